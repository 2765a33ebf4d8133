/*
 * Judges drawn pictures by measuring their pixels instead of comparing them with stored images.
 * Most tests take images from the art classes and hand them to PixelMeasures, which counts pips,
 * averages blocks or gives the share of pixels that differ. The last tests draw on small canvases
 * of their own to check how ArtKit applies a matrix and a clip. The thresholds leave room for
 * small differences such as soft edges.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Art;
using static Ludo.Game.Tests.Art.PixelMeasures;

namespace Ludo.Game.Tests.Art;

public class DrawingTests
{
    /// <summary>
    /// Only designs 0 to 3 have their pips counted; the other dice tests go through every design up
    /// to DesignCount.
    /// </summary>
    public static TheoryData<int> PlainDice => new(0, 1, 2, 3);

    [Theory]
    [MemberData(nameof(PlainDice))]
    public void A_resting_die_shows_as_many_pips_as_its_value(int design)
    {
        for (int value = 1; value <= 6; value++)
        {
            var img = DiceArt.Face(design, value).GetImage();
            // classic pips are dark (the one is red); the coloured dice have white pips
            Func<byte, byte, byte, bool> pip = design == 0
                ? (r, g, b) => Hsv(r, g, b).value < 0.5f || Hsv(r, g, b).sat > 0.5f
                : (r, g, b) => Hsv(r, g, b).sat < 0.12f && Hsv(r, g, b).value > 0.92f;
            // Groups smaller than 40 pixels are left out of the count, so specks that happen to
            // match the pip colour do not raise it.
            Assert.Equal(value, Blobs(img, pip, 40));
        }
    }

    [Fact]
    public void Rolling_frames_turn_the_die_and_look_unlike_the_resting_die()
    {
        for (int d = 0; d < DiceArt.DesignCount; d++)
        {
            var frames = Enumerable.Range(0, DiceArt.FrameCount).Select(f => DiceArt.Rolling(d, f).GetImage()).ToList();
            for (int a = 0; a < frames.Count; a++)
            {
                // The modulo also compares the last frame with the first, so the roll must keep
                // changing where it loops. With a single frame this would compare a picture with
                // itself and fail.
                Assert.True(DifferentShare(frames[a], frames[(a + 1) % frames.Count]) > 0.05, $"design {d}: frames {a} and {a + 1} hardly differ");
                Assert.True(DifferentShare(frames[a], DiceArt.Face(d, 6).GetImage()) > 0.1);
            }
        }
    }

    [Fact]
    public void Dice_designs_are_told_apart_by_their_faces()
    {
        // Value 5 stands for the whole design here. DifferentShare gives 1 for pictures of unequal
        // size, so such a pair passes as different without a look at its pixels.
        var faces = Enumerable.Range(0, DiceArt.DesignCount).Select(d => DiceArt.Face(d, 5).GetImage()).ToList();
        for (int a = 0; a < faces.Count; a++)
            for (int b = a + 1; b < faces.Count; b++)
                Assert.True(DifferentShare(faces[a], faces[b]) > 0.1, $"designs {a} and {b} look alike");
    }

    [Fact]
    public void Avatars_are_all_different()
    {
        var images = Enumerable.Range(0, UiArt.AvatarCount).Select(i => UiArt.Avatar(i).GetImage()).ToList();
        Assert.True(UiArt.AvatarCount >= 12);
        for (int a = 0; a < images.Count; a++)
            for (int b = a + 1; b < images.Count; b++)
                Assert.True(DifferentShare(images[a], images[b]) > 0.05, $"avatars {a} and {b} look alike");
    }

    [Fact]
    public void Room_prizes_are_all_different()
    {
        var images = Enumerable.Range(0, UiArt.RoomCount).Select(i => UiArt.RoomIcon(i).GetImage()).ToList();
        for (int a = 0; a < images.Count; a++)
            for (int b = a + 1; b < images.Count; b++)
                Assert.True(DifferentShare(images[a], images[b]) > 0.05, $"rooms {a} and {b} look alike");
        // An index one past the end must wrap round to room 0 and return the very same object, not
        // an equal copy.
        Assert.Same(UiArt.RoomIcon(0), UiArt.RoomIcon(UiArt.RoomCount));
    }

    public static TheoryData<int> Puzzles => new(Enumerable.Range(0, UiArt.PuzzleCount));

    [Theory]
    [MemberData(nameof(Puzzles))]
    public void Puzzle_pieces_are_the_parts_of_the_picture_row_by_row_and_each_can_be_told_apart(int puzzle)
    {
        var picture = UiArt.PuzzlePicture(puzzle).GetImage();
        // Samples start 30 pixels in from the left and top of a piece and stop short of the far
        // sides, so whatever is drawn along its rim is not compared with the picture.
        const int size = UiArt.PuzzlePiecePixels, m = 30;
        var pieces = Enumerable.Range(0, UiArt.PuzzlePieceCount).Select(k => UiArt.PuzzlePiece(puzzle, k).GetImage()).ToList();
        for (int k = 0; k < pieces.Count; k++)
        {
            // Pieces run four to a row, left to right and then down: piece 6 starts at x = 2 *
            // size, y = 1 * size in the picture.
            int x = k % 4 * size, y = k / 4 * size;
            for (int by = m; by < size - m; by += 17)
                for (int bx = m; bx < size - m; bx += 17)
                {
                    var want = Mean(picture, x + bx, y + by, 8, 8);
                    var got = Mean(pieces[k], bx, by, 8, 8);
                    Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < 0.03f,
                        $"piece {k} at ({bx}, {by}) is not the picture's part");
                }
        }
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
                Assert.True(DifferentShare(pieces[a], pieces[b]) > 0.04, $"puzzle {puzzle}: pieces {a} and {b} look alike");
        var pictures = Enumerable.Range(0, UiArt.PuzzleCount).Select(p => UiArt.PuzzlePicture(p).GetImage()).ToList();
        // The picture itself is skipped because its difference from itself is 0, which could never
        // pass.
        for (int p = 0; p < pictures.Count; p++)
            if (p != puzzle) Assert.True(DifferentShare(picture, pictures[p]) > 0.3);
    }

    [Fact]
    public void The_board_picture_puts_each_seat_in_its_corner_clockwise_from_the_bottom_left()
    {
        PinColors[] seats = [PinColors.Green, PinColors.Yellow, PinColors.Blue, PinColors.Red];
        const int u = 16;
        var board = BoardPicture.Draw(0, seats, u);
        Assert.Equal((18 * u, 18 * u), (board.Width, board.Height));
        // points on the yards' coloured frames: seat Player_1 bottom left, Player_2 top left,
        // Player_3 top right, Player_4 bottom right
        (float x, float y)[] corners = [(-7.1f, -4.5f), (-4.5f, 7.1f), (7.1f, 4.5f), (4.5f, -7.1f)];
        for (int s = 0; s < 4; s++)
        {
            // Board points have their origin in the middle with y pointing up, while pixels count
            // from the top left with y pointing down. The first corner (-7.1, -4.5) becomes (1.9 *
            // 16, 13.5 * 16), which is pixel (30, 216) of 288, at the lower left.
            int px = (int)((corners[s].x + 9f) * u), py = (int)((9f - corners[s].y) * u);
            var c = Mean(board, px - 2, py - 2, 4, 4);
            var (hue, sat, _) = Hsv((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255));
            // Saturation is checked as well because Hsv reports hue 0 for grey, which would
            // otherwise pass for a hue near 0.
            Assert.True(sat > 0.4f && HueDistance(hue, HueOf(Palette.Seat(seats[s]))) < 20, $"seat {s + 1}'s corner is hue {hue:F0}");
        }
    }

    [Fact]
    public void The_board_picture_refuses_a_board_without_four_seats()
    {
        Assert.Throws<ArgumentException>(() => BoardPicture.Draw(0, [PinColors.Red], 16));
    }

    /// <summary>
    /// The values are M11, M12, M21, M22 and the move, so x' = a*x + c*y + tx and y' = b*x + d*y +
    /// ty. The first map takes (2, 3) to (7, 10). The mirror is the case with a negative
    /// determinant, which turns and positive scales alone cannot produce.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Maps => new()
    {
        { 1, 0, 0, 1, 5, 7 },          // a move
        { 0.8f, 0.6f, -0.6f, 0.8f, 40, 2 }, // a turn
        { 1.5f, 0.4f, 0.2f, 0.9f, 10, 12 }, // a shear
        { -1.2f, 0.3f, 0.5f, 1.1f, 60, 8 }, // a mirror
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_general_map_drawn_through_turns_and_scales_lands_where_the_matrix_says(float a, float b, float c, float d, float tx, float ty)
    {
        var m = new Matrix3x2(a, b, c, d, tx, ty);
        var mapped = new VectorCanvas(80, 80);
        mapped.Save();
        ArtKit.Apply(mapped, m);
        mapped.FillRect(2, 3, 20, 24, Color.white);
        mapped.Restore();
        // Restore has to undo everything Apply did to the canvas, or later drawing would be
        // displaced.
        Assert.Equal(Matrix3x2.Identity, mapped.Transform);

        // Here the corners are mapped by the matrix before drawing and the canvas keeps its
        // identity transform, so this shape does not depend on Apply.
        var direct = new VectorCanvas(80, 80);
        Vector2[] corners = [new(2, 3), new(22, 3), new(22, 27), new(2, 27)];
        direct.FillPolygon(corners.Select(p => Vector2.Transform(p, m)).ToArray(), Color.white);
        // Without this, two empty canvases would count as equal. The next check lets at most 12 of
        // the 6400 pixels differ.
        Assert.True(OpaqueCount(direct.Bitmap) > 200);
        Assert.True(DifferentShare(mapped.Bitmap, direct.Bitmap) < 0.002);
    }

    [Fact]
    public void A_clipped_drawing_keeps_only_what_lies_inside_the_clip()
    {
        var c = new VectorCanvas(64, 64);
        c.FillRect(0, 0, 64, 64, Color.Rgb(0, 0, 255));
        // The red fill covers the whole canvas, so only the circle of radius 16 can hold it back.
        // The centre must turn red, while (4, 4), about 40 pixels away from it, must stay blue and
        // opaque.
        ArtKit.Clipped(c, m => m.FillCircle(32, 32, 16, Color.white), l => l.FillRect(0, 0, 64, 64, Color.Rgb(255, 0, 0)));
        Assert.Equal(Color.Rgb(255, 0, 0), c.Bitmap.GetPixel(32, 32));
        Assert.Equal(Color.Rgb(0, 0, 255), c.Bitmap.GetPixel(4, 4));
        Assert.Equal(1f, c.Bitmap.GetPixel(4, 4).a);
    }
}
