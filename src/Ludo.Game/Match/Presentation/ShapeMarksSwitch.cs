using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// The settings panel's switch for the seats' shape marks. The choice lives in the desktop
/// settings file, not in the profile, so its record stays as stored files have it.
/// </summary>
public sealed class ShapeMarksSwitch : Behaviour
{
    public Animator? Toggle;

    public override void Start()
    {
        if (!(GameSettings.CurrentOrNull?.ShapeMarks ?? false)) Toggle?.Play("Toggle_Disabled_Idle");
    }

    public void OnPressed()
    {
        if (GameSettings.CurrentOrNull is not { } settings) return;
        var was = settings.ShapeMarks;
        settings.ShapeMarks = !was;
        Toggle?.Play(was ? "Toggle_Disabled" : "Toggle_Enabled");
    }
}
