using System.Collections;
using System.Reflection;

namespace Ludo.Engine;

/// <summary>A game component with the engine's lifecycle calls.</summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    /// <summary>In the engine's list of behaviours waiting for their Start.</summary>
    internal bool QueuedToStart;
    // places in the engine's lists of behaviours to update; -1 when not in them
    internal int UpdateSlot = -1, LateUpdateSlot = -1;
    // places in the lists a time jump asks (those of its updates that may be due or catch up); -1 when not in them
    internal int JumpSlot = -1, LateJumpSlot = -1;
    /// <summary>Its place in the engine's list of behaviours.</summary>
    internal int BehaviourSlot = -1;
    internal ISkippableUpdates? Skippable;
    /// <summary>Its updates are never due and catch nothing up (<see cref="IQuietUpdates"/>).</summary>
    internal bool AlwaysQuiet;
    /// <summary>Its update would change nothing until something is asked of it: the frames pass it by, and a time jump asks it nothing.</summary>
    internal bool UpdateAsleep;

    /// <summary>
    /// Gets its updates now: started, switched on in the active part of the tree (what its last
    /// enable or disable call said, which follows every change before any update can run), awake.
    /// </summary>
    internal bool TakesUpdates => Started && EnabledState && !UpdateAsleep;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool pauseStatus) { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnApplicationQuit() { }

    // static lambdas: a method group here would make a delegate on every call, and objects are
    // switched on and off every turn of a match
    internal override void OnAwakeInternal() => gameObject.engine.Safe(this, static b => b.Awake());

    internal override void OnEnableInternal()
    {
        gameObject.engine.QueueStart(this);
        gameObject.engine.Safe(this, static b => b.OnEnable());
    }

    internal override void OnDisableInternal() => gameObject.engine.Safe(this, static b => b.OnDisable());

    internal override void OnDestroyInternal()
    {
        gameObject.engine.Safe(this, static b => b.OnDestroy());
        gameObject.engine.RemoveBehaviour(this);
    }

    // --- calls scheduled by method name ---

    /// <summary>
    /// Calls the method once, in the first frame whose game time has reached now + <paramref name="time"/>
    /// (a call due exactly at a frame's time fires in that frame). It fires even if the component
    /// has been disabled meanwhile; only destroying the component stops it.
    /// </summary>
    public void Invoke(string methodName, float time) => gameObject.engine.ScheduleInvoke(this, methodName, time, -1f);

    /// <summary>
    /// Calls the method at now + <paramref name="time"/> and then every <paramref name="repeatRate"/>
    /// seconds of game time. While the component is disabled (or its object inactive) the calls
    /// that fall due are skipped, not stored: the schedule keeps running and IsInvoking stays true,
    /// and once enabled again the calls go on at the next time of that same schedule. Cancelling or
    /// destroying the component ends it.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        gameObject.engine.ScheduleInvoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => gameObject.engine.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => gameObject.engine.CancelInvokes(this, methodName);
    public bool IsInvoking() => gameObject.engine.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => gameObject.engine.IsInvoking(this, methodName);

    // --- routines ---

    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.engine.StartRoutine(this, routine);

    /// <summary>Starts the named iterator method of this component.</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: {GetType().Name} has no parameterless iterator method of that name.");
            return new Coroutine(this, Array.Empty<object>().GetEnumerator()) { IsDone = true };
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, BindingFlags.DoNotWrapExceptions, null, null, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.engine.StopRoutine(routine);
    }

    public void StopAllCoroutines() => gameObject.engine.StopRoutinesOf(this);
}

/// <summary>Whether a behaviour's class has an update and a late update of its own, asked once per class.</summary>
internal static class UpdateKinds
{
    [ThreadStatic] private static Dictionary<Type, (bool Update, bool Late)>? _byType;

    public static (bool Update, bool Late) Of(Behaviour mb)
    {
        _byType ??= new();
        var type = mb.GetType();
        if (_byType.TryGetValue(type, out var kinds)) return kinds;
        // a delegate to a virtual method is bound to the override the object's class runs
        kinds = (((Action)mb.Update).Method.DeclaringType != typeof(Behaviour),
                 ((Action)mb.LateUpdate).Method.DeclaringType != typeof(Behaviour));
        _byType[type] = kinds;
        return kinds;
    }
}

/// <summary>Looks up parameterless methods by name, as the scheduler and messages need.</summary>
internal static class MethodCache
{
    [ThreadStatic] private static Dictionary<(Type, string), MethodInfo?>? _cache;

    public static MethodInfo? Find(Type type, string name)
    {
        _cache ??= new();
        if (_cache.TryGetValue((type, name), out var m)) return m;
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        _cache[(type, name)] = m;
        return m;
    }

    [ThreadStatic] private static Dictionary<(Type, string), Func<Behaviour, object?>?>? _callers;

    public static bool Call(Behaviour target, string name)
    {
        var type = target.GetType();
        _callers ??= new();
        if (!_callers.TryGetValue((type, name), out var call))
        {
            call = Find(type, name) is { } m ? CallerOf(m) : null;
            _callers[(type, name)] = call;
        }
        if (call is null) return false;
        // no wrapping: the caller logs (or a test sees) the method's own exception
        if (call(target) is IEnumerator routine) target.StartCoroutine(routine);
        return true;
    }

    /// <summary>
    /// A call of the method on any behaviour of its class: a delegate straight to it for the
    /// usual shapes (no result, or a routine), made once, since scheduled calls come every turn;
    /// through reflection for anything else.
    /// </summary>
    private static Func<Behaviour, object?> CallerOf(MethodInfo m)
    {
        var owner = m.DeclaringType;
        if (owner is not null && typeof(Behaviour).IsAssignableFrom(owner) && !owner.ContainsGenericParameters && !m.ContainsGenericParameters
            && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator)))
        {
            var maker = typeof(MethodCache).GetMethod(m.ReturnType == typeof(void) ? nameof(ActionCaller) : nameof(RoutineCaller), BindingFlags.NonPublic | BindingFlags.Static)!;
            return (Func<Behaviour, object?>)maker.MakeGenericMethod(owner).Invoke(null, [m])!;
        }
        return target => m.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static Func<Behaviour, object?> ActionCaller<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return target =>
        {
            call((T)target);
            return null;
        };
    }

    private static Func<Behaviour, object?> RoutineCaller<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Func<T, IEnumerator>>();
        return target => call((T)target);
    }
}
