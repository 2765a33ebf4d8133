/*
 * Paints the match board from the seats' data, the profile's choices and the picture records held
 * in its arrays. SetTileTheme is the full pass: SetTiles picks a theme record and swaps the
 * pictures of squares, columns and backdrops, then SetPins tints the seat pieces and puts on
 * character heads and dice designs. Seat arrays are indexed by seat, while pictures and MainColors
 * are indexed by pin colour, and SeatColor translates between the two. Missing renderers, records
 * and pictures are skipped, so a partly filled board keeps what it already shows.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// Dresses the board for a match: each seat's colour on its pins, panel, yard, markers and dice
/// plate, the board theme the player chose (or the Race board), the character heads on the pins
/// and the dice designs. Pictures only: nothing here touches the rules.
/// </summary>
public sealed class BoardController : Behaviour
{
    // per seat, in board order: entry 0 is the column's corner square, the one before the last carries its arrow
    public SpriteRenderer?[] Player1ColoredTiles = [];
    public SpriteRenderer?[] Player2ColoredTiles = [];
    public SpriteRenderer?[] Player3ColoredTiles = [];
    public SpriteRenderer?[] Player4ColoredTiles = [];
    public SpriteRenderer?[] Player1PinHeads = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player2PinHeads = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player3PinHeads = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player4PinHeads = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player1Pins = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player2Pins = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player3Pins = new SpriteRenderer?[4];
    public SpriteRenderer?[] Player4Pins = new SpriteRenderer?[4];
    public SpriteRenderer?[] PlayerSquares = new SpriteRenderer?[4];
    public SpriteRenderer?[] PlayerCircles = new SpriteRenderer?[4];
    public SpriteRenderer?[] TileStars = new SpriteRenderer?[4];
    public SpriteRenderer?[] TileArrows = new SpriteRenderer?[4];

    /// <summary>The ring squares; the ones at <see cref="CornerPositions"/> are the arms' outer corners.</summary>
    public SpriteRenderer?[] NormalTiles = [];

    public SpriteRenderer?[] Stars = [];
    public SpriteRenderer?[] PlayerDiceIdle = new SpriteRenderer?[4];
    public SpriteRenderer?[] PlayerDiceDefault = new SpriteRenderer?[4];
    public DiceLook?[] PlayerDiceLooks = new DiceLook?[4];
    public Image?[] PlayerPanels = new Image?[4];
    public SpriteRenderer?[] DiceGroundImages = new SpriteRenderer?[4];
    public SpriteRenderer? BackgroundImage;
    /// <summary>
    /// Indexed by pin colour, not by seat, as are MainColors and DefaultStartCircles.
    /// </summary>
    public Sprite?[] PinSprites = new Sprite?[4];
    public Color[] MainColors = new Color[4];
    public GameObject? ExtraEffects;
    public Theme?[] Themes = [];
    public Theme?[] ModeThemes = [];
    public DiceSO?[] DiceSOs = [];
    public CharacterSO?[] CharacterSOs = [];

    // the seat-coloured pieces the default board draws per colour, and the rest of the view a theme changes
    public Sprite?[] DefaultStartCircles = new Sprite?[4];
    public SpriteRenderer?[] FinalTiles = new SpriteRenderer?[4];
    public SpriteRenderer?[] FinishedEffects = new SpriteRenderer?[4];
    public SpriteRenderer? CenterImage;
    public SpriteRenderer? SceneBackgroundImage;

    /// <summary>
    /// Indexes into NormalTiles, so reordering that array would put corner pictures on the wrong
    /// squares.
    /// </summary>
    public static readonly int[] CornerPositions = [0, 12, 14, 26, 28, 39, 41, 52];

    private const float DicePlateAlpha = 0.88f;

    /// <summary>The theme the board shows now: 0 the default board, 1 .. 3, or the Race board.</summary>
    public int AppliedTheme { get; private set; }

    private static UltimateScript? Profile => UltimateScript.Instance;

    public void SetTileTheme(PlayerData[] playerDatas)
    {
        // The saved theme is reported as chosen, even when Race mode or a missing record makes
        // SetTiles show something else.
        var theme = Profile?.CurrentTheme ?? 0;
        AnalyticsController.Instance?.SendDesignEvent("Current_Theme:" + theme, -1f);
        SetTiles(playerDatas, theme);
        SetPins(playerDatas);
    }

    /// <summary>
    /// Takes the theme as an argument and does not touch the pins, so it can repaint the squares
    /// alone. The player array may hold fewer than four seats, because SeatColor fills in the rest.
    /// </summary>
    public void SetTiles(PlayerData[] playerDatas, int theme)
    {
        var race = DataContainer.Instance?.IsRaceMode() ?? false;
        // Race mode wins over the chosen theme. Theme numbers start at 1 while Themes starts at 0,
        // so theme 2 reads Themes[1]; theme 0 gives null and takes the default branch below.
        var record = race ? At(ModeThemes, 0) : theme >= 1 ? At(Themes, theme - 1) : null;
        if (record is null)
        {
            // the default board (or a theme this board does not have): only the columns take the seat colours
            AppliedTheme = 0;
            for (var s = 0; s < 4; s++)
            {
                var color = SeatColor(playerDatas, s);
                // The default board colours its columns by tint, so the tile pictures stay as they
                // are.
                foreach (var tile in ColoredTiles(s)) if (tile is not null) tile.color = MainColor(color);
                if (At(PlayerCircles, s) is { } circle && At(DefaultStartCircles, (int)color) is { } picture)
                {
                    circle.sprite = picture;
                    // White leaves the picture's own colours unchanged, since it is already drawn
                    // in the seat's colour.
                    circle.color = Color.white;
                }
            }
            return;
        }

        // Set only once a record is found, so it names what is really shown: a Race match without
        // a record reports 0.
        AppliedTheme = race ? BoardArt.RaceTheme : theme;
        if (race) ExtraEffects?.SetActive(true);

        for (var i = 0; i < NormalTiles.Length; i++)
        {
            if (NormalTiles[i] is not { } square) continue;
            // Corners all share entry 0, while every other square draws its own random variant, so
            // two calls can give different boards. A null picture keeps the square's current one.
            if (Array.IndexOf(CornerPositions, i) >= 0) square.sprite = At(record.NormalCornerTile, 0) ?? square.sprite;
            else if (record.NormalTile.Length > 0) square.sprite = record.NormalTile[GameRandom.Range(0, record.NormalTile.Length)] ?? square.sprite;
        }

        for (var s = 0; s < 4; s++)
        {
            var color = (int)SeatColor(playerDatas, s);
            var column = ColoredTiles(s);
            for (var k = 0; k < column.Length; k++)
            {
                if (column[k] is not { } tile) continue;
                // Themed column pictures come one per colour, so any seat tint has to be cleared
                // or it would colour them twice.
                tile.color = Color.white;
                // In a column of six tiles, tile 0 takes the corner picture, tile 4 the arrow and
                // the others the plain coloured tile.
                var arrow = k == column.Length - 2;
                var pictures = k == 0 ? record.ColorCorner : arrow ? record.ColorArrow : record.ColorTile;
                tile.sprite = At(pictures, color) ?? tile.sprite;
                if (arrow) tile.transform.localRotation = AlongColumn(column);
            }
        }

        foreach (var star in Stars) if (star is not null && record.Star is not null) star.sprite = record.Star;

        // These themes supply start circles already drawn in each colour; the others supply a
        // blank one that needs the seat's tint.
        var paintedCircles = theme == 3 || race;
        for (var s = 0; s < 4; s++)
        {
            var color = SeatColor(playerDatas, s);
            // A themed board hides the plain yard square; SetPins still tints it, which has no
            // visible effect while it is disabled.
            if (At(PlayerSquares, s) is { } yard) yard.enabled = false;
            if (At(PlayerCircles, s) is { } circle)
            {
                circle.sprite = At(record.StartCircle, (int)color) ?? circle.sprite;
                circle.color = paintedCircles ? Color.white : MainColor(color);
            }
            if (At(TileArrows, s) is { } arrow && record.EntryArrow is not null) arrow.sprite = record.EntryArrow;
        }

        if (BackgroundImage is not null && record.Background is not null) BackgroundImage.sprite = record.Background;
        if (CenterImage is not null && record.CenterHome is not null) CenterImage.sprite = record.CenterHome;
        if (SceneBackgroundImage is not null && record.SceneBackground is not null) SceneBackgroundImage.sprite = record.SceneBackground;
    }

    /// <summary>
    /// Tints all four seats, even those without player data, then applies the characters and dice
    /// on top. Index 0 means no choice for both and leaves the existing pictures alone.
    /// </summary>
    public void SetPins(PlayerData[] playerDatas)
    {
        for (var s = 0; s < 4; s++)
        {
            var color = SeatColor(playerDatas, s);
            var tint = MainColor(color);
            foreach (var pin in PinBodies(s))
            {
                if (pin is not null && At(PinSprites, (int)color) is { } body) pin.sprite = body;
                // the mark of a movable pin wears the seat's colour too
                if (pin?.GetComponent<MovableCue>() is { } cue) cue.Tint = tint;
            }
            if (At(PlayerPanels, s) is { } panel) panel.color = tint;
            if (At(PlayerSquares, s) is { } yard) yard.color = tint;
            if (At(TileStars, s) is { } star) star.color = tint;
            if (At(TileArrows, s) is { } arrow) arrow.color = tint;
            // Only the plate gets a fixed opacity; the finish effect below keeps the alpha it
            // already has.
            if (At(DiceGroundImages, s) is { } plate) plate.color = tint.WithAlpha(DicePlateAlpha);
            if (At(FinalTiles, s) is { } final) final.color = tint;
            if (At(FinishedEffects, s) is { } effect) effect.color = tint.WithAlpha(effect.color.a);
        }

        var profile = Profile;
        var character = profile?.CurrentCharacter ?? 0;
        // Seat 0 takes its character from the profile, and the loop over the player data starts at
        // seat 1, so its own CharacterIndex is not read.
        if (character != 0) ShowHeads(0, character);
        var dice = profile?.CurrentDice ?? 0;
        if (dice != 0) ApplyDice(0, dice);

        for (var s = 1; s < 4 && s < playerDatas.Length; s++)
            if (playerDatas[s].CharacterIndex != 0) ShowHeads(s, playerDatas[s].CharacterIndex);
        // Starts at seat 0, unlike the character loop, so a dice index in the data replaces the
        // profile's. With profile design 2 and DiceIndex 3, seat 0 ends with 3; with DiceIndex 0
        // it keeps 2.
        for (var s = 0; s < 4 && s < playerDatas.Length; s++)
            if (playerDatas[s].DiceIndex != 0) ApplyDice(s, playerDatas[s].DiceIndex);
    }

    private void ShowHeads(int seat, int character)
    {
        // an index the catalogue does not have keeps the plain pins
        if (At(CharacterSOs, character)?.CharacterHead is not { } head) return;
        foreach (var renderer in PinHeads(seat))
        {
            if (renderer is null) continue;
            renderer.sprite = head;
            // Head renderers may be disabled until a character is worn, so setting the picture
            // alone might show nothing.
            renderer.enabled = true;
        }
    }

    private void ApplyDice(int seat, int design)
    {
        // An unknown design leaves the seat's dice unchanged. The resting picture goes on both the
        // idle and the default renderer, and the whole record goes to the seat's DiceLook.
        if (At(DiceSOs, design) is not { } so) return;
        if (At(PlayerDiceIdle, seat) is { } idle && so.DiceIdleMaterial is not null) idle.sprite = so.DiceIdleMaterial;
        if (At(PlayerDiceDefault, seat) is { } rolling && so.DiceIdleMaterial is not null) rolling.sprite = so.DiceIdleMaterial;
        At(PlayerDiceLooks, seat)?.Apply(so);
    }

    /// <summary>The turn that makes an arrow drawn pointing up point along the column, towards its end.</summary>
    private static float AlongColumn(SpriteRenderer?[] column)
    {
        // With fewer than two tiles or a missing end there is no direction to measure, so the
        // arrow stays unturned.
        if (column.Length < 2 || column[0] is not { } first || column[^1] is not { } last) return 0f;
        var d = last.transform.position - first.transform.position;
        // Both ends at the same spot give no direction either.
        if (d.X == 0 && d.Y == 0) return 0f;
        // counter-clockwise degrees from up
        return MathF.Round(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI);
    }

    /// <summary>
    /// Returns the seat's own array, not a copy, so changes to its entries reach the board. Any
    /// seat other than 0, 1 or 2 gets the fourth array, as in the two lookups below.
    /// </summary>
    public SpriteRenderer?[] ColoredTiles(int seat) => seat switch
    {
        0 => Player1ColoredTiles,
        1 => Player2ColoredTiles,
        2 => Player3ColoredTiles,
        _ => Player4ColoredTiles,
    };

    public SpriteRenderer?[] PinHeads(int seat) => seat switch
    {
        0 => Player1PinHeads,
        1 => Player2PinHeads,
        2 => Player3PinHeads,
        _ => Player4PinHeads,
    };

    public SpriteRenderer?[] PinBodies(int seat) => seat switch
    {
        0 => Player1Pins,
        1 => Player2Pins,
        2 => Player3Pins,
        _ => Player4Pins,
    };

    /// <summary>The seat's colour; a missing or damaged set-up falls back to the seat's own order.</summary>
    private static PinColors SeatColor(PlayerData[] playerDatas, int seat)
    {
        // With two players, seat 2 lies past the end and gets colour value 2. An undefined value
        // in the data falls back the same way, which keeps the result usable as an index.
        var color = seat < playerDatas.Length ? playerDatas[seat].PinColor : (PinColors)seat;
        return Enum.IsDefined(color) ? color : (PinColors)seat;
    }

    /// <summary>
    /// A short MainColors gives white. Only the upper bound is checked, so pass a colour that came
    /// from SeatColor.
    /// </summary>
    private Color MainColor(PinColors color) => (int)color < MainColors.Length ? MainColors[(int)color] : Color.white;

    /// <summary>
    /// Returns null both for an index out of range and for an empty slot, so callers handle the two
    /// alike with one pattern test or a fallback.
    /// </summary>
    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
}
