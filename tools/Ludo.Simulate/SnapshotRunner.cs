using System.Diagnostics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Testing;
using Ludo.Game.Frontend;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Simulate;

/// <summary>What the resumes of one match met.</summary>
public sealed class SnapshotCounts
{
    public int Resumes;
    /// <summary>Resumes by what the match was doing when the window closed.</summary>
    public int AwaitingRoll, Rolled, PinWalking, KilledPinWalkingHome;
    public int FileBytesMax;
}

/// <summary>
/// Plays one match like <see cref="MatchRunner"/>, but every K rolls the application is paused
/// (the profile writes its file, with the match's snapshot), the process "ends" (the engine and
/// every object are dropped) and a new run starts on the same data folder: splash, the menu's
/// offer to continue, the continue button, the match scene rebuilding itself from the file.
/// After every resume the board must be whole and must be the board that was saved.
/// </summary>
public static class SnapshotRunner
{
    public static MatchResult Run(Options o, int matchIndex)
    {
        var clock = Stopwatch.StartNew();
        var result = new MatchResult { Snapshots = new SnapshotCounts() };
        var matchSeed = unchecked(o.Seed * 1_000_003 + matchIndex);
        var dataPath = Path.Combine(Path.GetTempPath(), "ludo-simulate", Environment.ProcessId.ToString(), "snap-" + matchIndex);
        var chooser = new System.Random(matchSeed ^ 0x5bd1e995);
        var pauses = new System.Random(matchSeed ^ 0x2545f491);
        double gameSeconds = 0;
        HeadlessHost? host = null;
        try
        {
            // the player answered the privacy question long ago; unanswered, it would cover every resumed match
            Directory.CreateDirectory(dataPath);
            StateFile.Save(Path.Combine(dataPath, LocalConsentService.FileName), new LocalConsentService.Record { answered = true });
            host = NewHost(o, dataPath, matchSeed);
            host.LoadScene(SceneIndex.OfflineMatch);
            var profile = UltimateScript.Instance!;
            profile.isFirstTimePlaying = o.FirstGame;
            profile.HasFinishedRaceMode = !o.FirstGame;
            profile.Difficulty = o.Difficulty;
            MatchRunner.SetUpSeats(DataContainer.Instance!, o);
            var match = new Seat(host, result, o, chooser);
            host.Step(); // every start

            var maxFrames = (long)(o.MaxGameSeconds / o.FrameTime);
            var rollsAtResume = 0;
            var pauseAfter = -1.0;
            for (long frame = 0; frame < maxFrames; frame++)
            {
                if (match.Decided) break;

                // K rolls since the last resume: close the window at a moment of the turn drawn at random
                if (pauseAfter < 0 && match.Rolls - rollsAtResume >= o.SnapshotEvery)
                    pauseAfter = host.Engine.time + pauses.NextDouble() * 2.0;
                if (pauseAfter >= 0 && host.Engine.time >= pauseAfter)
                {
                    gameSeconds += host.Engine.time;
                    host = CloseAndResume(host, o, dataPath, unchecked(matchSeed + 7919 * (result.Snapshots.Resumes + 1)), result, matchIndex);
                    match = new Seat(host, result, o, chooser) { Rolls = match.Rolls };
                    rollsAtResume = match.Rolls;
                    pauseAfter = -1;
                    continue;
                }
                if (match.Human.Play(host)) continue;
                host.Step();
            }

            for (var s = 0; s < 4; s++)
                if (match.Players[s].GameEndRank == 1) result.Winner = s;
            result.Decided = result.Winner >= 0;
            result.GameSeconds = gameSeconds + host.Engine.time;
        }
        finally
        {
            if (host is not null) MatchRunner.TearDown(host.Engine);
            GameEngine.ClearCurrent();
            try { if (Directory.Exists(dataPath)) Directory.Delete(dataPath, true); } catch (IOException) { }
        }
        result.WallMs = clock.Elapsed.TotalMilliseconds;
        return result;
    }

    private static HeadlessHost NewHost(Options o, string dataPath, int seed)
    {
        var host = new HeadlessHost(GameScenes.Register, new Platform { PersistentDataPath = dataPath, SaveFiles = new ThrowawaySaveFiles(), Keys = false }) { FrameTime = o.FrameTime };
        host.Platform.Random = new SystemRandom(seed);
        host.Platform.MaxLogLines = 64;
        // thousands of matches: their analytics would only fill the disk
        PlatformServices.For(host.Platform).Analytics = new NullAnalyticsSink();
        host.Engine.CatchExceptions = false;
        return host;
    }

    /// <summary>The window closes (pause, then the process ends); a new run continues the match from the file.</summary>
    private static HeadlessHost CloseAndResume(HeadlessHost old, Options o, string dataPath, int seed, MatchResult result, int matchIndex)
    {
        var counts = result.Snapshots!;
        var where = $"match {matchIndex}, resume {counts.Resumes + 1}";
        var oldMatch = GameObject.FindObjectOfType<MainController>()!;
        if (oldMatch.DeadPinMoving) counts.KilledPinWalkingHome++;
        else if (oldMatch.CurrentPinMoving) counts.PinWalking++;
        else if (oldMatch.DiceRolled) counts.Rolled++;
        else counts.AwaitingRoll++;

        old.Pause();
        var profile = UltimateScript.Instance!;
        if (!profile.isGameContinue || profile.BoardSaveData is not { } saved)
            throw new InvalidOperationException($"{where}: the pause stored no match to continue.");
        var fileBytes = new FileInfo(UltimateScript.SaveFilePath).Length;
        counts.FileBytesMax = (int)Math.Max(counts.FileBytesMax, fileBytes);
        MatchRunner.TearDown(old.Engine);
        GameEngine.ClearCurrent();

        // a new run: splash, then the menu, which offers the stored match
        var host = NewHost(o, dataPath, seed);
        host.LoadScene(SceneIndex.Splash);
        if (!host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.MainMenu, 5f))
            throw new InvalidOperationException($"{where}: the splash did not open the menu.");
        host.Step();
        var offer = GameObject.FindObjectOfType<MenuLoadController>();
        if (offer?.PopUp is not { activeInHierarchy: true } || offer.ContinueButton is null)
            throw new InvalidOperationException($"{where}: the menu did not offer the stored match.");
        var fromFile = UltimateScript.Instance!.BoardSaveData!;
        offer.ContinueButton.Press();
        host.Step();
        if (host.Engine.ActiveSceneIndex != SceneIndex.OfflineMatch)
            throw new InvalidOperationException($"{where}: continuing did not open the match.");
        host.Step(); // the match starts and rebuilds itself

        var saver = GameObject.FindWithTag("GameSaver")?.GetComponent<LoadController>()
                    ?? throw new InvalidOperationException($"{where}: the match has no game saver.");
        if (saver.LastRefusal is not null) throw new InvalidOperationException($"{where}: the snapshot was refused: {saver.LastRefusal}");
        if (UltimateScript.Instance!.isGameContinue) throw new InvalidOperationException($"{where}: the resumed match is still pending.");
        SameAsSaved(saver, fromFile, where);
        if (saved.SavedPins!.Length != fromFile.SavedPins!.Length) throw new InvalidOperationException($"{where}: the file lost pins.");

        // the board is whole once a replayed kill has brought its pin home
        var match = saver.MainCont!;
        // (a move that decides the match ends the match with it)
        bool Decided() => Array.Exists(match.PlayersArray, p => p.GameEndRank == 1);
        if (!host.RunUntil(() => Decided() || (!match.DeadPinMoving && !match.CurrentPinMoving), 10f))
            throw new InvalidOperationException($"{where}: a pin never stopped walking after the resume (walking {match.CurrentPinMoving}, " +
                $"killed pin walking home {match.DeadPinMoving}, {match.CurrentPlayer} to play; saved: walking {saved.CurrentPinMoving}, " +
                $"walking home {saved.DeadPinMoving}, rolled {saved.DiceRolled}, die {saved.DiceValue}). Last lines: " + string.Join(" / ", host.Platform.LogLines.TakeLast(12)));
        if (MatchBoardCheck.Problems(saver) is { Count: > 0 } problems)
            throw new InvalidOperationException($"{where}: the board is broken: " + string.Join("; ", problems));
        counts.Resumes++;
        return host;
    }

    /// <summary>
    /// The resumed board is the saved one: every pin as saved (read from its record of the state
    /// before a move, since a bot may already have started one in the first frame), the same turn and die.
    /// </summary>
    private static void SameAsSaved(LoadController saver, BoardData saved, string where)
    {
        var match = saver.MainCont!;
        for (var i = 0; i < saver.AllPins.Length; i++)
        {
            var pin = saver.AllPins[i].PinState;
            var s = saved.SavedPins![i]!;
            // a bot whose die was cast plays at once the pin that reaches its final tile exactly
            var playedAtOnce = saver.AllPins[i].PlayerID == saved.CurrentPlayer && match.PlayersArray[i / 4].isBot
                               && (saved.DiceRolled || saved.CurrentPinMoving) && s.insideColorTiles && !s.isFinished
                               && s.ColorTileCount + saved.DiceValue == 6 && (match.CurrentPinMoving || pin.isFinished);
            if (playedAtOnce) continue;
            if (pin.MovementCount != s.MovementCount || pin.ColorTileCount != s.ColorTileCount || pin.isResting != s.isResting || pin.isFinished != s.isFinished)
                throw new InvalidOperationException($"{where}: pin {i} is {pin.MovementCount}/{pin.ColorTileCount}/{pin.isResting}/{pin.isFinished}, saved {s.MovementCount}/{s.ColorTileCount}/{s.isResting}/{s.isFinished}.");
        }
        if (match.CurrentPlayer != saved.CurrentPlayer)
            throw new InvalidOperationException($"{where}: {match.CurrentPlayer} plays, {saved.CurrentPlayer} was saved.");
        if ((saved.DiceRolled || saved.CurrentPinMoving || saved.DeadPinMoving) && match.PlayersArray[(int)saved.CurrentPlayer].PlayerDice?.CurrentDiceValue != saved.DiceValue)
            throw new InvalidOperationException($"{where}: the die does not show the saved {saved.DiceValue}.");
    }

    /// <summary>The running match and seat Player_1's random-touching player.</summary>
    private sealed class Seat
    {
        private readonly MainController _controller;

        public Seat(HeadlessHost host, MatchResult result, Options o, System.Random chooser)
        {
            _controller = GameObject.FindObjectOfType<MainController>()!;
            Players = _controller.PlayersArray;
            Human = new SeatOnePlayer(_controller, chooser);
            var watcher = new MatchRunner.RollWatcher(_controller, result, o);
            host.Platform.LogWritten += watcher.OnLog;
            host.Platform.LogWritten += (_, line) => { if (line.StartsWith("Dice is ", StringComparison.Ordinal)) Rolls++; };
        }

        public Player[] Players { get; }
        public SeatOnePlayer Human { get; }
        public int Rolls;
        public bool Decided => Array.Exists(Players, p => p.GameEndRank == 1);
    }
}

/// <summary>The resumes of a whole run, for the report.</summary>
public static class SnapshotSummary
{
    public static Dictionary<string, object> Of(Options o, MatchResult[] results)
    {
        var counts = results.Select(r => r.Snapshots ?? new SnapshotCounts()).ToArray();
        return new Dictionary<string, object>
        {
            ["every"] = o.SnapshotEvery,
            ["resumes"] = counts.Sum(c => (long)c.Resumes),
            ["resumesPerMatch"] = new Dictionary<string, object>
            {
                ["mean"] = Math.Round(counts.Average(c => (double)c.Resumes), 2),
                ["min"] = counts.Min(c => c.Resumes),
                ["max"] = counts.Max(c => c.Resumes),
            },
            ["closedWhile"] = new Dictionary<string, object>
            {
                ["awaitingRoll"] = counts.Sum(c => (long)c.AwaitingRoll),
                ["rolled"] = counts.Sum(c => (long)c.Rolled),
                ["pinWalking"] = counts.Sum(c => (long)c.PinWalking),
                ["killedPinWalkingHome"] = counts.Sum(c => (long)c.KilledPinWalkingHome),
            },
            ["profileFileBytesMax"] = counts.Max(c => c.FileBytesMax),
        };
    }
}
