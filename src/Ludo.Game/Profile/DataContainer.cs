using Ludo.Engine;

namespace Ludo.Game.Profile;

/// <summary>
/// The session container: what one scene sets up for the next (seats, bet, prize, room, rule set,
/// match kind) and the market and room catalogues. One per process, created with the first menu;
/// nothing in it is saved.
/// </summary>
public sealed partial class DataContainer : Behaviour
{
    [ThreadStatic] private static DataContainer? _instance;

    public static DataContainer? Instance => IsAlive(_instance) ? _instance : null;

    public PlayerData[] PlayerDatas = [new(), new(), new(), new()];
    public int PlayerAmount;
    public int CurrentBet;
    public int CurrentPrize;
    public int CurrentRoomIndex;
    public int PuzzleUnlockedReward = 500;
    public bool isLocalMultiplayer;
    public Puzzle[] PuzzlesArray = [];
    public Sprite?[] CharacterSprites = [];
    public Sprite?[] DiceSprites = [];
    public string[] CharacterNames = [];
    public string[] DiceNames = [];
    public int[] CharacterLevels = [];
    public int[] DiceLevels = [];
    public int[] RoomLevels = [];
    public string[] RoomNames = [];
    public int DiceAmount;
    public int CharactersAmount;
    public bool hasWonLastGame;
    public bool GameFinished;
    public GameMode CurrentGameMode = GameMode.Classic;
    public GameType CurrentGameType = GameType.Local;
    public bool GameOpenedAfterNotif;

    public override void Awake()
    {
        if (!IsAlive(_instance))
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this)
        {
            GameObject.DestroyImmediate(gameObject);
            return;
        }
        PlayerDatas = [new(), new(), new(), new()];
        SetUpCatalogues();
        GatherItemNames();
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// The seats as a set-up screen leaves them for <see cref="PlayerAmount"/> players (two to
    /// four): the player in slot 0, the others in the next slots, the rest out; bots unless the
    /// match is local. A stored match of two keeps its opponent in slot 2 as well; set-up has it in slot 1.
    /// </summary>
    public void ArrangeSeatsAsSetUp()
    {
        PlayerAmount = Math.Clamp(PlayerAmount, 2, 4);
        if (PlayerAmount == 2 && PlayerDatas[2].Active && !PlayerDatas[1].Active)
            PlayerDatas[1].Level = PlayerDatas[2].Level;
        for (var s = 0; s < PlayerDatas.Length; s++)
        {
            PlayerDatas[s].Active = s < PlayerAmount;
            PlayerDatas[s].Bot = s > 0 && !isLocalMultiplayer;
        }
    }

    /// <summary>Sizes the catalogues from the market, puzzle and room sources of the scene.</summary>
    partial void SetUpCatalogues();

    /// <summary>Fills the market and room catalogues (names in the language active now).</summary>
    public void GatherItemNames() => GatherCatalogues();

    partial void GatherCatalogues();

    /// <summary>"RACE" or "CLASSIC", as analytics names the rule set of the live container.</summary>
    public string GetCurrentGameMode() => Instance?.CurrentGameMode == GameMode.Race ? "RACE" : "CLASSIC";

    public bool IsClassicMode() => (Instance ?? this).CurrentGameMode == GameMode.Classic;
    public bool IsRaceMode() => (Instance ?? this).CurrentGameMode == GameMode.Race;
    public bool IsOnlineGame() => (Instance ?? this).CurrentGameType == GameType.Online;
}
