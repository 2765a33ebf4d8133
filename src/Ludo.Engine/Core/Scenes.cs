namespace Ludo.Engine;

public sealed partial class GameEngine
{
    private readonly Dictionary<int, Action> _sceneBuilders = new();
    private int? _pendingScene;
    private int? _firstScene;

    /// <summary>Index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public event Action<int>? SceneLoaded;

    /// <summary>Registers the builder of scene <paramref name="buildIndex"/>: it creates the scene's objects.</summary>
    public void RegisterScene(int buildIndex, Action build) => _sceneBuilders[buildIndex] = build;

    public bool HasScene(int buildIndex) => _sceneBuilders.ContainsKey(buildIndex);

    /// <summary>The scene the first frame loads.</summary>
    public void SetFirstScene(int buildIndex) => _firstScene = buildIndex;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_sceneBuilders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingScene = buildIndex;
    }

    /// <summary>Loads a scene at once (for hosts and tests, outside a frame).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var previous = _current;
        _current = this;
        try
        {
            LoadScene(buildIndex);
            if (_pendingScene is not null) DoSceneLoad();
        }
        finally { _current = previous; }
    }

    private void DoSceneLoad()
    {
        var index = _pendingScene!.Value;
        _pendingScene = null;
        _firstScene = null;
        foreach (var go in Objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null && !go.KeepOnLoad) go.DestroyNow();
        FlushDestroy();
        ActiveSceneIndex = index;
        Build(_sceneBuilders[index]);
        SceneLoaded?.Invoke(index);
    }
}

/// <summary>Scene loading by build index.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => GameEngine.Current.LoadScene(buildIndex);
    public static int ActiveSceneIndex => GameEngine.Current.ActiveSceneIndex;
}
