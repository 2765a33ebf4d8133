using System.Globalization;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// The opponent search: makes the computer opponents (names, avatars, levels, dice and
/// characters), lets each opponent slot spin until its opponent is found, flies everybody's gold
/// to the middle, and only then charges the bet and opens the online match. Cancelling, or any
/// trip to the background before the start, charges nothing.
/// </summary>
public sealed class PlayerSearchController : Behaviour
{
    public UsernameGenerator? NameGenerator;
    public PlayerSearch? MainPlayerObject;
    public PlayerSearch?[] PlayerObjects = new PlayerSearch?[3];
    public GameObject? CancelButton;
    public GameObject? MagnifyingGlass;
    public GameObject? MiddleGoldImage;
    public GameObject? ShineEffect;
    public GameObject? BackgroundConnectionPopup;
    public GameObject[] DisableOnConnectionLost = [];
    public Image? GameIcon;
    public Sprite?[] GameModeIcons = new Sprite?[2];
    public Image? MainPlayerSprite;
    public Text? MainPlayerName;
    public Text? BetText;
    public Sprite?[] MaleAvatarSprites = [];
    public Sprite?[] FemaleAvatarSprites = [];

    private int _currentBet;
    private int _playerAmount;
    private int _foundPlayers;
    private int _completedGoldAnims;
    private int _soundIndex;
    private bool _background;
    private readonly Vector2[] _threePlayerPosition = [new(-275, 400), new(275, 400)];
    private AudioSource[] _audioSources = [];

    /// <summary>The source of the sound played when all gold has arrived.</summary>
    private const int FinalSoundIndex = 6;

    public int FoundPlayers => _foundPlayers;
    public int CompletedGoldAnimations => _completedGoldAnims;

    public override void Start()
    {
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Player_Searching", -1f);
        TelemetryController.Instance?.SendCustomEvent("online_player_search");

        var data = DataContainer.Instance;
        if (data is null)
        {
            Log.Error("PlayerSearchController: no session container; nothing to search for.");
            enabled = false;
            return;
        }
        _background = true;
        _currentBet = data.CurrentBet;
        _playerAmount = Math.Clamp(data.PlayerAmount, 2, 4);

        SetPlayerInfo();

        if (transform.childCount > 0) _audioSources = transform.GetChild(0).gameObject.GetComponents<AudioSource>();

        if (GameIcon is not null) GameIcon.sprite = GameModeIcons[data.CurrentGameMode == GameMode.Classic ? 0 : 1];
        if (MainPlayerSprite is not null) MainPlayerSprite.sprite = data.PlayerDatas[0].Avatar;
        if (MainPlayerName is not null) MainPlayerName.text = data.PlayerDatas[0].PlayerName;
        if (BetText is not null)
            BetText.text = LocalizationManager.GetLocalizedText("Your_Bet", LocalizationManager.TextType.NORMAL)
                .Replace("{0}", GoldFormatter.FormatGold(_currentBet));

        if (_playerAmount == 3)
            for (var i = 0; i < 2; i++)
                if (PlayerObjects[i]?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = _threePlayerPosition[i];

        for (var i = 0; i < PlayerObjects.Length; i++)
        {
            if (PlayerObjects[i] is not { } slot) continue;
            if (i + 1 < _playerAmount)
            {
                var seat = data.PlayerDatas[_playerAmount == 2 ? 1 : i + 1];
                slot.StartSpinning(seat.Avatar, seat.PlayerName);
            }
            else slot.gameObject.SetActive(false);
        }
    }

    /// <summary>Dresses the opponents in seats 1 .. 3 of the session; seats past the player count sit out.</summary>
    public void SetPlayerInfo()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        var level = profile.PlayerLevel;
        var difficulty = profile.Difficulty;
        for (var i = 1; i < 4; i++)
        {
            var seat = data.PlayerDatas[i];
            if (i < _playerAmount)
            {
                seat.Active = true;
                seat.PlayerName = NameGenerator?.GetRandomUsername() ?? "Player" + i;
                var pool = NameGenerator?.isFemale() == true ? FemaleAvatarSprites : MaleAvatarSprites;
                seat.Avatar = pool.Length > 0 ? pool[GameRandom.Range(0, pool.Length)] : null;

                var top = level < 10 ? level + 2 * difficulty : level + 3 * difficulty;
                var drawn = GameRandom.Range(level - 3, top);
                seat.Level = drawn <= 1 ? 1 : drawn;

                var threshold = level < 10 ? 50 : 70;
                seat.DiceIndex = DrawItem(threshold, data.DiceAmount, data.DiceLevels, seat.Level);
                seat.CharacterIndex = DrawItem(threshold, data.CharactersAmount, data.CharacterLevels, seat.Level);
            }
            else seat.Active = false;
            seat.Bot = true;
        }
    }

    /// <summary>
    /// With a chance of threshold in 101, up to three tries at a market item other than the
    /// first, taking the first whose level the opponent has reached; else the basic item.
    /// </summary>
    private static int DrawItem(int threshold, int amount, int[] levels, int opponentLevel)
    {
        if (GameRandom.Range(0, 101) >= threshold || amount < 2) return 0;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var index = GameRandom.Range(1, amount);
            if (index < levels.Length && levels[index] <= opponentLevel) return index;
        }
        return 0;
    }

    public void PlayerFound()
    {
        _foundPlayers++;
        if (_foundPlayers != _playerAmount - 1) return;
        CancelButton?.SetActive(false);
        MagnifyingGlass?.SetActive(false);
        MiddleGoldImage?.SetActive(true);
        foreach (var slot in PlayerObjects)
            if (slot is not null && slot.gameObject.activeSelf && slot.Found) slot.StartGoldAnimation();
        MainPlayerObject?.StartGoldAnimation();
    }

    /// <summary>Every slot's coins have arrived (the player's own included): shine, then start.</summary>
    public void OnGoldAnimationCompleted()
    {
        _completedGoldAnims++;
        if (_completedGoldAnims != _playerAmount) return;
        if (UltimateScript.Instance?.Sound == true && FinalSoundIndex < _audioSources.Length
            && _audioSources[FinalSoundIndex].gameObject.activeInHierarchy)
            _audioSources[FinalSoundIndex].Play();
        if (ShineEffect is not null)
        {
            ShineEffect.SetActive(true);
            ShineEffect.transform.ScaleTo(3.2f, 0.2f);
        }
        Invoke(nameof(StartTheGame), 1f);
    }

    public void BounceGoldImage()
    {
        if (MiddleGoldImage is null) return;
        MiddleGoldImage.transform.ScaleTo(1.2f, 0.1f).SetLoops(6, LoopType.Yoyo);
    }

    public void PlayCoinSound()
    {
        if (_audioSources.Length == 0 || !_audioSources[0].gameObject.activeInHierarchy) return;
        // the coin sounds are the sources before the final one; no more coins sound than that
        if (_soundIndex >= Math.Min(FinalSoundIndex, _audioSources.Length)) return;
        _audioSources[_soundIndex].Play();
        _soundIndex++;
    }

    /// <summary>Charges the bet and opens the match, only while the connection holds and the search never left the screen.</summary>
    public void StartTheGame()
    {
        if (!ConnectionCheckerLW.isOnline || !_background) return;
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        // the search starts once; a second call (a stray schedule) must not charge again
        _background = false;

        profile.Gold -= _currentBet;

        var room = "Online_" + data.CurrentRoomIndex.ToString(CultureInfo.InvariantCulture);
        var analytics = AnalyticsController.Instance;
        var telemetry = TelemetryController.Instance;
        analytics?.SendResourcesEvent(ResourceFlowType.Sink, "Gold", _currentBet, "Bet", room);
        telemetry?.SendMoneySpendEvent(2, TelemetryController.ItemTypes.none, TelemetryController.CurrencyUsed.gold, _currentBet);
        analytics?.SendProgressionEvent(ProgressionStatus.Start, room, "Player_" + data.PlayerAmount, data.GetCurrentGameMode(), -1);
        telemetry?.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Online, data.PlayerAmount, 0);

        if (profile.Gold < profile.MinimumBet) profile.PlayerHasNoMoney = true;
        SceneManager.LoadScene(SceneIndex.OnlineMatch);
    }

    public void OnCancelPressed()
    {
        // once everybody is found the cancel button has gone; a press that gets here anyway is too late
        if (!_background || _foundPlayers >= _playerAmount - 1) return;
        _background = false;
        CancelInvoke();
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    /// <summary>Back from the background: the search is over, behind its pop-up, and never charges.</summary>
    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus || !_background) return;
        _background = false;
        BackgroundConnectionPopup?.SetActive(true);
        foreach (var go in DisableOnConnectionLost) go.SetActive(false);
        Log.Info("---- BACKGROUND CONNECTION LOST PS ----");
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Background_Lost_PS", -1f);
    }

    /// <summary>The pop-up's button: back to the menu.</summary>
    public void OnBackToMenuPressed()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }
}
