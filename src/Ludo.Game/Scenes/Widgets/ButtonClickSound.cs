using Ludo.Engine;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>The click a touched button makes; the menu plays it, other scenes are silent.</summary>
public interface IButtonClickSound
{
    void PlayButtonClick();
}

/// <summary>
/// The menu of this engine, as the widget kit's buttons reach it: the menu registers itself when
/// it wakes, and counts while it lives. The widgets sit below the menu and name none of it.
/// </summary>
public static class ButtonClickSound
{
    [ThreadStatic] private static IButtonClickSound? _current;

    public static IButtonClickSound? Current => _current is Component c && Component.IsAlive(c) ? _current : null;

    public static void Register(IButtonClickSound sound) => _current = sound;
}
