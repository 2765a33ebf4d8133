using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Facade of the rewarded-ad service. Until rewarded ads are served on this platform no ad is
/// ever ready; a test or tool may say one is.
/// </summary>
public sealed class AdServiceController : SingletonMono<AdServiceController>
{
    public static AdServiceController? Instance => Inst;

    /// <summary>Whether a rewarded ad is loaded and could be shown now.</summary>
    public bool RewardedReady;

    /// <summary>True once the splash has started the service.</summary>
    public bool Initialised { get; private set; }

    /// <summary>
    /// Starts the service and its consent flow. The desktop build has no ad network and asks for
    /// no consent: the service starts with nothing to load, so no ad ever becomes ready by itself.
    /// </summary>
    public void Init() => Initialised = true;

    public bool IsRewardedLoaded() => RewardedReady;
}
