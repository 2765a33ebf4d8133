using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>
/// The outside services the facades talk to, one set per running game. Each is an interface
/// with one implementation of our own inside the game; tests put scripted ones in their place
/// before the first scene is built.
/// </summary>
public sealed class PlatformServices
{
    private readonly Platform _platform;
    private bool _configReported;

    private PlatformServices(Platform platform)
    {
        _platform = platform;
        Config = ServicesConfig.Load(ServicesConfig.ShippedPath, platform.PersistentDataPath);
        Timers = new ServiceTimers();
        Analytics = new AnalyticsFile(() => platform.PersistentDataPath, () => platform.Clock.Now);
        Ads = new HouseAdService(this);
        Consent = new LocalConsentService(this);
        Notifications = new LocalNotificationService(this);
        Games = new LocalGamesService(this);
        StoreReview = new RatingCardReview(this);
        Connectivity = new HttpConnectivity(Timers);
    }

    public ServicesConfig Config;
    public readonly ServiceTimers Timers;
    public IAnalyticsSink Analytics;
    public IAdMediationService Ads;
    public IConsentService Consent;
    public INotificationService Notifications;
    public IGamesService Games;
    public IStoreReviewService StoreReview;
    public IConnectivityService Connectivity;
    /// <summary>How a notification that falls due reaches the desktop.</summary>
    public IDesktopNotifier DesktopNotifier = new NoDesktopNotifier();
    /// <summary>The notification (id or intent data) the game was started from, if any.</summary>
    public string? LaunchNotification;

    /// <summary>
    /// Readies the reading and writing of every record kept in a small file of the data folder
    /// (see <see cref="StateFile.Ready"/>), for a worker at start-up: the menu's first frame read
    /// the notification schedule in 27 ms without it.
    /// </summary>
    public static void ReadyStateFiles()
    {
        StateFile.Ready(new Profile.GameSettings.Record());
        StateFile.Ready(new LocalConsentService.Record());
        StateFile.Ready(new LocalNotificationService.Record
        {
            channels = [NotificationController.Channel],
            pending = [new LocalNotificationService.Entry()],
            shown = [new LocalNotificationService.Entry()],
        });
        StateFile.Ready(new LocalGamesService.Record { boards = [new LocalGamesService.Board { posts = [new LocalGamesService.Post()] }] });
        StateFile.Ready(new RatingCardReview.Record());
    }

    public string DataFolder => _platform.PersistentDataPath;
    public DateTime Now => _platform.Clock.Now;

    /// <summary>The services of the game running on this thread.</summary>
    public static PlatformServices Current => For(GameEngine.Current.Platform);

    public static PlatformServices For(Platform platform)
    {
        var services = platform.Service(static p => new PlatformServices(p));
        if (!services._configReported && GameEngine.CurrentOrNull?.Platform == platform)
        {
            services._configReported = true;
            if (services.Config.Problem is { } problem) Log.Warning("Service settings fall back to the shipped values: " + problem);
        }
        return services;
    }
}

/// <summary>
/// Timers of the services in real seconds (the game's time scale does not touch them), run by
/// one kept object that is made again when a scene change or a test has removed it.
/// </summary>
public sealed class ServiceTimers
{
    private ServiceTicker? _ticker;

    /// <summary>Calls <paramref name="action"/> on the main thread after <paramref name="seconds"/> real seconds.</summary>
    public void After(float seconds, Action action) => Ticker().Add(seconds, action);

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        lock (_posted) _posted.Add(action);
    }

    private readonly List<Action> _posted = new();

    internal void RunPosted()
    {
        Action[] actions;
        lock (_posted)
        {
            if (_posted.Count == 0) return;
            actions = _posted.ToArray();
            _posted.Clear();
        }
        foreach (var a in actions) a();
    }

    /// <summary>Makes sure the kept object exists, so posted work is run.</summary>
    public void Ensure() => Ticker();

    private ServiceTicker Ticker()
    {
        if (Component.IsAlive(_ticker)) return _ticker!;
        var go = new GameObject("PlatformServices");
        GameObject.DontDestroyOnLoad(go);
        _ticker = go.AddComponent<ServiceTicker>();
        _ticker.Owner = this;
        return _ticker;
    }
}

/// <summary>The kept object behind <see cref="ServiceTimers"/>.</summary>
public sealed class ServiceTicker : Behaviour
{
    internal ServiceTimers? Owner;
    private readonly List<(double Due, long Seq, Action Action)> _timers = new();
    private long _seq;

    internal void Add(float seconds, Action action) => _timers.Add((gameObject.engine.unscaledTime + Math.Max(0f, seconds), _seq++, action));

    public override void Update()
    {
        Owner?.RunPosted();
        if (_timers.Count == 0) return;
        var now = gameObject.engine.unscaledTime;
        var due = _timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Seq).ToList();
        if (due.Count == 0) return;
        _timers.RemoveAll(t => t.Due <= now);
        foreach (var t in due) t.Action();
    }
}
