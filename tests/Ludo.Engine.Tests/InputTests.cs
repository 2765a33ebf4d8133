/*
 * Checks how mouse, touch and key reports from the host turn into what game code reads through
 * Input. A test feeds the engine's input or uses a host helper, steps frames, and compares the
 * text lines InputProbe collected. The probe writes one line per update, so an index into Seen is
 * a frame number counted from the probe's first frame. A frame without input gives an empty
 * string.
 */
using System.Numerics;

namespace Ludo.Engine.Tests;

public class InputTests
{
    /// <summary>Writes what the game code sees of the input in every update.</summary>
    private sealed class InputProbe : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// A test watching another key must set this before the frames it checks.
        /// </summary>
        public KeyCode Key = KeyCode.Escape;
        public override void Update()
        {
            var parts = new List<string>();
            for (var i = 0; i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                // Invariant formatting keeps a decimal comma out of the numbers, which matters
                // because the camera test splits this text on commas.
                parts.Add(FormattableString.Invariant($"touch{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}"));
            }
            if (Input.GetMouseButtonDown(0)) parts.Add("mouseDown");
            if (Input.GetMouseButton(0)) parts.Add("mouseHeld");
            if (Input.GetMouseButtonUp(0)) parts.Add("mouseUp");
            if (Input.GetKeyDown(Key)) parts.Add("keyDown");
            if (Input.GetKey(Key)) parts.Add("keyHeld");
            if (Input.GetKeyUp(Key)) parts.Add("keyUp");
            Seen.Add(string.Join(" ", parts));
        }
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_began_moved_stationary_and_ended_phases()
    {
        var host = TestHost.New();
        var probe = TestHost.Add<InputProbe>();
        host.Step();
        var input = host.Engine.Input;

        input.SetMouse(new Vector2(10, 20), true);
        host.Step();
        input.SetMouse(new Vector2(15, 20), true);
        host.Step();
        input.SetMouse(new Vector2(15, 20), true);
        host.Step();
        host.Step(); // the host said nothing: the finger rests
        // Position and button change in the same report, and the frame shows Ended at the new
        // place with no Moved before it.
        input.SetMouse(new Vector2(15, 25), false);
        host.Step();
        // One frame further the touch is gone, which the last empty entry shows.
        host.Step();

        Assert.Equal(new[]
        {
            "",
            "touch0:Began@10,20 mouseDown mouseHeld",
            "touch0:Moved@15,20 mouseHeld",
            "touch0:Stationary@15,20 mouseHeld",
            "touch0:Stationary@15,20 mouseHeld",
            "touch0:Ended@15,25 mouseUp",
            "",
        }, probe.Seen);
    }

    [Fact]
    public void Extra_touches_last_one_frame_and_follow_the_mouse_touch()
    {
        var host = TestHost.New();
        var probe = TestHost.Add<InputProbe>();
        host.Engine.Input.SetMouse(new Vector2(1, 1), true);
        // Nothing ends this touch explicitly; it is absent from the second frame because extra
        // touches are dropped after one.
        host.Engine.Input.AddTouch(new Touch(1, new Vector2(5, 5), TouchPhase.Began));
        host.Step();
        host.Step();
        Assert.Equal("touch0:Began@1,1 touch1:Began@5,5 mouseDown mouseHeld", probe.Seen[0]);
        Assert.Equal("touch0:Stationary@1,1 mouseHeld", probe.Seen[1]);
    }

    [Fact]
    public void A_key_is_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        var host = TestHost.New();
        var probe = TestHost.Add<InputProbe>();
        host.Step();
        host.Engine.Input.SetKey(KeyCode.Escape, true);
        // The first of these three frames reads keyDown and keyHeld, the other two only keyHeld.
        host.Step(3);
        host.Engine.Input.SetKey(KeyCode.Escape, true); // still held: no new press
        host.Step();
        host.Engine.Input.SetKey(KeyCode.Escape, false);
        host.Step(2);
        Assert.Equal(new[] { "", "keyDown keyHeld", "keyHeld", "keyHeld", "keyHeld", "keyUp", "" }, probe.Seen);
    }

    [Fact]
    public void PressKey_presses_for_one_frame_and_releases_on_the_next()
    {
        var host = TestHost.New();
        var probe = TestHost.Add<InputProbe>();
        probe.Key = KeyCode.Return;
        host.Step();
        // PressKey runs two frames by itself, one for the press and one for the release. With the
        // steps around it that makes the four entries expected below.
        host.PressKey(KeyCode.Return);
        host.Step();
        Assert.Equal(new[] { "", "keyDown keyHeld", "keyUp", "" }, probe.Seen);
    }

    [Fact]
    public void TouchScreen_taps_and_TouchWorld_taps_the_screen_point_under_a_world_point()
    {
        var host = TestHost.New();
        var cam = TestHost.Add<Camera>("Camera");
        // Away from the origin, so a conversion that ignored the camera position would miss the
        // world point.
        cam.transform.position = new Vector3(1, 2, 0);
        var probe = TestHost.Add<InputProbe>();
        host.Step();

        // This also runs its own press and release frames, so entries 1 and 2 exist without
        // another Step.
        host.TouchScreen(new Vector2(540, 960));
        Assert.Equal("touch0:Began@540,960 mouseDown mouseHeld", probe.Seen[1]);
        Assert.Equal("touch0:Ended@540,960 mouseUp", probe.Seen[2]);

        host.TouchWorld(new Vector2(3, -1));
        var began = probe.Seen[3];
        Assert.StartsWith("touch0:Began@", began);
        // Cuts x and y out of a line such as "touch0:Began@540,960 mouseDown mouseHeld": the part
        // after the @, up to the space, split at the comma.
        var xy = began.Split('@')[1].Split(' ')[0].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Converting the tapped pixel back must give the requested world point, so the test needs
        // no fixed screen coordinates.
        var world = cam.ScreenToWorldPoint(new Vector2(xy[0], xy[1]));
        Assert.Equal(3f, world.X, 3);
        Assert.Equal(-1f, world.Y, 3);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_tap_over_two_frames()
    {
        var host = TestHost.New();
        var probe = TestHost.Add<InputProbe>();
        var (button, clicks) = Ui.Button("B", Ui.Canvas(), new Vector2(200, 200));
        Ui.Layout();
        var p = button.GetComponent<Ludo.Engine.UI.RectTransform>()!.ScreenRect.center;
        host.Step();
        host.Engine.Input.SetMouse(p, true);
        // No frame runs between press and release, so keeping only the latest state would lose the
        // tap. The press is reported first and the release one frame later.
        host.Engine.Input.SetMouse(p, false); // a touchpad tap
        host.Step(3);
        // The first tap frame has mouseDown without mouseHeld, because the button is already up by
        // then. The position is the centre of the button, which is why it also gets its click.
        Assert.Equal(new[] { "", "touch0:Began@540,960 mouseDown", "touch0:Ended@540,960 mouseUp", "" }, probe.Seen);
        Assert.Single(clicks);
    }

    [Fact]
    public void TouchWorld_without_a_camera_says_so()
    {
        var host = TestHost.New();
        Assert.Throws<InvalidOperationException>(() => host.TouchWorld(Vector2.Zero));
    }
}
