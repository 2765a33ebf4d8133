using System.Numerics;
using Ludo.Engine.UI;
using UiImage = Ludo.Engine.UI.Image;

namespace Ludo.Engine.Tests;

/// <summary>The keyboard's focus ring: which controls it reaches, in what order, and where it goes when pop-ups come and go.</summary>
public class FocusNavigatorTests
{
    private static FocusNavigator Focus(HeadlessHost host) => host.Engine.Focus;

    private static string? Focused(HeadlessHost host) => Focus(host).Focused?.name;

    private static void Press(HeadlessHost host, KeyCode key, bool shift = false)
    {
        if (shift) host.Engine.Input.SetKey(KeyCode.Shift, true);
        host.PressKey(key);
        if (shift)
        {
            host.Engine.Input.SetKey(KeyCode.Shift, false);
            host.Step();
        }
    }

    /// <summary>Records the frames in which a scene's own code saw Enter go down.</summary>
    private sealed class EnterProbe : Behaviour
    {
        public readonly List<int> Frames = new();
        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return)) Frames.Add(Time.frameCount);
        }
    }

    /// <summary>
    /// Two rows of two and a last row of one, in canvas units from the centre (y up):
    /// A B / C D / E, where C is hidden and D cannot be pressed.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, List<int>> Clicks) Grid()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var clicks = new Dictionary<string, List<int>>();
        void Add(string name, float x, float y)
        {
            var (b, log) = Ui.Button(name, canvas, new Vector2(200, 120), new Vector2(x, y));
            clicks[name] = log;
        }
        Add("B", 200, 400);
        Add("A", -200, 400);
        Add("C", -200, 0);
        Add("D", 200, 0);
        Add("E", 0, -400);
        GameObject.Find("C")!.SetActive(false);
        GameObject.Find("D")!.GetComponent<Button>()!.interactable = false;
        host.Step();
        return (host, clicks);
    }

    [Fact]
    public void Tab_goes_in_reading_order_past_hidden_and_unpressable_buttons_and_Enter_presses_only_a_shown_focus()
    {
        var (host, clicks) = Grid();
        var probe = TestHost.Add<EnterProbe>();
        Assert.Null(Focused(host));
        Assert.False(Focus(host).RingShown);

        // Enter with no ring is the scene's
        Press(host, KeyCode.Return);
        Assert.Single(probe.Frames);
        Assert.All(clicks.Values, c => Assert.Empty(c));

        var order = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            Press(host, KeyCode.Tab);
            order.Add(Focused(host));
        }
        Assert.Equal(new[] { "A", "B", "E", "A" }, order);
        Assert.True(Focus(host).RingShown);
        Press(host, KeyCode.Tab, shift: true);
        Assert.Equal("E", Focused(host));

        Press(host, KeyCode.Return);
        Assert.Single(clicks["E"]);
        // the focused button took the Enter: the scene did not see it
        Assert.Single(probe.Frames);
        Assert.Empty(clicks["D"]);
    }

    [Fact]
    public void Arrows_go_to_the_nearest_control_that_way_and_stay_put_where_there_is_none()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                Ui.Button($"{"TMB"[row]}{"LCR"[col]}", canvas, new Vector2(160, 160), new Vector2((col - 1) * 300, (1 - row) * 300));
        host.Step();
        Assert.True(Focus(host).FocusOn(GameObject.Find("MC")!.GetComponent<Button>()!));

        var cases = new (KeyCode Key, string Then)[]
        {
            (KeyCode.RightArrow, "MR"), (KeyCode.RightArrow, "MR"), (KeyCode.UpArrow, "TR"), (KeyCode.LeftArrow, "TC"),
            (KeyCode.DownArrow, "MC"), (KeyCode.DownArrow, "BC"), (KeyCode.DownArrow, "BC"), (KeyCode.LeftArrow, "BL"),
        };
        foreach (var (key, then) in cases)
        {
            Press(host, key);
            Assert.Equal(then, Focused(host));
        }
    }

    [Fact]
    public void A_pop_up_takes_focus_while_open_and_gives_it_back_when_it_closes_one_layer_at_a_time()
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        var canvas = Ui.Canvas();
        Ui.Button("P1", canvas, new Vector2(200, 120), new Vector2(0, 300));
        var (p2, p2Clicks) = Ui.Button("P2", canvas, new Vector2(200, 120), new Vector2(0, -300));
        var clicks = new List<string>();

        GameObject PopUp(string name, params string[] buttons)
        {
            // a pop-up: a dimmer over the whole screen that catches touches, and its buttons
            var root = Ui.Element(name, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            root.anchorMin = Vector2.Zero;
            root.anchorMax = Vector2.One;
            root.With<UiImage>().color = new Color(0, 0, 0, 0.5f);
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                Ui.Button(b, root.transform, new Vector2(200, 120), new Vector2(0, -150 * i)).Button.onClick.AddListener(() => clicks.Add(b));
            }
            root.gameObject.SetActive(false);
            return root.gameObject;
        }
        var first = PopUp("First", "Q1", "Q2");
        var second = PopUp("Second", "R1");
        host.Step();
        Assert.True(Focus(host).FocusOn(p2));

        // Enter in the very frame the pop-up covers the focused button presses neither it nor the pop-up's
        first.SetActive(true);
        Press(host, KeyCode.Return);
        Assert.Empty(p2Clicks);
        Assert.Empty(clicks);
        Assert.Equal("Q1", Focused(host));
        // the buttons under the dimmer are out of reach
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        Assert.Contains(Focused(host), new[] { "Q1", "Q2" });
        Assert.DoesNotContain(Focus(host).Reachable(), s => s.name is "P1" or "P2");
        Assert.False(FocusNavigator.CanReach(p2, layOutFirst: true));
        var inFirst = Focused(host);

        second.SetActive(true);
        host.Step(2);
        Assert.Equal("R1", Focused(host));
        second.SetActive(false);
        host.Step(2);
        Assert.Equal(inFirst, Focused(host));
        first.SetActive(false);
        host.Step(2);
        Assert.Equal("P2", Focused(host));
    }

    /// <summary>
    /// A menu as the game builds one: a top bar that stays above everything (T1 T2), a page (M1 and
    /// Open) and the panel Open opens (Back and X1 on a sheet under the top bar), which either
    /// hides the page or is laid over it. Back closes the panel.
    /// </summary>
    private static HeadlessHost MenuWithPanel(bool hidesPage)
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        var canvas = Ui.Canvas();
        var page = Ui.Element("Page", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        page.anchorMin = Vector2.Zero;
        page.anchorMax = Vector2.One;
        Ui.Button("M1", page.transform, new Vector2(300, 120), new Vector2(0, 300));
        var (open, _) = Ui.Button("Open", page.transform, new Vector2(300, 120), new Vector2(0, -300));
        var sheet = Ui.Centre("Panel", canvas, new Vector2(1000, 1500), new Vector2(0, -150));
        sheet.With<UiImage>();
        var (back, _) = Ui.Button("Back", sheet.transform, new Vector2(120, 120), new Vector2(-380, 650));
        Ui.Button("X1", sheet.transform, new Vector2(300, 120), new Vector2(0, 0));
        var bar = Ui.Centre("TopBar", canvas, new Vector2(1080, 200), new Vector2(0, 860));
        Ui.Button("T1", bar.transform, new Vector2(160, 160), new Vector2(-400, 0));
        Ui.Button("T2", bar.transform, new Vector2(160, 160), new Vector2(400, 0));
        sheet.gameObject.SetActive(false);
        open.onClick.AddListener(() =>
        {
            if (hidesPage) page.gameObject.SetActive(false);
            sheet.gameObject.SetActive(true);
        });
        back.onClick.AddListener(() =>
        {
            sheet.gameObject.SetActive(false);
            page.gameObject.SetActive(true);
        });
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_opened_by_Enter_takes_the_ring_on_its_first_control_and_closing_it_gives_the_ring_back_to_its_opener(bool hidesPage)
    {
        var host = MenuWithPanel(hidesPage);
        // on the way to the opener the ring passes the top bar, which stays in reach under the panel
        for (var i = 0; i < 4; i++) Press(host, KeyCode.Tab);
        Assert.Equal("Open", Focused(host));

        Press(host, KeyCode.Return);
        Assert.Equal("Back", Focused(host));
        Assert.Equal(["T1", "T2", "Back", "X1"], Focus(host).Reachable().Select(s => s.name));

        // up into the top bar and back down before the panel closes: the opener still gets the ring
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        Assert.Equal("T1", Focused(host));
        Press(host, KeyCode.Tab, shift: true);
        Press(host, KeyCode.Tab, shift: true);
        Assert.Equal("Back", Focused(host));
        Press(host, KeyCode.Return);
        Assert.Equal("Open", Focused(host));
        Assert.True(Focus(host).RingShown);
    }

    [Theory]
    // whether the panel hides the page, where the ring was before the click, and whether a touch inside the panel came after it
    [InlineData(true, null, false)]
    [InlineData(false, null, true)]
    [InlineData(true, "T1", false)]
    [InlineData(false, "M1", true)]
    public void A_panel_opened_by_a_click_takes_the_first_key_on_its_own_first_control_and_closing_it_gives_the_ring_to_the_opener(
        bool hidesPage, string? ringBefore, bool touchInside)
    {
        var host = MenuWithPanel(hidesPage);
        if (ringBefore is not null)
        {
            Assert.True(Focus(host).FocusOn(GameObject.Find(ringBefore)!.GetComponent<Button>()!));
            host.Step();
        }
        host.TouchUi(GameObject.Find("Open")!.GetComponent<RectTransform>()!);
        Assert.True(GameObject.Find("Panel") is not null);
        if (touchInside) host.TouchUi(GameObject.Find("X1")!.GetComponent<RectTransform>()!);

        Press(host, KeyCode.Tab);
        Assert.Equal("Back", Focused(host));
        Assert.True(Focus(host).RingShown);
        Press(host, KeyCode.Return);
        Assert.Null(GameObject.Find("Panel"));
        Assert.Equal("Open", Focused(host));
        // with nothing opened since, the first key after a click only shows where the ring is
        host.TouchScreen(new Vector2(5, 5));
        Press(host, KeyCode.Tab);
        Assert.Equal("Open", Focused(host));
    }

    [Fact]
    public void A_touch_hides_the_ring_the_next_key_brings_it_back_where_it_was_and_a_lost_control_hands_focus_on()
    {
        var (host, clicks) = Grid();
        host.BuildDrawList = true;
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        Assert.Equal("B", Focused(host));
        Assert.Equal(2, host.Draw().Items.ToArray().Count(c => c.Kind == DrawKind.RoundedFrame));

        host.TouchScreen(new Vector2(5, 5));
        Assert.False(Focus(host).RingShown);
        Assert.DoesNotContain(host.Draw().Items.ToArray(), c => c.Kind == DrawKind.RoundedFrame);
        Press(host, KeyCode.Return);
        Assert.Empty(clicks["B"]);

        // the first key after the touch only shows the ring again
        Press(host, KeyCode.Tab);
        Assert.Equal("B", Focused(host));
        Assert.True(Focus(host).RingShown);
        var ring = host.Draw().Items.ToArray().Last(c => c.Kind == DrawKind.RoundedFrame);
        var rect = GameObject.Find("B")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ring.Dest.x < rect.x && ring.Dest.xMax > rect.xMax && ring.Dest.y < rect.y && ring.Dest.yMax > rect.yMax);
        // a control with text close by takes the ring on its own edge
        GameObject.Find("B")!.GetComponent<Button>()!.focusRingInside = true;
        ring = host.Draw().Items.ToArray().Last(c => c.Kind == DrawKind.RoundedFrame);
        Assert.Equal(rect, ring.Dest);

        GameObject.Destroy(GameObject.Find("B")!);
        host.Step(2);
        Assert.Equal("A", Focused(host));
        var a = GameObject.Find("A")!.GetComponent<Button>()!;
        a.interactable = false;
        host.Step(2);
        Assert.Equal("E", Focused(host));
        // the control left comes back (a die that may be rolled again): so does the focus, and
        // the Enter of the frame it comes back in is not its
        a.interactable = true;
        host.Engine.Input.SetKey(KeyCode.Return, true);
        host.Step();
        host.Engine.Input.SetKey(KeyCode.Return, false);
        host.Step();
        Assert.Equal("A", Focused(host));
        Assert.Empty(clicks["A"]);
        // unless a key moved the focus in between: the player's choice stands
        GameObject.Find("D")!.GetComponent<Button>()!.interactable = true;
        a.interactable = false;
        host.Step(2);
        var left = Focused(host);
        Assert.NotEqual("A", left);
        Press(host, KeyCode.Tab);
        var chosen = Focused(host);
        Assert.NotEqual(left, chosen);
        a.interactable = true;
        host.Step(2);
        Assert.Equal(chosen, Focused(host));
    }

    [Fact]
    public void On_a_new_screen_focus_goes_to_the_control_marked_to_take_it_first_as_soon_as_it_can_be_pressed()
    {
        var (host, clicks) = Grid();
        Press(host, KeyCode.Tab);
        Assert.Equal("A", Focused(host));
        // the next screen: its die (E) cannot be rolled yet
        var die = GameObject.Find("E")!.GetComponent<Button>()!;
        die.focusFirst = true;
        die.interactable = false;
        GameObject.Destroy(GameObject.Find("A")!);
        host.Step(2);
        Assert.Equal("B", Focused(host));
        die.interactable = true;
        host.Step(2);
        Assert.Equal("E", Focused(host));
        // rolled: the focus waits on the die, with no ring and no press, until it may roll again
        host.BuildDrawList = true;
        die.interactable = false;
        host.Step(2);
        Assert.Equal("E", Focused(host));
        Assert.DoesNotContain(host.Draw().Items.ToArray(), c => c.Kind == DrawKind.RoundedFrame);
        Press(host, KeyCode.Return);
        Assert.Empty(clicks["E"]);
        die.interactable = true;
        host.Step(2);
        Assert.Equal("E", Focused(host));
        Assert.Contains(host.Draw().Items.ToArray(), c => c.Kind == DrawKind.RoundedFrame);
        // rolled again, and the player Tabs on meanwhile (twice: the first only shows the ring): the next roll
        // still brings the ring back to the die, so Enter rolls and does not open that menu
        die.interactable = false;
        host.Step(2);
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        var away = Focused(host);
        Assert.NotEqual("E", away);
        die.interactable = true;
        host.Step(2);
        Assert.Equal("E", Focused(host));
        Press(host, KeyCode.Return);
        Assert.Single(clicks["E"]);
        Assert.Empty(clicks[away!]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_key_starts_on_the_control_marked_to_start_which_takes_no_focus_back_later(bool shift)
    {
        var (host, _) = Grid();
        // neither the first nor the last in reading order
        var start = GameObject.Find("B")!.GetComponent<Button>()!;
        start.focusStart = true;
        Press(host, KeyCode.Tab, shift);
        Assert.Equal("B", Focused(host));
        Press(host, KeyCode.Tab);
        Assert.Equal("E", Focused(host));
        // gone and back again (unlike a die), it leaves the ring where the player put it
        start.gameObject.SetActive(false);
        host.Step(2);
        start.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal("E", Focused(host));
    }

    [Fact]
    public void Enter_flips_a_toggle_and_opens_a_text_field_whose_typing_keeps_the_keys_until_Tab()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        var toggleRt = Ui.Centre("Toggle", canvas, new Vector2(200, 120), new Vector2(0, 300));
        toggleRt.With<UiImage>();
        var toggle = toggleRt.With<Toggle>();
        var fieldRt = Ui.Centre("Field", canvas, new Vector2(400, 120), new Vector2(0, 0));
        fieldRt.With<UiImage>();
        var field = fieldRt.With<InputField>();
        Ui.Button("After", canvas, new Vector2(200, 120), new Vector2(0, -300));
        host.Step();

        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Return);
        Assert.True(toggle.isOn);
        Press(host, KeyCode.Tab);
        Assert.Equal("Field", Focused(host));
        Press(host, KeyCode.Return);
        Assert.True(field.isFocused);
        host.TypeText("Ann");
        Press(host, KeyCode.DownArrow);
        Assert.Equal("Field", Focused(host));
        Press(host, KeyCode.Tab);
        Assert.False(field.isFocused);
        Assert.Equal("Ann", field.text);
        Assert.Equal("After", Focused(host));
    }

    [Fact]
    public void Tab_out_of_a_field_opened_by_a_click_goes_on_to_the_next_field_and_types_there()
    {
        var host = TestHost.New();
        var canvas = Ui.Canvas();
        Ui.Button("Above", canvas, new Vector2(200, 120), new Vector2(0, 500));
        InputField MakeField(string name, float y)
        {
            var rt = Ui.Centre(name, canvas, new Vector2(400, 120), new Vector2(0, y));
            rt.With<UiImage>();
            return rt.With<InputField>();
        }
        var first = MakeField("First", 250);
        var second = MakeField("Second", 0);
        Ui.Button("Start", canvas, new Vector2(200, 120), new Vector2(0, -300));
        host.Step();
        Ui.Layout();

        host.TouchScreen(first.GetComponent<RectTransform>()!.Centre());
        host.TypeText("Ayse");
        Assert.True(first.isFocused);
        Press(host, KeyCode.Tab);
        Assert.False(first.isFocused);
        Assert.True(second.isFocused);
        Assert.Equal("Second", Focused(host));
        host.TypeText("Mehmet");
        Assert.Equal(("Ayse", "Mehmet"), (first.text, second.text));

        // back with Shift+Tab, and on past the last field to a button, which is not typed into
        Press(host, KeyCode.Tab, shift: true);
        Assert.True(first.isFocused);
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        Assert.Equal("Start", Focused(host));
        Assert.False(second.isFocused);
        host.TypeText("x");
        Assert.Equal(("Ayse", "Mehmet"), (first.text, second.text));
    }

    [Fact]
    public void Tab_reaches_the_buttons_a_list_has_scrolled_out_of_view_and_scrolls_each_one_in()
    {
        var host = TestHost.New();
        host.BuildDrawList = true;
        var canvas = Ui.Canvas();
        var view = Ui.Centre("List", canvas, new Vector2(400, 300));
        view.With<UiImage>().color = new Color(1, 1, 1, 0.2f);
        view.With<Mask>();
        var list = view.With<ScrollView>();
        var content = Ui.Element("Content", view.transform, new Vector2(0.5f, 1f), new Vector2(400, 900), Vector2.Zero, new Vector2(0.5f, 1f));
        list.content = content;
        list.ContentHeight = 900;
        for (var i = 0; i < 6; i++)
            Ui.Element("Row" + i, content.transform, new Vector2(0.5f, 1f), new Vector2(300, 100), new Vector2(0, -75 - 150 * i)).With<UiImage>()
                .gameObject.AddComponent<Button>();
        host.Step();
        Assert.Equal(["Row0", "Row1", "Row2", "Row3", "Row4", "Row5"], Focus(host).Reachable().Select(s => s.name));

        var viewRect = view.ScreenRect;
        for (var i = 0; i < 6; i++)
        {
            Press(host, KeyCode.Tab);
            Assert.Equal("Row" + i, Focused(host));
            host.Step();
            var row = GameObject.Find("Row" + i)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(row.y >= viewRect.y && row.yMax <= viewRect.yMax, $"Row{i} is not scrolled into view");
            Assert.Contains(host.Draw().Items.ToArray(), c => c.Kind == DrawKind.RoundedFrame);
        }
        Assert.True(list.ScrollOffset > 500);
        Press(host, KeyCode.Tab);
        Assert.Equal("Row0", Focused(host));
        host.Step();
        Assert.InRange(list.ScrollOffset, 0f, 25f);
    }
}
