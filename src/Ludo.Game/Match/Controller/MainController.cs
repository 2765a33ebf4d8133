/*
 * Moves a match forward through callbacks, timed Invoke calls and coroutines rather than one loop.
 * Start fills the seats and, for a saved match, re-enters the turn through ResumeStep. RollDice
 * fixes diceValue, then CheckPinConditions (human) or CheckBotCondition (bot) finds the movable
 * pins, PlayPin or PlayRestingPin walks one, and EndTurn either grants the same seat another roll
 * or passes the turn. The private flags are the shared state that says which of these phases is
 * running, so their order of setting and clearing matters. Once _gameFinished is set, rolls, moves
 * and turn ends return at once.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// Runs one offline match (bot or local): prepares the seats from the session, then the turn
/// loop of roll, choice, step-by-step move, kill, finish, roll again or pass the turn, until the
/// first seat finishes.
/// </summary>
public sealed partial class MainController : Behaviour, IMatchControls, IPinDeathListener, IRollListener, ISkippableUpdates, Ludo.Engine.UI.IWorldTouchTargets
{
    public int playerAmount;
    public CanvasController? CanvasCont;
    /// <summary>
    /// Indexed by the Players value cast to int, so a seat's position here is its identity. With
    /// two players, seats 0 and 2 are used and 1 and 3 have their pins disabled.
    /// </summary>
    public Player[] PlayersArray = new Player[4];
    /// <summary>
    /// Also the length of the walk: MovePin compares its step count with this field before each
    /// step, so it has to keep its value until the pin has landed.
    /// </summary>
    public int diceValue;

    /// <summary>
    /// Doubles as the last rank given out: a seat that completes raises it by one and takes the new
    /// value as its GameEndRank.
    /// </summary>
    private int _playersFinishedCount;
    private int _powerUpLimit;
    private int _gameDifficulty;
    private int _firstGameSixCount = 8;
    private bool _firstGameCanRollSix = true;
    private int _currentScore;
    private readonly float _pinMovementTime = 0.25f;
    /// <summary>
    /// Time left on the roll-again offer. Both the start and the stop of the countdown put it back
    /// to 2.
    /// </summary>
    private float _timeLeft = 2f;
    private bool _diceRolled;
    private bool _isDiceSix;
    private bool _isPlayerKilledPin;
    private bool _isPlayerFinishedPin;
    private bool _isRollAgainActive;
    /// <summary>
    /// True from OnPinDied until OnPinDiedEnded, while a killed pin travels back. MovePin holds the
    /// end of the turn for it.
    /// </summary>
    private bool _deadPinMoving;
    /// <summary>
    /// Covers a single step: set before each tween and cleared by PinStepEnds. _isAPinMoving covers
    /// the whole walk from choice to landing, so the two are not interchangeable.
    /// </summary>
    private bool _currentPinMoving;
    private bool _isAPinMoving;
    private bool _isLocalMultiplayer;
    private bool _rollAgainCountdown;
    /// <summary>
    /// Set only when a match resumes during a kill. No MovePin coroutine is then waiting to end the
    /// turn, so OnPinDiedEnded has to do it.
    /// </summary>
    private bool _pinKilledAfterLoadGame;
    /// <summary>
    /// Remembers that the reward already ended the turn, so that CheckAdClosedCondition does not
    /// end it a second time when the ad closes.
    /// </summary>
    private bool _adRewardRecieved;
    private bool _gameFinished;
    private readonly Vector3 _pinPlayableScale = new(0.85f, 0.85f, 0f);
    private WaitUntil? _waitUntilDeadPin;
    private WaitUntil? _waitUntilPinMovementEnds;
    // one for every step of every pin's walk
    private Action PinStepEnds => _pinStepEnds ??= () => _currentPinMoving = false;
    private Action? _pinStepEnds;
    private Camera? _mainCamera;
    /// <summary>
    /// The pin array of the seat last evaluated, not a copy. EndTurn and StopPinBlinking loop over
    /// it, so it must belong to the seat whose turn is ending; it starts empty so that those loops
    /// are harmless before Start.
    /// </summary>
    public Pin[] currentPins = [];
    private Players _currentPlayerID;
    /// <summary>
    /// Refilled by each CheckPinConditions and left as it is afterwards, because
    /// CheckAdClosedCondition reads its count to learn whether the player still has a move.
    /// </summary>
    private readonly List<Pin> _availablePlayerPins = new();
    private readonly List<Pin> _availableBotPins = new();

    // A human seat's dice button answers only while a roll is offered to that seat.
    private bool _rollOffered;

    public Players CurrentPlayer => _currentPlayerID;
    public Player[] Seats => PlayersArray;
    public int PowerUpLimit => _powerUpLimit;
    public int DiceValue => diceValue;
    public bool DiceRolled => _diceRolled;
    /// <summary>
    /// Reports the whole walk (_isAPinMoving), not the single step that _currentPinMoving tracks.
    /// Start restores the saved value of the same name into _isAPinMoving as well.
    /// </summary>
    public bool CurrentPinMoving => _isAPinMoving;
    public bool DiceSix => _isDiceSix;
    public bool PlayerKilledAPin => _isPlayerKilledPin;
    public bool PlayerFinishedPin => _isPlayerFinishedPin;
    public bool RollAgainActive => _isRollAgainActive;
    public bool FirstGameRollSix => _firstGameCanRollSix;
    public int FirstGameSixCount => _firstGameSixCount;
    public bool DeadPinMoving => _deadPinMoving;
    public int FinishedPlayerCount => _playersFinishedCount;
    public int CurrentScore => _currentScore;

    /// <summary>
    /// Throws when there is no instance, which is why Start tests UltimateScript.Instance and
    /// DataContainer.Instance directly before it touches Profile or Session.
    /// </summary>
    private static UltimateScript Profile => UltimateScript.Instance ?? throw new InvalidOperationException("The match needs a profile.");
    private static DataContainer Session => DataContainer.Instance ?? throw new InvalidOperationException("The match needs a session container.");

    private bool IsClassic => Session.IsClassicMode();
    private bool IsRace => Session.IsRaceMode();

    /// <summary>The device's own seat outside local play: it scores, gets power-ups and favoured rolls.</summary>
    private bool IsMainPlayerTurn => _currentPlayerID == Players.Player_1 && !_isLocalMultiplayer;

    private Player CurrentSeat => PlayersArray[(int)_currentPlayerID];

    // --- start of the match ---

    public override void Start()
    {
        if (UltimateScript.Instance is null || DataContainer.Instance is null)
        {
            Log.Error("MainController: no profile or session container; the match cannot start.");
            // Disabling the component keeps Update from running on a match that was never set up.
            enabled = false;
            return;
        }
        _mainCamera = Camera.main;
        _powerUpLimit = IsClassic ? 10 : 5;
        Session.hasWonLastGame = false;

        var profile = Profile;
        // RestoreSnapshot runs only when a continue was asked for; if it returns false, the branch
        // below opens a new match instead.
        var resumed = profile.isGameContinue && RestoreSnapshot();
        if (resumed)
        {
            var save = profile.BoardSaveData!;
            _currentPlayerID = save.CurrentPlayer;
            _diceRolled = save.DiceRolled;
            _isDiceSix = save.DiceSix;
            diceValue = save.DiceValue;
            _isAPinMoving = save.CurrentPinMoving;
            _powerUpLimit = save.PowerUpLeft;
            _firstGameCanRollSix = save.FirstGameRollSix;
            _firstGameSixCount = save.FirstGameSixCount;
            _deadPinMoving = save.DeadPinMoving;
            _playersFinishedCount = save.FinishedPlayerCount;
            _isRollAgainActive = save.RollAgainActive;
            _currentScore = save.CurrentScore;
            // The saved turn may belong to another seat, so seat 0's die and button are switched
            // off here and ResumeStep shows the die of the seat that is really to move.
            PlayersArray[0].PlayerDice?.gameObject.SetActive(false);
            CanvasCont?.DisableDiceButton(0);
        }
        else
        {
            _currentPlayerID = Players.Player_1;
            _currentScore = 0;
            // a new match opens with seat Player_1's die and dice button ready, as the scene has them
            _rollOffered = true;
        }
        currentPins = CurrentSeat.Pins;

        // Must come before ResumeStep, which branches on isBot, and that flag is filled in here
        // from the session records.
        PreparePlayers(resumed);

        // Both waits are built once and reused by every walk. They must exist before ResumeStep,
        // since a resumed bot can start a MovePin coroutine that yields them.
        _waitUntilDeadPin = new WaitUntil(() => !_deadPinMoving);
        _waitUntilPinMovementEnds = new WaitUntil(() => !_currentPinMoving);
        _gameDifficulty = profile.Difficulty;
        GameMessagesCont?.OnGameStart();
        Session.GameFinished = false;

        if (resumed)
        {
            // Cleared once the snapshot has been taken over, so that this continue request is not
            // used again by a later Start.
            profile.isGameContinue = false;
            ResumeStep();
        }
    }

    /// <summary>
    /// Picks the point at which a saved turn goes on. With no roll made the seat rolls, with a roll
    /// made or a walk interrupted the saved value is evaluated again, and with a killed pin still
    /// travelling the turn waits for OnPinDiedEnded.
    /// </summary>
    private void ResumeStep()
    {
        var p = CurrentSeat;
        if (!_deadPinMoving)
        {
            if (!_diceRolled && !_isAPinMoving)
            {
                p.PlayerDice?.gameObject.SetActive(true);
                if (p.isBot) RollDice();
                else OfferRoll((int)_currentPlayerID);
            }
            else
            {
                if (_isAPinMoving)
                {
                    // A walk cannot be picked up halfway, so it is turned back into a roll that
                    // awaits its choice. Left set, _isAPinMoving would block the dice button and
                    // ChoosePinByKey.
                    _isAPinMoving = false;
                    _diceRolled = true;
                }
                p.PlayerDice?.gameObject.SetActive(true);
                p.PlayerDice?.SetDiceRotation(diceValue);
                if (p.isBot) CheckBotCondition();
                else
                {
                    // the evaluation counts the roll again
                    _currentScore -= diceValue;
                    CheckPinConditions();
                }
            }
        }
        else
        {
            _pinKilledAfterLoadGame = true;
            p.PlayerDice?.gameObject.SetActive(true);
            p.PlayerDice?.SetDiceRotation(diceValue);
            // EndTurn will loop over these pins once the killed pin has arrived.
            currentPins = p.Pins;
        }
    }

    private void PreparePlayers(bool resumed)
    {
        var session = Session;
        var datas = session.PlayerDatas;
        playerAmount = session.PlayerAmount;
        _isLocalMultiplayer = session.isLocalMultiplayer;

        var first = PlayersArray[0];
        first.Name = datas[0].PlayerName;
        first.PlayerAvatar = datas[0].Avatar;
        first.Level = Profile.PlayerLevel;
        first.DiceSixOdds = GameRandom.Range(1, 4);
        first.isActive = true;

        if (playerAmount == 2)
        {
            // A new two-player match has its opponent in record 1, while a resumed one has it in
            // record 2, matching the seat. Either way the opponent plays on seat 2.
            var record = resumed ? datas[2] : datas[1];
            var opponent = PlayersArray[2];
            opponent.Name = record.PlayerName;
            opponent.Level = record.Level;
            opponent.isBot = record.Bot;
            if (opponent.isBot)
            {
                opponent.DiceSixOdds = GameRandom.Range(2, 5);
                opponent.DisableColliders();
            }
            else opponent.DiceSixOdds = GameRandom.Range(1, 4);
            opponent.isActive = record.Active;
            opponent.PlayerAvatar = record.Avatar;
            PlayersArray[1].DisablePins();
            PlayersArray[3].DisablePins();
            if (resumed)
            {
                // Runs after the seat has read its values, and moves the opponent's flags and
                // level from record 2 back to record 1, where a new two-player match looks for
                // them.
                datas[1].Bot = !_isLocalMultiplayer;
                datas[2].Bot = false;
                datas[1].Active = true;
                datas[2].Active = false;
                datas[1].Level = datas[2].Level;
            }
        }
        else
        {
            for (var i = 1; i < 4; i++)
            {
                var seat = PlayersArray[i];
                var record = datas[i];
                if (!record.Active)
                {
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

        BoardCont?.SetTileTheme(datas);
        CanvasCont?.SetPlayerAvatars(PlayersArray, _isLocalMultiplayer);
        CanvasCont?.CheckBetCondition();
        if (_isLocalMultiplayer) CanvasCont?.DisableScore();
        else CanvasCont?.SetCurrentScore(_currentScore, 0, 0);
        SoundPlayer?.PlayGameStart();
    }

    // --- rolling ---

    /// <summary>A human seat's dice button: rolls only while a roll is offered to that seat.</summary>
    public void OnDiceButtonPressed(int seatIndex)
    {
        // RollDice clears _rollOffered, so a second press on the same offer does nothing. The
        // remaining tests refuse presses during a choice, a walk or after the end.
        if (!_rollOffered || _gameFinished || _diceRolled || _isAPinMoving) return;
        if (seatIndex != (int)_currentPlayerID || CurrentSeat.isBot) return;
        CanvasCont?.DisableDiceButton(seatIndex);
        RollDice();
    }

    public void RollDice()
    {
        if (_gameFinished) return;
        _diceRolled = true;
        _rollOffered = false;
        // The order of the tests decides: for the device's own seat a granted roll-again, or a
        // first classic match, goes before the race rule. Bots, other seats and local play take
        // the CheckDiceSixOdds branch.
        if (IsMainPlayerTurn && (_isRollAgainActive || (Profile.isFirstTimePlaying && IsClassic))) DetermineDiceOdds();
        else if (IsMainPlayerTurn && IsRace) RaceModeDiceOdds();
        else CheckDiceSixOdds();
        StartRollAnimation();
    }

    /// <summary>Debug control: rolls a chosen value.</summary>
    public void RollDice(int debugVal)
    {
        if (_gameFinished) return;
        _diceRolled = true;
        _rollOffered = false;
        // DetermineDiceOdds is not called on this path, so the roll-again flag is dropped here;
        // otherwise EndTurn would see it and grant another roll after this one.
        if (IsMainPlayerTurn && (_isRollAgainActive || (Profile.isFirstTimePlaying && IsClassic))) _isRollAgainActive = false;
        // Keeps the value on a die: 0 becomes 1 and 9 becomes 6.
        diceValue = Math.Clamp(debugVal, 1, 6);
        StartRollAnimation();
    }

    private void StartRollAnimation()
    {
        Log.Info("Dice is " + diceValue);
        CanvasCont?.DisableTurnArrow((int)_currentPlayerID);
        SoundPlayer?.PlayDiceRoll();
        var dice = CurrentSeat.PlayerDice;
        // With a die object the evaluation is not started from here. Without one there is nothing
        // to animate, so the roll is evaluated at once.
        if (dice is not null) dice.RollDice(diceValue);
        else if (CurrentSeat.isBot) CheckBotCondition();
        else CheckPinConditions();
    }

    // --- a human's movable pins ---

    public void CheckPinConditions()
    {
        // The rolled number itself is added to the score, even if no pin can move. ResumeStep
        // subtracts it first so that a resumed roll is not counted twice.
        IncreaseScore(diceValue, 0);
        _availablePlayerPins.Clear();
        currentPins = CurrentSeat.Pins;
        // Keeps a six that is already flagged, such as one restored from a save. EndTurn clears
        // it.
        _isDiceSix = _isDiceSix || diceValue == 6;

        foreach (var pin in currentPins)
        {
            bool movable;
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
            // With no move to make, the device's own seat gets a short offer to replace the roll
            // if it has uses left and an ad is loaded. Otherwise the turn ends after a brief
            // pause. Both ways lead to EndTurn.
            if (IsMainPlayerTurn && _powerUpLimit > 0 && IsRewardedAdReady()) StartButtonCountDown();
            else Invoke(nameof(EndTurn), 0.4f);
        }
        else if (IsMainPlayerTurn && _powerUpLimit > 0) CheckRollAgainButtonCondition();
    }

    private void CheckRollAgainButtonCondition() => CanvasCont?.EnableRollAgainButton(_powerUpLimit);

    private static bool IsRewardedAdReady() => AdServiceController.Instance?.IsRewardedLoaded() ?? false;

    // --- a bot's movable pins ---

    public void CheckBotCondition()
    {
        _availableBotPins.Clear();
        currentPins = CurrentSeat.Pins;
        _isDiceSix = _isDiceSix || diceValue == 6;

        foreach (var pin in currentPins)
        {
            if (pin.isFinished) continue;
            if (pin.insideColorTiles)
            {
                // A pin that lands exactly on its last tile is played at once, without looking at
                // the pins after it. With ColorTileCount 4, a 2 finishes it (4 + 2 = 6).
                if (pin.ColorTileCount + diceValue == 6)
                {
                    PlayPin(pin);
                    return;
                }
                // A roll that stays short of the last tile only makes the pin a candidate: at 2
                // with a roll of 3, the 4 steps left are enough.
                if (6 - pin.ColorTileCount >= diceValue) _availableBotPins.Add(pin);
            }
            else if (!pin.isResting)
            {
                if (pin.IsFinalTileAvailable(diceValue)) _availableBotPins.Add(pin);
            }
            else if (_isDiceSix) _availableBotPins.Add(pin);
        }

        // Runs after the loop, so DetermineBotMovement is scheduled only with at least one
        // candidate in the list.
        Invoke(_availableBotPins.Count > 0 ? nameof(DetermineBotMovement) : nameof(EndTurn), 0.4f);
    }

    // --- touches ---

    public override void Update()
    {
        // A pin can be picked only between a roll and a move: PlayPin and PlayRestingPin clear
        // _diceRolled, which also stops a second pin from being chosen during the walk.
        if (_diceRolled) CheckTouch();

        // the offer waits while its reminder is open
        if (_rollAgainCountdown && !(CanvasCont?.IsRollDiceAdsReminderShown ?? false))
        {
            _timeLeft -= Time.deltaTime;
            CanvasCont?.SetRollAgainCountdown(_timeLeft);
            if (_timeLeft <= 0f) StopButtonCountDown();
        }
    }

    // touches come only in frames that run; the roll-again countdown counts every frame
    public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => _rollAgainCountdown ? 0 : max;

    private void CheckTouch()
    {
        Vector2? screen = null;
        if (Input.touchCount > 0)
        {
            // a tap is the moment a finger lands; a finger left resting on a pin selects nothing
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) screen = touch.position;
        }
        else if (Input.GetMouseButtonDown(0)) screen = Input.mousePosition;
        if (screen is null || BoardCovered) return;
        // a touch on the interface (a pop-up over the board, the open menu) is not a touch on a pin
        if (Ludo.Engine.UI.EventSystem.IsPointerOverGameObject()) return;
        if (PinAt(screen.Value) is { } pin) CheckPinMovement(pin);
    }

    // a pop-up or a video over the board takes the touch
    private bool BoardCovered => CanvasCont?.IsRollDiceAdsReminderShown == true || AdServiceController.Instance?.IsShowing == true;

    /// <summary>The pin of the seat whose move it is that a touch at the screen point picks, or null.</summary>
    private Pin? PinAt(Vector2 screen)
    {
        // The cached camera is looked up again when it is no longer alive. If there is still none,
        // the touch picks nothing.
        if (!IsAlive(_mainCamera)) _mainCamera = Camera.main;
        // pins that share a square are drawn small and over each other: a touch anywhere on the
        // square takes the movable pin standing there
        return _mainCamera is null ? null : PinTouch.PinAt(_mainCamera, PlayersArray[(int)_currentPlayerID].Pins, screen, Playable);
    }

    // asked for every touch, and by the mouse pointer every frame
    private Func<Pin, bool> Playable => _playable ??= IsPlayable;
    private Func<Pin, bool>? _playable;

    /// <summary>Whether a touch there now picks a pin (the interface over the board answers first).</summary>
    public bool TakesTouchAt(Vector2 screenPoint) => _diceRolled && !BoardCovered && PinAt(screenPoint) is not null;

    /// <summary>
    /// A number key: the current human seat's pin <paramref name="index"/> (0 .. 3) is taken as a
    /// touch on it would take it, only while a choice is awaited, the pin may move, and nothing
    /// covers the board at the pin. False when the key does nothing.
    /// </summary>
    public bool ChoosePinByKey(int index)
    {
        // The range test stands before the array access below, so a key beyond the seat's pins
        // returns false instead of throwing.
        if (!_diceRolled || _isAPinMoving || _gameFinished || index < 0 || index >= CurrentSeat.Pins.Length) return false;
        if (CanvasCont?.IsRollDiceAdsReminderShown == true || AdServiceController.Instance?.IsShowing == true) return false;
        var pin = CurrentSeat.Pins[index];
        if (pin is null || !IsPlayable(pin)) return false;
        if (!IsAlive(_mainCamera)) _mainCamera = Camera.main;
        // the leave question or the open menu over the pin takes the key as it would the touch
        if (PinTouch.Covered(pin, _mainCamera)) return false;
        CheckPinMovement(pin);
        return true;
    }

    public bool GameFinished => _gameFinished;
    public bool LocalMultiplayer => _isLocalMultiplayer;
    public CanvasController? Hud => CanvasCont;

    /// <summary>
    /// isMoveable is set per roll by CheckPinConditions and taken back by EndTurn, so a pin passes
    /// this test only for the roll it was judged on.
    /// </summary>
    private bool IsPlayable(Pin pin) =>
        pin.PlayerID == _currentPlayerID && !pin.isFinished && !PlayersArray[(int)pin.PlayerID].isBot && pin.isMoveable;


    private void CheckPinMovement(Pin pin)
    {
        if (IsMainPlayerTurn && _powerUpLimit > 0) CanvasCont?.SetInteractiveRollAgainButton(_powerUpLimit);
        if (pin.isResting) PlayRestingPin(pin);
        else PlayPin(pin);
    }

    // --- moves ---

    public void PlayRestingPin(Pin pin)
    {
        if (_gameFinished) return;
        _isAPinMoving = true;
        _diceRolled = false;
        // The counterpart of the increase in OnPinDied. Together they keep the seat's count in
        // step with the pins in its yard.
        CurrentSeat.RestingPinsCount -= 1;
        pin.SetSpriteOrder(100);
        SoundPlayer?.PlayPinMove();
        StartCoroutine(MoveRestingPin(pin));
    }

    /// <summary>
    /// Leaving the yard is one tween to the starting tile whatever the die shows, and MovementCount
    /// does not grow. A resting pin is movable only on a six, so the closing EndTurn still finds
    /// _isDiceSix set and lets the seat roll again.
    /// </summary>
    private IEnumerator MoveRestingPin(Pin pin)
    {
        _currentPinMoving = true;
        var target = pin.StartingTile!.transform.position;
        pin.transform.MoveTo(target, _pinMovementTime).OnComplete(PinStepEnds);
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
        _isAPinMoving = true;
        _diceRolled = false;
        pin.OnMovementStart(false);
        StopPinBlinking();
        StartCoroutine(MovePin(pin));
    }

    /// <summary>
    /// Walks one tile per pass: each pass waits for the previous tween, then starts the next until
    /// diceValue steps are made. The wait comes before the step test, so the last tween has also
    /// ended when the loop is left.
    /// </summary>
    private IEnumerator MovePin(Pin pin)
    {
        var seat = PlayersArray[(int)pin.PlayerID];
        var steps = 0;
        var finished = false;
        while (true)
        {
            yield return _waitUntilPinMovementEnds;
            if (steps >= diceValue) break;

            _currentPinMoving = true;
            if (pin.insideColorTiles)
            {
                pin.ColorTileCount += 1;
                if (pin.ColorTileCount == 6)
                {
                    finished = true;
                    // A decided match stops the coroutine here, so neither the landing code nor
                    // EndTurn follows.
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
            // The 50th step is the last on the common path. A pin at 48 that rolls 5 makes steps
            // 49 and 50, then enters the colour tiles and stops with ColorTileCount 3.
            if (pin.MovementCount == 50) pin.insideColorTiles = true;
            SoundPlayer?.PlayPinMove();
            steps++;
        }

        _isAPinMoving = false;
        // A finished pin was already placed on its final tile by FinishPin, so it takes no part in
        // the landing or its tile score.
        if (!finished)
        {
            pin.OnMovementStop();
            var tile = pin.GetCurrentTile();
            if (tile is not null)
            {
                if (tile.isSafeTile) IncreaseScore(15, 2);
                else if (tile.PinCount > 1) IncreaseScore(25, 4);
            }
        }
        // Holds the turn until a killed pin is back, so that the next roll does not start while it
        // is still moving.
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
        pin.transform.MoveTo(tile.transform.position, _pinMovementTime).OnComplete(PinStepEnds);
    }

    /// <summary>A pin reaches its final tile. True when that decided the match.</summary>
    private bool FinishPin(Pin pin, Player seat)
    {
        // EndTurn reads this flag and grants another roll. It is cleared again below if the match
        // is decided.
        _isPlayerFinishedPin = true;
        Log.Info(pin.PlayerID + ": PIN COMPLETED");

        pin.EndingTile?.AddPin(pin);
        pin.isFinished = true;
        pin.StopMovingAnimation();
        pin.ResetSpriteOrder();
        SoundPlayer?.PlayPinCompleted();
        // No tween is started for this last step, so nothing else would clear the flag and MovePin
        // would wait forever.
        _currentPinMoving = false;
        seat.PinsCompleted += 1;
        pin.SetPreviousState();
        pin.RemovePinIDAfterComplete();

        // One finished pin wins a race; other modes need all four.
        var decides = seat.PinsCompleted >= 4 || IsRace;
        if (_isLocalMultiplayer)
        {
            seat.PinFinishedEffect?.SetActive(true);
            Vibrate();
        }
        else if (pin.PlayerID == Players.Player_1)
        {
            if (decides)
            {
                IncreaseScore(200, 6);
                Session.hasWonLastGame = true;
            }
            else IncreaseScore(100, 5);
            seat.PinFinishedEffect?.SetActive(true);
            Vibrate();
        }

        if (!decides) return false;

        Log.Info(pin.PlayerID + ": GAME FINISHED");
        // The first seat to complete takes the count from 0 to 1 and so gets rank 1.
        // RankRemainingSeats goes on from there: if seat 2 wins among four, seats 0, 1 and 3 get
        // ranks 2, 3 and 4.
        _playersFinishedCount += 1;
        seat.CompletedGame = true;
        seat.GameEndRank = _playersFinishedCount;
        _isPlayerFinishedPin = false;
        _isDiceSix = false;
        if (_isLocalMultiplayer) Session.hasWonLastGame = true;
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
        PlayersArray[(int)playerId].RestingPinsCount += 1;
        _deadPinMoving = true;
        _isPlayerKilledPin = true;
        Vibrate();
        SoundPlayer?.PlayPinDied();
        // playerId is the seat that lost the pin, while this asks whose turn it is, so only kills
        // made by the device's own seat are counted and scored.
        if (IsMainPlayerTurn)
        {
            Profile.PinsKilled += 1;
            IncreaseScore(50, 3);
        }
    }

    public void OnPinDiedEnded()
    {
        _deadPinMoving = false;
        if (_pinKilledAfterLoadGame)
        {
            _pinKilledAfterLoadGame = false;
            Invoke(nameof(EndTurn), 0.2f);
        }
    }

    // --- ending a turn ---

    public void EndTurn()
    {
        if (_gameFinished) return;
        Log.Info("Turn ended!");
        foreach (var pin in currentPins) pin.isMoveable = false;

        var seatIndex = (int)_currentPlayerID;
        var seat = CurrentSeat;
        // Any one of the four reasons is enough, and several at once still give a single extra
        // roll.
        if (_isDiceSix || _isPlayerKilledPin || _isPlayerFinishedPin || _isRollAgainActive)
        {
            Log.Info(_currentPlayerID + " rolls again ####################");
            if (IsMainPlayerTurn && _powerUpLimit > 0) CanvasCont?.SetInteractiveRollAgainButton(_powerUpLimit);
            if (seat.isBot) Invoke(nameof(RollDice), 0.4f);
            else OfferRoll(seatIndex);
            // _isRollAgainActive is deliberately not cleared with these: the next RollDice still
            // has to see it to choose DetermineDiceOdds.
            _isPlayerKilledPin = false;
            _isPlayerFinishedPin = false;
        }
        else
        {
            if (IsMainPlayerTurn) CanvasCont?.DisableRollAgainButton();
            seat.PlayerDice?.gameObject.SetActive(false);

            var next = seatIndex;
            // Looks for the next active seat that has not completed. In a two-player match, seat 0
            // skips seat 1 and stops at 2, then 2 skips 3 and returns to 0. The third step is
            // taken unchecked, as it is the only other seat left.
            for (var step = 1; step <= 3; step++)
            {
                next = (next + 1) % 4;
                if (step == 3) break;
                var candidate = PlayersArray[next];
                if (candidate.isActive && !candidate.CompletedGame) break;
            }
            _currentPlayerID = (Players)next;
            Log.Info(_currentPlayerID + "'s turn starts ######################################################");

            var nextSeat = CurrentSeat;
            if (_currentPlayerID == Players.Player_1)
            {
                if (_isLocalMultiplayer) SoundPlayer?.PlayPlayerTurn();
                else
                {
                    GameMessagesCont?.OnTurnStart();
                    Vibrate();
                    SoundPlayer?.PlayPlayerTurn();
                }
            }
            else if (_isLocalMultiplayer) SoundPlayer?.PlayPlayerTurn();

            nextSeat.PlayerDice?.gameObject.SetActive(true);
            if (nextSeat.isBot)
            {
                SoundPlayer?.PlayBotTurn();
                RollDice();
            }
            else OfferRoll(next);
        }

        // OnDiceButtonPressed refuses while this is set, so a human seat could not use the roll
        // just offered without the reset.
        _diceRolled = false;
        _isDiceSix = false;
    }

    private void OfferRoll(int seatIndex)
    {
        _rollOffered = true;
        CanvasCont?.SetDiceButtonInteractable(seatIndex);
    }

    // --- the roll-again power-up ---

    private void StartButtonCountDown()
    {
        CanvasCont?.EnableRollAgainButton(_powerUpLimit);
        _timeLeft = 2f;
        CanvasCont?.EnableRollAgainCountdown();
        _rollAgainCountdown = true;
    }

    /// <summary>
    /// Reached when the offer runs out unused. It closes the countdown and ends the turn that
    /// CheckPinConditions had left open.
    /// </summary>
    private void StopButtonCountDown()
    {
        _timeLeft = 2f;
        CanvasCont?.DisableRollAgainCountdown();
        _rollAgainCountdown = false;
        EndTurn();
    }

    /// <summary>The roll-again button was pressed and its ad is about to show.</summary>
    public void OnRollDiceAgainPressed()
    {
        // Stops the countdown without ending the turn. While the ad is open the turn stays
        // pending, and RollDiceAgainReward or CheckAdClosedCondition ends it.
        if (_rollAgainCountdown)
        {
            _rollAgainCountdown = false;
            _timeLeft = 2f;
            CanvasCont?.DisableRollAgainCountdown();
        }
        // A use is spent on the press, not on the reward. Going from 1 to 0 also takes the button
        // away.
        if (_powerUpLimit > 0) _powerUpLimit -= 1;
        CanvasCont?.SetInteractiveRollAgainButton(_powerUpLimit);
        if (_powerUpLimit == 0) CanvasCont?.DisableRollAgainButton();
    }

    /// <summary>The ad granted its reward: the roll just made is given up and the next one is favoured.</summary>
    public void RollDiceAgainReward()
    {
        if (_currentPlayerID != Players.Player_1) return;
        // a reward that arrives while a pin walks or after the match is decided has nothing to replace
        if (_isAPinMoving || _gameFinished) return;
        // Must be set before EndTurn below, which sees it and offers the roll to the same seat
        // instead of passing the turn.
        _isRollAgainActive = true;
        _adRewardRecieved = true;
        AnalyticsController.Instance?.SendDesignEvent("PowerUp:RollAgain", -1f);
        TelemetryController.Instance?.SendCustomEvent("power_up_roll_dice");
        StopPinBlinking();
        EndTurn();
    }

    /// <summary>The ad closed: without movable pins and without a reward the turn ends.</summary>
    public void CheckAdClosedCondition()
    {
        // If movable pins remain, the player simply goes back to choosing one, so the turn is left
        // open.
        if (_availablePlayerPins.Count == 0 && !_adRewardRecieved && !_isAPinMoving && !_gameFinished)
        {
            StopPinBlinking();
            EndTurn();
        }
        _adRewardRecieved = false;
    }

    public void StopPinBlinking()
    {
        foreach (var pin in currentPins) pin.StopBlink();
    }

    // --- score ---

    public void IncreaseScore(int increaseAmount, int messageIndex)
    {
        // Callers need not check whose turn it is: calls made in a bot's turn or in local play
        // change nothing.
        if (!IsMainPlayerTurn) return;
        _currentScore += increaseAmount;
        CanvasCont?.SetCurrentScore(_currentScore, increaseAmount, messageIndex);
    }

    // --- end of the match ---

    private void EndGame() => DecideMatch(withTelemetry: true);

    /// <summary>The steps of a decided match: banner and sound, first-match reports, score, end screen.</summary>
    private void DecideMatch(bool withTelemetry)
    {
        // Set before anything else, so that an EndTurn or RollDice still scheduled by Invoke
        // returns without effect.
        _gameFinished = true;
        var rank = PlayersArray[0].GameEndRank;
        // Local play has no losing side on the device, so it gets the good ending; otherwise only
        // rank 1 of seat 0 does.
        var good = _isLocalMultiplayer || rank == 1;
        GameMessagesCont?.OnGameEnd(good);
        if (good) SoundPlayer?.PlayGameEndGood();
        else SoundPlayer?.PlayGameEndBad();

        ReportFirstMatches(rank, withTelemetry);
        LeaderboardController.Instance?.SendScoreToLeaderboard(_currentScore);
        GameEndCont?.SetGameEndScreen(PlayersArray, playerAmount, _currentScore, false);
    }

    private void ReportFirstMatches(int rank, bool withTelemetry)
    {
        var profile = Profile;
        var botMatch = Session.CurrentGameType == GameType.Bot;
        var rankText = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (profile.isFirstTimePlaying && IsClassic && botMatch)
        {
            // Clearing the flag limits the report to one match, and also ends the special dice
            // branch that RollDice takes for a first classic match.
            profile.isFirstTimePlaying = false;
            AnalyticsController.Instance?.SendDesignEvent("First_Game_Rank_CLASSIC:" + rankText, -1f);
            if (withTelemetry)
                TelemetryController.Instance?.SendCustomEvent("first_game_complete_classic", "player_rank", rankText,
                    TelemetryController.AbsentDouble, TelemetryController.AbsentInt);
        }
        else if (!profile.HasFinishedRaceMode && IsRace && botMatch)
        {
            profile.HasFinishedRaceMode = true;
            AnalyticsController.Instance?.SendDesignEvent("First_Game_Rank_RACE:" + rankText, -1f);
            if (withTelemetry)
                TelemetryController.Instance?.SendCustomEvent("first_game_complete_race", "player_rank", rankText,
                    TelemetryController.AbsentDouble, TelemetryController.AbsentInt);
        }
    }

    // --- debug controls ---

    /// <summary>Decides the match at once: the seats that have not completed are ranked in seat order.</summary>
    public void DebugEndGame()
    {
        if (_gameFinished) return;
        // If no seat has a rank yet, seat 0 is first in order and gets rank 1, so the good ending
        // plays.
        RankRemainingSeats();
        DecideMatch(withTelemetry: false);
    }

    /// <summary>
    /// Scaled time also drives the countdown in Update, so at 4 the offer of 2 seconds runs out in
    /// about half a second.
    /// </summary>
    public void SpeedUp() => Time.timeScale = 4f;
    public void SlowDown() => Time.timeScale = 1f;

    private void Vibrate()
    {
        // Comparing with true makes a missing profile count as vibration off.
        if (UltimateScript.Instance?.Vibration == true) Handheld.Vibrate();
    }
}
