/*
 * Tests small interface helpers one by one on a headless host: timed hiding, background scaling,
 * the safe area, the button animation and the back key. Most tests build bare objects, call Step
 * so that the components start, and then move the clock with RunFor or press a key. Times are
 * chosen a little to either side of the moment when something should change.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Match;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Tests.Frontend;

public sealed class InterfaceUtilityTests
{
    [Fact]
    public void An_object_hides_itself_after_its_time_and_showing_it_again_starts_over()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Effect");
        go.AddComponent<AutoDisable>().DisableTime = 2;
        host.Step();
        host.RunFor(1.5f);
        go.SetActive(false);
        go.SetActive(true);
        // 3 s have passed since the start, more than the 2 s allowed, but only 1.5 s since it was
        // shown again. The next 0.6 s bring that to 2.1 s, and it hides.
        host.RunFor(1.5f);
        Assert.True(go.activeSelf);
        host.RunFor(0.6f);
        Assert.False(go.activeSelf);
        MatchFixture.TearDown(host.Engine);
    }

    /// <summary>
    /// The scale is how far the ratio lies from 0.9375, whichever way: 0.9375 / 0.5625 = 1.6667 for
    /// a narrower screen and 1.3333 / 0.9375 = 1.4222 for a wider one. It stays at 1 or above, as
    /// less would leave a gap.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 1.6667f)] // a 9:16 phone
    [InlineData(1.3333f, 1.4222f)] // a 4:3 landscape screen
    [InlineData(0.9375f, 1f)]      // 15:16, the reference
    public void A_background_scales_to_cover_every_screen_shape(float ratio, float scale) =>
        Assert.Equal(scale, BackgroundScaler.ScaleFor(ratio), 3);

    [Theory]
    [InlineData(0f, 1f)]        // up to the top edge: nothing changes
    [InlineData(96f, 0.965f)]   // a cut-out over the top 5 %: the safe area ends at 95 %, the interface at 96.5 %
    public void The_interface_keeps_below_a_cut_out_only_when_asked(float cutOut, float expected)
    {
        var host = new HeadlessHost();
        // The cut-out is taken off the height: 96 leaves 1824 of 1920, which is 0.95.
        host.Platform.SafeArea = new Rect(0, cutOut, 1080, 1920 - cutOut);
        var canvas = new GameObject("Panel").AddComponent<RectTransform>();
        canvas.Stretch();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var setter = new GameObject("Safe").AddComponent<SafeAreaSetter>();
        setter.CanvasObjects = [canvas];
        setter.SceneCameras = [cam];
        host.Step();
        Assert.Equal(Vector2.One, canvas.anchorMax); // nothing at start
        setter.SetNewSize();
        Assert.Equal(expected, canvas.anchorMax.Y, 4);
        Assert.Equal(expected, cam.rect.height, 4);
        // The line is logged just when the size really changes, so the uncut screen must produce
        // none.
        Assert.Equal(expected < 1f, host.Platform.LogLines.Any(l => l.StartsWith("NEW VALUE IS: ")));
        MatchFixture.TearDown(host.Engine);
    }

    [Fact]
    public void A_button_swells_and_comes_back()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Button");
        var anim = go.AddComponent<ButtonScaleAnim>();
        host.Step();
        anim.PlayScaleAnimation();
        host.RunFor(0.2f);
        // The peak of 1.2 is reached at about 0.2 s; at 0.45 s the button must be back at its own
        // size.
        Assert.Equal(1.2f, go.transform.localScale.X, 2);
        host.RunFor(0.25f);
        Assert.Equal(1f, go.transform.localScale.X, 3);
        MatchFixture.TearDown(host.Engine);
    }

    [Fact]
    public void The_back_key_presses_the_back_button_of_the_screen_opened_last_even_when_it_is_hidden()
    {
        var host = new HeadlessHost();
        var presses = new List<string>();
        // Builds a screen whose back button closes it, as a real one would. The button is a child
        // of the screen, and hiding the screen is what lets the next key press reach the one
        // opened before it.
        MenuBackButton Screen(string name)
        {
            var go = new GameObject(name);
            var button = new GameObject(name + "Back", go.transform).AddComponent<Button>();
            button.onClick.AddListener(() =>
            {
                presses.Add(name);
                go.SetActive(false);
            });
            button.gameObject.SetActive(false); // hidden: the key still presses it
            return MenuBackButton.On(go, button);
        }
        // The order matters: PopUp is made last, so it is on top and the first press must go to
        // it.
        var panel = Screen("Panel");
        var popUp = Screen("PopUp");
        host.Step();
        host.PressKey(KeyCode.Escape);
        Assert.Equal(["PopUp"], presses);
        host.PressKey(KeyCode.Escape);
        Assert.Equal(["PopUp", "Panel"], presses);
        host.PressKey(KeyCode.Escape); // nothing open: nothing happens
        Assert.Equal(2, presses.Count);
        // opened again, the panel is on top of nothing
        panel.gameObject.SetActive(true);
        host.PressKey(KeyCode.Escape);
        Assert.Equal(["PopUp", "Panel", "Panel"], presses);
        _ = popUp;
        MatchFixture.TearDown(host.Engine);
    }
}
