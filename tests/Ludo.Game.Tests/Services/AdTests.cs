/*
 * Drives the ad facade and the rewarded buttons with no real ad network behind them. The first
 * class puts the facade over a scripted ad service and a scripted consent form, so a test itself
 * decides when a start, a load, an answer or the end of a video takes place. The second class goes
 * through whole scenes: the menu tests let the house clip run in simulated time, while the match
 * tests put the scripted service in and finish the video by hand. In both, the services must be in
 * place before the facade is created, and the fixture or host must be disposed at the end of the
 * test.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Match;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

/// <summary>The ad facade and the scene's rewarded buttons over a scripted ad service.</summary>
public sealed class AdFacadeTests
{
    /// <summary>
    /// Builds the smallest scene the facade works in: a profile, telemetry and the facade itself.
    /// It stops short of Init, so a test can still change the scripts before the service starts.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(null, new Platform { PersistentDataPath = TestFolders.NewPath("ludo-ads-") });
        public readonly ScriptedAdService Ads = new();
        // the consent answer comes later than the start, as it does on a device
        public readonly ScriptedConsent Consent = new() { Deferred = true };
        public readonly UltimateScript Profile;
        public readonly AdServiceController Facade;
        public readonly TelemetryController Telemetry;
        /// <summary>
        /// Both callbacks of a shown video write here, so one list proves which of them ran, how
        /// often and in which order.
        /// </summary>
        public readonly List<string> Calls = new();

        public Fixture(Action<UltimateScript>? setUp = null)
        {
            // The scripted services replace the platform's before the facade component exists, so
            // it finds them whether it looks on creation or in Init.
            var services = PlatformServices.For(Host.Platform);
            services.Ads = Ads;
            services.Consent = Consent;
            services.Analytics = new NullAnalyticsSink();
            // GameObjects are created without naming an engine, so the host's engine has to be the
            // current one first.
            Host.Engine.MakeCurrent();
            Profile = new GameObject("UltimateScript").AddComponent<UltimateScript>();
            // Runs before the facade exists, so consent values set here are in the profile by the
            // time the service is started.
            setUp?.Invoke(Profile);
            Telemetry = new GameObject("TelemetryController").AddComponent<TelemetryController>();
            // Without this frame the events would wait in telemetry's queue, which is later sent
            // grouped by kind, and Events could not show them in the order they were raised.
            Host.Step(); // telemetry ready
            Facade = new GameObject("AdServiceController").AddComponent<AdServiceController>();
        }

        /// <summary>
        /// Built afresh on each read, so it shows what has been sent up to that moment. An entry
        /// reads as kind, name and then values, as in "custom ads_rewarded_open".
        /// </summary>
        public List<string> Events => Telemetry.Sink.Events.Select(e => e.ToString()).ToList();

        public void Show() => Facade.ShowRewarded(() => Calls.Add("reward"), () => Calls.Add("closed"));

        public void Dispose() => MatchFixture.TearDown(Host.Engine);
    }

    [Fact]
    public void The_first_Init_asks_for_consent_starts_the_service_and_loads_a_video()
    {
        using var f = new Fixture();
        f.Facade.Init();
        f.Consent.Deliver();
        Assert.Equal(1, f.Consent.FormRequests);
        Assert.True(f.Facade.IsInitialized);
        Assert.Equal(1, f.Ads.Loads);
        Assert.True(f.Facade.IsRewardedLoaded());
        // Compared by value with a new instance. The two closing "1" texts are the consent values
        // of a profile nobody has changed.
        Assert.Equal(new AdServiceSettings("house-ludo-android", "house-rewarded-android", "house-ludo-ios", "house-rewarded-ios", "1", "1"), f.Ads.Settings);
        Assert.True(f.Ads.CanRequestAds);
        // a later Init with a video ready only tells the buttons
        var enabled = 0;
        // Subscribed after the first load, so the count of 1 comes from the second Init alone. The
        // load count staying at 1 shows that a ready video is not fetched again.
        f.Facade.EnableButtons += () => enabled++;
        f.Facade.Init();
        Assert.Equal(1, enabled);
        Assert.Equal(1, f.Ads.Loads);
    }

    [Fact]
    public void A_failed_start_is_tried_again_by_the_next_Init_and_a_failed_load_by_the_next_close()
    {
        using var f = new Fixture();
        // Three calls of Init walk through the states: the start fails, then the start succeeds
        // but the load fails, then the load succeeds. A later call takes up the work at the step
        // that failed.
        f.Ads.StartSucceeds = false;
        f.Facade.Init();
        Assert.False(f.Facade.IsInitialized);
        Assert.False(f.Facade.IsRewardedLoaded());
        f.Ads.StartSucceeds = true;
        f.Ads.FailLoads = true;
        f.Facade.Init();
        Assert.True(f.Facade.IsInitialized);
        Assert.False(f.Facade.IsRewardedLoaded());
        // A failed load must not leave a request marked as waiting; the last Init below is then
        // able to ask for a video again.
        Assert.False(f.Facade.RequestWaitingRewarded);
        // nothing is ready: showing does nothing and calls nothing
        f.Show();
        Assert.Equal(0, f.Ads.Shows);
        Assert.Empty(f.Calls);
        f.Ads.FailLoads = false;
        f.Facade.Init();
        Assert.True(f.Facade.IsRewardedLoaded());
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_then_closes_and_the_next_one_loads()
    {
        using var f = new Fixture();
        f.Facade.Init();
        var disabled = 0;
        f.Facade.DisableButtons += () => disabled++;
        f.Show();
        Assert.True(f.Facade.IsShowing);
        f.Ads.End(watched: true);
        Assert.False(f.Facade.IsShowing);
        // The reward comes before the closing call, so a closing handler can already tell whether
        // the video was earned.
        Assert.Equal(["reward", "closed"], f.Calls);
        Assert.Equal(1, disabled);
        // One load came from Init and the second from the close, with no further Init in between.
        Assert.Equal(2, f.Ads.Loads);
        Assert.Equal([
            "custom ads_rewarded_open",
            "custom ad_impression ad_platform=ScriptedAds ad_format=Rewarded ad_source=ScriptedNetwork currency=USD value=0.25",
            "custom ads_rewarded_complete",
            "custom ads_rewarded_close",
        ], f.Events);
    }

    [Fact]
    public void A_video_closed_before_the_end_only_closes()
    {
        using var f = new Fixture();
        f.Facade.Init();
        f.Show();
        f.Ads.End(watched: false);
        Assert.Equal(["closed"], f.Calls);
        Assert.DoesNotContain(f.Events, e => e.Contains("ads_rewarded_complete"));
        Assert.Contains("custom ads_rewarded_close", f.Events);
    }

    /// <summary>
    /// UserConsent follows ShowPersonalizedAds and MayRequestAds follows GoogleAdConsent, each
    /// turned into "1" or "0". The last two rows switch off one value at a time, so mixing up the
    /// two would fail: personalised false with consent true must give "0" and "1".
    /// </summary>
    [Theory]
    [InlineData(true, true, "1", "1")]
    [InlineData(false, true, "0", "1")]
    [InlineData(true, false, "1", "0")]
    public void The_service_is_started_with_the_profiles_consent_values(bool personalised, bool consent, string userConsent, string mayRequest)
    {
        using var f = new Fixture(p =>
        {
            p.ShowPersonalizedAds = personalised;
            p.GoogleAdConsent = consent;
        });
        f.Facade.Init();
        Assert.Equal(userConsent, f.Ads.Settings!.UserConsent);
        Assert.Equal(mayRequest, f.Ads.Settings.MayRequestAds);
        Assert.Equal(consent, f.Ads.CanRequestAds);
    }

    /// <summary>
    /// Both error rows pass canRequest as false and still expect true in the profile. If the answer
    /// were stored in spite of the error, the profile would read false and the row would fail.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]  // ads may not be requested: stored as false
    [InlineData(null, null, true, true)]
    [InlineData("offline", null, false, true)] // a failed update leaves the profile alone
    [InlineData(null, "form failed", false, true)]
    public void The_consent_answer_is_stored_for_the_next_start(string? updateError, string? formError, bool canRequest, bool stored)
    {
        using var f = new Fixture();
        f.Consent.UpdateError = updateError;
        f.Consent.FormError = formError;
        f.Consent.CanRequestAds = canRequest;
        f.Facade.Init();
        // The consent form is deferred, so Init has returned and the profile still holds its old
        // value until Deliver is called.
        Assert.True(f.Profile.GoogleAdConsent);
        f.Consent.Deliver();
        Assert.Equal(stored, f.Profile.GoogleAdConsent);
        // this start still asks with what the profile held before the answer
        Assert.Equal("1", f.Ads.Settings!.MayRequestAds);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_the_service_only_once_it_has_started()
    {
        using var f = new Fixture();
        f.Host.Pause();
        f.Host.Resume();
        Assert.Empty(f.Ads.Calls);
        f.Facade.Init();
        f.Host.Pause();
        f.Host.Resume();
        f.Host.Engine.Quit();
        // Nothing from the pause and resume before Init appears here. Afterwards a pause reads as
        // "pause" and "stop", a resume as "start-again" and "resume", and quitting as "destroy",
        // so the order within each pair is checked too.
        Assert.Equal(["start", "pause", "stop", "start-again", "resume", "destroy"], f.Ads.Calls);
    }
}

/// <summary>The rewarded buttons in the menu and in a match.</summary>
public sealed class RewardedButtonTests
{
    [Fact]
    public void The_free_gold_plus_waits_for_the_house_video_and_a_watched_video_pays_200_with_flying_coins()
    {
        using var host = new MenuHost().OpenMenu(p => p.Gold = 500);
        var plus = host.Menu.FreeGoldButton;
        Assert.False(plus.interactable);
        Assert.True(host.RunUntil(() => plus.interactable, 2f));
        // The button opens when the first load ends, about one second into the run. The lower
        // bound catches a button that is open too early.
        Assert.InRange(host.Engine.unscaledTime, 0.9, 1.2);

        // Read before the video, so the later check measures just what the reward adds to the
        // total.
        var earned = host.Profile.TotalEarnedGold;
        host.Touch(plus);
        var clip = host.Find<HouseAdPlayer>();
        Assert.True(AdServiceController.Instance!.IsShowing);
        // the clip covers the menu: a touch on the plus reaches the clip, not the button
        host.Touch(plus);
        // A second clip would show up here as a second living player object; destroyed ones are
        // left out because the engine may still list them.
        Assert.Single(host.Engine.AllObjects, o => o.GetComponent<HouseAdPlayer>() is not null && !o.IsDestroyed);

        // 500 gold plus the reward of 200 makes 700. The limit of 11 seconds leaves about one
        // second over the length of the clip.
        Assert.True(host.RunUntil(() => host.Profile.Gold == 700, 11f));
        // The payment falls at ten seconds of clip time, while the video is still open, and does
        // not wait for the close.
        Assert.InRange(clip.Elapsed, 9.9f, 10.1f);
        Assert.Equal(earned + 200, host.Profile.TotalEarnedGold);
        Assert.True(host.Menu.Menu.GoldAnimObjects!.activeSelf);
        Assert.Contains(host.Design, e => e.Kind == "resource" && e.Name == "Ad_Watched" && e["amount"] == "200");
        // the finished clip closes by itself, and the next video loads
        Assert.True(host.RunUntil(() => !AdServiceController.Instance.IsShowing, 3f));
        Assert.False(plus.interactable);
        Assert.True(host.RunUntil(() => plus.interactable, 2f));
        // Checked once more after the close and the next load, because neither of them may pay a
        // second time.
        Assert.Equal(700, host.Profile.Gold);
    }

    [Fact]
    public void Closing_the_house_video_early_pays_nothing()
    {
        using var host = new MenuHost().OpenMenu(p => p.Gold = 500);
        var plus = host.Menu.FreeGoldButton;
        Assert.True(host.RunUntil(() => plus.interactable, 2f));
        host.Touch(plus);
        // Four seconds is well short of the ten at which the clip pays.
        host.RunFor(4f);
        host.Touch(host.Find<HouseAdPlayer>().CloseButton!);
        host.Step();
        Assert.False(AdServiceController.Instance!.IsShowing);
        // Four and eight seconds make twelve, so a closed clip that went on counting would have
        // paid by now. The time is also enough for the next video to load, which is why the button
        // is open again below.
        host.RunFor(8f);
        Assert.Equal(500, host.Profile.Gold);
        Assert.DoesNotContain(host.Custom, e => e.Name == "ads_rewarded_complete");
        Assert.Contains(host.Custom, e => e.Name == "ads_rewarded_close");
        Assert.True(plus.interactable);
    }

    /// <summary>
    /// Starts a match whose ad service the test controls. setUp runs before Init because Init asks
    /// for the first load at once, and Init runs before the match starts so that the HUD meets a
    /// running service. The caller must dispose F.
    /// </summary>
    private static (MatchFixture F, ScriptedAdService Ads, CanvasController Hud) Match(Action<ScriptedAdService>? setUp = null)
    {
        var f = new MatchFixture();
        var ads = new ScriptedAdService();
        setUp?.Invoke(ads);
        var services = PlatformServices.For(f.Engine.Platform);
        services.Ads = ads;
        services.Consent = new ScriptedConsent();
        new GameObject("AdServiceController").AddComponent<AdServiceController>().Init();
        f.Start();
        return (f, ads, f.Controller.CanvasCont!);
    }

    [Fact]
    public void Roll_again_shows_its_reminder_the_first_three_times_and_a_watched_video_gives_the_second_roll()
    {
        var (f, ads, hud) = Match();
        using var _ = f;
        Assert.Equal(3, f.Profile.AdsRollDiceReminderCount);
        f.RollAs(3); // every pin rests: nothing may move, the offer runs
        Assert.True(f.RunUntil(() => hud.RollAgainCountdownImage!.gameObject.activeSelf, 3f));
        Assert.True(hud.RollAgainButton!.interactable);
        // This press opens the reminder and takes the count from 3 to 2. The power-up limit stays
        // at 10 until the watch button is pressed, which takes it to 9.
        hud.RollAgainButton.Press();
        Assert.True(hud.IsRollDiceAdsReminderShown);
        Assert.Equal(2, f.Profile.AdsRollDiceReminderCount);
        Assert.Equal(10, f.Controller.PowerUpLimit);
        // the offer waits while the reminder is open
        f.RunFor(3f);
        // Three seconds is longer than the offer has left: where the video cannot play, the turn
        // passes within 2.5 seconds of the reminder closing.
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);

        // Found by its object name, so renaming the button in the reminder breaks this; Single
        // throws if there is no match or more than one.
        var watch = hud._rollAdsReminder!.GetComponentsInChildren<Button>().Single(b => b.name == "WatchButton");
        watch.Press();
        Assert.False(hud.IsRollDiceAdsReminderShown);
        Assert.Equal(9, f.Controller.PowerUpLimit);
        Assert.Equal(1, ads.Shows);
        Assert.False(hud.RollAgainCountdownImage!.gameObject.activeSelf);
        ads.End(watched: true);
        Assert.True(f.Controller.RollAgainActive);
        // Thirty frames give a turn that was wrongly ended time to pass on before the player is
        // checked.
        f.Step(30);
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        Assert.True(hud.DiceRollButtons[0]!.interactable);
    }

    [Fact]
    public void A_video_closed_early_ends_the_turn_that_had_no_move()
    {
        var (f, ads, hud) = Match();
        using var _ = f;
        // With no reminders left, one press both shows the video and spends the power-up, so the
        // limit is already 9 before the video ends.
        f.Profile.AdsRollDiceReminderCount = 0;
        f.RollAs(3);
        Assert.True(f.RunUntil(() => hud.RollAgainCountdownImage!.gameObject.activeSelf, 3f));
        hud.RollAgainButton!.Press();
        // no reminders left: the fourth press of an installation goes straight to the video
        Assert.False(hud.IsRollDiceAdsReminderShown);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(9, f.Controller.PowerUpLimit);
        ads.End(watched: false);
        // Without the reward there is no second roll, and after a 3 with every pin at rest there
        // is no move either, so the turn has to pass.
        Assert.False(f.Controller.RollAgainActive);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 2f));
    }

    [Fact]
    public void No_power_up_is_spent_when_the_video_cannot_play()
    {
        var (f, ads, hud) = Match();
        using var _ = f;
        f.RollAs(3);
        Assert.True(f.RunUntil(() => hud.RollAgainCountdownImage!.gameObject.activeSelf, 3f));
        hud.RollAgainButton!.Press();
        // The first press found a video ready. Readiness must be asked again when the watch button
        // is pressed, before the limit is lowered, or a power-up would be paid for nothing.
        ads.IsRewardedReady = false; // the video went away while the reminder was open
        hud._rollAdsReminder!.GetComponentsInChildren<Button>().Single(b => b.name == "WatchButton").Press();
        Assert.Equal(10, f.Controller.PowerUpLimit);
        Assert.Equal(0, ads.Shows);
        Assert.False(hud.IsRollDiceAdsReminderShown);
        // the offer runs out as it would have, and the turn passes
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 2.5f));
    }

    [Fact]
    public void The_roll_again_button_is_interactive_exactly_while_a_video_is_ready()
    {
        // With loads held, the request made by Init stays open until FinishLoad, so the button can
        // be seen before and after a video arrives.
        var (f, ads, hud) = Match(a => a.HoldLoads = true);
        using var _ = f;
        // Makes sure that at least one pin is in the yard for the 6 to bring out.
        f.Seat(0).Pins[0].isResting = true;
        f.RollAs(6); // a pin may leave its yard: the button is shown for the choice
        Assert.True(f.RunUntil(() => hud.RollAgainButton!.gameObject.activeSelf, 3f));
        Assert.False(hud.RollAgainButton!.interactable);
        ads.FinishLoad();
        Assert.True(hud.RollAgainButton.interactable);
        hud.RollAgainButton.Press();
        hud._rollAdsReminder!.GetComponentsInChildren<Button>().Single(b => b.name == "WatchButton").Press();
        // while the video plays, a touch on a movable pin moves nothing
        var pin = f.Seat(0).Pins.First(p => p.isMoveable);
        f.TouchPin(pin);
        f.RunFor(1f);
        Assert.True(pin.isResting);
        ads.End(watched: false);
        // The close asks for the next video, but loads are still held, so none is ready and the
        // button goes off.
        Assert.False(hud.RollAgainButton.interactable);
        // with movable pins the player goes on choosing
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        // The pin that ignored the touch during the video now leaves its yard, which shows that
        // the video blocked it and not the state of the pin.
        f.TouchPin(pin);
        Assert.True(f.RunUntil(() => !pin.isResting, 2f));
    }
}
