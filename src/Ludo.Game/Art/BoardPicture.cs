using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Art;

/// <summary>
/// A theme's whole board drawn into one picture, assembled from its squares where the match scene
/// places them: the picture of a page of the themes screen.
/// </summary>
public static class BoardPicture
{
    /// <summary>
    /// The whole board of a theme as a match shows it: plate, squares, markers, yards, centre, and a
    /// few pins and dice, at <paramref name="pixelsPerUnit"/>. Seats are coloured by <paramref name="seatColors"/>.
    /// </summary>
    public static Bitmap Draw(int theme, IReadOnlyList<PinColors> seatColors, int pixelsPerUnit = 48)
    {
        ArgumentNullException.ThrowIfNull(seatColors);
        if (seatColors.Count != 4) throw new ArgumentException("A board has four seats.", nameof(seatColors));
        if (pixelsPerUnit is < 4 or > 256) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Use 4 to 256 pixels per unit.");
        theme = BoardArt.NormalizeTheme(theme);
        float u = pixelsPerUnit;
        float half = 9f; // a little backdrop shows around the plate
        var canvas = new VectorCanvas((int)(2 * half * u), (int)(2 * half * u));
        var dst = canvas.Bitmap;
        // the parts are drawn for this picture only, each once, and let go with it: kept in the
        // shared pictures they would hold tens of megabytes for the rest of the run
        var parts = new Dictionary<Sprite, Bitmap>(ReferenceEqualityComparer.Instance);
        Bitmap Part(Sprite s)
        {
            if (!parts.TryGetValue(s, out var image)) parts[s] = image = s.Rasterise();
            return image;
        }
        var back = Part(BoardArt.SceneBackground(theme));
        float backScale = MathF.Max(dst.Width / (float)back.Width, dst.Height / (float)back.Height);
        Blit(dst, back, dst.Width / 2f, dst.Height / 2f, back.Width * backScale, back.Height * backScale, 0, Color.white);

        void Put(Sprite s, Vector2 at, Vector2 size, float rotationDeg = 0, Color? tint = null) =>
            Blit(dst, Part(s), (at.X + half) * u, (half - at.Y) * u, size.X * u, size.Y * u, rotationDeg, tint ?? Color.white);

        Put(BoardArt.BoardBackground(theme), Vector2.Zero, new Vector2(BoardArt.BoardPlateUnits));
        Put(BoardArt.CenterHome(theme), Vector2.Zero, new Vector2(3));
        var tile = new Vector2(0.96f);
        var marker = new Vector2(0.8f);
        for (int seat = 0; seat < 4; seat++)
        {
            var color = seatColors[seat];
            var seatColor = Palette.Seat(color);
            if (theme == 0)
                Put(BoardArt.Yard(theme), BoardGeometry.YardCentreOf(seat), new Vector2(5.8f), 0, seatColor);
            Put(BoardArt.FinalTriangle(), BoardGeometry.FinalTriangleCentre(seat), new Vector2(3f, 1.5f), 90f * seat, seatColor);
            for (int k = 0; k < 13; k++)
            {
                var at = BoardGeometry.RingSquare(seat * BoardGeometry.SeatSpacing + k);
                if (k == 0)
                {
                    Put(BoardArt.ColorCorner(theme, color), at, tile);
                    Put(BoardArt.StartCircle(theme, color), at, marker);
                }
                else if (k == 11) continue; // the square in front of a column, drawn with its arrow below
                else if (k is 10 or 12) Put(BoardArt.NormalCornerTile(theme), at, tile);
                else
                {
                    Put(BoardArt.NormalTile(theme, seat * 13 + k), at, tile);
                    if (k == 8) Put(BoardArt.Star(theme), at, marker);
                }
            }
            // the arm's end square in front of the column, with the arrow into it
            var front = BoardGeometry.ColumnSquare(seat, 0);
            Put(BoardArt.NormalTile(theme, seat), front, tile);
            Put(BoardArt.EntryArrow(theme), front, new Vector2(0.7f), 90f * seat, seatColor);
            for (int step = 1; step <= 5; step++)
            {
                var sprite = step == 5 ? BoardArt.ColorArrow(theme, color) : BoardArt.ColorTile(theme, color);
                Put(sprite, BoardGeometry.ColumnSquare(seat, step), tile, 90f * seat);
            }
        }

        // pins resting in three yards, one out on the track, and a die beside the board
        var pinSize = new Vector2(PinArt.BodyWidthUnits, PinArt.BodyHeightUnits);
        void Pin(int seat, Vector2 at)
        {
            Put(PinArt.Shadow(), at + new Vector2(0, -0.42f), new Vector2(0.8f, 0.36f));
            Put(PinArt.Body(seatColors[seat]), at + new Vector2(0, 0.12f), pinSize);
        }
        for (int seat = 0; seat < 4; seat++)
            for (int p = seat == 0 ? 1 : 0; p < 4; p++)
                Pin(seat, BoardGeometry.YardSpot(seat, p));
        Put(PinArt.Glow(), BoardGeometry.RingSquare(3), new Vector2(1.15f));
        Pin(0, BoardGeometry.RingSquare(3));
        Put(UiArt.DiceButtonPlate(), new Vector2(-7.8f, -8.1f), new Vector2(1.5f), 0, Palette.Seat(seatColors[0]).WithAlpha(0.88f));
        Put(DiceArt.Face(0, 6), new Vector2(-7.8f, -8.1f), new Vector2(1.1f));
        return dst;
    }

    /// <summary>
    /// Draws <paramref name="src"/> centred at (cx, cy) scaled to w x h pixels, turned clockwise by
    /// <paramref name="rotationDeg"/>, multiplied by <paramref name="tint"/>, averaging 3 x 3 samples per pixel.
    /// </summary>
    private static void Blit(Bitmap dst, Bitmap src, float cx, float cy, float w, float h, float rotationDeg, Color tint)
    {
        if (!(w > 0) || !(h > 0)) return;
        float rad = rotationDeg * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float ext = (MathF.Abs(w * cos) + MathF.Abs(h * sin)) / 2 + 1, eyt = (MathF.Abs(w * sin) + MathF.Abs(h * cos)) / 2 + 1;
        int x0 = Math.Max(0, (int)(cx - ext)), x1 = Math.Min(dst.Width, (int)(cx + ext) + 1);
        int y0 = Math.Max(0, (int)(cy - eyt)), y1 = Math.Min(dst.Height, (int)(cy + eyt) + 1);
        float sx = src.Width / w, sy = src.Height / h;
        var sp = src.Pixels;
        var dp = dst.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < 3; j++)
                    for (int i = 0; i < 3; i++)
                    {
                        float px = x + (i + 0.5f) / 3f - cx, py = y + (j + 0.5f) / 3f - cy;
                        // into the picture's frame: undo the clockwise turn
                        float lx = px * cos + py * sin, ly = -px * sin + py * cos;
                        float u = (lx + w / 2) * sx - 0.5f, v = (ly + h / 2) * sy - 0.5f;
                        if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f) continue;
                        Sample(sp, src.Width, src.Height, u, v, ref r, ref g, ref b, ref a);
                    }
                if (a <= 0) continue;
                r /= 9; g /= 9; b /= 9; a /= 9;
                r *= tint.r * tint.a; g *= tint.g * tint.a; b *= tint.b * tint.a; a *= tint.a;
                int di = (y * dst.Width + x) * 4;
                float da = dp[di + 3] / 255f, keep = da * (1 - a), oa = a + keep;
                if (oa <= 0) continue;
                dp[di] = (byte)Math.Clamp((r * 255 + dp[di] * keep) / oa + 0.5f, 0, 255);
                dp[di + 1] = (byte)Math.Clamp((g * 255 + dp[di + 1] * keep) / oa + 0.5f, 0, 255);
                dp[di + 2] = (byte)Math.Clamp((b * 255 + dp[di + 2] * keep) / oa + 0.5f, 0, 255);
                dp[di + 3] = (byte)Math.Clamp(oa * 255 + 0.5f, 0, 255);
            }
    }

    /// <summary>Bilinear sample, accumulated premultiplied (r, g, b in 0..1 times alpha).</summary>
    private static void Sample(byte[] p, int w, int h, float u, float v, ref float r, ref float g, ref float b, ref float a)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        for (int k = 0; k < 4; k++)
        {
            int xx = Math.Clamp(ix + (k & 1), 0, w - 1), yy = Math.Clamp(iy + (k >> 1), 0, h - 1);
            float wgt = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            int i = (yy * w + xx) * 4;
            float al = p[i + 3] / 255f * wgt;
            r += p[i] / 255f * al;
            g += p[i + 1] / 255f * al;
            b += p[i + 2] / 255f * al;
            a += al;
        }
    }
}
