using System.Numerics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Match;

/// <summary>The offline match scene in a headless host, with helpers to read and steer the board.</summary>
public sealed class MatchFixture : IDisposable
{
    private readonly string _dataPath;

    public MatchFixture(Action<UltimateScript, DataContainer>? setUp = null, int? seed = null)
    {
        _dataPath = TestFolders.NewPath("ludo-match-tests-");
        var platform = new Platform { PersistentDataPath = _dataPath };
        Host = new HeadlessHost(GameScenes.Register, platform);
        if (seed is not null) Host.Platform.Random = new SystemRandom(seed);
        Host.LoadScene(SceneIndex.OfflineMatch);
        Profile = UltimateScript.Instance!;
        Session = DataContainer.Instance!;
        Assert.Same(Engine, Profile.gameObject.engine);
        Assert.Same(Engine, Session.gameObject.engine);
        // a plain match unless a test asks for a first one
        Profile.isFirstTimePlaying = false;
        Profile.HasFinishedRaceMode = true;
        setUp?.Invoke(Profile, Session);
        Controller = GameObject.FindObjectOfType<MainController>()!;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedRandom Random => Host.Random;
    public UltimateScript Profile { get; }
    public DataContainer Session { get; }
    public MainController Controller { get; }
    public Player Seat(int s) => Controller.PlayersArray[s];
    public Pin Pin(int seat, int index) => Seat(seat).Pins[index];
    public List<string> Log => Host.Platform.LogLines;

    public Tile Ring(int index) => GameObject.Find("Tile_" + (((index % 52) + 52) % 52))!.GetComponent<Tile>()!;

    /// <summary>Runs the first frame (every start) of the scene.</summary>
    public MatchFixture Start()
    {
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float seconds = 60f) => Host.RunUntil(condition, seconds);

    public void PressDice(int seat) => Controller.CanvasCont!.DiceRollButtons[seat]!.Press();

    public void TouchPin(Pin pin) => Host.TouchWorld(new Vector2(pin.transform.position.X, pin.transform.position.Y));

    /// <summary>Waits until the roll's animation has ended and the seat's pins were evaluated.</summary>
    public bool WaitForChoice(float seconds = 5f) =>
        RunUntil(() => Controller.DiceRolled && Controller.PlayersArray[(int)Controller.CurrentPlayer].Pins.Any(p => p.isMoveable), seconds);

    /// <summary>Puts a pin on its route as if it had walked there: main-track count from its own entry square.</summary>
    public void Place(Pin pin, int movementCount)
    {
        LeaveYard(pin);
        if (movementCount == pin.MovementCount) return;
        pin.OnMovementStart(false);
        while (pin.MovementCount < movementCount)
        {
            pin.GetNextTile();
            pin.MovementCount++;
        }
        if (pin.MovementCount == 50) pin.insideColorTiles = true;
        pin.transform.position = pin.GetCurrentTile()!.transform.position;
        pin.OnMovementStop();
    }

    /// <summary>Puts a pin on square colorTileCount (1 .. 5) of its colour column.</summary>
    public void PlaceInColumn(Pin pin, int colorTileCount)
    {
        Place(pin, 50);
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

    /// <summary>Takes a resting pin out of its yard onto its entry square, as a six would.</summary>
    public void LeaveYard(Pin pin)
    {
        if (!pin.isResting) return;
        Seat((int)pin.PlayerID).RestingPinsCount -= 1;
        pin.isResting = false;
        pin.transform.position = pin.StartingTile!.transform.position;
        pin.transform.localScale = pin.DefaultScale;
        pin.OnMovementStop();
    }

    /// <summary>
    /// Destroys every object of an engine, the kept ones too: the process-wide instances (profile,
    /// session) live in thread statics, and the next test on this thread must make its own.
    /// </summary>
    public static void TearDown(GameEngine engine)
    {
        engine.MakeCurrent();
        foreach (var go in engine.AllObjects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
        GameEngine.ClearCurrent();
    }

    public void Dispose()
    {
        TearDown(Engine);
        try { if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true); } catch (IOException) { }
    }
}

public static class MatchFixtureExtensions
{
    /// <summary>
    /// Seat Player_1 rolls <paramref name="value"/> through its dice button with a standard roll:
    /// the draws of the roll are scripted so no rescue six and no six guard steps in.
    /// </summary>
    public static void RollAs(this MatchFixture f, int value)
    {
        var seat = f.Seat(0);
        seat.BackToBackSix = 0;
        var stuck = seat.RestingPinsCount == 4 || seat.RestingPinsCount + seat.PinsCompleted == 4;
        if (stuck) seat.DiceSixOdds = 5;
        else f.Random.Push(1);
        f.Random.Push(value);
        Assert.True(f.Controller.CanvasCont!.DiceRollButtons[0]!.interactable, "the dice button is not offered");
        f.PressDice(0);
        Assert.Equal(value, f.Controller.diceValue);
    }

    /// <summary>Rolls for seat Player_1, waits for the die, touches the pin and waits for its move to end.</summary>
    public static void RollAndPlay(this MatchFixture f, Pin pin, int value)
    {
        f.RollAs(value);
        Assert.True(f.RunUntil(() => pin.isMoveable, 3f), "the pin did not become movable");
        f.TouchPin(pin);
        Assert.True(f.Controller.CurrentPinMoving, "the touch did not start a move");
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving && !f.Controller.DeadPinMoving, 10f));
    }
}

public static class BoardSetUp
{
    /// <summary>Finishes a pin as its last step would (set-up for later tests).</summary>
    public static void Finish(this MatchFixture f, Pin pin)
    {
        f.PlaceInColumn(pin, 5);
        pin.OnMovementStart(false);
        pin.ColorTileCount = 6;
        pin.EndingTile!.AddPin(pin);
        pin.isFinished = true;
        pin.StopMovingAnimation();
        pin.ResetSpriteOrder();
        f.Seat((int)pin.PlayerID).PinsCompleted++;
        pin.RemovePinIDAfterComplete();
    }

    /// <summary>What a touch or press could change: every pin's state and the controller's flags.</summary>
    public static string Snapshot(this MatchFixture f) =>
        string.Join(";", Enumerable.Range(0, 16).Select(i => f.Pin(i / 4, i % 4)).Select(p =>
            $"{p.MovementCount},{p.ColorTileCount},{p.isResting},{p.isFinished},{p.transform.position}")) +
        $"|{f.Controller.CurrentPlayer},{f.Controller.DiceRolled},{f.Controller.CurrentPinMoving},{f.Controller.diceValue},{f.Random.Draws}";
}
