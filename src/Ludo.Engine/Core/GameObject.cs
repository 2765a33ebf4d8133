using System.Numerics;

namespace Ludo.Engine;

/// <summary>A scene object: name, tag, active flag, a transform, a parent and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // own flag and every ancestor's, kept up to date by SetActive and reparenting so the frame
    // loop does not walk the parent chain for every component it asks
    private bool _activeInTree = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        engine = GameEngine.Current;
        this.name = name;
        Id = engine.NextId();
        transform = new Transform(this);
        engine.AddObject(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    public GameEngine engine { get; }
    public long Id { get; }
    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    public bool IsDestroyed { get; private set; }
    internal bool KeepOnLoad;
    /// <summary>Its first rect transform, for the interface layout that asks for it every time.</summary>
    internal UI.RectTransform? Rect;
    /// <summary>A canvas group was ever added (it may be gone since): the layout looks for one only then.</summary>
    internal bool MayHaveGroup;
    internal int SceneIndex = -1;
    /// <summary>Its place in the engine's list of objects.</summary>
    internal int ObjectSlot = -1;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInTree && !IsDestroyed;

    /// <summary>Works the cached hierarchy state out again for this object and, where it changed, below it.</summary>
    internal void RefreshActiveInTree()
    {
        var parent = transform.parent;
        var now = _activeSelf && (parent is null || parent.gameObject._activeInTree);
        if (now == _activeInTree) return;
        _activeInTree = now;
        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInTree();
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as a list, so per-frame walks do not box an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.Attach(this);
        _components.Add(c);
        engine.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        // the whole subtree knows its new state before any component hears of it
        RefreshActiveInTree();
        var isActive = activeInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        if (!_activeSelf && nowActive) return;
        // the lists as they stand now: a component woken or told here may add or remove others
        using (var components = new ListSnapshot<Component>(_components, engine.ComponentWalks))
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (nowActive && !c.Awoken)
                {
                    // inside a build the scope's end wakes it, with the scene's other components
                    if (engine.IsBuilding) { engine.DeferAwake(c); continue; }
                    c.DoAwake();
                }
                c.RefreshEnabled();
                if (!nowActive && c.AsBehaviour is { } mb) mb.StopAllCoroutines();
            }
        using var children = new ListSnapshot<Transform>(transform.ChildList, engine.ChildWalks);
        // a child switched off itself was out of the active tree already, its components off
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject._activeSelf) children[i].gameObject.PropagateActive(nowActive);
    }

    // --- destroy ---

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.engine.QueueDestroy(go);
    }

    /// <summary>Destroys the component at the end of the frame; its object stays.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        c.gameObject.engine.QueueDestroy(c);
    }

    /// <summary>Destroys the component at once.</summary>
    public static void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        c.DestroyComponent();
    }

    /// <summary>Destroys the object and its children at once.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // the lists as they stand at each step: a component told here may add or remove others
        using (var children = new ListSnapshot<Transform>(transform.ChildList, engine.ChildWalks))
            for (var i = 0; i < children.Count; i++) children[i].gameObject.DestroyNow();
        if (activeInHierarchy)
            using (var components = new ListSnapshot<Component>(_components, engine.ComponentWalks))
                for (var i = 0; i < components.Count; i++) if (!components[i].IsDestroyed) components[i].SetEnabledState(false);
        using (var components = new ListSnapshot<Component>(_components, engine.ComponentWalks))
            for (var i = 0; i < components.Count; i++) components[i].DestroyComponent();
        IsDestroyed = true;
        engine.Tweens.KillOwnedBy(this);
        transform.SetParent(null, true);
        engine.RemoveObject(this);
    }

    /// <summary>Keeps the object (it must be a root) when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.KeepOnLoad = true;
    }

    public static GameObject? Find(string name) => GameEngine.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => GameEngine.Current.FindWithTag(tag);

    public static T? FindObjectOfType<T>() where T : Component => GameEngine.Current.FindObjectOfType<T>();

    /// <summary>Calls the named parameterless method on every component that has it.</summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in _components.ToArray())
            if (c is Behaviour mb && !mb.IsDestroyed) MethodCache.Call(mb, methodName);
    }

    public override string ToString() => name;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }
}
