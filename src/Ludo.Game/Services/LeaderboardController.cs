using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>
/// Facade of the games service: sets it up and signs the player in once per process, and posts
/// the total earned gold and the match scores. A value posted while the player is not signed in
/// is dropped, not kept for later.
/// </summary>
public sealed class LeaderboardController : SingletonMono<LeaderboardController>
{
    public static LeaderboardController? Instance => Inst;

    /// <summary>Raised when a sign-in succeeds.</summary>
    public event Action? SignInSuccess;
    public bool IsSignedIn;
    public bool IsInitialized;

    /// <summary>The highest gold total the service took in this process.</summary>
    public long PostedGold { get; private set; }
    /// <summary>The highest match score the service took in this process.</summary>
    public int PostedScore { get; private set; }
    /// <summary>How many posts the service took in this process.</summary>
    public int Posts { get; private set; }

    private static PlatformServices Services => PlatformServices.Current;

    /// <summary>Sets the games service up once and signs in (the argument is not used).</summary>
    public void Initialize(bool isAchievements)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Services.Games.Initialize(debugLog: false);
        SingIn();
    }

    public void SingIn()
    {
        Services.Games.Authenticate(result =>
        {
            if (result != "success" || !IsAlive(this)) return;
            Log.Info("/////////////--------------- LOG: Sign in SUCCESSFUL.");
            IsSignedIn = true;
            SignInSuccess?.Invoke();
        });
    }

    public void SendGoldToLeaderboard(long gold)
    {
        var games = Services.Games;
        if (!games.IsAuthenticated) return;
        games.ReportScore(Services.Config.GoldLeaderboardId, gold, ok =>
        {
            if (!ok) return;
            Posts++;
            PostedGold = Math.Max(PostedGold, gold);
            Log.Info("/////////////--------------- LOG: Leaderboard Gold is posted");
        });
    }

    public void SendScoreToLeaderboard(int score)
    {
        var games = Services.Games;
        if (!games.IsAuthenticated) return;
        games.ReportScore(Services.Config.ScoreLeaderboardId, score, ok =>
        {
            if (!ok) return;
            Posts++;
            PostedScore = Math.Max(PostedScore, score);
            Log.Info("/////////////--------------- LOG: Leaderboard Score is posted.");
        });
    }

    public void ShowLeaderboardsUI()
    {
        var games = Services.Games;
        if (games.IsAuthenticated) games.ShowAllLeaderboards();
    }
}
