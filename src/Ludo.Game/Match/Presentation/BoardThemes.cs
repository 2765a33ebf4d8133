using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// One board theme's pictures. Arrays marked per colour are indexed by <see cref="PinColors"/>.
/// </summary>
public sealed class Theme
{
    /// <summary>Plain ring squares; each square takes one of these at random.</summary>
    public Sprite?[] NormalTile = [];

    /// <summary>The outer corner squares of the arms (entry 0 is used).</summary>
    public Sprite?[] NormalCornerTile = [];

    public Sprite?[] ColorTile = new Sprite?[4];
    public Sprite?[] ColorCorner = new Sprite?[4];
    public Sprite?[] ColorArrow = new Sprite?[4];
    public Sprite?[] StartCircle = new Sprite?[4];
    public Sprite? Star;

    /// <summary>The board plate under the squares.</summary>
    public Sprite? Background;

    public Sprite? EntryArrow;

    // the theme's centre piece and the backdrop behind the board: a theme changes the whole view
    public Sprite? CenterHome;
    public Sprite? SceneBackground;
}

/// <summary>A die design: the tumbling frames and landed faces of the rolling die, and the resting die.</summary>
public sealed class DiceSO
{
    /// <summary>Frames of the tumbling die.</summary>
    public Sprite?[] DiceMaterial = [];

    /// <summary>The faces 1 .. 6 the die lands on.</summary>
    public Sprite?[] DiceFaces = new Sprite?[6];

    /// <summary>The die as it rests beside its seat.</summary>
    public Sprite? DiceIdleMaterial;
}

/// <summary>A market character: the badge its pins wear on their heads.</summary>
public sealed class CharacterSO
{
    public Sprite? CharacterHead;
}

/// <summary>The theme, die and character records of the drawn art, as the match scene holds them.</summary>
public static class BoardThemes
{
    /// <summary>The pictures of board theme 1 .. 3, or of <see cref="BoardArt.RaceTheme"/>.</summary>
    public static Theme FromArt(int theme)
    {
        // each theme's pictures are looked up once (every match scene makes all four records); a
        // record handed out keeps arrays of its own
        theme = BoardArt.NormalizeTheme(theme);
        var made = s_themes[theme == BoardArt.RaceTheme ? BoardArt.ThemeCount : theme] ??= Make(theme);
        return new Theme
        {
            NormalTile = (Sprite?[])made.NormalTile.Clone(),
            NormalCornerTile = (Sprite?[])made.NormalCornerTile.Clone(),
            ColorTile = (Sprite?[])made.ColorTile.Clone(),
            ColorCorner = (Sprite?[])made.ColorCorner.Clone(),
            ColorArrow = (Sprite?[])made.ColorArrow.Clone(),
            StartCircle = (Sprite?[])made.StartCircle.Clone(),
            Star = made.Star,
            Background = made.Background,
            EntryArrow = made.EntryArrow,
            CenterHome = made.CenterHome,
            SceneBackground = made.SceneBackground,
        };
    }

    // themes 0 .. ThemeCount - 1, then Race
    private static readonly Theme?[] s_themes = new Theme?[BoardArt.ThemeCount + 1];

    private static Theme Make(int theme)
    {
        var t = new Theme
        {
            NormalTile = Enumerable.Range(0, BoardArt.NormalTileVariants).Select(v => (Sprite?)BoardArt.NormalTile(theme, v)).ToArray(),
            NormalCornerTile = [BoardArt.NormalCornerTile(theme)],
            Star = BoardArt.Star(theme),
            Background = BoardArt.BoardBackground(theme),
            EntryArrow = BoardArt.EntryArrow(theme),
            CenterHome = BoardArt.CenterHome(theme),
            SceneBackground = BoardArt.SceneBackground(theme),
        };
        // themes 3 and Race draw the start circle in each colour; the others tint a white one
        var colouredCircles = theme == 3 || theme == BoardArt.RaceTheme;
        foreach (var c in Palette.AllColors)
        {
            t.ColorTile[(int)c] = BoardArt.ColorTile(theme, c);
            t.ColorCorner[(int)c] = BoardArt.ColorCorner(theme, c);
            t.ColorArrow[(int)c] = BoardArt.ColorArrow(theme, c);
            t.StartCircle[(int)c] = colouredCircles ? BoardArt.StartCircle(theme, c) : BoardArt.StartCircleBlank();
        }
        return t;
    }

    public static DiceSO Dice(int design)
    {
        // each design's pictures are looked up once: every match scene makes the records of them all;
        // the records keep arrays of their own
        design = DiceArt.NormalizeDesign(design);
        var pictures = s_dicePictures[design] ??= DicePictures(design);
        return new DiceSO
        {
            DiceMaterial = (Sprite?[])pictures.Rolling.Clone(),
            DiceFaces = (Sprite?[])pictures.Faces.Clone(),
            DiceIdleMaterial = pictures.Faces[5],
        };
    }

    // one object a design, so that threads making matches side by side share it whole or not at all
    private sealed record DesignPictures(Sprite?[] Rolling, Sprite?[] Faces);

    private static readonly DesignPictures?[] s_dicePictures = new DesignPictures?[DiceArt.DesignCount];

    private static DesignPictures DicePictures(int design) => new(
        Enumerable.Range(0, DiceArt.FrameCount).Select(f => (Sprite?)DiceArt.Rolling(design, f)).ToArray(),
        Enumerable.Range(1, 6).Select(v => (Sprite?)DiceArt.Face(design, v)).ToArray());

    public static CharacterSO Character(int index) => new() { CharacterHead = PinArt.Head(index) };
}
