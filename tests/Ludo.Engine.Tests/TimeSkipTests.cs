using System.Collections;
using System.Numerics;

namespace Ludo.Engine.Tests;

/// <summary>
/// Jumping over quiet frames must play exactly as stepping every frame: each scheduled call,
/// routine wait, tween start and end and animation end in the same frame at the same game time,
/// in the same order, while far fewer frames run.
/// </summary>
public class TimeSkipTests
{
    /// <summary>A small game of everything that waits, writing down what happens when.</summary>
    private sealed class Busy : Behaviour
    {
        public List<string> Journal = new();
        public bool Flag;
        public Transform? Mover;
        public Animator? Anim;

        private void Note(string what) => Journal.Add($"{what} @{Time.frameCount} t={gameObject.engine.time:R}");

        public override void Start()
        {
            Invoke(nameof(Once), 0.37f);
            Invoke(nameof(Once), 0.37f); // the same due time: they keep their order
            InvokeRepeating(nameof(Tick), 0.1f, 0.45f);
            StartCoroutine(Waits());
            StartCoroutine(Walk());
            Mover!.MoveTo(new Vector3(5, 0, 0), 0.3f).SetDelay(0.55f).OnStart(() => Note("slide starts")).OnComplete(() => Note("slide ends"));
            Mover!.ScaleTo(2f, 0.2f).SetLoops(3, LoopType.Yoyo).OnComplete(() => Note("pulse ends"));
            Mover!.RotateTo(90f, 0.5f).SetLoops(-1); // endless: never tells anything
            Anim!.StateCompleted += s => Note("anim " + s);
            Anim.Play("Roll");
        }

        public void Once() => Note("once");

        public void Tick()
        {
            Note("tick");
            if (Time.time > 2.5f) CancelInvoke(nameof(Tick));
        }

        private IEnumerator Waits()
        {
            yield return new WaitForSeconds(0.21f);
            Note("waited");
            yield return null;
            Note("next frame");
            yield return new WaitForSecondsRealtime(0.4f);
            Note("waited real time");
            Time.timeScale = 2f; // from here game time runs twice as fast
            yield return new WaitForSeconds(0.5f);
            Note("waited scaled");
            yield return StartCoroutine(Inner());
            Note("inner done");
            Time.timeScale = 1f;
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.05f);
            Note("inner");
        }

        // steps that wait on a flag the tween's end clears, as a pin walks
        private IEnumerator Walk()
        {
            for (var i = 0; i < 4; i++)
            {
                Flag = true;
                transform.MoveTo(new Vector3(i + 1, 0, 0), 0.25f).OnComplete(() => Flag = false);
                yield return new WaitUntil(() => !Flag);
                Note("step " + i);
            }
            Invoke(nameof(Once), 0.2f);
        }
    }

    private static (HeadlessHost Host, Busy Busy) Make(float frameTime)
    {
        var host = TestHost.New();
        host.FrameTime = frameTime;
        var busy = new GameObject("Busy").AddComponent<Busy>();
        busy.Mover = new GameObject("Mover").transform;
        busy.Anim = new GameObject("Anim").AddComponent<Animator>();
        busy.Anim.AddState("Idle", 1f, loop: true).AddState("Roll", 1f, next: "Idle");
        return (host, busy);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    public void Jumping_over_quiet_frames_plays_every_event_in_its_frame_at_its_time(float frameTime)
    {
        var (stepped, everyFrame) = Make(frameTime);
        var frames = (int)MathF.Ceiling(4f / frameTime);
        stepped.Step(frames);

        var (jumped, withJumps) = Make(frameTime);
        var moved = 0;
        while (moved < frames) moved += jumped.StepToNextEvent(frames - moved);

        Assert.Equal(frames, moved);
        Assert.True(everyFrame.Journal.Count > 20, "the scene did something");
        Assert.Equal(everyFrame.Journal, withJumps.Journal);
        Assert.Equal(stepped.Engine.time, jumped.Engine.time);
        Assert.Equal(stepped.Engine.frameCount, jumped.Engine.frameCount);
        Assert.True(jumped.FramesRun < stepped.FramesRun / 2, $"{jumped.FramesRun} frames ran of {stepped.FramesRun}");
        // what the tweens left behind, and where the endless one would be, agree too
        Assert.Equal(everyFrame.Mover!.position, withJumps.Mover!.position);
        Assert.Equal(everyFrame.transform.position, withJumps.transform.position);
    }

    private sealed class Unaware : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_that_updates_without_saying_it_may_skip_gets_every_frame()
    {
        var host = TestHost.New();
        var unaware = new GameObject("U").AddComponent<Unaware>();
        host.Step();
        Assert.Equal(0, host.Engine.QuietFrames(host.FrameTime, 100));
        for (var i = 0; i < 10; i++) host.StepToNextEvent(100);
        Assert.Equal(11, unaware.Updates);

        unaware.enabled = false;
        Assert.Equal(100, host.Engine.QuietFrames(host.FrameTime, 100));
    }

    private sealed class Follower : Behaviour, IQuietUpdates
    {
        public int Updates;
        public override void LateUpdate() => Updates++;
    }

    [Fact]
    public void A_follower_is_passed_by_in_jumps_and_updated_in_every_frame_that_runs()
    {
        var host = TestHost.New();
        var follower = new GameObject("F").AddComponent<Follower>();
        var caller = new GameObject("C").AddComponent<Caller>();
        host.Step();
        Assert.Equal(100, host.Engine.QuietFrames(host.FrameTime, 100));
        caller.Invoke(nameof(Caller.Ping), 1f);
        var moved = host.StepToNextEvent(1000);
        // straight to the frame of the call, one update there
        Assert.Equal(60, moved);
        Assert.Single(caller.Calls);
        Assert.Equal(2, follower.Updates);
        Assert.Equal(host.FramesRun, follower.Updates);
    }

    /// <summary>Counts every frame, run (in its update) or jumped over; it has a late update too.</summary>
    private sealed class Counter : Behaviour, ISkippableUpdates
    {
        public int Frames;
        public override void Update() => Frames++;
        public override void LateUpdate() { }
        public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => max;
        public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames) => Frames += frames;
    }

    private sealed class LateCounter : Behaviour, ISkippableUpdates
    {
        public int Frames;
        public override void LateUpdate() => Frames++;
        public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => max;
        public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames) => Frames += frames;
    }

    private sealed class LateUnaware : Behaviour
    {
        public override void LateUpdate() { }
    }

    [Fact]
    public void Each_behaviour_catches_up_once_on_the_frames_jumped_whichever_updates_it_has()
    {
        var host = TestHost.New();
        var both = new GameObject("B").AddComponent<Counter>();
        var late = new GameObject("L").AddComponent<LateCounter>();
        var gone = new GameObject("G").AddComponent<LateCounter>();
        var caller = new GameObject("C").AddComponent<Caller>();
        host.Step();
        caller.Invoke(nameof(Caller.Ping), 1f);
        GameObject.DestroyImmediate(gone.gameObject);
        var moved = host.StepToNextEvent(1000);
        Assert.Equal(60, moved);
        Assert.Equal(1 + moved, both.Frames);
        Assert.Equal(1 + moved, late.Frames);
        Assert.Equal(1, gone.Frames); // its one late update before it went; no catching up after

        // a late update that does not say it may skip needs every frame, as an update does
        var unaware = new GameObject("U").AddComponent<LateUnaware>();
        host.Step();
        Assert.Equal(0, host.Engine.QuietFrames(host.FrameTime, 100));
        GameObject.DestroyImmediate(unaware.gameObject);
        Assert.Equal(100, host.Engine.QuietFrames(host.FrameTime, 100));
    }

    [Fact]
    public void Nothing_is_skipped_while_input_is_pending_or_an_object_waits_to_start()
    {
        var host = TestHost.New();
        host.Step();
        Assert.Equal(50, host.Engine.QuietFrames(host.FrameTime, 50));

        host.Engine.Input.SetKey(KeyCode.Space, true);
        Assert.Equal(0, host.Engine.QuietFrames(host.FrameTime, 50));
        host.Engine.Input.SetKey(KeyCode.Space, false);
        host.Step();
        Assert.Equal(50, host.Engine.QuietFrames(host.FrameTime, 50));

        new GameObject("New").AddComponent<Caller>();
        Assert.Equal(0, host.Engine.QuietFrames(host.FrameTime, 50));
    }

    [Theory]
    // due at a frame's own time, just after, just before: the frame that reaches it runs
    [InlineData(0.5, 9)]
    [InlineData(0.05, 0)]
    [InlineData(0.10, 1)]
    [InlineData(0.1000001, 2)]
    [InlineData(0.0999999, 1)]
    [InlineData(1.0, 19)]
    public void The_frames_before_a_due_time_stop_at_the_frame_that_reaches_it(double due, int expected)
    {
        const float dt = 0.05f;
        const double now = 0.0;
        var quiet = GameEngine.FramesBefore(now, dt, due, 1000);
        Assert.Equal(expected, quiet);
        // check it against counting: the frame after the quiet ones is the first at or past due
        var t = now;
        for (var i = 0; i < quiet; i++) { t += dt; Assert.True(t < due); }
        t += dt;
        Assert.True(t >= due);
    }
}
