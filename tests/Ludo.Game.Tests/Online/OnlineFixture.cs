using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Scenes.Splash;

namespace Ludo.Game.Tests.Online;

/// <summary>The online match scene in a headless host: seats set up as the search leaves them, draws scriptable.</summary>
public sealed class OnlineFixture : IDisposable
{
    private readonly string _dataPath;

    /// <param name="script">Pushes the draws of the match start (first seat, seat odds, ...) before it runs.</param>
    /// <param name="chat">With the bots' chat, whose draws come in between the match's own.</param>
    public OnlineFixture(int players = 4, GameMode mode = GameMode.Classic, Action<ScriptedRandom>? script = null,
        Action<UltimateScript, DataContainer>? setUp = null, bool chat = false)
    {
        _dataPath = TestFolders.NewPath("ludo-online-tests-");
        Host = new HeadlessHost(GameScenes.Register, new Platform { PersistentDataPath = _dataPath });
        Connectivity = Ludo.Game.Tests.Services.TestServices.Connected(Host.Platform);
        // the process-wide services the splash would have made (leaderboard, analytics)
        Host.Engine.MakeCurrent();
        Host.Engine.Build(ProcessObjects.Ensure);
        Host.LoadScene(SceneIndex.OnlineMatch);
        Profile = UltimateScript.Instance!;
        Session = DataContainer.Instance!;
        Session.CurrentGameType = GameType.Online;
        Session.CurrentGameMode = mode;
        Session.PlayerAmount = players;
        Session.CurrentBet = 1000;
        Session.CurrentPrize = 1000 * (mode == GameMode.Race ? 4 : players);
        for (var s = 1; s < 4; s++)
        {
            Session.PlayerDatas[s].Active = s < players;
            Session.PlayerDatas[s].Bot = true;
            Session.PlayerDatas[s].PlayerName = "Bot" + s;
        }
        setUp?.Invoke(Profile, Session);
        _drawsBeforeStart = Random.Log.Count;
        script?.Invoke(Random);
        Controller = GameObject.FindObjectOfType<MainControllerOnline>()!;
        Chat = Controller.BotChatCont!;
        if (!chat) Controller.BotChatCont = null;
    }

    private readonly int _drawsBeforeStart;

    /// <summary>The draws made since the match began, in order: (lowest, bound, value).</summary>
    public IEnumerable<(double Min, double Max, double Value)> DrawsSinceStart => Random.Log.Skip(_drawsBeforeStart);

    public HeadlessHost Host { get; }
    public Ludo.Game.Tests.Services.ScriptedConnectivity Connectivity { get; }
    public ScriptedRandom Random => Host.Random;
    public UltimateScript Profile { get; }
    public DataContainer Session { get; }
    public MainControllerOnline Controller { get; }
    public BotChatController Chat { get; }
    public Player Seat(int s) => Controller.PlayersArray[s];
    public Pin Pin(int seat, int index) => Seat(seat).Pins[index];
    public List<string> Log => Host.Platform.LogLines;
    public CanvasController Hud => Controller.CanvasCont!;

    /// <summary>Scripts the start of a match of <paramref name="players"/>: who begins, then every seat's stuck counter.</summary>
    public static Action<ScriptedRandom> Begins(int firstDraw, int players = 4) => r =>
    {
        // the player's stuck counter at its highest, so its first roll is a plain one
        r.Push(firstDraw, 3);
        if (players == 2) r.Push(4);
        else for (var s = 1; s < players; s++) r.Push(4);
    };

    public OnlineFixture Start()
    {
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float seconds = 60f) => Host.RunUntil(condition, seconds);
    public void TouchPin(Pin pin) => Host.TouchWorld(new Vector2(pin.transform.position.X, pin.transform.position.Y));
    public void PressDice() => Hud.DiceRollButtons[0]!.Press();

    /// <summary>How many times a log line was written so far.</summary>
    public int Count(string line) => Log.Count(l => l == line);

    /// <summary>Puts a pin on its route as if it had walked there: main-track count from its own entry square.</summary>
    public void Place(Pin pin, int movementCount)
    {
        if (pin.isResting)
        {
            Seat((int)pin.PlayerID).RestingPinsCount -= 1;
            pin.isResting = false;
            pin.transform.position = pin.StartingTile!.transform.position;
            pin.OnMovementStop();
        }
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

    public void Dispose()
    {
        MatchFixture.TearDown(Host.Engine);
        try { if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true); } catch (IOException) { }
    }
}
