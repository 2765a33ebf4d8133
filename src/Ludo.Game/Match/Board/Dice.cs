using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>
/// A seat's die. The value is decided by the controller before the die rolls; the die only shows
/// the roll and tells the controller when its animation has ended.
/// </summary>
public sealed class Dice : Behaviour, IHeldPictures
{
    public bool isOnlineMode;
    // the match controllers (offline, online), seen as what the die asks of them
    public IRollListener? MainCont;
    public IRollListener? MainContOnline;
    public Player? DicePlayer;
    public Animator? DiceAnimator;
    public GameObject? DefaultDice;
    public GameObject? IdleDice;

    /// <summary>The turn (Euler angles, z used on the flat board) that shows face 1 .. 6.</summary>
    public Vector3[] DiceRotations = new Vector3[6];

    /// <summary>The picture of face 1 .. 6 on the rolling die.</summary>
    public Sprite?[] DiceFaces = new Sprite?[6];

    private int _currentDiceValue;
    private bool _isBot;

    public int CurrentDiceValue => _currentDiceValue;

    public IEnumerable<Sprite?> HeldPictures => DiceFaces;

    public override void Start()
    {
        _isBot = DicePlayer is not null && DicePlayer.isBot;
    }

    public override void OnEnable() => ShowIdle();

    public override void OnDisable() => ShowIdle();

    private void ShowIdle()
    {
        DefaultDice?.SetActive(false);
        IdleDice?.SetActive(true);
    }

    /// <summary>Starts the roll animation for a value already decided.</summary>
    public void RollDice(int diceVal)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        IdleDice?.SetActive(false);
        DefaultDice?.SetActive(true);
        _currentDiceValue = diceVal;
        if (DiceAnimator is null)
        {
            // without an animation the roll ends at once
            OnDiceRollEnded();
            return;
        }
        DiceAnimator.enabled = true;
        DiceAnimator.Play("Roll_Dice");
    }

    /// <summary>The end of the "Roll_Dice" animation.</summary>
    public void OnDiceRollEnded()
    {
        if (DiceAnimator is not null) DiceAnimator.enabled = false;
        ShowFace(_currentDiceValue);
        if (isOnlineMode) OnlineRollEnded();
        else if (_isBot) MainCont?.CheckBotCondition();
        else MainCont?.CheckPinConditions();
    }

    /// <summary>Shows a face without animation (resumed matches).</summary>
    public void SetDiceRotation(int diceValue)
    {
        IdleDice?.SetActive(false);
        DefaultDice?.SetActive(true);
        if (DiceAnimator is not null) DiceAnimator.enabled = false;
        _currentDiceValue = diceValue;
        ShowFace(diceValue);
    }

    private void ShowFace(int value)
    {
        if (DefaultDice is null || value < 1 || value > 6) return;
        DefaultDice.transform.localRotation = DiceRotations[value - 1].Z;
        var r = DefaultDice.GetComponent<SpriteRenderer>();
        if (r is not null && DiceFaces[value - 1] is { } face) r.sprite = face;
    }

    private void OnlineRollEnded()
    {
        if (_isBot) MainContOnline?.CheckBotCondition();
        else MainContOnline?.CheckPinConditions();
    }
}
