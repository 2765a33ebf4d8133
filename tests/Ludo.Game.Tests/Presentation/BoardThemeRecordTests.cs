using Ludo.Game.Art;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Tests.Presentation;

/// <summary>
/// The theme and die records a match scene is given: the pictures are found once per theme and
/// design, and every record still holds arrays of its own, so that a scene changing one leaves
/// the next scene's as drawn.
/// </summary>
public class BoardThemeRecordTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(BoardArt.RaceTheme)]
    [InlineData(42)] // unknown: the first theme's pictures
    public void A_theme_record_holds_its_theme_s_pictures_in_arrays_of_its_own(int theme)
    {
        var shown = BoardArt.NormalizeTheme(theme);
        var first = BoardThemes.FromArt(theme);
        Assert.Same(BoardArt.NormalTile(shown, 1), first.NormalTile[1]);
        Assert.Same(BoardArt.ColorArrow(shown, PinColors.Green), first.ColorArrow[(int)PinColors.Green]);
        Assert.Same(BoardArt.SceneBackground(shown), first.SceneBackground);
        var circle = shown is 3 or BoardArt.RaceTheme ? BoardArt.StartCircle(shown, PinColors.Red) : BoardArt.StartCircleBlank();
        Assert.Same(circle, first.StartCircle[(int)PinColors.Red]);

        first.NormalTile[1] = null;
        first.ColorArrow[(int)PinColors.Green] = null;
        var second = BoardThemes.FromArt(theme);
        Assert.Same(BoardArt.NormalTile(shown, 1), second.NormalTile[1]);
        Assert.Same(BoardArt.ColorArrow(shown, PinColors.Green), second.ColorArrow[(int)PinColors.Green]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(DiceArt.DesignCount - 1)]
    [InlineData(DiceArt.DesignCount)] // unknown: the first design's pictures
    public void A_die_record_holds_its_design_s_pictures_in_arrays_of_its_own(int design)
    {
        var shown = DiceArt.NormalizeDesign(design);
        var first = BoardThemes.Dice(design);
        Assert.Equal(DiceArt.FrameCount, first.DiceMaterial.Length);
        Assert.Same(DiceArt.Rolling(shown, 2), first.DiceMaterial[2]);
        Assert.Same(DiceArt.Face(shown, 4), first.DiceFaces[3]);
        Assert.Same(DiceArt.Face(shown, 6), first.DiceIdleMaterial);

        first.DiceFaces[3] = null;
        first.DiceMaterial[2] = null;
        var second = BoardThemes.Dice(design);
        Assert.Same(DiceArt.Face(shown, 4), second.DiceFaces[3]);
        Assert.Same(DiceArt.Rolling(shown, 2), second.DiceMaterial[2]);
    }
}
