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

    public bool IsRewardedLoaded() => RewardedReady;
}
