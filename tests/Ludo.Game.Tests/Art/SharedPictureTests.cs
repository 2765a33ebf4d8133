using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Game.Tests.Art;

/// <summary>Tests that read whether the game's shared pictures keep pixels: nothing else may draw them meanwhile.</summary>
[CollectionDefinition(nameof(SharedPictureTests), DisableParallelization = true)]
public sealed class SharedPictureCollection;

[Collection(nameof(SharedPictureTests))]
public class SharedPictureTests
{
    [Fact]
    public void A_board_picture_draws_its_parts_for_itself_and_the_shared_pictures_keep_no_pixels()
    {
        // another test may have drawn and kept some of them before; those not kept yet must stay so
        Sprite[] parts = [BoardArt.SceneBackground(2), BoardArt.BoardBackground(2), BoardArt.NormalTile(2, 3), BoardArt.CenterHome(2)];
        var keptBefore = parts.Select(p => p.IsRasterised).ToArray();
        var board = BoardPicture.Draw(2, Palette.AllColors, 8);
        Assert.Equal(18 * 8, board.Width);
        for (var i = 0; i < parts.Length; i++)
            if (!keptBefore[i]) Assert.False(parts[i].IsRasterised, $"{parts[i].name} kept its pixels");
    }
}
