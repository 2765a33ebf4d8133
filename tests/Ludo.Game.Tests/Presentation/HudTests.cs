/*
 * Plays real matches on a headless host and reads the interface back: texts, animator states,
 * active flags, sounds and scene changes. Most tests build a MatchFixture, alter the profile or
 * set-up in its callback and call Start; those that need their own screen size or language build
 * the platform and host by hand, and must tear down and delete the data folder themselves. Time
 * moves only through Step, RunFor and RunUntil, so the expected moments are sums of those calls.
 * Menu, Leave and Players_ fetch the objects that several tests share.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Match;
using Ludo.Game.Art;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Presentation;

/// <summary>The match interface as the match drives it: score, prize, roll-again ring, banners, menu, sounds.</summary>
public class HudTests
{
    private static CanvasController Hud(MatchFixture f) => f.Controller.CanvasCont!;

    /// <summary>
    /// SizeFor is checked first on its own, then through a loaded scene, so a failure shows whether
    /// the sum or its use is wrong. A screen wider than 9:16, such as the tablet, gets the same 14
    /// as 9:16.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 14f)] // 9:16
    [InlineData(1080, 2160, 16f)] // 9:18
    [InlineData(1080, 2400, 17f)] // 9:20
    [InlineData(1536, 2048, 14f)] // 3:4 tablet
    public void The_camera_fits_the_board_to_the_screen_and_follows_a_window_resized_in_the_match(int width, int height, float size)
    {
        Assert.Equal(size, CameraAdjuster.SizeFor(width, height));

        var platform = new Platform { PersistentDataPath = TestFolders.Create("ludo-camera-").FullName };
        var host = new HeadlessHost(GameScenes.Register, platform);
        try
        {
            // The size has to be set before the scene loads, since the first camera check comes
            // without a frame in between.
            host.Platform.ScreenSize = new Vector2(width, height);
            host.LoadScene(SceneIndex.OfflineMatch);
            Assert.Equal(size, Camera.main!.orthographicSize);

            // the window made taller (or back to a phone's shape) in the middle of the match: the
            // whole board still shows from the next frame on
            var (w, h, resized) = size == 17f ? (1080, 1920, 14f) : (1080, 2400, 17f);
            host.Platform.ScreenSize = new Vector2(w, h);
            host.Step();
            Assert.Equal(resized, Camera.main!.orthographicSize);
        }
        finally
        {
            MatchFixture.TearDown(host.Engine);
            // The folder goes only after the engine is torn down, so nothing of the match still
            // uses it.
            Directory.Delete(platform.PersistentDataPath, true);
        }
    }

    /// <summary>
    /// IncreaseScore takes the points and the index of one of the seven messages. The animation
    /// starts only for points above zero, so the animator's state tells whether something floated
    /// up.
    /// </summary>
    [Fact]
    public void Points_float_up_with_their_message_and_a_zero_increase_only_sets_the_number()
    {
        using var f = new MatchFixture().Start();
        var hud = Hud(f);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => LocalizationManager.GetLocalizedText("Score_Message_" + i, LocalizationManager.TextType.NORMAL)),
            hud.ScoreMessages);
        // The expected texts come from the same lookup, so a missing key would give the same
        // fallback on both sides and pass the check above; this rules that out.
        Assert.DoesNotContain(LocalizationManager.GetLocalizedText("missingTextString", LocalizationManager.TextType.NORMAL), hud.ScoreMessages);
        Assert.Equal("0", hud.CurrentScoreText!.text);

        f.Controller.IncreaseScore(0, 3);
        Assert.Equal("0", hud.CurrentScoreText.text);
        Assert.Equal("", hud.ScoreIncreasedText!.text);
        Assert.NotEqual("Text_Up_Disappear", hud.ScoreAnimator!.CurrentStateName);

        f.Controller.IncreaseScore(25, 1);
        Assert.Equal("25", hud.CurrentScoreText.text);
        Assert.Equal("+25", hud.ScoreIncreasedText.text);
        Assert.Equal(hud.ScoreMessages[1], hud.ScoreMessageText!.text);
        Assert.Equal("Text_Up_Disappear", hud.ScoreAnimator.CurrentStateName);
        f.Step(5);
        Assert.True(hud.ScoreIncreasedText.color.a > 0.5f);

        // the floating text fades away and the number stays
        f.RunFor(2f);
        Assert.Equal("Idle", hud.ScoreAnimator.CurrentStateName);
        Assert.Equal(0f, hud.ScoreIncreasedText.color.a);
        // A zero increase after a real one neither replays the animation nor clears the total.
        f.Controller.IncreaseScore(0, 2);
        Assert.Equal("Idle", hud.ScoreAnimator.CurrentStateName);
        Assert.Equal("25", hud.CurrentScoreText.text);
    }

    /// <summary>
    /// 1600 is shown with a dot between the thousands and a sprite tag behind it. In the local row
    /// the panel is hidden, so its text is left unchecked.
    /// </summary>
    [Theory]
    [InlineData(false, 1600, "1.600<sprite=0>")]
    [InlineData(true, 1600, null)]
    public void The_prize_shows_in_bot_play_and_the_prize_and_score_hide_in_local_play(bool local, int prize, string? shown)
    {
        using var f = new MatchFixture((_, s) =>
        {
            s.CurrentPrize = prize;
            s.isLocalMultiplayer = local;
            s.CurrentGameType = local ? GameType.Local : GameType.Bot;
            // Seat 0 is the player's own, so only entries 1 to 3 need to be changed from bots to
            // people.
            if (local) for (var i = 1; i < 4; i++) s.PlayerDatas[i].Bot = false;
        }).Start();
        var hud = Hud(f);
        Assert.Equal(!local, hud.BetPanel!.activeSelf);
        Assert.Equal(!local, hud.ScorePanel!.activeSelf);
        if (shown is not null) Assert.Equal(shown, hud.BetAmount!.text);
        Assert.Equal(!local, hud.PlayerLevels[0]!.activeSelf);
    }

    /// <summary>
    /// The second argument goes to UiArt.RankBadge as it stands, so the seat and the place are
    /// separate indexes: seat 2 gets badge 1 here.
    /// </summary>
    [Fact]
    public void The_rank_badge_of_a_finished_seat_shows_its_place()
    {
        using var f = new MatchFixture().Start();
        var hud = Hud(f);
        Assert.All(hud.PlayerRankImages, b => Assert.False(b!.gameObject.activeSelf));
        hud.SetPlayerRankImage(2, 1);
        Assert.True(hud.PlayerRankImages[2]!.gameObject.activeSelf);
        Assert.Same(UiArt.RankBadge(1), hud.PlayerRankImages[2]!.sprite);
    }

    /// <summary>
    /// The ad is made ready between building the fixture, which supplies the engine, and Start, so
    /// it is there from the first frame of the match.
    /// </summary>
    private static MatchFixture WithAdReady()
    {
        var f = new MatchFixture();
        Services.TestServices.AdReady(f.Engine);
        return f.Start();
    }

    /// <summary>
    /// The ring's fill is the time left divided by two seconds, so after one second about 0.5
    /// remains. The turn must stay with Player_1 until the ring is gone, because a new roll could
    /// still be asked for.
    /// </summary>
    [Fact]
    public void The_roll_again_ring_empties_over_two_seconds_then_the_turn_passes()
    {
        using var f = WithAdReady();
        var hud = Hud(f);
        f.RollAs(3); // every pin rests: nothing may move
        Assert.True(f.RunUntil(() => hud.RollAgainCountdownImage!.gameObject.activeSelf, 3f));
        var ring = hud.RollAgainCountdownImage!;
        Assert.True(ring.fillAmount > 0.95f);
        Assert.True(hud.RollAgainButton!.gameObject.activeSelf);
        Assert.False(hud.RollDiceAgainDisabled!.activeSelf);
        Assert.Equal("10", hud.PowerUpLimit!.text);

        f.RunFor(1f);
        Assert.InRange(ring.fillAmount, 0.45f, 0.55f);
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        // One second has passed already, and 1.2 more leaves a margin of about 0.2 s over the two
        // seconds.
        Assert.True(f.RunUntil(() => !ring.gameObject.activeSelf, 1.2f));
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        Assert.False(hud.RollAgainButton.gameObject.activeSelf);
    }


    private static GameMenuController Menu() => GameObject.FindObjectOfType<GameMenuController>()!;

    /// <summary>
    /// The times add up from the press: 0.15 s finds the first button full size and the third still
    /// growing, 0.4 s all of them ready, 2.9 s the menu still open and 3.1 s closed. IsOpened drops
    /// at once, but the parent stays active until the buttons have shrunk, and only then does the
    /// main button work again.
    /// </summary>
    [Fact]
    public void The_menu_opens_button_by_button_and_closes_by_itself_three_seconds_later()
    {
        using var f = new MatchFixture().Start();
        var menu = Menu();
        menu.MenuButtonMain!.Press();
        Assert.True(menu.IsOpened);
        Assert.True(menu.MenuButtonsParent!.activeSelf);
        Assert.False(menu.MenuButtonMain.interactable);
        f.RunFor(0.15f);
        Assert.Equal(1f, menu.MenuButtons[0]!.transform.localScale.X, 2);
        Assert.True(menu.MenuButtons[2]!.transform.localScale.X < 1f);
        f.RunFor(0.25f);
        Assert.All(menu.MenuButtons, b => Assert.True(b!.interactable && b.transform.localScale.X > 0.99f));

        f.RunFor(2.5f); // 2.9 s open
        Assert.True(menu.IsOpened);
        f.RunFor(0.2f);
        Assert.False(menu.IsOpened);
        Assert.All(menu.MenuButtons, b => Assert.False(b!.interactable));
        f.RunFor(0.4f);
        Assert.False(menu.MenuButtonsParent.activeSelf);
        Assert.True(menu.MenuButtonMain.interactable);
        Assert.All(menu.MenuButtons, b => Assert.True(b!.transform.localScale.X < 0.01f));
    }

    /// <summary>
    /// Touches the caption's own rectangle rather than calling Press, so it fails if the name stops
    /// passing its clicks on to the button it belongs to.
    /// </summary>
    [Fact]
    public void A_click_on_the_name_beside_a_menu_button_works_the_button()
    {
        using var f = new MatchFixture().Start();
        var menu = Menu();
        menu.MenuButtonMain!.Press();
        f.RunFor(0.5f);
        // The caption is looked up as a child of its button, and only after the menu has opened.
        RectTransform Caption(int button) => menu.MenuButtons[button]!.transform.Find("Caption")!.gameObject.GetComponent<RectTransform>()!;

        // the sound switch's name, well clear of its round button
        Assert.True(f.Profile.Sound);
        f.Host.TouchUi(Caption(0));
        Assert.False(f.Profile.Sound);

        f.Host.TouchUi(Caption(2));
        Assert.True(Leave(f).IsOpen);
    }

    /// <summary>
    /// The icon over a button is shown while its setting is off. Button 0 switches sound and button
    /// 1 vibration; each press also starts the three seconds again.
    /// </summary>
    [Fact]
    public void A_switch_keeps_the_menu_open_three_seconds_more_and_toggles_its_setting()
    {
        using var f = new MatchFixture().Start();
        var menu = Menu();
        menu.MenuButtonMain!.Press();
        f.RunFor(2f);
        menu.MenuButtons[0]!.Press();
        Assert.False(f.Profile.Sound);
        Assert.True(menu.ButtonDisableIcons[0]!.activeSelf);
        f.RunFor(1f);
        // This press comes at 3.0 s. The one at 2.0 s had moved the closing to 5.0 s, and this one
        // moves it to 6.0 s, so the menu is open at 5.9 s and closed at 6.1 s.
        menu.MenuButtons[1]!.Press();
        Assert.False(f.Profile.Vibration);
        Assert.True(menu.ButtonDisableIcons[1]!.activeSelf);
        f.RunFor(2.9f); // 5.9 s open, 2.9 s after the last switch
        Assert.True(menu.IsOpened);
        f.RunFor(0.2f);
        Assert.False(menu.IsOpened);

        // pressed again, the switches come back on
        f.RunFor(0.5f);
        // The wait before this lets the menu finish folding, since the main button can't be used
        // until then.
        menu.MenuButtonMain.Press();
        f.RunFor(0.4f);
        menu.MenuButtons[0]!.Press();
        Assert.True(f.Profile.Sound);
        Assert.False(menu.ButtonDisableIcons[0]!.activeSelf);
    }

    /// <summary>
    /// The two settings differ, so swapped icons would be noticed.
    /// </summary>
    [Fact]
    public void The_switches_start_from_the_profile()
    {
        using var f = new MatchFixture((p, _) => { p.Sound = false; p.Vibration = true; }).Start();
        Assert.True(Menu().ButtonDisableIcons[0]!.activeSelf);
        Assert.False(Menu().ButtonDisableIcons[1]!.activeSelf);
    }

    // it sits on the hidden pop-up, where a search of the shown objects does not look
    private static LeaveMatchConfirmation Leave(MatchFixture f) =>
        f.Engine.AllObjects.Select(o => o.GetComponent<LeaveMatchConfirmation>()).First(c => c is not null)!;

    /// <summary>
    /// The key works on the press, not while it is down. Escape both opens and closes the question,
    /// so reacting in each frame would close it again in the second one; the loop looks at 30
    /// frames to catch that.
    /// </summary>
    [Fact]
    public void The_back_key_asks_before_leaving_and_holding_it_does_not_repeat()
    {
        using var f = new MatchFixture((_, s) => s.CurrentBet = 100).Start();
        Assert.Equal("ExitButton", Menu().MenuButtons[2]!.name);
        var leave = Leave(f);
        Assert.False(leave.IsOpen);

        // held for half a second: the question opens once and stays, the match stays
        f.Engine.Input.SetKey(KeyCode.Escape, true);
        for (var i = 0; i < 30; i++)
        {
            f.Step();
            Assert.True(leave.IsOpen, $"frame {i}: the question closed while the key was held");
        }
        f.Engine.Input.SetKey(KeyCode.Escape, false);
        // Five seconds with no input show that neither letting go of the key nor time passing
        // closes the question or leaves the match.
        f.RunFor(5f);
        Assert.True(leave.IsOpen);
        Assert.Equal(SceneIndex.OfflineMatch, f.Engine.ActiveSceneIndex);
        Assert.Equal(LocalizationManager.GetLocalizedText("Match_Exit_Confirm", LocalizationManager.TextType.NORMAL), leave.Message!.text);

        // the back key again closes it; so does "no"
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(leave.IsOpen);
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(leave.IsOpen);
        f.Host.TouchUi(leave.PopUp!.transform.Find("Card")!.Find("NoButton")!.gameObject.GetComponent<RectTransform>()!);
        Assert.False(leave.IsOpen);
        // Time for a scene change to show itself, in case "no" had started one.
        f.RunFor(2f);
        Assert.Equal(SceneIndex.OfflineMatch, f.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// The wording follows the bet: above zero it is the message for a match with something at
    /// stake, otherwise the local one, even against bots.
    /// </summary>
    [Theory]
    [InlineData(false, 200, "Match_Exit_Confirm")]
    [InlineData(false, 0, "Match_Exit_Confirm_Local")] // a quick match: no bet to lose
    [InlineData(true, 0, "Match_Exit_Confirm_Local")]
    public void Yes_leaves_for_the_menu_and_drops_the_match(bool local, int bet, string key)
    {
        using var f = new MatchFixture((_, s) =>
        {
            s.CurrentBet = bet;
            if (!local) return;
            s.isLocalMultiplayer = true;
            s.CurrentGameType = GameType.Local;
            foreach (var seat in s.PlayerDatas) seat.Bot = false;
        }).Start();
        // Set to true beforehand so that finding it false at the end proves that leaving cleared
        // it.
        f.Profile.isGameContinue = true;
        // from the menu's third button: the menu folds away behind the question
        Menu().MenuButtonMain!.Press();
        f.RunFor(0.5f);
        Menu().MenuButtons[2]!.Press();
        var leave = Leave(f);
        Assert.True(leave.IsOpen);
        f.RunFor(0.5f);
        Assert.False(Menu().IsOpened);
        Assert.Equal(LocalizationManager.GetLocalizedText(key, LocalizationManager.TextType.NORMAL), leave.Message!.text);
        f.Host.TouchUi(leave.PopUp!.transform.Find("Card")!.Find("YesButton")!.gameObject.GetComponent<RectTransform>()!);
        // The scene change isn't complete at the touch itself, so the frames have to run before
        // the active scene is read.
        f.Step(2);
        Assert.Equal(SceneIndex.MainMenu, f.Engine.ActiveSceneIndex);
        Assert.False(f.Profile.isGameContinue);
    }

    /// <summary>
    /// Uses touches from start to end instead of Press, so it also shows that the menu's buttons
    /// can be reached on the screen again once the question has gone.
    /// </summary>
    [Fact]
    public void The_menu_folds_away_behind_the_question_a_touch_opened_and_works_again_after_no()
    {
        using var f = new MatchFixture((_, s) => s.CurrentBet = 100).Start();
        var menu = Menu();
        RectTransform Rect(Component c) => c.GetComponent<RectTransform>()!;
        f.Host.TouchUi(Rect(menu.MenuButtonMain!));
        f.RunFor(0.5f);
        f.Host.TouchUi(Rect(menu.MenuButtons[2]!));
        var leave = Leave(f);
        Assert.True(leave.IsOpen);
        // Folding has to go on while the question is open; if it stopped there, the main button
        // would remain unusable after "no".
        f.RunFor(1f);
        Assert.False(menu.MenuButtonsParent!.activeSelf); // folded, not left open under the question
        Assert.True(menu.MenuButtonMain!.IsInteractable());

        f.Host.TouchUi(Rect(leave.PopUp!.transform.Find("Card")!.Find("NoButton")!.gameObject.GetComponent<RectTransform>()!));
        Assert.False(leave.IsOpen);
        f.Host.TouchUi(Rect(menu.MenuButtonMain));
        f.RunFor(0.5f);
        Assert.True(menu.MenuButtonsParent.activeSelf);
        // Confirms that no earlier touch fell through to the sound switch, so the change below
        // belongs to the last touch.
        Assert.True(f.Profile.Sound);
        f.Host.TouchUi(Rect(menu.MenuButtons[0]!));
        Assert.False(f.Profile.Sound);
    }

    /// <summary>
    /// WaitForChoice makes sure the pin could really move: without the question, the touch would
    /// take it from 20 to 23. So an unchanged count means that the touch was held back, not that
    /// the roll was useless.
    /// </summary>
    [Fact]
    public void While_the_question_is_open_a_touch_on_the_board_moves_no_pin_and_a_decided_match_closes_it()
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, 20); // under the middle of the question
        f.RollAs(3);
        Assert.True(f.WaitForChoice());
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(Leave(f).IsOpen);
        f.TouchPin(pin);
        Assert.False(f.Controller.CurrentPinMoving);
        Assert.Equal(20, pin.MovementCount);

        // Once the match is decided there is nothing left to leave, so the question closes within
        // a frame and the back key no longer opens it.
        f.Controller.DebugEndGame();
        f.Step();
        Assert.False(Leave(f).IsOpen);
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(Leave(f).IsOpen);
    }

    /// <summary>
    /// The three sources the sound player uses, whose histories hold the names of the clips played.
    /// A further source must be added here, or the history checks would miss it.
    /// </summary>
    private static AudioSource[] Players_(MatchFixture f)
    {
        var sound = f.Controller.SoundPlayer!;
        return [sound.SoundPlayer!, sound.DiceSoundPlayer!, sound.PinSoundPlayer!];
    }

    /// <summary>
    /// The six brings the pin out with one moving sound and the three adds one for each step, which
    /// gives the minimum of 4.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_sound_off_no_match_sound_plays_not_even_the_dice_or_the_steps(bool soundOn)
    {
        using var f = new MatchFixture((p, _) => p.Sound = soundOn).Start();
        f.RollAndPlay(f.Pin(0, 0), 6);   // out of the yard
        f.RollAndPlay(f.Pin(0, 0), 3);   // three steps
        var played = Players_(f).SelectMany(s => s.History).ToList();
        if (soundOn)
        {
            Assert.Contains(SoundBank.GameStart.name, played);
            Assert.Contains(SoundBank.DiceRoll.name, played);
            Assert.True(played.Count(n => n == SoundBank.PinMoving.name) >= 4);
        }
        else
        {
            Assert.Empty(played);
            // Counted at the platform, so a sound from a source outside the three is caught too.
            Assert.Equal(0, f.Host.Platform.SoundsPlayed);
        }
    }

    [Fact]
    public void Sound_switched_off_in_the_menu_silences_the_next_roll()
    {
        using var f = new MatchFixture().Start();
        var menu = Menu();
        menu.MenuButtonMain!.Press();
        f.RunFor(0.4f);
        menu.MenuButtons[0]!.Press();
        // Taken after the switch, because the start of the match has already left entries in the
        // histories; only what the roll adds is of interest.
        var before = Players_(f).Sum(s => s.History.Count);
        f.RollAs(6);
        f.RunFor(1.5f);
        Assert.Equal(before, Players_(f).Sum(s => s.History.Count));
    }

    /// <summary>
    /// Calls the kill handler directly, with no roll or move, and compares counts before and after,
    /// so earlier vibrations don't matter.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_kill_vibrates_only_while_vibration_is_on(bool on, int pulses)
    {
        using var f = new MatchFixture((p, _) => p.Vibration = on).Start();
        var before = f.Host.Platform.VibrationCount;
        f.Controller.OnPinDied(Players.Player_2);
        Assert.Equal(pulses, f.Host.Platform.VibrationCount - before);
    }

    /// <summary>
    /// Walks through the match's stages so that their texts have been filled in: the menu, the turn
    /// banner, the end of the match and the end screen. The language comes from the platform and is
    /// set before the host is built.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    [InlineData("Turkish")]
    public void Every_text_of_the_match_and_its_end_comes_from_the_language_file(string language)
    {
        var platform = new Platform { PersistentDataPath = TestFolders.Create("ludo-texts-").FullName, SystemLanguage = language };
        var host = new HeadlessHost(GameScenes.Register, platform);
        try
        {
            host.LoadScene(SceneIndex.OfflineMatch);
            host.Step();
            // the menu's captions are put in place when the menu first opens
            GameObject.FindObjectOfType<GameMenuController>()!.MenuButtonMain!.Press();
            host.RunFor(0.5f);
            var controller = GameObject.FindObjectOfType<MainController>()!;
            // Called by hand so the turn banner gets its text without waiting for play to reach
            // the player's turn.
            controller.GameMessagesCont!.OnTurnStart();
            host.RunFor(0.5f);
            controller.DebugEndGame();
            var end = controller.GameEndCont!;
            var popUp = end.LevelUpCont!.PopUp!;
            // A level-up may come first, and the end screen waits until its pop-up is closed. Both
            // outcomes are accepted here, and the pop-up is closed if it is the one that appeared.
            Assert.True(host.RunUntil(() => end.EndScreenShown || popUp.activeSelf, 5f));
            if (popUp.activeSelf) popUp.transform.Find("Card")!.Find("PrizePanel")!.Find("CloseButton")!.gameObject.GetComponent<Ludo.Engine.UI.Button>()!.Press();
            Assert.True(host.RunUntil(() => end.EndScreenShown, 5f));
            string T(string key, LocalizationManager.TextType type = LocalizationManager.TextType.NORMAL) =>
                LocalizationManager.GetLocalizedText(key, type);
            // Goes through AllObjects so that texts on objects hidden by now, such as finished
            // banners, are included.
            var texts = host.Engine.AllObjects.SelectMany(o => o.GetComponents<Ludo.Engine.UI.Text>()).Select(t => t.text).ToList();
            Assert.DoesNotContain(T("missingTextString"), texts);
            // the menu captions, the labels, the banners and the end screen, in the device's language
            Assert.NotEqual(language != "English", T("Match_Exit") == "Exit to menu");
            foreach (var shown in new[] { T("Match_Exit"), T("Match_Sound"), T("Match_Vibration"), T("Match_Prize", LocalizationManager.TextType.UPPER),
                         T("Match_Score", LocalizationManager.TextType.UPPER), T("Match_Game_Start", LocalizationManager.TextType.UPPER),
                         T("Match_Your_Turn", LocalizationManager.TextType.UPPER), T("Match_Congratulations", LocalizationManager.TextType.UPPER),
                         T("End_Replay", LocalizationManager.TextType.UPPER) })
                Assert.True(texts.Contains(shown), $"\"{shown}\" is not shown");
        }
        finally
        {
            MatchFixture.TearDown(host.Engine);
            Directory.Delete(platform.PersistentDataPath, true);
        }
    }

    /// <summary>
    /// The start banner is kept in a variable, since it is read again once it has been hidden.
    /// After it the animator must be back in Idle, and the turn banner is then started by hand.
    /// </summary>
    [Fact]
    public void Banners_greet_the_match_and_the_players_turn()
    {
        using var f = new MatchFixture().Start();
        var messages = f.Controller.GameMessagesCont!;
        Assert.Equal("Game_Start_Entry", messages.MessagesAnimator!.CurrentStateName);
        f.Step(20);
        var start = GameObject.Find("GameStartBanner")!;
        Assert.True(start.activeSelf);
        Assert.Equal(LocalizationManager.GetLocalizedText("Match_Game_Start", LocalizationManager.TextType.UPPER),
            start.transform.Find("Banner")!.Find("Title")!.gameObject.GetComponent<Ludo.Engine.UI.Text>()!.text);
        f.RunFor(2.5f);
        Assert.False(start.activeSelf);
        Assert.Equal("Idle", messages.MessagesAnimator.CurrentStateName);

        messages.OnTurnStart();
        f.Step(30);
        Assert.True(GameObject.Find("YourTurnBanner")!.activeSelf);
    }

    /// <summary>
    /// Differences are divided by the canvas scale, so the limit of 40 is in canvas units and means
    /// the same on each screen: at a scale of 2, a gap of 60 pixels counts as 30 and passes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)] // 9:16
    [InlineData(1080, 2400)] // 9:20: a smaller board
    [InlineData(1440, 1920)] // 3:4 window: room beside the board
    public void The_top_corners_buttons_line_up_with_the_seat_panels_at_the_boards_edges(int width, int height)
    {
        var platform = new Platform { PersistentDataPath = TestFolders.Create("ludo-corners-").FullName };
        var host = new HeadlessHost(GameScenes.Register, platform);
        try
        {
            host.Platform.ScreenSize = new Vector2(width, height);
            host.LoadScene(SceneIndex.OfflineMatch);
            // The order matters: the frames move the panels to the board, and the draw then works
            // out the layout from which the screen rectangles are read.
            host.Step(2); // the seat panels follow the board
            host.Draw(); // laid out
            var hud = GameObject.FindObjectOfType<CanvasController>()!;
            static Rect At(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;
            // seats 1 and 2 on the left, 3 and 4 on the right
            var panels = hud.PlayerPanels.Select(p => At(p!)).ToArray();
            var menu = At(Menu().MenuButtonMain!.gameObject);
            // Measures the icon's parent, as the icon itself may be smaller than the button whose
            // edge has to line up.
            var mode = At(hud.GameModeIcon!.transform.parent!.gameObject);
            var scale = Canvas.ScaleFactor;
            Assert.InRange((menu.x - MathF.Min(panels[0].x, panels[1].x)) / scale, -40f, 40f);
            // On the right, the outer edge is the larger xMax of the two panels, and the
            // subtraction is turned round so that a positive value again means the button sits
            // inwards of the panels.
            Assert.InRange((MathF.Max(panels[2].xMax, panels[3].xMax) - mode.xMax) / scale, -40f, 40f);
        }
        finally
        {
            MatchFixture.TearDown(host.Engine);
            Directory.Delete(platform.PersistentDataPath, true);
        }
    }
}
