namespace Ludo.Game.Art;

/// <summary>The shape that tells a seat apart without its colour; it follows the seat, not the colour.</summary>
public enum SeatShape { Circle = 0, Square = 1, Triangle = 2, Diamond = 3 }
