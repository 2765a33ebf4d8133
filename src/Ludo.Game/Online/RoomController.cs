using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Online;

/// <summary>
/// The eight rooms on a paged list: each opens at a player level and asks a minimum bet. Decides
/// which rooms can be played and keeps the bet slider and the start button in step with the page.
/// </summary>
public sealed class RoomController : Behaviour, IRoomCatalogue
{
    public BetController? SliderBetController;
    public GameObject[] LockedPanels = [];
    public GameObject? GoldPopup;
    public Text[] MinimumBetUnlocked = [];
    public Text[] LevelLimitLocked = [];
    public Text[] LevelLimitUnlocked = [];
    public Text[] RoomNameTexts = [];
    Text[] IRoomCatalogue.RoomNameTexts => RoomNameTexts;
    public Button? StartButton;
    public PageList? HorizontalScroll;

    private readonly int[] _levelLimits = [1, 2, 5, 8, 10, 15, 20, 25];
    public int[] MinimumBets = [100, 250, 1000, 5000, 10000, 20000, 50000, 100000];
    private int _currentPage;
    private bool[] _isMinBetEnough = new bool[8];
    private bool[] _isLevelEnough = new bool[8];
    private bool _isFirstTime = true;

    /// <summary>The level each room opens at (the session container keeps this same array).</summary>
    public int[] LevelLimits => _levelLimits;

    public int CurrentPage => _currentPage;
    public int RoomCount => _levelLimits.Length;

    public override void Awake()
    {
        HorizontalScroll?.OnPageChanged.AddListener(_ => OnRoomChanged());
    }

    public override void OnEnable()
    {
        if (_isFirstTime)
        {
            _isFirstTime = false;
            PrepareRoomsScreens();
        }
        CheckGoldCondition();
    }

    public void PrepareRoomsScreens()
    {
        var level = UltimateScript.Instance?.PlayerLevel ?? 1;
        var prefix = LocalizationManager.GetLocalizedText("Minimum_Bet", LocalizationManager.TextType.UPPER);
        _isLevelEnough = new bool[_levelLimits.Length];
        _isMinBetEnough = new bool[_levelLimits.Length];
        for (var i = 0; i < _levelLimits.Length; i++)
        {
            if (i < MinimumBetUnlocked.Length) MinimumBetUnlocked[i].text = prefix + GoldFormatter.FormatGold(MinimumBets[i]) + "<sprite=0>";
            var levelText = "LVL " + _levelLimits[i];
            if (level < _levelLimits[i])
            {
                if (i < LevelLimitLocked.Length) LevelLimitLocked[i].text = levelText;
                continue;
            }
            if (i < LockedPanels.Length) LockedPanels[i].SetActive(false);
            if (i < LevelLimitUnlocked.Length)
            {
                LevelLimitUnlocked[i].gameObject.SetActive(true);
                LevelLimitUnlocked[i].text = levelText;
            }
            _isLevelEnough[i] = true;
        }
    }

    public void CheckGoldCondition()
    {
        var gold = UltimateScript.Instance?.Gold ?? 0L;
        for (var i = 0; i < _levelLimits.Length; i++)
        {
            if (!_isLevelEnough[i]) continue;
            if (gold >= MinimumBets[i])
            {
                _isMinBetEnough[i] = true;
                SliderBetController?.CheckSliderCondition(i);
            }
            else
            {
                _isMinBetEnough[i] = false;
                SliderBetController?.DisableSlider(i);
            }
        }
        SliderBetController?.CheckSliderCondition(0);
        if (StartButton is not null) StartButton.interactable = true;
        // The list may still show the room of an earlier visit, and the container may still name
        // the room of an earlier match: both must follow the room on screen, or the bet of room 0
        // would be played (and reported) in another room.
        OnRoomChanged();
    }

    public void OnRoomChanged()
    {
        var page = HorizontalScroll?.CurrentPage ?? 0;
        page = Math.Clamp(page, 0, _levelLimits.Length - 1);
        _currentPage = page;
        if (DataContainer.Instance is { } data) data.CurrentRoomIndex = page;
        if (!_isLevelEnough[page])
        {
            if (StartButton is not null) StartButton.interactable = false;
            return;
        }
        if (StartButton is not null) StartButton.interactable = true;
        if (_isMinBetEnough[page]) SliderBetController?.CheckSliderCondition(page);
    }

    public bool IsRoomPlayable() => _isMinBetEnough[_currentPage];

    public void ShowNotEnoughGold() => GoldPopup?.SetActive(true);

    /// <summary>Bound to the close button of the not-enough-gold pop-up.</summary>
    public void HideNotEnoughGold() => GoldPopup?.SetActive(false);
}
