namespace Ludo.Engine.Tests;

/// <summary>
/// The frame loop keeps each object's active-in-hierarchy state and walks only the behaviours
/// that update: both must agree at every moment with what the plain definitions say.
/// </summary>
public class FrameLoopTests
{
    // --- the active-in-hierarchy state ---

    /// <summary>What the state is by definition: the object and every ancestor switched on.</summary>
    private static bool ByWalking(GameObject go)
    {
        if (go.IsDestroyed) return false;
        for (var t = go.transform; t is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private sealed class Tree
    {
        public readonly GameObject A, B, C, D, E;
        public readonly Recorder[] Parts;

        // A > B > C, and D > E beside it; each with a recorder
        public Tree()
        {
            A = new GameObject("A");
            B = new GameObject("B", A.transform);
            C = new GameObject("C", B.transform);
            D = new GameObject("D");
            E = new GameObject("E", D.transform);
            Parts = new[] { A, B, C, D, E }.Select(g => g.AddComponent<Recorder>()).ToArray();
        }

        public GameObject[] All => [A, B, C, D, E];
    }

    private static readonly (string Name, Action<Tree> Do)[] Operations =
    [
        ("A off", t => t.A.SetActive(false)),
        ("B off", t => t.B.SetActive(false)),
        ("D off", t => t.D.SetActive(false)),
        ("C under D", t => { if (!IsBelow(t.D, t.C)) t.C.transform.SetParent(t.D.transform); }),
        ("B to root", t => t.B.transform.SetParent(null)),
        ("D under C", t => { if (!IsBelow(t.C, t.D)) t.D.transform.SetParent(t.C.transform); }),
        ("A on", t => t.A.SetActive(true)),
        ("B on", t => t.B.SetActive(true)),
        ("C's part off", t => t.Parts[2].enabled = false),
        ("C's part on", t => t.Parts[2].enabled = true),
    ];

    private static bool IsBelow(GameObject maybeChild, GameObject of)
    {
        for (var p = maybeChild.transform; p is not null; p = p.parent)
            if (p.gameObject == of) return true;
        return false;
    }

    public static TheoryData<int> Orders => [.. Enumerable.Range(0, 40)];

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_kept_state_matches_the_parent_walk_after_switching_and_reparenting_in_any_order(int order)
    {
        TestHost.New();
        var tree = new Tree();
        // a fixed shuffle of the operations per case, each applied twice in a row somewhere
        var rng = new System.Random(order);
        var steps = Operations.Concat(Operations).OrderBy(_ => rng.Next()).ToList();
        var done = new List<string>();
        foreach (var (name, apply) in steps)
        {
            apply(tree);
            done.Add(name);
            foreach (var go in tree.All)
            {
                Assert.True(ByWalking(go) == go.activeInHierarchy, $"{go.name} after {string.Join(", ", done)}");
                // its component heard the change: the last enable or disable call says where it stands,
                // and so does the state the frame loop reads off the component
                var part = go.GetComponent<Recorder>()!;
                var on = go.activeInHierarchy && part.enabled;
                var last = part.Journal.LastOrDefault(e => e.EndsWith(":OnEnable") || e.EndsWith(":OnDisable"));
                Assert.True((last?.EndsWith(":OnEnable") ?? false) == on, $"{go.name}'s component after {string.Join(", ", done)}");
                Assert.Equal(on, part.isActiveAndEnabled);
                Assert.Equal(on, part.EnabledState);
            }
        }
    }

    /// <summary>Reads, while it hears OnEnable or OnDisable, what the objects around it say of themselves.</summary>
    private sealed class Witness : Behaviour
    {
        public GameObject? Other;
        public readonly List<string> Seen = new();
        public override void OnEnable() => Seen.Add($"enable: other {Other?.activeInHierarchy}");
        public override void OnDisable() => Seen.Add($"disable: other {Other?.activeInHierarchy}");
    }

    [Fact]
    public void A_component_hearing_of_a_change_already_sees_the_whole_subtree_in_its_new_state()
    {
        TestHost.New();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        var grandchild = new GameObject("Grandchild", child.transform);
        var witness = root.AddComponent<Witness>();
        witness.Other = grandchild;

        root.SetActive(false);
        root.SetActive(true);
        // moved under an inactive parent and back: the state changes with the move itself
        var off = new GameObject("Off");
        off.SetActive(false);
        root.transform.SetParent(off.transform);
        root.transform.SetParent(null);

        Assert.Equal(["enable: other ", "disable: other False", "enable: other True", "disable: other False", "enable: other True"], witness.Seen);
    }

    [Fact]
    public void A_destroyed_object_and_a_component_on_it_count_as_inactive()
    {
        var host = TestHost.New();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);
        var part = child.AddComponent<Recorder>();
        GameObject.Destroy(parent);
        Assert.True(child.activeInHierarchy); // until the end of the frame
        host.Step();
        Assert.False(parent.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        Assert.False(part.isActiveAndEnabled);
    }

    // --- the behaviours the loop walks ---

    private sealed class LateOnly : Behaviour
    {
        public int Late;
        public override void LateUpdate() => Late++;
    }

    private class Plain : Behaviour;

    /// <summary>Its update comes from its base class.</summary>
    private sealed class Derived : Recorder;

    [Fact]
    public void Only_behaviours_with_an_update_of_their_own_or_inherited_are_walked()
    {
        var host = TestHost.New();
        var before = host.Engine.UpdaterCount;
        new GameObject("Plain").AddComponent<Plain>();
        var late = new GameObject("Late").AddComponent<LateOnly>();
        var derived = new GameObject("Derived").AddComponent<Derived>();
        Assert.Equal((before.Update + 1, before.LateUpdate + 2), host.Engine.UpdaterCount);

        host.Step(2);
        Assert.Equal(2, late.Late);
        Assert.Equal(2, derived.Journal.Count(e => e.EndsWith(":Update")));
        Assert.Equal(2, derived.Journal.Count(e => e.EndsWith(":LateUpdate")));

        GameObject.Destroy(derived.gameObject);
        host.Step();
        Assert.Equal((before.Update, before.LateUpdate + 1), host.Engine.UpdaterCount);
    }

    /// <summary>Destroys another behaviour at once from its update or late update.</summary>
    private sealed class Destroyer : Behaviour
    {
        public Behaviour? Victim;
        public bool InLate;
        public List<string> Journal = new();
        public override void Update()
        {
            Journal.Add($"{name}:Update");
            if (!InLate && Victim is not null) GameObject.DestroyImmediate(Victim.gameObject);
        }

        public override void LateUpdate()
        {
            Journal.Add($"{name}:LateUpdate");
            if (InLate && Victim is not null) GameObject.DestroyImmediate(Victim.gameObject);
        }
    }

    [Theory]
    [InlineData(false, true)]  // in the update, a behaviour later in the list
    [InlineData(false, false)] // in the update, one that already ran
    [InlineData(true, true)]   // in the late update, a later one
    [InlineData(true, false)]  // in the late update, an earlier one
    public void A_behaviour_destroyed_during_the_walk_gets_no_further_call_and_the_others_keep_their_order(bool inLate, bool victimLater)
    {
        var host = TestHost.New();
        var journal = new List<string>();
        Recorder Make(string n)
        {
            var r = TestHost.Add<Recorder>(n);
            r.Journal = journal;
            return r;
        }

        var first = Make("First");
        var destroyer = TestHost.Add<Destroyer>("Killer");
        destroyer.Journal = journal;
        var last = Make("Last");
        destroyer.Victim = victimLater ? last : first;
        destroyer.InLate = inLate;
        host.Step();
        var frame = journal.Without("Awake", "OnEnable", "Start", "OnDisable", "OnDestroy");

        var victim = victimLater ? "Last" : "First";
        var survivor = victimLater ? "First" : "Last";
        var expected = new List<string> { "First:Update", "Killer:Update", "Last:Update", "First:LateUpdate", "Killer:LateUpdate", "Last:LateUpdate" };
        // what the victim has not yet had when it goes
        if (victimLater) expected.RemoveAll(e => e == (inLate ? "Last:LateUpdate" : "Last:Update") || (!inLate && e == "Last:LateUpdate"));
        else if (!inLate) expected.Remove("First:LateUpdate");
        Assert.Equal(expected, frame);

        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, e => e.StartsWith(victim + ":"));
        Assert.Equal([$"{survivor}:Update", $"{survivor}:LateUpdate"], journal.Where(e => e.StartsWith(survivor + ":")));
    }

    [Fact]
    public void After_holes_are_closed_the_walk_keeps_the_order_the_behaviours_came_in()
    {
        var host = TestHost.New();
        var journal = new List<string>();
        var parts = "ABCDE".Select(n => TestHost.Add<Recorder>(n.ToString())).ToArray();
        foreach (var p in parts) p.Journal = journal;
        host.Step();
        GameObject.Destroy(parts[1].gameObject);
        GameObject.Destroy(parts[3].gameObject);
        host.Step();
        TestHost.Add<Recorder>("F").Journal = journal;
        journal.Clear();
        host.Step();
        Assert.Equal(["F:Start", "A:Update", "C:Update", "E:Update", "F:Update", "A:LateUpdate", "C:LateUpdate", "E:LateUpdate", "F:LateUpdate"],
            journal.Without("Awake", "OnEnable"));
    }

    /// <summary>Switches others on and off from its update when told to.</summary>
    private sealed class Switcher : Behaviour
    {
        public readonly List<Behaviour> On = new(), Off = new();
        public override void Update()
        {
            foreach (var b in On) b.enabled = true;
            foreach (var b in Off) b.enabled = false;
            On.Clear();
            Off.Clear();
        }
    }

    [Fact]
    public void The_walk_reaches_exactly_the_behaviours_that_take_updates_as_it_comes_to_them_across_many_of_them()
    {
        // more than two words of places, switched on and off around the walk and compacted after holes
        var host = TestHost.New();
        var journal = new List<string>();
        var r = new List<Recorder>();
        Recorder Make(int i)
        {
            var made = TestHost.Add<Recorder>("R" + i);
            made.Journal = journal;
            return made;
        }
        for (var i = 0; i < 60; i++) r.Add(Make(i));
        var switcher = TestHost.Add<Switcher>("Switcher");
        for (var i = 60; i < 150; i++) r.Add(Make(i));

        List<string> Updates(Func<int, bool> runs) => Enumerable.Range(0, 150).Where(i => r[i] is { IsDestroyed: false } && runs(i)).Select(i => $"R{i}:Update").ToList();
        List<string> Frame()
        {
            journal.Clear();
            host.Step();
            return journal.Where(e => e.EndsWith(":Update")).ToList();
        }

        Assert.Equal(Updates(_ => true), Frame());

        r[5].enabled = r[70].enabled = r[130].enabled = false;
        switcher.On.AddRange([r[130], r[5]]); // one ahead of the switcher, one it has passed
        switcher.Off.Add(r[100]);              // one ahead, switched off before the walk gets there
        Assert.Equal(Updates(i => i is not (5 or 70 or 100)), Frame());
        Assert.Equal(Updates(i => i is not (70 or 100)), Frame());

        // holes closed up before the next walk: every place's mark moves with its behaviour
        for (var i = 1; i <= 40; i++) GameObject.DestroyImmediate(r[i].gameObject);
        Assert.Equal(Updates(i => i is not (70 or 100)), Frame());
        r[100].enabled = true;
        r[149].enabled = false;
        Assert.Equal(Updates(i => i is not (70 or 149)), Frame());
        // a stretch of more than a whole word switched off: the walk finds the ones after it
        for (var i = 41; i <= 140; i++) r[i].enabled = false;
        Assert.Equal(Updates(i => i is not (>= 41 and <= 140 or 149)), Frame());
    }
}
