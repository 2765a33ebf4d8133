/*
 * Tests what an engine gets from its platform: random draws, the clock, the log and services made
 * on demand, and also that engines on separate threads stay apart. ScriptedRandom answers from
 * values pushed beforehand and refuses one the requested range could not give, while SystemRandom
 * is seeded and checked by sampling. The static Clock, GameRandom, Log and Time work on the engine
 * current on the calling thread, which TestHost.New() sets up, so those tests change the host and
 * read the result through the static side. The random sources and the service store are built
 * directly, without a host.
 */
namespace Ludo.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData(3, 0, 3)] // the upper bound is excluded
    [InlineData(-1, 0, 3)]
    [InlineData(7, 1, 7)]
    [InlineData(4, 5, 5)] // an empty range only answers its minimum
    public void A_scripted_integer_outside_the_range_is_rejected(int scripted, int min, int max)
    {
        // The null seed leaves no fallback, so nothing but the pushed value could answer the draw.
        var r = new ScriptedRandom(fallbackSeed: null).Push(scripted);
        Assert.Throws<InvalidOperationException>(() => r.Range(min, max));
    }

    [Theory]
    [InlineData(1.5f, 0f, 1f)]
    [InlineData(-0.01f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_scripted_real_outside_the_range_is_rejected(float scripted, float min, float max)
    {
        // NaN is neither below the minimum nor above the maximum, so a check written only as those
        // two comparisons would let it through.
        var r = new ScriptedRandom(fallbackSeed: null).PushFloat(scripted);
        Assert.Throws<InvalidOperationException>(() => r.Range(min, max));
    }

    [Fact]
    public void A_scripted_fraction_is_not_taken_for_an_integer_draw()
    {
        // 2.5 lies inside the range 0 to 6, so it is the kind of value that is refused here, not
        // its size; cutting it to 2 would hide a script that is out of step.
        var r = new ScriptedRandom(fallbackSeed: null).PushFloat(2.5f);
        Assert.Throws<InvalidOperationException>(() => r.Range(0, 6));
    }

    [Fact]
    public void Scripted_draws_come_in_order_then_the_seeded_fallback_answers()
    {
        // Integers and reals wait in one queue in the order pushed, so the draws below must ask
        // for the matching kinds in the same order.
        var r = new ScriptedRandom(fallbackSeed: 42).Push(5, 0).PushFloat(1f, 0f);
        Assert.Equal(4, r.Pending);
        Assert.Equal(5, r.Range(0, 6));
        Assert.Equal(0, r.Range(0, 6));
        Assert.Equal(1f, r.Range(0f, 1f)); // both ends of a real draw are allowed
        Assert.Equal(0f, r.Range(0f, 1f));
        // The script is used up here, and an empty range answers its minimum.
        Assert.Equal(3, r.Range(3, 3));
        var fromSeed = Enumerable.Range(0, 20).Select(_ => r.Range(1, 7)).ToArray();
        Assert.All(fromSeed, v => Assert.InRange(v, 1, 6));
        // Four scripted draws, one on the empty range and twenty seeded ones: the empty range
        // counts as a draw too.
        Assert.Equal(25, r.Draws);
        // A log entry holds minimum, maximum and result, for integer draws as well.
        Assert.Equal((0.0, 6.0, 5.0), r.Log[0]);

        // the same seed gives the same fallback draws
        var other = new ScriptedRandom(fallbackSeed: 42).Push(5, 0).PushFloat(1f, 0f);
        // These repeat the first five calls on the other source, so that both reach the compared
        // draws after the same history.
        other.Range(0, 6); other.Range(0, 6); other.Range(0f, 1f); other.Range(0f, 1f); other.Range(3, 3);
        Assert.Equal(fromSeed, Enumerable.Range(0, 20).Select(_ => other.Range(1, 7)).ToArray());
    }

    [Fact]
    public void Without_a_fallback_an_unscripted_draw_says_so()
    {
        var r = new ScriptedRandom(fallbackSeed: null);
        Assert.Throws<InvalidOperationException>(() => r.Range(0, 6));
        Assert.Throws<InvalidOperationException>(() => r.Range(0f, 1f));
    }

    [Fact]
    public void System_integer_draws_cover_the_range_but_never_the_upper_bound()
    {
        var r = new SystemRandom(7);
        // The third slot would count the excluded upper bound; any value outside 0 to 2 would fail
        // on the array index.
        var seen = new int[3];
        for (var i = 0; i < 10_000; i++) seen[r.Range(0, 2)]++;
        // About 5000 hits are expected for each value with a standard deviation of 50, so the
        // limit of 4000 leaves ample room.
        Assert.True(seen[0] > 4000 && seen[1] > 4000, $"{seen[0]} {seen[1]}");
        Assert.Equal(0, seen[2]);
        Assert.Equal(5, r.Range(5, 5));
        // A maximum below the minimum is treated like an empty range and answers the minimum.
        Assert.Equal(5, r.Range(5, 3));
    }

    [Fact]
    public void System_real_draws_stay_in_the_range_and_reach_both_ends()
    {
        var r = new SystemRandom(11);
        bool low = false, high = false;
        long draws = 0;
        // each end has a chance of one in 2^24 + 1, so both turn up within a few ten million draws
        while (!(low && high) && draws < 400_000_000)
        {
            var v = r.Range(0f, 1f);
            if (v < 0f || v > 1f) Assert.Fail($"{v} left the range");
            low |= v == 0f;
            high |= v == 1f;
            draws++;
        }
        Assert.True(low && high, $"after {draws} draws: low {low}, high {high}");
        Assert.Equal(2f, r.Range(2f, 2f));
        Assert.InRange(r.Range(-3f, -1f), -3f, -1f);
    }

    [Fact]
    public void The_manual_clock_moves_only_by_hand_and_the_engine_reads_it()
    {
        var host = TestHost.New();
        var start = Clock.Now;
        Assert.Equal(new DateTime(2026, 3, 14, 12, 0, 0), start);
        Assert.Equal(DateTimeKind.Local, start.Kind);
        // Stepping frames moves game time but not the wall clock.
        host.Step(600);
        Assert.Equal(start, Clock.Now);
        host.AdvanceClock(TimeSpan.FromHours(25));
        Assert.Equal(start.AddHours(25), Clock.Now);
        host.Clock.Now = new DateTime(2030, 1, 1);
        Assert.Equal(2030, Clock.Now.Year);
    }

    [Fact]
    public void The_random_facade_draws_from_the_platform_source()
    {
        var host = TestHost.New();
        // The integer must be pushed first, because Range and value take from the same queue in
        // this order.
        host.Random.Push(4).PushFloat(0.25f);
        Assert.Equal(4, GameRandom.Range(1, 7));
        Assert.Equal(0.25f, GameRandom.value);
    }

    [Fact]
    public void Log_lines_of_every_level_reach_the_platform_in_order()
    {
        var host = TestHost.New();
        var levels = new List<LogLevel>();
        // The stored lines are plain text, so the levels are collected through the event.
        host.Platform.LogWritten += (level, _) => levels.Add(level);
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        Log.Exception(new InvalidOperationException("four"));
        Assert.Equal("one", host.Platform.LogLines[0]);
        Assert.Equal("two", host.Platform.LogLines[1]);
        Assert.Equal("three", host.Platform.LogLines[2]);
        Assert.Contains("four", host.Platform.LogLines[3]);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception }, levels);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    [InlineData(0)]
    public void The_log_stays_bounded_and_keeps_the_newest_line(int max)
    {
        var host = TestHost.New();
        host.Platform.MaxLogLines = max;
        for (var i = 0; i < 100; i++) Log.Info($"line {i}");
        // A limit of 0 still keeps one line, hence the Math.Max.
        Assert.InRange(host.Platform.LogLines.Count, 1, Math.Max(1, max));
        Assert.Equal("line 99", host.Platform.LogLines[^1]);
    }

    [Fact]
    public void Logging_with_no_engine_on_the_thread_is_harmless()
    {
        Exception? error = null;
        // The error is carried out in a local, since an exception escaping the thread would end
        // the process instead of failing the test. Join makes sure it is set before it is read.
        var thread = new Thread(() =>
        {
            GameEngine.ClearCurrent();
            error = Record.Exception(() => Log.Info("nobody listens"));
        });
        thread.Start();
        thread.Join();
        Assert.Null(error);
    }

    [Fact]
    public void Engines_on_two_threads_keep_their_own_state()
    {
        int otherFrames = 0;
        string? otherFound = null;
        var host = TestHost.New();
        new GameObject("Mine");
        var thread = new Thread(() =>
        {
            // This makes an engine current on the new thread only; the host made outside must stay
            // current on the test's own thread.
            var other = TestHost.New();
            new GameObject("Theirs");
            other.Step(5);
            otherFrames = Time.frameCount;
            otherFound = GameObject.Find("Mine")?.name ?? "none";
        });
        thread.Start();
        thread.Join();
        host.Step(2);
        Assert.Equal(5, otherFrames);
        Assert.Equal("none", otherFound);
        // Two frames, not seven or five: the steps taken on the other thread did not count here.
        Assert.Equal(2, Time.frameCount);
        Assert.Null(GameObject.Find("Theirs"));
    }

    [Fact]
    public void A_service_is_made_once_per_platform_and_can_be_replaced()
    {
        var a = new Platform();
        var b = new Platform();
        var made = 0;
        var first = a.Service(() => { made++; return new List<int>(); });
        // A second factory with the same return type gets the existing object and is not run, so
        // made stays at 1.
        Assert.Same(first, a.Service(() => { made++; return new List<int>(); }));
        Assert.NotSame(first, b.Service(() => new List<int>()));
        Assert.Equal(1, made);
        var replacement = new List<int> { 7 };
        a.SetService(replacement);
        Assert.Same(replacement, a.Service(() => new List<int>()));
    }
}
