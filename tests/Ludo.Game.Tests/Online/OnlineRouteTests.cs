/*
 * Plays the online mode from the main menu onwards through a simulated host: touches on the menu
 * open the online panel, its start button leads to the search scene, and advancing frames carries
 * the run into the match, the end screen and a replay. The helpers build a menu with a chosen
 * level and gold and open the panel for a rule set. Gold is checked at each stage, because the bet
 * must leave the profile only when the match scene opens, not when the search starts. After a
 * scene change the tests run a step before they look up the new scene's controller.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Frontend;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Online;

/// <summary>The online road as a player takes it: menu, set-up panel, search, match, end screen, and back.</summary>
public sealed class OnlineRouteTests
{
    /// <summary>
    /// The seeded random source goes in only after the menu has opened, so draws made during
    /// opening do not come from the seed, while later ones such as the search's do. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static MenuHost AtLevel(int level, long gold, int seed = 5)
    {
        var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = level;
            p.Gold = gold;
            p.CurrentExp = 0;
            p.MaxExpThisLevel = 5000; // no level-up pop-up before the end screen
        });
        host.Host.Platform.Random = new SystemRandom(seed);
        return host;
    }

    private static RoomController Rooms(MenuHost host) => host.Menu.Online.RoomCont!;

    /// <summary>
    /// Any mode other than Race takes the Classic button. The closing assertion makes a panel that
    /// failed to open show up here instead of as a puzzling failure later in the test.
    /// </summary>
    private static void OpenPanel(MenuHost host, GameMode mode)
    {
        host.Touch(host.Menu.OnlineButton);
        host.Touch(mode == GameMode.Race ? host.Menu.RaceButton : host.Menu.ClassicButton);
        Assert.True(host.Menu.Online.gameObject.activeSelf);
    }

    /// <summary>
    /// Both hosts hold the same gold, so the level alone accounts for the difference between a dead
    /// button at 4 and a live one at 5.
    /// </summary>
    [Fact]
    public void The_online_mode_opens_at_level_5()
    {
        using var low = AtLevel(4, 5000);
        Assert.False(low.Menu.OnlineButton.interactable);
        using var high = AtLevel(5, 5000);
        Assert.True(high.Menu.OnlineButton.interactable);
        // the players said to be online, summed over the rooms
        var total = high.Menu.OnlinePlayers.MainMenuText!.text;
        // The dot separates thousands, so the total must lie between 10.000 and 99.999.
        Assert.Matches(@"^\d{2}\.\d{3} online$", total);
        // Takes the first word of each label and drops its dot before parsing, so a label starting
        // with "34.512" counts as 34512.
        var rooms = high.Menu.OnlinePlayers.RoomTexts.Select(t => long.Parse(t.text.Split(' ')[0].Replace(".", ""))).ToArray();
        Assert.Equal(8, rooms.Length);
        Assert.InRange(rooms[0], 33000, 37999);
        Assert.InRange(rooms[7], 200, 429);
        // Compared as text once the dot is gone, so the shown total has to match the sum digit for
        // digit, with no rounding.
        Assert.Equal(rooms.Sum().ToString(), total.Split(' ')[0].Replace(".", ""));
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Race)]
    public void The_set_up_panel_offers_the_seat_counts_of_the_rule_set_and_four_every_time_it_opens(GameMode mode)
    {
        using var host = AtLevel(5, 5000);
        var panel = host.Menu.Online;
        OpenPanel(host, mode);
        var buttons = panel.PlayerAmountButtons;
        Assert.Equal(mode == GameMode.Classic, buttons[0].gameObject.activeSelf && buttons[1].gameObject.activeSelf);
        // The four-seat button keeps its initial place beside the smaller counts in Classic, and
        // moves to the middle in Race.
        Assert.Equal(mode == GameMode.Classic ? panel._4PlayerButtonInitial : panel._4PlayerButtonMiddle,
            buttons[2].GetComponent<RectTransform>()!.anchoredPosition);
        Assert.False(buttons[2].interactable); // four players chosen
        Assert.Equal(4, panel.PlayerAmount);
        if (mode == GameMode.Classic)
        {
            // The bet multiplier follows the seat count, so choosing two seats lowers it from 4 to
            // 2.
            host.Touch(buttons[0]);
            Assert.Equal(2, panel.PlayerAmount);
            Assert.Equal(2, panel.BetMultiplier);
            // leaving and coming back: four again, the colour kept
            host.Touch(panel.PinColorButtons[2]);
            // Switching the object off and on stands in for leaving the panel and coming back. The
            // seat count must reset to four, while the colour lives in the session and survives:
            // the third colour button leaves seat 0 green and seat 2, opposite it, blue.
            panel.gameObject.SetActive(false);
            panel.gameObject.SetActive(true);
            Assert.Equal(4, panel.PlayerAmount);
            Assert.Equal(PinColors.Green, host.Session.PlayerDatas[0].PinColor);
            Assert.Equal(PinColors.Blue, host.Session.PlayerDatas[2].PinColor);
        }
        // In Classic this runs after the reopening, so it also proves that the multiplier went
        // back from 2 to 4.
        Assert.Equal(4, panel.BetMultiplier);
    }

    [Fact]
    public void Start_without_the_gold_for_the_room_shows_the_gold_pop_up_and_stays()
    {
        // with less than the smallest bet at the start the menu gives the shortfall gift first, so
        // the gold goes while the panel is open
        using var host = AtLevel(5, 5000);
        OpenPanel(host, GameMode.Classic);
        host.Profile.Gold = 50;
        host.Touch(Rooms(host).StartButton!);
        Assert.True(Rooms(host).GoldPopup!.activeSelf);
        // One more frame gives a wrongly started scene change the chance to show before the scene
        // is checked.
        host.Step();
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Equal(50, host.Profile.Gold);
    }

    /// <summary>
    /// Seat buttons 0, 1 and 2 stand for 2, 3 and 4 players. Race has a single row because it is
    /// played with four, and there the touch lands on the count already chosen.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 0, 2)]
    [InlineData(GameMode.Classic, 1, 3)]
    [InlineData(GameMode.Classic, 2, 4)]
    [InlineData(GameMode.Race, 2, 4)]
    public void A_match_through_the_search_to_its_end_and_replayed_through_the_search(GameMode mode, int seatButton, int players)
    {
        using var host = AtLevel(5, 5000);
        host.Host.FrameTime = 1f / 20f; // whole matches: coarser frames keep the test quick
        OpenPanel(host, mode);
        host.Touch(host.Menu.Online.PlayerAmountButtons[seatButton]);
        host.Touch(Rooms(host).StartButton!);
        var data = host.Session;
        Assert.Equal(SceneIndex.OnlineSearch, host.Engine.ActiveSceneIndex);
        Assert.Equal(GameType.Online, data.CurrentGameType);
        Assert.Equal(players, data.PlayerAmount);
        Assert.Equal(200, data.CurrentBet); // room 0, the highest bet it allows
        // The winner takes the bets of all seats: 400 for two players, 600 for three, 800 for
        // four.
        Assert.Equal(200 * (mode == GameMode.Race ? 4 : players), data.CurrentPrize);
        Assert.Equal(5000, host.Profile.Gold); // nothing taken yet

        host.Step();
        var search = host.Find<PlayerSearchController>();
        // Seat 0 is the player, so skipping one leaves the opponents. Seats left out of a smaller
        // match are inactive but still marked as bots, as the next assertion requires.
        Assert.Equal(players - 1, data.PlayerDatas.Skip(1).Count(p => p.Active));
        Assert.All(data.PlayerDatas.Skip(1), p => Assert.True(p.Bot));
        Assert.All(data.PlayerDatas.Skip(1).Where(p => p.Active), p => Assert.False(string.IsNullOrWhiteSpace(p.PlayerName)));
        Assert.Equal(players - 1, search.PlayerObjects.Count(o => o!.gameObject.activeSelf));
        // Two opponents stand side by side at the same height, 275 either side of the centre.
        if (players == 3)
            Assert.Equal(new[] { new Vector2(-275, 400), new Vector2(275, 400) },
                search.PlayerObjects.Take(2).Select(o => o!.GetComponent<RectTransform>()!.anchoredPosition));
        Assert.Equal("Your bet: 200<sprite=0>", search.BetText!.text);

        // found after 3 to 7 s each, then the gold, then a second later the match
        Assert.True(host.RunUntil(() => !search.CancelButton!.activeSelf, 8f));
        // The cancel button disappears once everybody is found, and even then the gold is
        // untouched.
        Assert.Equal(5000, host.Profile.Gold);
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 5f));
        Assert.Equal(4800, host.Profile.Gold); // charged once, as the match opens
        Assert.Contains(host.Design, e => e.Name == "ONLINE:Player_Searching");

        host.Step();
        var match = host.Find<MainControllerOnline>();
        Assert.Equal(players, match.PlayersArray.Count(p => p.isActive));
        // the opponents sit under the names and avatars the search gave them
        var opponents = match.PlayersArray.Skip(1).Where(p => p.isActive).ToArray();
        // Compares the names in seat order, so opponents who swapped seats between search and
        // match would fail too.
        Assert.Equal(data.PlayerDatas.Skip(1).Where(p => p.Active).Select(p => p.PlayerName), opponents.Select(p => p.Name));
        Assert.Equal(4800, host.Profile.Gold);

        // the player never touches: every turn of theirs plays itself
        Assert.True(host.RunUntil(() => match.GameFinished, 6000f), "the match did not end");
        // Started and skipped turns must be equal for seat 0: every turn ran out without a touch,
        // and none stalled the match.
        Assert.Equal(match.TurnsStarted[0], match.SkippedTurns[0]);
        var won = match.PlayersArray[0].GameEndRank == 1;
        // The result depends on the dice, so both outcomes are allowed for: a win with three
        // players gives 4800 + 600 = 5400, a loss leaves 4800.
        var expected = 4800 + (won ? 200L * (mode == GameMode.Race ? 4 : players) : 0);
        Assert.Equal(expected, host.Profile.Gold);
        Assert.Equal(1, host.Profile.GamesPlayed);

        var end = match.GameEndCont!;
        Assert.True(host.RunUntil(() => end.EndGameScreen!.activeSelf, 5f));
        host.RunFor(1f); // the screen has come in
        Assert.True(end.ReplayGameButton!.interactable);
        host.Touch(end.ReplayGameButton);
        host.Step();
        Assert.Equal(SceneIndex.OnlineSearch, host.Engine.ActiveSceneIndex);
        Assert.Equal(expected, host.Profile.Gold); // not charged again until the next match opens
        Assert.Equal(200, data.CurrentBet);
        Assert.Equal(players, data.PlayerAmount);
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 12f));
        // The replay costs a second bet, again taken as the match opens: 5400 becomes 5200 after a
        // three-player win.
        Assert.Equal(expected - 200, host.Profile.Gold);
    }

    [Fact]
    public void The_online_replay_without_the_gold_for_the_bet_is_refused()
    {
        using var host = AtLevel(5, 300);
        OpenPanel(host, GameMode.Classic);
        host.Touch(Rooms(host).StartButton!);
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 12f));
        host.Step();
        Assert.Equal(100, host.Profile.Gold); // 300 less the bet of 200
        var match = host.Find<MainControllerOnline>();
        match.DebugEndGame(); // seat 0 ranks first in seat order: a win of 800
        Assert.Equal(900, host.Profile.Gold);
        host.Profile.Gold = 150; // spent meanwhile
        var end = match.GameEndCont!;
        // Calls the handler directly, so the test need not wait for the end screen. With 150
        // against a bet of 200 it must leave both the scene and the gold alone.
        end.OnOnlineRestartPressed();
        host.Step();
        Assert.Equal(SceneIndex.OnlineMatch, host.Engine.ActiveSceneIndex);
        Assert.Equal(150, host.Profile.Gold);
    }

    [Fact]
    public void A_window_closed_mid_match_keeps_the_bet_spent_and_offers_no_resume()
    {
        // Both hosts use this folder, so whatever the second one shows was read back from the save
        // of the first.
        var folder = TestFolders.Create("ludo-online-close-").FullName;
        try
        {
            // The inner block disposes the first host before the second opens the same folder.
            using (var host = new MenuHost(folder).OpenMenu(p =>
            {
                p.PlayerLevel = 5;
                p.Gold = 5000;
            }))
            {
                host.Touch(host.Menu.OnlineButton);
                host.Touch(host.Menu.ClassicButton);
                host.Touch(host.Menu.Online.RoomCont!.StartButton!);
                Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 12f));
                host.RunFor(20f); // a few turns in
                // closing: the window pauses (so the game saves), then quits
                host.Host.Pause();
                host.Engine.Quit();
            }
            // Opened without a profile callback, since setting gold here would overwrite the saved
            // value under test.
            using var next = new MenuHost(folder).OpenMenu();
            // 5000 less the bet of 200: quitting mid-match gives no refund.
            Assert.Equal(4800, next.Profile.Gold);
            Assert.False(next.Profile.isGameContinue);
            Assert.False(next.Find<MenuLoadController>().PopUp!.activeSelf);
            next.Step();
            Assert.Equal(SceneIndex.MainMenu, next.Engine.ActiveSceneIndex);
        }
        finally
        {
            // A file still locked must not fail the test, and an exception thrown from here would
            // replace the assertion that really failed.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
