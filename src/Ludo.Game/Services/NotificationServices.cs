using System.Globalization;
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>A channel notifications are sent to.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One notification to show at a given local time; the intent data comes back when it opens the game.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon, string IntentData);

/// <summary>The local-notification service.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a channel; answers its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels every scheduled notification and takes back every shown one.</summary>
    void CancelAllNotifications();

    /// <summary>The intent data of the notification the game was opened from, or null.</summary>
    string? GetLastNotificationIntent();

    /// <summary>
    /// Until the scope is disposed, changes are kept and stored once at its end: a schedule made
    /// afresh (cancel, channel, two notifications) is written in one go.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;
}

internal sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    public void Dispose() { }
}

/// <summary>Shows a notification on the desktop (a desktop may have no way to).</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text);
}

public sealed class NoDesktopNotifier : IDesktopNotifier
{
    public void Show(string title, string text) { }
}

/// <summary>
/// The notification service of our own. Scheduled notifications are kept in
/// "notifications.json" in the data folder; while the game runs, one that falls due is shown
/// through the desktop's notifier and remembered as shown. Opening the game "from" a
/// notification is said at start-up (<see cref="PlatformServices.LaunchNotification"/>) by its id
/// or by its intent data.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";
    /// <summary>How many shown notifications are remembered (to know what an id opened).</summary>
    public const int ShownKept = 20;

    public sealed class Entry
    {
        public int id;
        public string channel = "";
        public string title = "";
        public string text = "";
        public string fireTime = "";
        public string smallIcon = "";
        public string largeIcon = "";
        public string intent = "";
    }

    /// <summary>What "notifications.json" holds.</summary>
    public sealed class Record
    {
        public int nextId = 1;
        public List<NotificationChannel> channels = new();
        public List<Entry> pending = new();
        public List<Entry> shown = new();
    }

    private readonly PlatformServices _services;
    private Record? _record;
    private bool _watching;
    private string? _launchIntent;
    private bool _launchResolved;
    private int _batches;
    private bool _unsaved;

    public LocalNotificationService(PlatformServices services) => _services = services;

    private string FilePath => Path.Combine(_services.DataFolder, FileName);

    private Record State
    {
        get
        {
            if (_record is null)
            {
                _record = StateFile.Load<Record>(FilePath, r => r.channels is not null && r.pending is not null && r.shown is not null
                    && r.pending.All(e => e is not null && TryParse(e.fireTime, out _)) && r.shown.All(e => e is not null));
                Watch();
            }
            return _record;
        }
    }

    public IReadOnlyList<Entry> Pending => State.pending;
    public IReadOnlyList<Entry> Shown => State.shown;

    public void RegisterChannel(NotificationChannel channel)
    {
        State.channels.RemoveAll(c => c.Id == channel.Id);
        State.channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification n, string channelId)
    {
        var id = State.nextId++;
        State.pending.Add(new Entry
        {
            id = id, channel = channelId, title = n.Title, text = n.Text,
            fireTime = n.FireTime.ToString("s", CultureInfo.InvariantCulture),
            smallIcon = n.SmallIcon, largeIcon = n.LargeIcon, intent = n.IntentData,
        });
        Save();
        return id;
    }

    public void CancelAllNotifications()
    {
        if (State.pending.Count == 0 && State.shown.Count == 0) return;
        // the shown ones are taken back too; what an id opened was already read at start-up
        ResolveLaunch();
        State.pending.Clear();
        State.shown.Clear();
        Save();
    }

    public string? GetLastNotificationIntent()
    {
        ResolveLaunch();
        return _launchIntent;
    }

    /// <summary>Shows every notification whose time has come; the game calls this on a timer.</summary>
    public void ShowDue()
    {
        var now = _services.Now;
        var due = State.pending.Where(e => TryParse(e.fireTime, out var t) && t <= now).OrderBy(e => e.fireTime, StringComparer.Ordinal).ToList();
        if (due.Count == 0) return;
        foreach (var e in due)
        {
            State.pending.Remove(e);
            State.shown.Add(e);
            try { _services.DesktopNotifier.Show(e.title, e.text); }
            catch (Exception ex) { Log.Warning("A notification could not be shown: " + ex.Message); }
        }
        if (State.shown.Count > ShownKept) State.shown.RemoveRange(0, State.shown.Count - ShownKept);
        Save();
    }

    private void Watch()
    {
        if (_watching) return;
        _watching = true;
        void Tick()
        {
            ShowDue();
            _services.Timers.After(_services.Config.NotificationCheckSeconds, Tick);
        }
        _services.Timers.After(_services.Config.NotificationCheckSeconds, Tick);
    }

    private void ResolveLaunch()
    {
        if (_launchResolved) return;
        _launchResolved = true;
        var said = _services.LaunchNotification;
        if (string.IsNullOrEmpty(said)) return;
        var known = State.pending.Concat(State.shown).ToList();
        var byId = int.TryParse(said, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? known.FirstOrDefault(e => e.id == id) : null;
        if (byId is not null) _launchIntent = byId.intent;
        else if (NotificationController.Intents.Contains(said)) _launchIntent = said;
        else Log.Warning($"The game was opened from notification \"{said}\", which it does not know.");
    }

    private static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "s", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);

    public IDisposable Batch()
    {
        _batches++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(LocalNotificationService service) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            if (--service._batches == 0 && service._unsaved) service.Save();
        }
    }

    // each save is forced to disk, which costs milliseconds: a menu start that wrote the
    // schedule four times took a frame of 30 ms
    private void Save()
    {
        if (_batches > 0)
        {
            _unsaved = true;
            return;
        }
        _unsaved = false;
        StateFile.Save(FilePath, State);
    }
}
