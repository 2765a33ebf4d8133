using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Diagnostics;
using Ludo.Game.Frontend;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.DevTools;

/// <summary>
/// The developer's tools, added to the scenes only when the platform says so (a debug build, or
/// the game started with --debug): the screenshot key everywhere, the debug menu in the main
/// menu, and a strip of match controls in the matches.
/// </summary>
public static class DebugScene
{
    public static bool On => GameEngine.Current.Platform.DebugTools;

    public static void ScreenshotKey()
    {
        if (On) new GameObject("ScreenShot").AddComponent<ScreenShot>();
    }

    /// <summary>A small "DEBUG" button at the bottom left; it opens a panel of the debug menu's controls.</summary>
    public static void Menu(Transform canvas, MainMenuController menu)
    {
        if (!On) return;
        ScreenshotKey();
        var debug = new GameObject("DebugMenu").AddComponent<DebugMenu>();
        debug.MainCont = menu;

        var panel = Node("DebugPanel", canvas, Center, V(900, 760), V(0, -200));
        TouchArea(panel);
        Box(panel.transform, "Face", Night.WithAlpha(0.95f), 40, Center, V(900, 760), Vector2.Zero);
        Plain(panel.transform, "Title", "DEBUG", 48, Gold, Top, V(800, 70), V(0, -50));
        (string Label, Action Act)[] controls =
        [
            ("Difficulty 0", () => debug.OnDifficulty(0)), ("Difficulty 1", () => debug.OnDifficulty(1)), ("Difficulty 2", () => debug.OnDifficulty(2)),
            ("Difficulty 3", () => debug.OnDifficulty(3)), ("Difficulty 4", () => debug.OnDifficulty(4)), ("Difficulty 5", () => debug.OnDifficulty(5)),
            ("+1.000 gold", () => debug.AddMoney(1000)), ("+100.000 gold", () => debug.AddMoney(100000)), ("+1 level", debug.AddLevel),
            ("Unlock themes", debug.UnlockThemes), ("Speed x5", () => new GameObject("SpeederDebug").AddComponent<SpeederDebug>()), ("Speed x1", () => Time.timeScale = 1f),
        ];
        for (var i = 0; i < controls.Length; i++)
        {
            var (label, act) = controls[i];
            var b = CandyButton(panel.transform, "Debug" + i, Blue, Top, V(270, 100), V(-290 + (i % 3) * 290, -150 - (i / 3) * 125), 24, 8);
            Plain(b.transform, "Label", label, 30, Color.white, Center, V(250, 80), Vector2.Zero);
            b.onClick.AddListener(() => act());
        }
        var close = CandyButton(panel.transform, "CloseDebug", Red, Bottom, V(300, 90), V(0, 30), 24, 8);
        Plain(close.transform, "Label", "Close", 34, Color.white, Center, V(280, 80), Vector2.Zero);
        close.onClick.AddListener(() => panel.SetActive(false));
        MenuBackButton.On(panel, close);
        panel.SetActive(false);

        var open = CandyButton(canvas, "DebugButton", Red.WithAlpha(0.8f), new Vector2(0, 0), V(150, 64), V(90, 50), 20, 6);
        Plain(open.transform, "Label", "DEBUG", 28, Color.white, Center, V(140, 56), Vector2.Zero);
        open.onClick.AddListener(() => panel.SetActive(true));
    }

    /// <summary>End the match, speed it up or down, roll a six: a strip at the bottom left of a match.</summary>
    public static void Match(Transform canvas, IMatchControls controls)
    {
        if (!On) return;
        ScreenshotKey();
        (string Label, Action Act)[] strip =
        [
            ("End", controls.DebugEndGame), ("Fast", controls.SpeedUp), ("x1", controls.SlowDown), ("Six", () => controls.RollDice(6)),
        ];
        for (var i = 0; i < strip.Length; i++)
        {
            var (label, act) = strip[i];
            var b = CandyButton(canvas, "Debug" + label, Red.WithAlpha(0.8f), new Vector2(0, 0), V(110, 56), V(70 + i * 120, 40), 18, 5);
            Plain(b.transform, "Label", label, 26, Color.white, Center, V(100, 50), Vector2.Zero);
            b.onClick.AddListener(() => act());
        }
    }
}
