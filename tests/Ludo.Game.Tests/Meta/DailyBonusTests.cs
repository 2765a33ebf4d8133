/*
 * Checks the daily gift of the main menu: when it becomes ready, what it pays, how the countdown
 * reads and how the pop-up looks. MenuAfter fixes the clock at Noon and opens the menu with a last
 * collection some time before it; Collect then goes through the real buttons. Tests move on with
 * Step and RunFor, or shift the clock with AdvanceClock, and read the profile, the texts and the
 * recorded events. The clock and the services have to be set before the menu opens, because
 * opening it already evaluates the gift.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Services;
using Ludo.Game.Localization;
using Ludo.Game.Meta;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Meta;

public sealed class DailyBonusTests
{
    /// <summary>
    /// A fixed moment makes the elapsed times exact, so the limits at 24 and 48 hours can be hit to
    /// the minute.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0);

    /// <summary>A menu opened a given time after the last collection, with the cycle at a day.</summary>
    private static MenuHost MenuAfter(TimeSpan sinceCollection, int day, Action<UltimateScript>? more = null, MenuHost? host = null)
    {
        // A caller passes its own host when services such as the ads have to be replaced before
        // the menu opens.
        host ??= new MenuHost();
        host.Host.Clock.Now = Noon;
        host.OpenMenu(p =>
        {
            p.firstBonusCollected = true;
            p.isBonusReady = false;
            p.DailyBonusDayCount = day;
            // A negative span puts the last collection in the future, which is how a clock set
            // back is set up.
            p.DailyBonusTime = Noon - sinceCollection;
            // Runs last, so a test can override the values above, for instance to start with the
            // gift already ready.
            more?.Invoke(p);
        });
        return host;
    }

    private static DailyBonusController Bonus(MenuHost host) => host.Menu.DailyBonus;

    private static string Countdown(MenuHost host) => Bonus(host).CountdownText!.text;

    private static void Collect(MenuHost host)
    {
        host.Touch(Bonus(host).DailyBonusButton!);
        // The pop-up needs some frames to open before its claim button can be touched.
        host.Step(20);
        host.Touch(Bonus(host).ClaimButton!);
    }

    /// <summary>
    /// Both limits are inclusive on the generous side: exactly 24 hours is ready and exactly 48
    /// hours keeps the day. One minute past 48 sends day 2 back to day 0, and one minute short of
    /// 24 leaves "1m 0s".
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false, 2, "1m 0s")]
    [InlineData(24 * 60, true, 2, "BONUS READY!")]
    [InlineData(30 * 60, true, 2, "BONUS READY!")]
    [InlineData(47 * 60 + 59, true, 2, "BONUS READY!")]
    [InlineData(48 * 60, true, 2, "BONUS READY!")]
    [InlineData(48 * 60 + 1, true, 0, "BONUS READY!")]
    [InlineData(5 * 24 * 60, true, 0, "BONUS READY!")]
    public void The_gift_is_ready_from_24_hours_and_the_cycle_starts_again_after_48(int minutes, bool ready, int offered, string text)
    {
        using var host = MenuAfter(TimeSpan.FromMinutes(minutes), day: 2);
        Assert.Equal(ready, host.Profile.isBonusReady);
        Assert.Equal(ready, Bonus(host).DailyBonusButton!.interactable);
        Assert.Equal(text, Countdown(host));
        Assert.Equal(offered, host.Profile.DailyBonusDayCount);
        // While the gift is not ready there is no offer in the pop-up to compare.
        if (!ready) return;
        Assert.Equal(offered, Bonus(host).TodaysBonus);
        // Indexed by the day counted from 0: day 2 offers 500 and 1000 for the doubled prize,
        // while a lapsed cycle offers 100 and 200.
        var gift = new[] { 100, 300, 500, 750, 1500 }[offered];
        Assert.Equal(gift + "<sprite=0>", Bonus(host).TodaysPrizeText!.text);
        Assert.Equal(2 * gift + "<sprite=0>", Bonus(host).DoublePrizeText!.text);
        // earlier days earned, today open, later days locked
        for (var d = 0; d < 5; d++)
        {
            Assert.Equal(d < offered, Bonus(host).EarnedIcons[d]!.activeSelf);
            Assert.Equal(d == offered, Bonus(host).UnlockedPanels[d]!.activeSelf);
            Assert.Equal(d > offered, Bonus(host).LockedIcons[d]!.activeSelf);
        }
    }

    [Fact]
    public void A_new_profile_collects_100_that_fly_in_and_then_counts_down_a_day()
    {
        using var host = new MenuHost();
        host.Host.Clock.Now = Noon;
        // Opened without touching the profile, so this is a player who has never collected; the
        // gift is ready without any wait.
        host.OpenMenu();
        var gold = host.Profile.Gold;
        var earned = host.Profile.TotalEarnedGold;
        Assert.True(host.Profile.isBonusReady);
        Assert.Equal("100<sprite=0>", Bonus(host).TodaysPrizeText!.text);

        Collect(host);
        // The profile is credited at the claim, ahead of the coin animation, so leaving during the
        // flight loses nothing.
        Assert.Equal(gold + 100, host.Profile.Gold);
        Assert.Equal(earned + 100, host.Profile.TotalEarnedGold);
        // on disk at once, as all gold given in the menu is
        var stored = ProfileStream.Read(File.ReadAllBytes(Path.Combine(host.DataFolder, "playerInfo.dat")));
        Assert.Equal(gold + 100, stored.Gold);
        Assert.Equal(1, stored.DailyBonusDayCount);
        // the counter changes when the coins land, not before
        var coins = host.Menu.Menu.GoldAnimObjects!;
        Assert.True(coins.activeSelf);
        // they leave from the first day's tile (left of the pop-up's middle, above it), now marked earned
        Assert.True(Bonus(host).EarnedIcons[0]!.activeSelf);
        var start = coins.GetComponent<RectTransform>()!.anchoredPosition;
        // The expected start is (180, 1120), with a tolerance of 1 for layout rounding.
        Assert.Equal(540 - 360, start.X, 1f);
        Assert.Equal(960 + 160, start.Y, 1f);
        // The text still shows the old amount while the coins fly; it follows the profile once
        // they have landed.
        Assert.Equal(GoldFormatter.FormatGold(gold), host.Menu.Menu.GoldText!.text);
        Assert.True(host.RunUntil(() => !coins.activeSelf, 3f));
        Assert.Equal(GoldFormatter.FormatGold(gold + 100), host.Menu.Menu.GoldText!.text);

        Assert.False(host.Profile.isBonusReady);
        Assert.True(host.Profile.firstBonusCollected);
        Assert.Equal(1, host.Profile.DailyBonusDayCount);
        // The waiting time starts from the moment of collection, which gives the full "24h 0m"
        // below.
        Assert.Equal(Noon, host.Profile.DailyBonusTime);
        Assert.False(Bonus(host).DailyBonusButton!.interactable);
        Assert.False(MenuHost.Shown(Bonus(host).DailyBonusPopUp));
        Assert.Equal("24h 0m", Countdown(host));
        // Just over a minute, enough to pass the next refresh of a countdown that shows minutes.
        host.RunFor(60.5f);
        Assert.Equal("23h 59m", Countdown(host));
        // The gift is reported twice, as a resource event and as a custom event, with the same
        // amount.
        Assert.Contains(host.Design, e => e.Kind == "resource" && e.Name == "Daily_Bonus" && e["amount"] == "100" && e["itemType"] == "Daily_Bonus");
        Assert.Contains(host.Custom, e => e.Name == "daily_bonus" && e["amount"] == "100");
        // collecting rescheduled the reminder for the next gift
        var pending = ((LocalNotificationService)host.Services.Notifications).Pending;
        Assert.Contains(pending, n => n.intent == "daily_bonus" && n.fireTime == Noon.AddDays(1).ToString("s", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Pressing_collect_twice_or_a_video_ending_after_it_grants_once()
    {
        using var host = MenuAfter(TimeSpan.FromHours(25), day: 1);
        var gold = host.Profile.Gold;
        Collect(host);
        // Both calls bypass the buttons, which are out of reach after the claim, so the controller
        // itself has to see that the gift is gone.
        Bonus(host).OnCollectBonusPressed();
        Bonus(host).DoublePrize();
        host.Step();
        Assert.Equal(gold + 300, host.Profile.Gold);
        Assert.Equal(2, host.Profile.DailyBonusDayCount);
        // The prefix also matches the name of the doubled gift's event, so a late doubling would
        // be caught here too.
        Assert.Single(host.Custom, e => e.Name.StartsWith("daily_bonus", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fifth_gift_pays_1500_and_the_cycle_goes_back_to_the_first()
    {
        // Day 4 is the last of the five; after it the count goes to 0 and not to 5.
        using var host = MenuAfter(TimeSpan.FromHours(26), day: 4);
        var gold = host.Profile.Gold;
        Collect(host);
        Assert.Equal(gold + 1500, host.Profile.Gold);
        Assert.Equal(0, host.Profile.DailyBonusDayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_doubles_the_gift_and_one_closed_early_leaves_the_pop_up_open(bool watched)
    {
        using var host = new MenuHost();
        var ads = new ScriptedAdService();
        // Replaced before MenuAfter opens the menu, so the menu works with the scripted ads from
        // the start.
        host.Services.Ads = ads;
        MenuAfter(TimeSpan.FromHours(30), day: 2, host: host);
        host.Step();
        var gold = host.Profile.Gold;
        var earned = host.Profile.TotalEarnedGold;
        host.Touch(Bonus(host).DailyBonusButton!);
        host.Step(20);
        Assert.True(Bonus(host).DoubleButton!.interactable);
        host.Touch(Bonus(host).DoubleButton!);
        // The script decides how the video ends: true for watched to the end, false for closed
        // early.
        ads.End(watched);
        host.Step(20);
        // Day 2 gives 500, doubled to 1000. Closing early pays nothing, not even the single gift,
        // and leaves it ready to be claimed.
        Assert.Equal(gold + (watched ? 1000 : 0), host.Profile.Gold);
        Assert.Equal(earned + (watched ? 1000 : 0), host.Profile.TotalEarnedGold);
        Assert.Equal(!watched, host.Profile.isBonusReady);
        Assert.Equal(!watched, MenuHost.Shown(Bonus(host).DailyBonusPopUp));
        if (!watched) return;
        Assert.Contains(host.Design, e => e.Name == "Daily_Bonus_Double" && e["amount"] == "1000");
        // The two reports differ: the design event carries the full 1000, the custom event the
        // single gift of 500.
        Assert.Contains(host.Custom, e => e.Name == "daily_bonus_double" && e["amount"] == "500");
        Assert.Equal(3, host.Profile.DailyBonusDayCount);
    }

    /// <summary>
    /// The second wait stops just before the next refresh: 60.5 + 59 = 119.5 seconds is short of
    /// two minutes, and 1.05 + 0.9 = 1.95 is short of two seconds, so the text has to stay.
    /// </summary>
    [Theory]
    [InlineData(150, "2h 30m", 60.5f, "2h 29m", 59f, "2h 29m")]
    [InlineData(45, "45m 0s", 1.05f, "44m 59s", 0.9f, "44m 59s")]
    public void The_countdown_shows_hours_and_minutes_by_the_minute_then_minutes_and_seconds_by_the_second(
        int minutesLeft, string first, float wait, string second, float shortWait, string unchanged)
    {
        using var host = MenuAfter(TimeSpan.FromHours(24) - TimeSpan.FromMinutes(minutesLeft), day: 0);
        Assert.Equal(first, Countdown(host));
        host.RunFor(wait);
        Assert.Equal(second, Countdown(host));
        host.RunFor(shortWait);
        Assert.Equal(unchanged, Countdown(host));
    }

    [Fact]
    public void The_countdown_reaching_zero_makes_the_gift_ready_and_reschedules_the_reminders()
    {
        // Three seconds are left, so the change happens while the menu is open and not when it is
        // loaded.
        using var host = MenuAfter(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(3), day: 3);
        Assert.Equal("0m 3s", Countdown(host));
        host.RunFor(3.1f);
        Assert.True(host.Profile.isBonusReady);
        Assert.True(Bonus(host).DailyBonusButton!.interactable);
        Assert.Equal("BONUS READY!", Countdown(host));
        var pending = ((LocalNotificationService)host.Services.Notifications).Pending;
        Assert.Contains(pending, n => n.intent == "daily_bonus_remind");
    }

    /// <summary>
    /// Starting at 20 hours, five away make 25 and the gift is ready; two away make 22 and leave
    /// two hours. Both stay below 48, so the day is kept.
    /// </summary>
    [Theory]
    [InlineData(5, true, "BONUS READY!")]
    [InlineData(2, false, "2h 0m")] // the countdown follows the clock, not the time spent waiting
    public void Coming_back_from_the_background_reads_the_clock_again(int hoursAway, bool ready, string text)
    {
        using var host = MenuAfter(TimeSpan.FromHours(20), day: 1);
        Assert.Equal("4h 0m", Countdown(host));
        host.Host.Pause();
        // The clock moves while no frames run, so a countdown fed by frame time would still show
        // four hours.
        host.Host.AdvanceClock(TimeSpan.FromHours(hoursAway));
        host.Host.Resume();
        host.Step();
        Assert.Equal(ready, host.Profile.isBonusReady);
        Assert.Equal(text, Countdown(host));
        Assert.Equal(1, host.Profile.DailyBonusDayCount);
    }

    [Fact]
    public void A_collection_in_the_future_waits_a_day_from_now_at_most()
    {
        // the clock was set back: the last collection lies three days ahead
        using var host = MenuAfter(TimeSpan.FromDays(-3), day: 2);
        Assert.False(host.Profile.isBonusReady);
        Assert.Equal("24h 0m", Countdown(host));
        // The future time is replaced by the present one; otherwise the player would wait four
        // days instead of one.
        Assert.Equal(Noon, host.Profile.DailyBonusTime);
        host.Host.AdvanceClock(TimeSpan.FromHours(24));
        // Loading the menu again makes it read the clock afresh.
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.True(host.Profile.isBonusReady);
        Assert.Equal(2, host.Profile.DailyBonusDayCount);
    }

    [Fact]
    public void A_clock_set_back_after_collecting_never_pays_twice()
    {
        using var host = MenuAfter(TimeSpan.FromHours(25), day: 2);
        var gold = host.Profile.Gold;
        Collect(host);
        // The collection made at Noon now lies ten hours ahead. It must not count as an old one,
        // and the wait is cut to 24 hours instead of 34.
        host.Host.AdvanceClock(TimeSpan.FromHours(-10));
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.False(host.Profile.isBonusReady);
        Assert.False(Bonus(host).DailyBonusButton!.interactable);
        Assert.Equal(gold + 500, host.Profile.Gold);
        Assert.Equal("24h 0m", Countdown(host));
    }

    [Fact]
    public void A_gift_left_ready_in_an_earlier_run_is_still_offered_even_with_the_clock_set_back()
    {
        // Three hours would be far too early, so the offer rests on the stored flag alone.
        using var host = MenuAfter(TimeSpan.FromHours(3), day: 1, p => p.isBonusReady = true);
        Assert.True(host.Profile.isBonusReady);
        Assert.True(Bonus(host).ClaimButton!.interactable);
        Assert.Equal("300<sprite=0>", Bonus(host).TodaysPrizeText!.text);
        var gold = host.Profile.Gold;
        Collect(host);
        // The second attempt finds the gift taken, so 300 is paid once.
        Collect(host);
        Assert.Equal(gold + 300, host.Profile.Gold);
    }

    /// <summary>
    /// Judges the pop-up by what is drawn. It finds a day's texts and fills in the draw list and
    /// checks that collected days are readable, look alike and differ from today and later days.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_collected_day_shows_its_day_and_gift_uncovered_on_a_face_unlike_today_and_the_days_to_come(int offered)
    {
        using var host = MenuAfter(TimeSpan.FromHours(30), day: offered);
        host.Touch(Bonus(host).DailyBonusButton!);
        host.Step(30);
        // The list is in drawing order, so a higher index lies on top of a lower one; the checks
        // below depend on that.
        var draws = host.Host.Draw().Items.ToArray();
        // The earned icon's parent is the day's tile, whose screen rectangle tells which drawings
        // belong to that day.
        Rect DayRect(int d) => Bonus(host).EarnedIcons[d]!.transform.parent!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var gifts = new[] { "100", "300", "500", "750", "1.500" };

        // the colour of the last fill drawn over a point
        Color Surface(System.Numerics.Vector2 at)
        {
            // Searched from the top down, so the first hit is the visible fill; a point without
            // any fill gives clear.
            for (var k = draws.Length - 1; k >= 0; k--)
                if (draws[k].Kind is DrawKind.RoundedRect or DrawKind.Circle && draws[k].Dest.Contains(at)) return draws[k].Color;
            return Color.clear;
        }

        var surfaces = new List<Color>();
        // Goes one day past today, capped at the last index: offered 1 looks at days 0 to 2,
        // offered 4 at 0 to 4.
        for (var d = 0; d <= Math.Min(offered + 1, 4); d++)
        {
            var day = DayRect(d);
            var texts = Enumerable.Range(0, draws.Length).Where(i => draws[i].Kind == DrawKind.Text && Inside(draws[i].Dest, day)).ToList();
            // the day's label, the last drawing of it
            var label = texts.Last(i => draws[i].Text == "DAY " + (d + 1));
            surfaces.Add(Surface(draws[label].Dest.center));
            // Today and the day to come are needed for their colour alone; the readability checks
            // are for collected days.
            if (d >= offered) continue;
            Assert.Contains(texts, i => draws[i].Text == gifts[d]);
            // The same text can be drawn more than once in a tile, so the topmost copy of each is
            // the one tested.
            foreach (var said in texts.GroupBy(i => draws[i].Text).Select(g => g.Max()))
            {
                Assert.Equal(1f, draws[said].Color.a);
                // A later fill or sprite that is not fully transparent and overlaps the text
                // counts as covering it.
                var cover = Enumerable.Range(said + 1, draws.Length - said - 1)
                    .Where(k => draws[k].Kind is DrawKind.RoundedRect or DrawKind.Circle or DrawKind.Sprite && draws[k].Color.a > 0 && Overlap(draws[k].Dest, draws[said].Dest))
                    .ToList();
                Assert.True(cover.Count == 0, $"day {d + 1}: '{draws[said].Text}' lies under {cover.Count} later drawing(s)");
            }
            // the check is drawn whole, nothing over it
            var check = Enumerable.Range(0, draws.Length).Last(i => draws[i].Kind == DrawKind.Sprite && Inside(draws[i].Dest, day));
            Assert.Equal(1f, draws[check].Color.a);
        }
        // every collected day looks alike, and neither like today nor like a day to come
        Assert.Single(surfaces.Take(offered).Distinct());
        // Starts at the last collected day, so the list holds one collected day, today and, if
        // there is one, the day to come. Offered 3 compares days 2, 3 and 4; offered 4 compares
        // just 3 and 4.
        var looks = surfaces.Skip(offered - 1).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Allows one unit on each side, so rounding at a tile's edge does not drop a drawing.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.x >= b.x - 1 && a.y >= b.y - 1 && a.xMax <= b.xMax + 1 && a.yMax <= b.yMax + 1;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
