namespace Ludo.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>What the interface layout does with it, settled once: it is asked of every element on every pass.</summary>
    internal readonly UI.LayoutRole LayoutRole;

    /// <summary>This is a behaviour, settled once: switching objects on and off asks it of every component, every turn.</summary>
    internal readonly Behaviour? AsBehaviour;

    protected Component()
    {
        AsBehaviour = this as Behaviour;
        LayoutRole = this switch
        {
            UI.Graphic => UI.LayoutRole.Graphic,
            UI.CanvasGroup => UI.LayoutRole.Group,
            UI.Mask => UI.LayoutRole.Mask,
            _ => UI.LayoutRole.None,
        };
    }

    // the throw kept out of line, so that this, asked all the time, is inlined
    public GameObject gameObject => _gameObject ?? NotAttached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool IsDestroyed { get; private set; }
    internal bool Awoken;
    /// <summary>What its last enable or disable call said: switched on, its object active in the tree (an awoken component's <see cref="isActiveAndEnabled"/>).</summary>
    internal bool EnabledState;

    private bool _enabled = true;

    /// <summary>Disabled components get no update and are not drawn; enable/disable calls follow.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken) RefreshEnabled();
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    internal void DoAwake()
    {
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        OnAwakeInternal();
    }

    internal void RefreshEnabled()
    {
        if (IsDestroyed || !Awoken) return;
        SetEnabledState(_enabled && gameObject.activeInHierarchy);
    }

    internal void SetEnabledState(bool on)
    {
        if (EnabledState == on) return;
        EnabledState = on;
        if (AsBehaviour is { } mb) gameObject.engine.UpdatesChanged(mb);
        if (on) OnEnableInternal();
        else OnDisableInternal();
    }

    internal virtual void OnAwakeInternal() { }
    internal virtual void OnEnableInternal() { }
    internal virtual void OnDisableInternal() { }
    internal virtual void OnDestroyInternal() { }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (EnabledState) SetEnabledState(false);
        IsDestroyed = true;
        if (Awoken) OnDestroyInternal();
        else if (this is Behaviour mb) gameObject.engine.RemoveBehaviour(mb);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// False when the reference is null, its object has been destroyed (the engine's "fake null"),
    /// or it belongs to another engine than the one running on this thread.
    /// </summary>
    public static bool IsAlive(Component? c) =>
        c is not null && !c.IsDestroyed && c._gameObject is { } go && go.engine == GameEngine.CurrentOrNull;
}
