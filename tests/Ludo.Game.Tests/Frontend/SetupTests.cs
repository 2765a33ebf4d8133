/*
 * Drives the menu's set-up panels, quick start and profile screen through a MenuHost and checks
 * what they leave in the session, the profile and the recorded events. The bot and local set-up
 * tests begin with Open, then press buttons with Touch or call a panel's handler directly, and
 * read host.Session, host.Profile, host.Design and host.Custom. Seat 0 belongs to the player who
 * owns the profile; seats 1 to 3 hold bots or people on the same device. A started match changes
 * the session and profile at once, but the new scene is active only after a further host.Step, so
 * the scene is checked last.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Frontend;

public sealed class SetupTests
{
    /// <summary>
    /// Opens the menu, picks the game type, then the mode, and steps once so the chosen panel is
    /// showing. setUp prepares the profile as the menu opens; beforePanel runs later, with the menu
    /// up but the panel not yet shown, which is the moment to queue random values for the bots the
    /// panel deals. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static MenuHost Open(GameType type, GameMode mode, Action<UltimateScript>? setUp = null, Action<MenuHost>? beforePanel = null)
    {
        var host = new MenuHost().OpenMenu(setUp);
        beforePanel?.Invoke(host);
        host.Menu.Modes.EnableModsPage((int)type);
        host.Menu.Modes.SetGameMode((int)mode);
        host.Step();
        return host;
    }

    /// <summary>
    /// Race is played by four only, so two of the three amount buttons go and the third moves to
    /// the middle. The buttons are indexed by seats minus two: 0 is two seats, 1 is three, 2 is
    /// four.
    /// </summary>
    [Theory]
    [InlineData(GameType.Bot)]
    [InlineData(GameType.Local)]
    public void Race_shows_only_the_four_seat_button_in_the_middle(GameType type)
    {
        using var host = Open(type, GameMode.Race, p => p.PlayerLevel = 3);
        SetupPanel panel = type == GameType.Bot ? host.Menu.Bot : host.Menu.Local;
        Assert.False(panel.PlayerAmountButtons[0].gameObject.activeSelf);
        Assert.False(panel.PlayerAmountButtons[1].gameObject.activeSelf);
        Assert.Equal(new Vector2(0, -32), panel.PlayerAmountButtons[2].GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(4, host.Session.PlayerAmount);
        if (type == GameType.Bot)
        {
            // In Classic, index 0 would make this a two-seat match with multiplier 2. In Race the
            // press must leave 4, both on the panel and on the bet slider, which holds a
            // multiplier of its own.
            host.Menu.Bot.OnPlayerAmountPressed(0); // not reachable by touch; the rule still holds
            Assert.Equal(4, host.Menu.Bot.BetMultiplier);
            Assert.Equal(4, host.Menu.Rooms.SliderBetController!.BetMultiplier);
        }

        // back in Classic the buttons return
        host.Menu.Modes.gameObject.SetActive(true);
        // The panel is hidden before the mode changes, so choosing Classic has to show it anew and
        // undo the Race layout: the four-seat button goes from x 0 back to x 300.
        panel.gameObject.SetActive(false);
        host.Menu.Modes.SetGameMode((int)GameMode.Classic);
        Assert.True(panel.PlayerAmountButtons[0].gameObject.activeSelf);
        Assert.Equal(new Vector2(300, -32), panel.PlayerAmountButtons[2].GetComponent<RectTransform>()!.anchoredPosition);
    }

    /// <summary>
    /// The bet multiplier equals the number of seats, and the session's seat array keeps its length
    /// of four whatever the amount: a seat that is not played is only marked inactive.
    /// </summary>
    [Fact]
    public void A_classic_three_seat_bot_match_has_multiplier_three_and_a_dressed_inactive_fourth_seat()
    {
        using var host = Open(GameType.Bot, GameMode.Classic);
        var bot = host.Menu.Bot;
        host.Touch(bot.PlayerAmountButtons[1]);
        Assert.Equal(3, bot.PlayerAmount);
        Assert.Equal(3, bot.BetMultiplier);
        Assert.Equal(3, host.Session.PlayerAmount);
        // Three seats at a stake of 200 make a prize of 600.
        Assert.Equal("600<sprite=0>", host.Menu.Rooms.SliderBetController!.PrizeMoney[0].text);
        // The chosen amount's button stops taking touches while its mark is on, so the selection
        // can't be pressed twice.
        Assert.False(bot.PlayerAmountButtons[1].interactable);
        Assert.True(bot.PlayerAmountSelectedIcons[1].activeSelf);
        Assert.False(bot.PlayerAmountSelectedIcons[2].activeSelf);
        var seats = host.Session.PlayerDatas;
        Assert.True(seats[1].Active && seats[2].Active);
        Assert.False(seats[3].Active);
        // The range takes in the inactive fourth seat on purpose: it too must be a bot with a
        // name, an avatar and a level, so raising the amount later finds it filled.
        Assert.All(seats[1..], s => Assert.True(s.Bot));
        Assert.All(seats[1..], s => Assert.False(string.IsNullOrEmpty(s.PlayerName)));
        Assert.All(seats[1..], s => Assert.NotNull(s.Avatar));
        Assert.All(seats[1..], s => Assert.True(s.Level >= 1));
        // Three different names and avatars over three seats means no two bots look alike, again
        // counting the inactive one.
        Assert.Equal(3, seats[1..].Select(s => s.PlayerName).Distinct().Count());
        Assert.Equal(3, seats[1..].Select(s => s.AvatarIndex).Distinct().Count());
        // A bot must not wear the avatar the player has chosen either.
        Assert.DoesNotContain(host.Profile.CurrentAvatar, seats[1..].Select(s => s.AvatarIndex));
    }

    /// <summary>
    /// The colours run Blue, Red, Green, Yellow and wrap round. Button 3 puts Yellow in seat 0, so
    /// seats 1 to 3 get Blue, Red and Green; button 2 starts at Green and wraps after Yellow.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { PinColors.Yellow, PinColors.Blue, PinColors.Red, PinColors.Green })]
    [InlineData(0, new[] { PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow })]
    [InlineData(2, new[] { PinColors.Green, PinColors.Yellow, PinColors.Blue, PinColors.Red })]
    public void The_chosen_colour_goes_to_seat_0_and_the_others_follow_clockwise(int colour, PinColors[] seats)
    {
        using var host = Open(GameType.Bot, GameMode.Classic);
        host.Touch(host.Menu.Bot.PinColorButtons[colour]);
        Assert.Equal(seats, host.Session.PlayerDatas.Select(d => d.PinColor));
        Assert.True(host.Menu.Bot.PinColorSelectedIcons[colour].activeSelf);
        // Exactly one mark may be lit, so choosing a colour has to clear the mark of the one
        // before.
        Assert.Single(host.Menu.Bot.PinColorSelectedIcons, m => m.activeSelf);
    }

    /// <summary>
    /// Two players sit opposite each other, so the second gets the colour two steps on from the
    /// first: Blue faces Green. With four seats the second row takes the next colour instead, Red.
    /// </summary>
    [Fact]
    public void A_local_two_seat_match_in_blue_shows_blue_and_green_rows()
    {
        using var host = Open(GameType.Local, GameMode.Classic);
        var local = host.Menu.Local;
        local.OnPinColorPressed(0);
        host.Touch(local.PlayerAmountButtons[0]);
        Assert.Same(local.PinSprites[(int)PinColors.Blue], local.PlayerPinColors[0].sprite);
        Assert.Same(local.PinSprites[(int)PinColors.Green], local.PlayerPinColors[1].sprite);
        // PlayerInfos starts at the second player, so its index is one less than that of
        // PlayerPinColors: with two seats only entry 0 is on, and with four all three are.
        Assert.True(local.PlayerInfos[0].activeSelf);
        Assert.False(local.PlayerInfos[1].activeSelf);
        Assert.False(local.PlayerInfos[2].activeSelf);
        host.Touch(local.PlayerAmountButtons[2]);
        Assert.Same(local.PinSprites[(int)PinColors.Red], local.PlayerPinColors[1].sprite);
        Assert.All(local.PlayerInfos, r => Assert.True(r.activeSelf));
    }

    /// <summary>
    /// With player level and difficulty both 1, a bot's level comes out as the drawn number raised
    /// to at least 1: -2 gives 1, 1 gives 1 and 2 gives 2.
    /// </summary>
    [Fact]
    public void Bot_levels_at_level_one_difficulty_one_are_drawn_from_minus_two_to_two_and_floored_at_one()
    {
        using var host = Open(GameType.Bot, GameMode.Classic, p =>
        {
            p.PlayerLevel = 1;
            p.Difficulty = 1;
        }, h =>
        {
            // per seat: avatar, name, level, dice chance (no item), character chance (no item)
            h.Host.Random.Push(0, 0, -2, 100, 100);
            h.Host.Random.Push(0, 0, 1, 100, 100);
            h.Host.Random.Push(0, 0, 2, 100, 100);
        });
        // Seat 0 is left out because it is the player's; the three queued rows fill seats 1 to 3
        // in order.
        Assert.Equal([1, 1, 2], host.Session.PlayerDatas[1..].Select(s => s.Level));
        var levelDraws = host.Host.Random.Log.Where(d => d.Min == -2).ToList();
        Assert.Equal(3, levelDraws.Count);
        // The upper bound of a draw is exclusive, so a range of -2 to 3 yields -2 to 2.
        Assert.All(levelDraws, d => Assert.Equal(3, d.Max));
        // Nothing left in the queue proves that each bot used exactly its five values. A draw
        // added to or moved within the dealing code shifts the later values and breaks this test,
        // so the queued rows must change with it.
        Assert.Equal(0, host.Host.Random.Pending);
    }

    [Fact]
    public void Every_showing_of_the_bot_panel_deals_new_bots_and_resets_to_four_seats()
    {
        using var host = Open(GameType.Bot, GameMode.Classic);
        var bot = host.Menu.Bot;
        // Leaves the panel at two seats, so that the four found after it is shown again can only
        // come from a reset.
        bot.OnPlayerAmountPressed(0);
        var draws = host.Host.Random.Draws;
        bot.gameObject.SetActive(false);
        bot.gameObject.SetActive(true);
        // Three bots at five draws each make at least 15 new draws.
        Assert.True(host.Host.Random.Draws >= draws + 15);
        Assert.Equal(4, bot.PlayerAmount);
        Assert.Equal(4, host.Session.PlayerAmount);
        Assert.Equal(3, host.Session.PlayerDatas[1..].Select(s => s.PlayerName).Distinct().Count());
    }

    /// <summary>
    /// The profile holds less than the usual stake of 200, so the stake becomes the whole 180. Two
    /// seats make the prize 360, and the start leaves no gold at all, which also sets
    /// PlayerHasNoMoney.
    /// </summary>
    [Fact]
    public void Starting_a_bot_match_takes_the_bet_reports_it_and_opens_the_board()
    {
        using var host = Open(GameType.Bot, GameMode.Classic, p =>
        {
            p.Gold = 180;
            p.isFirstTimePlaying = true;
        });
        // Gives the app-analytics service time to become ready before the start is reported; the
        // events in host.Custom depend on it.
        host.RunFor(0.1f);
        host.Touch(host.Menu.Bot.PlayerAmountButtons[0]);
        host.Touch(host.Menu.Rooms.StartButton!);
        Assert.Equal(0, host.Profile.Gold);
        Assert.True(host.Profile.PlayerHasNoMoney);
        Assert.True(host.Profile.HasPlayedAGame);
        Assert.False(host.Profile.HasPlayedRaceMode);
        Assert.Equal(180, host.Session.CurrentBet);
        Assert.Equal(360, host.Session.CurrentPrize);
        Assert.Equal(GameType.Bot, host.Session.CurrentGameType);
        Assert.False(host.Session.isLocalMultiplayer);
        Assert.Contains(host.Design, e => e.Name == "First_Game_Started:CLASSIC");
        Assert.Contains(host.Custom, e => e.Name == "first_game_started_classic");
        // The progression name joins room, seats and mode. A start has no score yet, so that field
        // must be absent rather than zero.
        var progression = Assert.Single(host.Design, e => e.Kind == "progression");
        Assert.Equal("Bot_0:Player_2:CLASSIC", progression.Name);
        Assert.Equal("Start", progression["status"]);
        Assert.Null(progression["score"]);
        // The stake is reported to both services: here as a resource sink, and below as spent
        // virtual currency without an item name, since nothing was bought.
        var sink = Assert.Single(host.Design, e => e.Kind == "resource");
        Assert.Equal(("Bot_0", "Sink", "180", "Bet"), (sink.Name, sink["flow"], sink["amount"], sink["itemType"]));
        var start = Assert.Single(host.Custom, e => e.Name == "game_start");
        Assert.Equal(("bot", "2"), (start["game_type"], start["player_count"]));
        var spend = Assert.Single(host.Custom, e => e.Name == "spend_virtual_currency");
        Assert.Equal(("gold", "180"), (spend["virtual_currency_name"], spend["value"]));
        Assert.Null(spend["item_name"]);
        host.Step();
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// The player has played before, yet a first Race still counts as a first game of that mode and
    /// gets its own event.
    /// </summary>
    [Fact]
    public void A_first_race_start_is_reported_as_such()
    {
        using var host = Open(GameType.Bot, GameMode.Race, p =>
        {
            p.PlayerLevel = 3;
            p.isFirstTimePlaying = false;
            p.HasFinishedRaceMode = false;
        });
        host.RunFor(0.1f);
        host.Menu.Bot.OnBotStartPressed();
        Assert.True(host.Profile.HasPlayedRaceMode);
        Assert.Contains(host.Design, e => e.Name == "First_Game_Started:RACE");
        Assert.Contains(host.Custom, e => e.Name == "first_game_started_race");
        Assert.Contains(host.Design, e => e.Name == "Bot_0:Player_4:RACE");
        // No amount was pressed: Race has four seats by itself, so a stake of 200 gives a prize of
        // 800.
        Assert.Equal(200 * 4, host.Session.CurrentPrize);
    }

    /// <summary>
    /// The stake was settled when the panel opened with 500 gold, so the start has to compare it
    /// with the gold there is now. On refusal nothing is taken, the gold pop-up opens and no scene
    /// change is under way, which the extra step would bring out.
    /// </summary>
    [Fact]
    public void A_bet_above_the_gold_left_is_refused()
    {
        using var host = Open(GameType.Bot, GameMode.Classic, p => p.Gold = 500);
        host.Profile.Gold = 150; // spent elsewhere while the panel was open
        host.Menu.Bot.OnBotStartPressed();
        Assert.Equal(150, host.Profile.Gold);
        Assert.True(host.Menu.Rooms.GoldPopup!.activeSelf);
        host.Step();
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// A typed name wins; an empty row, or one with only spaces, falls back to its placeholder. Row
    /// 0 is filled from the profile.
    /// </summary>
    [Fact]
    public void Local_names_come_from_the_rows_or_their_placeholders()
    {
        using var host = Open(GameType.Local, GameMode.Classic, p => p.PlayerName = "Ayla");
        var local = host.Menu.Local;
        Assert.Equal("Ayla", local.PlayerNames[0].text);
        Assert.Same(host.Menu.Menu.AvatarOf(host.Profile.CurrentAvatar), local.PlayerAvatars[0].sprite);
        // The touch gives the field the focus, so the typed text lands in it.
        host.Touch(local.PlayerNameInputs[1]!);
        host.Host.TypeText("Deniz");
        local.PlayerNameInputs[3]!.text = "   ";
        host.RunFor(0.1f);
        local.OnLocalStartPressed();
        var seats = host.Session.PlayerDatas;
        Assert.Equal("Deniz", seats[1].PlayerName);
        // The inputs are indexed by seat, but the placeholders start at seat 1, so seat 2 reads
        // placeholder 1 and seat 3 reads placeholder 2.
        Assert.Equal(local.PlayerNamePlaceholders[1].text, seats[2].PlayerName);
        Assert.Equal(local.PlayerNamePlaceholders[2].text, seats[3].PlayerName);
        Assert.False(string.IsNullOrWhiteSpace(seats[3].PlayerName));
        Assert.All(seats[1..], s => Assert.False(s.Bot));
        Assert.True(host.Session.isLocalMultiplayer);
        Assert.Equal(GameType.Local, host.Session.CurrentGameType);
        Assert.Equal(500, host.Profile.Gold); // no stake
        Assert.Contains(host.Design, e => e.Kind == "progression" && e.Name == "LocalRoom:Player_4:CLASSIC");
        Assert.DoesNotContain(host.Design, e => e.Kind == "resource");
        host.Step();
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// Buttons 1 to 3 seat two to four players with bots, and buttons 4 to 6 the same numbers with
    /// people on one device.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, false)]
    [InlineData(2, 3, true, false)]
    [InlineData(3, 4, true, false)]
    [InlineData(4, 2, false, true)]
    [InlineData(5, 3, false, true)]
    [InlineData(6, 4, false, true)]
    public void Quick_start_seats_bots_or_people(int index, int players, bool bots, bool local)
    {
        using var host = new MenuHost().OpenMenu();
        host.Touch(host.Menu.QuickStartButton);
        Assert.True(host.Menu.QuickStart.gameObject.activeSelf);
        // what the last match's set-up left: a stake, its prize, another kind of match
        host.Session.CurrentBet = 77;
        host.Session.CurrentPrize = 308;
        host.Session.CurrentGameType = GameType.Online;
        // Sets the flag to the opposite of what the case expects, so the test passes only if quick
        // start writes it itself.
        host.Session.isLocalMultiplayer = bots;
        host.RunFor(0.1f);
        // Counted just before the press, because quick start must report no event to either
        // service.
        var events = host.Design.Count + host.Custom.Count;
        host.Touch(host.Menu.QuickStart.GetComponentsInChildren<Button>().Single(b => b.name == "GameButton" + index));
        Assert.Equal(players, host.Session.PlayerAmount);
        var seats = host.Session.PlayerDatas;
        for (var s = 1; s < 4; s++)
        {
            // Unlike the bot panel, quick start leaves an unplayed seat neither active nor a bot:
            // with two players, seats 2 and 3 are both false.
            Assert.Equal(s < players, seats[s].Active);
            Assert.Equal(s < players && bots, seats[s].Bot);
        }
        Assert.Equal(local, host.Session.isLocalMultiplayer);
        Assert.Equal(bots ? GameType.Bot : GameType.Local, host.Session.CurrentGameType);
        Assert.Equal((0, 0), (host.Session.CurrentBet, host.Session.CurrentPrize)); // played for nothing
        Assert.Equal(events, host.Design.Count + host.Custom.Count);
        // Names need to differ only among the seats in play, while all four seats keep different
        // colours.
        Assert.Equal(players - 1, seats[1..players].Select(s => s.PlayerName).Distinct().Count());
        Assert.Equal(4, seats.Select(s => s.PinColor).Distinct().Count());
        host.Step();
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// The sign stands in front, and the decimal mark follows the language: 2 of 3 reads %66.67 in
    /// English and %66,67 in Spanish. With no games played there is nothing to divide by, so the
    /// text is a plain %0 without decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "English", "%0")]
    [InlineData(3, 2, "English", "%66.67")]
    [InlineData(3, 2, "Spanish", "%66,67")]
    [InlineData(4, 4, "Turkish", "%100,00")]
    public void Win_percentage_has_two_decimals_or_reads_percent_zero(int played, int won, string language, string expected)
    {
        using var host = new MenuHost(language: language).OpenMenu(p =>
        {
            p.GamesPlayed = played;
            p.GamesWon = won;
        });
        host.Touch(host.Menu.ProfileButton);
        Assert.Equal(expected, host.Menu.Profile.WinPercent!.text);
    }

    [Fact]
    public void The_profile_screen_shows_the_statistics_and_saves_avatar_and_name()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.CurrentAvatar = 1;
            p.PlayerLevel = 6;
            p.GamesPlayed = 10;
            p.GamesWon = 4;
            p.BackToBackWins = 3;
            p.BestScore = 420;
            p.TotalEarnedGold = 1234567;
            p.PlayerName = "Ayla";
        });
        host.Touch(host.Menu.AvatarButton);
        var profile = host.Menu.Profile;
        Assert.Equal(("6", "10", "4", "3", "420", "1.234.567"), (profile.PlayerLevel!.text, profile.GamesPlayed!.text, profile.GamesWon!.text, profile.BackToBackWins!.text, profile.BestScore!.text, profile.TotalGoldEarned!.text));
        Assert.Equal("Ayla", profile.PlayerNamePlaceHolder!.text);
        // The avatar picker has one page per avatar, so it opens at the page of the current one;
        // one page on and accepted, avatar 2 is saved.
        Assert.Equal(1, profile.HorizontalScroll!.CurrentPage);

        profile.HorizontalScroll.NextScreen();
        host.Touch(profile.PlayerNameInput!);
        // The spaces round the name must be trimmed before it is saved.
        host.Host.TypeText("  Deniz ");
        profile.OnProfileAccepted();
        Assert.Equal(2, host.Profile.CurrentAvatar);
        Assert.Equal("Deniz", host.Profile.PlayerName);
        // Accepting has to reach three places: the profile, the menu's top panel and seat 0 of the
        // session, from which a match takes the player.
        Assert.Same(host.Menu.Menu.AvatarSprites[2], host.Menu.Menu.TopPanelAvatar!.sprite);
        Assert.Same(host.Menu.Menu.AvatarSprites[2], host.Session.PlayerDatas[0].Avatar);
        Assert.Equal("Deniz", host.Session.PlayerDatas[0].PlayerName);

        // an empty name keeps the one there is
        profile.OnProfileAccepted();
        Assert.Equal("Deniz", host.Profile.PlayerName);
    }

    /// <summary>
    /// The value changes while the panel is hidden, so the new text shows that it is read at each
    /// showing and not only at the first.
    /// </summary>
    [Fact]
    public void Gold_earned_shown_on_the_profile_is_refreshed_each_time_it_opens()
    {
        using var host = new MenuHost().OpenMenu();
        host.Touch(host.Menu.ProfileButton);
        Assert.Equal("500", host.Menu.Profile.TotalGoldEarned!.text);
        host.Menu.Profile.gameObject.SetActive(false);
        host.Profile.TotalEarnedGold = 2500;
        host.Menu.Profile.gameObject.SetActive(true);
        Assert.Equal("2.500", host.Menu.Profile.TotalGoldEarned.text);
    }

    [Fact]
    public void The_menu_shows_only_texts_its_language_files_have()
    {
        // Collects over all three languages and is checked once after the loop, so a failure lists
        // every missing key together, though not the language it belongs to.
        var missing = new List<string>();
        foreach (var language in new[] { "English", "Spanish", "Turkish" })
        {
            using var host = new MenuHost(language: language);
            // The observer is static and would outlive this test, so the finally block clears it
            // even when a step throws. It is set before the menu opens, to catch the keys looked
            // up during opening.
            LocalizationManager.MissingKeyObserver = missing.Add;
            try
            {
                host.OpenMenu(p => p.HasEnoughStorage = false);
                // Pop-ups and panels are switched on one by one, because a text that is never
                // shown may never ask for its key.
                host.Menu.Menu.LimitedOfferPopUp!(host.Menu.PopUpParent.transform);
                foreach (var panel in new Component[] { host.Menu.Modes, host.Menu.Bot, host.Menu.Local, host.Menu.QuickStart, host.Menu.Profile })
                    panel.gameObject.SetActive(true);
                host.Menu.Rooms.GoldPopup!.SetActive(true);
                host.Step();
                host.Host.LoadScene(SceneIndex.Splash);
                host.Step();
            }
            finally { LocalizationManager.MissingKeyObserver = null; }
        }
        Assert.Empty(missing);
    }
}
