/*
 * Checks when the engine calls a component's lifecycle methods and in what order. Most tests give
 * Recorder components a shared or own journal, change objects between frames, step the host and
 * compare the journal with the expected calls. Awake and OnEnable come as soon as an object is
 * active and outside a build, Start comes with the next frame, and Destroy waits for the end of a
 * frame. Journals are often cleared after the first step, so that only the calls under test
 * remain.
 */
namespace Ludo.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Build_defers_awake_until_the_builder_has_filled_the_fields_then_starts_all_before_any_update()
    {
        var host = TestHost.New();
        var journal = new List<string>();
        Recorder a = null!, b = null!;
        // Awake must see the values set in this callback, so both components stay asleep until it
        // returns.
        host.Engine.Build(() =>
        {
            a = TestHost.Add<Recorder>("A");
            a.Journal = journal;
            a.Configured = 7;
            b = TestHost.Add<Recorder>("B");
            b.Journal = journal;
            b.Configured = 9;
            Assert.Empty(journal); // nothing is awake inside the scope
        });

        Assert.Equal(7, a.SeenInAwake);
        Assert.Equal(9, b.SeenInAwake);
        // Waking goes in passes: Awake runs on both components before OnEnable runs on either, in
        // the order they were added.
        Assert.Equal(new[] { "A:Awake", "B:Awake", "A:OnEnable", "B:OnEnable" }, journal);

        journal.Clear();
        host.Step();
        // A frame also goes pass by pass, so B has started before A gets its first Update.
        Assert.Equal(new[] { "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate" }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate" }, journal);
    }

    [Fact]
    public void Outside_a_build_a_component_wakes_at_once_and_starts_on_the_next_frame()
    {
        var host = TestHost.New();
        // With no build around it, AddComponent runs Awake and OnEnable before it returns. A field
        // set afterwards comes too late for Awake, which is why SeenInAwake is 0.
        var r = new GameObject("R").AddComponent<Recorder>();
        // the default journal was replaced after Awake/OnEnable had already run
        Assert.Equal(0, r.SeenInAwake);
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, r.Journal);
        host.Step(3);
        Assert.Equal(1, r.Journal.Count(e => e == "R:Start"));
        Assert.Equal(3, r.Journal.Count(e => e == "R:Update"));
        Assert.True(r.Journal.IndexOf("R:Start") < r.Journal.IndexOf("R:Update"));
    }

    public static TheoryData<string> BeforeTheFirstFrame => ["switched off and on twice", "switched off", "object off", "destroyed"];

    [Theory]
    [MemberData(nameof(BeforeTheFirstFrame))]
    public void A_behaviour_waits_for_one_start_whatever_happens_to_it_before_its_first_frame(string what)
    {
        var host = TestHost.New();
        var r = new GameObject("R").AddComponent<Recorder>();
        switch (what)
        {
            // Ends up enabled after going through OnEnable several times; a Start queued on each
            // of them would show up as more than one entry.
            case "switched off and on twice": r.enabled = false; r.enabled = true; r.enabled = false; r.enabled = true; break;
            case "switched off": r.enabled = false; break;
            case "object off": r.gameObject.SetActive(false); break;
            case "destroyed": GameObject.DestroyImmediate(r); break;
        }
        host.Step(2);
        // Only the toggled component is on when the frames run; the other three cases must not
        // have started yet.
        var started = what == "switched off and on twice" ? 1 : 0;
        Assert.Equal(started, r.Journal.Count(e => e == "R:Start"));

        // one passed by while it was off starts once it is on again; a destroyed one never does
        r.enabled = true;
        // Undoes either way of being off. In the destroyed case the object itself is still there,
        // but its component must stay silent.
        r.gameObject.SetActive(true);
        // A newcomer must still get its own Start, so a skipped or destroyed component may not
        // hold up those that come after it.
        var later = new GameObject("Later").AddComponent<Recorder>();
        host.Step(2);
        Assert.Equal(what == "destroyed" ? 0 : 1, r.Journal.Count(e => e == "R:Start"));
        Assert.Single(later.Journal, e => e == "Later:Start");
    }

    /// <summary>Spawns a recorder from its update, as a game spawns a piece.</summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        public Recorder? Spawned;
        public override void Update()
        {
            // Spawns once only; later frames leave the journal to the child.
            if (Spawned is not null) return;
            Spawned = new GameObject("Child").AddComponent<Recorder>();
            // The child has already woken inside AddComponent, so its Awake and OnEnable went to
            // its earlier journal and are missing from the expected lists.
            Spawned.Journal = Journal;
            Journal.Add("spawned");
        }
    }

    [Fact]
    public void A_component_added_during_an_update_starts_before_its_first_update_on_the_next_frame()
    {
        var host = TestHost.New();
        var spawner = TestHost.Add<Spawner>();
        host.Step(); // spawner starts and spawns
        // The child gets neither Start nor LateUpdate in the frame it was made in, although
        // LateUpdate runs after the spawning Update.
        Assert.Equal(new[] { "spawned" }, spawner.Journal);
        host.Step();
        Assert.Equal(new[] { "spawned", "Child:Start", "Child:Update", "Child:LateUpdate" }, spawner.Journal);
    }

    [Fact]
    public void Objects_keep_the_order_they_were_made_in_across_destroys_and_later_objects()
    {
        var host = TestHost.New();
        var a = new GameObject("A");
        var b = new GameObject("Twin");
        var c = new GameObject("C");
        var d = new GameObject("Twin");
        // Leaves a gap in the middle of the order. The next object must go to the end, even though
        // it has the same name as the one removed.
        GameObject.DestroyImmediate(b);
        var e = new GameObject("Twin");
        // the first of the twins left is the older one, not the one made last
        Assert.Same(d, GameObject.Find("Twin"));
        Assert.Equal(new[] { a, c, d, e }, host.Engine.AllObjects.ToArray());
        // Unlike DestroyImmediate, this takes c out only when the following Step ends its frame.
        GameObject.Destroy(c);
        host.Step();
        var f = new GameObject("F");
        Assert.Equal(new[] { a, d, e, f }, host.Engine.AllObjects.ToArray());
    }

    [Fact]
    public void SetActive_and_enabled_send_disable_and_enable_and_start_runs_only_once()
    {
        var host = TestHost.New();
        var r = TestHost.Add<Recorder>("R");
        host.Step();
        r.Journal.Clear();

        r.gameObject.SetActive(false);
        r.gameObject.SetActive(false); // no second call
        host.Step();
        r.gameObject.SetActive(true);
        host.Step();
        r.enabled = false;
        host.Step();
        r.enabled = true;
        host.Step();

        // The two frames spent switched off add nothing. Switching on again brings OnEnable at
        // once and Update on the next step, with no second Awake or Start.
        Assert.Equal(new[]
        {
            "R:OnDisable",
            "R:OnEnable", "R:Update", "R:LateUpdate",
            "R:OnDisable",
            "R:OnEnable", "R:Update", "R:LateUpdate",
        }, r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_keeps_a_child_switched_off_by_itself_off()
    {
        var host = TestHost.New();
        var journal = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.transform);
        var off = new GameObject("Off", parent.transform);
        foreach (var go in new[] { parent, child, off })
            go.AddComponent<Recorder>().Journal = journal;
        // Off is now inactive through its own flag, not only through its parent, and that must
        // survive the parent's round trip.
        off.SetActive(false);
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag stays true while its parent is off; that is how it knows to come
        // back with the parent.
        Assert.True(child.activeSelf);
        host.Step();
        // Off is missing because it was disabled earlier, and a component that is already disabled
        // gets no second OnDisable.
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable" }, journal);

        journal.Clear();
        parent.SetActive(true);
        Assert.False(off.activeInHierarchy);
        Assert.Equal(new[] { "P:OnEnable", "C:OnEnable" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var host = TestHost.New();
        var go = new GameObject("R");
        // Must come before AddComponent, which would otherwise wake the component straight away.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Journal);
        go.SetActive(true);
        // No step runs in between: SetActive itself wakes the component.
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, r.Journal);
    }

    [Fact]
    public void An_object_made_earlier_and_switched_on_inside_a_build_wakes_when_the_build_ends()
    {
        var host = TestHost.New();
        var go = new GameObject("Kept");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Engine.Build(() => go.SetActive(true));
        // Checked before any step, so the end of the build did the waking and not the next frame.
        Assert.Equal(new[] { "Kept:Awake", "Kept:OnEnable" }, r.Journal);
        host.Step();
        Assert.Contains("Kept:Update", r.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children_along()
    {
        var host = TestHost.New();
        var journal = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.transform);
        parent.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<Recorder>().Journal = journal;
        // Added last, so its Update follows those of P and C; their LateUpdate calls in the same
        // frame show that the destruction is put off.
        var killer = TestHost.Add<Killer>();
        host.Step(); // everything starts
        journal.Clear();

        killer.Target = parent;
        host.Step();
        // both still get this frame's updates; the destruction comes after LateUpdate
        Assert.Equal(new[] { "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate" }, journal.Take(4));
        // Whether parent or child goes first is left open. What is fixed is four calls in all, and
        // OnDisable before OnDestroy for each object.
        var ends = journal.Skip(4).ToList();
        Assert.Equal(4, ends.Count);
        // IndexOf gives -1 for a missing entry, which would pass as earlier than OnDestroy, so the
        // test also asks for an index of at least 0.
        foreach (var who in new[] { "P", "C" })
            Assert.True(ends.IndexOf($"{who}:OnDisable") >= 0 && ends.IndexOf($"{who}:OnDisable") < ends.IndexOf($"{who}:OnDestroy"), string.Join(",", ends));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("C"));

        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target;
        public override void Update()
        {
            // Target is still null in the first frame, which lets everything start before the kill
            // is ordered.
            if (Target is null) return;
            GameObject.Destroy(Target);
            Assert.False(Target.IsDestroyed); // still there until the frame ends
            // Cleared so that later frames don't ask to destroy the same object again.
            Target = null;
        }
    }

    [Fact]
    public void Destroying_a_component_waits_for_the_end_of_the_frame_and_leaves_the_object()
    {
        var host = TestHost.New();
        var r = TestHost.Add<Recorder>("R");
        host.Step();
        r.Journal.Clear();
        // Asked for between two frames, so the component still gets the whole next frame before it
        // goes.
        GameObject.Destroy(r);
        Assert.False(r.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "R:Update", "R:LateUpdate", "R:OnDisable", "R:OnDestroy" }, r.Journal);
        Assert.True(r.IsDestroyed);
        Assert.False(r.gameObject.IsDestroyed);
        // The object lives on, but looking up the component must no longer find it.
        Assert.Null(r.gameObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Pause_resume_and_quit_reach_active_components()
    {
        var host = TestHost.New();
        var journal = new List<string>();
        var on = TestHost.Add<Recorder>("On");
        on.Journal = journal;
        host.Step();
        journal.Clear();

        // Pause, focus and quit calls reach the component right away, without a step; the only
        // Update and LateUpdate in the list come from the one Step below.
        host.Pause();
        Assert.True(host.Engine.IsPaused);
        host.Resume();
        Assert.False(host.Engine.IsPaused);
        host.LoseFocus();
        Assert.False(host.Engine.HasFocus);
        // out of focus the game still runs
        host.Step();
        host.RegainFocus();
        Assert.True(host.Engine.HasFocus);
        host.Engine.Quit();
        Assert.Equal(new[] { "On:Pause(True)", "On:Pause(False)", "On:Focus(False)", "On:Update", "On:LateUpdate", "On:Focus(True)", "On:Quit" }, journal);
    }

    [Fact]
    public void A_component_that_never_woke_hears_neither_pause_nor_quit()
    {
        var host = TestHost.New();
        var go = new GameObject("Dormant");
        // Keeps Awake from ever running. The later calls must go by that, so the journal stays
        // completely empty.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step();
        host.Pause();
        host.LoseFocus();
        host.Engine.Quit();
        Assert.Empty(r.Journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var host = TestHost.New();
        // With this on, the exception ends up in the platform's log and the frame goes on to the
        // next component.
        host.Engine.CatchExceptions = true;
        // Added before R so that it throws first; R's Update then proves the loop carried on past
        // the failure.
        TestHost.Add<Thrower>();
        var r = TestHost.Add<Recorder>("R");
        host.Step();
        Assert.Contains("R:Update", r.Journal);
        Assert.Contains(host.Platform.LogLines, l => l.Contains("boom in update"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom in update");
    }
}
