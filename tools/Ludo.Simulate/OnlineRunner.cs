using System.Diagnostics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Testing;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Simulate;

/// <summary>
/// Plays one online match headlessly in the real online match scene. Seat 0 either never
/// touches anything (every one of its turns runs out and plays itself) or, with --online-touch,
/// rolls as soon as its dice button allows and touches a uniformly random movable pin; the
/// others are the game's bots with their thinking delays, idling and chat.
/// </summary>
public static class OnlineRunner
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
            PlatformServices.For(host.Platform).Connectivity = new AssumedConnection();
            host.Platform.MaxLogLines = 64;
            host.Engine.CatchExceptions = false;
            var chooser = new System.Random(matchSeed ^ 0x5bd1e995);

            host.LoadScene(SceneIndex.OnlineMatch);
            var session = DataContainer.Instance!;
            MatchRunner.SetUpSeats(session, o);
            session.CurrentGameType = GameType.Online;

            var controller = GameObject.FindObjectOfType<MainControllerOnline>()!;
            var rolls = new MatchRunner.RollWatcher(() => controller.CurrentPlayer, result, o);
            host.Platform.LogWritten += rolls.OnLog;

            var players = controller.PlayersArray;
            var human = new SeatOnePlayer(controller, chooser);
            var maxFrames = (long)(o.MaxGameSeconds / o.FrameTime);
            host.Step(); // every start
            for (long frame = 0; frame < maxFrames; frame++)
            {
                if (Array.Exists(players, p => p.GameEndRank == 1)) break;
                if (o.OnlineTouch && human.Play(host)) continue;
                host.Step();
            }

            for (var s = 0; s < 4; s++)
                if (players[s].GameEndRank == 1) result.Winner = s;
            result.Decided = result.Winner >= 0;
            result.GameSeconds = host.Engine.time;
            result.HumanTurns = controller.TurnsStarted[0];
            result.SkippedTurns = controller.SkippedTurns[0];
            result.BotSkippedTurns = controller.SkippedTurns.Skip(1).Sum();
            result.ChatBubbles = controller.BotChatCont?.BubblesShown ?? 0;
        }
        finally
        {
            MatchRunner.TearDown(host.Engine);
            GameEngine.ClearCurrent();
            MatchFolders.Empty(dataPath);
        }
        result.WallMs = clock.Elapsed.TotalMilliseconds;
        return result;
    }
}
