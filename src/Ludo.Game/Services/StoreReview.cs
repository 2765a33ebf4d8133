using Ludo.Engine;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Services;

/// <summary>What a review request hands to the launch.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>The store's in-app review service: a request, then a launch whose outcome is not told.</summary>
public interface IStoreReviewService
{
    /// <summary>Answers the review information, or an error text.</summary>
    void RequestReviewFlow(Action<ReviewInfo?, string?> done);

    /// <summary>Runs the review flow; <paramref name="done"/> is called when it is over, however it ended.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action done);
}

/// <summary>
/// The review flow of our own: a small rating card with five stars over the game. The stars given
/// are kept in "review.json" in the data folder; the game is not told what they were.
/// </summary>
public sealed class RatingCardReview : IStoreReviewService
{
    public const string FileName = "review.json";

    public sealed class Record
    {
        public int stars;
        public string date = "";
    }

    private readonly PlatformServices _services;

    public RatingCardReview(PlatformServices services) => _services = services;

    /// <summary>The card on screen, if any.</summary>
    public RatingCard? Card { get; private set; }

    public void RequestReviewFlow(Action<ReviewInfo?, string?> done) =>
        _services.Timers.After(0.3f, () => done(new ReviewInfo("local-review"), null));

    public void LaunchReviewFlow(ReviewInfo info, Action done)
    {
        if (Component.IsAlive(Card))
        {
            done();
            return;
        }
        Card = RatingCard.Show(stars =>
        {
            Card = null;
            if (stars > 0)
                StateFile.Save(Path.Combine(_services.DataFolder, FileName),
                    new Record { stars = stars, date = _services.Now.ToString("s", System.Globalization.CultureInfo.InvariantCulture) });
            done();
        });
    }
}
