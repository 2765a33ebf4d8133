using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Facade of the rewarded-ad service. Until rewarded ads are served on this platform no ad is
/// ever ready; a test or tool may say one is.
/// </summary>
public sealed class AdServiceController : MonoBehaviour
{
    [ThreadStatic] private static AdServiceController? _instance;

    public static AdServiceController? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>Whether a rewarded ad is loaded and could be shown now.</summary>
    public bool RewardedReady;

    public override void Awake()
    {
        if (!IsAlive(_instance))
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) GameObject.DestroyImmediate(gameObject);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public bool IsRewardedLoaded() => RewardedReady;
}
