using Ludo.Engine;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests;

/// <summary>The real window: opened, run for a few seconds of game time, and its pixels read back.</summary>
public class WindowTests(ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "ludo-desktop-shots");

    private void Keep(ScreenCapture c, string name)
    {
        Directory.CreateDirectory(ShotDir);
        var path = Path.Combine(ShotDir, name);
        c.SavePng(path);
        output.WriteLine($"screenshot: {path}");
    }

    [WindowFact]
    public void Test_scene_shows_the_seat_colours_the_interface_and_the_bars()
    {
        var r = WindowRunner.Run("test-scene");
        var still = r.Frames[WindowScenarios.StillFrame];
        Keep(still, "test-scene.png");
        Assert.Equal(960, still.Width);
        Assert.Equal(960, still.Height);

        // a square window: the 3:4 game area in the middle, the letterbox colour beside it
        var area = r.RectOf("area");
        Assert.Equal(new Rect(120, 0, 720, 960), area);
        Pixels.AssertNear(WindowScenarios.Letterbox, still[10, 480], "left bar");
        Pixels.AssertNear(WindowScenarios.Letterbox, still[950, 480], "right bar");
        Pixels.AssertNear(WindowScenarios.Background, still[130, 20], "camera background");

        // each seat disc where the camera puts it, in its colour
        foreach (var (name, colour) in new[] { ("Blue", WindowScenarios.Blue), ("Red", WindowScenarios.Red), ("Green", WindowScenarios.Green), ("Yellow", WindowScenarios.Yellow) })
        {
            var d = r.RectOf(name);
            Pixels.AssertNear(colour, still[(int)d.center.X, (int)d.center.Y], name);
            Assert.True(Pixels.Count(still, d, colour) > d.width * d.height * 0.4, $"{name} disc mostly missing");
        }

        // sprites mirror and turn as the world says: anticlockwise for a positive rotation
        var mirrored = r.RectOf("Mirrored");
        Pixels.AssertNear(WindowScenarios.Orange, still[(int)(mirrored.center.X - 20), (int)mirrored.center.Y], "mirrored, left");
        Pixels.AssertNear(WindowScenarios.Cyan, still[(int)(mirrored.center.X + 20), (int)mirrored.center.Y], "mirrored, right");
        var turned = r.RectOf("Turned");
        Pixels.AssertNear(WindowScenarios.Orange, still[(int)turned.center.X, (int)(turned.center.Y - 20)], "turned, top");
        Pixels.AssertNear(WindowScenarios.Cyan, still[(int)turned.center.X, (int)(turned.center.Y + 20)], "turned, bottom");
        Pixels.AssertNear(WindowScenarios.Background, still[(int)(turned.center.X + 30), (int)turned.center.Y], "turned, no longer wide");

        // the hue check the real board is held to finds all four here
        var hues = Pixels.SeatHues(still);
        Assert.All(hues, kv => Assert.True(kv.Value > 10000, $"{kv.Key}: {kv.Value}"));

        // the panel is white, and the text on it draws dark glyphs inside its own rectangle only
        var panel = r.RectOf("Panel");
        Pixels.AssertNear(Color.white, still[(int)panel.x + 30, (int)panel.center.Y], "panel");
        var label = r.RectOf("Label");
        var dark = Pixels.Count(still, label, Color.black, 60);
        Assert.True(dark > label.width * label.height * 0.04, $"only {dark} text pixels in the label");
        var belowLabel = new Rect(panel.x + 30, label.yMax + 4, panel.width - 60, 8);
        Assert.Equal(0, Pixels.Count(still, belowLabel, Color.black, 60));
        // the inline coin and the red number of the rich text
        var coins = new Rect(label.x, label.yMax, label.width, panel.yMax - label.yMax);
        Assert.True(Pixels.Count(still, coins, WindowScenarios.Yellow) > 200, "inline coin missing");
        Assert.True(Pixels.Count(still, coins, WindowScenarios.Red) > 200, "coloured rich text missing");
        Assert.DoesNotContain(r.Log, l => l.Contains("Font", StringComparison.Ordinal));
        // a text with an inline picture of its own shows it where the coin would be, and no coin
        var own = r.RectOf("OwnInline");
        Assert.True(Pixels.Count(still, own, WindowScenarios.Green) > 400, "the text's own inline picture missing");
        Assert.Equal(0, Pixels.Count(still, own, WindowScenarios.Yellow));

        // the pie starts at the top and turns clockwise
        var pie = r.RectOf("Pie");
        var q = pie.width / 4;
        Pixels.AssertNear(WindowScenarios.Cyan, still[(int)(pie.center.X + q), (int)(pie.center.Y - q)], "pie, upper right");
        foreach (var (dx, dy, where) in new[] { (-q, -q, "upper left"), (-q, q, "lower left"), (q, q, "lower right") })
            Pixels.AssertNear(WindowScenarios.Background, still[(int)(pie.center.X + dx), (int)(pie.center.Y + dy)], "no pie " + where);

        // the mask cuts its bigger child down to its own rectangle
        var clip = r.RectOf("Clip");
        var overflow = r.RectOf("Overflow");
        Assert.True(overflow.width > clip.width + 40 && overflow.height > clip.height + 40);
        Assert.True(Pixels.Count(still, clip, WindowScenarios.Orange) > clip.width * clip.height * 0.95, "masked child missing");
        Assert.Equal(0, Pixels.Count(still, new Rect(overflow.x + 2, overflow.y + 2, overflow.width - 4, clip.y - overflow.y - 4), WindowScenarios.Orange));
        Assert.Equal(0, Pixels.Count(still, new Rect(overflow.x + 2, clip.y, clip.x - overflow.x - 4, clip.height), WindowScenarios.Orange));
    }

    [WindowFact]
    public void Closing_the_window_pauses_the_game_before_it_quits()
    {
        var r = WindowRunner.Run("test-scene");
        var probe = r.Log.Where(l => l.StartsWith("probe:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["probe: pause True", "probe: quit"], probe);
        Assert.Equal("created", r.Facts["data"]);
        Assert.Matches(@"^\d+\.\d+\.\d+", r.Facts["version"]);
    }

    [WindowFact]
    public void A_vibration_shakes_the_world_for_a_moment_and_never_the_interface()
    {
        var r = WindowRunner.Run("test-scene");
        var still = r.Frames[WindowScenarios.StillFrame];
        var panel = r.RectOf("Panel");
        var world = new Rect(r.RectOf("Blue").x - 10, r.RectOf("Blue").y - 10, r.RectOf("Red").xMax - r.RectOf("Blue").x + 20, r.RectOf("Green").yMax - r.RectOf("Blue").y + 20);
        var shaken = 0;
        for (var n = WindowScenarios.VibrateFrame; n < WindowScenarios.VibrateFrame + 6; n++)
        {
            var f = r.Frames[n];
            Assert.Equal(0, Pixels.Differing(still, f, panel));
            if (Pixels.Differing(still, f, world) > 50) shaken++;
        }
        Assert.True(shaken >= 2, $"the world moved in only {shaken} of 6 frames after the vibration");
        // about 100 ms later it is back where it was
        Assert.Equal(0, Pixels.Differing(still, r.Frames[WindowScenarios.QuietFrame], world));
    }

    [WindowFact]
    public void Drawing_only_what_changed_gives_the_pixels_of_drawing_the_whole_window()
    {
        // the splash, the cut to the menu and the menu's drifting, breathing and hopping pieces
        var parts = WindowRunner.Run("changed-parts");
        var whole = WindowRunner.Run("kept-whole");
        var direct = WindowRunner.Run("direct");
        var everything = new Rect(0, 0, 540, 960);
        foreach (var n in WindowScenarios.PictureFrames)
        {
            Assert.True(Pixels.DominantShare(whole.Frames[n]) < 0.97, $"frame {n} shows a picture");
            Assert.True(Pixels.Differing(whole.Frames[n], parts.Frames[n], everything) == 0, $"frame {n} differs where only the changes were drawn");
            // a picture kept off the window rounds its blending a shade differently here and there
            var (count, worst) = Pixels.Difference(direct.Frames[n], whole.Frames[n]);
            Assert.True(worst <= 1 && count <= 540 * 960 / 1000, $"frame {n}: {count} pixels differ from the window's own drawing, by up to {worst}");
        }
        // and the menu does move between the frames compared, and the keyboard's ring moved before the last
        Assert.True(Pixels.Differing(whole.Frames[130], whole.Frames[200], everything) > 0);
        Assert.EndsWith(" True", parts.Facts[$"ring-{WindowScenarios.RingOnFrame}"]);
        Assert.EndsWith(" True", parts.Facts[$"ring-{WindowScenarios.RingMovesFrame}"]);
    }

    [WindowFact]
    public void The_largest_text_size_drawn_on_demand_stands_in_smaller_then_draws_as_if_drawn_at_the_start()
    {
        // the test scene's texts ask for the largest size; its window is too small to draw it at the start
        var lazy = WindowRunner.Run("text-on-demand");
        var eager = WindowRunner.Run("text-at-start");
        Assert.Equal("True", lazy.Facts["came"]);
        Assert.True(int.Parse(lazy.Facts["stood-in-early"]) > 0, "no text stood in before the size came");
        Assert.Equal("0", eager.Facts["stood-in"]);

        // standing in (the first frame asks for it: it cannot have come), a smaller size draws the text all the same
        var label = lazy.RectOf("Label");
        var early = lazy.Frames[WindowScenarios.EarlyFrame];
        Assert.True(Pixels.Count(early, label, Color.black, 60) > label.width * label.height * 0.02, "the label is empty while its size is drawn");
        Assert.True(Pixels.Differing(early, eager.Frames[WindowScenarios.EarlyFrame], label) > 0, "the stand-in should look a little different");

        // once it has come, the window is the very one drawn with it from the start
        var quiet = WindowScenarios.QuietFrame;
        Assert.Equal(0, Pixels.Differing(lazy.Frames[quiet], eager.Frames[quiet], new Rect(0, 0, 960, 960)));
        // a window of the game's size asks for it only when some text would use it
        Assert.False(FontSet.LargestNeeded(540, 960));
        Assert.True(FontSet.LargestNeeded(1080, 1920));
        Assert.True(FontSet.LargestNeeded(1280, 1024));
    }

    [WindowFact]
    public void First_scene_of_the_game_draws_a_picture()
    {
        var r = WindowRunner.Run("first-scene");
        var shot = r.Frames.Values.Single();
        Keep(shot, "first-scene.png");
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        var dominant = Pixels.DominantShare(shot);
        Assert.True(dominant < 0.97, $"the first scene is one flat colour ({dominant:P1} of the window)");
    }

    [WindowFact]
    public void Board_shows_the_four_seat_colours()
    {
        var r = WindowRunner.Run("board");
        var shot = r.Frames.Values.Single();
        Keep(shot, "board.png");
        var counts = Pixels.SeatHues(shot);
        var least = shot.Width * shot.Height * 0.003;
        foreach (var seat in new[] { "blue", "red", "green", "yellow" })
            Assert.True(counts[seat] > least, $"{seat} covers only {counts[seat]} pixels ({string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}"))})");
    }

    [WindowFact]
    public void A_minimised_window_pauses_and_saves_and_a_restored_one_plays_on()
    {
        var r = WindowRunner.Run("minimise");
        Assert.True(r.Facts.ContainsKey("minimised-at"), "the window was never minimised: " + string.Join("; ", r.Log.TakeLast(5)));
        Assert.Equal("False", r.Facts["profile-before"]);
        // the loop goes on while the window is minimised, so the pause comes, and the pause saves
        Assert.Equal("True", r.Facts["paused-while-away"]);
        Assert.Equal("True", r.Facts["profile-while-away"]);
        Assert.True(int.Parse(r.Facts["saves-while-away"]) >= 1);
        Assert.Equal("False", r.Facts["paused-after-restore"]);
    }

    [WindowFact]
    public void The_window_opens_as_big_as_where_and_as_full_screen_as_it_was_left()
    {
        var r = WindowRunner.Run("remember");
        Assert.Equal("720x600", r.Facts["first-size"]);
        Assert.Contains("\"fullScreen\": true", r.Facts["stored"]);
        Assert.Contains("\"width\": 720", r.Facts["stored"]);
        Assert.Equal("True", r.Facts["opened-full"]);
        // out of full screen, the window the player had
        Assert.Equal("False", r.Facts["left-full-full"]);
        Assert.Equal("720x600", r.Facts["left-full-size"]);
        Assert.Equal(r.Facts["first-at"], r.Facts["left-full-at"]);
    }

    [WindowFact]
    public void A_wide_window_shows_the_match_background_beside_the_game_and_no_bare_bands()
    {
        var r = WindowRunner.Run("wide-board");
        var shot = r.Frames.Values.Single();
        Keep(shot, "wide-board.png");
        Assert.Equal(1280, shot.Width);
        var letterbox = new Ludo.Engine.Platform().LetterboxColor;
        // the portrait game is 540 wide in the middle; left and right of it is the match's background,
        // neither the window's bare colour nor the camera's (both dark blue, within the tolerance)
        foreach (var x in new[] { 20, 200, 1080, 1260 })
            for (var y = 40; y < 720; y += 160)
            {
                var c = shot[x, y];
                Assert.False(Pixels.Near(letterbox, c, 12), $"bare band at {x},{y}: {c}");
            }
    }
}
