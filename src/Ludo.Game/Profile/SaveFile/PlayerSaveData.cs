/*
 * Holds the whole player profile in memory as plain fields, with the match snapshot nested in
 * BoardSaveData. ProfileLayout.Profile lists the same members with their stream names and
 * accessors, and its order is what the stored class description follows. A field added here is
 * therefore not part of the stored layout until it has an entry there.
 */
namespace Ludo.Game.Profile.SaveFile;

/// <summary>
/// The profile as it is stored in "playerInfo.dat". Member names and their order are the file
/// format, so they never change (the misspelt <see cref="DiffcultyLost"/> included).
/// </summary>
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
    /// <summary>
    /// The lists and arrays, like the name, may be null, and the layout accessors pass null through
    /// unchanged.
    /// </summary>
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
    /// <summary>
    /// Stored together with its DateTimeKind, so UTC and local times keep their meaning; see
    /// NrbfDates.
    /// </summary>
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
    /// Null when the profile holds no match snapshot.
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
