/*
 * Runs the review service's two callback steps as one coroutine: it requests the review
 * information, then launches the flow with it, and a request that fails ends it before the launch.
 */
using System.Collections;
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>Runs the store's review flow (one per scene).</summary>
public sealed class StoreReviewPrompt : SingletonInScene<StoreReviewPrompt>
{
    public static StoreReviewPrompt? Instance => Inst;

    public void TryRateUs() => StartCoroutine(Rate());

    public IEnumerator Rate()
    {
        AnalyticsController.Instance?.SendDesignEvent("RateUs:Show", -1f);
        var review = PlatformServices.Current.StoreReview;
        ReviewInfo? info = null;
        string? error = null;
        var requested = false;
        review.RequestReviewFlow((i, e) =>
        {
            info = i;
            error = e;
            requested = true;
        });
        // Each callback only sets a flag; the coroutine waits here, without a time limit, until it
        // is set.
        yield return new WaitUntil(() => requested);
        if (error is not null || info is null) yield break;
        var launched = false;
        review.LaunchReviewFlow(info, () => launched = true);
        yield return new WaitUntil(() => launched);
    }
}
