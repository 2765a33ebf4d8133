using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// One running game: its objects, clock, scheduler, input and platform. The static facades
/// (Time, Input, Screen, Application, ...) read the engine current on this thread, so several
/// engines can run side by side on different threads.
/// </summary>
public sealed partial class GameEngine
{
    [ThreadStatic] private static GameEngine? _current;

    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static GameEngine? CurrentOrNull => _current;

    public GameEngine(Platform? platform = null)
    {
        Platform = platform ?? new Platform();
    }

    /// <summary>Makes this engine the one the static facades read on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public static void ClearCurrent() => _current = null;

    public Platform Platform { get; }
    public InputState Input { get; } = new();
    public DrawList DrawList { get; } = new();

    // --- time ---
    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    // --- objects ---
    private readonly SlottedList<GameObject> _objects = new(static go => go.ObjectSlot, static (go, slot) => go.ObjectSlot = slot);
    private readonly SlottedList<Behaviour> _behaviours = new(static mb => mb.BehaviourSlot, static (mb, slot) => mb.BehaviourSlot = slot);
    /// <summary>The live objects in the order they were made.</summary>
    internal List<GameObject> Objects => _objects.Items;
    internal int ObjectCount => _objects.Count;
    internal List<Behaviour> Behaviours => _behaviours.Items;
    private readonly List<Behaviour> _toStart = new();
    private readonly List<GameObject> _toDestroy = new();
    // only the behaviours whose class has an update (or a late update), in the order they came;
    // one removed during a frame's walk leaves a hole there, closed before the next walk
    private readonly SlottedList<Behaviour> _updaters = new(static mb => mb.UpdateSlot, static (mb, slot) => mb.UpdateSlot = slot);
    private readonly SlottedList<Behaviour> _lateUpdaters = new(static mb => mb.LateUpdateSlot, static (mb, slot) => mb.LateUpdateSlot = slot);
    // of those, the ones a time jump must ask and bring up to date: not the always quiet, and a
    // behaviour with both updates only once, in the first
    private readonly SlottedList<Behaviour> _jumpers = new(static mb => mb.JumpSlot, static (mb, slot) => mb.JumpSlot = slot);
    private readonly SlottedList<Behaviour> _lateJumpers = new(static mb => mb.LateJumpSlot, static (mb, slot) => mb.LateJumpSlot = slot);
    internal int BuildDepth;
    private readonly List<Component> _pendingAwake = new();
    private long _nextId = 1;
    internal long NextId() => _nextId++;

    /// <summary>True while objects are added inside a build scope (awake is deferred until the scope ends).</summary>
    public bool IsBuilding => BuildDepth > 0;

    /// <summary>
    /// Runs <paramref name="build"/> as a scene editor would load data: the objects it creates get
    /// their awake and enable calls only after it has filled every field.
    /// </summary>
    public void Build(Action build)
    {
        BuildDepth++;
        try { build(); }
        finally { BuildDepth--; }
        if (BuildDepth == 0) FlushAwake();
    }

    /// <summary>Every canvas made in this engine (destroyed ones until the interface is next laid out).</summary>
    internal readonly List<UI.Canvas> Canvases = new();

    /// <summary>Every 2D collider made in this engine (destroyed ones until the next point query).</summary>
    internal readonly List<Collider2D> Colliders = new();

    internal void RegisterComponent(Component c)
    {
        if (c is UI.Canvas canvas) Canvases.Add(canvas);
        else if (c is Collider2D collider) Colliders.Add(collider);
        else if (c is UI.RectTransform rect) c.gameObject.Rect ??= rect;
        else if (c.LayoutRole == UI.LayoutRole.Group) c.gameObject.MayHaveGroup = true;
        if (c is UI.IWorldTouchTargets targets) WorldTouchTargets.Add(targets);
        if (c is Behaviour mb)
        {
            _behaviours.Add(mb);
            mb.Skippable = mb as ISkippableUpdates;
            mb.AlwaysQuiet = mb is IQuietUpdates;
            var (update, late) = UpdateKinds.Of(mb);
            if (update) _updaters.Add(mb);
            if (late) _lateUpdaters.Add(mb);
            if (!mb.AlwaysQuiet)
            {
                if (update) _jumpers.Add(mb);
                else if (late) _lateJumpers.Add(mb);
            }
        }
        if (BuildDepth > 0) _pendingAwake.Add(c);
        else AwakeAndEnable(c);
    }

    private void FlushAwake()
    {
        // Awake for all first (as a loaded scene does), then enable, in creation order.
        var list = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var c in list)
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) c.DoAwake();
        foreach (var c in list)
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) c.RefreshEnabled();
    }

    /// <summary>Wakes the component when the current build scope ends.</summary>
    internal void DeferAwake(Component c)
    {
        if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
    }

    internal void AwakeAndEnable(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        c.DoAwake();
        if (!c.IsDestroyed) c.RefreshEnabled();
    }

    internal void QueueStart(Behaviour mb)
    {
        // the mark, not a search of the list: a scene being built queues every behaviour it has
        if (mb.Started || mb.QueuedToStart) return;
        mb.QueuedToStart = true;
        _toStart.Add(mb);
    }

    internal void AddObject(GameObject go) => _objects.Add(go);

    internal void QueueDestroy(GameObject go)
    {
        if (!_toDestroy.Contains(go)) _toDestroy.Add(go);
    }

    private readonly List<Component> _componentsToDestroy = new();

    internal void QueueDestroy(Component c)
    {
        if (!_componentsToDestroy.Contains(c)) _componentsToDestroy.Add(c);
    }

    // --- the frame ---

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds.</summary>
    public void Step(float unscaledDt)
    {
        var previous = _current;
        _current = this;
        try { StepInner(unscaledDt); }
        finally { _current = previous; }
    }

    private void StepInner(float unscaledDt)
    {
        if (_pendingScene is null && ObjectCount == 0 && _firstScene is not null)
        {
            _pendingScene = _firstScene;
            _firstScene = null;
            DoSceneLoad();
        }
        frameCount++;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDt;

        RunStarts();
        UI.EventSystem.Process(this);
        Focus.Process(this);
        RunStarts();

        // behaviours that arrive during this frame's updates wait for the next frame
        var updaters = _updaters.Items;
        var lateUpdaters = _lateUpdaters.Items;
        var updaterCount = updaters.Count;
        var lateCount = lateUpdaters.Count;
        // only the places of those that take updates now (a behaviour woken by one before it counts)
        for (var i = _updaters.NextMarked(0, updaterCount); i < updaterCount; i = _updaters.NextMarked(i + 1, updaterCount))
        {
            var mb = updaters[i];
            if (mb is null || !mb.TakesUpdates) continue;
            try { mb.Update(); }
            catch (Exception e) when (CatchExceptions) { Log.Exception(e); }
        }

        RunInvokes();
        RunRoutines();
        Tweens.Update(this);
        for (var i = _lateUpdaters.NextMarked(0, lateCount); i < lateCount; i = _lateUpdaters.NextMarked(i + 1, lateCount))
        {
            var mb = lateUpdaters[i];
            if (mb is null || !mb.TakesUpdates) continue;
            try { mb.LateUpdate(); }
            catch (Exception e) when (CatchExceptions) { Log.Exception(e); }
        }

        FlushDestroy();
        if (_pendingScene is not null) DoSceneLoad();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        while (_toStart.Count > 0)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            foreach (var mb in batch) mb.QueuedToStart = false;
            foreach (var mb in batch)
            {
                if (mb.Started || mb.IsDestroyed || !mb.isActiveAndEnabled) continue;
                mb.Started = true;
                UpdatesChanged(mb);
                Safe(mb, static m => m.Start());
            }
        }
    }

    // static lambdas: the per-frame calls must not allocate a delegate each time
    internal void Safe(Behaviour mb, Action<Behaviour> call)
    {
        try { call(mb); }
        catch (Exception e) when (CatchExceptions)
        {
            Log.Exception(e);
        }
    }

    internal void Safe(Behaviour mb, Action a)
    {
        try { a(); }
        catch (Exception e) when (CatchExceptions)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Like a phone engine, an exception in one component's update is logged and the frame goes
    /// on. Tests turn this off so failures surface.
    /// </summary>
    public bool CatchExceptions = true;

    private void FlushDestroy()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            if (_componentsToDestroy.Count > 0)
            {
                var comps = _componentsToDestroy.ToArray();
                _componentsToDestroy.Clear();
                foreach (var c in comps) if (!c.IsDestroyed) c.DestroyComponent();
            }
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var go in batch) go.DestroyNow();
        }
    }

    internal void RemoveObject(GameObject go) => _objects.Remove(go);

    internal void RemoveBehaviour(Behaviour mb)
    {
        if (mb is UI.IWorldTouchTargets targets) WorldTouchTargets.Remove(targets);
        _behaviours.Remove(mb);
        _updaters.Remove(mb);
        _lateUpdaters.Remove(mb);
        _jumpers.Remove(mb);
        _lateJumpers.Remove(mb);
        if (mb.QueuedToStart)
        {
            _toStart.Remove(mb);
            mb.QueuedToStart = false;
        }
        CancelAllFor(mb);
    }

    /// <summary>
    /// Tells the frame's walks whether the behaviour takes updates now: called wherever that may
    /// change (its start, its switching on or off, an animator's sleep and waking).
    /// </summary>
    internal void UpdatesChanged(Behaviour mb)
    {
        var takes = mb.TakesUpdates;
        _updaters.Mark(mb, takes);
        _lateUpdaters.Mark(mb, takes);
        _jumpers.Mark(mb, takes);
        _lateJumpers.Mark(mb, takes);
    }

    /// <summary>Behaviours walked every frame for an update and for a late update.</summary>
    public (int Update, int LateUpdate) UpdaterCount => (_updaters.Count, _lateUpdaters.Count);

    // --- pause ---

    /// <summary>Tells every component that the application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        var previous = _current;
        _current = this;
        try
        {
            IsPaused = paused;
            // only components that woke: one that never ran Awake is in no state to save anything
            foreach (var mb in Behaviours.ToArray())
                if (mb.Awoken && !mb.IsDestroyed && mb.gameObject.activeInHierarchy) Safe(mb, () => mb.OnApplicationPause(paused));
        }
        finally { _current = previous; }
    }

    /// <summary>
    /// Tells every component that the application lost (false) or regained (true) the player's
    /// attention while it goes on running: a window behind another one, still on screen.
    /// </summary>
    public void SetFocused(bool hasFocus)
    {
        var previous = _current;
        _current = this;
        try
        {
            HasFocus = hasFocus;
            foreach (var mb in Behaviours.ToArray())
                if (mb.Awoken && !mb.IsDestroyed && mb.gameObject.activeInHierarchy) Safe(mb, () => mb.OnApplicationFocus(hasFocus));
        }
        finally { _current = previous; }
    }

    /// <summary>Application quit: components hear it, then the host closes.</summary>
    public void Quit()
    {
        var previous = _current;
        _current = this;
        try
        {
            foreach (var mb in Behaviours.ToArray())
                if (mb.Awoken && !mb.IsDestroyed) Safe(mb, mb.OnApplicationQuit);
        }
        finally { _current = previous; }
    }

    /// <summary>Fills <see cref="DrawList"/> with what the current frame shows.</summary>
    public DrawList BuildDrawList()
    {
        var previous = _current;
        _current = this;
        try
        {
            DrawList.Clear();
            Renderer2D.Collect(this, DrawList);
            UI.Canvas.CollectAll(this, DrawList);
            Focus.Emit(this, DrawList);
            return DrawList;
        }
        finally { _current = previous; }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in Objects)
            if (!go.IsDestroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in Objects)
            if (!go.IsDestroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in Objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public IEnumerable<GameObject> AllObjects => Objects;

    internal static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}

public sealed partial class GameEngine
{
    internal readonly List<UI.UiHit> UiHits = new();

    /// <summary>The behaviours that take touches on the world (not on the interface).</summary>
    internal readonly List<UI.IWorldTouchTargets> WorldTouchTargets = new();

    /// <summary>The camera <see cref="Camera.main"/> found last.</summary>
    internal Camera? MainCamera;

    /// <summary>The arrays the objects' walks over their components and children borrow.</summary>
    internal readonly SnapshotArrays<Component> ComponentWalks = new();
    internal readonly SnapshotArrays<Transform> ChildWalks = new();
    internal readonly UI.PointerState Pointer = new();

    /// <summary>The keyboard's focus ring over the interface.</summary>
    public UI.FocusNavigator Focus { get; } = new();
    internal bool PointerOverUi;
}
