using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// One instance per scene: the first copy becomes the instance; a copy created while the
/// instance lives destroys itself. The instance dies with its scene, and the copy in the next
/// scene that holds one takes over.
/// </summary>
public abstract class SingletonInScene<T> : Behaviour where T : SingletonInScene<T>
{
    [ThreadStatic] private static T? _instance;

    public static T? Inst => IsAlive(_instance) ? _instance : null;

    public override void Awake()
    {
        if (!IsAlive(_instance)) _instance = (T)this;
        else if (_instance != this)
        {
            GameObject.DestroyImmediate(gameObject);
            return;
        }
        OnSingletonAwake();
    }

    /// <summary>Awake of the copy that became the instance.</summary>
    protected virtual void OnSingletonAwake() { }
}

/// <summary>One instance per process: the first copy survives every scene load; later copies destroy themselves.</summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    [ThreadStatic] private static T? _instance;

    public static T? Inst => IsAlive(_instance) ? _instance : null;

    public override void Awake()
    {
        if (!IsAlive(_instance))
        {
            _instance = (T)this;
            GameObject.DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this)
        {
            GameObject.DestroyImmediate(gameObject);
            return;
        }
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }
}
