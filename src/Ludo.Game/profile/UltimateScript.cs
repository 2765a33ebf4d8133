/*
 * Holds the player's profile as plain public fields on a game object that is kept across scene
 * loads. The first copy to run Awake on a thread becomes Instance, fills its fields through
 * SetInitialValues and then calls Load; a later copy destroys its own game object. Other code
 * reads and writes the fields through Instance, while gold changes that listeners must hear about
 * go through IncreaseGold and DecreaseGold. Save is called when the application pauses and when it
 * loses focus.
 */
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// The profile: everything the game keeps about its player between runs. One per process,
/// created in the start-up scene; every part of the game reads and writes its fields directly.
/// It reaches the disk only when the application is paused.
/// </summary>
public sealed partial class UltimateScript : MonoBehaviour
{
    /// <summary>Told after IncreaseGold and DecreaseGold; listeners read Gold themselves.</summary>
    public event Action? OnGoldChanged;

    /// <summary>
    /// Each thread has its own copy of this field, starting at null, so an instance set by Awake on
    /// one thread is not seen from another.
    /// </summary>
    [ThreadStatic] private static UltimateScript? _instance;

    /// <summary>
    /// IsAlive screens out an object the engine has destroyed, so callers get null instead of a
    /// dead reference and one null test is enough.
    /// </summary>
    public static UltimateScript? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>
    /// SetInitialValues leaves this field alone, so a reset profile keeps the version it had.
    /// </summary>
    private int _ultimateVersion = 3;

    public int CurrentAvatar;
    public int CurrentPuzzleToUnlocked;
    public int CurrentTheme;
    public int CurrentDice;
    public int CurrentCharacter;
    public string PlayerName = "";
    public long Gold;
    public long TotalEarnedGold;
    public int PlayerLevel;
    public int CurrentExp;
    public int MaxExpThisLevel;
    public bool PlayerHasNoMoney;
    /// <summary>
    /// The initialisers keep the lists and arrays non-null before Awake has run. SetInitialValues
    /// assigns new objects, so a reference taken before it no longer follows the profile.
    /// </summary>
    public List<int> LockedPuzzleParts = new();
    public List<int> UnlockedPuzzleParts = new();
    public List<int> NewlyUnlockedDices = new();
    public List<int> NewlyUnlockedCharacters = new();
    public bool[] PuzzleConditions = new bool[4];
    public bool[] CharactersConditions = new bool[24];
    public bool[] DiceConditions = new bool[19];
    public bool newPuzzleUnlocked;
    public int MarketUnlockedCount;
    public int RoomUnlockedCount;
    public int GamesPlayed;
    public int GamesWon;
    public int BackToBackWins;
    public int PinsKilled;
    public int BestScore;
    public int DailyBonusDayCount;
    public DateTime DailyBonusTime;
    public bool isBonusReady;
    public bool firstBonusCollected;
    public int Difficulty;
    public int DifficultyWin;
    public int DifficultyLost;
    public bool SendNotification;
    public bool Sound;
    public bool Vibration;
    public bool ShowPersonalizedAds;
    public bool PrivacyPolicyAccepted;
    public bool PrivacyPolicyDecided;
    public bool HasSeenAppTracking;
    public bool GoogleAdConsent;
    public BoardData? BoardSaveData;
    public bool isGameContinue;
    public bool adShowedOnQuit;
    public bool isFirstTimeApp;
    public bool isFirstTimePlaying;
    public bool HasPlayedAGame;
    public bool HasPlayedRaceMode;
    public bool ShowedRacePopUp;
    public bool HasFinishedRaceMode;
    public bool StorageWarningSeen;
    public bool hasRated;
    public DateTime RateUsTime;
    public int rateSessionCount;
    public int SessionCount;
    public int AdsRollDiceReminderCount;
    public int RaceModeUnlockLevel;
    public int OnlineModeUnlockLevel;
    public int MiniGameTickets;
    public int MinimumBet;
    public DateTime MiniGameTime;
    public bool FirstTimeMenu;
    public bool HasEnoughStorage;

    /// <summary>The stored format version of the profile.</summary>
    public int UltimateVersion => _ultimateVersion;

    public override void Awake()
    {
        Application.targetFrameRate = 60;
        Screen.neverSleep = true;
        GameEngine.Current.Platform.LogExceptionsOnly = true;
        if (!IsAlive(_instance))
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
            // The defaults must come before Load: in the other order they would overwrite whatever
            // Load had put in the fields.
            SetInitialValues();
            Load();
        }
        else if (_instance != this)
        {
            // When a scene brings its own copy while one is alive, the newcomer goes at once,
            // before SetInitialValues or Load could run on it, and the running profile is
            // untouched.
            GameObject.DestroyImmediate(gameObject);
        }
    }

    public override void OnDestroy()
    {
        // A rejected duplicate also gets here, and the comparison keeps it from clearing the
        // reference to the live profile.
        if (_instance == this) _instance = null;
    }

    /// <summary>Sets every field to the value of a profile for which no file exists.</summary>
    public void SetInitialValues()
    {
        CurrentAvatar = 0;
        CurrentPuzzleToUnlocked = 1;
        CurrentTheme = 0;
        CurrentDice = 0;
        CurrentCharacter = 0;
        PlayerName = "Player2804";
        // Gold and TotalEarnedGold start at the same 500. No event is raised here, so listeners do
        // not hear of a reset.
        Gold = 500;
        TotalEarnedGold = 500;
        PlayerLevel = 1;
        CurrentExp = 0;
        MaxExpThisLevel = 40;
        PlayerHasNoMoney = false;
        // Parts 0 to 15 start locked and the unlocked list starts empty, so each part begins in
        // exactly one of the two lists.
        LockedPuzzleParts = Enumerable.Range(0, 16).ToList();
        UnlockedPuzzleParts = new List<int>();
        NewlyUnlockedDices = new List<int>();
        NewlyUnlockedCharacters = new List<int>();
        PuzzleConditions = [true, false, false, false];
        CharactersConditions = new bool[24];
        CharactersConditions[0] = true;
        DiceConditions = new bool[19];
        DiceConditions[0] = true;
        newPuzzleUnlocked = false;
        MarketUnlockedCount = 0;
        RoomUnlockedCount = 0;
        GamesPlayed = 0;
        GamesWon = 0;
        BackToBackWins = 0;
        PinsKilled = 0;
        BestScore = 0;
        DailyBonusDayCount = 0;
        DailyBonusTime = default;
        isBonusReady = false;
        firstBonusCollected = false;
        Difficulty = 0;
        DifficultyWin = 2;
        DifficultyLost = 1;
        SendNotification = true;
        Sound = true;
        Vibration = true;
        ShowPersonalizedAds = true;
        PrivacyPolicyAccepted = false;
        PrivacyPolicyDecided = false;
        HasSeenAppTracking = false;
        GoogleAdConsent = true;
        BoardSaveData = null;
        isGameContinue = false;
        adShowedOnQuit = false;
        isFirstTimeApp = true;
        isFirstTimePlaying = true;
        HasPlayedAGame = false;
        HasPlayedRaceMode = false;
        ShowedRacePopUp = false;
        HasFinishedRaceMode = false;
        StorageWarningSeen = false;
        hasRated = false;
        RateUsTime = Clock.Now.Date; // today at 00:00, local calendar date
        rateSessionCount = 2;
        SessionCount = 0;
        AdsRollDiceReminderCount = 3;
        RaceModeUnlockLevel = 3;
        OnlineModeUnlockLevel = 5;
        MiniGameTickets = 5;
        MinimumBet = 100;
        MiniGameTime = default;
        FirstTimeMenu = true;
        HasEnoughStorage = true;
    }

    /// <summary>Adds to both Gold and TotalEarnedGold, then tells the listeners.</summary>
    public void IncreaseGold(int goldAmount)
    {
        // The int is widened to long before the addition, so totals past 2,147,483,647 still add
        // up correctly.
        Gold += goldAmount;
        TotalEarnedGold += goldAmount;
        OnGoldChanged?.Invoke();
    }

    /// <summary>Takes gold, never below zero; TotalEarnedGold is unchanged. Then tells the listeners.</summary>
    public void DecreaseGold(int goldAmount)
    {
        // With 300 gold, taking 500 gives max(0, -200) = 0: the shortfall is dropped and the
        // caller is not told, so check the balance first when a price must be met in full.
        Gold = Math.Max(0L, Gold - goldAmount);
        OnGoldChanged?.Invoke();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Save();
    }

    // a window left for another one keeps playing, but the player may not come back to it
    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }
}
