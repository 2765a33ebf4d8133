/*
 * Holds the thirteen colours that make up the look of each board theme and picks the set for a
 * theme number. The five sets are built once, when the type is first used, and their properties
 * are init-only, so callers can share an instance. Drawing code is expected to ask Of for a set
 * and read colours from it, while shapes are decided elsewhere.
 */
using Ludo.Engine;

namespace Ludo.Game.Art;

/// <summary>The colours of one board theme; the shapes that make each theme its own live in <see cref="BoardArt"/>.</summary>
internal sealed record BoardStyle(
    Color TileTop,
    Color TileBottom,
    Color TileSide,
    Color CornerTop,
    Color CornerBottom,
    Color Gap,
    Color RimOuter,
    Color RimInner,
    Color YardFloor,
    Color YardSpot,
    Color Accent,
    Color BackTop,
    Color BackBottom)
{
    /// <summary>
    /// Doubles as the fallback set: Of returns it for a theme number that no arm of its switch
    /// names.
    /// </summary>
    public static readonly BoardStyle Classic = new(
        TileTop: Color.Hex("#FFFFFF"), TileBottom: Color.Hex("#F1F4F9"), TileSide: Color.Hex("#CBD5E3"),
        CornerTop: Color.Hex("#EEF3FA"), CornerBottom: Color.Hex("#DFE7F2"),
        Gap: Color.Hex("#B9C6DA"), RimOuter: Color.Hex("#243A73"), RimInner: Color.Hex("#3558A8"),
        YardFloor: Color.Hex("#EEF2F8"), YardSpot: Color.Hex("#FFFFFF"), Accent: Color.Hex("#FFC928"),
        BackTop: Color.Hex("#4C8DF0"), BackBottom: Color.Hex("#1B3A8C"));

    /// <summary>
    /// The corner pair is clearly darker than the tile pair here, where Classic keeps the two
    /// almost alike.
    /// </summary>
    public static readonly BoardStyle Wood = new(
        TileTop: Color.Hex("#F6DDB0"), TileBottom: Color.Hex("#EBC68C"), TileSide: Color.Hex("#B47A3F"),
        CornerTop: Color.Hex("#D9A56A"), CornerBottom: Color.Hex("#C78D50"),
        Gap: Color.Hex("#8A5628"), RimOuter: Color.Hex("#4E2C12"), RimInner: Color.Hex("#7A4620"),
        YardFloor: Color.Hex("#A8703C"), YardSpot: Color.Hex("#F3D6A4"), Accent: Color.Hex("#E8B64A"),
        BackTop: Color.Hex("#8E5A2E"), BackBottom: Color.Hex("#4A2A12"));

    public static readonly BoardStyle Neon = new(
        TileTop: Color.Hex("#222B5C"), TileBottom: Color.Hex("#1A2148"), TileSide: Color.Hex("#0E1230"),
        CornerTop: Color.Hex("#2D2160"), CornerBottom: Color.Hex("#221850"),
        Gap: Color.Hex("#0B0E24"), RimOuter: Color.Hex("#0A0C1E"), RimInner: Color.Hex("#FF3CC7"),
        YardFloor: Color.Hex("#151A3D"), YardSpot: Color.Hex("#23306A"), Accent: Color.Hex("#35E7FF"),
        BackTop: Color.Hex("#2B1259"), BackBottom: Color.Hex("#070916"));

    public static readonly BoardStyle Candy = new(
        TileTop: Color.Hex("#FFFBFD"), TileBottom: Color.Hex("#FFEFF6"), TileSide: Color.Hex("#F4B9D2"),
        CornerTop: Color.Hex("#FFE0EE"), CornerBottom: Color.Hex("#FFD0E5"),
        Gap: Color.Hex("#FFC2DC"), RimOuter: Color.Hex("#FF7FB6"), RimInner: Color.Hex("#FFFFFF"),
        YardFloor: Color.Hex("#FFF4FA"), YardSpot: Color.Hex("#FFFFFF"), Accent: Color.Hex("#8FD8FF"),
        BackTop: Color.Hex("#FFD6EC"), BackBottom: Color.Hex("#C9B6FF"));

    /// <summary>
    /// The corner pair is white and near-black, not two close shades as in the other sets, so code
    /// must not assume that CornerBottom is merely a shadow of CornerTop.
    /// </summary>
    public static readonly BoardStyle Race = new(
        TileTop: Color.Hex("#5F656F"), TileBottom: Color.Hex("#50555E"), TileSide: Color.Hex("#2F3338"),
        CornerTop: Color.Hex("#FFFFFF"), CornerBottom: Color.Hex("#1E2126"),
        Gap: Color.Hex("#2A2D33"), RimOuter: Color.Hex("#D93030"), RimInner: Color.Hex("#FFFFFF"),
        YardFloor: Color.Hex("#3B8F3E"), YardSpot: Color.Hex("#4A4F57"), Accent: Color.Hex("#FFD23A"),
        BackTop: Color.Hex("#57B04E"), BackBottom: Color.Hex("#2F7A33"));

    /// <summary>
    /// Maps a number to a shared set without throwing or returning null: 2 gives Neon, and a number
    /// outside the named arms gives Classic. RaceTheme has to stay a constant different from 1, 2
    /// and 3, or the switch no longer compiles. A new theme needs its own arm, otherwise it
    /// silently appears in the Classic colours.
    /// </summary>
    public static BoardStyle Of(int theme) => theme switch
    {
        1 => Wood,
        2 => Neon,
        3 => Candy,
        BoardArt.RaceTheme => Race,
        _ => Classic,
    };
}
