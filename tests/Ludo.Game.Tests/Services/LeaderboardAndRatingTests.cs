/*
 * Drives the leaderboard, the store rating prompt and the ad consent form through a menu run
 * inside a MenuHost, and checks what reaches the services and the disk. Tests with a scripted
 * service put it on host.Services first and open the menu afterwards, because the menu start is
 * what calls the services; the test then decides when the held callbacks run. Tests about what
 * outlives a run build a further host over the same folder. Others keep the host's local services
 * and read the JSON files they write.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

public sealed class LeaderboardTests
{
    /// <summary>
    /// ScriptedGames holds the sign-in callback until Answer is called, which leaves a stretch
    /// where gold is earned without a sign-in. Values sent in that stretch are dropped, not queued,
    /// so the later reward makes a single post with the total at that moment.
    /// </summary>
    [Fact]
    public void Gold_posted_before_the_sign_in_is_lost_and_the_next_reward_posts_the_total_then()
    {
        using var host = new MenuHost();
        var games = new ScriptedGames();
        host.Services.Games = games;
        host.OpenMenu();
        var facade = LeaderboardController.Instance!;
        Assert.True(facade.IsInitialized);
        Assert.Equal(1, games.Authentications);
        Assert.False(host.Menu.LeaderboardButton.interactable);

        host.Profile.IncreaseGold(300);
        facade.SendGoldToLeaderboard(host.Profile.TotalEarnedGold);
        facade.SendScoreToLeaderboard(55);
        Assert.Empty(games.Posts);

        // Answer sets IsAuthenticated and then runs the held callback, so the facade and the
        // button have to follow within this call: no frame is stepped before the asserts.
        games.Answer("success");
        Assert.True(facade.IsSignedIn);
        Assert.True(host.Menu.LeaderboardButton.interactable);
        Assert.Contains("/////////////--------------- LOG: Sign in SUCCESSFUL.", host.Host.Platform.LogLines);
        host.Profile.IncreaseGold(200);
        facade.SendGoldToLeaderboard(host.Profile.TotalEarnedGold);
        // The whole list is compared, so neither the earlier gold value nor the score of 55 may
        // turn up late.
        Assert.Equal([(host.Services.Config.GoldLeaderboardId, host.Profile.TotalEarnedGold)], games.Posts);
        Assert.Contains("/////////////--------------- LOG: Leaderboard Gold is posted", host.Host.Platform.LogLines);

        host.Touch(host.Menu.LeaderboardButton);
        Assert.Equal(1, games.Shows);
        Assert.Contains(host.Design, e => e.Name == "LEADERBOARD:Button_Pressed");
    }

    /// <summary>
    /// Both menu starts use the same ScriptedGames, so a counter still at 1 after the reload shows
    /// that the second start made no new attempt. An answer other than "success" leaves
    /// IsAuthenticated false.
    /// </summary>
    [Fact]
    public void A_failed_sign_in_is_not_tried_again_in_the_process_and_the_button_stays_off()
    {
        using var host = new MenuHost();
        var games = new ScriptedGames();
        host.Services.Games = games;
        host.OpenMenu();
        games.Answer("canceled");
        Assert.False(LeaderboardController.Instance!.IsSignedIn);
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Equal(1, games.Authentications);
        Assert.False(host.Menu.LeaderboardButton.interactable);
    }

    /// <summary>
    /// With no double set, the host's own games service signs in by itself within two seconds.
    /// After the reload a single step must do, since the sign-in already exists and there is
    /// nothing to wait for.
    /// </summary>
    [Fact]
    public void Signed_in_already_a_menu_start_enables_the_button_at_once()
    {
        using var host = new MenuHost();
        host.OpenMenu();
        Assert.True(host.RunUntil(() => host.Menu.LeaderboardButton.interactable, 2f));
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.True(host.Menu.LeaderboardButton.interactable);
    }

    [Fact]
    public void The_local_games_service_keeps_the_best_value_and_the_last_twenty_posts_and_shows_both_boards()
    {
        using var host = new MenuHost();
        host.OpenMenu();
        Assert.True(host.RunUntil(() => LeaderboardController.Instance!.IsSignedIn, 2f));
        var facade = LeaderboardController.Instance!;
        // Post 3 is 900 and the others are their own index. Keeping twenty of the 25 leaves 6 to
        // 25, so the 900 has left the list and can come only from the best value, which is stored
        // separately.
        for (var i = 1; i <= 25; i++)
        {
            host.Host.AdvanceClock(TimeSpan.FromMinutes(1));
            facade.SendScoreToLeaderboard(i == 3 ? 900 : i);
        }
        var games = (LocalGamesService)host.Services.Games;
        var board = games.BoardOf(host.Services.Config.ScoreLeaderboardId)!;
        Assert.Equal(900, board.best); // kept though its post fell out of the last twenty
        Assert.Equal(Enumerable.Range(6, 20).Select(i => (long)i), board.posts.Select(p => p.value));
        // The clock moves one minute before each post, so the 25th is stamped 25 minutes after
        // noon.
        Assert.Equal("2026-03-14T12:25:00", board.posts[^1].date);

        host.Touch(host.Menu.LeaderboardButton);
        host.Step();
        var table = host.Find<LeaderboardTable>();
        var texts = table.GetComponentsInChildren<Ludo.Engine.UI.Text>().Select(t => t.text).ToList();
        Assert.Contains("900", texts);   // the best plate
        Assert.Contains("25", texts);    // the best row of the last twenty
        Assert.Contains(texts, t => t.Contains("No scores yet"));  // the gold board is empty
        // Escape must close the table itself, so no LeaderboardTable is left one step later.
        host.Host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.Null(GameObject.FindObjectOfType<LeaderboardTable>());
    }

    /// <summary>
    /// The first text is not JSON; the second parses but holds null where a board belongs, so
    /// checking the syntax alone would let it through. Either way the old text must survive
    /// unchanged under the .bad name while the new score is saved under the usual one.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"boards\": [null]}")]
    public void A_damaged_leaderboard_file_is_set_aside_and_started_afresh(string damaged)
    {
        var folder = TestFolders.Create("ludo-lb-bad-").FullName;
        // Written before the host exists, so the service meets it as the leftover of an earlier
        // run.
        File.WriteAllText(Path.Combine(folder, LocalGamesService.FileName), damaged);
        using var host = new MenuHost(folder);
        host.OpenMenu();
        Assert.True(host.RunUntil(() => LeaderboardController.Instance!.IsSignedIn, 2f));
        LeaderboardController.Instance!.SendScoreToLeaderboard(40);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder, LocalGamesService.FileName + ".bad")));
        Assert.Contains("\"best\": 40", File.ReadAllText(Path.Combine(folder, LocalGamesService.FileName)));
    }
}

public sealed class RatingTests
{
    private static readonly DateTime Created = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Opens a menu over the folder at the given time and returns it with its review double; the
    /// caller disposes the host. The profile and the won flag are set after the scene is loaded but
    /// before it is stepped, so they are in place when the menu's frames decide on the prompt.
    /// setUp runs after the default RateUsTime is set and can therefore replace it.
    /// </summary>
    private static (MenuHost Host, ScriptedReview Review) Menu(string folder, DateTime now, bool won, Action<UltimateScript>? setUp = null)
    {
        var host = new MenuHost(folder);
        var review = new ScriptedReview();
        host.Services.StoreReview = review;
        host.Host.Clock.Now = now;
        host.Host.LoadScene(SceneIndex.MainMenu);
        // the profile was made on the first day, whatever day this menu opens on
        host.Profile.RateUsTime = Created.Date;
        setUp?.Invoke(host.Profile);
        host.Session.hasWonLastGame = won;
        host.Step(3);
        return (host, review);
    }

    /// <summary>
    /// Each case is a new run over one folder. The prompt on 15 March at 12:00 silences the menu at
    /// 15:00, while 16 March at 01:00 prompts again just 13 hours after it: calendar dates are
    /// compared, not elapsed time.
    /// </summary>
    [Fact]
    public void The_prompt_comes_after_a_won_match_at_most_once_a_calendar_day()
    {
        var folder = TestFolders.Create("ludo-rate-").FullName;
        var rateUsTime = Created.Date; // a new profile holds its day at 00:00
        var cases = new (DateTime Now, bool Won, bool Prompt)[]
        {
            (Created.AddHours(5), true, false),            // the day the profile was made
            (Created.AddDays(1), true, true),              // a later day
            (Created.AddDays(1).AddHours(3), true, false), // the same day again
            (Created.AddDays(2).AddHours(-11), true, true), // the next day, early
            (Created.AddDays(5), false, false),            // a lost match never asks
        };
        foreach (var (now, won, prompt) in cases)
        {
            // Menu puts RateUsTime back to the creation day, so the value left by the previous
            // case has to be handed in again.
            var (host, review) = Menu(folder, now, won, p => p.RateUsTime = rateUsTime);
            using (host)
            {
                Assert.True(prompt == (review.Requests == 1), $"at {now:s} won={won}");
                Assert.Equal(prompt, host.Design.Any(e => e.Name == "RateUs:Show"));
                rateUsTime = host.Profile.RateUsTime;
                // A prompt moves the stored day to today at 00:00, which is what holds back later
                // prompts on that date.
                if (prompt) Assert.Equal(now.Date, rateUsTime);
            }
        }
    }

    [Fact]
    public void The_review_flow_waits_for_the_launch_and_a_failed_request_ends_it()
    {
        var (host, review) = Menu(TestFolders.Create("ludo-rate-").FullName, Created.AddDays(3), true);
        using (host)
        {
            Assert.Equal(1, review.Launches);
            Assert.False(host.Profile.hasRated); // the flow's outcome changes nothing
            // The double keeps the launch callback, so the flow stays open until this call ends
            // it.
            review.PendingLaunch!();
        }
        // Menu makes its own ScriptedReview without an error, so its steps are repeated here
        // around one that fails. With RequestError set, the request hands back a null ReviewInfo
        // and no launch may follow.
        var failing = new ScriptedReview { RequestError = "no store" };
        using var second = new MenuHost(TestFolders.Create("ludo-rate-").FullName);
        second.Services.StoreReview = failing;
        second.Host.Clock.Now = Created.AddDays(3);
        second.Host.LoadScene(SceneIndex.MainMenu);
        second.Profile.RateUsTime = Created.Date;
        second.Session.hasWonLastGame = true;
        second.Step(3);
        Assert.Equal(1, failing.Requests);
        Assert.Equal(0, failing.Launches);
    }

    [Fact]
    public void Rate_us_on_the_own_pop_up_stops_every_later_prompt_and_opens_only_the_configured_https_page()
    {
        var folder = TestFolders.Create("ludo-rate-").FullName;
        var (host, review) = Menu(folder, Created.AddDays(3), true);
        using (host)
        {
            review.PendingLaunch!();
            var popUp = host.Menu.RateUsPopUp;
            popUp.SetActive(true);
            host.Touch(popUp.GetComponentsInChildren<Button>().Single(b => b.name == "RateButton"));
            Assert.True(host.Profile.hasRated);
            Assert.False(popUp.activeSelf);
            Assert.Contains(host.Design, e => e.Name == "Rate_Yes");
            Assert.Contains(host.Custom, e => e.Name == "rate_yes");
            Assert.Equal(["https://ludo.example.org/store"], host.Host.Platform.OpenedUrls);
            host.Host.Pause(); // saved
        }
        // Six days on and after a win a prompt would be due; the hasRated flag saved by the pause
        // is what holds it back.
        var (later, again) = Menu(folder, Created.AddDays(9), true);
        using (later) Assert.Equal(0, again.Requests);

        // an address that is not https is never opened
        File.WriteAllText(Path.Combine(folder, ServicesConfig.FileName), "{\"store\": {\"page\": \"file:///etc/passwd\"}}");
        var (third, _) = Menu(folder, Created.AddDays(10), false);
        using (third)
        {
            third.Menu.RateUsPopUp.SetActive(true);
            third.Touch(third.Menu.RateUsPopUp.GetComponentsInChildren<Button>().Single(b => b.name == "LaterButton"));
            Assert.Contains(third.Design, e => e.Name == "Rate_Later");
            // The handler is called directly because the later button was touched just before; the
            // address check is thus exercised whatever state that left the pop-up in.
            third.Menu.RateUsPopUp.GetComponent<RateUsPopUp>()!.OnRateUsPressed();
            Assert.Empty(third.Host.Platform.OpenedUrls);
        }
    }

    [Fact]
    public void The_rating_card_keeps_the_stars_given_and_not_now_keeps_nothing()
    {
        using var host = new MenuHost();
        host.OpenMenu();
        var review = (RatingCardReview)host.Services.StoreReview;
        var ended = 0;
        review.LaunchReviewFlow(new ReviewInfo("x"), () => ended++);
        host.Step();
        var card = review.Card!;
        Assert.False(card.SubmitButton!.interactable);
        // Stars is zero-based, so index 3 is the fourth star and gives ChosenStars 4. Until a star
        // is chosen the submit button stays off.
        host.Touch(card.Stars[3]!);
        Assert.Equal(4, card.ChosenStars);
        host.Touch(card.SubmitButton);
        // thanking: a "not now" now would take back the stars given
        Assert.False(card.NotNowButton!.interactable);
        host.Touch(card.NotNowButton);
        // Gives the thanks time to end and the card time to close. The count of 1 then shows that
        // the touch on the disabled button did not end the flow a second time.
        host.RunFor(1.5f);
        Assert.Equal(1, ended);
        Assert.Null(GameObject.FindObjectOfType<RatingCard>());
        Assert.Contains("\"stars\": 4", File.ReadAllText(Path.Combine(host.DataFolder, RatingCardReview.FileName)));

        // With the first rating's file removed, its absence at the end proves that "not now"
        // writes none.
        File.Delete(Path.Combine(host.DataFolder, RatingCardReview.FileName));
        review.LaunchReviewFlow(new ReviewInfo("x"), () => ended++);
        host.Step();
        host.Touch(review.Card!.NotNowButton!);
        host.Step();
        Assert.Equal(2, ended);
        Assert.False(File.Exists(Path.Combine(host.DataFolder, RatingCardReview.FileName)));
    }
}

public sealed class ConsentFormTests
{
    /// <summary>
    /// Both hosts share one folder, which makes them two starts of one installation, and
    /// realConsent keeps the local consent service that stores the answer there.
    /// </summary>
    [Fact]
    public void The_consent_pop_up_comes_once_per_installation_and_its_answer_allows_ads()
    {
        var folder = TestFolders.Create("ludo-consent-").FullName;
        using (var host = new MenuHost(folder, realConsent: true).OpenSplash())
        {
            Assert.True(host.RunUntil(() => GameObject.Find("ConsentForm") is not null, 1f));
            Assert.False(((LocalConsentService)host.Services.Consent).CanRequestAds);
            host.RunFor(1.5f); // the menu opens under it; the form stays
            Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
            var answer = GameObject.Find("ConsentForm")!.GetComponentsInChildren<Button>().Single(b => b.name == "NonPersonalisedButton");
            host.Touch(answer);
            host.Step();
            Assert.Null(GameObject.Find("ConsentForm"));
            // Declining personalised ads still counts as consent to ads, so this is true after the
            // non-personalised button; the choice itself is checked in the second run.
            Assert.True(host.Profile.GoogleAdConsent);
            Assert.Contains("\"answered\": true", File.ReadAllText(Path.Combine(folder, LocalConsentService.FileName)));
        }
        using var next = new MenuHost(folder, realConsent: true).OpenSplash();
        // The first run showed the form within one second, so two seconds without it are enough to
        // tell that the stored answer was used.
        next.RunFor(2f);
        Assert.Null(GameObject.Find("ConsentForm"));
        Assert.Equal(false, ((LocalConsentService)next.Services.Consent).Personalised);
    }
}
