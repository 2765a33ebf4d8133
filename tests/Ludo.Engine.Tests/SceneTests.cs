namespace Ludo.Engine.Tests;

public class SceneTests
{
    private static HeadlessHost TwoScenes(List<string> journal) => TestHost.New(e =>
    {
        e.RegisterScene(0, () =>
        {
            var r = TestHost.Add<Recorder>("Menu");
            r.Journal = journal;
            new GameObject("MenuChild", r.transform);
        });
        e.RegisterScene(1, () => TestHost.Add<Recorder>("Board").Journal = journal);
    });

    private sealed class Loader : Behaviour
    {
        public int LoadOnUpdate = -1;
        public bool SawReplacementDuringFrame;
        public override void Update()
        {
            if (LoadOnUpdate < 0) return;
            SceneManager.LoadScene(LoadOnUpdate);
            LoadOnUpdate = -1;
        }
        public override void LateUpdate() => SawReplacementDuringFrame |= GameObject.Find("Board") is not null;
    }

    [Fact]
    public void LoadScene_replaces_everything_but_kept_roots_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var host = TwoScenes(journal);
        var loaded = new List<int>();
        host.Engine.SceneLoaded += loaded.Add;
        host.LoadScene(0);
        var kept = new GameObject("Services");
        var keptChild = new GameObject("ServiceChild", kept.transform);
        GameObject.DontDestroyOnLoad(keptChild); // marks its root
        var loader = kept.AddComponent<Loader>();
        host.Step();

        loader.LoadOnUpdate = 1;
        host.Step();
        Assert.False(loader.SawReplacementDuringFrame);
        Assert.Equal(new[] { 0, 1 }, loaded);
        Assert.Equal(1, host.Engine.ActiveSceneIndex);
        Assert.Null(GameObject.Find("Menu"));
        Assert.Null(GameObject.Find("MenuChild"));
        Assert.NotNull(GameObject.Find("Board"));
        Assert.Same(kept, GameObject.Find("Services"));
        Assert.False(keptChild.IsDestroyed);
        Assert.Contains("Menu:OnDestroy", journal);
        // the new scene's objects are awake, and start on the next frame
        Assert.Contains("Board:OnEnable", journal);
        Assert.DoesNotContain("Board:Start", journal);
        host.Step();
        Assert.Contains("Board:Start", journal);
    }

    [Fact]
    public void LoadSceneNow_loads_at_once_and_the_first_scene_loads_on_the_first_frame()
    {
        var journal = new List<string>();
        var host = TwoScenes(journal);
        host.Engine.SetFirstScene(1);
        Assert.Equal(-1, host.Engine.ActiveSceneIndex);
        host.Step();
        Assert.Equal(1, host.Engine.ActiveSceneIndex);
        Assert.Contains("Board:Awake", journal);

        host.LoadScene(0);
        Assert.Equal(0, host.Engine.ActiveSceneIndex);
        Assert.NotNull(GameObject.Find("Menu"));
        Assert.Null(GameObject.Find("Board"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_scene_index_logs_an_error_and_changes_nothing(int index)
    {
        var journal = new List<string>();
        var host = TwoScenes(journal);
        host.LoadScene(0);
        var loaded = 0;
        host.Engine.SceneLoaded += _ => loaded++;

        host.LoadScene(index);
        host.Engine.MakeCurrent();
        SceneManager.LoadScene(index);
        host.Step();

        Assert.Equal(0, loaded);
        Assert.Equal(0, host.Engine.ActiveSceneIndex);
        Assert.NotNull(GameObject.Find("Menu"));
        Assert.Equal(2, host.Platform.LogLines.Count(l => l.Contains($"build index {index}")));
    }

    [Fact]
    public void Find_FindWithTag_and_FindObjectOfType_see_only_active_live_objects()
    {
        var host = TestHost.New();
        var hidden = new GameObject("Piece") { tag = "Player" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var parent = new GameObject("Holder");
        var underInactive = new GameObject("Piece", parent.transform) { tag = "Player" };
        underInactive.AddComponent<Recorder>();
        parent.SetActive(false);
        var doomed = new GameObject("Piece") { tag = "Player" };
        doomed.AddComponent<Recorder>();
        GameObject.DestroyImmediate(doomed);

        Assert.Null(GameObject.Find("Piece"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());

        var live = new GameObject("Piece") { tag = "Player" };
        var rec = live.AddComponent<Recorder>();
        Assert.Same(live, GameObject.Find("Piece"));
        Assert.Same(live, GameObject.FindWithTag("Player"));
        Assert.Same(live, GameObject.FindGameObjectWithTag("Player"));
        Assert.Same(rec, GameObject.FindObjectOfType<Recorder>());
        Assert.Null(GameObject.FindWithTag("Enemy"));
    }
}
