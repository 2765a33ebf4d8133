using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Meta;

/// <summary>One die of the mini-game: it tumbles for its roll animation, then lands on its value.</summary>
public sealed class UpGameDice : Behaviour
{
    public const string RollState = "7_Game_Roll_Dice";

    public UpMiniGameController? MiniGameCont;
    public Animator? DiceAnimator;
    /// <summary>The rolling die (it keeps showing the value it landed on).</summary>
    public Image? DefaultDice;
    /// <summary>The resting die, shown until the first roll.</summary>
    public Image? IdleDice;
    /// <summary>How the landed die lies for each value 1 .. 6 (degrees).</summary>
    public float[] DiceRotations = new float[6];
    /// <summary>The player's dice design: tumbling frames and landed faces.</summary>
    public DiceSO? Skin;

    private int _currentDiceValue = 6;
    private bool _listening;

    public int CurrentDiceValue => _currentDiceValue;

    public override void Awake() => Listen();

    private void Listen()
    {
        if (_listening || DiceAnimator is null) return;
        DiceAnimator.StateCompleted += s =>
        {
            if (s == RollState) OnDiceRollEnded();
        };
        _listening = true;
    }

    public void RollDice(int diceVal)
    {
        Listen();
        IdleDice?.gameObject.SetActive(false);
        DefaultDice?.gameObject.SetActive(true);
        _currentDiceValue = Math.Clamp(diceVal, 1, 6);
        if (DiceAnimator is null)
        {
            OnDiceRollEnded();
            return;
        }
        DiceAnimator.enabled = true;
        DiceAnimator.Play(RollState);
    }

    /// <summary>The end of the roll animation: the die turns to its value.</summary>
    public void OnDiceRollEnded()
    {
        if (DiceAnimator is not null) DiceAnimator.enabled = false;
        if (DefaultDice is not null)
        {
            DefaultDice.transform.localRotation = DiceRotations.Length >= _currentDiceValue ? DiceRotations[_currentDiceValue - 1] : 0f;
            if (Skin is not null && Skin.DiceFaces.Length >= _currentDiceValue && Skin.DiceFaces[_currentDiceValue - 1] is { } face) DefaultDice.sprite = face;
        }
        MiniGameCont?.DiceRollEnded();
    }

    /// <summary>The frame of the tumbling die at a moment of the roll.</summary>
    public Sprite? RollingFrame(int frame) =>
        Skin is { DiceMaterial.Length: > 0 } s ? s.DiceMaterial[((frame % s.DiceMaterial.Length) + s.DiceMaterial.Length) % s.DiceMaterial.Length] : null;
}
