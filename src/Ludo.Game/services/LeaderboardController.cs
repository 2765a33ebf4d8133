using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Facade of the games service's leaderboards. The desktop build has no games service: the best
/// scores posted in this process are kept here, and nothing is ever reported as failed.
/// </summary>
public sealed class LeaderboardController : SingletonMono<LeaderboardController>
{
    public static LeaderboardController? Instance => Inst;

    public long PostedGold { get; private set; }
    public int PostedScore { get; private set; }
    public int Posts { get; private set; }

    public void SendGoldToLeaderboard(long totalEarnedGold)
    {
        Posts++;
        PostedGold = Math.Max(PostedGold, totalEarnedGold);
    }

    public void SendScoreToLeaderboard(int score)
    {
        Posts++;
        PostedScore = Math.Max(PostedScore, score);
    }
}
