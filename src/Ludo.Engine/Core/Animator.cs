namespace Ludo.Engine;

/// <summary>
/// Stand-in for an animation controller: named states that last a given time and do something to
/// their object over that time, bool parameters and triggers that move between states, and a
/// callback when a state reaches its end (the "animation event").
/// </summary>
public sealed class Animator : Behaviour, ISkippableUpdates
{
    public sealed class State
    {
        public required string Name;
        public float Length = 1f;
        public bool Loop;
        /// <summary>Called every frame with the object and the time in the state, 0..1.</summary>
        public Action<GameObject, float>? Apply;
        /// <summary>State to go to at the end (when not looping).</summary>
        public string? Next;
        /// <summary>Its look is the same all through: applied when the state starts, not again every frame.</summary>
        public bool Holds;
    }

    private sealed record Transition(string? From, string To, Func<Animator, bool> Condition, string? ConsumesTrigger);

    private readonly Dictionary<string, State> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private float _stateTime;
    private bool _endFired;
    // transitions read only the parameters and the state: they are tried again only after one of those changed
    private bool _transitionsDue = true;

    private const int MaxRoundsToldPerFrame = 16;

    public string? DefaultState;
    public float speed = 1f;
    public State? CurrentState { get; private set; }
    public string? CurrentStateName => CurrentState?.Name;
    public float NormalizedTime => CurrentState is null || CurrentState.Length <= 0 ? 1f : StateTime / CurrentState.Length;

    /// <summary>Called with the state's name when a state reaches its end.</summary>
    public event Action<string>? StateCompleted
    {
        add { Wake(); _stateCompleted += value; }
        remove { _stateCompleted -= value; }
    }

    private Action<string>? _stateCompleted;

    // A looping state that holds its look, which nobody hears the rounds of, changes nothing from
    // frame to frame but its time: it sleeps, out of the frames' updates, and its time is read off
    // the game clock instead (from _asleepSince), until anything is asked of it.
    private double _asleepSince;

    private bool MaySleep(State s) => s.Holds && s.Loop && s.Length > 0 && _stateCompleted is null && !_transitionsDue;

    private void Sleep()
    {
        UpdateAsleep = true;
        gameObject.engine.UpdatesChanged(this);
        _asleepSince = gameObject.engine.time;
    }

    private void Wake()
    {
        if (!UpdateAsleep) return;
        _stateTime = StateTime;
        UpdateAsleep = false;
        gameObject.engine.UpdatesChanged(this);
    }

    /// <summary>The time in the current state, a sleeping loop's counted from the clock.</summary>
    private float StateTime
    {
        get
        {
            if (!UpdateAsleep || CurrentState is not { } s) return _stateTime;
            var t = (_stateTime + (gameObject.engine.time - _asleepSince) * speed) % s.Length;
            return t >= 0 ? (float)t : 0f;
        }
    }

    /// <param name="holds">The look <paramref name="apply"/> gives does not change over the state: it is given once, as the state starts.</param>
    public Animator AddState(string name, float length, Action<GameObject, float>? apply = null, bool loop = false, string? next = null, bool holds = false)
    {
        _states[name] = new State { Name = name, Length = length, Apply = apply, Loop = loop, Next = next, Holds = holds };
        DefaultState ??= name;
        return this;
    }

    /// <summary>Moves from <paramref name="from"/> (null = any state) to <paramref name="to"/> while the bool has the value.</summary>
    public Animator AddBoolTransition(string? from, string to, string parameter, bool value)
    {
        _transitions.Add(new Transition(from, to, a => a.GetBool(parameter) == value, null));
        _transitionsDue = true;
        return this;
    }

    public Animator AddTriggerTransition(string? from, string to, string trigger)
    {
        _transitions.Add(new Transition(from, to, a => a._triggers.Contains(trigger), trigger));
        _transitionsDue = true;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string stateName)
    {
        Wake();
        if (!_states.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator.Play: State could not be found: {stateName}");
            return;
        }
        CurrentState = s;
        _stateTime = 0f;
        _endFired = false;
        _transitionsDue = true;
        s.Apply?.Invoke(gameObject, 0f);
    }

    public void SetBool(string name, bool value)
    {
        if (GetBool(name) == value) return;
        Wake();
        _bools[name] = value;
        _transitionsDue = true;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name)
    {
        Wake();
        _transitionsDue |= _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        Wake();
        _transitionsDue |= _triggers.Remove(name);
    }

    public override void OnEnable()
    {
        if (CurrentState is null && DefaultState is not null) Play(DefaultState);
    }

    // a switched-off animator counts no time: the clock stops being its time
    public override void OnDisable() => Wake();

    public override void Update()
    {
        // states added after the component woke: start in the default state now
        if (CurrentState is null && DefaultState is not null && _states.ContainsKey(DefaultState)) Play(DefaultState);
        if (_transitionsDue)
        {
            _transitionsDue = false;
            foreach (var t in _transitions)
            {
                if (t.From is not null && t.From != CurrentState?.Name) continue;
                if (t.To == CurrentState?.Name || !t.Condition(this)) continue;
                if (t.ConsumesTrigger is not null) _triggers.Remove(t.ConsumesTrigger);
                Play(t.To); // one transition a frame: the next frame tries again
                break;
            }
        }
        var s = CurrentState;
        if (s is null) return;
        var go = gameObject;
        _stateTime += go.engine.deltaTime * speed;
        if (s.Loop && s.Length > 0)
        {
            if (_stateTime >= s.Length)
            {
                // count the rounds rather than stepping through them: a huge frame must not hang
                // (nor, in float, fail to shrink the time at all); a long backlog is told a few times
                var rounds = Math.Floor(_stateTime / (double)s.Length);
                _stateTime = (float)(_stateTime - rounds * s.Length);
                if (_stateTime >= s.Length || _stateTime < 0f) _stateTime = 0f;
                var tell = (int)Math.Min(rounds, MaxRoundsToldPerFrame);
                for (var i = 0; i < tell && CurrentState == s; i++) _stateCompleted?.Invoke(s.Name);
                if (CurrentState != s) return; // a handler moved on
            }
            if (!s.Holds) s.Apply?.Invoke(go, _stateTime / s.Length);
            else if (MaySleep(s)) Sleep();
            return;
        }
        var n = s.Length <= 0 ? 1f : Math.Min(1f, _stateTime / s.Length);
        if (!s.Holds) s.Apply?.Invoke(go, n);
        if (n >= 1f && !_endFired)
        {
            _endFired = true;
            _stateCompleted?.Invoke(s.Name);
            if (s.Next is not null && CurrentState == s) Play(s.Next);
        }
    }

    public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max)
    {
        // nobody hears of its states: it only changes looks, which the next frame that runs
        // brings up to date (its next state then starts that much later)
        if (_stateCompleted is null) return max;
        if (_transitionsDue || (CurrentState is null && DefaultState is not null && _states.ContainsKey(DefaultState))) return 0;
        var s = CurrentState;
        if (s is null || (!s.Loop && _endFired)) return max;
        if (s.Length <= 0) return 0;
        // the same sums and comparisons the frames make
        var t = _stateTime;
        for (var k = 0; k < max; k++)
        {
            t += deltaTime * speed;
            if (s.Loop ? t >= s.Length : Math.Min(1f, t / s.Length) >= 1f) return k;
        }
        return max;
    }

    public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames)
    {
        if (CurrentState is null || UpdateAsleep) return;
        for (var k = 0; k < frames; k++) _stateTime += deltaTime * speed;
    }
}
