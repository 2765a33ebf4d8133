using System.Numerics;
using Ludo.Engine;

namespace Ludo.Desktop.Tests;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default portrait window is all game
    [InlineData(300, 1000, 0, 0, 300, 1000)]    // taller than the game: the canvas stretches
    [InlineData(720, 960, 0, 0, 720, 960)]      // exactly 3:4
    [InlineData(960, 960, 120, 0, 720, 960)]    // square: bars left and right
    [InlineData(1920, 1080, 555, 0, 810, 1080)] // a landscape monitor in full screen
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window reports nothing; never a zero-sized screen
    public void Wide_windows_get_the_largest_centred_3_4_area(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new GameArea(x, y, aw, ah), GameArea.For(w, h));
    }

    [Fact]
    public void The_mouse_is_mapped_into_the_game_area()
    {
        var area = GameArea.For(960, 960);
        Assert.Equal(new Vector2(0, 10), area.ToGame(new Vector2(120, 10)));
        Assert.Equal(new Vector2(720, 960), area.ToGame(new Vector2(840, 960)));
        Assert.Equal(new Vector2(-20, 5), area.ToGame(new Vector2(100, 5)));   // on the bar: outside the game
        Assert.Equal(new Rect(130, 20, 30, 40), area.ToWindow(new Rect(10, 20, 30, 40)));
    }
}
