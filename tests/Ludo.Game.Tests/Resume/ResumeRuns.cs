using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.Resume;

/// <summary>
/// Runs of the game that share one data folder, as runs on one device do: each run is a new
/// headless host whose profile reads what the previous run's pause wrote.
/// </summary>
public sealed class ResumeRuns : IDisposable
{
    public string Folder { get; } = TestFolders.Create("ludo-resume-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A new run from the splash to the menu; <paramref name="setUp"/> changes the profile before anything starts.</summary>
    public MenuHost Start(Action<UltimateScript>? setUp = null)
    {
        var run = new MenuHost(Folder);
        run.OpenSplash(setUp);
        run.RunFor(1.2f);
        Assert.Equal(SceneIndex.MainMenu, run.Engine.ActiveSceneIndex);
        return run;
    }

    /// <summary>What the profile file holds now, read as the next run will.</summary>
    public (bool Pending, BoardData? Board, long Gold) Stored()
    {
        var probe = new MenuHost(Folder);
        try
        {
            probe.Host.LoadScene(SceneIndex.Splash);
            return (probe.Profile.isGameContinue, probe.Profile.BoardSaveData, probe.Profile.Gold);
        }
        finally { probe.Dispose(); }
    }
}

/// <summary>A board as a player sees it: every pin's place and counters, the seats' counts, the turn.</summary>
public sealed record BoardPicture(string Pins, string Seats, Players Turn, int Dice)
{
    public static BoardPicture Of(MainController match) => new(
        string.Join(" | ", match.PlayersArray.SelectMany(s => s.Pins).Select(p =>
            $"{p.PinID}:{p.MovementCount}/{p.ColorTileCount}/{(p.isResting ? "R" : "")}{(p.isFinished ? "F" : "")}@{p.transform.position.X:0.###},{p.transform.position.Y:0.###}")),
        string.Join(" | ", match.PlayersArray.Select(s => $"{s.RestingPinsCount}/{s.PinsCompleted}/{s.isActive}/{s.isBot}")),
        match.CurrentPlayer, match.diceValue);
}

/// <summary>Drives a match in a run: presses the dice of the seat to play and touches its pins.</summary>
public static class MatchDriving
{
    public static MainController TheMatch => GameObject.FindObjectOfType<MainController>() ?? throw new InvalidOperationException("No match.");
    public static LoadController Saver => GameObject.FindWithTag("GameSaver")?.GetComponent<LoadController>() ?? throw new InvalidOperationException("No game saver.");

    /// <summary>From the menu into a Classic bot match of <paramref name="players"/> seats, through the set-up screens.</summary>
    public static void StartBotMatch(this MenuHost run, int players)
    {
        var menu = run.Menu;
        run.Touch(menu.BotButton);
        run.Touch(menu.ClassicButton);
        run.Touch(menu.Bot.PlayerAmountButtons[players - 2]);
        run.Touch(menu.Rooms.StartButton!);
        Assert.Equal(SceneIndex.OfflineMatch, run.Engine.ActiveSceneIndex);
        run.Step(); // the match starts
    }

    /// <summary>From the menu into a Classic local match of <paramref name="players"/> seats.</summary>
    public static void StartLocalMatch(this MenuHost run, int players)
    {
        var menu = run.Menu;
        run.Touch(menu.LocalButton);
        run.Touch(menu.ClassicButton);
        run.Touch(menu.Local.PlayerAmountButtons[players - 2]);
        var start = menu.Local.GetComponentsInChildren<Button>().Single(b => b.name == "StartButton");
        run.Touch(start);
        Assert.Equal(SceneIndex.OfflineMatch, run.Engine.ActiveSceneIndex);
        run.Step();
    }

    /// <summary>
    /// Plays on until a human seat has rolled and may choose a pin for which <paramref name="ready"/>
    /// holds; touches are chosen by <paramref name="chooser"/>. Returns the pin <paramref name="ready"/> picked.
    /// </summary>
    public static Pin PlayUntilChoice(this MenuHost run, Func<MainController, Pin?> ready, int seed = 7, float maxSeconds = 3000f)
    {
        var chooser = new System.Random(seed);
        var match = TheMatch;
        var frames = (int)(maxSeconds / run.Host.FrameTime);
        for (var f = 0; f < frames; f++)
        {
            Assert.DoesNotContain(match.PlayersArray, s => s.GameEndRank == 1);
            var seat = match.PlayersArray[(int)match.CurrentPlayer];
            if (!seat.isBot)
            {
                var dice = match.CanvasCont!.DiceRollButtons[(int)match.CurrentPlayer]!;
                if (dice.IsInteractable() && !match.DiceRolled)
                {
                    dice.Press();
                    run.Step();
                    continue;
                }
                var movable = seat.Pins.Where(p => p.isMoveable && !p.isFinished).ToList();
                if (match.DiceRolled && movable.Count > 0)
                {
                    if (ready(match) is { } wanted) return wanted;
                    run.TouchPin(movable[chooser.Next(movable.Count)]);
                    continue;
                }
            }
            run.Step();
        }
        throw new InvalidOperationException("The match never came to the wanted choice.");
    }

    /// <summary>
    /// Plays the match on the screen to its end: human seats roll and touch a random movable pin,
    /// bots play themselves. Fails if no seat has won within <paramref name="maxSeconds"/> of game time.
    /// </summary>
    public static Player PlayToTheEnd(this MenuHost run, int seed = 11, float maxSeconds = 4000f)
    {
        var chooser = new System.Random(seed);
        var match = TheMatch;
        var frames = (int)(maxSeconds / run.Host.FrameTime);
        for (var f = 0; f < frames; f++)
        {
            if (match.PlayersArray.FirstOrDefault(s => s.GameEndRank == 1) is { } winner) return winner;
            var seat = match.PlayersArray[(int)match.CurrentPlayer];
            if (!seat.isBot)
            {
                var dice = match.CanvasCont!.DiceRollButtons[(int)match.CurrentPlayer]!;
                if (dice.IsInteractable() && !match.DiceRolled)
                {
                    dice.Press();
                    run.Step();
                    continue;
                }
                var movable = seat.Pins.Where(p => p.isMoveable && !p.isFinished).ToList();
                if (match.DiceRolled && movable.Count > 0)
                {
                    run.TouchPin(movable[chooser.Next(movable.Count)]);
                    continue;
                }
            }
            run.Step();
        }
        throw new InvalidOperationException($"The match was not decided in {maxSeconds} s: {match.CurrentPlayer} to play, " +
            $"seats {string.Join(", ", match.PlayersArray.Select(s => $"{s.isActive}/{s.isBot}/{s.PinsCompleted}"))}.");
    }

    public static void TouchPin(this MenuHost run, Pin pin) =>
        run.Host.TouchWorld(new Vector2(pin.transform.position.X, pin.transform.position.Y));

    /// <summary>Presses a seat's dice button with the roll scripted to <paramref name="value"/> (no rescue six, no six guard).</summary>
    public static void RollAs(this MenuHost run, int seatIndex, int value)
    {
        var match = TheMatch;
        var seat = match.PlayersArray[seatIndex];
        seat.BackToBackSix = 0;
        var stuck = seat.RestingPinsCount == 4 || seat.RestingPinsCount + seat.PinsCompleted == 4;
        if (stuck) seat.DiceSixOdds = 5;
        else run.Host.Random.Push(1);
        run.Host.Random.Push(value);
        var dice = match.CanvasCont!.DiceRollButtons[seatIndex]!;
        Assert.True(dice.IsInteractable(), "the dice button is not offered");
        dice.Press();
        Assert.Equal(value, match.diceValue);
    }

    /// <summary>The resume pop-up of the menu on screen now, or null.</summary>
    public static MenuLoadController? ResumeOffer(this MenuHost run)
    {
        var offer = GameObject.FindObjectOfType<MenuLoadController>();
        return offer is not null && MenuHost.Shown(offer.PopUp) ? offer : null;
    }
}

public static class BoardPlacing
{
    /// <summary>Puts a resting pin on its route as if it had walked there: main-track count from its own entry square.</summary>
    public static void Place(this MainController match, Pin pin, int movementCount)
    {
        Assert.True(pin.isResting);
        match.PlayersArray[(int)pin.PlayerID].RestingPinsCount -= 1;
        pin.isResting = false;
        pin.transform.position = pin.StartingTile!.transform.position;
        pin.transform.localScale = pin.DefaultScale;
        pin.OnMovementStop();
        pin.OnMovementStart(false);
        while (pin.MovementCount < movementCount)
        {
            pin.GetNextTile();
            pin.MovementCount++;
        }
        pin.transform.position = pin.GetCurrentTile()!.transform.position;
        pin.OnMovementStop();
    }

    /// <summary>Puts a pin on square <paramref name="colorTileCount"/> (1 .. 5) of its colour column, as its steps there would.</summary>
    public static void PlaceInColumn(this MainController match, Pin pin, int colorTileCount)
    {
        match.Place(pin, 50);
        pin.insideColorTiles = true;
        pin.OnMovementStart(false);
        while (pin.ColorTileCount < colorTileCount)
        {
            if (pin.ColorTileCount == 0) pin.GetFirstColorTile();
            else pin.GetNextTile();
            pin.ColorTileCount++;
        }
        pin.transform.position = pin.GetCurrentTile()!.transform.position;
        pin.OnMovementStop();
    }
}
