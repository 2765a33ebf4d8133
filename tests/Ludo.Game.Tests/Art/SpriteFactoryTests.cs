/*
 * Checks the pictures that BoardArt, PinArt, DiceArt and UiArt hand out: size, coverage, colour,
 * caching and the answer to an index out of range. AllFactories is the table behind much of it; a
 * row pairs a name with a delegate that makes the sprite and the size expected of it. Theories
 * pass names around and Factory turns a name back into its row, so names written elsewhere in the
 * class must match the table exactly. The art classes cache their sprites, so tests see the same
 * instances again.
 */
using Ludo.Engine;
using Ludo.Game.Art;
using Ludo.Game.Meta.Market;
using static Ludo.Game.Tests.Art.PixelMeasures;

namespace Ludo.Game.Tests.Art;

public class SpriteFactoryTests
{
    /// <summary>
    /// The colour rows of AllFactories and the cases of ThemesAndColors both loop over this array,
    /// so a colour left out here would go untested without any failure.
    /// </summary>
    private static readonly PinColors[] Colors = [PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow];

    /// <summary>Every factory, for every theme, colour and index, with its documented size in pixels.</summary>
    public static IEnumerable<(string name, Func<Sprite> make, int w, int h)> AllFactories()
    {
        // A foreach variable is new on each pass, so the lambdas may capture t and c directly; the
        // for counters need a copy.
        foreach (int t in BoardArt.AllThemes)
        {
            for (int v = 0; v < BoardArt.NormalTileVariants; v++)
            {
                // A for counter is one variable shared by its lambdas. Factory reads the table to
                // its end before make is called, so without this copy each lambda would ask for v
                // at its final value, NormalTileVariants, instead of its own variant.
                int variant = v;
                yield return ($"NormalTile({t},{v})", () => BoardArt.NormalTile(t, variant), 128, 128);
            }
            yield return ($"NormalCornerTile({t})", () => BoardArt.NormalCornerTile(t), 128, 128);
            yield return ($"Star({t})", () => BoardArt.Star(t), 128, 128);
            yield return ($"EntryArrow({t})", () => BoardArt.EntryArrow(t), 128, 128);
            yield return ($"Yard({t})", () => BoardArt.Yard(t), 768, 768);
            yield return ($"CenterHome({t})", () => BoardArt.CenterHome(t), 384, 384);
            yield return ($"BoardBackground({t})", () => BoardArt.BoardBackground(t), 1024, 1024);
            yield return ($"SceneBackground({t})", () => BoardArt.SceneBackground(t), 720, 1600);
            foreach (var c in Colors)
            {
                yield return ($"ColorTile({t},{c})", () => BoardArt.ColorTile(t, c), 128, 128);
                yield return ($"ColorCorner({t},{c})", () => BoardArt.ColorCorner(t, c), 128, 128);
                yield return ($"ColorArrow({t},{c})", () => BoardArt.ColorArrow(t, c), 128, 128);
                yield return ($"StartCircle({t},{c})", () => BoardArt.StartCircle(t, c), 128, 128);
            }
        }
        // Pictures without an argument can pass the method itself as the delegate, as there is
        // nothing to capture.
        yield return ("PlainTile", BoardArt.PlainTile, 128, 128);
        yield return ("StartCircleBlank", BoardArt.StartCircleBlank, 128, 128);
        yield return ("FinalTriangle", BoardArt.FinalTriangle, 384, 192);
        foreach (var c in Colors) yield return ($"Body({c})", () => PinArt.Body(c), 116, 144);
        for (int i = 0; i < ItemCatalogue.CharacterCount; i++)
        {
            int k = i;
            yield return ($"Head({i})", () => PinArt.Head(k), 192, 192);
        }
        yield return ("Glow", PinArt.Glow, 148, 148);
        yield return ("Shadow", PinArt.Shadow, 116, 56);
        for (int d = 0; d < DiceArt.DesignCount; d++)
        {
            int design = d;
            // Die values run from 1 to 6. DiceArt.Face throws on 0, so this loop must not start at
            // 0 as the others do.
            for (int v = 1; v <= 6; v++)
            {
                int value = v;
                yield return ($"Face({d},{v})", () => DiceArt.Face(design, value), 176, 176);
            }
            for (int f = 0; f < DiceArt.FrameCount; f++)
            {
                int frame = f;
                yield return ($"Rolling({d},{f})", () => DiceArt.Rolling(design, frame), 176, 176);
            }
            yield return ($"Showcase({d})", () => DiceArt.Showcase(design), 176, 176);
        }
        yield return ("Coin", UiArt.Coin, 128, 128);
        for (int i = 0; i < UiArt.AvatarCount; i++)
        {
            int k = i;
            yield return ($"Avatar({i})", () => UiArt.Avatar(k), 256, 256);
        }
        yield return ("Panel", UiArt.Panel, 660, 280);
        yield return ("DiceButtonPlate", UiArt.DiceButtonPlate, 192, 192);
        yield return ("UiStar", UiArt.Star, 128, 128);
        yield return ("Crown", UiArt.Crown, 160, 128);
        // Ranks start at 1: RankBadge(0) gives the badge of rank 4, so a loop from 0 would only
        // repeat that picture under another name.
        for (int r = 1; r <= 4; r++)
        {
            int rank = r;
            yield return ($"RankBadge({r})", () => UiArt.RankBadge(rank), 128, 128);
        }
        for (int i = 0; i < UiArt.ConfettiCount; i++)
        {
            int k = i;
            yield return ($"Confetti({i})", () => UiArt.Confetti(k), 48, 48);
        }
        yield return ("Rays", UiArt.Rays, 512, 512);
        yield return ("Lock", UiArt.Lock, 128, 128);
        yield return ("Gear", UiArt.Gear, 128, 128);
        yield return ("Sound(on)", () => UiArt.Sound(true), 128, 128);
        yield return ("Sound(off)", () => UiArt.Sound(false), 128, 128);
        yield return ("Vibration(on)", () => UiArt.Vibration(true), 128, 128);
        yield return ("Vibration(off)", () => UiArt.Vibration(false), 128, 128);
        yield return ("Home", UiArt.Home, 128, 128);
        yield return ("Back", UiArt.Back, 128, 128);
        yield return ("Play", UiArt.Play, 128, 128);
        yield return ("Logo", UiArt.Logo, 1000, 420);
        yield return ("Ring", UiArt.Ring, 256, 256);
        yield return ("ExperienceStar", UiArt.ExperienceStar, 128, 128);
        yield return ("GiftBox", UiArt.GiftBox, 160, 160);
        yield return ("Ticket", UiArt.Ticket, 160, 100);
        for (int r = 0; r < UiArt.RoomCount; r++)
        {
            int room = r;
            yield return ($"RoomIcon({r})", () => UiArt.RoomIcon(room), 192, 192);
        }
        yield return ("RaceBunting", BoardArt.RaceBunting, 1024, 80);
        yield return ("Menu", UiArt.Menu, 128, 128);
        yield return ("Close", UiArt.Close, 128, 128);
        yield return ("Check", UiArt.Check, 128, 128);
        yield return ("Plus", UiArt.Plus, 128, 128);
        yield return ("AdVideo", UiArt.AdVideo, 128, 128);
        yield return ("RollAgain", UiArt.RollAgain, 128, 128);
        yield return ("ChatBubble", UiArt.ChatBubble, 320, 200);
        yield return ("TurnArrow", UiArt.TurnArrow, 128, 128);
        yield return ("ModeIcon(Classic)", () => UiArt.ModeIcon(GameMode.Classic), 128, 128);
        yield return ("ModeIcon(Race)", () => UiArt.ModeIcon(GameMode.Race), 128, 128);
        // Each puzzle adds its whole picture and then its pieces, 1 + PuzzlePieceCount rows. Both
        // counters are copied, since the lambda of a piece holds on to both.
        for (int p = 0; p < UiArt.PuzzleCount; p++)
        {
            int puzzle = p;
            yield return ($"PuzzlePicture({p})", () => UiArt.PuzzlePicture(puzzle), 512, 512);
            for (int k = 0; k < UiArt.PuzzlePieceCount; k++)
            {
                int piece = k;
                yield return ($"PuzzlePiece({p},{k})", () => UiArt.PuzzlePiece(puzzle, piece), 128, 128);
            }
        }
    }

    /// <summary>
    /// Hands xUnit the names alone: strings can be serialised, so each picture is listed and run as
    /// a case of its own, which delegates would not allow. Building the list calls no make
    /// delegate.
    /// </summary>
    public static TheoryData<string> FactoryNames => new(AllFactories().Select(f => f.name));

    /// <summary>
    /// Single throws both when no row has the name and when two rows have it. A misspelt name in
    /// TintedNames or ThemedKinds therefore fails its test instead of being skipped, and a new row
    /// needs a name of its own.
    /// </summary>
    private static (Func<Sprite> make, int w, int h) Factory(string name)
    {
        var f = AllFactories().Single(x => x.name == name);
        return (f.make, f.w, f.h);
    }

    [Theory]
    [MemberData(nameof(FactoryNames))]
    public void Every_picture_has_its_documented_size_and_draws_something(string name)
    {
        var (make, w, h) = Factory(name);
        var sprite = make();
        // The size is checked twice, because the sprite states one apart from the bitmap that
        // GetImage gives.
        Assert.Equal((w, h), (sprite.Width, sprite.Height));
        var img = sprite.GetImage();
        Assert.Equal((w, h), (img.Width, img.Height));
        int opaque = OpaqueCount(img, 16);
        // Integer division: a 128 by 128 picture has 16384 pixels and 16384 / 50 is 327, so at
        // least 328 must be counted, about 2 %.
        Assert.True(opaque > w * h / 50, $"{name}: only {opaque} of {w * h} pixels are drawn");
        Assert.True(sprite.pixelsPerUnit > 0);
        // the same request gives back the same sprite, so a host keeps one texture for it
        Assert.Same(sprite, make());
    }

    [Fact]
    public void Board_pieces_are_sized_in_world_units()
    {
        // Pixels divided by pixelsPerUnit give the size in the scene. A 128 pixel tile that spans
        // 1 unit means 128 pixels per unit; the yard (768 / 128 = 6) and the home (384 / 128 = 3)
        // must keep that scale, or they would no longer cover a whole number of tiles.
        Assert.Equal(1f, BoardArt.NormalTile(0, 0).Width / BoardArt.NormalTile(0, 0).pixelsPerUnit);
        Assert.Equal(6f, BoardArt.Yard(0).Width / BoardArt.Yard(0).pixelsPerUnit);
        Assert.Equal(3f, BoardArt.CenterHome(0).Width / BoardArt.CenterHome(0).pixelsPerUnit);
        // Divided by the tile scale of 128 directly: 384 / 128 = 3 and 192 / 128 = 1.5.
        Assert.Equal((3f, 1.5f), (BoardArt.FinalTriangle().Width / 128f, BoardArt.FinalTriangle().Height / 128f));
        Assert.Equal(BoardArt.BoardPlateUnits, BoardArt.BoardBackground(1).Width / BoardArt.BoardBackground(1).pixelsPerUnit);
        var scene = BoardArt.SceneBackground(0);
        // The scene has a coarser scale than the tiles: 720 / 18 and 1600 / 40 both come to 40
        // pixels per unit.
        Assert.Equal((18f, 40f), (scene.Width / scene.pixelsPerUnit, scene.Height / scene.pixelsPerUnit));
        var pin = PinArt.Body(PinColors.Red);
        // The body is 116 by 144 pixels, so the two ranges together accept about 125.2 to 136.5
        // pixels per unit. At 128 it would measure 0.906 by 1.125 units.
        Assert.InRange(pin.Width / pin.pixelsPerUnit, 0.85f, 0.95f);
        Assert.InRange(pin.Height / pin.pixelsPerUnit, 1.05f, 1.15f);
        var head = PinArt.Head(3);
        Assert.Equal(PinArt.HeadSizeUnits, head.Width / head.pixelsPerUnit, 3);
    }

    public static TheoryData<int, PinColors> ThemesAndColors()
    {
        var data = new TheoryData<int, PinColors>();
        foreach (int t in BoardArt.AllThemes)
            foreach (var c in Colors) data.Add(t, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(ThemesAndColors))]
    public void Seat_pictures_show_their_seat_colour(int theme, PinColors color)
    {
        // PinArt.Body takes no theme, so for one colour it is the same sprite under each theme;
        // the other four are asked for by theme.
        foreach (var sprite in new[] { BoardArt.ColorTile(theme, color), BoardArt.ColorCorner(theme, color), BoardArt.ColorArrow(theme, color), BoardArt.StartCircle(theme, color), PinArt.Body(color) })
        {
            var votes = SeatHueVotes(sprite.GetImage());
            Assert.True(DominantSeatColor(sprite.GetImage()) == color, $"{sprite.name}: {string.Join(", ", votes)}");
            // Winning the vote is not enough, as a few coloured pixels on a grey picture would win
            // it too. 400 pixels are about 2.4 % of a 128 by 128 picture.
            Assert.True(votes[color] > 400, $"{sprite.name}: only {votes[color]} pixels of its colour");
        }
    }

    /// <summary>Pictures the scene tints, and whether they must be light (the neon yard is dark on purpose, lit by its bright rings).</summary>
    public static TheoryData<string, bool> TintedNames => new()
    {
        { "PlainTile", true }, { "StartCircleBlank", true }, { "FinalTriangle", true }, { "Glow", true }, { "Panel", true },
        { "DiceButtonPlate", true }, { "Ring", true }, { "ChatBubble", true }, { "Yard(0)", true }, { "Yard(1)", true }, { "Yard(2)", false },
        { "Yard(3)", true }, { "Yard(100)", true }, { "EntryArrow(0)", true }, { "EntryArrow(1)", true }, { "EntryArrow(2)", true },
        { "EntryArrow(3)", true }, { "EntryArrow(100)", true },
    };

    [Theory]
    [MemberData(nameof(TintedNames))]
    public void Pictures_made_for_tinting_are_grey_so_the_seat_colour_shows_true(string name, bool light)
    {
        var img = Factory(name).make().GetImage();
        // A tint multiplies the picture by the seat colour, so pixels with a hue of their own
        // would shift that colour; they must stay under 3 %.
        Assert.True(NeutralShare(img) > 0.97, $"{name}: only {NeutralShare(img):P1} of its pixels are grey");
        // white tinted by a colour is that colour, so these are mostly light
        var mean = Mean(img, 0, 0, img.Width, img.Height);
        // Dividing by the mean alpha keeps transparent areas from counting as dark: channel means
        // of 0.4 with an alpha of 0.5 give 1.2 / 1.5 = 0.8. A fully transparent picture gets 0,
        // which avoids a division by zero and fails both limits.
        float brightness = mean.a <= 0 ? 0 : (mean.r + mean.g + mean.b) / (3 * mean.a);
        Assert.True(light ? brightness > 0.55f : brightness > 0.2f, $"{name} is too dark to tint ({brightness:F2})");
    }

    /// <summary>
    /// string.Format puts the theme in place of {0}: "Yard({0})" with theme 100 becomes
    /// "Yard(100)". The result has to be a name from AllFactories, which is why variant and colour
    /// are already written out.
    /// </summary>
    public static TheoryData<string> ThemedKinds => new(
        "NormalTile({0},0)", "NormalCornerTile({0})", "Star({0})", "EntryArrow({0})", "Yard({0})", "CenterHome({0})",
        "BoardBackground({0})", "SceneBackground({0})", "ColorTile({0},Blue)", "ColorArrow({0},Red)", "StartCircle({0},Green)");

    [Theory]
    [MemberData(nameof(ThemedKinds))]
    public void Every_theme_draws_its_own_picture(string pattern)
    {
        var themes = BoardArt.AllThemes;
        // b starts after a, so each pair is compared once and no theme with itself; five themes
        // would make 10 pairs. A theme that fell back to the picture of another would show up here
        // as a share of 0.
        for (int a = 0; a < themes.Length; a++)
            for (int b = a + 1; b < themes.Length; b++)
            {
                var x = Factory(string.Format(pattern, themes[a])).make().GetImage();
                var y = Factory(string.Format(pattern, themes[b])).make().GetImage();
                double share = DifferentShare(x, y);
                Assert.True(share > 0.03, $"{string.Format(pattern, themes[a])} and theme {themes[b]} differ in only {share:P1} of pixels");
            }
    }

    [Fact]
    public void Unknown_indices_fall_back_to_the_defaults_and_bad_die_values_are_refused()
    {
        // Assert.Same compares references, so a fallback must return the cached sprite itself and
        // not a second one drawn alike. Themes 7 and -3 give theme 0, while variant 4 gives the
        // tile of variant 1, not of variant 0.
        Assert.Same(BoardArt.NormalTile(0, 1), BoardArt.NormalTile(7, 1));
        Assert.Same(BoardArt.NormalTile(0, 1), BoardArt.NormalTile(-3, 4));
        Assert.Same(BoardArt.Star(0), BoardArt.Star(99));
        // RaceTheme must count as a known theme; if it fell back as 99 does, its star would be the
        // default one.
        Assert.NotSame(BoardArt.Star(0), BoardArt.Star(BoardArt.RaceTheme));
        Assert.Same(PinArt.Head(0), PinArt.Head(-1));
        Assert.Same(PinArt.Head(0), PinArt.Head(ItemCatalogue.CharacterCount));
        Assert.Same(PinArt.Body(PinColors.Blue), PinArt.Body((PinColors)9));
        Assert.Same(DiceArt.Face(0, 3), DiceArt.Face(DiceArt.DesignCount, 3));
        // Frames go round at both ends: the one after the last is frame 0, and -1 is frame 5.
        Assert.Same(DiceArt.Rolling(4, 0), DiceArt.Rolling(4, DiceArt.FrameCount));
        Assert.Same(DiceArt.Rolling(4, 5), DiceArt.Rolling(4, -1));
        Assert.Same(UiArt.Avatar(0), UiArt.Avatar(UiArt.AvatarCount));
        Assert.Same(UiArt.RankBadge(4), UiArt.RankBadge(0));
        Assert.Same(UiArt.PuzzlePiece(0, 0), UiArt.PuzzlePiece(5, 16));
        // The values just outside 1 to 6 throw instead of falling back, since a default face would
        // show a roll that was not made.
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceArt.Face(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceArt.Face(0, 7));
    }

    [Fact]
    public void Many_threads_asking_at_once_get_one_sprite()
    {
        var seen = new Sprite[64];
        // Each pass writes to its own slot, so the array needs no lock. This part strains the
        // sprite cache; the second one strains the drawing, where 16 parallel calls on one sprite
        // must all get the same Bitmap instance.
        Parallel.For(0, seen.Length, i => seen[i] = DiceArt.Rolling(11, 3));
        Assert.All(seen, s => Assert.Same(seen[0], s));
        var images = new Bitmap[16];
        var fresh = UiArt.PuzzlePiece(2, 9);
        Parallel.For(0, images.Length, i => images[i] = fresh.GetImage());
        Assert.All(images, img => Assert.Same(images[0], img));
    }
}
