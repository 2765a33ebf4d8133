/*
 * Checks the reminders the menu schedules: their computed times, the saved JSON file, the notice
 * shown while the game runs and the report made when a reminder opened the game. Tests prepare the
 * clock, the doubles and the profile around opening the menu, because a menu start cancels the old
 * schedule and makes a new one. Schedule then reads the result from the local service's pending
 * list. Where a schedule must outlive a run, a second MenuHost is built over the same folder.
 */
using System.Globalization;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

public sealed class NotificationTests
{
    /// <summary>
    /// Keeps the titles and drops the text, so assertions on what was shown compare titles alone.
    /// </summary>
    private sealed class Recorder : IDesktopNotifier
    {
        public readonly List<string> Shown = new();
        public void Show(string title, string text) => Shown.Add(title);
    }

    private static LocalNotificationService Service(MenuHost host) => (LocalNotificationService)host.Services.Notifications;

    /// <summary>
    /// Turns the pending entries into intent and time pairs in the service's own order, which the
    /// assertions rely on. ParseExact takes just the sortable form, such as 2026-03-14T09:45:00,
    /// and throws on others, so the stored format is checked along the way.
    /// </summary>
    private static List<(string Intent, DateTime Fire)> Schedule(MenuHost host) =>
        Service(host).Pending.Select(e => (e.intent, DateTime.ParseExact(e.fireTime, "s", CultureInfo.InvariantCulture))).ToList();

    private static readonly DateTime Day = new(2026, 3, 14);

    /// <summary>
    /// The two reminders count from different moments: the gift from its collection, 10:00 plus one
    /// day, and the other from the menu start, 20:00 plus two days.
    /// </summary>
    [Fact]
    public void A_bonus_collected_at_ten_and_a_menu_at_twenty_remind_at_ten_next_day_and_in_two_days()
    {
        using var host = new MenuHost();
        host.Host.Clock.Now = Day.AddHours(20);
        host.OpenMenu(p =>
        {
            p.isBonusReady = false;
            p.DailyBonusTime = Day.AddHours(10);
        });
        Assert.Equal([("daily_bonus", Day.AddDays(1).AddHours(10)), ("two_days", Day.AddDays(2).AddHours(20))], Schedule(host));
        var saved = File.ReadAllText(Path.Combine(host.DataFolder, LocalNotificationService.FileName));
        Assert.Contains("\"channel_id\"", saved);
        Assert.Contains("Your daily gift is ready!", saved);
    }

    /// <summary>
    /// Both times count from the latest menu start. A start at 9:00 sets the reminder for 9:45; one
    /// at 9:10 moves it to 9:55 and the two-day one to 9:10, and the list still holds two entries,
    /// not four.
    /// </summary>
    [Fact]
    public void A_ready_bonus_reminds_45_minutes_after_the_menu_start_and_every_menu_start_replaces_the_schedule()
    {
        using var host = new MenuHost();
        host.Host.Clock.Now = Day.AddHours(9);
        host.OpenMenu(p => p.isBonusReady = true);
        Assert.Equal([("daily_bonus_remind", Day.AddHours(9).AddMinutes(45)), ("two_days", Day.AddDays(2).AddHours(9))], Schedule(host));
        host.Host.AdvanceClock(TimeSpan.FromMinutes(10));
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Equal([("daily_bonus_remind", Day.AddHours(9).AddMinutes(55)), ("two_days", Day.AddDays(2).AddHours(9).AddMinutes(10))], Schedule(host));
    }

    [Fact]
    public void With_notifications_off_the_menu_cancels_everything_and_schedules_nothing()
    {
        using var host = new MenuHost();
        host.OpenMenu(p => p.isBonusReady = true);
        Assert.Equal(2, Schedule(host).Count);
        // Turned off once a schedule exists, so the reload has two entries to cancel instead of an
        // empty list to leave alone.
        host.Profile.SendNotification = false;
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Empty(Schedule(host));
        // the bonus collected later schedules nothing either
        host.Menu.Notifications.OnPrizeCollected();
        Assert.Empty(Schedule(host));
        // The setting has to be on before the call; both entries then come back without another
        // menu start.
        host.Profile.SendNotification = true;
        host.Menu.Notifications.OnNotificationsEnabled();
        Assert.Equal(2, Schedule(host).Count);
    }

    [Fact]
    public void A_notification_that_falls_due_while_the_game_runs_is_shown_once()
    {
        using var host = new MenuHost();
        var shown = new Recorder();
        host.Services.DesktopNotifier = shown;
        host.OpenMenu(p => p.isBonusReady = true);
        // The reminder is due 45 minutes after the menu start, so 44 minutes and a few seconds of
        // frames are still too early, and the one minute added later reaches it.
        host.Host.AdvanceClock(TimeSpan.FromMinutes(44));
        host.RunFor(6f);
        Assert.Empty(shown.Shown);
        host.Host.AdvanceClock(TimeSpan.FromMinutes(1));
        host.RunFor(6f);
        Assert.Equal(["Your daily gift is ready!"], shown.Shown);
        // A shown entry leaves the pending list, so twelve more seconds bring no repeat and the
        // two-day reminder alone remains.
        host.RunFor(12f);
        Assert.Single(shown.Shown);
        Assert.Equal(["two_days"], Schedule(host).Select(s => s.Intent));
    }

    /// <summary>
    /// A launch can name the intent itself or a numeric id. The id has a meaning only through the
    /// schedule the first run saved, where 3 belongs to daily_bonus_remind.
    /// </summary>
    [Theory]
    [InlineData("two_days")]
    [InlineData("3")] // the id of a notification the game scheduled
    public void Opening_from_a_notification_is_reported_once_with_its_intent_and_hour(string said)
    {
        var folder = TestFolders.Create("ludo-notif-").FullName;
        using (var first = new MenuHost(folder))
        {
            first.OpenMenu(p => p.isBonusReady = true); // ids 1 and 2
            first.Host.LoadScene(SceneIndex.MainMenu);
            first.Step(); // ids 3 (reminder) and 4 (two days) replace them
            Assert.Equal(["daily_bonus_remind", "two_days"], Schedule(first).Select(s => s.Intent));
        }
        using var host = new MenuHost(folder);
        host.Services.LaunchNotification = said;
        // A start at 9:15 is reported as hour 9; the minutes are dropped.
        host.Host.Clock.Now = Day.AddHours(9).AddMinutes(15);
        host.OpenMenu();
        var intent = said == "3" ? "daily_bonus_remind" : "two_days";
        Assert.Single(host.Design, e => e.Name == $"Notif:{intent}:Time_9");
        var custom = Assert.Single(host.Custom, e => e.Name == "notif_time");
        Assert.Equal(intent, custom["notifId"]);
        Assert.Equal("9", custom["time"]);
        Assert.True(host.Session.GameOpenedAfterNotif);
        // The menu starts again in the same session, and the count staying at one shows that the
        // launch is not reported twice.
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Single(host.Custom, e => e.Name == "notif_time");
    }

    /// <summary>The disk, counting the schedule's writes.</summary>
    private sealed class CountedDisk : Ludo.Engine.ISaveFileSystem
    {
        private readonly Ludo.Engine.DiskSaveFileSystem _disk = new();
        public int Writes;

        public Stream Create(string path)
        {
            // The prefix match also counts a save first created under a longer name, such as a
            // temporary file. Replace is not counted, so such a save is still one write.
            if (Path.GetFileName(path).StartsWith(LocalNotificationService.FileName, StringComparison.Ordinal)) Writes++;
            return _disk.Create(path);
        }

        public void FlushToDisk(Stream file) => _disk.FlushToDisk(file);
        public void Replace(string source, string destination) => _disk.Replace(source, destination);
        public bool FlushFolder(string folder) => _disk.FlushFolder(folder);
    }

    [Fact]
    public void A_menu_start_and_a_collected_bonus_each_write_the_schedule_made_afresh_once()
    {
        var folder = TestFolders.Create("ludo-notif-writes-").FullName;
        using (var first = new MenuHost(folder)) first.OpenMenu(p => p.isBonusReady = true);
        using var host = new MenuHost(folder);
        var disk = new CountedDisk();
        // Must be in place before the menu opens, or the writes of its start would go uncounted.
        host.Host.Platform.SaveFiles = disk;
        host.Host.Clock.Now = Day.AddHours(9);
        // a second start: the first one's schedule is cancelled, the channel and two reminders come
        host.OpenMenu(p => p.isBonusReady = true);
        // Cancelling, registering the channel and adding two reminders are separate changes to the
        // schedule, yet they must reach the disk as one write.
        Assert.Equal(1, disk.Writes);
        var saved = File.ReadAllText(Path.Combine(folder, LocalNotificationService.FileName));
        Assert.Contains("daily_bonus_remind", saved);
        Assert.Contains(Day.AddHours(9).AddMinutes(45).ToString("s", CultureInfo.InvariantCulture), saved);

        host.Profile.isBonusReady = false;
        host.Profile.DailyBonusTime = Day.AddHours(9);
        host.Menu.Notifications.OnPrizeCollected();
        // Writes is cumulative, so 2 means the collected bonus added exactly one.
        Assert.Equal(2, disk.Writes);
        saved = File.ReadAllText(Path.Combine(folder, LocalNotificationService.FileName));
        Assert.DoesNotContain("daily_bonus_remind", saved);
        // The quotes make this match the whole intent, not the beginning of daily_bonus_remind.
        Assert.Contains("\"daily_bonus\"", saved);
        Assert.Equal(["daily_bonus", "two_days"], Schedule(host).Select(e => e.Intent));
    }

    /// <summary>
    /// Covers text that is not JSON, an entry whose time cannot be parsed and a null where the list
    /// belongs. The last two are valid JSON, so the content has to be checked too. The old text is
    /// kept under the .bad name, and the menu start then schedules its usual two reminders.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"pending\": [{\"id\": 1, \"fireTime\": \"tomorrow\"}]}")]
    [InlineData("{\"pending\": null}")]
    public void A_damaged_schedule_is_set_aside_and_made_afresh(string damaged)
    {
        var folder = TestFolders.Create("ludo-notif-bad-").FullName;
        File.WriteAllText(Path.Combine(folder, LocalNotificationService.FileName), damaged);
        using var host = new MenuHost(folder);
        host.OpenMenu(p => p.isBonusReady = true);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder, LocalNotificationService.FileName + ".bad")));
        Assert.Equal(2, Schedule(host).Count);
        Assert.Contains(host.Host.Platform.LogLines, l => l.Contains("notifications.json was damaged"));
    }
}
