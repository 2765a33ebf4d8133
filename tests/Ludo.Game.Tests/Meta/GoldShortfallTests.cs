/*
 * Checks the gift of 100 gold for a player who has run short, and the screen that comes with it.
 * Opening the menu runs the check and credits the gift at once; the claim button then closes the
 * screen and sends the coins, and a watched video adds a second 100. Tests set the gold before the
 * menu opens, touch the screen's buttons and step frames before reading the profile and the
 * recorded events.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Services;
using Ludo.Game.Frontend;

namespace Ludo.Game.Tests.Meta;

public sealed class GoldShortfallTests
{
    /// <summary>
    /// Null when the screen is not open, which the tests use as the sign that it was closed or did
    /// not appear.
    /// </summary>
    private static GameObject? Screen(MenuHost host) => host.Menu.PopUpParent.transform.Children.Select(t => t.gameObject).FirstOrDefault(g => g.name == "NoGoldScreen");

    /// <summary>
    /// The limit is 100: with 99 the gift comes, with exactly 100 it does not. The PlayerHasNoMoney
    /// flag brings it at any amount, as 5000 shows.
    /// </summary>
    [Theory]
    [InlineData(99, false, 199, true)]
    [InlineData(100, false, 100, false)]
    [InlineData(5000, true, 5100, true)]   // left short by the last spending
    public void The_gift_comes_only_when_the_player_is_short(long gold, bool noMoney, long after, bool screen)
    {
        using var host = new MenuHost();
        host.OpenMenu(p =>
        {
            p.Gold = gold;
            p.PlayerHasNoMoney = noMoney;
        });
        Assert.Equal(after, host.Profile.Gold);
        Assert.Equal(screen, Screen(host) is not null);
        // Showing the screen has to clear the flag, or the next check would give again.
        Assert.False(host.Profile.PlayerHasNoMoney && screen);
        if (screen)
            Assert.Contains(host.Design, e => e.Kind == "resource" && e.Name == "Not_Enough_Gold" && e["amount"] == "100" && e["itemType"] == "No_Gold_Left");
    }

    [Fact]
    public void A_pending_saved_match_holds_the_gift_back()
    {
        using var host = new MenuHost();
        host.OpenMenu();
        // Set after the menu has opened, so the check that runs on opening does not interfere; the
        // test then calls it by hand.
        host.Profile.Gold = 0;
        host.Profile.isGameContinue = true;
        References.Inst!.PlayerGoldChecker.CheckPlayerGoldCondition();
        // A match waiting to be continued comes first, so even 0 gold brings no gift yet.
        Assert.Equal(0, host.Profile.Gold);
        host.Profile.isGameContinue = false; // the match was declined
        References.Inst.PlayerGoldChecker.CheckPlayerGoldCondition();
        Assert.Equal(100, host.Profile.Gold);
    }

    [Fact]
    public void Claiming_sends_six_coins_and_the_gold_text_changes_when_the_last_lands()
    {
        using var host = new MenuHost();
        host.OpenMenu(p => p.Gold = 50);
        var screen = Screen(host)!;
        // No video is ready here, so doubling is not on offer.
        Assert.False(screen.GetComponentsInChildren<Button>().Single(b => b.name == "DoubleGoldButton").interactable);
        host.Touch(screen.GetComponentsInChildren<Button>().Single(b => b.name == "ClaimButton"));
        host.Step();
        Assert.Null(Screen(host));
        // 50 + 100 = 150, credited when the screen opened; claiming does not add to it.
        Assert.Equal(150, host.Profile.Gold);
        var coins = host.Menu.Menu.GoldAnimObjects!;
        Assert.True(coins.activeSelf);
        Assert.True(host.RunUntil(() => !coins.activeSelf, 3f));
        // Read after the flight, when the count of landed coins has reached all six.
        Assert.Equal(6, host.Menu.Menu.GoldObjectCount);
        Assert.Equal("150", host.Menu.Menu.GoldText!.text);
    }

    /// <summary>
    /// Both rows start from 50 and already hold 150 when the video starts. Watching adds another
    /// 100 for 250; closing early leaves 150 and the screen open.
    /// </summary>
    [Theory]
    [InlineData(true, 250)]
    [InlineData(false, 150)]
    public void A_watched_video_doubles_the_gift_and_one_closed_early_keeps_the_screen(bool watched, long gold)
    {
        using var host = new MenuHost();
        var ads = new ScriptedAdService();
        host.Services.Ads = ads;
        host.OpenMenu(p => p.Gold = 50);
        host.Step();
        var screen = Screen(host)!;
        var doubleButton = screen.GetComponentsInChildren<Button>().Single(b => b.name == "DoubleGoldButton");
        Assert.True(doubleButton.interactable);
        host.Touch(doubleButton);
        ads.End(watched);
        host.Step();
        Assert.Equal(gold, host.Profile.Gold);
        Assert.Equal(!watched, Screen(host) is not null);
        // The event reports the whole doubled gift of 200, not the 100 added by the video.
        if (watched) Assert.Contains(host.Design, e => e.Name == "Not_Enough_Gold_Double" && e["amount"] == "200");
    }

    [Fact]
    public void The_double_button_comes_on_when_a_video_is_ready_after_the_screen_opened()
    {
        using var host = new MenuHost();
        // Loads are held back, so the screen opens before a video is available.
        var ads = new ScriptedAdService { HoldLoads = true };
        host.Services.Ads = ads;
        host.OpenMenu(p => p.Gold = 50);
        host.Step();
        var doubleButton = Screen(host)!.GetComponentsInChildren<Button>().Single(b => b.name == "DoubleGoldButton");
        Assert.False(doubleButton.interactable);
        ads.FinishLoad();
        // The button follows the ad's state on a later frame, so a step is needed after the load.
        host.Step();
        Assert.True(doubleButton.interactable);
        // a video closed early is gone: the button waits for the next one
        host.Touch(doubleButton);
        ads.End(false);
        host.Step();
        Assert.False(doubleButton.interactable);
        Assert.Equal(150, host.Profile.Gold);
    }
}

