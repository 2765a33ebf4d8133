using System.Collections;
namespace Ludo.Engine.Tests;

public class TimeAndInvokeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void The_time_scale_scales_delta_time_but_not_unscaled_delta_time(float scale)
    {
        var host = TestHost.New();
        host.FrameTime = 0.25f;
        Time.timeScale = scale;
        host.Step(4);
        Assert.Equal(0.25f * scale, Time.deltaTime, 6);
        Assert.Equal(0.25f, Time.unscaledDeltaTime, 6);
        Assert.Equal(1f * scale, Time.time, 5);
        Assert.Equal(1f, Time.unscaledTime, 5);
        Assert.Equal(4, Time.frameCount);
    }

    [Fact]
    public void A_negative_time_scale_is_taken_as_zero()
    {
        TestHost.New();
        Time.timeScale = -3f;
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    // delay of 0.5 s at 60 frames a second: 30 frames at scale 1, half at scale 2
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Invoke_fires_once_after_its_delay_in_scaled_time(float scale, int frame)
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        Time.timeScale = scale;
        c.Invoke(nameof(Caller.Ping), 0.5f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        host.Step(frame - 1);
        Assert.Empty(c.Calls);
        host.Step();
        Assert.Equal(new[] { frame }, c.Frames);
        Assert.False(c.IsInvoking());
        host.Step(100);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void At_time_scale_zero_nothing_scheduled_fires()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        Time.timeScale = 0f;
        c.Invoke(nameof(Caller.Ping), 0.1f);
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.1f);
        host.Step(600);
        Assert.Empty(c.Calls);
        Assert.True(c.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_repeats_at_its_rate_until_cancelled_by_name()
    {
        var host = TestHost.New();
        host.FrameTime = 0.1f;
        var c = TestHost.Add<Caller>();
        c.InvokeRepeating(nameof(Caller.Ping), 0.25f, 0.5f);
        c.Invoke(nameof(Caller.Pong), 10f);
        host.Step(13); // t = 1.3: fired at 0.25, 0.75, 1.25
        Assert.Equal(new[] { 3, 8, 13 }, c.Frames);

        c.CancelInvoke(nameof(Caller.Ping));
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        Assert.True(c.IsInvoking(nameof(Caller.Pong)));
        Assert.True(c.IsInvoking());
        host.Step(20);
        Assert.Equal(3, c.Calls.Count);

        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Calls_falling_due_in_the_same_frame_fire_in_the_order_they_fall_due()
    {
        var host = TestHost.New();
        host.FrameTime = 1f;
        var c = TestHost.Add<Caller>();
        c.Invoke(nameof(Caller.Pong), 0.6f);
        c.Invoke(nameof(Caller.Ping), 0.3f);
        c.Invoke(nameof(Caller.Pong), 0.9f);
        c.Invoke(nameof(Caller.Ping), 0.6f); // same due time as the first: scheduling order breaks the tie
        host.Step();
        Assert.Equal(new[] { "Ping", "Pong", "Ping", "Pong" }, c.Calls);
    }

    [Fact]
    public void A_call_that_schedules_itself_without_delay_fires_once_a_frame_instead_of_hanging()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        c.Invoke(nameof(Caller.Again), 0f);
        host.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, c.Frames);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_fire()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var other = TestHost.Add<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.1f);
        other.Invoke(nameof(Caller.Ping), 0.1f);
        GameObject.Destroy(c.gameObject);
        host.Step(60);
        Assert.Empty(c.Calls);
        Assert.Single(other.Calls);
    }

    [Fact]
    public void Private_methods_can_be_invoked_and_an_unknown_name_logs_an_error()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        c.Invoke("Hidden", 0f);
        c.Invoke("NoSuchMethod", 0f);
        Assert.False(c.IsInvoking("NoSuchMethod"));
        host.Step();
        Assert.Equal(new[] { "Hidden" }, c.Calls);
        Assert.Contains(host.Platform.LogLines, l => l.Contains("NoSuchMethod") && l.Contains("couldn't be called"));
    }

    private class BaseCaller : Behaviour
    {
        public readonly List<string> Calls = new();
        protected void Inherited() => Calls.Add("Inherited");
        public virtual void Turned() => Calls.Add("base Turned");
    }

    private sealed class ShapedCaller : BaseCaller
    {
        public override void Turned() => Calls.Add("Turned");
        private int Counted() { Calls.Add("Counted"); return 3; }
        private IEnumerator Walk()
        {
            Calls.Add("Walk starts");
            yield return null;
            Calls.Add("Walk goes on");
        }
    }

    [Theory]
    [InlineData("Inherited", new[] { "Inherited" })] // declared by a base class
    [InlineData("Turned", new[] { "Turned" })] // the override, not the base's
    [InlineData("Counted", new[] { "Counted" })] // a result other than a routine: called, the result dropped
    [InlineData("Walk", new[] { "Walk starts", "Walk goes on" })] // a routine: run as one
    public void A_call_by_name_reaches_every_shape_of_method(string method, string[] calls)
    {
        var host = TestHost.New();
        var a = TestHost.Add<ShapedCaller>();
        var b = TestHost.Add<ShapedCaller>();
        a.Invoke(method, 0f);
        b.Invoke(method, 0.05f);
        host.Step(2);
        Assert.Equal(calls, a.Calls);
        Assert.Empty(b.Calls);
        host.Step(3);
        // the second object's call goes to the second object, though the method was looked up for the first
        Assert.Equal(calls, b.Calls);
    }

    [Theory]
    // frame times exact in binary: a call due exactly at a frame's time fires in that frame, not the next
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.25f, 0.75f, 3)]
    [InlineData(0.125f, 0.5f, 4)]
    public void A_call_due_exactly_at_a_frames_time_fires_in_that_frame(float frameTime, float delay, int frame)
    {
        var host = TestHost.New();
        host.FrameTime = frameTime;
        var c = TestHost.Add<Caller>();
        c.Invoke(nameof(Caller.Ping), delay);
        c.InvokeRepeating(nameof(Caller.Pong), delay, delay);
        host.Step(frame - 1);
        Assert.Empty(c.Calls);
        host.Step();
        Assert.Equal(new[] { "Ping", "Pong" }, c.Calls);
        host.Step(frame);
        Assert.Equal(new[] { frame, frame, 2 * frame }, c.Frames); // the repeat too, exactly one period later
    }

    [Fact]
    public void A_repeating_call_skips_while_its_component_is_disabled_and_goes_on_with_its_schedule_when_enabled()
    {
        var host = TestHost.New();
        host.FrameTime = 0.25f;
        var c = TestHost.Add<Caller>();
        c.InvokeRepeating(nameof(Caller.Ping), 0.5f, 0.5f); // due at 0.5, 1.0, 1.5, ...
        c.Invoke(nameof(Caller.Pong), 1.25f);
        host.Step(2);
        Assert.Equal(new[] { 2 }, c.Frames);

        c.enabled = false;
        host.Step(4); // 1.0 and 1.5 fall due while disabled; the one-shot call still fires at 1.25
        Assert.Equal(new[] { "Ping", "Pong" }, c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));

        c.enabled = true;
        host.Step(1); // 1.75: nothing due, and nothing missed is made up
        Assert.Equal(2, c.Calls.Count);
        host.Step(1); // 2.0: the schedule goes on
        Assert.Equal(new[] { 2, 5, 8 }, c.Frames);

        c.gameObject.SetActive(false); // an inactive object counts as disabled
        host.Step(2);
        c.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { 2, 5, 8, 12 }, c.Frames);
    }
}
