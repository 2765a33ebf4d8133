using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>Decides at menu start whether to ask for a rating: after a won match, at most once a calendar day, never after "rate us".</summary>
public sealed class RateUsController : Behaviour
{
    /// <summary>The game's own rating pop-up (not shown by this decision).</summary>
    public GameObject? RateUsPopUp;
    public StoreReviewPrompt? ReviewPrompt;

    public override void Start()
    {
        var profile = UltimateScript.Instance;
        var session = DataContainer.Instance;
        if (profile is null || session is null) return;
        if (profile.hasRated || !session.hasWonLastGame) return;
        if (profile.RateUsTime.AddDays(1) >= Clock.Now) return;
        profile.RateUsTime = Clock.Now.Date;
        (ReviewPrompt ?? StoreReviewPrompt.Instance)?.TryRateUs();
    }
}
