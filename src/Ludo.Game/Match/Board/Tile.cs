using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>
/// One square of the ring or of a colour column. It knows the square after it, which pins stand
/// on it (per seat), and lays several pins out side by side.
/// </summary>
public sealed class Tile : Behaviour
{
    public bool isSafeTile;
    public GameObject? NextTile;

    /// <summary>The tile of <see cref="NextTile"/>, looked up once when the tile starts; null where nothing follows.</summary>
    public Tile? NextTileObject;

    public readonly List<Pin> AssignedPins = new();

    /// <summary>Pins standing here, or that left here for a move still under way (the match snapshot keeps this list).</summary>
    public readonly List<int> PinIDs = new();

    private int _pinCount;
    private readonly int[] _pinColorCount = new int[4];

    // Half the width of a row of n pins, indexed by n - 1.
    private static readonly float[] _startPosOffsets = [0f, 0.25f, 0.32f, 0.375f, 0.375f, 0.375f, 0.375f, 0.375f];

    public int PinCount => _pinCount;

    public override void Start()
    {
        NextTileObject = NextTile?.GetComponent<Tile>();
    }

    /// <summary>A pin ends its move here: a lone pin of another seat on an unsafe tile is killed.</summary>
    public void AssignPin(Pin newPin)
    {
        if (_pinCount == 1 && !isSafeTile) CheckCollision(newPin);

        AssignedPins.Add(newPin);
        PinIDs.Add(newPin.PinID);
        _pinCount++;
        _pinColorCount[(int)newPin.PlayerID]++;

        if (_pinCount == 2) RearrangePinPositions(2, 0f, 0, 2, 0.6f);
        else if (_pinCount >= 3) SetPins();
    }

    private void CheckCollision(Pin newPin)
    {
        var standing = AssignedPins[0];
        if (standing.PlayerID == newPin.PlayerID) return;
        standing.OnMovementStart(true);
        standing.OnKilled();
    }

    /// <summary>A pin leaves (starts a move or is killed); the others are laid out again. PinIDs is left alone.</summary>
    public void RemovePin(Pin removedPin)
    {
        if (!AssignedPins.Remove(removedPin)) return;
        _pinCount--;
        _pinColorCount[(int)removedPin.PlayerID]--;

        if (_pinCount == 1)
        {
            var last = AssignedPins[0];
            last.SetTileTransformValues(transform.position, Vector3.One, true);
            last.SetPreviousState();
        }
        else if (_pinCount == 2) RearrangePinPositions(2, 0f, 0, 2, 0.5f);
        else if (_pinCount >= 3) SetPins();
    }

    public void RemovePinID(int pinID) => PinIDs.Remove(pinID);

    /// <summary>Two rows: n/2 pins above, the rest below, later arrivals drawn over earlier ones.</summary>
    public void SetPins()
    {
        var n = _pinCount;
        var top = n / 2;
        var bottom = n - top;
        var scale = (float)Math.Round(1.0 / bottom, 2, MidpointRounding.ToEven) + 0.1f;
        RearrangePinPositions(top, 0.2f, 0, top, scale);
        RearrangePinPositions(bottom, -0.2f, top, n, scale);
        for (var i = 0; i < n; i++) AssignedPins[i].SetSpriteOrder(2 * i + n);
    }

    /// <summary>Lays out AssignedPins[startPinIndex .. endPinIndex - 1] as one row of pinCount pins.</summary>
    public void RearrangePinPositions(int pinCount, float yOffset, int startPinIndex, int endPinIndex, float pinScale)
    {
        if (pinCount <= 0) return;
        var spacing = (float)Math.Round(1.0 / pinCount, 2, MidpointRounding.ToEven);
        if (pinCount >= 5) spacing -= 0.02f;
        var offset = _startPosOffsets[Math.Min(pinCount, _startPosOffsets.Length) - 1];
        var scale = new Vector3(pinScale, pinScale, pinScale);
        var position = transform.position - Vector3.UnitX * offset + Vector3.UnitY * yOffset;
        for (var i = startPinIndex; i < endPinIndex && i < AssignedPins.Count; i++)
        {
            AssignedPins[i].SetTileTransformValues(position, scale, false);
            position += Vector3.UnitX * spacing;
        }
    }

    /// <summary>False when another seat has two or more pins here (a block).</summary>
    public bool CheckColorCondition(Players newPin)
    {
        for (var s = 0; s < 4; s++)
            if (s != (int)newPin && _pinColorCount[s] >= 2) return false;
        return true;
    }

    /// <summary>True when at least one pin of another seat stands here.</summary>
    public bool CheckIfTileOccupied(Players newPin)
    {
        for (var s = 0; s < 4; s++)
            if (s != (int)newPin && _pinColorCount[s] >= 1) return true;
        return false;
    }

    /// <summary>True when some other seat has exactly one pin here (safe tiles are not excluded).</summary>
    public bool CheckKillConditionForBot(Players currentPlayer)
    {
        for (var s = 0; s < 4; s++)
            if (s != (int)currentPlayer && _pinColorCount[s] == 1) return true;
        return false;
    }

    /// <summary>True when seat Player_1 is not the seat asking and has exactly one pin here.</summary>
    public bool CanBotKillMainPlayer(Players currentPlayer) =>
        currentPlayer != Players.Player_1 && _pinColorCount[(int)Players.Player_1] == 1;

    public bool CheckTeamUpConditionForBot(Players currentPlayer) => _pinColorCount[(int)currentPlayer] >= 1;

    public bool IsTeamUpPresent() => _pinCount > 1;
}
