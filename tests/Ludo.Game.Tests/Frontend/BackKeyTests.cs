using Ludo.Engine;

namespace Ludo.Game.Tests.Frontend;

/// <summary>The back key in the menu: each press closes the top-most panel or pop-up, and the main page stays.</summary>
public sealed class BackKeyTests
{
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    [Fact]
    public void Each_press_closes_what_is_on_top_down_to_the_main_page()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 20;
            p.Gold = 150; // enough for the first room only (with less the menu's gold gift steps in)
        });
        var menu = host.Menu;
        host.Touch(menu.BotButton);
        host.Touch(menu.ClassicButton);
        menu.Rooms.HorizontalScroll!.GoToScreen(1);
        host.Step();
        host.Touch(menu.Rooms.StartButton!); // the second room: the gold pop-up
        var gold = menu.Rooms.GoldPopup!;
        Assert.True(Shown(gold));

        host.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(gold));
        Assert.True(Shown(menu.Bot.gameObject));
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(menu.Bot.gameObject));
        Assert.True(Shown(menu.Modes.gameObject));
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(menu.Modes.gameObject));
        Assert.True(Shown(menu.MainPage));
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(Shown(menu.MainPage));
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);

        // the panels of the main page go back to it too
        host.Touch(menu.QuickStartButton);
        Assert.True(Shown(menu.QuickStart.gameObject));
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(menu.QuickStart.gameObject));
        Assert.True(Shown(menu.MainPage));
        host.Touch(menu.OnlineButton);
        host.Touch(menu.RaceButton);
        Assert.True(Shown(menu.Online.gameObject));
        host.Host.PressKey(KeyCode.Escape);
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(Shown(menu.MainPage));
        Assert.False(Shown(menu.Online.gameObject) || Shown(menu.Modes.gameObject));
    }
}
