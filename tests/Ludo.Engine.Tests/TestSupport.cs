using System.Collections;

namespace Ludo.Engine.Tests;

/// <summary>Writes every lifecycle call it hears into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>A field a builder fills; Awake copies what it saw.</summary>
    public int Configured;
    public int SeenInAwake = -1;

    private string Id => Label.Length > 0 ? Label : name;
    private void Note(string call) => Journal.Add($"{Id}:{call}");

    public override void Awake() { SeenInAwake = Configured; Note("Awake"); }
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationPause(bool pauseStatus) => Note($"Pause({pauseStatus})");
    public override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    public override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A behaviour with methods for the scheduler and routines to call.</summary>
public class Caller : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<int> Frames = new();

    public void Ping() { Calls.Add("Ping"); Frames.Add(Time.frameCount); }
    public void Pong() { Calls.Add("Pong"); Frames.Add(Time.frameCount); }
    private void Hidden() => Calls.Add("Hidden");
    public void Again() { Calls.Add("Again"); Frames.Add(Time.frameCount); Invoke(nameof(Again), 0f); }

    public IEnumerator Run(IEnumerator body) => body;
}

public static class TestHost
{
    /// <summary>A host at 60 frames a second whose engine is current on this thread.</summary>
    public static HeadlessHost New(Action<GameEngine>? scenes = null) => new(scenes);

    public static T Add<T>(string name = "Object", Transform? parent = null) where T : Component, new() =>
        new GameObject(name, parent).AddComponent<T>();

    public static List<string> Without(this List<string> journal, params string[] calls) =>
        journal.Where(e => !calls.Any(c => e.EndsWith(":" + c))).ToList();
}
