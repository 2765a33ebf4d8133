using System.Numerics;

namespace Ludo.Game.Match.Board;

/// <summary>
/// Where the board's squares lie, in world units from its centre, y up: a cross-shaped 15 x 15
/// board, a ring of 52 squares, a five-square colour column and a final triangle per seat, and a
/// yard per seat. Seat Player_1's quarter is the bottom left; the others follow clockwise.
/// </summary>
public static class BoardGeometry
{
    public const int RingLength = 52;
    public const int SeatSpacing = 13;
    /// <summary>The star square's place in each quarter, counted from the seat's entry square.</summary>
    public const int StarOffset = 8;

    /// <summary>The ring squares of one quarter, from seat Player_1's entry square, in travel order.</summary>
    private static readonly Vector2[] RingQuarter =
    [
        new(-1, -6), new(-1, -5), new(-1, -4), new(-1, -3), new(-1, -2),
        new(-2, -1), new(-3, -1), new(-4, -1), new(-5, -1), new(-6, -1), new(-7, -1),
        new(-7, 0), new(-7, 1),
    ];

    private static readonly Vector2 YardCentre = new(-4.5f, -4.5f);

    /// <summary>Where the four pins rest in a yard, in units from its centre (y up), in pin order.</summary>
    public static readonly Vector2[] YardSpots = [new(-1.1f, 1.1f), new(1.1f, 1.1f), new(-1.1f, -1.1f), new(1.1f, -1.1f)];

    private static readonly Vector2[] FinalSpots = [new(0f, -0.95f), new(-0.5f, -1.15f), new(0.5f, -1.15f), new(-0.22f, -0.62f), new(0.22f, -0.62f)];

    /// <summary>Turns a point of seat Player_1's quarter into the same point of another seat's quarter (clockwise).</summary>
    public static Vector2 ForSeat(Vector2 p, int seat)
    {
        for (var i = 0; i < seat; i++) p = new Vector2(p.Y, -p.X);
        return p;
    }

    /// <summary>Centre of ring square <paramref name="index"/> (0 = seat Player_1's entry square).</summary>
    public static Vector2 RingSquare(int index)
    {
        index = ((index % RingLength) + RingLength) % RingLength;
        return ForSeat(RingQuarter[index % SeatSpacing], index / SeatSpacing);
    }

    /// <summary>Centre of square <paramref name="step"/> (1 .. 5) of a seat's colour column; step 0 is the ring square in front of it.</summary>
    public static Vector2 ColumnSquare(int seat, int step) => ForSeat(new Vector2(0, -7 + step), seat);

    public static Vector2 YardCentreOf(int seat) => ForSeat(YardCentre, seat);

    public static Vector2 YardSpot(int seat, int pin) => ForSeat(YardCentre + YardSpots[pin], seat);

    /// <summary>Centre of a seat's final triangle, the column's end inside the home.</summary>
    public static Vector2 FinalTriangleCentre(int seat) => ForSeat(new Vector2(0, -0.75f), seat);

    /// <summary>Where finished pin <paramref name="place"/> (0 .. 4) stands on a seat's final triangle.</summary>
    public static Vector2 FinalSpot(int seat, int place) => ForSeat(FinalSpots[place], seat);
}
