using Ludo.Engine;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Profile;

/// <summary>
/// The profile: everything the game keeps about its player between runs. One per process,
/// created in the start-up scene; every part of the game reads and writes its fields directly.
/// It reaches the disk only when the application is paused.
/// </summary>
public sealed partial class UltimateScript : Behaviour
{
    /// <summary>Told after IncreaseGold and DecreaseGold; listeners read Gold themselves.</summary>
    public event Action? OnGoldChanged;

    [ThreadStatic] private static UltimateScript? _instance;

    public static UltimateScript? Instance => IsAlive(_instance) ? _instance : null;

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
            SetInitialValues();
            Load();
        }
        else if (_instance != this)
        {
            GameObject.DestroyImmediate(gameObject);
        }
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Sets every field to the value of a profile for which no file exists: the stored ones as their bindings say, then the few the file does not keep.</summary>
    public void SetInitialValues()
    {
        foreach (var field in s_storedFields) field.Fresh?.Invoke(this);
        MinimumBet = 100;
        FirstTimeMenu = true;
        HasEnoughStorage = true;
    }

    /// <summary>Adds to both Gold and TotalEarnedGold, then tells the listeners.</summary>
    public void IncreaseGold(int goldAmount)
    {
        Gold += goldAmount;
        TotalEarnedGold += goldAmount;
        OnGoldChanged?.Invoke();
    }

    /// <summary>Takes gold, never below zero; TotalEarnedGold is unchanged. Then tells the listeners.</summary>
    public void DecreaseGold(int goldAmount)
    {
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
