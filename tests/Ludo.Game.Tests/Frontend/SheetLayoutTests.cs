using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Tests.Frontend;

/// <summary>The menu's sheets, laid out for a phone's width, on a phone and in a wider window.</summary>
public sealed class SheetLayoutTests
{
    // the panel to open, and the sheet in it (a page can hold its sheet a level down)
    private static readonly (string Panel, string? Inner)[] Panels =
    [
        ("ModePage", "ModeSheet"), ("BotModePanel", null), ("OnlineModePanel", null), ("LocalModePanel", null),
        ("GameSettingsPanel", null), ("ProfilePanel", null), ("SettingsPanel", null), ("ThemesPanel", null),
        ("UpMiniGame", "MiniGameSheet"),
    ];

    public static TheoryData<string, string?> Cases()
    {
        var data = new TheoryData<string, string?>();
        foreach (var (panel, inner) in Panels) data.Add(panel, inner);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wide_window_shows_a_sheet_as_a_phone_does(string panel, string? inner)
    {
        using var host = new MenuHost();
        host.Host.Platform.ScreenSize = new Vector2(1080, 1920);
        host.OpenMenu(p => p.PlayerLevel = 5);
        var root = host.Menu.Canvas.Find(panel)!;
        root.gameObject.SetActive(true);
        host.RunFor(1f); // popped in
        var sheet = (inner is null ? root : root.Find(inner)!).Find("Sheet")!;
        var phone = Measure(host, sheet);
        // close round its content on the phone: no more room each side than its narrowest content leaves
        Assert.InRange(phone.Left, 0f, 80f);
        Assert.InRange(phone.Right, 0f, 80f);

        // a 3:4 window: the canvas is a third wider, the sheet and its content are as they were, in the middle
        host.Host.Platform.ScreenSize = new Vector2(1440, 1920);
        host.Step();
        var wide = Measure(host, sheet);
        Assert.Equal(phone.Width, wide.Width, 1);
        Assert.Equal(phone.Left, wide.Left, 1);
        Assert.Equal(phone.Right, wide.Right, 1);
        Assert.Equal(0f, wide.FromMiddle, 1);
    }

    /// <summary>The sheet's width, the room beside its content at each side and how far its middle is from the screen's, in canvas units.</summary>
    private static (float Width, float Left, float Right, float FromMiddle) Measure(MenuHost host, Transform sheet)
    {
        host.Host.Draw(); // laid out
        var f = Canvas.ScaleFactor;
        var rect = Rect(sheet);
        // what the body holds, but the text boxes (as wide as a line may run, not as what they show)
        var parts = sheet.Find("Body")!.Children.Where(c => c.gameObject.activeSelf && c.GetComponent<Ludo.Engine.UI.Text>() is null)
            .Select(Rect).Where(r => r.width > 0).ToList();
        Assert.NotEmpty(parts);
        return (rect.width / f, (parts.Min(r => r.x) - rect.x) / f, (rect.xMax - parts.Max(r => r.xMax)) / f, (rect.center.X - Screen.width / 2f) / f);
    }

    private static Rect Rect(Transform t) => t.gameObject.GetComponent<RectTransform>()!.ScreenRect;
}
