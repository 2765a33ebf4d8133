/*
 * Checks the list of draw commands that the engine builds from a scene: which things get a
 * command, in what order, and with what rectangle, source, angle and colour. Each test sets up a
 * host, fills a scene through SpriteAt or the Ui helpers, calls Draw and reads the commands, often
 * only by name through Names. World sprites go through the camera, where y points up, while
 * destinations are in screen pixels with y pointing down. The last test uses Ticker to keep a
 * small scene busy and requires that stepping and drawing it allocate no memory.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine.UI;
using UiImage = Ludo.Engine.UI.Image;

namespace Ludo.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// The painter does nothing, since the tests read commands and no pixels. The default 100 x 100
    /// is one world unit square.
    /// </summary>
    private static Sprite Pic(string name, int w = 100, int h = 100) => new(name, w, h, _ => { });

    private static SpriteRenderer SpriteAt(string name, int layer, int order, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        // The sprite carries the object's name, which is how Names tells the commands apart.
        r.sprite = Pic(name);
        r.sortingLayer = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// A command without a sprite shows up as its kind, such as "Text", "RoundedRect" or
    /// "ClipBegin".
    /// </summary>
    private static string[] Names(DrawList list) =>
        list.Items.ToArray().Select(c => c.Sprite?.name ?? c.Kind.ToString()).ToArray();

    [Fact]
    public void Sprites_are_drawn_by_layer_then_order_then_creation_and_hidden_ones_are_left_out()
    {
        var host = TestHost.New();
        TestHost.Add<Camera>("Camera");
        SpriteAt("board", 0, 0);
        SpriteAt("pieceA", 1, 5);
        SpriteAt("shadow", 1, -1);
        SpriteAt("pieceB", 1, 5);
        SpriteAt("dice", 2, -50);
        SpriteAt("tile", 0, 0);
        // The sprites meant to stay hidden sit at layer 0, order 9, so one that was drawn by
        // mistake would appear between "tile" and "shadow".
        SpriteAt("disabled", 0, 9).enabled = false;
        SpriteAt("inactive", 0, 9).gameObject.SetActive(false);
        var parent = new GameObject("Parent");
        SpriteAt("underInactive", 0, 9).transform.SetParent(parent.transform);
        parent.SetActive(false);
        SpriteAt("invisible", 0, 9).color = Color.clear;
        SpriteAt("noPicture", 0, 9).sprite = null;
        GameObject.DestroyImmediate(SpriteAt("destroyed", 0, 9).gameObject);

        // Layer outranks order: dice has the lowest order of all, -50, but the highest layer, and
        // comes last. Equal layer and order fall back to creation, so tile follows board and
        // pieceB follows pieceA.
        Assert.Equal(new[] { "board", "tile", "shadow", "pieceA", "pieceB", "dice" }, Names(host.Draw()));
    }

    [Fact]
    public void A_sprite_is_placed_through_the_camera_at_its_world_size()
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(540, 960);
        var cam = TestHost.Add<Camera>("Camera");
        // The orthographic size is half the height in units: 960 pixels / 9.6 units = 100.
        cam.orthographicSize = 4.8f; // 100 pixels a unit
        cam.backgroundColor = Color.Rgb(1, 2, 3);
        var r = SpriteAt("piece", 0, 0, new Vector3(1, -2, 0));
        r.sprite = Pic("piece", 50, 100); // 0.5 x 1 units at 100 per unit
        r.transform.localScale = new Vector3(-2, 1, 1);
        r.transform.localRotation = 30f;
        r.color = Color.Rgb(200, 100, 50);

        var list = host.Draw();
        var c = list[0];
        Assert.Equal(DrawKind.Sprite, c.Kind);
        // The unit position (1, -2) lies 100 pixels right of and 200 below the screen's centre
        // (270, 480). Taking off half of the 100 pixel size turns that centre into the top left
        // corner.
        Assert.Equal(270f + 100f - 50f, c.Dest.x, 2);
        Assert.Equal(480f + 200f - 50f, c.Dest.y, 2);
        // The width is 0.5 units x 2 x 100 pixels. It stays positive under the negative scale, as
        // the mirroring travels in FlipX.
        Assert.Equal(100f, c.Dest.width, 2);
        Assert.Equal(100f, c.Dest.height, 2);
        // The sign turns over because the world's y points up and the screen's down.
        Assert.Equal(-30f, c.Rotation);
        Assert.True(c.FlipX); // negative scale mirrors
        Assert.Equal(r.color, c.Color);
        Assert.Equal(cam.backgroundColor, list.Background);
    }

    [Theory]
    [InlineData(540, 960, 0f)]   // a phone screen: the backdrop is big enough already and keeps its size
    [InlineData(720, 960, 0f)]   // 3:4: grown until it is as wide as the screen
    [InlineData(960, 960, 2f)]   // off centre: grown until it covers the far edges too
    public void A_backdrop_covers_the_whole_screen_its_shape_kept(int width, int height, float offsetUnits)
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(width, height);
        var cam = TestHost.Add<Camera>("Camera");
        // Half the height in units, so that each row of the data gets 100 pixels a unit.
        cam.orthographicSize = height / 200f; // 100 pixels a unit
        var r = SpriteAt("backdrop", 0, -50, new Vector3(offsetUnits, 0, 0));
        r.sprite = Pic("backdrop", 600, 1200); // 6 x 12 units: 600 x 1200 pixels
        r.coversWindow = true;
        // In the third row the centre is at x = 480 + 200 = 680, so the left edge is the far one:
        // covering it takes a width of 2 x 680 = 1360, and the kept shape then makes the height
        // 2720.
        var c = host.Draw()[0];
        Assert.True(c.CoversWindow);
        Assert.True(c.Dest.x <= 0.01f && c.Dest.y <= 0.01f && c.Dest.xMax >= width - 0.01f && c.Dest.yMax >= height - 0.01f, $"{c.Dest} leaves part of {width} x {height} bare");
        Assert.Equal(0.5f, c.Dest.width / c.Dest.height, 3);
        Assert.True(c.Dest.width >= 600f - 0.01f, "a backdrop is never shrunk");
        // just big enough: it touches the screen on one axis at least
        var touches = MathF.Abs(c.Dest.x) < 0.01f || MathF.Abs(c.Dest.xMax - width) < 0.01f || MathF.Abs(c.Dest.y) < 0.01f
            || MathF.Abs(c.Dest.yMax - height) < 0.01f || MathF.Abs(c.Dest.width - 600f) < 0.01f;
        // The width of 600 also counts as touching, for the first row, where the backdrop overlaps
        // every edge at its own size.
        Assert.True(touches, $"{c.Dest} is bigger than it needs to be");
    }

    [Fact]
    public void A_picture_frame_draws_nothing_until_it_has_its_picture_and_then_shows_it()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var frame = Ui.Centre("frame", canvas, new Vector2(100, 100)).With<UiImage>();
        frame.hideWithoutSprite = true;
        Ui.Centre("plain", canvas, new Vector2(100, 100)).With<UiImage>(); // a plain shape draws as ever
        Assert.Equal(new[] { "RoundedRect" }, Names(host.Draw()));
        frame.sprite = Pic("face");
        // The frame comes first because it was added to the canvas before the plain image.
        Assert.Equal(new[] { "face", "RoundedRect" }, Names(host.Draw()));
    }

    [Fact]
    public void The_interface_comes_after_the_world_canvas_by_canvas_in_order()
    {
        var host = TestHost.New();
        TestHost.Add<Camera>("Camera");
        var top = Ui.Canvas(order: 10);
        Ui.Centre("hud", top, new Vector2(100, 100)).With<UiImage>().sprite = Pic("hud");
        var bottom = Ui.Canvas(order: -5);
        Ui.Centre("menu", bottom, new Vector2(100, 100)).With<UiImage>().sprite = Pic("menu");
        // Made last and with a high layer and order, yet drawn first: sorting values only rank
        // world sprites among themselves, never against a canvas.
        SpriteAt("world", 100, 100);
        Assert.Equal(new[] { "world", "menu", "hud" }, Names(host.Draw()));
    }

    [Fact]
    public void Without_a_camera_only_the_interface_is_drawn()
    {
        var host = TestHost.New();
        SpriteAt("world", 0, 0);
        Ui.Centre("menu", Ui.Canvas(), new Vector2(100, 100)).With<UiImage>().sprite = Pic("menu");
        Assert.Equal(new[] { "menu" }, Names(host.Draw()));
    }

    [Fact]
    public void A_canvas_group_fades_what_it_holds_and_at_zero_alpha_hides_it()
    {
        var host = TestHost.New();
        var panel = Ui.Centre("panel", Ui.Canvas(), new Vector2(500, 500));
        var group = panel.With<CanvasGroup>();
        var img = Ui.Centre("img", panel.transform, new Vector2(100, 100)).With<UiImage>();
        img.color = new Color(1, 1, 1, 0.8f);
        group.alpha = 0.5f;
        // The group's alpha multiplies the image's own: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, host.Draw()[0].Color.a, 4);
        group.alpha = 0f;
        // At zero no command is made at all, rather than a fully transparent one.
        Assert.Equal(0, host.Draw().Count);
    }

    /// <summary>
    /// The full image is 400 x 200 around (540, 960), so it spans x 340 to 740 and y 860 to 1060. A
    /// quarter from the right keeps the last 100 pixels, x = 640, and the source from 0.75 on, so
    /// the picture is cut and not squeezed. Vertical origin 0 fills from the bottom: y = 960, with
    /// the source starting at 0.5 because it is measured from the top. Amounts above 1 count as 1,
    /// and a simple image ignores the amount.
    /// </summary>
    [Theory]
    // type, method, origin, clockwise, amount -> kind, dest (x, y, w, h), source (x, y, w, h) or sweep/start for rings
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, true, 0.25f, DrawKind.Sprite, 340f, 860f, 400f, 200f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, true, 0.25f, DrawKind.Sprite, 340f, 860f, 100f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, true, 0.25f, DrawKind.Sprite, 640f, 860f, 100f, 200f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, true, 0.5f, DrawKind.Sprite, 340f, 960f, 400f, 100f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, true, 0.5f, DrawKind.Sprite, 340f, 860f, 400f, 100f, 0f, 0f, 1f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, true, 1.7f, DrawKind.Sprite, 340f, 860f, 400f, 200f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, true, 0.5f, DrawKind.Ring, 340f, 860f, 400f, 200f, 0f, 180f, 0f, 0f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 1, false, 0.25f, DrawKind.Ring, 340f, 860f, 400f, 200f, 90f, -90f, 0f, 0f)]
    public void Image_fill_amounts_show_in_the_draw_list(ImageType type, FillMethod method, int origin, bool clockwise, float amount,
        DrawKind kind, float x, float y, float w, float h, float s0, float s1, float s2, float s3)
    {
        var host = TestHost.New();
        var img = Ui.Centre("bar", Ui.Canvas(), new Vector2(400, 200)).With<UiImage>();
        img.sprite = Pic("bar", 400, 200);
        img.type = type;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var c = host.Draw()[0];
        Assert.Equal(kind, c.Kind);
        Assert.Equal(new Rect(x, y, w, h), c.Dest);
        // A ring keeps the whole rectangle as its destination and tells the fill by angles: half
        // of a circle is a sweep of 180, and a quarter anticlockwise is -90.
        if (kind == DrawKind.Ring)
        {
            Assert.Equal(s0, c.StartAngle);
            Assert.Equal(s1, c.Sweep);
        }
        else Assert.Equal(new Rect(s0, s1, s2, s3), c.Source);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_draws_nothing(FillMethod method)
    {
        var host = TestHost.New();
        var img = Ui.Centre("bar", Ui.Canvas(), new Vector2(400, 200)).With<UiImage>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = -1f;
        // The amount is clamped when it is set, so reading it back gives 0 and not -1.
        Assert.Equal(0f, img.fillAmount);
        Assert.Equal(0, host.Draw().Count);
    }

    [Fact]
    public void Texts_and_plain_shapes_carry_their_settings_in_pixels()
    {
        var host = TestHost.New();
        // The screen is half of 1080 x 1920 each way, so canvas units are halved in the commands:
        // font size 60 becomes 30 and corner radius 40 becomes 20.
        host.Platform.ScreenSize = new Vector2(540, 960);
        var canvas = Ui.Canvas();
        var text = Ui.Centre("label", canvas, new Vector2(400, 100)).With<Text>();
        text.text = "Gold <sprite=0> 50";
        text.fontSize = 60;
        text.bold = true;
        var box = Ui.Centre("box", canvas, new Vector2(200, 100)).With<UiImage>();
        box.cornerRadius = 40;
        box.color = Color.Rgb(10, 20, 30);
        var empty = Ui.Centre("empty", canvas, new Vector2(200, 100)).With<Text>();
        empty.text = "";

        var list = host.Draw();
        // The empty text makes no command, which leaves the label and the box.
        Assert.Equal(2, list.Count);
        Assert.Equal(DrawKind.Text, list[0].Kind);
        Assert.Equal(30f, list[0].FontSize);
        Assert.True(list[0].RichText);
        Assert.True(list[0].Bold);
        Assert.Equal(DrawKind.RoundedRect, list[1].Kind);
        Assert.Equal(20f, list[1].Radius);
        Assert.Equal(box.color, list[1].Color);
    }

    [Fact]
    public void Pictures_wholly_outside_their_mask_are_left_out_of_the_draw_list()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var viewport = Ui.Centre("Viewport", canvas, new Vector2(400, 400));
        viewport.With<Mask>();
        // Places a 2D picture in its parent's units, measured from the parent's centre with y
        // pointing up; turn is in degrees.
        UiImage Picture(string name, Transform parent, Vector2 size, Vector2 at, float turn = 0f)
        {
            var img = Ui.Centre(name, parent, size, at).With<UiImage>();
            img.sprite = Pic(name);
            img.transform.localRotation = turn;
            return img;
        }
        Picture("inside", viewport.transform, new Vector2(100, 100), Vector2.Zero);
        Picture("edge", viewport.transform, new Vector2(100, 100), new Vector2(0, 249)); // one unit over the edge
        // The viewport reaches from -200 to 200. This picture's top edge is at -251 + 50 = -201,
        // so it misses by one unit, where "edge" overlaps by one with its lower side at 199.
        Picture("below", viewport.transform, new Vector2(100, 100), new Vector2(0, -251));
        // Unturned, its left side would be at 215 and outside. Turned by 45 degrees its corner
        // reaches 265 - 70.7 = 194.3, so the test for being outside has to take the rotation into
        // account.
        Picture("turned", viewport.transform, new Vector2(100, 100), new Vector2(265, 0), 45f); // its corner reaches in
        // masks inside masks: the inner one is half out, so its half-out child is out
        var inner = Ui.Centre("Inner", viewport.transform, new Vector2(200, 200), new Vector2(0, 200));
        inner.With<Mask>();
        Picture("innerIn", inner.transform, new Vector2(50, 50), new Vector2(0, -50));
        // It lies inside Inner's own rectangle, but spans y 235 to 285 in the viewport, above its
        // edge at 200. What counts is the overlap of all the masks around a picture.
        Picture("innerOut", inner.transform, new Vector2(50, 50), new Vector2(0, 60));
        // The box is far outside the mask, but the text is kept all the same: glyphs can run past
        // their box, so the box does not prove that nothing shows.
        var label = Ui.Centre("label", viewport.transform, new Vector2(100, 50), new Vector2(0, 600)).With<Text>();
        label.text = "runs past its box";
        Picture("unmasked", canvas, new Vector2(100, 100), new Vector2(0, 700));

        var names = Names(host.Draw());
        // Each ClipBegin needs its ClipEnd, inner before outer, and "unmasked" must come after the
        // last of them, or it would be clipped too.
        Assert.Equal(["ClipBegin", "inside", "edge", "turned", "ClipBegin", "innerIn", "ClipEnd", "Text", "ClipEnd", "unmasked"], names);
    }

    [Fact]
    public void A_screen_without_area_draws_no_nonsense()
    {
        var host = TestHost.New();
        // With a size of zero, a division by the width or height that is not guarded gives
        // infinity or NaN, which would then spread into the rectangles.
        host.Platform.ScreenSize = Vector2.Zero;
        var cam = TestHost.Add<Camera>("Camera");
        SpriteAt("board", 0, 0);
        Ui.Centre("menu", Ui.Canvas(), new Vector2(100, 100)).With<UiImage>();
        host.Step();
        var list = host.Draw();
        foreach (var c in list.Items)
            Assert.True(float.IsFinite(c.Dest.x) && float.IsFinite(c.Dest.y) && float.IsFinite(c.Dest.width) && float.IsFinite(c.Dest.height));
        // The conversions are checked both ways, as a pointer position can be asked for while the
        // screen has no area.
        Assert.True(float.IsFinite(cam.ScreenToWorldPoint(new Vector2(10, 10)).X));
        Assert.True(float.IsFinite(cam.WorldToScreenPoint(Vector3.One).Y));
    }

    /// <summary>A small match-like scene: board, pieces moving, a hud with a ticking text and a button.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        public Text? Label;
        /// <summary>
        /// Made once and reused, so that the label can change every frame without a new string.
        /// </summary>
        private readonly string[] _texts = { "0", "1", "2", "3" };
        public override void Update()
        {
            Frames++;
            // Frames & 3 runs through 0 to 3, so the index stays within the four texts however
            // long the scene runs.
            if (Label is not null) Label.text = _texts[Frames & 3];
            transform.localRotation += 1f;
        }

        /// <summary>
        /// Gives InvokeRepeating something to call by name, and leaves the count of updates as it
        /// is.
        /// </summary>
        public void Tick() => Frames += 0;

        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        public IEnumerator Waiting()
        {
            // Both waits are made once, before the loop; making them anew in each round would
            // allocate and fail the test that uses this.
            var wait = new WaitForSeconds(0.05f);
            var until = new WaitUntil(() => Frames % 7 == 0);
            while (true)
            {
                yield return wait;
                yield return until;
            }
        }
    }

    [Fact]
    public void A_steady_frame_of_a_small_scene_allocates_nothing()
    {
        var host = TestHost.New();
        Ticker ticker = null!;
        host.Engine.Build(() =>
        {
            TestHost.Add<Camera>("Camera");
            SpriteAt("board", 0, 0);
            for (var i = 0; i < 8; i++) SpriteAt($"piece{i}", 1, i, new Vector3(i * 0.3f, 0, 0));
            var anim = SpriteAt("dice", 2, 0).gameObject.AddComponent<Animator>();
            anim.AddState("Roll", 0.5f, (go, t) => go.transform.localScale = new Vector3(1 + t, 1 + t, 1), loop: true);
            var canvas = Ui.Canvas();
            var panel = Ui.Element("Hud", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(10, 10, 10, 10);
            panel.With<CanvasGroup>().alpha = 0.9f;
            var label = Ui.Centre("Score", panel.transform, new Vector2(300, 80)).With<Text>();
            Ui.Button("Roll", panel.transform, new Vector2(200, 200), new Vector2(0, -600));
            var bar = Ui.Centre("Timer", panel.transform, new Vector2(400, 20), new Vector2(0, 800)).With<UiImage>();
            bar.type = ImageType.Filled;
            bar.fillAmount = 0.5f;
            var mask = Ui.Centre("List", panel.transform, new Vector2(600, 400));
            mask.With<Mask>();
            Ui.Centre("Row", mask.transform, new Vector2(600, 100)).With<UiImage>();
            ticker = SpriteAt("spinner", 1, 0).gameObject.AddComponent<Ticker>();
            ticker.Label = label;
        });
        ticker.StartCoroutine(ticker.EveryFrame());
        ticker.StartCoroutine(ticker.Waiting());
        ticker.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.1f);
        // Played once, tweens of 0.4 and 0.3 s would be over long before the measuring starts, so
        // they loop to be still at work then.
        GameObject.Find("piece3")!.transform.MoveTo(new Vector3(3, 3, 0), 0.4f).SetLoops(-1, LoopType.Yoyo);
        GameObject.Find("piece4")!.transform.ScaleTo(1.5f, 0.3f).SetLoops(-1, LoopType.Restart).SetIgnoreTimeScale(true);
        host.Engine.Input.SetMouse(new Vector2(20, 20), true); // a finger resting on the board

        void Frame()
        {
            // Only the engine's step and its list building are run here, so the bytes counted are
            // theirs.
            host.Engine.Step(1f / 60f);
            host.Engine.BuildDrawList();
        }
        // Five seconds of warm-up let buffers grow to their final size and one-time costs pass,
        // with each loop, wait and tween going round several times.
        for (var i = 0; i < 300; i++) Frame();

        // The count covers this thread only, so work that other tests do on their own threads
        // cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // 420 frames were run, so this and the count of commands below show that the scene was
        // really alive; an idle one would allocate nothing either.
        Assert.True(ticker.Frames > 400);
        Assert.True(host.Engine.BuildDrawList().Count > 12);
    }
}
