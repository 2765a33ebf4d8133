/*
 * Checks how gold is written out, which rooms a player's level and gold open, and how the bet
 * slider, prize and start button follow from them. Most tests open the bot panel through one
 * helper with a chosen level, gold and number of players, then page through the rooms and read the
 * widgets, the session and the profile. The last tests check what the session container takes from
 * the menu and the market, and how bots are dressed from it.
 */
using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Meta.Market;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Frontend;

public sealed class RoomsAndBetsTests
{
    /// <summary>
    /// The two extremes matter: long.MinValue has no positive counterpart in a long, so a formatter
    /// that simply negates its input would break on it.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1.234.567")]
    [InlineData(950L, "950")]
    [InlineData(0L, "0")]
    [InlineData(1000L, "1.000")]
    [InlineData(-1234L, "-1.234")]
    [InlineData(long.MaxValue, "9.223.372.036.854.775.807")]
    [InlineData(long.MinValue, "-9.223.372.036.854.775.808")]
    public void Gold_is_grouped_in_threes_with_dots(long amount, string expected)
    {
        Assert.Equal(expected, GoldFormatter.FormatGold(amount));
        Assert.Equal(expected, GoldFormatter.FormatWithDots(amount)); // the layout used without culture data
    }

    [Fact]
    public void Hand_made_grouping_matches_the_culture_wherever_culture_data_exist()
    {
        var culture = CultureInfo.GetCultureInfo("is-IS");
        // Where culture data are missing, the separator is not a dot and the comparison would
        // prove nothing, so the test ends early.
        if (culture.NumberFormat.NumberGroupSeparator != ".") return; // no culture data on this machine
        // The values go up to and across the group borders, such as 999999 and 1000000, and -99999
        // checks that the sign is not counted as a digit.
        foreach (var v in new long[] { 1, 12, 123, 1234, 12345, 123456, 999999, 1000000, -5, -99999, 7_000_000_001 })
            Assert.Equal(string.Format(culture, "{0:n0}", v), GoldFormatter.FormatWithDots(v));
    }

    /// <summary>
    /// Opens the bot panel in Classic mode. The seats argument is the index of a player amount
    /// button, not a number of players: 0 gives two players and 2, the default, gives four. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static MenuHost BotPanel(int level, long gold, int seats = 2)
    {
        var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = level;
            p.Gold = gold;
        });
        host.Menu.Modes.EnableModsPage((int)GameType.Bot);
        host.Menu.Modes.SetGameMode((int)GameMode.Classic);
        // A frame passes between opening the panel and pressing a player amount button in it.
        host.Step();
        host.Menu.Bot.OnPlayerAmountPressed(seats);
        return host;
    }

    /// <summary>
    /// Looked up through the menu on each call, so it can be used only once the menu is open.
    /// </summary>
    private static BetController Bets(MenuHost host) => host.Menu.Rooms.SliderBetController!;

    [Fact]
    public void A_level_four_player_has_the_first_two_rooms_open()
    {
        // The level limits begin 1, 2, 5, so level 4 reaches rooms 0 and 1 and stops short of room
        // 2, whose lock names level 5.
        using var host = BotPanel(4, 5000);
        var rooms = host.Menu.Rooms;
        Assert.False(rooms.LockedPanels[0].activeSelf);
        Assert.False(rooms.LockedPanels[1].activeSelf);
        Assert.True(rooms.LockedPanels[2].activeSelf);
        Assert.Equal("LVL 5", rooms.LevelLimitLocked[2].text);
        Assert.Equal("LVL 1", rooms.LevelLimitUnlocked[0].text);
        Assert.True(rooms.LevelLimitUnlocked[1].gameObject.activeSelf);
        Assert.False(rooms.LevelLimitUnlocked[2].gameObject.activeSelf);
        var prefix = LocalizationManager.GetLocalizedText("Minimum_Bet", LocalizationManager.TextType.UPPER);
        // A locked room still has its unlocked texts filled in, here the minimum bet of room 2.
        Assert.Equal(prefix + "1.000<sprite=0>", rooms.MinimumBetUnlocked[2].text);
        Assert.Equal([1, 2, 5, 8, 10, 15, 20, 25], rooms.LevelLimits);
    }

    [Fact]
    public void With_150_gold_room_0_bets_from_100_to_150_and_starts_at_the_top()
    {
        // The top of the slider is the smaller of twice the minimum and the gold: 200 against 150
        // gives 150. The prize is the bet times the players, 150 x 4 = 600.
        using var host = BotPanel(1, 150);
        var slider = Bets(host).BetSliders[0];
        Assert.Equal(100f, slider.minValue);
        Assert.Equal(150f, slider.maxValue);
        Assert.Equal(150f, slider.value);
        Assert.Equal(150, Bets(host).GetCurrentBet());
        Assert.Equal("150", Bets(host).CurrentBet[0].text);
        Assert.Equal("600<sprite=0>", Bets(host).PrizeMoney[0].text); // four players
    }

    [Fact]
    public void In_room_3_the_bet_moves_in_tens_and_the_prize_follows_the_players()
    {
        // Level 9 is past room 3's limit of 8, and 12345 gold covers twice its minimum, so the
        // slider gets its full range of 5000 to 10000.
        using var host = BotPanel(9, 12345, seats: 0);
        host.Menu.Rooms.HorizontalScroll!.GoToScreen(3);
        var bets = Bets(host);
        var slider = bets.BetSliders[3];
        Assert.Equal(3, bets.CurrentSliderIndex);
        Assert.Equal(5000f, slider.minValue);
        Assert.Equal(10000f, slider.maxValue);
        // The bet is rounded down to a ten, 7777 to 7770, and both the shown bet and the prize
        // come from the rounded value: 7770 x 2 = 15540.
        slider.value = 7777;
        Assert.Equal(7770, bets.GetCurrentBet());
        Assert.Equal("7.770", bets.CurrentBet[3].text);
        Assert.Equal("15.540<sprite=0>", bets.PrizeMoney[3].text);
        Assert.Equal(3, host.Session.CurrentRoomIndex);
    }

    /// <summary>
    /// Every row rounds down or stays as it is, never up to the nearest step: 1999 becomes 1995 and
    /// 39999 becomes 39900.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 137, 137)]
    [InlineData(1, 30, 333, 330)]
    [InlineData(2, 30, 1999, 1995)]
    [InlineData(3, 30, 9999, 9990)]
    [InlineData(4, 30, 15555, 15500)]
    [InlineData(5, 30, 39999, 39900)]
    [InlineData(6, 30, 99999, 99000)]
    [InlineData(7, 30, 150500, 150000)]
    public void Each_room_rounds_the_bet_to_its_step(int room, int level, int sliderValue, int bet)
    {
        // Level 30 is past the last limit of 25, and a million covers twice the highest minimum,
        // 200000, so neither level nor gold narrows a slider here.
        using var host = BotPanel(level, 1_000_000);
        host.Menu.Rooms.HorizontalScroll!.GoToScreen(room);
        var bets = Bets(host);
        Assert.Equal(2 * host.Menu.Rooms.MinimumBets[room], bets.MaxBet);
        bets.BetSliders[room].value = sliderValue;
        Assert.Equal(bet, bets.GetCurrentBet());
        Assert.True(host.Menu.Rooms.IsRoomPlayable());
    }

    [Theory]
    // (below room 0's 100 the menu's gold gift steps in, so room 1 shows the lower side)
    [InlineData(0, 0, 100)]
    [InlineData(0, 1, 101)]
    [InlineData(1, -1, 0)]
    [InlineData(1, 0, 250)]
    [InlineData(1, 1, 250)] // room 1 bets in fives
    [InlineData(3, -1, 0)]
    [InlineData(3, 0, 5000)]
    [InlineData(3, 1, 5000)] // room 3 bets in tens
    public void Gold_exactly_at_a_rooms_minimum_bet_makes_it_playable(int room, int goldOverMinimum, int bet)
    {
        var minimum = new[] { 100, 250, 1000, 5000, 10000, 20000, 50000, 100000 }[room];
        // Level 8 is just enough for room 3, the highest one in the rows, so gold alone decides
        // whether a room is playable.
        using var host = BotPanel(8, minimum + goldOverMinimum);
        var rooms = host.Menu.Rooms;
        rooms.HorizontalScroll!.GoToScreen(room);
        host.Step();
        var playable = goldOverMinimum >= 0;
        Assert.Equal(playable, rooms.IsRoomPlayable());
        // (room 0's slider is made the current one after every check, so only the others show it)
        if (room > 0) Assert.Equal(playable, Bets(host).BetSliders[room].interactable);

        // The button is touched in both cases, because a room that costs too much is turned down
        // on the press: the gold pop-up opens and the menu stays.
        host.Touch(rooms.StartButton!);
        if (!playable)
        {
            Assert.True(rooms.GoldPopup!.activeSelf);
            Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
            return;
        }
        // the bet can be no more than the gold: at the minimum, the whole of it
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);
        // The step applies to the gold limit too: 251 gold in room 1 gives a bet of 250 and leaves
        // 1.
        Assert.Equal(bet, host.Session.CurrentBet);
        Assert.Equal(minimum + goldOverMinimum - bet, host.Profile.Gold);
    }

    [Fact]
    public void An_unaffordable_room_keeps_its_slider_at_the_minimum_and_start_shows_the_gold_pop_up()
    {
        // Level 20 is exactly room 6's limit, while 40000 gold is below its minimum of 50000, so
        // the room is open but not affordable.
        using var host = BotPanel(20, 40000);
        var rooms = host.Menu.Rooms;
        var slider = Bets(host).BetSliders[6];
        Assert.False(slider.interactable);
        Assert.Equal(50000f, slider.value);
        // the bet and prize shown follow the knob at the minimum (four players)
        Assert.Equal("50.000", Bets(host).CurrentBet[6].text);
        Assert.Equal("200.000<sprite=0>", Bets(host).PrizeMoney[6].text);
        rooms.HorizontalScroll!.GoToScreen(6);
        // The bet stays at the minimum when the number of players changes; only the prize moves,
        // from 50000 x 4 to 50000 x 2.
        host.Menu.Bot.OnPlayerAmountPressed(0); // two players
        Assert.Equal("50.000", Bets(host).CurrentBet[6].text);
        Assert.Equal("100.000<sprite=0>", Bets(host).PrizeMoney[6].text);
        Assert.False(rooms.IsRoomPlayable());
        // Start is disabled by a missing level, not by missing gold; a press here has to work so
        // that it can show the pop-up.
        Assert.True(rooms.StartButton!.interactable);
        host.Touch(rooms.StartButton);
        Assert.True(rooms.GoldPopup!.activeSelf);
        Assert.Equal(40000, host.Profile.Gold);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        // A refused start must leave neither gold taken nor a bet in the session.
        Assert.Equal(0, host.Session.CurrentBet);
    }

    [Fact]
    public void Paging_to_a_locked_room_disables_start_and_back_enables_it()
    {
        // Room 2 needs level 5, so level 4 blocks it however much gold there is.
        using var host = BotPanel(4, 100000);
        var rooms = host.Menu.Rooms;
        rooms.HorizontalScroll!.GoToScreen(2);
        Assert.False(rooms.StartButton!.interactable);
        // The session follows the page even onto a locked room.
        Assert.Equal(2, host.Session.CurrentRoomIndex);
        rooms.HorizontalScroll.GoToScreen(1);
        Assert.True(rooms.StartButton.interactable);
        Assert.Equal(1, Bets(host).CurrentSliderIndex);
        // Back in room 1 the bet stands at the top of its range, twice the minimum of 250.
        Assert.Equal(500, Bets(host).GetCurrentBet());
    }

    [Fact]
    public void Reopening_the_panel_on_a_later_room_keeps_the_bet_of_that_room()
    {
        using var host = BotPanel(9, 20000);
        host.Menu.Rooms.HorizontalScroll!.GoToScreen(3);
        host.Menu.Bot.gameObject.SetActive(false);
        host.Session.CurrentRoomIndex = 5; // say a declined resume left another room here
        host.Menu.Bot.gameObject.SetActive(true);
        // The page on show wins over the index in the session: slider and bet stay with room 3,
        // and the session is set back from 5 to 3.
        Assert.Equal(3, host.Menu.Rooms.CurrentPage);
        Assert.Equal(3, Bets(host).CurrentSliderIndex);
        Assert.Equal(10000, Bets(host).GetCurrentBet());
        Assert.Equal(3, host.Session.CurrentRoomIndex);
    }

    [Fact]
    public void Dragging_the_slider_sets_the_bet()
    {
        // With 500 gold room 0 runs from 100 to 200 and starts at 200, so a bet of 100 afterwards
        // can only come from the touch.
        using var host = BotPanel(1, 500);
        var slider = Bets(host).BetSliders[0];
        var rect = slider.GetComponent<RectTransform>()!;
        EventSystem.RaycastAt(System.Numerics.Vector2.Zero);
        // One unit inside the left edge: still on the slider, yet close enough to the end to give
        // the minimum.
        var left = new System.Numerics.Vector2(rect.ScreenRect.x + 1, rect.ScreenRect.center.Y);
        host.Host.TouchScreen(left);
        Assert.Equal(100, Bets(host).GetCurrentBet());
        Assert.Equal(0, host.Menu.Rooms.CurrentPage); // the slider took the touch, not the room list
    }

    [Fact]
    public void The_session_container_knows_the_rooms_of_the_menu()
    {
        using var host = new MenuHost(language: "Spanish").OpenMenu();
        // The session holds the very array of the rooms panel, not an equal copy.
        Assert.Same(host.Menu.Rooms.LevelLimits, host.Session.RoomLevels);
        Assert.Equal(8, host.Session.RoomNames.Length);
        // Names are compared in a language other than English, through the last room, so a missing
        // or unlocalised entry would show.
        Assert.Equal(LocalizationManager.GetLocalizedText("Room_Name_7", LocalizationManager.TextType.UPPER), host.Session.RoomNames[7]);
        Assert.All(host.Session.RoomNames, n => Assert.False(string.IsNullOrEmpty(n)));
    }

    [Fact]
    public void The_session_container_knows_the_market_items()
    {
        using var host = new MenuHost(language: "Turkish").OpenMenu();
        var data = host.Session;
        Assert.Equal(ItemCatalogue.Characters.Count, data.CharactersAmount);
        Assert.Equal(ItemCatalogue.Dice.Count, data.DiceAmount);
        // Sprites, names and levels are looked up by item index, so each array has to match the
        // catalogue in length and order.
        Assert.Equal(data.CharactersAmount, data.CharacterSprites.Length);
        Assert.Equal(data.DiceAmount, data.DiceNames.Length);
        Assert.Equal(ItemCatalogue.Dice.Select(d => d.LevelRequired), data.DiceLevels);
        Assert.Equal(LocalizationManager.GetLocalizedText(ItemCatalogue.Characters[5].NameKey, LocalizationManager.TextType.NORMAL), data.CharacterNames[5]);
        Assert.All(data.CharacterSprites, Assert.NotNull);
    }

    [Fact]
    public void Bots_wear_market_items_other_than_the_players_own()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 12; // threshold 60 in 101
            p.CurrentDice = 3;
            p.CurrentCharacter = 2;
        });
        host.Host.Platform.Random = new SystemRandom(3);
        var dressed = 0;
        for (var round = 0; round < 40; round++)
        {
            host.Menu.Modes.EnableModsPage((int)GameType.Bot);
            host.Menu.Modes.SetGameMode(0);
            // Seat 0 is the player's own; the rest are the three bots.
            var seats = host.Session.PlayerDatas[1..];
            Assert.All(seats, s => Assert.InRange(s.DiceIndex, 0, host.Session.DiceAmount - 1));
            Assert.All(seats, s => Assert.InRange(s.CharacterIndex, 0, host.Session.CharactersAmount - 1));
            // Dice 0 may be worn by several bots at once, so it is left out before the check that
            // no two bots share a die.
            var dice = seats.Select(s => s.DiceIndex).Where(i => i != 0).ToList();
            Assert.Equal(dice.Count, dice.Distinct().Count());
            Assert.DoesNotContain(3, dice);
            // Characters are held only to differ from the player's; two bots may share one.
            Assert.DoesNotContain(2, seats.Select(s => s.CharacterIndex));
            dressed += dice.Count;
            // Closing the panel makes the next round open it anew and dress the bots again.
            host.Menu.Bot.gameObject.SetActive(false);
        }
        // 40 rounds of three bots make 120 seats, and 120 x 60 / 101 is about 71. The wide range
        // only rules out that hardly any or nearly all bots are dressed.
        Assert.InRange(dressed, 40, 110); // about 60 in 101 of 120 seats
    }
}
