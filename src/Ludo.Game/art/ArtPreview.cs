/*
 * Composites sprite images into bitmaps on the CPU and saves the results as PNG files. RenderAll
 * drives the whole run: it calls Board once per theme and Sheet once per contact sheet. Both
 * create a canvas and then paint its bitmap through Blit, which reads each source picture through
 * Sample. Blit blends over whatever is already there, so the order of calls is the layering and a
 * later picture covers an earlier one. Board works in world units with y up, and its local Put is
 * the one place that turns them into pixels with y down.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Lays pictures out on one sheet so a person can look at them together: contact sheets of sprites
/// and whole boards assembled from their squares as the match scene places them.
/// </summary>
public static class ArtPreview
{
    /// <summary>Sprites scaled to fit square cells, row by row, on a plain background.</summary>
    public static Bitmap Sheet(IReadOnlyList<Sprite> sprites, int cell, int columns, Color background)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell), cell, "A cell needs at least one pixel.");
        if (columns <= 0) throw new ArgumentOutOfRangeException(nameof(columns), columns, "A sheet needs at least one column.");
        // Rounds up, so 25 sprites in 10 columns give (25 + 9) / 10 = 3 rows. An empty list still
        // gets one blank row, because the canvas needs a height.
        int rows = Math.Max(1, (sprites.Count + columns - 1) / columns);
        var sheet = new VectorCanvas(cell * columns, cell * rows);
        sheet.FillRect(0, 0, sheet.Width, sheet.Height, background);
        for (int i = 0; i < sprites.Count; i++)
        {
            var img = sprites[i].GetImage();
            // Leaves 4 pixels free on each side along the longer dimension and keeps the
            // proportions. Each picture gets its own scale, so sizes on a sheet can't be compared.
            // A cell of 8 pixels or less gives a factor of zero or below, and Blit then draws
            // nothing.
            float fit = (cell - 8f) / Math.Max(img.Width, img.Height);
            // The half places the centre in the middle of the cell: with 10 columns of 128 pixels,
            // sprite 13 lands in column 3, row 1, at (448, 192).
            float cx = (i % columns + 0.5f) * cell, cy = (i / columns + 0.5f) * cell;
            Blit(sheet.Bitmap, img, cx, cy, img.Width * fit, img.Height * fit, 0, Color.white);
        }
        return sheet.Bitmap;
    }

    // Board geometry of the match scene: world units, origin at the centre, y up.
    private static readonly Vector2[] RingQuarter =
    [
        new(-1, -6), new(-1, -5), new(-1, -4), new(-1, -3), new(-1, -2),
        new(-2, -1), new(-3, -1), new(-4, -1), new(-5, -1), new(-6, -1), new(-7, -1),
        new(-7, 0), new(-7, 1),
    ];

    /// <summary>
    /// Turns a seat 0 position clockwise about the board centre, a quarter turn per seat. The start
    /// square (-1, -6) becomes (-6, 1) for seat 1, (1, 6) for seat 2 and (6, -1) for seat 3.
    /// </summary>
    private static Vector2 ForSeat(Vector2 p, int seat)
    {
        for (int i = 0; i < seat; i++) p = new Vector2(p.Y, -p.X);
        return p;
    }

    /// <summary>
    /// The whole board of a theme as a match shows it: plate, squares, markers, yards, centre, and a
    /// few pins and dice, at <paramref name="pixelsPerUnit"/>. Seats are coloured by <paramref name="seatColors"/>.
    /// </summary>
    public static Bitmap Board(int theme, IReadOnlyList<PinColors> seatColors, int pixelsPerUnit = 48, int character = 0, int dice = 0)
    {
        ArgumentNullException.ThrowIfNull(seatColors);
        if (seatColors.Count != 4) throw new ArgumentException("A board has four seats.", nameof(seatColors));
        if (pixelsPerUnit is < 4 or > 256) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Use 4 to 256 pixels per unit.");
        // Must come before the first picture is fetched, since everything below, including the
        // theme == 0 test, uses the normalised number.
        theme = BoardArt.NormalizeTheme(theme);
        float u = pixelsPerUnit;
        float half = 9f; // a little backdrop shows around the plate
        // The view spans 18 units each way, so 48 pixels per unit gives an 864 x 864 bitmap.
        var canvas = new VectorCanvas((int)(2 * half * u), (int)(2 * half * u));
        var dst = canvas.Bitmap;
        var back = BoardArt.SceneBackground(theme).GetImage();
        // Taking the larger ratio makes the backdrop cover the whole canvas whatever its
        // proportions; the overhang is clipped in Blit.
        float backScale = MathF.Max(dst.Width / (float)back.Width, dst.Height / (float)back.Height);
        Blit(dst, back, dst.Width / 2f, dst.Height / 2f, back.Width * backScale, back.Height * backScale, 0, Color.white);

        // Shifts the origin from the board centre to the top left corner and flips y. At 48 pixels
        // per unit, (-4.5, -4.5) becomes x = 4.5 * 48 = 216 and y = 13.5 * 48 = 648. Size is given
        // before rotation, and a white tint leaves the colours unchanged.
        void Put(Sprite s, Vector2 at, Vector2 size, float rotationDeg = 0, Color? tint = null) =>
            Blit(dst, s.GetImage(), (at.X + half) * u, (half - at.Y) * u, size.X * u, size.Y * u, rotationDeg, tint ?? Color.white);

        Put(BoardArt.BoardBackground(theme), Vector2.Zero, new Vector2(BoardArt.BoardPlateUnits));
        Put(BoardArt.CenterHome(theme), Vector2.Zero, new Vector2(3));
        var tile = new Vector2(0.96f);
        var marker = new Vector2(0.8f);
        for (int seat = 0; seat < 4; seat++)
        {
            var color = seatColors[seat];
            var seatColor = Palette.Seat(color);
            if (theme == 0)
                Put(BoardArt.Yard(theme), ForSeat(new Vector2(-4.5f, -4.5f), seat), new Vector2(5.8f), 0, seatColor);
            // Each triangle is 3 wide and 1.5 high with its centre 0.75 from the middle, so four
            // quarter turns fill the 3 x 3 centre. Position and picture must turn by the same
            // amount, hence 90 degrees per seat beside ForSeat.
            Put(BoardArt.FinalTriangle(), ForSeat(new Vector2(0, -0.75f), seat), new Vector2(3f, 1.5f), 90f * seat, seatColor);
            for (int k = 0; k < 13; k++)
            {
                // Index 11 is (-7, 0), which is also the front square of the next seat's column,
                // so that seat draws it; seat 3's falls on seat 0's front square. Indexes 10 and
                // 12 are the corners on either side of it.
                var at = ForSeat(RingQuarter[k], seat);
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
            var front = ForSeat(new Vector2(0, -7), seat);
            Put(BoardArt.NormalTile(theme, seat), front, tile);
            Put(BoardArt.EntryArrow(theme), front, new Vector2(0.7f), 90f * seat, seatColor);
            for (int step = 1; step <= 5; step++)
            {
                var sprite = step == 5 ? BoardArt.ColorArrow(theme, color) : BoardArt.ColorTile(theme, color);
                // Steps 1 to 5 run from y = -6 to y = -2 for seat 0, ending just outside the
                // centre. The last one carries the arrow, and the turn keeps it pointing inwards
                // for every seat.
                Put(sprite, ForSeat(new Vector2(0, -7 + step), seat), tile, 90f * seat);
            }
        }

        // pins resting in three yards, one out on the track, and a die beside the board
        var pinSize = new Vector2(PinArt.BodyWidthUnits, PinArt.BodyHeightUnits);
        // Shadow, body, head is the required order, as each overlaps the one before. Only seat 0
        // wears a head, and character 0 means none.
        void Pin(int seat, Vector2 at)
        {
            Put(PinArt.Shadow(), at + new Vector2(0, -0.42f), new Vector2(0.8f, 0.36f));
            Put(PinArt.Body(seatColors[seat]), at + new Vector2(0, 0.12f), pinSize);
            if (character != 0 && seat == 0) Put(PinArt.Head(character), at + new Vector2(0, 0.12f) + PinArt.HeadOffset, new Vector2(PinArt.HeadSizeUnits));
        }
        // Seat 0 starts at pin 1 because its pin 0 stands on the track, which leaves 3 + 4 + 4 + 4
        // = 15 pins in the yards. Spot offsets are added before the turn so they rotate with their
        // yard.
        for (int seat = 0; seat < 4; seat++)
            for (int p = seat == 0 ? 1 : 0; p < 4; p++)
                Pin(seat, ForSeat(new Vector2(-4.5f, -4.5f) + BoardArt.YardSpotOffsets[p], seat));
        // Drawn before the pin on the same square so that it shines from beneath.
        Put(PinArt.Glow(), ForSeat(RingQuarter[3], 0), new Vector2(1.15f));
        Pin(0, ForSeat(RingQuarter[3], 0));
        Put(UiArt.DiceButtonPlate(), new Vector2(-7.8f, -8.1f), new Vector2(1.5f), 0, Palette.Seat(seatColors[0]).WithAlpha(0.88f));
        Put(DiceArt.Face(dice, 6), new Vector2(-7.8f, -8.1f), new Vector2(1.1f));
        return dst;
    }

    /// <summary>Writes contact sheets and every board to <paramref name="folder"/>.</summary>
    public static void RenderAll(string folder)
    {
        Directory.CreateDirectory(folder);
        PinColors[] seats = [PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow];
        foreach (int theme in BoardArt.AllThemes)
            Board(theme, seats, 48, theme == 0 ? 0 : 5, theme == BoardArt.RaceTheme ? 14 : theme).SavePng(Path.Combine(folder, $"board_{theme}.png"));

        var tiles = new List<Sprite>();
        foreach (int theme in BoardArt.AllThemes)
        {
            for (int v = 0; v < 3; v++) tiles.Add(BoardArt.NormalTile(theme, v));
            tiles.Add(BoardArt.NormalCornerTile(theme));
            tiles.Add(BoardArt.Star(theme));
            tiles.Add(BoardArt.EntryArrow(theme));
            foreach (var c in seats)
            {
                tiles.Add(BoardArt.ColorTile(theme, c));
                tiles.Add(BoardArt.ColorCorner(theme, c));
                tiles.Add(BoardArt.ColorArrow(theme, c));
                tiles.Add(BoardArt.StartCircle(theme, c));
            }
        }
        // Each theme adds 3 + 3 + 4 * 4 = 22 pictures, so 22 columns give one row per theme.
        // Change the column count together with the list above.
        Sheet(tiles, 96, 22, Color.Hex("#808890")).SavePng(Path.Combine(folder, "tiles.png"));

        var big = new List<Sprite>();
        foreach (int theme in BoardArt.AllThemes)
        {
            big.Add(BoardArt.Yard(theme));
            big.Add(BoardArt.CenterHome(theme));
            big.Add(BoardArt.SceneBackground(theme));
        }
        big.Add(BoardArt.FinalTriangle());
        big.Add(BoardArt.PlainTile());
        big.Add(BoardArt.StartCircleBlank());
        Sheet(big, 220, 6, Color.Hex("#808890")).SavePng(Path.Combine(folder, "board_parts.png"));

        var pins = new List<Sprite>();
        foreach (var c in seats) pins.Add(PinArt.Body(c));
        pins.Add(PinArt.Glow());
        pins.Add(PinArt.Shadow());
        for (int i = 0; i < ItemCatalogue.CharacterCount; i++) pins.Add(PinArt.Head(i));
        Sheet(pins, 128, 10, Color.Hex("#D8DEE8")).SavePng(Path.Combine(folder, "pins.png"));

        var dice = new List<Sprite>();
        for (int d = 0; d < DiceArt.DesignCount; d++)
        {
            for (int v = 1; v <= 6; v++) dice.Add(DiceArt.Face(d, v));
            for (int f = 0; f < 6; f++) dice.Add(DiceArt.Rolling(d, f));
        }
        // Six faces and six rolling frames fill the 12 columns, giving one row per dice design.
        Sheet(dice, 96, 12, Color.Hex("#3A4670")).SavePng(Path.Combine(folder, "dice.png"));

        var ui = new List<Sprite>
        {
            UiArt.Coin(), UiArt.Panel(), UiArt.DiceButtonPlate(), UiArt.Star(), UiArt.Crown(),
            UiArt.RankBadge(1), UiArt.RankBadge(2), UiArt.RankBadge(3), UiArt.RankBadge(4),
            UiArt.Rays(), UiArt.Lock(), UiArt.Gear(), UiArt.Sound(true), UiArt.Sound(false),
            UiArt.Vibration(true), UiArt.Vibration(false), UiArt.Home(), UiArt.Back(), UiArt.Play(),
            UiArt.Ring(), UiArt.ExperienceStar(), UiArt.GiftBox(), UiArt.Ticket(), UiArt.Logo(),
        };
        for (int i = 0; i < UiArt.ConfettiCount; i++) ui.Add(UiArt.Confetti(i));
        for (int i = 0; i < UiArt.RoomCount; i++) ui.Add(UiArt.RoomIcon(i));
        ui.Add(UiArt.ModeIcon(GameMode.Classic));
        ui.Add(UiArt.ModeIcon(GameMode.Race));
        ui.Add(BoardArt.RaceBunting());
        ui.AddRange([UiArt.Menu(), UiArt.Close(), UiArt.Check(), UiArt.Plus(), UiArt.AdVideo(), UiArt.RollAgain(), UiArt.ChatBubble(), UiArt.TurnArrow(), BoardArt.StartCircleBlank()]);
        for (int i = 0; i < UiArt.AvatarCount; i++) ui.Add(UiArt.Avatar(i));
        Sheet(ui, 128, 10, Color.Hex("#3A4670")).SavePng(Path.Combine(folder, "ui.png"));

        var puzzles = new List<Sprite>();
        for (int p = 0; p < UiArt.PuzzleCount; p++)
        {
            puzzles.Add(UiArt.PuzzlePicture(p));
            for (int k = 0; k < UiArt.PuzzlePieceCount; k++) puzzles.Add(UiArt.PuzzlePiece(p, k));
        }
        // A puzzle takes 1 + PuzzlePieceCount cells, so rows line up with puzzles only when that
        // sum is 17.
        Sheet(puzzles, 110, 17, Color.Hex("#3A4670")).SavePng(Path.Combine(folder, "puzzles.png"));
    }

    /// <summary>
    /// Draws <paramref name="src"/> centred at (cx, cy) scaled to w x h pixels, turned clockwise by
    /// <paramref name="rotationDeg"/>, multiplied by <paramref name="tint"/>, averaging 3 x 3 samples per pixel.
    /// </summary>
    public static void Blit(Bitmap dst, Bitmap src, float cx, float cy, float w, float h, float rotationDeg, Color tint)
    {
        // Written as a negated test so that NaN sizes are rejected along with zero and negative
        // ones.
        if (!(w > 0) || !(h > 0)) return;
        float rad = rotationDeg * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Half the size of the upright box around the turned picture, plus a pixel of slack. A 100
        // x 40 picture turned by 90 degrees gives 21 across and 51 down.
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
                        // Source coordinates count from pixel centres: the picture's left edge is
                        // u = -0.5 and the middle of its first pixel is u = 0.
                        float u = (lx + w / 2) * sx - 0.5f, v = (ly + h / 2) * sy - 0.5f;
                        if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f) continue;
                        Sample(sp, src.Width, src.Height, u, v, ref r, ref g, ref b, ref a);
                    }
                if (a <= 0) continue;
                // Divides by all nine samples, including those skipped outside the picture, which
                // is what softens the edges: three opaque hits give an alpha of 1/3.
                r /= 9; g /= 9; b /= 9; a /= 9;
                r *= tint.r * tint.a; g *= tint.g * tint.a; b *= tint.b * tint.a; a *= tint.a;
                int di = (y * dst.Width + x) * 4;
                // Source-over blending. The target stores plain colour, so the premultiplied sum
                // is divided by the new alpha. Half-opaque white over an opaque 100 gives 127.5 +
                // 50, stored as 178.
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
        // Floor is needed because u can be as low as -0.5: it gives -1, where a cast would give 0
        // and a negative fraction. The clamp below then repeats the edge pixel.
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        for (int k = 0; k < 4; k++)
        {
            int xx = Math.Clamp(ix + (k & 1), 0, w - 1), yy = Math.Clamp(iy + (k >> 1), 0, h - 1);
            float wgt = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            int i = (yy * w + xx) * 4;
            // Weighting colour by alpha keeps the hidden colour of transparent pixels from tinting
            // the edges.
            float al = p[i + 3] / 255f * wgt;
            r += p[i] / 255f * al;
            g += p[i + 1] / 255f * al;
            b += p[i + 2] / 255f * al;
            a += al;
        }
    }
}
