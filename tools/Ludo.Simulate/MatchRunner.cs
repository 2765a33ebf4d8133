using System.Diagnostics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Testing;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Simulate;

/// <summary>What one simulated match gave.</summary>
public sealed class MatchResult
{
    public int Winner = -1;
    public bool Decided;
    public int Rolls;
    public readonly long[] Faces = new long[6];
    public int LongestSixRun;
    public int StandardRolls;
    public int StandardThirdSixes;
    public int RescueSixes;
    public double GameSeconds;
    public double WallMs;
    /// <summary>Frames the engine ran (the others were jumped over, nothing being due in them).</summary>
    public long FramesRun;
    /// <summary>Set when the match was closed and resumed along the way (--snapshot-every).</summary>
    public SnapshotCounts? Snapshots;
    /// <summary>Online matches: seat 0's turns, those of them that ran out, the bots' that ran out, the chat bubbles shown.</summary>
    public int HumanTurns;
    public int SkippedTurns;
    public int BotSkippedTurns;
    public int ChatBubbles;
}

/// <summary>
/// Plays one match headlessly in the real offline match scene. Seat Player_1 rolls as soon as
/// its dice button allows and touches a uniformly random movable pin; the others are the game's bots.
/// </summary>
public static class MatchRunner
{
    public static MatchResult Run(Options o, int matchIndex)
    {
        var clock = Stopwatch.StartNew();
        var result = new MatchResult();
        var matchSeed = unchecked(o.Seed * 1_000_003 + matchIndex);
        var dataPath = MatchFolders.ForThisThread();
        var host = new HeadlessHost(GameScenes.Register, new Platform { PersistentDataPath = dataPath, SaveFiles = new ThrowawaySaveFiles(), Keys = false })
        {
            FrameTime = o.FrameTime,
        };
        try
        {
            host.Platform.Random = new SystemRandom(matchSeed);
            host.Platform.MaxLogLines = 64;
            // thousands of matches: their analytics would only fill the disk
            PlatformServices.For(host.Platform).Analytics = new NullAnalyticsSink();
            host.Engine.CatchExceptions = false;
            var chooser = new System.Random(matchSeed ^ 0x5bd1e995);

            host.LoadScene(SceneIndex.OfflineMatch);
            var profile = UltimateScript.Instance!;
            var session = DataContainer.Instance!;
            profile.isFirstTimePlaying = o.FirstGame;
            profile.HasFinishedRaceMode = !o.FirstGame;
            profile.Difficulty = o.Difficulty;
            SetUpSeats(session, o);

            var controller = GameObject.FindObjectOfType<MainController>()!;
            var rolls = new RollWatcher(controller, result, o);
            host.Platform.LogWritten += rolls.OnLog;

            var players = controller.PlayersArray;
            var human = new SeatOnePlayer(controller, chooser);
            var maxFrames = (long)(o.MaxGameSeconds / o.FrameTime);
            host.Step(); // every start
            for (long frame = 0; frame < maxFrames; frame++)
            {
                if (Array.Exists(players, p => p.GameEndRank == 1)) break;
                if (human.Play(host)) continue;
                // between the player's touches nothing needs a frame until the next thing falls due
                if (o.FrameByFrame) host.Step();
                else frame += host.StepToNextEvent((int)Math.Min(int.MaxValue, maxFrames - frame)) - 1;
            }

            for (var s = 0; s < 4; s++)
                if (players[s].GameEndRank == 1) result.Winner = s;
            result.Decided = result.Winner >= 0;
            result.GameSeconds = host.Engine.time;
            result.FramesRun = host.FramesRun;
        }
        finally
        {
            TearDown(host.Engine);
            GameEngine.ClearCurrent();
            MatchFolders.Empty(dataPath);
        }
        result.WallMs = clock.Elapsed.TotalMilliseconds;
        return result;
    }

    /// <summary>
    /// Destroys every object of the finished match, the kept ones too: the process-wide instances
    /// live in thread statics, and the next match on this thread must make its own.
    /// </summary>
    internal static void TearDown(GameEngine engine)
    {
        engine.MakeCurrent();
        foreach (var go in engine.AllObjects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
    }

    public static void SetUpSeats(DataContainer session, Options o)
    {
        session.CurrentGameMode = o.Mode;
        session.CurrentGameType = GameType.Bot;
        session.isLocalMultiplayer = false;
        session.PlayerAmount = o.Players;
        var d = session.PlayerDatas;
        d[0].Active = true;
        d[0].Bot = false;
        for (var i = 1; i < 4; i++)
        {
            d[i].Bot = true;
            d[i].Level = 1 + i;
            d[i].PlayerName = "Bot " + i;
            d[i].Active = o.Players switch
            {
                2 => i == 1, // a match of two takes the opponent from slot 1 and seats it opposite
                3 => i <= 2,
                _ => true,
            };
        }
    }

    /// <summary>Follows the rolls through the game's own log lines.</summary>
    internal sealed class RollWatcher(Func<Players> currentPlayer, MatchResult result, Options o)
    {
        public RollWatcher(MainController controller, MatchResult result, Options o) : this(() => controller.CurrentPlayer, result, o) { }

        private readonly int[] _sixRun = new int[4];
        private bool _stuck;

        public void OnLog(LogLevel level, string line)
        {
            if (line == "Player stuck!") { _stuck = true; return; }
            if (!line.StartsWith("Dice is ", StringComparison.Ordinal)) return;
            var value = line[^1] - '0';
            if (value is < 1 or > 6) return;
            var seat = (int)currentPlayer();
            result.Rolls++;
            result.Faces[value - 1]++;

            // seat Player_1's rolls take other routines in Race, in a first match and after the power-up
            var standard = seat != 0 || (o.Mode == GameMode.Classic && (o.Online || !o.FirstGame));
            if (standard) result.StandardRolls++;
            if (value == 6)
            {
                _sixRun[seat]++;
                if (_stuck) result.RescueSixes++;
                if (standard && !_stuck && _sixRun[seat] >= 3) result.StandardThirdSixes++;
                result.LongestSixRun = Math.Max(result.LongestSixRun, _sixRun[seat]);
            }
            else _sixRun[seat] = 0;
            _stuck = false;
        }
    }
}
