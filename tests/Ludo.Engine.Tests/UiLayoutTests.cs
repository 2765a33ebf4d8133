/*
 * Checks where elements land on screen for given anchors, pivots, sizes and scales, and what is
 * then drawn and touched. Tests set the platform's screen size where it matters, build elements
 * under a canvas, run a layout through Ui.Layout or host.Draw, and compare ScreenRect with pixels
 * worked out by hand. Element values are in units of a 1080 x 1920 reference and count upwards,
 * while screen rectangles are in pixels and count down from the top, which is why the expected y
 * values subtract.
 */
using System.Numerics;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Compares to two decimals, since factors such as 720 / 1080 have no exact float value.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    /// <summary>
    /// For 720 x 1920 the ratios are 0.667 and 1, so the factor is 0.667 and the canvas measures
    /// 1080 x 2880 units. The side that didn't decide gets longer than the reference, so the canvas
    /// is never smaller than it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1080, 0.5625f)] // wide: the height decides
    [InlineData(720, 1920, 0.6666667f)] // narrow: the width decides
    [InlineData(1920, 1080, 0.5625f)]
    public void The_scale_factor_is_the_smaller_ratio_to_the_reference_and_the_canvas_covers_the_screen(int w, int h, float factor)
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(w, h);
        Assert.Equal(factor, Canvas.ScaleFactor, 5);
        Assert.True(Canvas.Size.X >= 1080f - 0.01f && Canvas.Size.Y >= 1920f - 0.01f);
        Assert.Equal(w, Canvas.Size.X * factor, 2);
        Assert.Equal(h, Canvas.Size.Y * factor, 2);
    }

    /// <summary>
    /// ScreenRectOf must agree with the layout pass, or code that asks for a place before a layout
    /// would get another answer than the screen shows. The pivots are off centre and the scales
    /// uneven, so a wrong pivot or a scale applied in the wrong order moves the result.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void An_element_placed_along_its_own_parents_lands_where_a_layout_pass_puts_it(int w, int h)
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(w, h);
        var canvas = Ui.Canvas();
        var panel = Ui.Element("Panel", canvas, new Vector2(0.2f, 0.7f), new Vector2(500, 300), new Vector2(30, -40), new Vector2(0f, 1f));
        panel.transform.localScale = new Vector3(0.8f, 1.25f, 1f);
        var row = new GameObject("Row", panel.transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        var button = Ui.Element("Button", row.transform, new Vector2(1f, 0f), new Vector2(120, 60), new Vector2(-70, 45), new Vector2(0.25f, 0.75f));
        button.transform.localScale = new Vector3(1.5f, 0.5f, 1f);
        Ui.Layout();
        foreach (var rt in new[] { panel, row, button })
            AssertRect(rt.ScreenRect, Canvas.ScreenRectOf(rt)!.Value);
        // not under a canvas: nothing to work out
        var loose = new GameObject("Loose").AddComponent<RectTransform>();
        Assert.Null(Canvas.ScreenRectOf(loose));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1920)]
    public void Anchors_pivot_position_and_size_mean_reference_units_on_any_screen(int w, int h)
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(w, h);
        var f = Canvas.ScaleFactor;
        var canvas = Ui.Canvas();
        // centre anchored, 200 x 100, 100 right and 50 up of the middle
        var centre = Ui.Centre("Centre", canvas, new Vector2(200, 100), new Vector2(100, 50));
        // top-left corner, pivot at its own top-left, 40 in and 60 down
        var corner = Ui.Element("Corner", canvas, new Vector2(0, 1), new Vector2(300, 80), new Vector2(40, -60), new Vector2(0, 1));
        // stretched over the bottom strip: 20 margin left and right, 150 high at the bottom
        var strip = Ui.Element("Strip", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Here the anchors are apart across the width, so sizeDelta.X is added to the parent's
        // width: -40 leaves 20 free on both sides. In height they meet at the bottom, so 150 is
        // the height itself.
        strip.anchorMin = new Vector2(0, 0);
        strip.anchorMax = new Vector2(1, 0);
        strip.pivot = new Vector2(0.5f, 0);
        strip.sizeDelta = new Vector2(-40, 150);
        // a full-screen panel with margins
        var panel = Ui.Element("Panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(left: 10, right: 30, top: 50, bottom: 70);
        host.Draw();

        var mid = new Vector2(w / 2f, h / 2f);
        // The 100 to the right is cancelled by half the width, so the left edge is at the middle.
        // The top is 50 up plus half the height, 50. On 1080 x 1920 that gives x 540 and y 860.
        AssertRect(new Rect(mid.X + (100 - 100) * f, mid.Y - (50 + 50) * f, 200 * f, 100 * f), centre.ScreenRect);
        AssertRect(new Rect(40 * f, 60 * f, 300 * f, 80 * f), corner.ScreenRect);
        AssertRect(new Rect(20 * f, h - 150 * f, w - 40 * f, 150 * f), strip.ScreenRect);
        AssertRect(new Rect(10 * f, 50 * f, w - 40 * f, h - 120 * f), panel.ScreenRect);
        // Size stays in reference units whatever the screen, unlike ScreenRect.
        Assert.Equal(200f, centre.Size.X, 3);
        Assert.Equal(100f, centre.Size.Y, 3);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(540, 960); // factor 0.5
        var canvas = Ui.Canvas();
        var parent = Ui.Centre("Parent", canvas, new Vector2(400, 400));
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = Ui.Centre("Child", parent.transform, new Vector2(20, 10), new Vector2(50, 0));
        var grandChild = Ui.Centre("GrandChild", child.transform, new Vector2(10, 10));
        grandChild.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        host.Draw();

        // parent: 400 units doubled, in half-size pixels
        AssertRect(new Rect(270 - 200, 480 - 200, 400, 400), parent.ScreenRect);
        // child: 50 units right of the parent's pivot, doubled, then halved to pixels
        AssertRect(new Rect(270 + 50 - 10, 480 - 5, 20, 10), child.ScreenRect);
        // Its own 0.5, the parent's 2 and the screen's 0.5 multiply to 0.5, so 10 units become 5
        // pixels around the child's centre at 320.
        AssertRect(new Rect(320 - 2.5f, 480 - 2.5f, 5, 5), grandChild.ScreenRect);
    }

    [Fact]
    public void Inactive_elements_and_disabled_canvases_are_not_laid_out_or_drawn()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var shown = Ui.Centre("Shown", canvas, new Vector2(100, 100));
        shown.With<Ludo.Engine.UI.Image>();
        var hidden = Ui.Centre("Hidden", canvas, new Vector2(100, 100), new Vector2(300, 0));
        hidden.With<Ludo.Engine.UI.Image>();
        hidden.gameObject.SetActive(false);
        var other = Ui.Canvas();
        Ui.Centre("OnOtherCanvas", other, new Vector2(100, 100)).With<Ludo.Engine.UI.Image>();
        // The element on this canvas is itself active and has an image, so its absence from the
        // draw list comes from the canvas.
        other.GetComponent<Canvas>()!.enabled = false;

        var list = host.Draw();
        Assert.Equal(1, list.Count);
        Assert.Equal(shown.ScreenRect, list[0].Dest);
    }

    [Fact]
    public void An_element_shrunk_to_nothing_draws_nothing_and_takes_no_touch_but_keeps_its_layout()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var (button, clicks) = Ui.Button("Collapsed", canvas, new Vector2(200, 100));
        var label = Ui.Centre("Label", button.transform, new Vector2(180, 80));
        label.With<Text>().text = "Roll";
        button.transform.localScale = new Vector3(0f, 1f, 1f);
        var (under, underClicks) = Ui.Button("Under", canvas, new Vector2(10, 10));
        // Puts the small button beneath the collapsed one, though it was made later.
        under.transform.SetAsFirstSibling();

        var list = host.Draw();
        Assert.Equal(1, list.Count); // only the button underneath
        // Still laid out, so it has a place to aim the touch at. Its centre is the middle of the
        // screen, where Under lies.
        Assert.True(button.GetComponent<RectTransform>()!.LaidOut);
        host.TouchUi(button.GetComponent<RectTransform>()!);
        Assert.Empty(clicks);
        Assert.Single(underClicks); // the touch went through to what lies under it

        button.transform.localScale = Vector3.One;
        // Both buttons and the label. The draw also lays the button out at full width again, which
        // the next touch depends on.
        Assert.Equal(3, host.Draw().Count);
        host.TouchUi(button.GetComponent<RectTransform>()!);
        Assert.Single(clicks);
    }
}
