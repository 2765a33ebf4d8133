namespace Ludo.Game.Services;

/// <summary>What the ad service is started with.</summary>
public sealed record AdServiceSettings(
    string AndroidAppId, string AndroidRewardedUnitId,
    string IosAppId, string IosRewardedUnitId,
    string UserConsent, string MayRequestAds);

/// <summary>The revenue report of one shown video.</summary>
public sealed record AdImpression(string NetworkName, string Currency, double Revenue);

/// <summary>The rewarded-video notifications of the ad service, delivered on the main thread.</summary>
public interface IRewardedVideoListener
{
    void OnVideoReady(string networkName, double ecpm);
    void OnVideoFail(string errorMessage);
    void OnVideoShow();
    void OnVideoClick(string networkName);
    void OnVideoDismiss();
    void OnVideoComplete();
    void OnVideoImpression(AdImpression ad);
}

/// <summary>The ad-mediation service: starts once, loads one rewarded video at a time and shows it.</summary>
public interface IAdMediationService
{
    /// <summary>The service's name, reported as the ad platform of an impression.</summary>
    string Name { get; }

    /// <summary>Starts the service; <paramref name="started"/> answers on a later frame whether it worked.</summary>
    void Start(AdServiceSettings settings, Action<bool> started);

    void SetRewardedListener(IRewardedVideoListener? listener);

    /// <summary>Whether the consent allows asking for ads at all.</summary>
    void SetCanRequestAds(bool allowed);

    /// <summary>Asks for a rewarded video; the listener hears "ready" or "failed".</summary>
    void LoadRewarded();

    bool IsRewardedReady { get; }

    /// <summary>Shows the ready video; does nothing when none is ready.</summary>
    void ShowRewarded();

    void OnPause();
    void OnStop();
    void OnStart();
    void OnResume();
    void OnDestroy();
}

/// <summary>The consent service: keeps the player's answer on ads and asks for it when it must.</summary>
public interface IConsentService
{
    /// <summary>Brings the consent information up to date; <paramref name="done"/> gets an error text or null.</summary>
    void RequestInfoUpdate(Action<string?> done);

    /// <summary>Shows the consent form when an answer is still needed; <paramref name="done"/> gets an error text or null.</summary>
    void LoadAndShowFormIfRequired(Action<string?> done);

    /// <summary>Whether ads may be requested under the consent given so far.</summary>
    bool CanRequestAds { get; }
}
