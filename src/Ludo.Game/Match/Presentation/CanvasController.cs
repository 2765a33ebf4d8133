/*
 * Writes what its callers hand in straight to the scene's widgets, and reads the profile's
 * DataContainer only for the game mode and the prize. Seat-indexed calls look their widget up
 * through At, so a seat or widget that isn't there is skipped. Two pieces of state outlive a call:
 * the score messages, which Start loads and SetCurrentScore picks from, and the turn timer chosen
 * by EnableTimeCounter, which DecreaseTimeCounterFill then drains. So Start must run before a
 * message can show, and a timer must be enabled before its fill is updated.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// The match interface: seat panels, dice buttons and turn arrows, the score with its floating
/// points, the prize, the roll-again button and its countdown ring, and the online turn timers.
/// Passive: the match controllers call it; nothing here changes the match.
/// </summary>
public sealed class CanvasController : Behaviour, ILaterPictures
{
    /// <summary>
    /// Slot i here and in the other Player, DiceRollButtons and TimeCounterImages arrays belongs to
    /// seat i, counted from 0; empty slots are allowed.
    /// </summary>
    public GameObject?[] TurnArrows = new GameObject?[4];
    public GameObject?[] PlayerPanels = new GameObject?[4];
    public GameObject?[] PlayerLevels = new GameObject?[4];
    public Button?[] DiceRollButtons = new Button?[4];
    public Image?[] PlayerAvatars = new Image?[4];
    public Image?[] PlayerRankImages = new Image?[4];
    /// <summary>
    /// Indexed by finishing place less one, not by seat.
    /// </summary>
    public Sprite?[] GameRankImages = new Sprite?[4];

    /// <summary>The rank badges, shown as seats finish.</summary>
    public IEnumerable<Sprite?> LaterPictures => GameRankImages;
    public Image? GameModeIcon;
    public Sprite?[] GameModeSprites = new Sprite?[2];
    public Text?[] PlayerNameTexts = new Text?[4];
    public Text?[] PlayerLevelTexts = new Text?[4];
    public GameObject? BetPanel;
    public Text? BetAmount;
    public GameObject? ScorePanel;
    public Text? CurrentScoreText;
    public Text? ScoreIncreasedText;
    public Text? ScoreMessageText;
    public Animator? ScoreAnimator;
    public Button? RollAgainButton;
    public GameObject? RollDiceAgainDisabled;
    public Text? PowerUpLimit;
    public Image? RollAgainCountdownImage;
    public Image?[] TimeCounterImages = new Image?[4];
    public GameObject? _rollAdsReminder;

    private readonly string[] _scoreMessages = new string[7];
    /// <summary>
    /// The ring DecreaseTimeCounterFill writes to; null until a turn timer is enabled, or when the
    /// seat asked for has none.
    /// </summary>
    private Image? _currentTimeCounter;

    public IReadOnlyList<string> ScoreMessages => _scoreMessages;

    public override void Start()
    {
        // Without a DataContainer the icon falls back to Classic.
        SetGameModeIcon(DataContainer.Instance?.CurrentGameMode ?? GameMode.Classic);
        for (var i = 0; i < _scoreMessages.Length; i++)
            _scoreMessages[i] = LocalizationManager.GetLocalizedText("Score_Message_" + i, LocalizationManager.TextType.NORMAL);
    }

    public void SetGameModeIcon(GameMode mode)
    {
        // Sprite 0 is for Classic and sprite 1 for any other mode. The array is indexed directly,
        // not through At, so it must keep both slots.
        if (GameModeIcon is not null) GameModeIcon.sprite = GameModeSprites[mode == GameMode.Classic ? 0 : 1];
    }

    public void SetDiceButtonInteractable(int playerIndex)
    {
        if (At(DiceRollButtons, playerIndex) is { } b) b.interactable = true;
        EnableTurnArrow(playerIndex);
    }

    public void DisableDiceButton(int index)
    {
        if (At(DiceRollButtons, index) is { } b) b.interactable = false;
        DisableTurnArrow(0);
    }

    public void EnableTurnArrow(int playerIndex) => At(TurnArrows, playerIndex)?.SetActive(true);
    public void DisableTurnArrow(int playerIndex) => At(TurnArrows, playerIndex)?.SetActive(false);

    public void SetPlayerAvatars(Player[] playersArray, bool localMultiplayer)
    {
        for (var i = 0; i < 4 && i < playersArray.Length; i++)
        {
            var p = playersArray[i];
            // An inactive seat only loses its panel; its texts stay untouched, and nothing here
            // shows the panel again.
            if (!p.isActive)
            {
                At(PlayerPanels, i)?.SetActive(false);
                continue;
            }
            if (At(PlayerAvatars, i) is { } avatar) avatar.sprite = p.PlayerAvatar;
            if (At(PlayerNameTexts, i) is { } nameText) nameText.text = p.Name;
            // Local matches hide the level badge instead of filling it in.
            if (localMultiplayer) At(PlayerLevels, i)?.SetActive(false);
            else if (At(PlayerLevelTexts, i) is { } level) level.text = p.Level.ToString();
        }
    }

    public void SetPlayerRankImage(int playerIndex, int rank)
    {
        if (At(PlayerRankImages, playerIndex) is not { } badge) return;
        // Ranks count from 1, so rank 1 takes sprite 0. A rank outside the array clears the
        // sprite, yet the badge is still shown.
        badge.sprite = At(GameRankImages, rank - 1);
        badge.gameObject.SetActive(true);
    }

    public void SetCurrentScore(int currentScore, int increaseAmount, int messageIndex)
    {
        if (CurrentScoreText is not null) CurrentScoreText.text = currentScore.ToString();
        // The total is already written by now, so a call with no gain refreshes it without
        // floating points or a message.
        if (increaseAmount <= 0) return;
        if (ScoreIncreasedText is not null) ScoreIncreasedText.text = "+" + increaseAmount;
        // An index outside 0 to 6 leaves the message text as it was, while the animation still
        // plays.
        if (ScoreMessageText is not null && messageIndex >= 0 && messageIndex < _scoreMessages.Length)
            ScoreMessageText.text = _scoreMessages[messageIndex];
        ScoreAnimator?.Play("Text_Up_Disappear");
    }

    public void DisableScore() => ScorePanel?.SetActive(false);

    public void CheckBetCondition()
    {
        var data = DataContainer.Instance;
        // With no profile data or in a local match there is no prize to show, so the panel goes
        // and the amount is left alone.
        if (data is null || data.isLocalMultiplayer)
        {
            BetPanel?.SetActive(false);
            return;
        }
        if (BetAmount is not null) BetAmount.text = GoldFormatter.FormatGold(data.CurrentPrize) + "<sprite=0>";
    }

    public void EnableRollAgainButton(int limit)
    {
        if (PowerUpLimit is not null) PowerUpLimit.text = limit.ToString();
        RollAgainButton?.gameObject.SetActive(true);
        RollDiceAgainDisabled?.SetActive(false);
    }

    /// <summary>
    /// Swaps the live button for its disabled picture, still showing the limit;
    /// DisableRollAgainButton hides both.
    /// </summary>
    public void SetInteractiveRollAgainButton(int limit)
    {
        if (PowerUpLimit is not null) PowerUpLimit.text = limit.ToString();
        RollAgainButton?.gameObject.SetActive(false);
        RollDiceAgainDisabled?.SetActive(true);
    }

    public void DisableRollAgainButton()
    {
        RollAgainButton?.gameObject.SetActive(false);
        RollDiceAgainDisabled?.SetActive(false);
    }

    public void EnableRollAgainCountdown()
    {
        if (RollAgainCountdownImage is null) return;
        // Refilled before it is shown, so the ring doesn't appear with what the last countdown
        // left.
        RollAgainCountdownImage.fillAmount = 1f;
        RollAgainCountdownImage.gameObject.SetActive(true);
    }

    /// <summary>Seconds left of the 2-second countdown; 2 s left is a full ring.</summary>
    public void SetRollAgainCountdown(float amount)
    {
        // Half the seconds is the fill: 1 s left gives 0.5.
        if (RollAgainCountdownImage is not null) RollAgainCountdownImage.fillAmount = amount * 0.5f;
    }

    public void DisableRollAgainCountdown() => RollAgainCountdownImage?.gameObject.SetActive(false);

    public void ShowRollDiceAdsReminder() => _rollAdsReminder?.SetActive(true);

    public void HideRollDiceAdsReminder() => _rollAdsReminder?.SetActive(false);

    /// <summary>True while the roll-again reminder is open; the board takes no touches then.</summary>
    public bool IsRollDiceAdsReminderShown => _rollAdsReminder is { } r && r.activeInHierarchy;

    public void EnableTimeCounter(int playerIndex)
    {
        _currentTimeCounter = At(TimeCounterImages, playerIndex);
        _currentTimeCounter?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Hides the ring but keeps it as the current one, so later fill updates still reach it until
    /// another is enabled.
    /// </summary>
    public void DisableTimeCounter(int playerIndex) => At(TimeCounterImages, playerIndex)?.gameObject.SetActive(false);

    /// <summary>Seconds left of a 12-second online turn.</summary>
    public void DecreaseTimeCounterFill(float amount)
    {
        // 12 s left is a full ring, 3 s a quarter.
        if (_currentTimeCounter is not null) _currentTimeCounter.fillAmount = amount / 12f;
    }

    /// <summary>
    /// Gives null both for an index out of range and for an empty slot, so callers need a single
    /// null test.
    /// </summary>
    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
}
