using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>The games service: signs the player in, keeps leaderboards and shows them.</summary>
public interface IGamesService
{
    /// <summary>Sets the service up; <paramref name="debugLog"/> switches its own log.</summary>
    void Initialize(bool debugLog);

    /// <summary>Signs the local player in, prompting at most once; the answer is "success" or another status.</summary>
    void Authenticate(Action<string> result);

    bool IsAuthenticated { get; }

    /// <summary>Posts a value to a leaderboard; <paramref name="done"/> says whether it was taken.</summary>
    void ReportScore(string leaderboardId, long value, Action<bool> done);

    /// <summary>Opens the screen of all leaderboards.</summary>
    void ShowAllLeaderboards();
}

/// <summary>
/// The games service of our own: the local player is signed in after a short delay, and the
/// leaderboards live in "leaderboards.json" in the data folder, each with its best value and its
/// last posts with their dates. Its leaderboard screen is <see cref="LeaderboardTable"/>.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "leaderboards.json";
    public const int PostsKept = 20;

    public sealed class Post
    {
        public long value;
        public string date = "";
    }

    public sealed class Board
    {
        public string id = "";
        public long best;
        public List<Post> posts = new();
    }

    /// <summary>What "leaderboards.json" holds.</summary>
    public sealed class Record
    {
        public List<Board> boards = new();
    }

    private readonly PlatformServices _services;
    private Record? _record;
    private bool _authenticated;

    public LocalGamesService(PlatformServices services) => _services = services;

    private string FilePath => Path.Combine(_services.DataFolder, FileName);

    private Record State => _record ??= StateFile.Load<Record>(FilePath,
        r => r.boards is not null && r.boards.All(b => b is not null && b.id is not null && b.posts is not null && b.posts.All(p => p is not null)));

    public bool IsAuthenticated => _authenticated;

    public void Initialize(bool debugLog) { }

    public void Authenticate(Action<string> result)
    {
        if (_authenticated)
        {
            _services.Timers.After(0f, () => result("success"));
            return;
        }
        // the local player needs no prompt: the sign-in always succeeds after a short wait
        _services.Timers.After(_services.Config.SignInSeconds, () =>
        {
            _authenticated = true;
            result("success");
        });
    }

    public void ReportScore(string leaderboardId, long value, Action<bool> done)
    {
        if (!_authenticated)
        {
            done(false);
            return;
        }
        var board = BoardOf(leaderboardId, create: true)!;
        board.best = board.posts.Count == 0 ? value : Math.Max(board.best, value);
        board.posts.Add(new Post { value = value, date = _services.Now.ToString("s", CultureInfo.InvariantCulture) });
        if (board.posts.Count > PostsKept) board.posts.RemoveRange(0, board.posts.Count - PostsKept);
        done(StateFile.Save(FilePath, State));
    }

    public Board? BoardOf(string id, bool create = false)
    {
        var board = State.boards.FirstOrDefault(b => b.id == id);
        if (board is null && create)
        {
            board = new Board { id = id };
            State.boards.Add(board);
        }
        return board;
    }

    public void ShowAllLeaderboards()
    {
        var c = _services.Config;
        LeaderboardTable.Show([
            new LeaderboardTable.Section("Leaderboard_Gold", true, BoardOf(c.GoldLeaderboardId)),
            new LeaderboardTable.Section("Leaderboard_Score", false, BoardOf(c.ScoreLeaderboardId)),
        ], UltimateScript.Instance?.PlayerName ?? "");
    }
}
