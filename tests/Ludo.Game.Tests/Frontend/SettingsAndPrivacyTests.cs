/*
 * Checks the settings panel, the About pop-up and the privacy question, mainly for what must
 * survive a restart. A restart is played by disposing one menu host and opening another on the
 * same folder, so whatever the second host knows has come from disk. Tests touch the real buttons,
 * found by name or row, and then read the profile, the settings file, the opened pages and the
 * logged events.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Frontend;

public sealed class SettingsAndPrivacyTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and each theory row, so runs within
    /// one test share this folder and separate tests do not.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-settings-").FullName;

    public void Dispose()
    {
        // A file still in use or a refused delete leaves the folder behind rather than failing a
        // test that has passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Searches depth first, the root included, and takes the first object of that name. A missing
    /// name or button ends in a null reference, which fails the test at the call.
    /// </summary>
    private static Button ButtonIn(GameObject root, string name)
    {
        static Transform? Find(Transform t, string name)
        {
            if (t.gameObject.name == name) return t;
            foreach (var c in t.Children)
                if (Find(c, name) is { } f) return f;
            return null;
        }
        return Find(root.transform, name)!.GetComponent<Button>()!;
    }

    /// <summary>
    /// The rows are 0 for sound, 1 for vibration and 2 for notifications.
    /// </summary>
    private static Button Toggle(MenuHost host, int row) =>
        host.Menu.Settings.ToggleAnimations[row]!.GetComponent<Button>()!;

    [Fact]
    public void The_shape_marks_switch_is_kept_in_the_settings_file_and_comes_back_after_a_restart()
    {
        using (var host = new MenuHost(_folder).OpenMenu())
        {
            host.Touch(host.Menu.SettingsButton);
            var marks = host.Menu.Settings.gameObject.GetComponent<ShapeMarksSwitch>()!;
            host.Step();
            // The Idle state is what a panel shows when it opens with the switch off; a touch that
            // switches it off ends in Toggle_Disabled instead.
            Assert.Equal("Toggle_Disabled_Idle", marks.Toggle!.CurrentStateName); // off on a first start
            host.Touch(marks.Toggle.GetComponent<Button>()!);
            Assert.True(GameSettings.For(host.Host.Platform).ShapeMarks);
            Assert.Equal("Toggle_Enabled", marks.Toggle.CurrentStateName);
            host.Host.Pause();
        }
        using (var again = new MenuHost(_folder).OpenMenu())
        {
            // Read before the settings panel is opened, so the value comes from the stored
            // settings and not from the switch.
            Assert.True(GameSettings.For(again.Host.Platform).ShapeMarks);
            again.Touch(again.Menu.SettingsButton);
            var marks = again.Menu.Settings.gameObject.GetComponent<ShapeMarksSwitch>()!;
            again.Step();
            Assert.NotEqual("Toggle_Disabled_Idle", marks.Toggle!.CurrentStateName);
            again.Touch(marks.Toggle.GetComponent<Button>()!);
            Assert.False(GameSettings.For(again.Host.Platform).ShapeMarks);
            Assert.Equal("Toggle_Disabled", marks.Toggle.CurrentStateName);
        }
    }

    [Fact]
    public void The_switches_flip_their_settings_which_are_saved_and_come_back_after_a_restart()
    {
        var notifications = (LocalNotificationService?)null;
        using (var host = new MenuHost(_folder).OpenMenu(p => p.PlayerLevel = 3))
        {
            notifications = (LocalNotificationService)host.Services.Notifications;
            host.Touch(host.Menu.SettingsButton);
            Assert.True(host.Menu.Settings.gameObject.activeInHierarchy);
            var music = host.Menu.Sound.MenuMusic!;
            // Without an audio device nothing can play, so this check gives way there.
            Assert.True(music.isPlaying || host.Host.Platform.Audio is null);

            host.Touch(Toggle(host, 0));
            Assert.False(host.Profile.Sound);
            Assert.Equal("Toggle_Disabled", host.Menu.Settings.ToggleAnimations[0]!.CurrentStateName);
            Assert.False(music.isPlaying); // the music follows the switch
            host.Touch(Toggle(host, 1));
            Assert.False(host.Profile.Vibration);
            host.Step(); // the notifications of the menu's start are scheduled
            // Something must be pending first, or the empty list after the switch would prove
            // nothing.
            Assert.NotEmpty(notifications.Pending);
            host.Touch(Toggle(host, 2));
            Assert.False(host.Profile.SendNotification);
            Assert.Empty(notifications.Pending); // cancelled at once
            host.Host.Pause();
        }
        using (var again = new MenuHost(_folder).OpenMenu())
        {
            // Fails if even one of the three switches came back on.
            Assert.False(again.Profile.Sound || again.Profile.Vibration || again.Profile.SendNotification);
            again.Touch(again.Menu.SettingsButton); // the panel starts: switches that are off show so
            Assert.All(again.Menu.Settings.ToggleAnimations, a => Assert.Equal("Toggle_Disabled_Idle", a!.CurrentStateName));
            again.Touch(Toggle(again, 2));
            Assert.True(again.Profile.SendNotification);
            Assert.Equal("Toggle_Enabled", again.Menu.Settings.ToggleAnimations[2]!.CurrentStateName);
            // No frame is stepped after the touch, so the scheduling has to happen in the switch
            // itself.
            Assert.NotEmpty(((LocalNotificationService)again.Services.Notifications).Pending); // scheduled at once
            again.Host.PressKey(KeyCode.Escape);
            Assert.False(again.Menu.Settings.gameObject.activeInHierarchy);
            Assert.True(again.Menu.MainPage.activeSelf);
        }
    }

    [Fact]
    public void About_is_made_once_and_its_links_open_the_configured_pages_with_the_referral()
    {
        // The file has to be there before the host is made. Its second game address is plain http
        // on purpose, to see it replaced.
        File.WriteAllText(Path.Combine(_folder, ServicesConfig.FileName),
            """{ "about": { "games": ["https://games.example.org/a?id=1", "http://games.example.org/b", "https://games.example.org/c"] } }""");
        using var host = new MenuHost(_folder).OpenMenu();
        host.Touch(host.Menu.SettingsButton);
        var about = ButtonIn(host.Menu.Settings.gameObject, "AboutButton");
        host.Touch(about);
        var popUp = host.Menu.Settings.AboutPopUp!;
        Assert.True(popUp.gameObject.activeSelf);
        host.Touch(ButtonIn(popUp.gameObject, "CloseButton"));
        host.RunFor(0.3f);
        Assert.False(popUp.gameObject.activeSelf);
        host.Touch(about);
        // Closing only hides the pop-up; the second touch must show the same object and leave just
        // one in the engine.
        Assert.Same(popUp, host.Menu.Settings.AboutPopUp);
        Assert.Single(host.Engine.AllObjects, o => !o.IsDestroyed && o.name == "AboutUsPopUp");

        var opened = host.Host.Platform.OpenedUrls;
        host.Touch(ButtonIn(popUp.gameObject, "Game0"));
        // The address already has a query, so the referral is joined with an ampersand; the next
        // one has none and gets a question mark. The referral's own = and & are escaped as %3D and
        // %26 to remain one value.
        Assert.Equal("https://games.example.org/a?id=1&referrer=utm_source%3Dludo%26utm_medium%3Dabout_us", opened[^1]);
        host.Touch(ButtonIn(popUp.gameObject, "Game1")); // the copy's plain http one is refused: the shipped page
        Assert.Equal("https://ludo.example.org/games/pin-puzzle?referrer=utm_source%3Dludo%26utm_medium%3Dabout_us", opened[^1]);
        host.Touch(ButtonIn(popUp.gameObject, "DeveloperButton"));
        // The developer and social pages open without the referral.
        Assert.Equal("https://ludo.example.org/developer", opened[^1]);
        host.Touch(ButtonIn(popUp.gameObject, "Social2"));
        Assert.Equal("https://ludo.example.org/social/community", opened[^1]);
        // Indexes with no page behind them must neither throw nor open anything, so the count is
        // taken before the two calls.
        var count = opened.Count;
        var handler = popUp.GetComponent<AboutUsHandler>()!;
        handler.OnButtonPressed(4);
        handler.OnSocialButtonPressed(-1);
        Assert.Equal(count, opened.Count);
        // the back key closes it, then the settings
        host.Host.PressKey(KeyCode.Escape);
        host.RunFor(0.3f);
        Assert.False(popUp.gameObject.activeSelf);
        Assert.True(host.Menu.Settings.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_question_comes_at_every_start_until_answered(bool accept)
    {
        // a player who may have the race gift: it waits for the answer
        static void RaceReady(UltimateScript p)
        {
            p.PlayerLevel = 5;
            // The very first run offers no gift anyway; with the flag cleared, a missing gift can
            // only be due to the open privacy question.
            p.isFirstTimeApp = false;
        }
        // Counts only a pop-up that is active under the menu's pop-up parent, so a hidden one is
        // not taken for an offer.
        static bool RaceGiftShown(MenuHost h) =>
            h.Menu.PopUpParent.transform.Children.Any(t => t.gameObject.name == "LimitedOfferPopUp" && t.gameObject.activeSelf);
        using (var first = new MenuHost(_folder, realPrivacy: true, raceGift: true).OpenMenu(RaceReady))
        {
            Assert.False(RaceGiftShown(first));
            var popUp = first.Menu.Privacy.Shown!;
            Assert.True(popUp.activeSelf);
            first.Host.PressKey(KeyCode.Escape); // an answer is needed
            Assert.True(popUp.activeSelf);
            // The run ends with no answer given, so the next start has to ask again.
            first.Host.Pause();
        }
        using (var second = new MenuHost(_folder, realPrivacy: true, raceGift: true).OpenMenu(RaceReady))
        {
            var popUp = second.Menu.Privacy.Shown!;
            Assert.True(popUp.activeSelf);
            // Reading the policy opens its page but is no answer: the pop-up has to stay for the
            // button touched next.
            second.Touch(ButtonIn(popUp, "ReadButton"));
            Assert.Equal("https://ludo.example.org/privacy", second.Host.Platform.OpenedUrls[^1]);
            second.Touch(ButtonIn(popUp, accept ? "AcceptButton" : "DeclineButton"));
            second.RunFor(0.3f);
            Assert.False(popUp.activeSelf);
            // Either answer settles the question; only the accepted flag and the personalised ads
            // follow which one it was.
            Assert.True(second.Profile.PrivacyPolicyDecided);
            Assert.Equal(accept, second.Profile.PrivacyPolicyAccepted);
            Assert.Equal(accept, second.Profile.ShowPersonalizedAds);
            Assert.Contains(second.Design, e => e.Name == (accept ? "PrivacyPolicy:Accepted" : "PrivacyPolicy:Declined"));
            Assert.Contains(second.Custom, e => e.Name == (accept ? "privacy_accepted" : "privacy_declined"));
            second.Host.Pause();
        }
        using var third = new MenuHost(_folder, realPrivacy: true, raceGift: true).OpenMenu(RaceReady);
        // Once decided, the pop-up is not even made at the next start.
        Assert.Null(third.Menu.Privacy.Shown);
        Assert.Equal(accept, third.Profile.ShowPersonalizedAds);
        Assert.True(RaceGiftShown(third)); // answered either way: the race gift comes at the next start
    }

    [Fact]
    public void The_privacy_screen_accepts_without_touching_the_ads_setting()
    {
        using var host = new MenuHost(_folder).OpenMenu(p =>
        {
            p.PrivacyPolicyDecided = false;
            // Ads are off beforehand, so an acceptance that switched them on, as the pop-up's
            // does, would be noticed.
            p.ShowPersonalizedAds = false;
        });
        // the pop-up of the start answered by accepting through the screen instead
        host.Menu.Privacy.Shown?.SetActive(false);
        host.Touch(host.Menu.SettingsButton);
        host.Touch(ButtonIn(host.Menu.Settings.gameObject, "PrivacyButton"));
        var screen = host.Menu.PrivacyScreen;
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen._playButtons!.activeSelf); // it comes with the screen's animation
        host.RunFor(1f);
        Assert.True(screen._playButtons.activeSelf);
        host.Touch(screen._playButton!);
        Assert.False(screen.gameObject.activeSelf);
        // The button is locked again once used, along with the screen being closed.
        Assert.False(screen._playButton!.interactable);
        Assert.True(host.Profile.PrivacyPolicyDecided);
        Assert.False(host.Profile.ShowPersonalizedAds);
        Assert.Contains(host.Design, e => e.Name == "PrivacyPolicy:Accepted");
        // Accepting here logs the design event alone, while the pop-up logs a custom event as
        // well.
        Assert.DoesNotContain(host.Custom, e => e.Name == "privacy_accepted");
    }

    [Fact]
    public void The_race_gift_waits_for_the_privacy_answer_and_comes_at_a_later_start()
    {
        // Looks through all live objects of the engine, wherever the pop-up hangs and whether or
        // not it is active.
        bool Offered(MenuHost h) => h.Engine.AllObjects.Any(o => !o.IsDestroyed && o.name == "LimitedOfferPopUp");
        void Run(Action<MenuHost> inMenu)
        {
            using var host = new MenuHost(_folder, realPrivacy: true, raceGift: true);
            // This goes through the splash and leaves the first-run flag alone, so the first Run
            // is a true first start. The profile is set to level 3 in each run, which leaves the
            // flag and the answer as the only differences between them.
            host.OpenSplash(p => p.PlayerLevel = 3);
            // Long enough for the splash to give way to the menu, which the callbacks need.
            host.RunFor(1.2f);
            inMenu(host);
            host.Host.Pause();
        }
        Run(h => Assert.False(Offered(h))); // the first start ever: no gift
        Run(h =>
        {
            Assert.False(Offered(h)); // not answered yet
            h.Touch(ButtonIn(h.Menu.Privacy.Shown!, "AcceptButton"));
        });
        // The answer was given in the run before, so the gift comes one start later and not right
        // after the touch.
        Run(h => Assert.True(Offered(h)));
    }
}
