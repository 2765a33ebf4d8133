using System.Collections;
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>
/// One of a seat's four pins: its step counters, the tiles of its route, its pictures and the
/// walk back to the yard when it is killed.
/// </summary>
public sealed class Pin : Behaviour
{
    public GameType CurrentGameType;
    // the match controllers (offline, online), seen as what a pin tells them
    public IPinDeathListener? MainCont;
    public IPinDeathListener? MainOnlineCont;
    public Players PlayerID;
    public int PinID;

    public int MovementCount;
    public int ColorTileCount;
    public bool isResting = true;
    public bool isMoveable;
    public bool insideColorTiles;
    public bool isFinished;

    public Tile? StartingTile;
    public Tile? ColorStartTile;
    public FinalTile? EndingTile;

    public SpriteRenderer? PinSprite;
    public SpriteRenderer? PinBlinkSprite;
    public SpriteRenderer? PinGroundSprite;
    public SpriteRenderer? PinHeadSprite;

    public Vector3 DefaultScale = new(0.85f, 0.85f, 1f);
    public Vector3 ScaleOnTile = new(0.85f, 0.85f, 1f);
    public PreviousPinState PinState;

    private Tile? _currentTile;
    private Tile? _beforeMovementTile;
    private Tile? _destinationTile;
    private Tile? _tempTile;
    private List<GameObject> _path = new();
    private Vector3 _startPosition;
    private Animator? _pinAnimator;
    private bool _isDeadMovingEnded;
    private WaitUntil? _waitUntilMovementEnds;

    private const float ReverseStepTime = 0.04f;

    /// <summary>Every tile stepped onto since leaving the yard, starting with the entry tile.</summary>
    public IReadOnlyList<GameObject> Path => _path;

    /// <summary>The pin's place in its yard.</summary>
    public Vector3 StartPosition => _startPosition;

    public override void Awake()
    {
        _pinAnimator = GetComponent<Animator>();
    }

    public override void Start()
    {
        PinState = default;
        _startPosition = transform.position;
        _currentTile = StartingTile;
        _beforeMovementTile = StartingTile;
        _path = StartingTile is null ? new() : [StartingTile.gameObject];
        DefaultScale = new Vector3(0.85f, 0.85f, 1f);
        ScaleOnTile = DefaultScale;
        _waitUntilMovementEnds = new WaitUntil(() => _isDeadMovingEnded);
        SetPreviousState();
    }

    // --- legality ---

    /// <summary>Whether a move of moveAmount may end where it ends; records the main-track tile it would reach.</summary>
    public bool IsFinalTileAvailable(int moveAmount)
    {
        if (MovementCount + moveAmount > 50)
        {
            // the move ends in the colour tiles; there is no main-track destination to remember
            _destinationTile = null;
            return true;
        }
        _destinationTile = TileAhead(moveAmount);
        if (_destinationTile is null) return false;
        if (_destinationTile.isSafeTile) return true;
        return _destinationTile.CheckColorCondition(PlayerID);
    }

    public bool CanEnterColorTiles(int moveAmount) => MovementCount + moveAmount > 50;

    /// <summary>False when a pin of another seat stands on any of the next moveAmount tiles (destination included).</summary>
    public bool IsPathClear(int moveAmount)
    {
        if (MovementCount + moveAmount > 50 || moveAmount <= 0) return true;
        _tempTile = _currentTile;
        for (var i = 0; i < moveAmount; i++)
        {
            _tempTile = _tempTile?.NextTileObject;
            if (_tempTile is null) return true;
            if (_tempTile.CheckIfTileOccupied(PlayerID)) return false;
        }
        return true;
    }

    private Tile? TileAhead(int steps)
    {
        var t = _currentTile;
        for (var i = 0; i < steps && t is not null; i++) t = t.NextTileObject;
        return t;
    }

    // --- route ---

    public GameObject? GetNextTile()
    {
        _currentTile = _currentTile?.NextTileObject;
        if (_currentTile is null) return null;
        _path.Add(_currentTile.gameObject);
        return _currentTile.gameObject;
    }

    public GameObject? GetFirstColorTile()
    {
        _currentTile = ColorStartTile;
        return _currentTile?.gameObject;
    }

    public Tile? GetCurrentTile() => _currentTile;
    public Tile? GetDestinationTile() => _destinationTile;
    public FinalTile? GetFinalTile() => EndingTile;

    // --- looks ---

    public void StartBlink() => _pinAnimator?.SetBool("blink", true);
    public void StopBlink() => _pinAnimator?.SetBool("blink", false);

    public void SetTileTransformValues(Vector3 newPosition, Vector3 newScale, bool isLastOne)
    {
        transform.position = newPosition;
        var scale = isLastOne ? DefaultScale : newScale;
        transform.localScale = scale;
        ScaleOnTile = scale;
    }

    public void SetSpriteOrder(int increaseAmount)
    {
        if (PinSprite is not null) PinSprite.sortingOrder = 3 + increaseAmount;
        if (PinBlinkSprite is not null) PinBlinkSprite.sortingOrder = 4 + increaseAmount;
        if (PinGroundSprite is not null) PinGroundSprite.sortingOrder = 2 + increaseAmount;
        if (PinHeadSprite is not null) PinHeadSprite.sortingOrder = 5 + increaseAmount;
    }

    public void ResetSpriteOrder() => SetSpriteOrder(0);

    // --- moves ---

    public void OnMovementStart(bool isKilled)
    {
        SetPreviousState();
        if (!isKilled) _pinAnimator?.SetBool("move", true);
        SetSpriteOrder(100);
        _currentTile?.RemovePin(this);
        transform.localScale = DefaultScale;
        ScaleOnTile = DefaultScale;
    }

    public void OnMovementStop()
    {
        _pinAnimator?.SetBool("move", false);
        ResetSpriteOrder();
        _beforeMovementTile?.RemovePinID(PinID);
        _beforeMovementTile = _currentTile;
        _currentTile?.AssignPin(this);
        SetPreviousState();
    }

    public void StopMovingAnimation() => _pinAnimator?.SetBool("move", false);

    // --- kills ---

    public void OnKilled()
    {
        Log.Info("Pin DIED!!!!!!!!");
        if (CurrentGameType == GameType.Online) OnlinePinDied();
        else MainCont?.OnPinDied(PlayerID);

        _currentTile = StartingTile;
        ScaleOnTile = DefaultScale;
        insideColorTiles = false;
        isResting = true;
        MovementCount = 0;
        StartCoroutine(PinReverseMovement());
    }

    /// <summary>Walks back over the tiles it came by, 0.04 s per tile, then to its yard.</summary>
    public IEnumerator PinReverseMovement()
    {
        var i = _path.Count - 2;
        while (true)
        {
            _isDeadMovingEnded = false;
            var toYard = i < 0;
            var target = toYard ? _startPosition : _path[i].transform.position;
            transform.MoveTo(target, ReverseStepTime).OnComplete(() => _isDeadMovingEnded = true);
            yield return _waitUntilMovementEnds;
            if (toYard) break;
            i--;
        }

        _path = StartingTile is null ? new() : [StartingTile.gameObject];
        transform.localScale = Vector3.One;
        _beforeMovementTile?.RemovePinID(PinID);
        _beforeMovementTile = _currentTile;
        if (CurrentGameType == GameType.Online) OnlinePinDiedEnded();
        else MainCont?.OnPinDiedEnded();
        SetPreviousState();
    }

    private void OnlinePinDied() => MainOnlineCont?.OnPinDied(PlayerID);

    // the walk home is over: the online match may pass the turn again
    private void OnlinePinDiedEnded() => MainOnlineCont?.OnPinDiedEnded();

    // --- look-ahead (asked for seat Player_1's pins) ---

    /// <summary>Distance 1 .. 6 to the first tile ahead holding a lone pin of a seat other than Player_1, or 0.</summary>
    public int CheckPlayerKill() => LookAhead(t => t.CheckKillConditionForBot(Players.Player_1));

    /// <summary>Distance 1 .. 6 to the first safe tile ahead, or 0.</summary>
    public int CheckPlayerSafeSpot() => LookAhead(t => t.isSafeTile);

    /// <summary>Distance 1 .. 6 to the first tile ahead holding a pin of Player_1, or 0.</summary>
    public int CheckPlayerTeamUp() => LookAhead(t => t.CheckTeamUpConditionForBot(Players.Player_1));

    private int LookAhead(Func<Tile, bool> matches)
    {
        _tempTile = _currentTile;
        for (var i = 1; i <= 6; i++)
        {
            if (i + MovementCount > 50) return 0;
            _tempTile = _tempTile?.NextTileObject;
            if (_tempTile is null) return 0;
            if (matches(_tempTile)) return i;
        }
        return 0;
    }

    // --- state ---

    public void SetPreviousState() =>
        PinState = new PreviousPinState(MovementCount, ColorTileCount, isResting, isMoveable, insideColorTiles, isFinished, transform.position);

    public void ResetPinPosition() => transform.position = _startPosition;

    public void SetBeforeMovementTileAfterLoad() => _beforeMovementTile = _currentTile;

    public void RemovePinIDAfterComplete() => _beforeMovementTile?.RemovePinID(PinID);
}
