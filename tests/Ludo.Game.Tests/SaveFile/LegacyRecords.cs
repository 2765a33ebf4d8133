// Classes with the stored layout of the profile, written by the platform's own BinaryFormatter
// so the game's reader can be tried on files it did not write itself. The enumerations are the
// game's own, so their records come from a second library in the stream.
#pragma warning disable SYSLIB0050 // [Serializable] is what BinaryFormatter goes by
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile.Legacy;

/// <summary>
/// Field names are the contract here: LegacyFiles copies between this class and the game's record
/// by looking up a public field of the same name and using it at once. A name missing on the
/// receiving side makes the copy throw, so a rename has to be made in both classes.
/// </summary>
[Serializable]
public sealed class PlayerSaveData
{
    public int UltimateVersion;
    public int CurrentAvatar;
    public int CurrentPuzzleToUnlocked;
    public int CurrentTheme;
    public int PlayerLevel;
    public int CurrentExp;
    public int MaxExpThisLevel;
    public int CurrentDice;
    public int CurrentCharacter;
    public long Gold;
    public long TotalEarnedGold;
    public string? PlayerName;
    public List<int>? LockedPuzzleParts;
    public List<int>? UnlockedPuzzleParts;
    public List<int>? NewlyUnlockedDices;
    public List<int>? NewlyUnlockedCharacters;
    public bool[]? PuzzleConditions;
    public bool[]? CharactersConditions;
    public bool[]? DiceConditions;
    public bool newPuzzleUnlocked;
    public bool PlayerHasNoMoney;
    public bool Sound;
    public bool Vibration;
    public int GamesPlayed;
    public int GamesWon;
    public int BackToBackWins;
    public int PinsKilled;
    public int BestScore;
    public DateTime DailyBonusTime;
    public int DailyBonusDayCount;
    public bool isBonusReady;
    public bool firstBonusCollected;
    public bool isFirstTimeApp;
    public bool isFirstTimePlaying;
    public bool PrivacyPolicyAccepted;
    public bool PrivacyPolicyDecided;
    public bool HasSeenAppTracking;
    public bool GoogleAdConsent;
    public int Difficulty;
    public int DifficultyWin;
    /// <summary>
    /// The spelling is part of the stored name and has to match the game's field letter for letter.
    /// </summary>
    public int DiffcultyLost;
    public int MarketUnlockedCount;
    public int RoomUnlockedCount;
    public bool ShowPersonalizedAds;
    public bool SendNotification;
    public bool hasRated;
    public DateTime RateUsTime;
    public int rateSessionCount;
    public int SessionCount;
    /// <summary>
    /// Null is a legal value and means no saved board; LegacyFiles passes it on as null.
    /// </summary>
    public BoardData? BoardSaveData;
    public bool isGameContinue;
    public bool adShowedOnQuit;
    public bool HasPlayedAGame;
    public bool HasPlayedRaceMode;
    public bool ShowedRacePopUp;
    public bool HasFinishedRaceMode;
    public bool StorageWarningSeen;
    public int MiniGameTickets;
    public DateTime MiniGameTime;
    public int AdsRollDiceReminderCount;
    public int RaceModeUnlockLevel;
    public int OnlineModeUnlockLevel;
}

/// <summary>
/// A copied record gets its arrays from the source, so the lengths set here count only for an
/// instance built directly.
/// </summary>
[Serializable]
public sealed class BoardData
{
    /// <summary>
    /// Both the array and its elements may be null, which lets a test store a board with gaps.
    /// </summary>
    public PinSave?[]? SavedPins = new PinSave?[16];
    public PlayerSave?[]? SavedPlayers = new PlayerSave?[4];
    public TileSave?[]? SavedTiles = new TileSave?[72];
    public int PlayerAmount;
    public int CurrentBet;
    public int CurrentPrize;
    public int CurrentRoomIndex;
    public bool isLocalMultiplayer;
    /// <summary>
    /// An enum field is stored as a small class record around its number, not as a bare int.
    /// </summary>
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

[Serializable]
public sealed class PinSave
{
    public int MovementCount;
    public int ColorTileCount;
    public bool isResting;
    public bool isMoveable;
    public bool insideColorTiles;
    public bool isFinished;
    public float x;
    public float y;
    public float z;

}

[Serializable]
public sealed class PlayerSave
{
    public int Level;
    public int PinsCompleted;
    public int GameEndRank;
    public int RestingPinsCount;
    public int DiceSixOdds;
    public int BackToBackSix;
    public bool CompletedGame;
    public bool isActive;
    public bool isBot;
    public PinColors PinColor;
    public int CharacterIndex;
    public int DiceIndex;
    public int AvatarIndex;
    public string? PlayerName;
}

[Serializable]
public sealed class TileSave
{
    /// <summary>
    /// Holds pin ids, which run from 0 to 15 for the sixteen pins; the loading tests use 16 as the
    /// first id off the board.
    /// </summary>
    public List<int>? PinIDs = new();
}

/// <summary>
/// An old profile: a handful of today's members mixed with members the game no longer knows,
/// of every kind of type the stream can hold.
/// </summary>
[Serializable]
public sealed class PlayerSaveDataV0
{
    /// <summary>
    /// The initial values differ from the type's default, so the bytes of these unknown members are
    /// not just zeros that a reader could misplace unnoticed.
    /// </summary>
    public int LegacyCoins = 31337;
    public int UltimateVersion;
    /// <summary>
    /// BinaryFormatter stores a decimal as text with a length in front, so its size in the stream
    /// varies.
    /// </summary>
    public decimal Price = 12.75m;
    /// <summary>
    /// A char is stored as UTF-8. This one takes two bytes, and a reader that skips only one loses
    /// its place for the members after it.
    /// </summary>
    public char Initial = 'ß';
    public TimeSpan PlayTime = TimeSpan.FromMinutes(95);
    public double Ratio = 0.125;
    public long Gold;
    /// <summary>
    /// The null in the middle gets a record of its own, so elements cannot be counted by their
    /// strings alone.
    /// </summary>
    public string[]? OldFriends = ["Ann", null!, "Ben"];
    /// <summary>
    /// Declared as object, so the stream has to carry the primitive's type next to its value.
    /// </summary>
    public object? Boxed = 42;
    /// <summary>
    /// The three nulls in a row are written as one record with a count of 3. A reader that takes it
    /// for a single element would place the date two positions too early.
    /// </summary>
    public object?[]? Mixed = [1, "two", 3.0, null, null, null, new DateTime(2020, 1, 1)];
    /// <summary>
    /// Dictionary writes itself through ISerializable, so its record holds the names it chooses,
    /// with the pairs in an array, and not its private fields.
    /// </summary>
    public Dictionary<string, int>? Stats = new() { ["wins"] = 3, ["losses"] = 4 };
    /// <summary>
    /// A rectangular array is stored with its rank and one length per dimension, here 2 and 3,
    /// followed by six values.
    /// </summary>
    public int[,]? Grid = new int[2, 3] { { 1, 2, 3 }, { 4, 5, 6 } };
    public string? PlayerName;
    public byte[]? Blob = [1, 2, 3];
    public LegacyWallet? Wallet = new();
    public PinColors FavouriteColor = PinColors.Green;
}

[Serializable]
public sealed class LegacyWallet
{
    public int Coins = 5;
    /// <summary>
    /// The reference depends on both literals being one interned object. Text built at run time
    /// would be equal but get its own record.
    /// </summary>
    public string Label = "Ann"; // the same text as a friend's name: written as a reference
}
