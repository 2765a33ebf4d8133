/*
 * Exercises the search scene between the menu and the match: the opponents it writes into the
 * session's seats, the ways out of it, and the moment the bet is taken. A shared helper walks from
 * the menu into a running search and returns the host with the search controller; each test then
 * advances simulated time to a chosen stage and acts there. The stages follow in order: opponents
 * are found one by one, the cancel button goes, the gold animations complete, and about a second
 * later the match opens and the bet is charged. Each test must dispose the host it receives.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Art;
using Ludo.Game.Online;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Tests.Online;

/// <summary>The opponent search: the opponents it makes, and a bet that is charged once or never.</summary>
public sealed class OpponentSearchTests
{
    /// <summary>From the menu's online panel into the search (its first frame run).</summary>
    private static (MenuHost Host, PlayerSearchController Search) Searching(long gold = 5000, int level = 5, int difficulty = 0,
        int seatButton = 2, int seed = 9)
    {
        var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = level;
            // Lowers the unlock level for players under 5, so that a level 1 player can still
            // press the online button; level 12 keeps the limit at 5.
            p.OnlineModeUnlockLevel = Math.Min(level, 5);
            p.Gold = gold;
            p.Difficulty = difficulty;
        });
        // Set before the panel is opened, so the opponents drawn by the search depend on the seed
        // and a run can be repeated.
        host.Host.Platform.Random = new SystemRandom(seed);
        host.Touch(host.Menu.OnlineButton);
        host.Touch(host.Menu.ClassicButton);
        host.Touch(host.Menu.Online.PlayerAmountButtons[seatButton]);
        host.Touch(host.Menu.Online.RoomCont!.StartButton!);
        Assert.Equal(SceneIndex.OnlineSearch, host.Engine.ActiveSceneIndex);
        host.Step();
        return (host, host.Find<PlayerSearchController>());
    }

    /// <summary>
    /// A negative value is no time but a marker: the test then runs until two of the three
    /// opponents are found, whenever that happens.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(2.9f)] // the last moment before the first opponent can be found
    [InlineData(-1f)]  // just before the last opponent is found
    public void Cancelling_the_search_at_any_moment_goes_back_to_the_menu_and_charges_nothing(float after)
    {
        var (host, search) = Searching();
        // The host arrives inside a tuple, so this second variable is what ties its disposal to
        // the end of the test.
        using var _ = host;
        if (after >= 0) host.RunFor(after);
        else Assert.True(host.RunUntil(() => search.FoundPlayers == 2, 8f));
        Assert.True(search.CancelButton!.activeSelf);
        host.Touch(search.CancelButton.GetComponent<Button>()!);
        host.Step();
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Equal(5000, host.Profile.Gold);
        // Keeps time running after the cancel, so a search still going on behind the menu would
        // reveal itself by a scene change or a charge.
        host.RunFor(3f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Equal(5000, host.Profile.Gold);
    }

    [Fact]
    public void Once_everybody_is_found_the_cancel_button_has_gone_and_touches_change_nothing()
    {
        var (host, search) = Searching();
        using var _ = host;
        Assert.True(host.RunUntil(() => search.FoundPlayers == 3, 8f));
        Assert.False(search.CancelButton!.activeSelf);
        Assert.False(search.MagnifyingGlass!.activeSelf);
        Assert.True(search.MiddleGoldImage!.activeSelf);
        // a touch where the cancel button was, and on each place: the search goes on
        host.Touch(search.CancelButton.GetComponent<Button>()!);
        foreach (var slot in search.PlayerObjects) host.Touch(slot!);
        // Calls the handler past the inactive button: the handler itself has to refuse once
        // everybody is found.
        search.OnCancelPressed(); // not even a press that gets through
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 4f));
        Assert.Equal(4800, host.Profile.Gold);
        Assert.Equal(4, search.CompletedGoldAnimations); // three opponents and the player
    }

    /// <summary>
    /// Here the negative value waits for all four gold animations. The bet is still unpaid then, so
    /// losing the connection in that last second must cost nothing.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // after every coin is in, in the second before the start
    public void Leaving_the_search_for_the_background_ends_it_behind_its_pop_up_without_charging(float after)
    {
        var (host, search) = Searching();
        using var _ = host;
        if (after >= 0) host.RunFor(after);
        else Assert.True(host.RunUntil(() => search.CompletedGoldAnimations == 4, 10f));
        host.Host.Pause();
        // Lets a second pass between pause and resume, so the game sees real time spent in the
        // background.
        host.Host.AdvanceClock(TimeSpan.FromSeconds(1));
        host.Host.Resume();
        Assert.True(search.BackgroundConnectionPopup!.activeSelf);
        Assert.All(search.DisableOnConnectionLost, go => Assert.False(go.activeSelf));
        Assert.Contains("---- BACKGROUND CONNECTION LOST PS ----", host.Host.Platform.LogLines);
        Assert.Contains(host.Design, e => e.Name == "ONLINE:Background_Lost_PS");
        // Other tests see the match open within 12 seconds of the search starting, so still being
        // in the search after 15 more proves that it was stopped, not merely delayed.
        host.RunFor(15f);
        Assert.Equal(SceneIndex.OnlineSearch, host.Engine.ActiveSceneIndex);
        Assert.Equal(5000, host.Profile.Gold);
        // handled once: a second trip changes nothing more
        host.Host.Pause();
        host.Host.Resume();
        Assert.Single(host.Host.Platform.LogLines, l => l == "---- BACKGROUND CONNECTION LOST PS ----");
        // its button (and the back key) lead to the menu
        host.Host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Equal(5000, host.Profile.Gold);
    }

    [Fact]
    public void Without_a_connection_the_match_never_starts()
    {
        var (host, search) = Searching();
        using var _ = host;
        // the search's watch: two failed checks in a row
        host.Connectivity.Otherwise = Ludo.Game.Tests.Services.ScriptedConnectivity.Answer.NetworkError;
        // Long enough for both failed checks and for a search that ignored them to have reached
        // the match.
        host.RunFor(15f);
        Assert.False(ConnectionCheckerLW.isOnline);
        Assert.True(GameObject.Find("ConnectionLostPopUp")?.activeSelf);
        Assert.Equal(SceneIndex.OnlineSearch, host.Engine.ActiveSceneIndex);
        Assert.Equal(5000, host.Profile.Gold);
        // The flag is static and outlives this host, so it is set back to online for the tests
        // that run afterwards.
        ConnectionCheckerLW.isOnline = true;
    }

    [Fact]
    public void The_bet_is_charged_once_and_a_player_left_under_the_minimum_bet_is_out_of_money()
    {
        var (host, search) = Searching(gold: 250);
        using var _ = host;
        Assert.Equal(200, host.Session.CurrentBet);
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.OnlineMatch, 12f));
        // The controller belongs to the scene already left. A second charge would show in the
        // gold, which must stay at 250 - 200 = 50, and as a second sink event below.
        search.StartTheGame(); // a stray second start
        Assert.Equal(50, host.Profile.Gold);
        Assert.True(host.Profile.PlayerHasNoMoney);
        var sink = Assert.Single(host.Design, e => e.Kind == "resource" && e["flow"] == "Sink");
        Assert.Equal("Online_0", sink.Name);
        Assert.Single(host.Design, e => e.Kind == "progression" && e.Name == "Online_0:Player_4:CLASSIC" && e["status"] == "Start");
    }

    /// <summary>
    /// Worked through the rules: level 5 with difficulty 2 gives 5 - 3 = 2 up to 5 + 4 - 1 = 8, and
    /// level 12 with difficulty 2 gives 12 - 3 = 9 up to 12 + 6 - 1 = 17.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1)]  // level 1, difficulty 0: -2 .. 0, raised to 1
    [InlineData(5, 2, 2, 8)]  // below level 10: L - 3 .. L + 2D - 1
    [InlineData(12, 2, 9, 17)] // from level 10: .. L + 3D - 1
    public void Opponents_levels_follow_the_players_level_and_difficulty(int level, int difficulty, int lowest, int highest)
    {
        var seen = new List<int>();
        // Twelve seeds with three opponents each give 36 levels per row, enough to judge the
        // spread as well as the limits.
        for (var seed = 0; seed < 12; seed++)
        {
            var (host, _) = Searching(level: level, difficulty: difficulty, seed: seed);
            using (host)
            {
                var bots = host.Session.PlayerDatas.Skip(1).ToArray();
                Assert.All(bots, b => Assert.True(b.Active && b.Bot));
                seen.AddRange(bots.Select(b => b.Level));
                // an avatar of the gender the name was made for
                foreach (var b in bots) Assert.Contains(b.Avatar, MenuArt.Avatars);
            }
        }
        Assert.InRange(seen.Min(), lowest, highest);
        Assert.InRange(seen.Max(), lowest, highest);
        // A constant level would pass the range checks, so wide ranges must also show at least
        // four different values. The level 1 row allows only the value 1 and is left out.
        if (highest - lowest >= 4) Assert.True(seen.Distinct().Count() >= 4);
    }

    [Fact]
    public void Two_players_search_for_one_opponent_shown_in_the_top_place()
    {
        var (host, search) = Searching(seatButton: 0);
        using var _ = host;
        // Places on screen count opponents only, so place 0 shows session seat 1.
        Assert.True(search.PlayerObjects[0]!.gameObject.activeSelf);
        Assert.False(search.PlayerObjects[1]!.gameObject.activeSelf || search.PlayerObjects[2]!.gameObject.activeSelf);
        Assert.True(host.Session.PlayerDatas[1].Active);
        Assert.False(host.Session.PlayerDatas[2].Active || host.Session.PlayerDatas[3].Active);
        Assert.True(host.RunUntil(() => search.FoundPlayers == 1, 8f));
        // Name and avatar are compared once the opponent is found, and the avatar must be the very
        // same sprite object as the session holds.
        Assert.Equal(host.Session.PlayerDatas[1].PlayerName, search.PlayerObjects[0]!.PlayerName!.text);
        Assert.Same(host.Session.PlayerDatas[1].Avatar, search.PlayerObjects[0]!.DisplayedAvatar!.sprite);
        // Two bets of 200, one for each seat in play.
        Assert.Equal(400, host.Session.CurrentPrize);
        // the avatar pools by gender, as the names are made
        Assert.Equal(UiArt.FemaleAvatarIndexes.Select(UiArt.Avatar), search.FemaleAvatarSprites);
        Assert.Equal(UiArt.MaleAvatarIndexes.Select(UiArt.Avatar), search.MaleAvatarSprites);
    }
}
