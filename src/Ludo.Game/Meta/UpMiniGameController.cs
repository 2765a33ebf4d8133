/*
 * Runs a dice guessing game round by round and keeps the screen in step with the player's gold and
 * tickets. A roll press takes a ticket and the bet and draws both dice; their landings, reported
 * to DiceRollEnded, lead to a win or a loss, and HandleAfterWinLose then reopens the controls or
 * starts the refill clock. The result is fixed at the press, so SettlePendingRoll can pay it
 * before the dice land, with _rollPending and _rollPaid guarding against a second payment.
 * UpGameTimeController runs the countdown and calls OnTicketsRefilled when the tickets return.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;

namespace Ludo.Game.Meta;

/// <summary>The guess about the sum of the two dice.</summary>
public enum MiniGameCondition
{
    /// <summary>
    /// The numbers double as indexes into the three-slot condition arrays and as the argument of
    /// OnGameConditionPressed, so changing them means reordering those arrays too.
    /// </summary>
    LessThanSeven = 0,
    Seven = 1,
    GreaterThanSeven = 2,
}

/// <summary>
/// The dice mini-game screen: guess under, exactly or over seven, set a bet and roll two dice.
/// A right guess pays twice the bet (five times for exactly seven); each roll spends a ticket.
/// </summary>
public sealed class UpMiniGameController : Behaviour, IGoldObjectsOwner, IMiniGameAdReward
{
    /// <summary>
    /// Shared with UpGameTimeController, which sets the tickets to this number on a refill rather
    /// than adding to what is left.
    /// </summary>
    public const int FullTickets = 5;

    public MainMenuController? MainMenuCont;
    public MenuSoundController? MenuSoundCont;
    public UpGameTimeController? GameTimeCont;
    public UpGameDice? Dice_1;
    public UpGameDice? Dice_2;
    public GameObject? DiceGO_1;
    public GameObject? DiceGO_2;
    public Animator? GoldPanelAnimator;
    public Animator? RollButtonAnimator;
    public Animator? TimeCountAnimator;
    public Button? RollAgainButton;
    public Button? BackButton;
    public Button? IncreaseBetButton;
    public Button? DecreaseBetButton;
    public Button?[] ConditionButtons = new Button?[3];
    public GameObject?[] ConditionButtonsSelected = new GameObject?[3];
    public GameObject?[] ConditionButtonsTint = new GameObject?[3];
    public Text? CurrentBetText;
    public Text? PrizeWonText;
    public Text? CountLeftText;
    public Text?[] ConditionBetPrizesText = new Text?[3];
    public Text? GoldText;
    public Text? SpentGoldText;
    public GameObject? NotEnoughGoldMessage;
    public GameObject? YouWinText;
    public GameObject? YouLostText;
    public GameObject? GoldSplashEffect;
    public GameObject? GoldAnimObjects;
    /// <summary>
    /// DisableGoldObjects waits for six landings, so fewer than six coins here would leave a win
    /// unfinished and IsRolling true.
    /// </summary>
    public GameObject[] GoldAnimChildren = [];
    public Image?[] PlayerDiceIdle = new Image?[2];
    public Image?[] PlayerDiceDefault = new Image?[2];
    public DiceSO?[] DiceSOs = [];

    private int _totalDiceValue;
    /// <summary>
    /// Dice landed in the current roll: 0 or 1 while waiting, back to 0 at the second landing.
    /// </summary>
    private int _rolledDiceCount;
    private int _currentConditionIndex;
    /// <summary>
    /// Steps above the smallest bet, kept equal to (bet - 500) / 500: a bet of 500 is 0 and 10000
    /// is 19, the last slot of the prize labels. Change it together with _currentBet or the labels
    /// show the wrong prize.
    /// </summary>
    private int _currentBetIndex;
    private int _currentBet = MinBet;
    private int _currentPrize;
    public MiniGameCondition GameCondition;
    private int _goldObjectCount;
    // a roll whose bet is taken and whose result is not yet paid: settled at once if the screen
    // closes or the game goes to the background before the dice land
    private bool _rollPending;
    /// <summary>
    /// Set once the result is settled, for a loss as well as a win, so that dice landing after a
    /// pause do not pay again.
    /// </summary>
    private bool _rollPaid;

    private const int MinBet = 500;
    private const int BetIncreaseAmount = 500;
    private const int MaxBet = 10000;
    private readonly int _minBet = MinBet;
    private readonly int _betIncreaseAmount = BetIncreaseAmount;
    private readonly int _maxBet = MaxBet;

    /// <summary>2 × bet by bet index.</summary>
    private static readonly string[] _doublePrizeTexts = PrizeLabels(2);

    /// <summary>5 × bet by bet index (the name is older than the prize).</summary>
    private static readonly string[] _triplePrizeTexts = PrizeLabels(5);

    /// <summary>
    /// Added to the profile's MiniGameTime, the moment the last ticket's round ended, to get the
    /// time of the refill.
    /// </summary>
    public static readonly TimeSpan RefillTime = new(2, 30, 0);

    public int CurrentBet => _currentBet;
    public int TotalDiceValue => _totalDiceValue;
    public int CurrentPrize => _currentPrize;
    /// <summary>
    /// True from the press to the end of the result display: the bet is taken, one die has landed,
    /// the pause after a loss is running, or the coins are still flying. A new roll is refused and
    /// a refill leaves the controls alone for that whole span.
    /// </summary>
    public bool IsRolling => _rollPending || _rolledDiceCount > 0 || IsInvoking(nameof(HandleAfterWinLose)) || (GoldAnimObjects?.activeSelf ?? false);
    public static IReadOnlyList<string> DoublePrizeTexts => _doublePrizeTexts;
    public static IReadOnlyList<string> TriplePrizeTexts => _triplePrizeTexts;

    private static UltimateScript? Profile => UltimateScript.Instance;

    /// <summary>
    /// Slot k holds the prize for a bet of 500 × (k + 1). With times = 2 the slots run from 1000 to
    /// 20000, with times = 5 from 2500 to 50000. The 20 slots match the 20 bets between MinBet and
    /// MaxBet, so a larger MaxBet needs more slots.
    /// </summary>
    private static string[] PrizeLabels(int times) =>
        Enumerable.Range(0, 20).Select(k => GoldFormatter.FormatGold((long)times * MinBet * (k + 1)) + "<sprite=0>").ToArray();

    /// <summary>Whether a guess wins with a sum of two dice, and what it pays for a bet.</summary>
    public static int PrizeFor(MiniGameCondition guess, int sum, int bet) => guess switch
    {
        MiniGameCondition.LessThanSeven when sum is >= 2 and <= 6 => 2 * bet,
        MiniGameCondition.Seven when sum == 7 => 5 * bet,
        MiniGameCondition.GreaterThanSeven when sum is >= 8 and <= 12 => 2 * bet,
        _ => 0,
    };

    public override void OnEnable()
    {
        // Without a profile there is no gold or ticket count to show, so the screen is left as it
        // stands.
        var profile = Profile;
        if (profile is null) return;
        // The index is not touched here: OnDisable has already put it back to 0 along with the
        // bet.
        _currentBet = _minBet;
        if (GoldText is not null) GoldText.text = GoldFormatter.FormatGold(profile.Gold);
        if (SkinOf(profile.CurrentDice) is { } skin)
        {
            UpGameDice?[] dice = [Dice_1, Dice_2];
            for (var i = 0; i < 2; i++)
            {
                if (dice[i] is { } die) die.Skin = skin;
                // Faces are stored from zero, so a die showing 4 takes slot 3, and a missing die
                // counts as a 6. A face the skin lacks leaves the sprite as it was.
                if (At(PlayerDiceDefault, i) is { } rolling) rolling.sprite = At(skin.DiceFaces, (dice[i]?.CurrentDiceValue ?? 6) - 1) ?? rolling.sprite;
                if (At(PlayerDiceIdle, i) is { } idle) idle.sprite = skin.DiceIdleMaterial ?? idle.sprite;
            }
        }
        if (profile.MiniGameTickets > 0) OnPlayerCanRoll();
        else OnZeroTickets();
        AnalyticsController.Instance?.SendDesignEvent("7_Up_Game_Opened", -1f);
        TelemetryController.Instance?.SendCustomEvent("7up_open");
    }

    public void OnPlayerCanRoll()
    {
        var profile = Profile;
        if (profile is null) return;
        if (CountLeftText is not null) CountLeftText.text = profile.MiniGameTickets.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Enabled first because CheckPlayerHasEnoughGold may switch it off again. The bet is
        // brought within the gold before that check, which has the last word on all three buttons.
        SetInteractable(RollAgainButton, true);
        CheckNextBetCondition();
        CheckPlayerHasEnoughGold();
        RollButtonAnimator?.Play("Button_Entry");
    }

    public void OnZeroTickets()
    {
        if (CountLeftText is not null) CountLeftText.text = "0";
        DiceGO_1?.SetActive(false);
        DiceGO_2?.SetActive(false);
        HideRollButton();
        if (TimeCountAnimator is not null)
        {
            TimeCountAnimator.gameObject.SetActive(true);
            TimeCountAnimator.transform.localScale = Vector3.Zero;
            TimeCountAnimator.Play("Button_Entry");
        }
        SetInteractable(IncreaseBetButton, false);
        SetInteractable(DecreaseBetButton, false);
    }

    public void OnGameConditionPressed(int condition)
    {
        // The guess is read when the dice land, so it must not change while a roll is pending.
        if (condition is < 0 or > 2 || _rollPending) return;
        GameCondition = (MiniGameCondition)condition;
        // The old choice is released before the new one is locked. Pressing the current choice
        // again, as the reset in OnDisable can do, therefore still ends with it locked and marked.
        SetInteractable(At(ConditionButtons, _currentConditionIndex), true);
        At(ConditionButtonsSelected, _currentConditionIndex)?.SetActive(false);
        SetInteractable(At(ConditionButtons, condition), false);
        At(ConditionButtonsSelected, condition)?.SetActive(true);
        _currentConditionIndex = condition;
    }

    public void IncreaseBet()
    {
        // With a bet of 1000 and 1499 gold the next step, 1500, is out of reach and the press does
        // nothing. The same test afterwards decides whether the button stays usable.
        var gold = Profile?.Gold ?? 0;
        // the control stops at the largest bet and at the gold the player has
        if (_currentBet >= _maxBet || gold < _currentBet + _betIncreaseAmount || _rollPending) return;
        _currentBet += _betIncreaseAmount;
        _currentBetIndex++;
        ShowBet();
        SetInteractable(IncreaseBetButton, !(_currentBet >= _maxBet || gold < _currentBet + _betIncreaseAmount));
        SetInteractable(DecreaseBetButton, true);
    }

    public void DecreaseBet()
    {
        if (_currentBetIndex <= 0) return;
        _currentBet -= _betIncreaseAmount;
        _currentBetIndex--;
        ShowBet();
        SetInteractable(DecreaseBetButton, _currentBet > _minBet);
        // CheckNextBetCondition also lowers the bet through this method for lack of gold, so it
        // sets this button again when its loop is done.
        SetInteractable(IncreaseBetButton, true);
    }

    private void ShowBet()
    {
        if (CurrentBetText is not null) CurrentBetText.text = GoldFormatter.FormatGold(_currentBet);
        // The outer guesses pay double and the middle one five times, hence the different label
        // table for slot 1.
        if (At(ConditionBetPrizesText, 0) is { } less) less.text = _doublePrizeTexts[_currentBetIndex];
        if (At(ConditionBetPrizesText, 1) is { } seven) seven.text = _triplePrizeTexts[_currentBetIndex];
        if (At(ConditionBetPrizesText, 2) is { } more) more.text = _doublePrizeTexts[_currentBetIndex];
    }

    public void CheckNextBetCondition()
    {
        // Gold may have dropped below the bet since the last roll. With 1200 gold and a bet of
        // 2000 the loop goes to 1500, then 1000; raising is then off, as 1500 is too much, and
        // lowering stays on. The loop ends at the smallest bet even if the gold does not cover it.
        var gold = Profile?.Gold ?? 0;
        while (gold < _currentBet && _currentBetIndex > 0) DecreaseBet();
        SetInteractable(IncreaseBetButton, !(_currentBet >= _maxBet || gold < _currentBet + _betIncreaseAmount));
        SetInteractable(DecreaseBetButton, _currentBet != _minBet);
    }

    public void CheckPlayerHasEnoughGold()
    {
        var gold = Profile?.Gold ?? 0;
        // Below the smallest bet no roll is possible, so this overrides whatever
        // CheckNextBetCondition has just enabled.
        if (gold < _minBet)
        {
            SetInteractable(IncreaseBetButton, false);
            SetInteractable(DecreaseBetButton, false);
            SetInteractable(RollAgainButton, false);
            NotEnoughGoldMessage?.SetActive(true);
        }
        else NotEnoughGoldMessage?.SetActive(false);
    }

    public void OnRollDicePressed()
    {
        var profile = Profile;
        // a press the screen cannot take: no ticket, a bet above the gold, a roll under way
        if (profile is null || profile.MiniGameTickets <= 0 || profile.Gold < _currentBet || _currentBet < _minBet || IsRolling) return;

        profile.MiniGameTickets -= 1;
        GameTimeCont?.UpdateTryLeftText();
        if (CountLeftText is not null) CountLeftText.text = profile.MiniGameTickets.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Guess, bet and exit stay locked until HandleAfterWinLose, because the payout uses the
        // guess and bet as they are when the dice land.
        for (var c = 0; c < 3; c++)
        {
            SetInteractable(At(ConditionButtons, c), false);
            At(ConditionButtonsTint, c)?.SetActive(true);
        }
        SetInteractable(RollAgainButton, false);
        SetInteractable(BackButton, false);
        SetInteractable(IncreaseBetButton, false);
        SetInteractable(DecreaseBetButton, false);

        var d1 = Ludo.Engine.GameRandom.Range(1, 7);
        var d2 = Ludo.Engine.GameRandom.Range(1, 7);
        // The sum and the flags are set before RollDice: DiceRollEnded and SettlePendingRoll work
        // from them, not from what the dice show.
        _totalDiceValue = d1 + d2;
        _rolledDiceCount = 0;
        _rollPending = true;
        _rollPaid = false;

        // The bet leaves at the press, so a prize is the full amount returned: with a bet of 500,
        // a win at double pays 1000 and leaves the player 500 ahead.
        profile.DecreaseGold(_currentBet);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Sink, "Gold", _currentBet, "7_Up_Game", "Mini_Game_Bet");
        TelemetryController.Instance?.SendCustomEvent("7up_played");

        if (GoldText is not null) GoldText.text = GoldFormatter.FormatGold(profile.Gold);
        if (SpentGoldText is not null) SpentGoldText.text = "-" + GoldFormatter.FormatGold(_currentBet);
        GoldPanelAnimator?.Play("Gold_Purchase_Float");
        RollButtonAnimator?.Play("Button_Exit");

        Dice_1?.RollDice(d1);
        Dice_2?.RollDice(d2);
    }

    public void DiceRollEnded()
    {
        MenuSoundCont?.PlayDieRoll();
        _rolledDiceCount++;
        // Each die reports its own landing, and the result waits for the second one.
        if (_rolledDiceCount < 2) return;
        _rolledDiceCount = 0;
        // If the screen closed in the meantime, the roll has already been settled and there is
        // nothing to show or pay.
        if (!_rollPending) return;
        _rollPending = false;
        var prize = PrizeFor(GameCondition, _totalDiceValue, _currentBet);
        if (prize > 0)
        {
            _currentPrize = prize;
            if (PrizeWonText is not null)
                PrizeWonText.text = GameCondition == MiniGameCondition.Seven ? _triplePrizeTexts[_currentBetIndex] : _doublePrizeTexts[_currentBetIndex];
            PrizeWon();
        }
        else PrizeLost();
    }

    private void PrizeWon()
    {
        GoldSplashEffect?.SetActive(true);
        MenuSoundCont?.MarketButtonPressed();
        // The gold is credited before the coins fly, so cutting the animation short costs the
        // player nothing. The counter on screen catches up when the last coin lands.
        PayPrize();
        Show(YouWinText);
        var from = YouWinText is not null ? CanvasPoints.CenterOf(YouWinText) : CanvasPoints.CenterOf(gameObject);
        GoldAdditionAnimation(from);
    }

    private void PayPrize()
    {
        var profile = Profile;
        // After a pause SettlePendingRoll has already paid this roll; the win is still shown, but
        // the gold is not added twice.
        if (profile is null || _rollPaid) return;
        _rollPaid = true;
        profile.IncreaseGold(_currentPrize);
        LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Source, "Gold", _currentPrize, "7_Up_Game", "Correct_Guess");
        TelemetryController.Instance?.SendCustomEvent("7up_won");
    }

    private void PrizeLost()
    {
        Show(YouLostText);
        // The wait keeps the banner readable, and IsRolling stays true through the pending invoke.
        Invoke(nameof(HandleAfterWinLose), 1.5f);
    }

    /// <summary>The six coins fly from a point in canvas units to the screen's gold counter.</summary>
    private void GoldAdditionAnimation(Vector3 position)
    {
        if (GoldAnimObjects is null)
        {
            // With no coins to land, nothing else would end the win and the controls would stay
            // locked.
            HandleAfterWinLose();
            return;
        }
        if (GoldAnimObjects.GetComponent<RectTransform>() is { } rt)
        {
            // Anchoring to the parent's lower left corner makes the anchored position count from
            // there.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = new Vector2(position.X, position.Y);
        }
        foreach (var piece in GoldAnimChildren) piece.SetActive(true);
        GoldAnimObjects.SetActive(true);
        _goldObjectCount = 0;
    }

    /// <summary>Each coin calls this on landing; the sixth ends the win.</summary>
    public void DisableGoldObjects()
    {
        if (_goldObjectCount == 5)
        {
            GoldAnimObjects?.SetActive(false);
            if (GoldText is not null && Profile is { } profile) GoldText.text = GoldFormatter.FormatGold(profile.Gold);
            // Moving on to 6 before the round ends keeps a further landing from ending it a second
            // time.
            _goldObjectCount++;
            HandleAfterWinLose();
            return;
        }
        _goldObjectCount++;
    }

    public void HandleAfterWinLose()
    {
        var profile = Profile;
        if (profile is null) return;
        Hide(YouWinText);
        Hide(YouLostText);
        GoldSplashEffect?.SetActive(false);
        SetInteractable(BackButton, true);
        for (var c = 0; c < 3; c++)
        {
            SetInteractable(At(ConditionButtons, c), true);
            At(ConditionButtonsTint, c)?.SetActive(false);
        }
        if (profile.MiniGameTickets > 0)
        {
            SetInteractable(RollAgainButton, true);
            CheckNextBetCondition();
            CheckPlayerHasEnoughGold();
            RollButtonAnimator?.Play("Button_Entry");
        }
        else
        {
            // StartTimeCountdown works out the wait from this time, so it has to be stored first.
            // The 2 h 30 min thus run from the end of the last round, not from the press.
            profile.MiniGameTime = Clock.Now;
            GameTimeCont?.StartTimeCountdown();
            OnZeroTickets();
        }
    }

    /// <summary>A watched video: five tickets at once, whatever the clock says.</summary>
    public void AdsRollReward() => GameTimeCont?.OnCountdownFinished();

    /// <summary>The tickets are back: the dice and the roll button return.</summary>
    public void OnTicketsRefilled()
    {
        // a roll under way finishes first; its end finds the tickets
        if (IsRolling)
        {
            if (CountLeftText is not null && Profile is { } profile) CountLeftText.text = profile.MiniGameTickets.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        DiceGO_1?.SetActive(true);
        DiceGO_2?.SetActive(true);
        // The clock is scaled away and the roll button starts from nothing, ready for the entry
        // animation that OnPlayerCanRoll plays.
        if (TimeCountAnimator is not null) TimeCountAnimator.transform.localScale = Vector3.Zero;
        HideRollButton();
        for (var c = 0; c < 3; c++) SetInteractable(At(ConditionButtons, c), true);
        OnPlayerCanRoll();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        // the prize goes in as any menu gold does, and so is written at once
        if (pauseStatus) SettlePendingRoll();
    }

    public override void OnDisable()
    {
        // Has to come before the reset below: the prize depends on the current bet and guess, and
        // the guess cannot be reset while a roll is pending.
        SettlePendingRoll();
        try
        {
            DiceGO_1?.SetActive(true);
            DiceGO_2?.SetActive(true);
            _currentBet = _minBet;
            _currentBetIndex = 0;
            ShowBet();
            SetInteractable(IncreaseBetButton, true);
            SetInteractable(DecreaseBetButton, false);
            SetInteractable(RollAgainButton, true);
            HideRollButton();
            NotEnoughGoldMessage?.SetActive(false);
            OnGameConditionPressed((int)MiniGameCondition.LessThanSeven);
            MainMenuCont?.UpdateGoldText();
        }
        catch (Exception e)
        {
            // the screen can close while the game shuts down, with parts already gone
            Log.Info("Mini game reset skipped: " + e.Message);
        }
    }

    /// <summary>
    /// A roll cut short (the screen closed, the game sent to the background) keeps its result:
    /// a won prize is paid now, and a last ticket starts the refill clock.
    /// </summary>
    private void SettlePendingRoll()
    {
        if (Profile is null) return;
        if (_rollPending && !_rollPaid)
        {
            _currentPrize = PrizeFor(GameCondition, _totalDiceValue, _currentBet);
            if (_currentPrize > 0) PayPrize();
            // Marks a lost roll as settled too, since PayPrize runs for a win only.
            _rollPaid = true;
        }
        // still on screen: the dice land and the screen carries on, paying nothing again
        if (isActiveAndEnabled || !IsRolling) return;
        _rollPending = false;
        _rolledDiceCount = 0;
        // A loss still waiting out its 1.5 seconds would otherwise run HandleAfterWinLose again
        // and, with no tickets left, restart the refill wait.
        CancelInvoke(nameof(HandleAfterWinLose));
        GoldAnimObjects?.SetActive(false);
        HandleAfterWinLose();
    }

    /// <summary>The roll button shrinks to nothing; its entry animation brings it back.</summary>
    private void HideRollButton()
    {
        // The animator's own transform is preferred, the button's serving where there is no
        // animator.
        var shown = RollButtonAnimator is not null ? RollButtonAnimator.transform : RollAgainButton?.transform;
        if (shown is not null) shown.localScale = Vector3.Zero;
    }

    /// <summary>A banner pops up; its full size is its place for the coins to start from.</summary>
    private static void Show(GameObject? banner)
    {
        if (banner is null) return;
        banner.SetActive(true);
        // A tween left from an earlier banner would go on changing the scale set here.
        banner.transform.KillTweens();
        banner.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        banner.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    private static void Hide(GameObject? banner)
    {
        if (banner is null) return;
        // The banner stays active at zero size, so a pop-up tween still running must stop or it
        // would grow back.
        banner.transform.KillTweens();
        banner.transform.localScale = Vector3.Zero;
    }

    /// <summary>The player's dice design; one the screen does not know shows the first.</summary>
    private DiceSO? SkinOf(int design) => At(DiceSOs, design) ?? At(DiceSOs, 0);

    /// <summary>
    /// Gives null for an index out of range as well as for an empty slot, so callers can skip parts
    /// the scene does not supply.
    /// </summary>
    private static T? At<T>(T?[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null) button.interactable = value;
    }
}
