namespace Ludo.Game.Profile.SaveFile;

/// <summary>Snapshot of an unfinished offline match, stored inside the profile.</summary>
public sealed class BoardData
{
    /// <summary>Sizes of a snapshot taken from a board: 16 pins, 4 seats, at most 72 tiles.</summary>
    public const int PinCount = 16;
    public const int PlayerCount = 4;
    public const int TileCount = 72;

    public PinSave?[]? SavedPins = new PinSave?[PinCount];
    public PlayerSave?[]? SavedPlayers = new PlayerSave?[PlayerCount];
    public TileSave?[]? SavedTiles = new TileSave?[TileCount];
    public int PlayerAmount;
    public int CurrentBet;
    public int CurrentPrize;
    public int CurrentRoomIndex;
    public bool isLocalMultiplayer;
    public Players CurrentPlayer;
    public bool DiceRolled;
    public bool DiceSix;
    public bool PlayerKilledPin;
    public bool PlayerFinishedPin;
    public bool RollAgainActive;
    public bool CurrentPinMoving;
    public bool DeadPinMoving;
    public int DiceValue;
    public int PowerUpLeft;
    public int FinishedPlayerCount;
    public bool FirstGameRollSix;
    public int FirstGameSixCount;
    public int CurrentScore;
    public GameMode CurrentGameMode;
}
