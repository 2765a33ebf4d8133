using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>
/// Facade of the ad-mediation and consent services: starts the ad service once (after asking
/// for consent), keeps one rewarded video loaded, shows it on request and turns the service's
/// notifications into the game's callbacks and analytics events.
/// </summary>
public sealed class AdServiceController : SingletonMono<AdServiceController>, IRewardedVideoListener
{
    public static AdServiceController? Instance => Inst;

    public AdServiceSettings? config;
    /// <summary>Reward of the video being shown.</summary>
    public Action? RewardedWatched;
    /// <summary>Called when the video being shown is closed.</summary>
    public Action? RewardedClosed;
    /// <summary>Raised when a video becomes ready.</summary>
    public event Action? EnableButtons;
    /// <summary>Raised when a shown video is closed.</summary>
    public event Action? DisableButtons;

    private bool _firstTime = true;
    private bool _isInitialized;
    private bool _starting;
    private bool _requestWaitingRewarded;
    private bool _showing;
    private bool _mayRequestAds;

    private static PlatformServices Services => PlatformServices.Current;

    public bool IsInitialized => _isInitialized;
    public bool RequestWaitingRewarded => _requestWaitingRewarded;

    /// <summary>True from the moment a video is shown until it is closed; the game takes no touches then.</summary>
    public bool IsShowing => _showing;

    /// <summary>First call: consent check, then initialisation; later calls: refresh.</summary>
    public void Init()
    {
        if (_firstTime)
        {
            CheckAdConsent();
            // the consent answer arrives later and does not hold up the start
            InitializeAds();
            _firstTime = false;
            return;
        }
        if (!_isInitialized)
        {
            InitializeAds();
            return;
        }
        if (!_requestWaitingRewarded && !IsRewardedLoaded()) LoadRewarded();
        else if (IsRewardedLoaded()) EnableButtons?.Invoke();
    }

    public void CheckAdConsent()
    {
        var consent = Services.Consent;
        consent.RequestInfoUpdate(error =>
        {
            if (error is not null) return;
            consent.LoadAndShowFormIfRequired(formError =>
            {
                if (formError is not null) return;
                // takes effect at the next start of the ad service
                if (UltimateScript.Instance is { } profile) profile.GoogleAdConsent = consent.CanRequestAds;
            });
        });
    }

    public void InitializeAds()
    {
        if (_isInitialized || _starting) return;
        var profile = UltimateScript.Instance;
        var personalised = profile?.ShowPersonalizedAds ?? true;
        _mayRequestAds = profile?.GoogleAdConsent ?? true;
        var c = Services.Config;
        config = new AdServiceSettings(
            c.AdAppId("android"), c.RewardedUnitId("android"),
            c.AdAppId("ios"), c.RewardedUnitId("ios"),
            UserConsent: personalised ? "1" : "0",
            MayRequestAds: _mayRequestAds ? "1" : "0");
        _starting = true;
        var ads = Services.Ads;
        ads.Start(config, ok =>
        {
            _starting = false;
            if (!ok || !IsAlive(this)) return;
            ads.SetRewardedListener(this);
            ads.SetCanRequestAds(_mayRequestAds);
            _isInitialized = true;
            LoadRewarded();
        });
    }

    public void LoadRewarded()
    {
        _requestWaitingRewarded = true;
        Services.Ads.LoadRewarded();
    }

    /// <summary>Shows the ready video with its reward and closing callbacks; without a ready video nothing happens.</summary>
    public void ShowRewarded(Action callback, Action closedCallback)
    {
        if (!IsRewardedLoaded()) return;
        RewardedWatched = callback;
        RewardedClosed = closedCallback;
        _showing = true;
        Services.Ads.ShowRewarded();
    }

    public bool IsRewardedLoaded() => _isInitialized && Services.Ads.IsRewardedReady;

    // --- the service's rewarded-video notifications ---

    public void OnVideoReady(string networkName, double ecpm)
    {
        _requestWaitingRewarded = false;
        EnableButtons?.Invoke();
    }

    public void OnVideoFail(string errorMessage)
    {
        // no retry until the next Init or the next closed video
        _requestWaitingRewarded = false;
        Log.Info("Rewarded video failed to load: " + errorMessage);
    }

    public void OnVideoShow() => TelemetryController.Instance?.SendCustomEvent("ads_rewarded_open");

    public void OnVideoClick(string networkName) { }

    public void OnVideoComplete()
    {
        RewardedWatched?.Invoke();
        TelemetryController.Instance?.SendCustomEvent("ads_rewarded_complete");
    }

    public void OnVideoDismiss()
    {
        _showing = false;
        DisableButtons?.Invoke();
        RewardedClosed?.Invoke();
        LoadRewarded();
        TelemetryController.Instance?.SendCustomEvent("ads_rewarded_close");
    }

    public void OnVideoImpression(AdImpression ad) =>
        TelemetryController.Instance?.SendAdImpressionEvent(5, Services.Ads.Name, "Rewarded", ad.NetworkName, "", ad.Currency, ad.Revenue);

    // --- the application's pause and quit ---

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (!_isInitialized) return;
        var ads = Services.Ads;
        if (pauseStatus)
        {
            ads.OnPause();
            ads.OnStop();
        }
        else
        {
            ads.OnStart();
            ads.OnResume();
        }
    }

    public override void OnApplicationQuit()
    {
        if (_isInitialized) Services.Ads.OnDestroy();
    }
}
