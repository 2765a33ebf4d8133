/*
 * Starts real matches with chosen themes, modes, colours and items, then compares the sprites and
 * tints on the board with those the art classes hand out. Match builds the set-up and starts the
 * scene, and Board reaches the controller that did the dressing. Most sprite checks use
 * Assert.Same, so they rely on the art classes returning one shared sprite for the same request.
 * Colours are worked out again in the tests as the first seat's colour plus the seat number,
 * modulo four, and must stay in step with what Match gives the seats.
 */
using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Art;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Presentation;

/// <summary>The match scene's board, dressed by the board controller for the seats, the theme and the items.</summary>
public class BoardDressingTests
{
    /// <summary>
    /// The callback runs before Start, so the scene is dressed from these values. With Red first
    /// (1) the seats get 1, 2, 3 and 0. The analytics object is created here too, so that it exists
    /// when the theme event is sent. The extra callback runs last and can override anything set
    /// before it.
    /// </summary>
    private static MatchFixture Match(int theme, GameMode mode = GameMode.Classic, PinColors first = PinColors.Blue,
        Action<UltimateScript, DataContainer>? more = null) =>
        new MatchFixture((p, s) =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsController>();
            p.CurrentTheme = theme;
            s.CurrentGameMode = mode;
            // as the set-up screens give them: the player's colour, then round the board
            for (var i = 0; i < 4; i++) s.PlayerDatas[i].PinColor = (PinColors)(((int)first + i) % 4);
            more?.Invoke(p, s);
        }).Start();

    private static BoardController Board(MatchFixture f) => f.Controller.BoardCont!;

    /// <summary>
    /// The fixture that is never started shows the scene as built. Its sprites are copied out
    /// before the second match is made, so the comparison doesn't depend on which engine is
    /// current. Some entries of NormalTiles are null, hence the null-conditional reads.
    /// </summary>
    [Fact]
    public void The_default_board_only_tints_the_colour_columns()
    {
        // the pictures the scene was built with, before the match dresses it
        using var plain = new MatchFixture();
        var built = Board(plain).NormalTiles.Select(r => r?.sprite).ToArray();
        var builtPlate = Board(plain).BackgroundImage!.sprite;

        using var f = Match(0, first: PinColors.Green);
        var board = Board(f);
        Assert.Equal(built, board.NormalTiles.Select(r => r?.sprite));
        Assert.Same(builtPlate, board.BackgroundImage!.sprite);
        Assert.Equal(0, board.AppliedTheme);
        Assert.False(board.ExtraEffects!.activeSelf);
        Assert.All(board.PlayerSquares, yard => Assert.True(yard!.enabled));
        for (var s = 0; s < 4; s++)
        {
            // Green is 2, so seat 0 expects 2 and seat 3 expects (2 + 3) % 4 = 1.
            var color = (PinColors)((2 + s) % 4);
            Assert.All(board.ColoredTiles(s), t => Assert.Equal(Palette.Seat(color), t!.color));
            Assert.All(board.ColoredTiles(s), t => Assert.Same(BoardArt.PlainTile(), t!.sprite));
            Assert.Same(BoardArt.StartCircle(0, color), board.PlayerCircles[s]!.sprite);
        }
        Assert.Contains(AnalyticsController.Instance!.Sink.Events, e => e.Name == "Current_Theme:0");
    }

    /// <summary>
    /// Themes 1 and 2 share a blank start circle that takes the seat's tint. Theme 3 has circles
    /// already painted in each colour, which must stay white so they aren't tinted a second time.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_theme_dresses_every_square_and_hides_the_tinted_yards(int theme, bool paintedCircles)
    {
        using var f = Match(theme, first: PinColors.Red);
        var board = Board(f);
        Assert.Equal(theme, board.AppliedTheme);
        Assert.False(board.ExtraEffects!.activeSelf);
        Assert.Same(BoardArt.BoardBackground(theme), board.BackgroundImage!.sprite);
        Assert.Same(BoardArt.CenterHome(theme), board.CenterImage!.sprite);

        // Which variant lies on which square is left open; a plain square passes with any picture
        // of its theme.
        var variants = Enumerable.Range(0, BoardArt.NormalTileVariants).Select(v => BoardArt.NormalTile(theme, v)).ToList();
        for (var i = 0; i < board.NormalTiles.Length; i++)
        {
            if (board.NormalTiles[i] is not { } square) continue;
            if (BoardController.CornerPositions.Contains(i)) Assert.Same(BoardArt.NormalCornerTile(theme), square.sprite);
            else Assert.Contains(square.sprite!, variants);
        }
        // Null entries are skipped in the loop above, so this count makes sure that 52 squares
        // were really checked.
        Assert.Equal(52, board.NormalTiles.Count(r => r is not null));

        for (var s = 0; s < 4; s++)
        {
            var color = (PinColors)((1 + s) % 4);
            // Column order carries meaning: the first square is the corner, the last but one holds
            // the arrow, and the second stands for the plain coloured squares. They are white
            // because a theme's pictures carry their own colour.
            var column = board.ColoredTiles(s);
            Assert.Same(BoardArt.ColorCorner(theme, color), column[0]!.sprite);
            Assert.Same(BoardArt.ColorArrow(theme, color), column[^2]!.sprite);
            Assert.Same(BoardArt.ColorTile(theme, color), column[1]!.sprite);
            Assert.All(column, t => Assert.Equal(Color.white, t!.color));
            Assert.False(board.PlayerSquares[s]!.enabled);
            var circle = board.PlayerCircles[s]!;
            Assert.Same(paintedCircles ? BoardArt.StartCircle(theme, color) : BoardArt.StartCircleBlank(), circle.sprite);
            Assert.Equal(paintedCircles ? Color.white : Palette.Seat(color), circle.color);
            Assert.Same(BoardArt.EntryArrow(theme), board.TileArrows[s]!.sprite);
        }
        // the arrow squares point along their columns, towards the centre
        Assert.Equal([0f, -90f, 180f, 90f], Enumerable.Range(0, 4).Select(s => Norm(board.ColoredTiles(s)[^2]!.transform.localRotation)));
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180, so that equal turns
    /// compare equal: 270 becomes -90, and -180 becomes 180.
    /// </summary>
    private static float Norm(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Race overrides the look but not the record: the board applies RaceTheme, while the analytics
    /// event still names the theme from the profile.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Race_uses_the_race_board_whatever_the_theme_and_shows_the_extra_effects(int theme)
    {
        using var f = Match(theme, GameMode.Race, PinColors.Yellow);
        var board = Board(f);
        Assert.Equal(BoardArt.RaceTheme, board.AppliedTheme);
        Assert.True(board.ExtraEffects!.activeSelf);
        Assert.Same(BoardArt.BoardBackground(BoardArt.RaceTheme), board.BackgroundImage!.sprite);
        Assert.Same(BoardArt.NormalCornerTile(BoardArt.RaceTheme), board.NormalTiles[0]!.sprite);
        Assert.Same(BoardArt.StartCircle(BoardArt.RaceTheme, PinColors.Yellow), board.PlayerCircles[0]!.sprite);
        Assert.Same(BoardArt.ColorTile(BoardArt.RaceTheme, PinColors.Yellow), board.ColoredTiles(0)[1]!.sprite);
        Assert.Contains(AnalyticsController.Instance!.Sink.Events, e => e.Name == "Current_Theme:" + theme);
    }

    /// <summary>
    /// An unknown theme number falls back to 0 as a whole, so the tinted yards that other themes
    /// hide are shown again.
    /// </summary>
    [Fact]
    public void A_theme_the_board_does_not_have_shows_the_default_board()
    {
        using var f = Match(9);
        Assert.Equal(0, Board(f).AppliedTheme);
        Assert.All(Board(f).PlayerSquares, yard => Assert.True(yard!.enabled));
    }

    [Theory]
    [InlineData(PinColors.Yellow, 4)]
    [InlineData(PinColors.Red, 2)]
    [InlineData(PinColors.Blue, 3)]
    public void Every_seat_wears_its_own_pin_colour(PinColors chosen, int players)
    {
        // The amount and the active flags are set together because the plates follow the flags
        // while the last count is compared with the amount. For three players, entries 1 and 2 are
        // active and entry 3 is not.
        using var f = Match(0, first: chosen, more: (_, s) =>
        {
            s.PlayerAmount = players;
            for (var i = 1; i < 4; i++) s.PlayerDatas[i].Active = players == 2 ? i == 1 : i < players;
        });
        var board = Board(f);
        // Colours are checked on all four seats, playing or not; an empty seat keeps its colour
        // and loses only its dice plate.
        for (var s = 0; s < 4; s++)
        {
            var color = (PinColors)(((int)chosen + s) % 4);
            var tint = Palette.Seat(color);
            Assert.All(f.Seat(s).Pins, p => Assert.Same(PinArt.Body(color), p.PinSprite!.sprite));
            Assert.Equal(tint, board.PlayerPanels[s]!.color);
            Assert.Equal(tint, board.PlayerSquares[s]!.color);
            Assert.Equal(tint, board.TileStars[s]!.color);
            Assert.Equal(tint, board.TileArrows[s]!.color);
            Assert.Equal(tint, board.FinalTiles[s]!.color);
            Assert.Equal(tint.WithAlpha(0.88f), board.DiceGroundImages[s]!.color);
            Assert.All(board.ColoredTiles(s), t => Assert.Equal(tint, t!.color));
        }
        // only the seats that play keep their dice plates
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(f.Seat(s).isActive, board.DiceGroundImages[s]!.enabled));
        Assert.Equal(players, Enumerable.Range(0, 4).Count(s => board.DiceGroundImages[s]!.enabled));
        // the player's own corner, bottom left, in the chosen colour
        Assert.Same(PinArt.Body(chosen), f.Pin(0, 0).PinSprite!.sprite);
        // The board holds the very Image that sits on the canvas panel, so tinting through the
        // board colours the interface.
        Assert.Same(f.Controller.CanvasCont!.PlayerPanels[0]!.GetComponent<Ludo.Engine.UI.Image>(), board.PlayerPanels[0]);
    }

    /// <summary>
    /// Seat 0 reads its character and die from the profile, the others from their PlayerDatas
    /// entry. Character 0 and an unknown one both switch the heads off, and a die index out of
    /// range, here -4, falls back to design 0.
    /// </summary>
    [Fact]
    public void Pin_heads_and_dice_follow_the_profile_for_the_player_and_the_set_up_for_the_others()
    {
        using var f = Match(0, more: (p, s) =>
        {
            p.CurrentCharacter = 5;
            p.CurrentDice = 9;
            s.PlayerDatas[1].CharacterIndex = 0; // the plain pins
            s.PlayerDatas[1].DiceIndex = 3;
            s.PlayerDatas[2].CharacterIndex = 7;
            s.PlayerDatas[2].DiceIndex = 0; // the scene's die
            s.PlayerDatas[3].CharacterIndex = 999; // not in the market: plain pins
            s.PlayerDatas[3].DiceIndex = -4;
        });
        var board = Board(f);
        Assert.All(board.PinHeads(0), h => Assert.True(h!.enabled && h.sprite == PinArt.Head(5)));
        Assert.All(board.PinHeads(1), h => Assert.False(h!.enabled));
        Assert.All(board.PinHeads(2), h => Assert.True(h!.enabled && h.sprite == PinArt.Head(7)));
        Assert.All(board.PinHeads(3), h => Assert.False(h!.enabled));

        Assert.Same(DiceArt.Face(9, 6), board.PlayerDiceIdle[0]!.sprite);
        // DiceFaces counts from zero while DiceArt.Face takes the number of pips, so index 3 holds
        // the four. A die at rest shows its six.
        Assert.Same(DiceArt.Face(9, 4), f.Seat(0).PlayerDice!.DiceFaces[3]);
        Assert.Same(DiceArt.Rolling(9, 2), board.PlayerDiceLooks[0]!.RollingFrames[2]);
        Assert.Same(DiceArt.Face(3, 1), f.Seat(1).PlayerDice!.DiceFaces[0]);
        Assert.Same(DiceArt.Face(0, 1), f.Seat(2).PlayerDice!.DiceFaces[0]);
        Assert.Same(DiceArt.Face(0, 1), f.Seat(3).PlayerDice!.DiceFaces[0]);
    }

    [Fact]
    public void The_rolled_die_lands_on_its_design_face()
    {
        using var f = Match(0, more: (p, _) => p.CurrentDice = 12);
        f.RollAs(4);
        // A four may leave nothing to move, so the wait ends either when a pin can be chosen or
        // when the roll is over.
        Assert.True(f.RunUntil(() => f.Controller.PlayersArray[0].Pins.Any(p => p.isMoveable) || !f.Controller.DiceRolled, 3f));
        Assert.Same(DiceArt.Face(12, 4), f.Seat(0).PlayerDice!.DefaultDice!.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// No character is set in profile or set-up, so this covers the starting values.
    /// </summary>
    [Fact]
    public void Plain_pins_wear_no_heads()
    {
        using var f = Match(0);
        for (var s = 0; s < 4; s++) Assert.All(Board(f).PinHeads(s), h => Assert.False(h!.enabled));
    }
}
