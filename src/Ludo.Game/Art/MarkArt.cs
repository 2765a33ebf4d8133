using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The shape marks that tell the seats apart without their colours: a dark shape inside a white
/// ring and a dark rim, so it reads on light squares, dark themes and in grey alike.
/// </summary>
public static class MarkArt
{
    public const int Pixels = 96;

    public static readonly Color Core = Color.Rgb(22, 18, 42);

    public static Sprite Mark(SeatShape shape)
    {
        if (!Enum.IsDefined(shape)) shape = SeatShape.Circle;
        return ArtCache.Get("mark/" + shape, () => new Sprite("Mark_" + shape, Pixels, Pixels, c => Draw(c, shape), Pixels));
    }

    private static void Draw(VectorCanvas c, SeatShape shape)
    {
        Fill(c, shape, 9.5f, Core.WithAlpha(0.9f));
        Fill(c, shape, 6f, Color.white);
        Fill(c, shape, 0f, Core);
    }

    /// <summary>The shape grown outwards by <paramref name="grow"/> pixels on every side.</summary>
    private static void Fill(VectorCanvas c, SeatShape shape, float grow, Color color)
    {
        const float m = Pixels / 2f;
        switch (shape)
        {
            case SeatShape.Square:
            {
                var h = 27f + grow;
                c.FillRoundedRect(m - h, m - h, 2 * h, 2 * h, 3f + grow, color);
                break;
            }
            case SeatShape.Triangle:
            {
                // equilateral, pointing up; its centre sits a little low so it looks centred
                var r = 31f + 2f * grow;
                var cy = m + 5f;
                var half = r * MathF.Sqrt(3f) / 2f;
                c.FillPolygon([V(m, cy - r), V(m + half, cy + r / 2f), V(m - half, cy + r / 2f)], color);
                break;
            }
            case SeatShape.Diamond:
            {
                var r = 33f + grow * MathF.Sqrt(2f);
                c.FillPolygon([V(m, m - r), V(m + r * 0.82f, m), V(m, m + r), V(m - r * 0.82f, m)], color);
                break;
            }
            default:
                c.FillCircle(m, m, 29f + grow, color);
                break;
        }
    }
}
