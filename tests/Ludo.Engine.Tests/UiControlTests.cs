/*
 * Drives the UI controls with made-up mouse, touch and key input on a headless host, then checks
 * their values and the lists their events filled. A test makes its host first, builds elements
 * with the Ui helpers and, where it aims at a place on screen, has a layout pass run before it
 * reads the positions; tests that focus a field directly skip that. Input goes in through the
 * host, which steps frames, and the controls answer through EventSystem. The Field and Pages
 * helpers build the larger controls and hand back a list that their listeners add to, so missing
 * and doubled reports both show.
 */
using System.Numerics;
using Ludo.Engine.UI;
using UiImage = Ludo.Engine.UI.Image;

namespace Ludo.Engine.Tests;

public class UiControlTests
{
    private static readonly Vector2 Off = new(5, 5); // a corner with nothing on it

    /// <summary>
    /// Drag presses at its first point, moves through the rest and releases at the last. A click
    /// therefore needs both ends on the button, while what happens between them doesn't count: on,
    /// Off, on still clicks once.
    /// </summary>
    [Theory]
    [InlineData("tap", 1)]
    [InlineData("press-on-release-off", 0)]
    [InlineData("press-off-release-on", 0)]
    [InlineData("leave-and-come-back", 1)]
    [InlineData("not-interactable", 0)]
    [InlineData("group-not-interactable", 0)]
    [InlineData("disabled-button", 0)]
    public void A_button_clicks_only_when_pressed_and_released_over_it_while_interactable(string how, int clicks)
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var holder = Ui.Centre("Holder", canvas, new Vector2(600, 600));
        // The group sits on the parent, so the group case shows that a button obeys a CanvasGroup
        // above it while its own interactable stays true.
        var group = holder.With<CanvasGroup>();
        var (button, log) = Ui.Button("Play", holder.transform, new Vector2(300, 120));
        Ui.Layout();
        // Read after Ui.Layout, since the centre comes from the laid-out rectangle.
        var on = button.GetComponent<RectTransform>()!.Centre();
        switch (how)
        {
            case "tap": host.TouchScreen(on); break;
            case "press-on-release-off": host.Drag(on, Off); break;
            case "press-off-release-on": host.Drag(Off, on); break;
            case "leave-and-come-back": host.Drag(on, Off, on); break;
            case "not-interactable": button.interactable = false; host.TouchScreen(on); break;
            case "group-not-interactable": group.interactable = false; host.TouchScreen(on); break;
            case "disabled-button": button.enabled = false; host.TouchScreen(on); break;
        }
        Assert.Equal(clicks, log.Count);
    }

    /// <summary>
    /// Stands in for something in the game world that takes touches without being a UI element.
    /// TakesTouchAt looks at the area alone and ignores whether the behaviour is enabled or
    /// destroyed, so the None expected in those cases has to come from the code that asks it.
    /// </summary>
    private sealed class WorldSpot : Behaviour, IWorldTouchTargets
    {
        /// <summary>
        /// In screen pixels. It is empty until the test sets it after the layout.
        /// </summary>
        public Rect Area;
        public bool TakesTouchAt(Vector2 screenPoint) => Area.Contains(screenPoint);
    }

    [Theory]
    [InlineData("button", PointerTarget.Control)]
    [InlineData("caption", PointerTarget.Control)] // a name laid over the button that is part of it
    [InlineData("not-interactable", PointerTarget.None)]
    [InlineData("group-not-interactable", PointerTarget.None)]
    [InlineData("disabled-button", PointerTarget.None)]
    [InlineData("covered", PointerTarget.None)] // a picture over the button takes the click
    [InlineData("field", PointerTarget.TextField)]
    [InlineData("world", PointerTarget.Control)]
    [InlineData("world-covered", PointerTarget.None)]
    [InlineData("world-switched-off", PointerTarget.None)]
    [InlineData("world-destroyed", PointerTarget.None)]
    public void The_pointer_tells_a_control_exactly_where_a_click_works(string how, PointerTarget expected)
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var holder = Ui.Centre("Holder", canvas, new Vector2(600, 600));
        var group = holder.With<CanvasGroup>();
        var (button, log) = Ui.Button("Play", holder.transform, new Vector2(300, 120));
        var spot = TestHost.Add<WorldSpot>("Board");
        switch (how)
        {
            case "caption":
                var caption = Ui.Centre("Caption", button.transform, new Vector2(200, 60)).With<Text>();
                // Makes the text itself a raycast hit. The pointer must then find the button by
                // way of the caption's parent, or the middle of the button would count as None.
                caption.raycastTarget = true;
                break;
            case "not-interactable": button.interactable = false; break;
            case "group-not-interactable": group.interactable = false; break;
            case "disabled-button": button.enabled = false; break;
            // Larger than the 300 x 120 button and added after it under the same parent, so it
            // lies on top and hides the whole button.
            case "covered": Ui.Centre("Cover", holder.transform, new Vector2(400, 200)).With<UiImage>(); break;
            // The button is hidden first because the field takes the same central place.
            case "field": button.gameObject.SetActive(false); Field(holder.transform); break;
            // Put on the canvas and not in the holder, because the world case hides the holder and
            // would take the cover away with it. At 2000 x 3000 it is larger than the 1080 x 1920
            // reference screen.
            case "world-covered": Ui.Centre("Cover", canvas, new Vector2(2000, 3000)).With<UiImage>(); goto case "world";
            case "world-switched-off": spot.enabled = false; goto case "world";
            // The C# object outlives the destroyed game object, so setting Area further down still
            // works and the spot would answer yes if it were asked.
            case "world-destroyed": GameObject.DestroyImmediate(spot.gameObject); goto case "world";
            // Hides the button, so a Control answer here can come from the spot alone.
            case "world": holder.gameObject.SetActive(false); break;
        }
        Ui.Layout();
        // The elements above are centred, so the middle of the screen hits whichever of them is on
        // top.
        var at = new Vector2(Screen.width / 2f, Screen.height / 2f);
        spot.Area = new Rect(at.X - 10, at.Y - 10, 20, 20);

        Assert.Equal(expected, EventSystem.TargetAt(host.Engine, at));
        // where the pointer says a button works, a click there works it, and nowhere else
        if (!how.StartsWith("world") && how != "field")
        {
            // The world and field cases are left out because their button is hidden: its log would
            // stay empty even where Control or TextField is right.
            host.TouchScreen(at);
            Assert.Equal(expected == PointerTarget.Control ? 1 : 0, log.Count);
        }
    }

    [Fact]
    public void The_click_comes_on_release_and_Press_clicks_only_an_interactable_button()
    {
        var host = TestHost.New();
        var (button, log) = Ui.Button("B", Ui.Canvas(), new Vector2(200, 200));
        Ui.Layout();
        // Press and release are given to separate steps, so the test can look between them and
        // find the pointer over the button with no click yet.
        host.Engine.Input.SetMouse(button.GetComponent<RectTransform>()!.Centre(), true);
        host.Step();
        Assert.Empty(log);
        Assert.True(EventSystem.IsPointerOverGameObject());
        host.Engine.Input.SetMouse(button.GetComponent<RectTransform>()!.Centre(), false);
        host.Step();
        // The release is seen in the second Step, and the log's single entry is 2. A click on the
        // press would have been logged a step earlier.
        Assert.Equal(new[] { 2 }, log);

        button.Press();
        button.interactable = false;
        button.Press();
        // One entry from the release and one from the first Press. The second Press came after
        // interactable was cleared and added nothing.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_topmost_element_takes_the_touch_and_a_group_that_does_not_block_lets_it_through()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var (below, belowClicks) = Ui.Button("Below", canvas, new Vector2(300, 300));
        // Added after Below, so it is on top, and at 800 x 800 it covers all of the 300 x 300
        // button.
        var cover = Ui.Centre("Cover", canvas, new Vector2(800, 800));
        cover.With<UiImage>();
        var group = cover.With<CanvasGroup>();
        // Moved 300 right and 300 up, it spans 250 to 350 from the middle on both axes: inside the
        // cover, which reaches 400, and clear of Below, which reaches 150. A touch on it can't
        // reach Below by accident.
        var (onCover, coverClicks) = Ui.Button("OnCover", cover.transform, new Vector2(100, 100), new Vector2(300, 300));
        Ui.Layout();
        var centre = below.GetComponent<RectTransform>()!.Centre();

        host.TouchScreen(centre);
        Assert.Empty(belowClicks); // the cover's image catches it

        group.blocksRaycasts = false;
        host.TouchScreen(centre);
        Assert.Single(belowClicks);
        host.TouchScreen(onCover.GetComponent<RectTransform>()!.Centre());
        Assert.Empty(coverClicks); // nothing under the group catches touches now
        // The pointer still rests where OnCover was touched. With the group letting touches
        // through, nothing there counts as under it.
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void A_later_canvas_with_a_higher_order_is_on_top()
    {
        var host = TestHost.New();
        // The canvas with the higher order is made first, so Upper can't win by having been made
        // later.
        var top = Ui.Canvas(order: 5);
        var bottom = Ui.Canvas(order: 0);
        var (upper, upperClicks) = Ui.Button("Upper", top, new Vector2(200, 200));
        var (_, lowerClicks) = Ui.Button("Lower", bottom, new Vector2(200, 200));
        Ui.Layout();
        host.TouchScreen(upper.GetComponent<RectTransform>()!.Centre());
        Assert.Single(upperClicks);
        Assert.Empty(lowerClicks);
    }

    [Fact]
    public void A_mask_clips_touches_to_its_rectangle()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var viewport = Ui.Centre("Viewport", canvas, new Vector2(400, 400));
        viewport.With<Mask>();
        var (inside, insideClicks) = Ui.Button("Inside", viewport.transform, new Vector2(100, 100));
        // 500 up from the middle of a viewport that reaches 200, so the button is laid out wholly
        // outside the mask.
        var (outside, outsideClicks) = Ui.Button("Outside", viewport.transform, new Vector2(100, 100), new Vector2(0, 500));
        // Outside the viewport's rectangle as well, but a sibling of the mask and not its child.
        // Its click shows that the clipping ends with the mask's own children.
        var (after, afterClicks) = Ui.Button("AfterMask", canvas, new Vector2(100, 100), new Vector2(0, 700));
        Ui.Layout();
        host.TouchScreen(inside.GetComponent<RectTransform>()!.Centre());
        host.TouchScreen(outside.GetComponent<RectTransform>()!.Centre());
        host.TouchScreen(after.GetComponent<RectTransform>()!.Centre());
        Assert.Single(insideClicks);
        Assert.Empty(outsideClicks);
        Assert.Single(afterClicks);
        // The missing click could also come from a button that was hit and did nothing, so this
        // checks that the raycast finds nothing there at all.
        Assert.Null(EventSystem.RaycastAt(outside.GetComponent<RectTransform>()!.Centre()));
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_shows_its_graphic_and_reports_the_change()
    {
        var host = TestHost.New();
        var rt = Ui.Centre("Sound", Ui.Canvas(), new Vector2(200, 100));
        // The image gives the tap something to hit; the toggle is found through it.
        rt.With<UiImage>();
        var check = Ui.Centre("Check", rt.transform, new Vector2(50, 50)).gameObject;
        var toggle = rt.With<Toggle>();
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        // Turns the toggle on and shows the check mark without a report, so the list at the end
        // starts with the first tap.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.activeSelf);
        Ui.Layout();

        host.TouchScreen(rt.Centre());
        Assert.False(toggle.isOn);
        Assert.False(check.activeSelf);
        host.TouchScreen(rt.Centre());
        Assert.True(toggle.isOn);
        toggle.isOn = true; // no change, no report
        toggle.interactable = false;
        host.TouchScreen(rt.Centre());
        Assert.True(toggle.isOn);
        // The two taps gave false and then true. The silent set, the assignment of the same value
        // and the tap while not interactable added nothing.
        Assert.Equal(new[] { false, true }, changes);
    }

    /// <summary>
    /// Rounding comes with a second check against the range. With whole numbers in 0.5 to 3.5,
    /// setting 3.5 rounds to 4, which is past the top, so the result is 3, the largest whole number
    /// inside. NaN can't be ordered against the ends, so it has to be caught and gives the minimum.
    /// </summary>
    [Theory]
    // min, max, whole, set, expected
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(1f, 5f, true, 2.4f, 2f)]
    [InlineData(1f, 5f, true, 3.6f, 4f)]
    [InlineData(1f, 5f, true, 0.2f, 1f)]
    [InlineData(0.5f, 3.5f, true, 0.6f, 1f)] // rounding may not leave the range
    [InlineData(0.5f, 3.5f, true, 3.5f, 3f)]
    [InlineData(-10f, 10f, false, float.NaN, -10f)]
    public void Slider_values_are_clamped_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        TestHost.New();
        var slider = Ui.Centre("S", Ui.Canvas(), new Vector2(100, 10)).With<Slider>();
        // Range and rounding are set before the value, so the assignment of value meets the final
        // rules.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_finger_and_moves_fill_and_handle()
    {
        var host = TestHost.New();
        var rt = Ui.Centre("Volume", Ui.Canvas(), new Vector2(800, 60));
        rt.With<UiImage>();
        var slider = rt.With<Slider>();
        // With a range of 0 to 10, a touch at fraction n of the width should give 10 times n.
        slider.maxValue = 10f;
        var fill = Ui.Element("Fill", rt.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var handle = Ui.Centre("Handle", rt.transform, new Vector2(40, 40));
        slider.fillRect = fill;
        slider.handleRect = handle;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        Ui.Layout();
        var r = rt.ScreenRect;
        // A point at fraction n of the slider's width on screen, halfway up it. A fraction above 1
        // lies past the right end.
        Vector2 At(float n) => new(r.x + r.width * n, r.center.Y);

        // The values passed are 1, 4 and 7.5, and then the finger leaves the slider at 1.3. The
        // slider keeps following it and stops at the maximum, 10.
        host.Drag(At(0.1f), At(0.4f), At(0.75f), At(1.3f));
        Assert.Equal(10f, slider.value, 3);
        Assert.Equal(1f, reported[0], 3);
        Assert.Contains(reported, v => MathF.Abs(v - 7.5f) < 0.01f);
        // Fill and handle are placed by their anchors as a fraction of the slider, so a full
        // slider puts both at 1.
        Assert.Equal(1f, fill.anchorMax.X, 3);
        Assert.Equal(1f, handle.anchorMin.X, 3);

        slider.wholeNumbers = true;
        // 0.33 of the range is 3.3, which rounds to 3. The normalized value is worked out from the
        // rounded value and so is 0.3, not 0.33.
        host.Drag(At(0.33f));
        Assert.Equal(3f, slider.value);
        Assert.Equal(0.3f, slider.normalizedValue, 4);

        // 5 is none of the values dragged to above, so finding it in the list would mean that this
        // call had reported.
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(5f, slider.value);
        Assert.DoesNotContain(5f, reported);
    }

    /// <summary>
    /// Builds a field with its background image, text and placeholder, and returns it with the text
    /// it shows and a list that gets the final text of an edit when it ends. A limit of 0 means no
    /// limit.
    /// </summary>
    private static (InputField Field, Text Shown, List<string> Ended) Field(Transform canvas, int limit = 0)
    {
        var rt = Ui.Centre("Name", canvas, new Vector2(600, 100));
        rt.With<UiImage>();
        var shown = Ui.Centre("Text", rt.transform, new Vector2(580, 90)).With<Text>();
        var placeholder = Ui.Centre("Placeholder", rt.transform, new Vector2(580, 90)).With<Text>();
        placeholder.text = "Your name";
        var field = rt.With<InputField>();
        field.textComponent = shown;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        return (field, shown, ended);
    }

    [Fact]
    public void An_input_field_takes_focus_on_a_tap_types_deletes_and_ends_on_return()
    {
        var host = TestHost.New();
        var (field, shown, ended) = Field(Ui.Canvas());
        Ui.Layout();
        // Without focus the typed text is dropped, not kept for when the field is tapped.
        host.TypeText("ignored");
        Assert.Equal("", field.text);

        host.TouchScreen(field.GetComponent<RectTransform>()!.Centre());
        Assert.True(field.isFocused);
        Assert.False(field.placeholder!.gameObject.activeSelf);
        // The control character and the tab are left out and the letters around them are kept.
        host.TypeText("Ali\u0001\tx");
        Assert.Equal("Alix", field.text);
        host.PressKey(KeyCode.Backspace);
        Assert.Equal("Ali", field.text);
        // While the field has focus the shown text may carry a caret at its end, so only the start
        // is compared. After Return the caret is gone and the whole text must match.
        Assert.StartsWith("Ali", shown.text);
        host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Ali" }, ended);
        Assert.Equal("Ali", shown.text);
        host.TypeText("more");
        Assert.Equal("Ali", field.text);
    }

    [Fact]
    public void An_input_field_keeps_to_its_limit_and_a_tap_elsewhere_ends_the_edit()
    {
        var host = TestHost.New();
        var (field, _, ended) = Field(Ui.Canvas(), limit: 5);
        Ui.Layout();
        host.TouchScreen(field.GetComponent<RectTransform>()!.Centre());
        host.TypeText("Ludo");
        // Four characters are in and the limit is 5, so K fits and the rest is cut off; the text
        // is not refused as a whole.
        host.TypeText("King!!");
        Assert.Equal("LudoK", field.text);
        // The limit holds for text set by code too: the first five characters stay, the space
        // among them.
        field.text = "far too long";
        Assert.Equal("far t", field.text);
        host.TouchScreen(Off);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "far t" }, ended);
    }

    [Theory]
    // the fonts draw Latin letters only: what they lack is left out, so nothing shows as "?"
    [InlineData("\U0001F600 \u0639\u0644\u064A Ana", true, 16, "  Ana")]
    [InlineData("Ay\u015Fe \u00D1and\u00FA", true, 16, "Ay\u015Fe \u00D1and\u00FA")]
    // with every character drawn an emoji is whole or not there: never half of it at the limit
    [InlineData("Ludo\U0001F600", false, 5, "Ludo")]
    [InlineData("Lud\U0001F600", false, 5, "Lud\U0001F600")]
    public void A_field_takes_only_whole_characters_the_fonts_draw(string typed, bool latinFonts, int limit, string expected)
    {
        var host = TestHost.New();
        // Letters up to 0x24F count as drawable, which covers the accented Latin ones in the
        // second row. The emoji and the Arabic letters of the first row are above that and drop
        // out, leaving the two spaces that stood around them.
        if (latinFonts) host.Platform.Draws = c => c < 0x250;
        // The limit counts UTF-16 units, of which an emoji takes two. After "Ludo" it would need 6
        // of 5 and is left out whole; after "Lud" it comes to exactly 5 and stays.
        var (field, _, _) = Field(Ui.Canvas(), limit);
        Ui.Layout();
        host.TouchScreen(field.GetComponent<RectTransform>()!.Centre());
        host.TypeText(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Hiding_a_focused_field_ends_its_edit()
    {
        var host = TestHost.New();
        var (field, _, ended) = Field(Ui.Canvas());
        // Focus is given directly, so no tap and no layout are needed.
        field.Focus();
        host.TypeText("Ece");
        field.gameObject.SetActive(false);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Ece" }, ended);
        host.TypeText("more");
        Assert.Equal("Ece", field.text);
    }

    [Fact]
    public void Backspace_on_an_empty_field_and_a_backspace_with_text_in_one_frame_are_handled()
    {
        var host = TestHost.New();
        var (field, _, _) = Field(Ui.Canvas());
        field.Focus();
        host.PressKey(KeyCode.Backspace);
        Assert.Equal("", field.text);
        field.text = "ab";
        // The key goes down in the same frame as the typed "c", and the typed text has no "\b" of
        // its own. The key then erases first: "ab" becomes "a", then "ac". The other order would
        // give "ab".
        host.Engine.Input.SetKey(KeyCode.Backspace, true);
        host.TypeText("c");
        Assert.Equal("ac", field.text);
    }

    [Fact]
    public void A_focused_field_s_caret_blinks_and_is_back_the_moment_a_character_comes()
    {
        var host = TestHost.New();
        var (field, shown, _) = Field(Ui.Canvas());
        field.Focus();
        host.TypeText("Al");
        Assert.Equal("Al|", shown.text);

        // two seconds with no key: shown half a second, hidden half a second, over and over
        var seen = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            seen.Add(shown.text);
        }
        // Pairs each frame's text with the next one's and counts the places where they differ, so
        // a steady caret gives 0 and one that flickers gives far too many.
        var changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        // 120 frames hold four half-second phases of 30 frames, which have three changes between
        // them, or four when the count starts partway through a phase.
        Assert.InRange(changes, 3, 4);
        Assert.InRange(seen.Count(t => t == "Al|"), 58, 62);

        // typed while the caret is away: it is back at once
        while (shown.text == "Al|") host.Step();
        Assert.Equal("Al", shown.text);
        host.TypeText("i");
        Assert.Equal("Ali|", shown.text);

        // ended: no caret, however long it waits
        host.PressKey(KeyCode.Return);
        // 60 frames are a full blink, shown and hidden, so a caret still running would turn up in
        // one of them.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal("Ali", shown.text);
        }
    }

    /// <summary>
    /// Traced for "abcd", "ef\bg" and a limit of 5: e gives "abcde", f is refused, the backspace
    /// gives "abcd" and g gives "abcdg". Cutting to the limit after the whole frame would give
    /// another result. In the last row the die is two UTF-16 units and one backspace takes both.
    /// </summary>
    [Theory]
    // one frame's typing as the desktop sends it: each press and each repeat of backspace as a
    // "\b" in its place (and the key also down); the limit counts as each character comes
    [InlineData("Player2804", "\b\b\b\b", 0, "Player")]
    [InlineData("ab", "c\b\bd", 0, "ad")]
    [InlineData("", "\b\bx", 0, "x")]
    [InlineData("abcd", "ef\bg", 5, "abcdg")]
    [InlineData("abcde", "x\by", 5, "abcdy")]
    [InlineData("a\U0001F3B2", "\b", 0, "a")]
    public void Every_backspace_of_a_frame_erases_one_character_in_its_place(string start, string typed, int limit, string result)
    {
        var host = TestHost.New();
        var (field, _, _) = Field(Ui.Canvas(), limit);
        field.text = start;
        field.Focus();
        // The key is down along with the "\b" characters and must not erase once more: a fifth
        // erase in the first row would leave "Playe".
        host.Engine.Input.SetKey(KeyCode.Backspace, true);
        host.TypeText(typed);
        Assert.Equal(result, field.text);
    }

    /// <summary>
    /// Builds a page list with the given number of pages and returns it with the pages and a list
    /// of reported page changes. Content and pages are made with zero size, so the sizes the tests
    /// see come from the list's own layout.
    /// </summary>
    private static (PageList List, List<int> Changes, RectTransform[] Pages) Pages(HeadlessHost host, int count, int start = 0)
    {
        PageList list = null!;
        var pages = new RectTransform[count];
        // Build has run the callback by the time it returns, since list is used straight after it.
        // Pages, content and starting page are put together inside the one call.
        host.Engine.Build(() =>
        {
            var rt = Ui.Element("Pages", Ui.Canvas(), Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
            list = rt.With<PageList>();
            list.content = Ui.Element("Content", rt.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            for (var i = 0; i < count; i++)
            {
                pages[i] = Ui.Element($"Page{i}", list.content.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
                pages[i].With<UiImage>();
            }
            list.StartingPage = start;
        });
        var changes = new List<int>();
        list.OnPageChanged.AddListener(changes.Add);
        return (list, changes, pages);
    }

    [Fact]
    public void A_page_list_starts_on_its_starting_page_without_sliding_there()
    {
        var host = TestHost.New();
        // There is no Ui.Layout in this test; with the draw list built, the steps bring the screen
        // rectangles up to date.
        host.BuildDrawList = true;
        var (list, changes, pages) = Pages(host, 3, start: 2);
        host.Step();
        Assert.Equal(2, list.CurrentPage);
        Assert.Equal(0f, pages[2].ScreenRect.x, 1);
        // Two pages to the left of the one shown, at 1080 a page.
        Assert.Equal(-2160f, pages[0].ScreenRect.x, 1);
        host.Step(30);
        // Checked again 30 frames later, so a slide that began after the first step would show.
        Assert.Equal(0f, pages[2].ScreenRect.x, 1);
        Assert.Empty(changes);
    }

    [Theory]
    // swipe in reference units (negative = to the left), resulting page
    [InlineData(-400f, 1)]
    [InlineData(-100f, 0)] // too short: snaps back
    [InlineData(300f, 0)] // nothing before the first page
    public void A_swipe_past_the_threshold_turns_one_page_and_the_list_snaps_to_it(float swipe, int page)
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        var (list, changes, pages) = Pages(host, 3);
        host.Step();
        var y = 960f;
        // Starts in the middle of the screen and passes the halfway point, so the list sees a
        // movement and not a single jump. At this screen size one pixel is one reference unit.
        host.Drag(new Vector2(540, y), new Vector2(540 + swipe / 2, y), new Vector2(540 + swipe, y));
        Assert.Equal(page, list.CurrentPage);
        Assert.Equal(page == 0 ? Array.Empty<int>() : new[] { page }, changes);
        // The page number is settled on release, but the slide takes time, so the position is
        // checked after 120 frames.
        host.Step(120);
        Assert.Equal(0f, pages[page].ScreenRect.x, 1);
    }

    [Fact]
    public void GoToScreen_clamps_and_reports_only_changes()
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        var (list, changes, pages) = Pages(host, 3);
        host.Step();
        // 9 is clamped to the last page, 2, and reported as 2. NextScreen then has nowhere to go
        // and reports nothing, as does PreviousScreen on page 0.
        list.GoToScreen(9);
        list.NextScreen();
        list.GoToScreen(0, instant: true);
        list.PreviousScreen();
        // Two frames are enough because the jump to page 0 was instant; a slide would still be
        // under way.
        host.Step(2);
        Assert.Equal(new[] { 2, 0 }, changes);
        Assert.Equal(0f, pages[0].ScreenRect.x, 1);
    }

    [Fact]
    public void A_scroll_view_scrolls_within_its_content_by_drag_wheel_and_position()
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        ScrollView view = null!;
        host.Engine.Build(() =>
        {
            var rt = Ui.Centre("List", Ui.Canvas(), new Vector2(800, 1000));
            rt.With<UiImage>();
            rt.With<Mask>();
            view = rt.With<ScrollView>();
            // Anchor and pivot are at the top middle, so an offset of 0 lines up the top of the
            // content with the top of the view.
            view.content = Ui.Element("Content", rt.transform, new Vector2(0.5f, 1), new Vector2(800, 3000), Vector2.Zero, new Vector2(0.5f, 1));
            view.ContentHeight = 3000;
        });
        host.Step();
        Assert.Equal(1f, view.verticalNormalizedPosition);
        // 3000 of content in a view 1000 high leaves 2000 to scroll, so 5000 stops there. The
        // normalized position runs the other way: 1 is the top and 0 the bottom.
        view.SetScroll(5000);
        Assert.Equal(2000f, view.ScrollOffset);
        Assert.Equal(0f, view.verticalNormalizedPosition);
        view.SetScroll(-10);
        Assert.Equal(0f, view.ScrollOffset);
        view.verticalNormalizedPosition = 0.5f;
        Assert.Equal(1000f, view.ScrollOffset, 2);
        // Scrolling down moves the content up by the same amount, and anchored positions count
        // upwards, so the two numbers are equal.
        Assert.Equal(1000f, view.content!.anchoredPosition.Y, 2);

        // dragging up by 300 screen pixels (300 units at this size) shows what is further down:
        // the content follows the finger from where it was pressed
        host.Drag(new Vector2(540, 1200), new Vector2(540, 1050), new Vector2(540, 900));
        Assert.Equal(1300f, view.ScrollOffset, 2);

        // The wheel needs the pointer over the view, with the button up so that no drag is going
        // on.
        host.Engine.Input.SetMouse(new Vector2(540, 960), false);
        host.Engine.Input.AddWheel(1f);
        var before = view.ScrollOffset;
        host.Step();
        // A positive wheel step scrolls back towards the top, so the offset gets smaller.
        Assert.True(view.ScrollOffset < before);
    }
}
