/*
 * Plays the main menu headless and checks what it shows, pays, reports and opens, first by touch
 * and direct calls, then with the keys alone. MenuHost.OpenMenu loads the scene, marks the privacy
 * question and the race gift as dealt with, runs the test's set-up on the profile and only then
 * steps a frame, so components start with the values the test wrote. From there a test touches
 * controls, presses keys or calls a controller, lets game time run, and reads the built parts, the
 * profile, the session and the recorded events. Profile, session and services are single
 * instances, so every host sits in a using declaration whose disposal destroys them before the
 * next test.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Frontend;

/// <summary>
/// Every test here opens a host with a new data folder, so it starts from a new player's profile:
/// 500 gold at level 1 unless the set-up says otherwise. The sums expected below, such as 750 and
/// 700, build on that 500.
/// </summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Reads the string a text control shows. The null-forgiving operator means a control the scene
    /// never wired up ends the test with a null reference instead of a failed comparison.
    /// </summary>
    private static string Text(Ludo.Engine.UI.Text? t) => t!.text;

    [Fact]
    public void Top_panel_shows_the_profile()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.Gold = 1234567;
            p.PlayerLevel = 7;
            p.CurrentExp = 30;
            p.MaxExpThisLevel = 120;
            p.CurrentAvatar = 2;
            p.PlayerName = "Ayla";
            p.MarketUnlockedCount = 3;
        });
        var menu = host.Menu.Menu;
        // Thousands are parted by dots although the host's default language is English.
        Assert.Equal("1.234.567", Text(menu.GoldText));
        Assert.Equal("7", Text(menu.LevelText));
        Assert.Equal("30/120", Text(menu.LevelProgressText));
        // 30 of 120 points fill a quarter of the bar; the comparison rounds to three decimals.
        Assert.Equal(0.25f, menu.LevelFill!.fillAmount, 3);
        Assert.Same(menu.AvatarSprites[2], menu.TopPanelAvatar!.sprite);
        // The session's first player must hold the very sprite object the top panel shows, so the
        // avatar chosen in the profile is also the one handed on to a game.
        Assert.Same(menu.AvatarSprites[2], host.Session.PlayerDatas[0].Avatar);
        Assert.Equal("Ayla", host.Session.PlayerDatas[0].PlayerName);
        Assert.True(MenuHost.Shown(menu.MarketUnlockedCircle));
        Assert.Equal("3", Text(menu.MarketUnlockedText));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void No_experience_shows_an_empty_bar_and_no_badge()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.CurrentExp = 0;
            p.MaxExpThisLevel = 100;
        });
        var menu = host.Menu.Menu;
        Assert.Equal("0/100", Text(menu.LevelProgressText));
        Assert.Equal(0f, menu.LevelFill!.fillAmount);
        // The set-up leaves MarketUnlockedCount at its starting value, and without newly unlocked
        // items the circle stays hidden.
        Assert.False(MenuHost.Shown(menu.MarketUnlockedCircle));
        menu.ChangeLevelText(4, 10, 0); // a damaged maximum never divides by zero
        Assert.Equal(0f, menu.LevelFill.fillAmount);
    }

    /// <summary>
    /// Index 99 lies past the end of the sprite list, and the menu falls back to entry 0 instead of
    /// failing.
    /// </summary>
    [Fact]
    public void An_avatar_index_out_of_range_shows_the_first_avatar()
    {
        using var host = new MenuHost().OpenMenu(p => p.CurrentAvatar = 99);
        Assert.Same(host.Menu.Menu.AvatarSprites[0], host.Menu.Menu.TopPanelAvatar!.sprite);
    }

    /// <summary>
    /// The counter follows IncreaseGold and DecreaseGold only while the menu object is active. 500
    /// + 250 shows 750; after the menu is hidden, spending 700 leaves 50 in the profile while the
    /// text still reads 750.
    /// </summary>
    [Fact]
    public void Gold_changes_through_the_profile_refresh_the_counter_while_the_menu_is_shown()
    {
        using var host = new MenuHost().OpenMenu();
        host.Profile.IncreaseGold(250);
        Assert.Equal("750", Text(host.Menu.Menu.GoldText));
        host.Menu.Menu.gameObject.SetActive(false);
        host.Profile.DecreaseGold(700);
        Assert.Equal("750", Text(host.Menu.Menu.GoldText));
    }

    /// <summary>
    /// The rows stand on both sides of each limit: level 2 is the last without race, 3 the first
    /// with it, 4 the last without online play, 5 the first with it. Level 30 shows that nothing
    /// locks again higher up.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(30, true, true)]
    public void Race_opens_at_level_three_and_online_play_at_level_five(int level, bool raceOpen, bool onlineOpen)
    {
        using var host = new MenuHost().OpenMenu(p => p.PlayerLevel = level);
        var locks = host.Menu.Locks;
        Assert.Equal(raceOpen, locks._raceModeButton!.interactable);
        Assert.Equal(!raceOpen, locks._raceModeLockedPanel!.activeSelf);
        Assert.Equal(raceOpen, locks._raceModeUnlockedPanel!.activeSelf);
        Assert.Equal(onlineOpen, locks._onlineModeButton!.interactable);
        Assert.Equal(!onlineOpen, locks._onlineModeLockedPanel!.activeSelf);
        // The limit text is compared only while the mode is locked, since that is when its panel
        // is on screen. The expected string comes from the same localized format, so a new wording
        // does not break the test, but a changed limit does.
        if (!raceOpen) Assert.Equal(string.Format(LocalizationManager.GetLocalizedText("Level_Limit", LocalizationManager.TextType.NORMAL), 3), Text(locks._raceLevelText));
        if (!onlineOpen) Assert.Contains("5", Text(locks._onlineLevelText));
    }

    /// <summary>
    /// Moves both limits away from 3 and 5 to prove they are read from the profile. Level 2 with a
    /// race limit of 2 opens the mode, so reaching the limit is enough; the online text has to name
    /// the new limit, 9.
    /// </summary>
    [Fact]
    public void Unlock_levels_come_from_the_profile()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 2;
            p.RaceModeUnlockLevel = 2;
            p.OnlineModeUnlockLevel = 9;
        });
        Assert.True(host.Menu.Locks._raceModeButton!.interactable);
        Assert.False(host.Menu.Locks._onlineModeButton!.interactable);
        Assert.Contains("9", Text(host.Menu.Locks._onlineLevelText));
    }

    /// <summary>
    /// Touch presses whatever lies at the control's place on screen, so a locked or covered button
    /// gives no result, unlike a direct call. Bot play shows the gold icon and local play the other
    /// one, and the type chosen last must survive the touch on the covered online button.
    /// </summary>
    [Fact]
    public void Touching_play_opens_the_mode_page_and_back_returns()
    {
        using var host = new MenuHost().OpenMenu();
        var parts = host.Menu;
        host.Touch(parts.BotButton);
        Assert.False(parts.MainPage.activeSelf);
        Assert.True(parts.Modes.gameObject.activeSelf);
        Assert.True(parts.Modes.GoldIcon!.activeSelf);
        Assert.False(parts.Modes.NoGoldIcon!.activeSelf);
        Assert.Equal(GameType.Bot, parts.Modes.CurrentGameType);
        host.Touch(parts.RaceButton); // locked at level 1: nothing opens
        Assert.Equal(GameMode.Classic, host.Session.CurrentGameMode);
        Assert.True(parts.Modes.gameObject.activeSelf);
        host.Touch(parts.ModeBackButton);
        Assert.True(parts.MainPage.activeSelf);
        Assert.False(parts.Modes.gameObject.activeSelf);
        host.Touch(parts.LocalButton);
        Assert.False(parts.Modes.GoldIcon.activeSelf);
        Assert.True(parts.Modes.NoGoldIcon.activeSelf);
        host.Touch(parts.OnlineButton); // locked below level 5, and under the mode page
        Assert.Equal(GameType.Local, parts.Modes.CurrentGameType);
    }

    /// <summary>
    /// The number is cast to GameType, so the rows fix its order: 0 local, 1 bot, 2 online. A
    /// changed order would send the wrong name in the reports.
    /// </summary>
    [Theory]
    [InlineData(0, "LOCAL", "local")]
    [InlineData(1, "BOT", "bot")]
    [InlineData(2, "ONLINE", "online")]
    public void Choosing_a_mode_in_the_first_session_is_reported(int type, string upper, string lower)
    {
        using var host = new MenuHost().OpenMenu(p => p.isFirstTimeApp = true);
        host.RunFor(0.1f);
        var modes = host.Menu.Modes;
        modes.EnableModsPage(type);
        // Mode 1 is Race. Choosing it stores the mode in the session, sends the reports and opens
        // the panel that belongs to the type given to EnableModsPage, which is why that call comes
        // first.
        modes.SetGameMode(1);
        Assert.Equal(GameMode.Race, host.Session.CurrentGameMode);
        Assert.Contains(host.Design, e => e.Name == "First_Session:" + upper + "_Mode_Selected");
        // Single both demands exactly one such event and returns it, so a doubled report fails
        // here. The design event carries the type in capitals in its name, the custom one in small
        // letters as a parameter.
        var custom = Assert.Single(host.Custom, e => e.Name == "first_session_game");
        Assert.Equal(lower, custom["game_type"]);
        var panel = (GameType)type switch { GameType.Bot => modes.BotModePanel, GameType.Local => modes.LocalModePanel, _ => modes.OnlinePanel };
        if (panel is not null) Assert.True(panel.activeSelf);
    }

    [Fact]
    public void Choosing_a_mode_later_sends_nothing()
    {
        using var host = new MenuHost().OpenMenu(p => p.isFirstTimeApp = false);
        host.RunFor(0.1f);
        host.Menu.Modes.EnableModsPage(0);
        host.Menu.Modes.SetGameMode(0);
        Assert.DoesNotContain(host.Design, e => e.Name.StartsWith("First_Session"));
        Assert.DoesNotContain(host.Custom, e => e.Name == "first_session_game");
        Assert.Equal(GameMode.Classic, host.Session.CurrentGameMode);
    }

    /// <summary>
    /// The warning consists of a pop-up, one event in each of the two sinks and a flag in the
    /// profile. The flag is what keeps the second menu quiet.
    /// </summary>
    [Fact]
    public void Low_storage_is_warned_about_once_per_installation()
    {
        using var host = new MenuHost().OpenMenu(p => p.HasEnoughStorage = false);
        host.RunFor(0.1f);
        Assert.Single(host.Menu.PopUpParent.transform.Children, t => t.name == "LowStoragePopUp");
        Assert.Contains(host.Design, e => e.Name == "DEVICE_STORAGE_LOW");
        Assert.Contains(host.Custom, e => e.Name == "device_storage_low");
        Assert.True(host.Profile.StorageWarningSeen);

        // Loads the scene directly instead of through OpenMenu, so no set-up runs again. From here
        // host.Menu returns the newly built parts, whose pop-up parent has to be empty, while the
        // sink still holds the single event of the first visit.
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Empty(host.Menu.PopUpParent.transform.Children);
        Assert.Single(host.Design, e => e.Name == "DEVICE_STORAGE_LOW");
    }

    /// <summary>
    /// Puts the profile into the one state in which the race gift appears. It runs after the host
    /// has marked the gift as already shown, so ShowedRacePopUp must be set back to false here, or
    /// the offer would never come up.
    /// </summary>
    private static void RaceOfferReady(UltimateScript p)
    {
        p.isFirstTimeApp = false;
        p.FirstTimeMenu = true;
        p.HasPlayedRaceMode = false;
        p.ShowedRacePopUp = false;
        p.PrivacyPolicyDecided = true;
        p.PlayerLevel = 3;
    }

    /// <summary>
    /// Each row spoils exactly one of the values RaceOfferReady sets, so a row that fails names the
    /// condition that is no longer checked. A new condition for the offer needs a line there and a
    /// row here.
    /// </summary>
    public static TheoryData<string, Action<UltimateScript>> RaceOfferBlockers => new()
    {
        { "first process", p => p.isFirstTimeApp = true },
        { "not the first menu", p => p.FirstTimeMenu = false },
        { "race played", p => p.HasPlayedRaceMode = true },
        { "already offered", p => p.ShowedRacePopUp = true },
        { "privacy undecided", p => p.PrivacyPolicyDecided = false },
        { "below the race level", p => p.PlayerLevel = 2 },
    };

    [Theory]
    [MemberData(nameof(RaceOfferBlockers))]
    public void The_race_gift_is_offered_only_when_every_condition_holds(string why, Action<UltimateScript> block)
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            RaceOfferReady(p);
            // The blocker has to run last, because RaceOfferReady would otherwise overwrite the
            // value it spoils.
            block(p);
        });
        Assert.True(host.Engine.AllObjects.All(o => o.name != "LimitedOfferPopUp"), why);
        // The mark for the first menu is used up by opening the menu, even when no gift was shown.
        Assert.False(host.Profile.FirstTimeMenu);
    }

    [Fact]
    public void Accepting_the_race_gift_pays_600_and_opens_the_race_bot_set_up()
    {
        using var host = new MenuHost().OpenMenu(RaceOfferReady);
        // long enough for the sign-in, so the gold reaches the leaderboard
        host.RunFor(1f);
        Assert.True(LeaderboardController.Instance!.IsSignedIn);
        // Showing the offer is enough to mark it as shown; the player has not answered yet.
        Assert.True(host.Profile.ShowedRacePopUp);
        var offer = host.Find<LimitedOfferScreen>();
        var accept = offer.GetComponentsInChildren<Button>().Single(b => b.name == "AcceptButton");
        // Both balances are read just before the touch, so the test checks the 600 as a difference
        // and does not depend on what the profile started with.
        var gold = host.Profile.Gold;
        var earned = host.Profile.TotalEarnedGold;
        host.Touch(accept);
        Assert.Equal(gold + 600, host.Profile.Gold);
        Assert.Equal(earned + 600, host.Profile.TotalEarnedGold);
        Assert.Equal(host.Profile.TotalEarnedGold, LeaderboardController.Instance!.PostedGold);
        Assert.Equal(GameMode.Race, host.Session.CurrentGameMode);
        // Accepting skips the mode page: it and the main page are both hidden and the bot panel is
        // open, still within the menu scene.
        Assert.False(host.Menu.Modes.gameObject.activeSelf);
        Assert.False(host.Menu.MainPage.activeSelf);
        Assert.True(host.Menu.Modes.BotModePanel!.activeSelf);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Contains(host.Design, e => e.Name == "Race_Mode_Offer:Accepted");
        Assert.Contains(host.Custom, e => e.Name == "race_offer_accepted");
        Assert.Contains(host.Menu.Sound.SoundPlayer!.History, c => c == SoundBank.MarketOpenSound.name);
        // One more frame passes before the pop-up is expected to be destroyed.
        host.Step();
        Assert.True(offer.IsDestroyed);
    }

    /// <summary>
    /// The counter keeps the old 500 while coins are in the air and takes the profile's 900 only
    /// when the sixth arrives, so the player sees the sum change as the animation ends.
    /// </summary>
    [Fact]
    public void Six_coins_end_the_animation_and_only_then_show_the_gold()
    {
        using var host = new MenuHost().OpenMenu();
        var menu = host.Menu.Menu;
        host.Profile.Gold = 900; // written directly: nobody is told
        menu.GoldAdditionAnimation(new Vector3(540, 960, 0));
        Assert.True(menu.GoldAnimObjects!.activeSelf);
        Assert.All(menu.GoldAnimChildren, c => Assert.True(c.activeSelf));
        // A coin flies for one second, so after 0.9 seconds even the first, which starts without
        // delay, is still on its way.
        host.RunFor(0.9f);
        Assert.Equal("500", Text(menu.GoldText)); // no coin has arrived yet
        Assert.True(host.RunUntil(() => !menu.GoldAnimObjects.activeSelf, 3f));
        Assert.Equal(6, menu.GoldObjectCount);
        Assert.Equal("900", Text(menu.GoldText));

        host.Profile.Gold = 1000;
        // Gold is now 1000, so a counter refreshed by this extra call would show it; the text
        // staying at 900 proves the call was ignored.
        menu.DisableGoldObjects(); // a seventh arrival changes nothing on screen
        Assert.Equal("900", Text(menu.GoldText));
        Assert.False(menu.GoldAnimObjects.activeSelf);
    }

    [Fact]
    public void Coins_fly_from_the_start_point_to_the_gold_counter()
    {
        using var host = new MenuHost().OpenMenu();
        var menu = host.Menu.Menu;
        menu.GoldAdditionAnimation(new Vector3(540, 400, 0));
        var coin = menu.GoldAnimChildren[0].GetComponent<RectTransform>()!;
        host.Step();
        var start = CanvasPoints.CenterOf(coin);
        // Zero decimals: the coin's centre may be off by a fraction of a pixel after its first
        // frame of flight.
        Assert.Equal(540f, start.X, 0);
        Assert.Equal(400f, start.Y, 0);
        // One frame plus 0.95 seconds ends just short of the one-second flight, so the coin must
        // be within 20 units of the counter but still visible. The further 0.1 seconds carries it
        // past the end.
        host.RunFor(0.95f); // the first coin has no delay and flies for one second
        var target = CanvasPoints.CenterOf(menu.GoldTarget!);
        var late = CanvasPoints.CenterOf(coin);
        Assert.True(Vector3.Distance(late, target) < 20f, $"{late} vs {target}");
        host.RunFor(0.1f);
        Assert.False(coin.gameObject.activeSelf); // arrived, hidden and put back
        Assert.Equal(Vector2.Zero, coin.anchoredPosition);
    }

    /// <summary>
    /// Calls the reward directly, without playing a clip. 500 + 200 gives 700, and the total earned
    /// also counts from 500, so both read 700. The event records the amount as text.
    /// </summary>
    [Fact]
    public void Free_gold_for_an_ad_pays_200_and_reports_the_source()
    {
        using var host = new MenuHost().OpenMenu();
        host.Menu.Menu.AdsFreeGoldReward();
        Assert.Equal(700, host.Profile.Gold);
        Assert.Equal(700, host.Profile.TotalEarnedGold);
        var e = Assert.Single(host.Design, x => x.Kind == "resource" && x.Name == "Ad_Watched");
        Assert.Equal("Source", e["flow"]);
        Assert.Equal("Gold", e["currency"]);
        Assert.Equal("200", e["amount"]);
        Assert.Equal("Ads", e["itemType"]);
        Assert.True(host.Menu.Menu.GoldAnimObjects!.activeSelf);
    }

    /// <summary>
    /// The sound setting mutes each effect at the moment it is asked for, but StartMenuMusic does
    /// not look at it. CheckMusicCondition does, and leaves the music stopped while the setting is
    /// off.
    /// </summary>
    [Fact]
    public void With_sound_off_effects_are_silent_but_the_music_can_still_be_started()
    {
        using var host = new MenuHost().OpenMenu(p => p.Sound = false);
        var sound = host.Menu.Sound;
        Assert.Empty(sound.MenuMusic!.History);
        sound.MarketButtonPressed();
        sound.PlayPurchase();
        sound.PlayDieRoll();
        Assert.Empty(sound.SoundPlayer!.History);
        sound.StartMenuMusic();
        Assert.Single(sound.MenuMusic.History);
        sound.CheckMusicCondition();
        Assert.False(sound.MenuMusic.isPlaying);
    }

    [Fact]
    public void With_sound_on_the_music_starts_with_the_menu()
    {
        using var host = new MenuHost().OpenMenu(p => p.Sound = true);
        var sound = host.Menu.Sound;
        // Comparing the whole history also proves that the music was started only once.
        Assert.Equal([SoundBank.MenuMusic.name], sound.MenuMusic!.History);
        sound.PlayDieRoll();
        Assert.Equal([SoundBank.DieRoll.name], sound.SoundPlayer!.History);
    }

    [Fact]
    public void The_menu_leaves_an_empty_parent_for_the_resume_pop_up()
    {
        using var host = new MenuHost().OpenMenu();
        var parent = host.Menu.MenuLoadPopUpParent;
        Assert.Equal("MenuLoadPopUpParent", parent.name);
        Assert.Same(host.Menu.Canvas, parent.transform.parent);
    }

    // the round buttons beside the logo name themselves underneath, outside their circle
    [Theory]
    [InlineData("LeaderboardButton", "Label")]
    [InlineData("ThemesButton", "Label")]
    [InlineData("SettingsButton", "Label")]
    [InlineData("MiniGameButton", "Label")]
    [InlineData("DailyBonusButton", "CountdownText")]
    public void The_name_under_a_round_menu_button_is_part_of_the_button(string button, string caption)
    {
        using var host = new MenuHost().OpenMenu();
        var owner = host.Named(button).GetComponent<Button>()!;
        var label = owner.transform.Find(caption)!.gameObject.GetComponent<RectTransform>()!;
        // The result is thrown away; the call is needed because the label's screen rectangle is
        // read on the next line and would otherwise date from before the layout.
        EventSystem.RaycastAt(Vector2.Zero); // lays the interface out
        var centre = label.ScreenRect.center;
        // below the circle, where a click on the button's own picture would miss
        Assert.False(owner.GetComponent<RectTransform>()!.ScreenRect.Contains(centre));
        var hit = EventSystem.RaycastAt(centre);
        Assert.NotNull(hit);
        Button? pressed = null;
        // The hit may land on the label or on something inside the button, so the walk goes up the
        // parents to the nearest Button, the one a click would press.
        for (var t = hit.transform; t is not null && pressed is null; t = t.parent) pressed = t.gameObject.GetComponent<Button>();
        Assert.Same(owner, pressed);
    }

    [Fact]
    public void A_click_on_the_name_under_the_themes_button_opens_the_themes()
    {
        using var host = new MenuHost().OpenMenu();
        Assert.False(MenuHost.Shown(host.Menu.Themes.Root));
        // Touches the middle of the label's own rectangle, not the button's, so the click lands on
        // the name under the circle.
        host.Touch(host.Menu.ThemesButton.transform.Find("Label")!.gameObject.GetComponent<Ludo.Engine.UI.Text>()!);
        host.Step();
        Assert.True(MenuHost.Shown(host.Menu.Themes.Root));
    }
}

/// <summary>The menu played with the keys alone.</summary>
public sealed class MainMenuKeyTests
{
    /// <summary>
    /// Builds the path from the root down by recursion, for example
    /// MenuCanvas/SettingsPanel/Sheet/BackButton. The tests cut off the leading MenuCanvas/ before
    /// comparing.
    /// </summary>
    private static string PathOf(Transform t) => t.parent is null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    public static TheoryData<string, string> Openers => new()
    {
        // the page's button, and the control of what it opens that the ring lands on
        { "BotButton", "ModePage/ModeSheet/Sheet/BackButton" },
        { "SettingsButton", "SettingsPanel/Sheet/BackButton" },
        { "QuickStartButton", "GameSettingsPanel/Sheet/BackButton" },
        { "ProfileButton", "ProfilePanel/Sheet/BackButton" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_panel_opened_with_Enter_has_the_ring_on_its_first_control_and_its_back_button_brings_it_to_the_opener(string opener, string first)
    {
        using var host = new MenuHost().OpenMenu();
        host.Host.BuildDrawList = true; // touches and the ring find what was drawn last, as in the window
        host.Step();
        var focus = host.Engine.Focus;
        var parts = host.Menu;
        // The last arm takes every other name, so a new row in Openers needs its own arm here or
        // it would silently test the profile button.
        var button = opener switch
        {
            "BotButton" => parts.BotButton,
            "SettingsButton" => parts.SettingsButton,
            "QuickStartButton" => parts.QuickStartButton,
            _ => parts.ProfileButton,
        };
        // the ring came down from the top bar, which stays over the panels
        Assert.True(focus.FocusOn(parts.MarketButton));
        Assert.True(focus.FocusOn(button));

        host.Host.PressKey(KeyCode.Return);
        host.Step();
        Assert.Equal(first, PathOf(focus.Focused!.transform).Replace("MenuCanvas/", ""));
        // The top bar stays reachable while a panel is open, so its controls are left out before
        // asking for the first one.
        Assert.Same(focus.Focused, focus.Reachable().First(s => !IsWithin(s.transform, "TopPanel")));
        Assert.True(focus.RingShown);

        // The ring is on the panel's back button, so this second Enter closes the panel.
        host.Host.PressKey(KeyCode.Return);
        host.Step();
        Assert.Same(button, focus.Focused);
    }

    public static TheoryData<string, string, bool> ClickedOpeners => new()
    {
        // the page's button, the control of what it opens that the first key lands on, and whether
        // the first start's privacy question was answered by a click just before
        { "BotButton", "ModePage/ModeSheet/Sheet/BackButton", false },
        { "SettingsButton", "SettingsPanel/Sheet/BackButton", false },
        { "ProfileButton", "ProfilePanel/Sheet/BackButton", false },
        { "SettingsButton", "SettingsPanel/Sheet/BackButton", true },
    };

    [Theory]
    [MemberData(nameof(ClickedOpeners))]
    public void A_panel_opened_by_a_click_takes_the_first_key_on_its_first_control_and_its_back_key_brings_the_ring_to_the_opener(
        string opener, string first, bool privacyClicked)
    {
        // Only the last row lets the real privacy question come up; for the others the host counts
        // it as answered.
        using var host = new MenuHost(realPrivacy: privacyClicked).OpenMenu();
        host.Host.BuildDrawList = true;
        host.RunFor(0.5f);
        var focus = host.Engine.Focus;
        if (privacyClicked)
        {
            host.Touch(host.Named("AcceptButton").GetComponent<Button>()!);
            host.RunFor(0.5f);
            Assert.True(host.Profile.PrivacyPolicyDecided);
        }
        var button = host.Named(opener).GetComponent<Button>()!;
        host.Touch(button);
        host.RunFor(0.5f);
        // Proves that the panel really covers or replaces the opener, so the ring cannot simply
        // have stayed there.
        Assert.False(FocusNavigator.CanReach(button, layOutFirst: true));

        // After a click the first Tab must land on the panel's first control, not step past it,
        // and make the ring visible.
        host.Host.PressKey(KeyCode.Tab);
        Assert.Equal(first, PathOf(focus.Focused!.transform).Replace("MenuCanvas/", ""));
        Assert.True(focus.RingShown);
        host.Host.PressKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Same(button, focus.Focused);
        Assert.True(focus.RingShown);
    }

    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("ThemesButton")]
    [InlineData("MarketButton")]
    public void The_avatar_pressed_over_a_panel_shows_the_profile_on_top_and_its_back_button_the_page(string opener)
    {
        using var host = new MenuHost().OpenMenu();
        host.Host.BuildDrawList = true;
        host.Step();
        var parts = host.Menu;
        var button = opener switch
        {
            "SettingsButton" => parts.SettingsButton,
            "ThemesButton" => parts.ThemesButton,
            _ => parts.MarketButton,
        };
        button.Press();
        host.Host.RunFor(0.5f);
        parts.AvatarButton.Press();
        host.Host.RunFor(0.5f);
        // a touch on the profile's own buttons reaches them: nothing lies over the profile
        var profile = parts.Profile.gameObject;
        // Looks only inside the profile, because other panels may have a button of the same name.
        var ok = profile.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "AcceptButton");
        Assert.True(FocusNavigator.CanReach(ok, layOutFirst: true), "the profile opened under another panel");
        ok.Press();
        host.Host.RunFor(0.5f);
        // Confirming the profile must also leave no trace of the panel opened before it: the
        // page's bot button has to be active and uncovered.
        Assert.True(parts.BotButton.gameObject.activeInHierarchy && FocusNavigator.CanReach(parts.BotButton, layOutFirst: true));
    }

    [Fact]
    public void The_back_key_closes_the_daily_bonus_and_the_mini_game_but_not_while_its_dice_roll()
    {
        using var host = new MenuHost().OpenMenu();
        host.Step();
        var parts = host.Menu;
        var bonus = parts.DailyBonus;
        bonus.EnableDailyBonusPopUp();
        host.Host.RunFor(0.5f);
        Assert.True(bonus.DailyBonusPopUp!.activeInHierarchy);
        host.Host.PressKey(KeyCode.Escape);
        host.Host.RunFor(0.5f);
        Assert.False(bonus.DailyBonusPopUp.activeInHierarchy);

        var game = parts.MiniGame;
        parts.MiniGameButton.Press();
        host.Host.RunFor(0.5f);
        Assert.True(game.gameObject.activeInHierarchy);
        game.OnRollDicePressed();
        Assert.True(game.IsRolling);
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(game.gameObject.activeInHierarchy, "the back key left the mini-game while its dice rolled");
        // Waits for both the end of the roll and a usable back button before trying the back key
        // again, for up to 15 seconds.
        Assert.True(host.Host.RunUntil(() => !game.IsRolling && game.BackButton!.IsInteractable(), 15f));
        host.Host.PressKey(KeyCode.Escape);
        host.Host.RunFor(0.5f);
        Assert.False(game.gameObject.activeInHierarchy);
        Assert.True(FocusNavigator.CanReach(parts.BotButton, layOutFirst: true));
    }

    [Fact]
    public void The_back_key_gives_the_ring_back_to_the_button_Tab_reached_and_Enter_pressed()
    {
        using var host = new MenuHost().OpenMenu();
        host.Host.BuildDrawList = true;
        host.Step();
        var focus = host.Engine.Focus;
        var parts = host.Menu;
        Assert.True(focus.FocusOn(parts.MiniGameButton));
        host.Host.PressKey(KeyCode.Tab);
        Assert.Equal("SettingsButton", focus.Focused!.name);
        host.Host.PressKey(KeyCode.Return);
        host.Host.RunFor(1f);
        // Read before Escape, since closing the panel moves the ring. The final comparison joins
        // both names, so a failure shows at once where the ring was inside the panel and where it
        // went.
        var inPanel = focus.Focused!.name;
        // the back key, not the panel's back button: the ring comes home to Settings, not to the mini-game's button before it
        host.Host.PressKey(KeyCode.Escape);
        host.Host.RunFor(1f);
        Assert.Equal("SettingsButton|BackButton", focus.Focused!.name + "|" + inPanel);
    }

    public static TheoryData<string, string> Reopened => new()
    {
        // a panel opened with Enter a second time, after the ring went its way in the menu between;
        // closed by its back key, by Enter on its back button, or after Tab inside it
        { "SettingsButton", "Escape" },
        { "SettingsButton", "BackButton" },
        { "SettingsButton", "TabInside" },
        { "BotButton", "Escape" },
        { "ThemesButton", "BackButton" },
    };

    [Theory]
    [MemberData(nameof(Reopened))]
    public void A_panel_opened_again_gives_the_ring_back_to_its_opener_not_to_the_button_visited_in_between(string opener, string closing)
    {
        using var host = new MenuHost().OpenMenu();
        host.Host.BuildDrawList = true;
        host.Step();
        var focus = host.Engine.Focus;
        var button = host.Named(opener).GetComponent<Button>()!;
        // Closes the open panel in the way the row asks. BackButton relies on the ring resting on
        // the panel's back button right after opening, so Enter presses it; TabInside first moves
        // the ring once, checks that it did not slip back to the page, and then uses Escape.
        void Close()
        {
            if (closing == "TabInside")
            {
                host.Host.PressKey(KeyCode.Tab);
                Assert.False(IsWithin(focus.Focused!.transform, "MainPage"));
            }
            host.Host.PressKey(closing == "BackButton" ? KeyCode.Return : KeyCode.Escape);
            host.Host.RunFor(0.5f);
        }
        Assert.True(focus.FocusOn(button));
        host.Host.PressKey(KeyCode.Return);
        host.Host.RunFor(0.5f);
        Close();
        Assert.Same(button, focus.Focused);

        // away to the button before it and back again: that one is the latest the ring was on before the panel
        host.Engine.Input.SetKey(KeyCode.Shift, true);
        host.Host.PressKey(KeyCode.Tab);
        // Shift has to be released here, or the next Tab would go backwards again instead of
        // returning to the opener.
        host.Engine.Input.SetKey(KeyCode.Shift, false);
        var between = focus.Focused!;
        Assert.NotSame(button, between);
        host.Host.PressKey(KeyCode.Tab);
        Assert.Same(button, focus.Focused);
        host.Host.PressKey(KeyCode.Return);
        host.Host.RunFor(0.5f);
        Assert.False(FocusNavigator.CanReach(button, layOutFirst: true));
        Close();
        Assert.Equal(opener, focus.Focused!.name);
        Assert.True(focus.RingShown);
    }

    /// <summary>
    /// The rows cover the page with the clip played to its end, the page with the clip closed
    /// early, and the market with the clip played to its end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_ring_comes_back_to_the_free_gold_button_after_its_clip_and_waits_there_for_the_next_video(bool inMarket, bool closedEarly)
    {
        using var host = new MenuHost().OpenMenu();
        host.Host.BuildDrawList = true;
        var focus = host.Engine.Focus;
        var plus = host.Menu.FreeGoldButton;
        // The button is switched on only once a video is ready, so the test waits for that before
        // giving it the ring.
        Assert.True(host.RunUntil(() => plus.interactable, 2f));
        if (inMarket)
        {
            Assert.True(focus.FocusOn(host.Menu.MarketButton));
            host.Host.PressKey(KeyCode.Return);
            host.RunFor(0.5f);
            Assert.True(host.Menu.Menu.MarketPanel!.activeInHierarchy);
        }
        Assert.True(focus.FocusOn(plus));
        host.Host.PressKey(KeyCode.Return);
        var ads = Ludo.Game.Services.AdServiceController.Instance!;
        Assert.True(ads.IsShowing);
        Assert.Equal("CloseButton", focus.Focused!.name);
        if (closedEarly)
        {
            host.RunFor(2f);
            host.Host.PressKey(KeyCode.Escape);
            Assert.False(ads.IsShowing);
        }
        // Holds at once when the clip was closed early; otherwise the clip gets up to 12 seconds
        // to end by itself.
        Assert.True(host.RunUntil(() => !ads.IsShowing, 12f));
        host.Step();
        // switched off until the next video is ready: the ring waits on it, hidden, and Enter plays nothing
        Assert.False(plus.interactable);
        Assert.Same(plus, focus.Focused);
        host.Host.PressKey(KeyCode.Return);
        Assert.False(ads.IsShowing);
        Assert.True(host.RunUntil(() => plus.interactable, 2f));
        host.Step();
        Assert.Same(plus, focus.Focused);
        Assert.True(focus.RingShown);
        // The market must be as it was before the clip: still open if the button was pressed from
        // there, otherwise closed.
        Assert.Equal(inMarket, host.Menu.Menu.MarketPanel!.activeInHierarchy);
        host.Host.PressKey(KeyCode.Return);
        Assert.True(ads.IsShowing);
    }

    [Theory]
    [InlineData("Tab")]
    [InlineData("ShiftTab")]
    [InlineData("PrivacyAccepted")]
    public void The_ring_starts_on_the_menu_s_main_button_not_on_the_top_bar(string way)
    {
        using var host = new MenuHost(realPrivacy: way == "PrivacyAccepted").OpenMenu();
        host.Host.BuildDrawList = true;
        host.RunFor(0.5f);
        var focus = host.Engine.Focus;
        if (way == "PrivacyAccepted")
        {
            // the first start's privacy question, answered with the keys
            for (var i = 0; i < 6 && focus.Focused?.name != "AcceptButton"; i++) host.Host.PressKey(KeyCode.Tab);
            // The loop gives up after six Tabs, so a ring that never reaches the button fails here
            // instead of looping forever.
            Assert.Equal("AcceptButton", focus.Focused?.name);
            host.Host.PressKey(KeyCode.Return);
            host.RunFor(0.5f);
            Assert.True(host.Profile.PrivacyPolicyDecided);
        }
        else
        {
            if (way == "ShiftTab") host.Engine.Input.SetKey(KeyCode.Shift, true);
            host.Host.PressKey(KeyCode.Tab);
            // Runs for the plain Tab row too, where Shift was never down, and keeps the last Tab
            // of the test going forwards.
            host.Engine.Input.SetKey(KeyCode.Shift, false);
        }
        Assert.Same(host.Menu.BotButton, focus.Focused);
        Assert.True(focus.RingShown);
        // and Tab goes on from there in reading order
        host.Host.PressKey(KeyCode.Tab);
        Assert.Same(host.Menu.LocalButton, focus.Focused);
    }

    /// <summary>
    /// Tells whether an object or one of its parents has the given name. The object itself counts,
    /// and the walk ends with false once it passes the root.
    /// </summary>
    private static bool IsWithin(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }
}
