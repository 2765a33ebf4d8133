using System.Numerics;
using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The pins: a map-pin body in the seat colour standing on a little base, the character badge worn
/// in the round hole of its head, the ring that blinks under a movable pin and the ground shadow.
/// </summary>
public static class PinArt
{
    public const int BodyWidth = 116, BodyHeight = 144;
    public const float PixelsPerUnit = BoardArt.PixelsPerUnit;
    public const float BodyWidthUnits = BodyWidth / PixelsPerUnit, BodyHeightUnits = BodyHeight / PixelsPerUnit;

    /// <summary>Centre of the head's round hole from the body's pivot (its centre), in world units, y up.</summary>
    public static readonly Vector2 HeadOffset = new(0, (BodyHeight / 2f - HeadY) / PixelsPerUnit);

    /// <summary>Diameter, in world units, at which a character badge covers the head's hole.</summary>
    public const float HeadSizeUnits = 0.46f;

    public const int HeadPixels = 192;
    public const int GlowPixels = 148;
    public const int ShadowWidth = 116, ShadowHeight = 56;

    private const float HeadX = BodyWidth / 2f, HeadY = 54, HeadR = 42, TipY = 120, HoleR = 26;

    public static Sprite Body(PinColors color)
    {
        if (!Enum.IsDefined(color)) color = PinColors.Blue;
        return ArtCache.Get("pin/body/" + color, () => new Sprite("Pin_" + color, BodyWidth, BodyHeight, c => DrawBody(c, Palette.Seat(color)), PixelsPerUnit));
    }

    /// <summary>
    /// The round face badge of market character <paramref name="characterIndex"/>; 0 is the default
    /// smiley the market shows for the free item (the match hides heads for it). An unknown index draws 0.
    /// </summary>
    public static Sprite Head(int characterIndex)
    {
        if (characterIndex < 0 || characterIndex >= CharacterArt.DesignCount) characterIndex = 0;
        int i = characterIndex;
        return ArtCache.Get("pin/head/" + i, () => new Sprite("Character_" + i, HeadPixels, HeadPixels,
            c => CharacterArt.Draw(c, i, HeadPixels), HeadPixels / HeadSizeUnits));
    }

    /// <summary>A soft white ring for under a pin that may move; the scene pulses its alpha.</summary>
    public static Sprite Glow() => ArtCache.Get("pin/glow", () => new Sprite("Pin_Glow", GlowPixels, GlowPixels, c =>
    {
        const float m = GlowPixels / 2f;
        c.Shadow(l => l.StrokeCircle(m, m, 56, 10, Color.white), 0, 0, 14, Color.white.WithAlpha(0.95f));
        c.FillCircle(m, m, 54, Paint.Radial(V(m, m), 54, Color.white.WithAlpha(0.0f), Color.white.WithAlpha(0.35f)));
        c.StrokeCircle(m, m, 56, 7, Color.white);
    }, PixelsPerUnit));

    public const int CueRingPixels = 148;
    public const int CueArrowWidth = 80, CueArrowHeight = 76;

    /// <summary>
    /// The ring round the foot of a pin that may move: white with a dark rim on both sides, so that
    /// tinted with the seat's colour it stands out on light squares and dark themes alike.
    /// </summary>
    public static Sprite CueRing() => ArtCache.Get("pin/cue-ring", () => new Sprite("Pin_CueRing", CueRingPixels, CueRingPixels, c =>
    {
        const float m = CueRingPixels / 2f;
        c.StrokeCircle(m, m, 60, 22, Color.Rgb(20, 16, 40));
        c.StrokeCircle(m, m, 60, 13, Color.white);
        c.StrokeCircle(m, m, 60, 4, Color.white.Shade(-0.08f).WithAlpha(0.6f));
    }, PixelsPerUnit));

    /// <summary>A fat arrow pointing down at a pin that may move: white inside a dark outline, tinted by the seat.</summary>
    public static Sprite CueArrow() => ArtCache.Get("pin/cue-arrow", () => new Sprite("Pin_CueArrow", CueArrowWidth, CueArrowHeight, c =>
    {
        Vector2[] Arrow(float g) =>
        [
            V(26 - g, 6 - g), V(54 + g, 6 - g), V(54 + g, 34 - g * 0.4f), V(72 + g * 1.3f, 34 - g * 0.4f),
            V(40, 70 + g * 1.2f), V(8 - g * 1.3f, 34 - g * 0.4f), V(26 - g, 34 - g * 0.4f),
        ];
        c.FillPolygon(Arrow(5), Color.Rgb(20, 16, 40));
        c.FillPolygon(Arrow(0), Color.white);
        c.FillPolygon([V(28, 9), V(40, 9), V(40, 36), V(28, 36)], Color.white.Shade(0.2f).WithAlpha(0.5f));
    }, PixelsPerUnit));

    public static Sprite Shadow() => ArtCache.Get("pin/shadow", () => new Sprite("Pin_Shadow", ShadowWidth, ShadowHeight, c =>
    {
        c.Shadow(l => l.FillEllipse(ShadowWidth / 2f, ShadowHeight / 2f, 40, 14, Color.white), 0, 0, 12, new Color(0.02f, 0.03f, 0.1f, 0.55f));
    }, PixelsPerUnit));

    /// <summary>The teardrop outline: the head's circle and the two tangents that meet at the tip.</summary>
    private static Vector2[] Drop(float grow)
    {
        float r = HeadR + grow, tip = TipY + grow * 1.4f;
        float d = tip - HeadY;
        float half = MathF.Asin(r / d); // half the angle at the tip, which is also where the tangents touch the circle
        var pts = new List<Vector2>();
        const int steps = 48;
        float right = half, left = MathF.PI - half; // angles of the tangent points, y down, from +x
        // sweep the long way round through the top (negative angles point up)
        float sweep = 2 * MathF.PI - (left - right);
        for (int i = 0; i <= steps; i++)
        {
            float a = right - sweep * i / steps;
            pts.Add(V(HeadX + r * MathF.Cos(a), HeadY + r * MathF.Sin(a)));
        }
        // a slightly rounded tip
        pts.Add(V(HeadX - 3, tip - 4));
        pts.Add(V(HeadX, tip));
        pts.Add(V(HeadX + 3, tip - 4));
        return pts.ToArray();
    }

    private static void DrawBody(VectorCanvas c, Color seat)
    {
        var dark = seat.Shade(-0.45f);
        // a white edge round the whole pin keeps it clear on a square or yard of its own colour
        c.FillEllipse(HeadX, TipY + 6, 39, 16, Color.white);
        c.FillPolygon(Drop(8.5f), Color.white);
        c.StrokePolyline(Drop(8.5f), 3, Color.white, closed: true);
        // base disc the pin stands on
        c.FillEllipse(HeadX, TipY + 6, 34, 12, dark);
        c.FillEllipse(HeadX, TipY + 3, 32, 10, VGrad(TipY - 8, seat.Shade(0.15f), TipY + 12, seat.Shade(-0.2f)));
        c.FillEllipse(HeadX, TipY + 1, 20, 5, seat.Shade(-0.3f));

        var outline = Drop(4);
        var shape = Drop(0);
        c.FillPolygon(outline, dark);
        c.FillPolygon(shape, seat);
        // shade the right side, light the left
        Clipped(c, m => m.FillPolygon(shape, Color.white), l =>
        {
            l.FillCircle(HeadX + 40, HeadY + 30, 62, seat.Shade(-0.22f).WithAlpha(0.85f));
            l.FillCircle(HeadX - 10, HeadY - 6, 50, seat.WithAlpha(0.0f));
        });
        Gloss(c, HeadX - 20, HeadY - 26, 18, 11, 0.6f);
        c.FillEllipse(HeadX - 24, HeadY - 24, 6, 4, Color.white.WithAlpha(0.8f));

        // the head's hole: where a character badge sits
        c.FillCircle(HeadX, HeadY + 2, HoleR + 3, seat.Shade(-0.35f));
        c.FillCircle(HeadX, HeadY, HoleR, VGrad(HeadY - HoleR, Color.Hex("#E8EDF5"), HeadY + HoleR, Color.white));
        c.FillCircle(HeadX, HeadY + 1, HoleR * 0.42f, seat.Shade(0.05f));
        Gloss(c, HeadX - 3, HeadY - 2, 5, 3, 0.7f);
    }
}
