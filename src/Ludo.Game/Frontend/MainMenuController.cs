using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>
/// The menu hub: fills the top panel (avatar, gold, level bar, market badge), shows the one-time
/// warnings and offers, and pays out the menu's rewards with a swarm of flying coins.
/// </summary>
public sealed class MainMenuController : SingletonInScene<MainMenuController>, IGoldObjectsOwner, IButtonClickSound
{
    /// <summary>The daily bonus; receives the doubled-prize call.</summary>
    public IDailyBonusPrize DailyBonusCont = MenuPartDefaults.DailyBonus;
    public MenuSoundController? SoundPlayer;

    // every button of the menu clicks through the menu's effects player
    protected override void OnSingletonAwake() => ButtonClickSound.Register(this);
    void IButtonClickSound.PlayButtonClick() => SoundPlayer?.PlayButtonClick();
    public GameModeController? GameModeCont;
    public Image? TopPanelAvatar;
    public Image? LevelFill;
    public Sprite[] AvatarSprites = [];
    public Text? GoldText;
    /// <summary>The player's name beside the avatar.</summary>
    public Text? PlayerNameText;
    /// <summary>Where the flying coins land (the gold counter's coin).</summary>
    public RectTransform? GoldTarget;
    public Text? LevelText;
    public Text? LevelProgressText;
    public Text? MarketUnlockedText;
    public GameObject? MarketUnlockedCircle;
    /// <summary>The market's panel, opened by the market button.</summary>
    public GameObject? MarketPanel;
    public GameObject? GoldAnimObjects;
    public GameObject[] GoldAnimChildren = [];
    public Button[] AdButtons = [];

    /// <summary>Builds the low-storage warning under the given parent.</summary>
    public Func<Transform, GameObject>? LowStoragePopUp;
    public Transform? _lowStoragePopUpReference;

    /// <summary>Builds the Race-mode gift offer under the given parent.</summary>
    public Func<Transform, GameObject>? LimitedOfferPopUp;
    public Transform? _limitedOfferPopUpReference;

    private int _goldObjectCount;
    private int _adsGoldPrize = 200;
    private int _raceModePrize = 600;
    private UltimateScript? _goldSource;

    public int GoldObjectCount => _goldObjectCount;

    public override void OnEnable()
    {
        _goldSource = UltimateScript.Instance;
        if (_goldSource is not null)
        {
            _goldSource.OnGoldChanged += UpdateGoldText;
            _goldSource.OnGoldChanged += SaveGold;
        }
    }

    public override void OnDisable()
    {
        if (_goldSource is not null)
        {
            _goldSource.OnGoldChanged -= UpdateGoldText;
            _goldSource.OnGoldChanged -= SaveGold;
        }
        _goldSource = null;
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        var profile = UltimateScript.Instance;
        if (profile is null) return;

        if (TopPanelAvatar is not null) TopPanelAvatar.sprite = AvatarOf(profile.CurrentAvatar);
        if (PlayerNameText is not null) PlayerNameText.text = profile.PlayerName;
        UpdateGoldText();
        ChangeLevelText(profile.PlayerLevel, profile.CurrentExp, profile.MaxExpThisLevel);
        SetMainPlayerInfos();
        CheckMarketUnlockedCondition();

        if (!profile.HasEnoughStorage && !profile.StorageWarningSeen)
        {
            if (LowStoragePopUp is not null && _lowStoragePopUpReference is not null) LowStoragePopUp(_lowStoragePopUpReference);
            AnalyticsController.Instance?.SendDesignEvent("DEVICE_STORAGE_LOW", -1f);
            TelemetryController.Instance?.SendCustomEvent("device_storage_low");
            profile.StorageWarningSeen = true;
        }

        var resumeShown = GameObject.FindObjectOfType<MenuLoadController>()?.CheckLoadGameCondition() ?? false;
        if (!resumeShown && !profile.isFirstTimeApp && profile.FirstTimeMenu && !profile.HasPlayedRaceMode
            && !profile.ShowedRacePopUp && profile.PrivacyPolicyDecided && profile.PlayerLevel >= profile.RaceModeUnlockLevel)
        {
            profile.ShowedRacePopUp = true;
            if (LimitedOfferPopUp is not null && _limitedOfferPopUpReference is not null) LimitedOfferPopUp(_limitedOfferPopUpReference);
        }

        GoldChecker.CheckPlayerGoldCondition();
        profile.FirstTimeMenu = false;
    }

    /// <summary>The avatar picture of an index; an index the pictures do not have shows the first.</summary>
    public Sprite? AvatarOf(int index) =>
        AvatarSprites.Length == 0 ? null : AvatarSprites[index >= 0 && index < AvatarSprites.Length ? index : 0];

    // gold bought or given in the menu is written at once, not at the next pause
    private void SaveGold() => _goldSource?.Save();

    public void UpdateGoldText()
    {
        if (UltimateScript.Instance is { } profile) ChangeGoldText(profile.Gold);
    }

    public void ChangeGoldText(long goldAmount)
    {
        if (GoldText is not null) GoldText.text = GoldFormatter.FormatGold(goldAmount);
    }

    public void ChangeLevelText(int levelAmount, int currentExp, int maxExp)
    {
        if (LevelText is not null) LevelText.text = levelAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LevelProgressText is not null) LevelProgressText.text = currentExp + "/" + maxExp;
        if (LevelFill is not null) LevelFill.fillAmount = maxExp > 0 ? currentExp / (float)maxExp : 0f;
    }

    public void SetMainPlayerInfos()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        data.PlayerDatas[0].Avatar = AvatarOf(profile.CurrentAvatar);
        data.PlayerDatas[0].PlayerName = profile.PlayerName;
    }

    public void CheckMarketUnlockedCondition()
    {
        var profile = UltimateScript.Instance;
        if (profile is null || profile.MarketUnlockedCount <= 0) return;
        if (MarketUnlockedText is not null) MarketUnlockedText.text = profile.MarketUnlockedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MarketUnlockedCircle?.SetActive(true);
    }

    /// <summary>Bound to the market button: the badge's count is seen.</summary>
    public void ResetMarketUnlocked()
    {
        if (UltimateScript.Instance is { } profile) profile.MarketUnlockedCount = 0;
    }

    /// <summary>Starts the six coins at a point in canvas units (see <see cref="CanvasPoints"/>).</summary>
    public void GoldAdditionAnimation(Vector3 position)
    {
        if (GoldAnimObjects is null) return;
        if (GoldAnimObjects.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = new Vector2(position.X, position.Y);
        }
        else GoldAnimObjects.transform.position = position;
        foreach (var piece in GoldAnimChildren) piece.SetActive(true);
        GoldAnimObjects.SetActive(true);
        _goldObjectCount = 0;
    }

    /// <summary>Each coin calls this on arrival; the sixth ends the animation and shows the gold.</summary>
    public void DisableGoldObjects()
    {
        if (_goldObjectCount == 5)
        {
            GoldAnimObjects?.SetActive(false);
            UpdateGoldText();
        }
        _goldObjectCount++;
    }

    /// <summary>The Race-mode gift was accepted: open the Race bot set-up and pay the gift.</summary>
    public void GiveLimitedOfferGift(Vector3 position)
    {
        GoldChecker.DisableGoldScreen();
        if (GameModeCont is not null)
        {
            GameModeCont.EnableModsPage((int)GameType.Bot);
            GameModeCont.SetGameMode((int)GameMode.Race);
            GameModeCont.gameObject.SetActive(false);
        }
        SoundPlayer?.MarketButtonPressed();
        if (UltimateScript.Instance is { } profile)
        {
            profile.IncreaseGold(_raceModePrize);
            LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        }
        GoldAdditionAnimation(position);
        AnalyticsController.Instance?.SendDesignEvent("Race_Mode_Offer:Accepted", -1f);
        TelemetryController.Instance?.SendCustomEvent("race_offer_accepted");
    }

    /// <summary>A free-gold rewarded ad was watched to the end.</summary>
    public void AdsFreeGoldReward()
    {
        if (UltimateScript.Instance is { } profile)
        {
            profile.IncreaseGold(_adsGoldPrize);
            LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        }
        var from = AdButtons.Length > 0 && Component.IsAlive(AdButtons[0]) ? CanvasPoints.CenterOf(AdButtons[0].gameObject) : Vector3.Zero;
        GoldAdditionAnimation(from);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Source, "Gold", _adsGoldPrize, "Ads", "Ad_Watched");
    }

    public void AdsDailyBonusDoubleReward() => DailyBonusCont.DoublePrize();

    private static IPlayerGoldChecker GoldChecker => References.Inst?.PlayerGoldChecker ?? MenuPartDefaults.GoldChecker;
}
