/*
 * Checks the two ways sprites get their pictures before a frame needs them: handing the undrawn
 * ones to a host callback, or rasterising them on a background task. The tests build small sprites
 * around a drawing delegate, then read IsRasterised, the lists the host was given, or a counter
 * bumped by the delegate.
 */
namespace Ludo.Engine.Tests.Graphics;

public class SpritePreparationTests
{
    private static Sprite Dot(string name, Action? drawn = null) => new(name, 8, 8, c =>
    {
        drawn?.Invoke();
        c.FillCircle(4, 4, 3, Color.white);
    });

    [Fact]
    public void Without_a_preparer_nothing_is_drawn_ahead()
    {
        TestHost.New();
        var sprite = Dot("a");
        Sprites.Prepare([sprite]);
        Assert.False(sprite.IsRasterised);
    }

    [Fact]
    public void The_host_is_given_each_picture_still_to_draw_once()
    {
        var host = TestHost.New();
        var asked = new List<IReadOnlyList<Sprite>>();
        host.Platform.PrepareSprites = asked.Add;
        var drawn = Dot("drawn");
        drawn.GetImage();
        var fresh = Dot("fresh");
        // Null, the already drawn sprite and the repeat are dropped, so the host gets a list
        // holding just fresh.
        Sprites.Prepare([fresh, null, drawn, fresh]);
        // Nothing is left to draw here, so the host must not be called; a second list would fail
        // Assert.Single.
        Sprites.Prepare([drawn]);
        Assert.Equal([fresh], Assert.Single(asked));
    }

    [Fact]
    public async Task Background_rasterising_draws_every_picture_once_even_when_the_frame_loop_asks_too()
    {
        var count = 0;
        // The delegate can run on a background thread and on this one, so the count needs an
        // atomic increment.
        var sprites = Enumerable.Range(0, 40).Select(i => Dot("s" + i, () => Interlocked.Increment(ref count))).ToArray();
        var work = Sprites.RasteriseInBackground(sprites);
        foreach (var s in sprites.Reverse()) s.GetImage(); // the frame loop meets them on the way
        await work.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(sprites, s => Assert.True(s.IsRasterised));
        Assert.Equal(40, count);
    }

    [Fact]
    public async Task A_drawing_that_fails_in_the_background_does_not_stop_the_others()
    {
        var bad = new Sprite("bad", 4, 4, _ => throw new InvalidOperationException("broken"));
        var good = Dot("good");
        await Sprites.RasteriseInBackground([bad, good]).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(good.IsRasterised);
        Assert.False(bad.IsRasterised);
    }
}
