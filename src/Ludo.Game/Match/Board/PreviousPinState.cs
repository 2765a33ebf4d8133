using System.Numerics;

namespace Ludo.Game.Match.Board;

/// <summary>A pin's state as of its last record: before a move that may still be under way.</summary>
public record struct PreviousPinState(
    int MovementCount,
    int ColorTileCount,
    bool isResting,
    bool isMoveable,
    bool insideColorTiles,
    bool isFinished,
    Vector3 PinPosition);
