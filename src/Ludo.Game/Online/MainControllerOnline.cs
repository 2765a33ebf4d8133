/*
 * Drives an online match as a chain of turns, in which TurnStarted offers or schedules a roll,
 * RollDice sets the value and starts the die, and CheckPinConditions or CheckBotCondition lists
 * the pins that may move. The chosen pin walks in a coroutine that leads to EndTurn, which keeps
 * or passes the seat and calls TurnStarted again. Shared flags hold this order together:
 * _diceRolled and _isAPinMoving block a second roll, and _isTurnSkipped makes the same path play
 * by itself. A pin home in Race, or a seat's fourth in Classic, ranks the seats and ends the match
 * instead of the turn.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// Runs an online match: the same board, pins, dice and interface as an offline match, played on
/// the device against bots under generated names. A random seat begins; every turn has a
/// 12-second timer that plays the turn by itself when it runs out; bots think before they roll
/// and before they move, and chat. Never saved, never resumed.
/// </summary>
public sealed partial class MainControllerOnline : Behaviour, IMatchControls, IPinDeathListener, IRollListener, Ludo.Engine.UI.IWorldTouchTargets
{
    public int playerAmount;
    public CanvasController? CanvasCont;
    public BoardController? BoardCont;
    public GameEndController? GameEndCont;
    public GameMessagesController? GameMessagesCont;
    public GameSoundController? SoundPlayer;
    public BotChatController? BotChatCont;
    public int diceValue;
    public Player[] PlayersArray = new Player[4];
    public Pin[] currentPins = [];

    private int _playersFinishedCount;
    private int _gameDifficulty;
    private int _currentScore;
    private readonly int[] _twoPlayersIndexes = [0, 2];
    private readonly float _pinMovementTime = 0.25f;
    private readonly float _turnTime = 12f;
    private float _turnCountdownTime = 12f;
    /// <summary>
    /// True from a roll until a pin sets off or, when nothing can move, until EndTurn. While it
    /// holds, further rolls are refused and Update looks for touches on pins.
    /// </summary>
    private bool _diceRolled;
    /// <summary>
    /// Set when the die stops on a six and read by EndTurn after the move, so it must outlive the
    /// move to earn the extra turn. In between it also lets resting pins leave their base.
    /// </summary>
    private bool _isDiceSix;
    private bool _isPlayerKilledPin;
    private bool _isPlayerFinishedPin;
    private bool _deadPinMoving;
    /// <summary>
    /// Covers one tile-to-tile step, while _isAPinMoving covers the whole walk. The coroutines wait
    /// on this one between steps; the roll guards read the other.
    /// </summary>
    private bool _currentPinMoving;
    private bool _isAPinMoving;
    private bool _isTurnSkipped;
    private bool _isCountdown;
    private bool _gameFinished;
    private readonly Vector3 _pinPlayableScale = new(0.85f, 0.85f, 0f);
    private WaitUntil? _waitUntilDeadPin;
    private WaitUntil? _waitUntilPinMovementEnds;
    private Camera? _mainCamera;
    private Players _currentPlayerID;
    private readonly List<Pin> _availablePlayerPins = new();
    /// <summary>
    /// Filled by CheckBotCondition and read later by DetermineBotMovement or SkipTurn, so it must
    /// stay unchanged while the bot thinks.
    /// </summary>
    private readonly List<Pin> _availableBotPins = new();

    // The human's dice button answers only while a roll is offered to seat 0.
    private bool _rollOffered;
    // From a roll until its die has stopped: a turn that runs out then is finished by the die.
    private bool _rollAnimating;

    public Players CurrentPlayer => _currentPlayerID;
    public Player[] Seats => PlayersArray;
    public int DiceValue => diceValue;
    public bool DiceRolled => _diceRolled;
    public bool CurrentPinMoving => _isAPinMoving;
    public bool DeadPinMoving => _deadPinMoving;
    public int FinishedPlayerCount => _playersFinishedCount;
    public int CurrentScore => _currentScore;
    public int GameDifficulty => _gameDifficulty;
    public float TurnCountdownTime => _turnCountdownTime;
    public bool IsCountdown => _isCountdown;

    /// <summary>Turns that ran out and played themselves, per seat.</summary>
    public int[] SkippedTurns { get; } = new int[4];

    /// <summary>Turns begun, extra turns included, per seat.</summary>
    public int[] TurnsStarted { get; } = new int[4];

    /// <summary>The match is decided or frozen: no pin moves any more.</summary>
    public bool GameFinished
    {
        get => _gameFinished;
        set => _gameFinished = value;
    }

    /// <summary>
    /// Start checks both singletons and disables the controller when either is missing, so a
    /// running match reads them here without null checks of its own.
    /// </summary>
    private static UltimateScript Profile => UltimateScript.Instance ?? throw new InvalidOperationException("The match needs a profile.");
    private static DataContainer Session => DataContainer.Instance ?? throw new InvalidOperationException("The match needs a session container.");

    private bool IsClassic => Session.IsClassicMode();
    private bool IsRace => Session.IsRaceMode();
    private bool IsMainPlayerTurn => _currentPlayerID == Players.Player_1;
    private Player CurrentSeat => PlayersArray[(int)_currentPlayerID];
    private int Seat => (int)_currentPlayerID;

    // --- start of the match ---

    public override void Start()
    {
        if (UltimateScript.Instance is null || DataContainer.Instance is null)
        {
            Log.Error("MainControllerOnline: no profile or session container; the match cannot start.");
            enabled = false;
            return;
        }
        _mainCamera = Camera.main;
        PreparePlayers();
        // Both waits are built once and yielded again for each step; their lambdas read the flags
        // afresh each time they are polled.
        _waitUntilDeadPin = new WaitUntil(() => !_deadPinMoving);
        _waitUntilPinMovementEnds = new WaitUntil(() => !_currentPinMoving);
        _gameDifficulty = 5;
        GameMessagesCont?.OnGameStart();
    }

    private void PreparePlayers()
    {
        var datas = Session.PlayerDatas;
        playerAmount = Math.Clamp(Session.PlayerAmount, 2, 4);
        // The upper bound of the integer Range is exclusive. Two players sit opposite each other
        // on seats 0 and 2, so the draw of 0 or 1 goes through _twoPlayersIndexes; with three
        // players it gives seat 0, 1 or 2 directly.
        _currentPlayerID = playerAmount == 2
            ? (Players)_twoPlayersIndexes[GameRandom.Range(0, 2)]
            : (Players)GameRandom.Range(0, playerAmount);

        var first = PlayersArray[0];
        first.Name = datas[0].PlayerName;
        first.PlayerAvatar = datas[0].Avatar;
        first.Level = Profile.PlayerLevel;
        // Draws 1 to 3. In Race, RaceModeDiceOdds lowers this by one for each roll made with no
        // pin on the board and forces a six at zero, so a draw of 3 gives the six on the third
        // such roll at the latest.
        first.DiceSixOdds = GameRandom.Range(1, 4);
        first.isActive = true;

        if (playerAmount == 2)
        {
            // With two players the opponent's record is number 1 but its seat is number 2, so
            // record and seat indexes differ here; in the larger match below they are the same.
            var record = datas[1];
            var opponent = PlayersArray[2];
            opponent.Name = record.PlayerName;
            opponent.Level = record.Level;
            opponent.isBot = record.Bot;
            if (opponent.isBot)
            {
                // Bots draw 2 to 4, a higher range than the 1 to 3 of a human in this two-player
                // match.
                opponent.DiceSixOdds = GameRandom.Range(2, 5);
                opponent.DisableColliders();
            }
            else opponent.DiceSixOdds = GameRandom.Range(1, 4);
            opponent.isActive = record.Active;
            opponent.PlayerAvatar = record.Avatar;
            PlayersArray[1].DisablePins();
            PlayersArray[3].DisablePins();
        }
        else
        {
            for (var i = 1; i < 4; i++)
            {
                var seat = PlayersArray[i];
                var record = datas[i];
                if (!record.Active)
                {
                    // The seat is left without isActive being set, and EndTurn and
                    // RankRemainingSeats go by that flag when they pass over empty seats.
                    seat.DisablePins();
                    continue;
                }
                seat.Name = record.PlayerName;
                seat.Level = record.Level;
                seat.isBot = record.Bot;
                if (seat.isBot)
                {
                    seat.DiceSixOdds = GameRandom.Range(2, 5);
                    seat.DisableColliders();
                }
                else seat.DiceSixOdds = GameRandom.Range(2, 4);
                seat.isActive = true;
                seat.PlayerAvatar = record.Avatar;
            }
        }
        currentPins = CurrentSeat.Pins;

        BoardCont?.SetTileTheme(datas);
        CanvasCont?.SetPlayerAvatars(PlayersArray, false);
        CanvasCont?.CheckBetCondition();
        SoundPlayer?.PlayGameStart();

        // Must follow the seat set-up above, because the chat picks its bots by isActive, and must
        // precede the greeting, which goes through the list made here.
        BotChatCont?.SetActivePlayers(PlayersArray);
        BotChatCont?.ShowHelloMessage();
        TurnStarted();
    }

    // --- a turn ---

    /// <summary>Begins every turn, extra turns too: a fresh 12-second timer, the die, a bot's roll after its thinking.</summary>
    public void TurnStarted()
    {
        Log.Info("Turn started.");
        TurnsStarted[Seat]++;
        _isTurnSkipped = false;
        _turnCountdownTime = _turnTime;
        CurrentSeat.PlayerDice?.gameObject.SetActive(true);

        if (!IsMainPlayerTurn)
        {
            // Of the 101 equally likely draws, 0 and 1 schedule no roll at all: the bot idles,
            // another bot may urge it on, and after 12 seconds SkipTurn rolls for it. Draws 2 to
            // 60 wait 1 to 2 seconds, 61 to 95 wait 1.5 to 2.5, and 96 to 100 wait 3 to 5.
            var r = GameRandom.Range(0, 101);
            if (r <= 1) BotChatCont?.ShowQuickPlayMessage(CurrentSeat);
            else if (r <= 60) Invoke(nameof(RollDice), GameRandom.Range(1.0f, 2.0f));
            else if (r <= 95) Invoke(nameof(RollDice), GameRandom.Range(1.5f, 2.5f));
            else Invoke(nameof(RollDice), GameRandom.Range(3.0f, 5.0f));
        }
        else
        {
            _rollOffered = true;
            CanvasCont?.SetDiceButtonInteractable(0);
        }

        CanvasCont?.EnableTimeCounter(Seat);
        CanvasCont?.DecreaseTimeCounterFill(_turnCountdownTime);
        _isCountdown = true;
    }

    /// <summary>Switched off (the connection was lost and the match ended): no scheduled roll, move or turn end may follow.</summary>
    public override void OnDisable() => CancelInvoke();

    /// <summary>A dice still rolling when the controller was switched off lands on a match that has ended.</summary>
    private bool Stopped => !isActiveAndEnabled;

    public override void Update()
    {
        // Touches come before the countdown, so a tap in the very frame the time would run out
        // still counts: playing a pin clears _isCountdown and the check below returns.
        if (_diceRolled) CheckTouch();

        if (!_isCountdown || _gameFinished) return;
        _turnCountdownTime -= Time.deltaTime;
        CanvasCont?.DecreaseTimeCounterFill(Math.Max(0f, _turnCountdownTime));
        if (_turnCountdownTime > 0f) return;
        // Cleared before SkipTurn so that the timer fires once per turn; only TurnStarted switches
        // it on again.
        _isCountdown = false;
        _turnCountdownTime = _turnTime;
        SkipTurn();
    }

    private void CheckTouch()
    {
        // a tap is the moment a finger lands; a finger left resting on a pin selects nothing
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;
        // a touch on the interface (a pop-up over the board, the open menu) is not a touch on a pin
        if (Ludo.Engine.UI.EventSystem.IsPointerOverGameObject()) return;
        if (PinAt(touch.position) is { } pin) CheckPinMovement(pin);
    }

    /// <summary>Whether a touch there now picks a pin (the interface over the board answers first).</summary>
    public bool TakesTouchAt(Vector2 screenPoint) => _diceRolled && PinAt(screenPoint) is not null;

    /// <summary>The pin of the seat whose move it is that a touch at the screen point picks, or null.</summary>
    private Pin? PinAt(Vector2 screen)
    {
        if (!IsAlive(_mainCamera)) _mainCamera = Camera.main;
        return _mainCamera is null ? null : PinTouch.PinAt(_mainCamera, CurrentSeat.Pins, screen, Playable);
    }

    // asked for every touch, and by the mouse pointer every frame
    private Func<Pin, bool> Playable => _playable ??= IsPlayable;
    /// <summary>
    /// Keeps one delegate for the controller's lifetime, so that frequent touch queries don't
    /// allocate a new one each time.
    /// </summary>
    private Func<Pin, bool>? _playable;

    /// <summary>
    /// CheckPinConditions sets isMoveable once the die has stopped and EndTurn clears it, so a
    /// touch while the die is still rolling finds no pin to play although _diceRolled is already
    /// true.
    /// </summary>
    private bool IsPlayable(Pin pin) =>
        pin.PlayerID == _currentPlayerID && !pin.isFinished && pin.isMoveable && !PlayersArray[(int)pin.PlayerID].isBot;

    /// <summary>
    /// Returns true only when the pin was handed on to be played. It applies the same IsPlayable
    /// rule as a touch and also refuses a pin that PinTouch reports as covered.
    /// </summary>
    public bool ChoosePinByKey(int index)
    {
        if (!_diceRolled || _isAPinMoving || _gameFinished || index < 0 || index >= CurrentSeat.Pins.Length) return false;
        var pin = CurrentSeat.Pins[index];
        if (pin is null || !IsPlayable(pin)) return false;
        if (!IsAlive(_mainCamera)) _mainCamera = Camera.main;
        if (PinTouch.Covered(pin, _mainCamera)) return false;
        CheckPinMovement(pin);
        return true;
    }

    // an online match is never played by several people at one screen
    public bool LocalMultiplayer => false;
    public CanvasController? Hud => CanvasCont;

    // --- rolling ---

    /// <summary>The human's dice button: rolls only while a roll is offered to seat 0.</summary>
    public void OnDiceButtonPressed(int seatIndex)
    {
        // _rollOffered is what refuses a press between a pin's landing and the delayed EndTurn,
        // when _diceRolled and _isAPinMoving are both false again but the turn is not over.
        if (seatIndex != 0 || !_rollOffered || _gameFinished || _diceRolled || _isAPinMoving) return;
        if (_currentPlayerID != Players.Player_1) return;
        CanvasCont?.DisableDiceButton(0);
        RollDice();
    }

    public void RollDice()
    {
        // Reached from the dice button, from a bot's scheduled Invoke and from SkipTurn. Whichever
        // comes first sets _diceRolled, and a later call in the same turn returns here.
        if (_gameFinished || Stopped || _diceRolled || _isAPinMoving) return;
        _diceRolled = true;
        _rollOffered = false;
        // a roll buys three more seconds, never more than a whole turn
        _turnCountdownTime = _turnCountdownTime >= _turnTime - 3f ? _turnTime : _turnCountdownTime + 3f;
        if (IsRace && IsMainPlayerTurn) RaceModeDiceOdds();
        else CheckDiceSixOdds();
        StartRollAnimation();
    }

    /// <summary>Debug control: the odds run as usual (their counters move on), then the given value stands.</summary>
    public void RollDice(int value)
    {
        if (_gameFinished || Stopped || _diceRolled || _isAPinMoving) return;
        _diceRolled = true;
        _rollOffered = false;
        if (IsRace && IsMainPlayerTurn) RaceModeDiceOdds();
        else CheckDiceSixOdds();
        diceValue = Math.Clamp(value, 1, 6);
        StartRollAnimation();
    }

    private void StartRollAnimation()
    {
        Log.Info("Dice is " + diceValue);
        CanvasCont?.DisableTurnArrow(Seat);
        SoundPlayer?.PlayDiceRoll();
        // Must be set before the branches below, since both check methods clear it. Without a die
        // object they run at once inside this call, and setting it afterwards would leave SkipTurn
        // waiting for a die that never stops.
        _rollAnimating = true;
        var dice = CurrentSeat.PlayerDice;
        if (dice is not null) dice.RollDice(diceValue);
        else if (CurrentSeat.isBot) CheckBotCondition();
        else CheckPinConditions();
    }

    public void CheckDiceSixOdds() => diceValue = DiceOdds.CheckDiceSixOdds(CurrentSeat);

    // --- the human's movable pins ---

    public void CheckPinConditions()
    {
        _rollAnimating = false;
        if (Stopped) return;
        IncreaseScore(diceValue, 0);
        _availablePlayerPins.Clear();
        currentPins = CurrentSeat.Pins;
        _isDiceSix = _isDiceSix || diceValue == 6;

        foreach (var pin in currentPins)
        {
            bool movable;
            // In the colour column a pin needs 6 - ColorTileCount steps to get home and may not
            // overshoot: at 4 a roll of 2 is allowed and a 3 is not. A finished pin stands at 6,
            // has 0 steps left and so fails on every roll. IsFinalTileAvailable must agree as
            // well, and a resting pin needs a six.
            if (!pin.isResting)
                movable = !((pin.insideColorTiles && 6 - pin.ColorTileCount < diceValue) || !pin.IsFinalTileAvailable(diceValue));
            else movable = _isDiceSix;

            if (!movable)
            {
                pin.isMoveable = false;
                continue;
            }
            pin.isMoveable = true;
            pin.StartBlink();
            _availablePlayerPins.Add(pin);
        }

        if (_availablePlayerPins.Count == 0)
        {
            // Stops the timer so that it can't run out during the 0.4 seconds before EndTurn and
            // count as a skipped turn. _diceRolled stays true meanwhile, which blocks another
            // roll. A six that moves nothing still earns the extra turn, because EndTurn reads
            // _isDiceSix.
            _isCountdown = false;
            if (_isTurnSkipped) CanvasCont?.DisableDiceButton(0);
            CanvasCont?.DisableTimeCounter(Seat);
            Invoke(nameof(EndTurn), 0.4f);
        }
        else if (_isTurnSkipped)
        {
            CanvasCont?.DisableDiceButton(0);
            CheckPinMovement(_availablePlayerPins[0]);
        }
    }

    // --- a bot's movable pins ---

    public void CheckBotCondition()
    {
        // The bot's counterpart of CheckPinConditions. It collects pins in _availableBotPins
        // without setting isMoveable, which is why bot moves go straight to Play: CheckPinMovement
        // would turn such pins away.
        _rollAnimating = false;
        if (Stopped) return;
        _availableBotPins.Clear();
        currentPins = CurrentSeat.Pins;
        _isDiceSix = _isDiceSix || diceValue == 6;

        foreach (var pin in currentPins)
        {
            if (pin.isFinished) continue;
            if (pin.insideColorTiles)
            {
                // the pin this roll brings home is the only one worth playing
                if (pin.ColorTileCount + diceValue == 6)
                {
                    // Drops the pins gathered so far and leaves the loop, so the list holds just
                    // this pin and both the bot's choice and a skipped turn must play it. For
                    // example, ColorTileCount 4 with a roll of 2 gives 6.
                    _availableBotPins.Clear();
                    _availableBotPins.Add(pin);
                    break;
                }
                if (6 - pin.ColorTileCount >= diceValue) _availableBotPins.Add(pin);
            }
            else if (!pin.isResting)
            {
                if (pin.IsFinalTileAvailable(diceValue)) _availableBotPins.Add(pin);
            }
            else if (_isDiceSix) _availableBotPins.Add(pin);
        }

        if (_availableBotPins.Count == 0)
        {
            _isCountdown = false;
            CanvasCont?.DisableTimeCounter(Seat);
            Invoke(nameof(EndTurn), 0.4f);
        }
        else if (_isTurnSkipped) Play(_availableBotPins[0]);
        else WaitForBotDecide();
    }

    /// <summary>The bot thinks: longer with pins on the board; now and then it idles until its timer plays for it.</summary>
    private void WaitForBotDecide()
    {
        // One draw in 101 schedules no move. The list of pins stays filled, and when the timer
        // runs out SkipTurn plays its first entry.
        var r = GameRandom.Range(0, 101);
        if (r == 0)
        {
            BotChatCont?.ShowQuickPlayMessage(CurrentSeat);
            return;
        }
        var delay = CurrentSeat.RestingPinsCount >= 3 ? GameRandom.Range(0.8f, 1.2f) : GameRandom.Range(1.5f, 2.5f);
        Invoke(nameof(DetermineBotMovement), delay);
    }

    public void DetermineBotMovement()
    {
        // Runs from an Invoke, so the state may have changed since it was scheduled; the guards
        // drop the call if the match is over, a pin is already walking or there is nothing to
        // choose from.
        if (_gameFinished || _isAPinMoving || _availableBotPins.Count == 0) return;
        var pin = IsClassic
            ? BotMoveChoice.ClassicModeBotMovement(_availableBotPins, diceValue, _gameDifficulty, _currentPlayerID)
            : BotMoveChoice.RaceModeBotMovement(_availableBotPins, diceValue, _gameDifficulty, _currentPlayerID, CurrentSeat.RestingPinsCount);
        Play(pin);
    }

    private void Play(Pin pin)
    {
        if (pin.isResting) PlayRestingPin(pin);
        else PlayPin(pin);
    }

    // --- the turn ran out ---

    public void SkipTurn()
    {
        Log.Info("---- TURN SKIPPED ----");
        // Set before RollDice is called below, because the check after the die reads it to play
        // the first available pin at once instead of waiting for a choice. It stays set until the
        // next TurnStarted.
        _isTurnSkipped = true;
        _isCountdown = false;
        SkippedTurns[Seat]++;
        CanvasCont?.DisableTimeCounter(Seat);
        // a bot's pending roll or choice is taken over by the timer
        CancelInvoke(nameof(RollDice));
        CancelInvoke(nameof(DetermineBotMovement));

        if (!_diceRolled)
        {
            RollDice();
            return;
        }
        // the die is still rolling: its end sees the skip and plays the first pin
        if (_rollAnimating) return;
        if (!IsMainPlayerTurn)
        {
            // The usual case is a bot that rolled and then idled or was still thinking: its list
            // is ready and the first pin is played. An empty list is worked out again by
            // CheckBotCondition, which then plays or ends the turn.
            if (_availableBotPins.Count > 0) Play(_availableBotPins[0]);
            else CheckBotCondition();
            return;
        }
        CanvasCont?.DisableDiceButton(0);
        if (_availablePlayerPins.Count > 0) CheckPinMovement(_availablePlayerPins[0]);
    }

    public void CheckPinMovement(Pin pin)
    {
        // Taps, keys and the timer all come through here for the human, so a pin the current roll
        // can't move is ignored whichever way it was picked.
        if (!pin.isMoveable) return;
        Play(pin);
    }

    public void StopPinBlinking()
    {
        foreach (var pin in currentPins) pin.StopBlink();
    }

    // --- moves ---

    private void StopTimer()
    {
        _isCountdown = false;
        CanvasCont?.DisableTimeCounter(Seat);
    }

    public void PlayRestingPin(Pin pin)
    {
        if (_gameFinished) return;
        StopTimer();
        _isAPinMoving = true;
        // Clearing this stops Update from taking touches during the walk, while _isAPinMoving, set
        // just above, keeps new rolls out.
        _diceRolled = false;
        // OnPinDied adds the one back when a pin is sent home. The count sets a bot's thinking
        // time and is passed to its Race choice, so both sides must stay in step.
        CurrentSeat.RestingPinsCount -= 1;
        pin.SetSpriteOrder(100);
        SoundPlayer?.PlayPinMove();
        StartCoroutine(MoveRestingPin(pin));
    }

    private IEnumerator MoveRestingPin(Pin pin)
    {
        // Raised before the tween starts; otherwise the wait below could pass at once and the pin
        // would count as arrived while still on its way.
        _currentPinMoving = true;
        var target = pin.StartingTile!.transform.position;
        pin.transform.MoveTo(target, _pinMovementTime).OnComplete(() => _currentPinMoving = false);
        yield return _waitUntilPinMovementEnds;

        _isAPinMoving = false;
        pin.transform.localScale = _pinPlayableScale;
        pin.isResting = false;
        pin.OnMovementStop();
        StopPinBlinking();
        IncreaseScore(25, 1);
        EndTurn();
    }

    public void PlayPin(Pin pin)
    {
        if (_gameFinished) return;
        StopTimer();
        _isAPinMoving = true;
        _diceRolled = false;
        pin.OnMovementStart(false);
        StopPinBlinking();
        StartCoroutine(MovePin(pin));
    }

    private IEnumerator MovePin(Pin pin)
    {
        var seat = PlayersArray[(int)pin.PlayerID];
        var steps = 0;
        var finished = false;
        while (true)
        {
            // Waits for the previous step before starting the next, so a roll of 3 takes four
            // passes: three start a step, and the fourth waits for the last one to land and then
            // leaves the loop.
            yield return _waitUntilPinMovementEnds;
            if (steps >= diceValue) break;

            _currentPinMoving = true;
            if (pin.insideColorTiles)
            {
                pin.ColorTileCount += 1;
                if (pin.ColorTileCount == 6)
                {
                    // The movability checks admit no roll that overshoots, so a pin reaches 6 on
                    // the last step of its roll and no step follows. If this decides the match the
                    // coroutine stops here, with no EndTurn scheduled.
                    finished = true;
                    if (FinishPin(pin, seat)) yield break;
                }
                else if (pin.ColorTileCount == 1) TweenStep(pin, pin.GetFirstColorTile());
                else TweenStep(pin, pin.GetNextTile());
            }
            else
            {
                TweenStep(pin, pin.GetNextTile());
                pin.MovementCount += 1;
            }
            // The fiftieth step is the last on the outer track. A pin at 48 that rolls 4 takes two
            // steps there, to 49 and 50, and then two in the column, to ColorTileCount 1 and 2.
            // MovementCount no longer grows in the column, so later passes repeat this without
            // effect.
            if (pin.MovementCount == 50) pin.insideColorTiles = true;
            SoundPlayer?.PlayPinMove();
            steps++;
        }

        _isAPinMoving = false;
        if (!finished)
        {
            pin.OnMovementStop();
            var tile = pin.GetCurrentTile();
            if (tile is not null)
            {
                // Read after OnMovementStop, when the pin has settled. A safe tile scores 15 even
                // if it is shared; the 25 for company applies only to other tiles.
                if (tile.isSafeTile) IncreaseScore(15, 2);
                else if (tile.PinCount > 1) IncreaseScore(25, 4);
            }
        }
        // A killed pin may still be travelling home. The turn is held until OnPinDiedEnded clears
        // the flag, so the next one doesn't begin in the middle of that movement.
        if (_deadPinMoving) yield return _waitUntilDeadPin;
        Invoke(nameof(EndTurn), 0.2f);
    }

    private void TweenStep(Pin pin, GameObject? tile)
    {
        if (tile is null)
        {
            // a board without a next tile here cannot be walked; the step ends where the pin stands
            _currentPinMoving = false;
            return;
        }
        pin.transform.MoveTo(tile.transform.position, _pinMovementTime).OnComplete(() => _currentPinMoving = false);
    }

    /// <summary>A pin reaches its final tile. True when that decided the match.</summary>
    private bool FinishPin(Pin pin, Player seat)
    {
        BotChatCont?.ShowPinFinishResponse(CurrentSeat);
        // Earns the seat another turn in EndTurn when the match goes on; it is cleared again below
        // when this pin decides it.
        _isPlayerFinishedPin = true;
        Log.Info(pin.PlayerID + ": PIN COMPLETED");

        pin.EndingTile?.AddPin(pin);
        pin.isFinished = true;
        pin.StopMovingAnimation();
        pin.ResetSpriteOrder();
        SoundPlayer?.PlayPinCompleted();
        // MovePin raised this flag for the step, but no tween runs on a finishing step to lower
        // it. Without this line the coroutine would wait forever and the turn would never end.
        _currentPinMoving = false;
        seat.PinsCompleted += 1;
        pin.SetPreviousState();
        pin.RemovePinIDAfterComplete();

        // Race is won by the first pin home, Classic by all four pins of a seat.
        var decides = seat.PinsCompleted >= 4 || IsRace;
        if (pin.PlayerID == Players.Player_1)
        {
            if (decides) IncreaseScore(200, 6);
            else IncreaseScore(100, 5);
            seat.PinFinishedEffect?.SetActive(true);
            Vibrate();
        }

        if (!decides) return false;

        Log.Info(pin.PlayerID + ": GAME FINISHED");
        _playersFinishedCount += 1;
        seat.CompletedGame = true;
        // The winner takes its rank before the others are ranked, since RankRemainingSeats skips
        // seats that have one. If seat 2 wins a two-player match it gets 1 and seat 0 gets 2.
        seat.GameEndRank = _playersFinishedCount;
        _isPlayerFinishedPin = false;
        _isDiceSix = false;
        RankRemainingSeats();
        EndGame();
        return true;
    }

    /// <summary>Every other active seat that has not completed gets the next rank, in seat order.</summary>
    private void RankRemainingSeats()
    {
        foreach (var other in PlayersArray)
        {
            if (!other.isActive || other.CompletedGame || other.GameEndRank != 0) continue;
            _playersFinishedCount += 1;
            other.GameEndRank = _playersFinishedCount;
        }
    }

    // --- kills (called by the board) ---

    public void OnPinDied(Players playerId)
    {
        BotChatCont?.ShowPinKilledResponse(PlayersArray[(int)playerId], CurrentSeat);
        PlayersArray[(int)playerId].RestingPinsCount += 1;
        _deadPinMoving = true;
        // Gives the killer another turn in EndTurn. The killer is taken to be the seat whose turn
        // it is; playerId names the victim.
        _isPlayerKilledPin = true;
        Vibrate();
        SoundPlayer?.PlayPinDied();
        if (IsMainPlayerTurn)
        {
            Profile.PinsKilled += 1;
            IncreaseScore(50, 3);
        }
    }

    public void OnPinDiedEnded() => _deadPinMoving = false;

    // --- score ---

    public void IncreaseScore(int increaseAmount, int messageIndex)
    {
        // Only seat 0 keeps a score, so the callers add points for any seat's move and rely on
        // this check to drop those of the others.
        if (!IsMainPlayerTurn) return;
        _currentScore += increaseAmount;
        Log.Info("/////////////--------------- LOG: Score increased by " + increaseAmount);
        CanvasCont?.SetCurrentScore(_currentScore, increaseAmount, messageIndex);
    }

    // --- ending a turn ---

    public void EndTurn()
    {
        if (_gameFinished || Stopped) return;
        Log.Info("Turn ended!");
        foreach (var pin in currentPins) pin.isMoveable = false;

        // Several reasons at once, such as a six that also kills, still give one extra turn,
        // because all three flags are cleared together.
        if (_isDiceSix || _isPlayerKilledPin || _isPlayerFinishedPin)
        {
            _isDiceSix = false;
            _isPlayerKilledPin = false;
            _isPlayerFinishedPin = false;
        }
        else
        {
            CurrentSeat.PlayerDice?.gameObject.SetActive(false);
            var next = Seat;
            // Looks at the next two seats for one that is active and not done, and takes the third
            // without a test, so the search always ends. With two players, seat 0 steps over the
            // empty seat 1 and stops at 2.
            for (var step = 1; step <= 3; step++)
            {
                next = (next + 1) % 4;
                if (step == 3) break;
                var candidate = PlayersArray[next];
                if (candidate.isActive && !candidate.CompletedGame) break;
            }
            _currentPlayerID = (Players)next;
            Log.Info(_currentPlayerID + "'s turn starts ######################################################");

            if (IsMainPlayerTurn)
            {
                GameMessagesCont?.OnTurnStart();
                Vibrate();
                SoundPlayer?.PlayPlayerTurn();
            }
            CurrentSeat.PlayerDice?.gameObject.SetActive(true);
            if (CurrentSeat.isBot) SoundPlayer?.PlayBotTurn();
        }

        TurnStarted();
        // Clearing this after TurnStarted works because TurnStarted only offers a roll or
        // schedules it at least a second ahead. A roll made directly inside it would be refused
        // when the last turn had no move, or have its flag wiped here.
        _diceRolled = false;
        _isDiceSix = false;
    }

    // --- end of the match ---

    private void EndGame()
    {
        // From here the countdown, rolls, new moves and EndTurn all return early, so calls still
        // scheduled do nothing.
        _gameFinished = true;
        _isCountdown = false;
        var good = PlayersArray[0].GameEndRank == 1;
        GameMessagesCont?.OnGameEnd(good);
        if (good) SoundPlayer?.PlayGameEndGood();
        else SoundPlayer?.PlayGameEndBad();
        LeaderboardController.Instance?.SendScoreToLeaderboard(_currentScore);
        GameEndCont?.SetGameEndScreen(PlayersArray, playerAmount, _currentScore, true);
    }

    // --- debug controls ---

    public void DebugEndGame()
    {
        if (_gameFinished) return;
        // No seat has a rank while the match is running, so seat order decides and seat 0 comes
        // first: this control ends the match as a win for the human.
        RankRemainingSeats();
        EndGame();
    }

    /// <summary>
    /// The turn timer counts scaled time, so it runs down six times as fast along with the match.
    /// </summary>
    public void SpeedUp() => Time.timeScale = 6f;
    public void SlowDown() => Time.timeScale = 1f;

    private void Vibrate()
    {
        if (UltimateScript.Instance?.Vibration == true) Handheld.Vibrate();
    }
}
