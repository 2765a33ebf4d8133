using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>
/// The ad-mediation service of our own. It serves house videos: a requested video is ready
/// after a short load, and showing it covers the window with a clip about one of the game's
/// features (<see cref="HouseAdPlayer"/>). Closing the clip early is a dismissal without
/// completion; watching it to the end completes it, then closes it.
/// </summary>
public sealed class HouseAdService : IAdMediationService
{
    /// <summary>The network a house video comes from (the impression's source).</summary>
    public const string NetworkName = "HouseAds";

    private readonly PlatformServices _services;
    private IRewardedVideoListener? _listener;
    private bool _started;
    private bool _canRequestAds = true;
    private bool _loading;
    private bool _ready;
    private int _clipsShown;
    private HouseAdPlayer? _player;

    public HouseAdService(PlatformServices services) => _services = services;

    public string Name => _services.Config.AdMediationName;

    public AdServiceSettings? Settings { get; private set; }

    public bool IsRewardedReady => _ready;

    /// <summary>True while a clip covers the window.</summary>
    public bool IsShowing => Component.IsAlive(_player);

    /// <summary>The clip on screen, if any.</summary>
    public HouseAdPlayer? Player => IsShowing ? _player : null;

    public void Start(AdServiceSettings settings, Action<bool> started)
    {
        Settings = settings;
        _services.Timers.After(0f, () =>
        {
            _started = true;
            started(true);
        });
    }

    public void SetRewardedListener(IRewardedVideoListener? listener) => _listener = listener;

    public void SetCanRequestAds(bool allowed) => _canRequestAds = allowed;

    public void LoadRewarded()
    {
        if (_loading || _ready) return;
        if (!_started || !_canRequestAds)
        {
            var reason = _started ? "ads may not be requested under the consent given" : "the service has not started";
            _services.Timers.After(0f, () => _listener?.OnVideoFail(reason));
            return;
        }
        _loading = true;
        _services.Timers.After(_services.Config.AdLoadSeconds, () =>
        {
            _loading = false;
            _ready = true;
            _listener?.OnVideoReady(NetworkName, 0.0);
        });
    }

    public void ShowRewarded()
    {
        if (!_ready || IsShowing) return;
        _ready = false;
        var feature = _clipsShown++ % HouseAdPlayer.FeatureCount;
        _player = HouseAdPlayer.Show(feature, _services.Config.AdVideoSeconds, new HouseAdPlayer.Events(
            Shown: () =>
            {
                _listener?.OnVideoShow();
                _listener?.OnVideoImpression(new AdImpression(NetworkName, "USD", 0.0));
            },
            Completed: () => _listener?.OnVideoComplete(),
            Closed: () =>
            {
                _player = null;
                _listener?.OnVideoDismiss();
            }));
    }

    public void OnPause() { }
    public void OnStop() { }
    public void OnStart() { }
    public void OnResume() { }

    public void OnDestroy()
    {
        _listener = null;
        _started = false;
    }
}
