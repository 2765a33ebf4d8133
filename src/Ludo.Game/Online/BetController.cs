using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Online;

/// <summary>
/// One bet slider per room: the bet runs from the room's minimum to twice that, never above the
/// player's gold, in steps that grow with the room; the prize is the bet times the multiplier.
/// </summary>
public sealed class BetController : Behaviour
{
    /// <summary>A single slider for a screen without rooms (see <see cref="OnGameButtonPressed"/>).</summary>
    public Slider? BetSlider;
    public Slider[] BetSliders = [];
    public Text[] CurrentBet = [];
    public Text[] PrizeMoney = [];
    public int BetMultiplier = 4;
    public int MinBet = 500;

    private int _newBet;
    private int _maxBet;
    private int _currentSliderIndex;
    private bool _increaseFive;
    private bool _increaseTen;
    private bool _increaseHundred;
    private bool _increaseThousand;

    public int CurrentSliderIndex => _currentSliderIndex;
    public int MaxBet => _maxBet;

    public override void Awake()
    {
        foreach (var slider in BetSliders) slider.onValueChanged.AddListener(_ => OnSliderValueChanged());
    }

    private Slider? SliderAt(int index) => index >= 0 && index < BetSliders.Length ? BetSliders[index] : null;

    public void CheckSliderCondition(int sliderIndex)
    {
        _currentSliderIndex = sliderIndex;
        var slider = SliderAt(sliderIndex);
        if (slider is null) return;
        MinBet = (int)slider.minValue;
        _maxBet = 2 * MinBet;
        slider.interactable = true;
        _increaseFive = _increaseTen = _increaseHundred = _increaseThousand = false;
        if (MinBet > 49999) _increaseThousand = true;
        else if (MinBet > 9999) _increaseHundred = true;
        else if (MinBet > 4999) _increaseTen = true;
        else if (MinBet >= 250) _increaseFive = true;
        var gold = UltimateScript.Instance?.Gold ?? 0L;
        if (gold < _maxBet) _maxBet = (int)Math.Max(0L, gold);
        slider.maxValue = _maxBet;
        slider.value = _maxBet; // the bet starts at the highest allowed
        OnSliderValueChanged();
    }

    public void DisableSlider(int sliderIndex)
    {
        _currentSliderIndex = sliderIndex;
        var slider = SliderAt(sliderIndex);
        if (slider is null) return;
        slider.value = slider.minValue;
        slider.interactable = false;
        // the value may not have changed (no change handler then): the texts follow the knob anyway
        ShowBet(sliderIndex, (int)slider.minValue);
    }

    public void OnSliderValueChanged()
    {
        var slider = SliderAt(_currentSliderIndex);
        if (slider is null) return;
        var v = (int)slider.value;
        _newBet = _increaseThousand ? IncreaseByThousand(v)
            : _increaseHundred ? IncreaseByHundred(v)
            : _increaseTen ? IncreaseByTen(v)
            : _increaseFive ? IncreaseByFive(v)
            : v;
        ShowBet(_currentSliderIndex, _newBet);
        // a room too dear to play shows its minimum, its prize by the players now chosen
        for (var i = 0; i < BetSliders.Length; i++)
            if (i != _currentSliderIndex && !BetSliders[i].interactable) ShowBet(i, (int)BetSliders[i].minValue);
    }

    private void ShowBet(int index, int bet)
    {
        if (index < CurrentBet.Length) CurrentBet[index].text = GoldFormatter.FormatGold(bet);
        if (index < PrizeMoney.Length) PrizeMoney[index].text = GoldFormatter.FormatGold((long)bet * BetMultiplier) + "<sprite=0>";
    }

    public void OnBetMultiplierChanged(int multiplier)
    {
        BetMultiplier = multiplier;
        OnSliderValueChanged();
    }

    public int GetCurrentBet() => _newBet;

    /// <summary>Sets up the single slider for a given minimum (no room screen uses it today).</summary>
    public void OnGameButtonPressed(int minBet)
    {
        MinBet = minBet;
        var gold = UltimateScript.Instance?.Gold ?? 0L;
        _maxBet = (int)Math.Min(2L * minBet, Math.Max(0L, gold));
        _increaseFive = _increaseTen = false;
        if (minBet > 4999) _increaseTen = true;
        else if (minBet >= 250) _increaseFive = true;
        if (BetSlider is not null)
        {
            BetSlider.minValue = MinBet;
            BetSlider.maxValue = _maxBet;
            BetSlider.value = _maxBet;
        }
        OnSliderValueChanged();
    }

    public int IncreaseByFive(int gold) => gold - gold % 5;
    public int IncreaseByTen(int gold) => gold - gold % 10;
    public int IncreaseByHundred(int gold) => gold - gold % 100;
    public int IncreaseByThousand(int gold) => gold - gold % 1000;
}
