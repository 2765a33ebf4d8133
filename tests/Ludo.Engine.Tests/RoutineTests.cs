/*
 * Pins down how coroutines are scheduled: when they start, in which frame each wait ends, how they
 * nest and what stops them. Most tests run Steps, which logs a line when it begins and one after
 * each yield, with the frame number, so the log shows order and timing at once. StartCoroutine
 * runs a routine up to its first yield before it returns; after that host.Step advances frames, 60
 * to a second, and resumes the routines that are due. Tests read the outcome from the log, from
 * IsDone on the returned coroutine and from the platform's log lines.
 */
using System.Collections;

namespace Ludo.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Logs one line at the start and one after each yield, so n yields run to the end leave n + 1
    /// lines; the counts asserted below rest on this.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] yields)
    {
        log.Add($"begin@{Time.frameCount}");
        for (var i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            log.Add($"{i}@{Time.frameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_yield_null_waits_one_frame()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var log = new List<string>();
        // One frame passes first, so that the start is seen at frame 1 and cannot be confused with
        // a default of 0.
        host.Step();
        var co = c.StartCoroutine(Steps(log, null, null));
        Assert.Equal(new[] { "begin@1" }, log);
        Assert.False(co.IsDone);
        // Two steps would finish the routine; the third shows that nothing more is logged.
        host.Step(3);
        Assert.Equal(new[] { "begin@1", "0@2", "1@3" }, log);
        Assert.True(co.IsDone);
    }

    [Theory]
    // 0.5 s at 60 frames a second
    [InlineData(1f, false, 30)]
    [InlineData(2f, false, 15)]
    [InlineData(2f, true, 30)]
    [InlineData(0.5f, true, 30)]
    public void WaitForSeconds_follows_the_time_scale_and_WaitForSecondsRealtime_does_not(float scale, bool realtime, int frames)
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var log = new List<string>();
        Time.timeScale = scale;
        c.StartCoroutine(Steps(log, realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f)));
        // At scale 2 a scaled wait of 0.5 s takes 0.25 s of real time, or 15 frames. Stopping one
        // frame short proves that the wait does not end early.
        host.Step(frames - 1);
        Assert.Single(log);
        host.Step();
        Assert.Equal($"0@{frames}", log[^1]);
    }

    [Fact]
    public void WaitForSeconds_never_ends_at_time_scale_zero_but_realtime_waits_do()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var scaled = new List<string>();
        var real = new List<string>();
        Time.timeScale = 0f;
        c.StartCoroutine(Steps(scaled, new WaitForSeconds(0.1f)));
        c.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.1f)));
        // 120 frames are 2 s of real time, far beyond the 0.1 s, yet no scaled time passes.
        host.Step(120);
        Assert.Single(scaled);
        Assert.Equal(2, real.Count);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_their_condition_every_frame()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var flag = false;
        var until = new List<string>();
        var whilst = new List<string>();
        c.StartCoroutine(Steps(until, new WaitUntil(() => flag)));
        c.StartCoroutine(Steps(whilst, new WaitWhile(() => !flag)));
        host.Step(5);
        Assert.Single(until);
        Assert.Single(whilst);
        // The flag changes between frames 5 and 6, and both waits must notice it in the very next
        // step.
        flag = true;
        host.Step();
        Assert.Equal("0@6", until[^1]);
        Assert.Equal("0@6", whilst[^1]);
    }

    [Fact]
    public void Nested_iterators_run_inline_and_a_yielded_coroutine_is_waited_for()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-a");
            yield return null;
            log.Add("inner-b");
        }
        IEnumerator Outer()
        {
            log.Add("outer-a");
            // A yielded iterator becomes part of this routine: its first part runs within the same
            // call, and when it ends the outer one goes on in the same frame.
            yield return Inner();
            log.Add($"outer-b@{Time.frameCount}");
            var other = c.StartCoroutine(Steps(log, new WaitForSeconds(0.05f)));
            // This routine was already started by the line above and has logged its begin, so only
            // its end is waited for here.
            yield return other;
            log.Add($"outer-c@{Time.frameCount}");
        }
        c.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-a", "inner-a" }, log);
        host.Step();
        Assert.Equal(new[] { "outer-a", "inner-a", "inner-b", "outer-b@1", "begin@1" }, log);
        Assert.True(host.RunUntil(() => log[^1].StartsWith("outer-c"), 1f));
        // the waited-for routine ended (after 0.05 s, frame 4) before the outer one went on
        var innerEnd = int.Parse(log.Single(l => l.StartsWith("0@"))[2..]);
        var outerEnd = int.Parse(log[^1]["outer-c@".Length..]);
        // The wait began in frame 1 and 0.05 s are 3 frames, hence frame 4.
        Assert.Equal(4, innerEnd);
        // The outer routine may go on in the frame the inner one ended or in the next; both are
        // accepted.
        Assert.InRange(outerEnd, innerEnd, innerEnd + 1);
    }

    [Fact]
    public void StopCoroutine_stops_one_routine_and_StopAllCoroutines_stops_the_rest()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var a = new List<string>();
        var b = new List<string>();
        var d = new List<string>();
        var ca = c.StartCoroutine(Steps(a, null, null, null));
        c.StartCoroutine(Steps(b, null, null, null));
        c.StartCoroutine(Steps(d, null, null, null));
        host.Step();
        c.StopCoroutine(ca);
        Assert.True(ca.IsDone);
        host.Step();
        c.StopAllCoroutines();
        host.Step(3);
        // The first was stopped after one step and has begin and one line; the others got two
        // steps and have three lines.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);
        Assert.Equal(3, d.Count);
        c.StopCoroutine(null); // harmless
    }

    [Theory]
    // which of the three routines the middle one stops when it wakes
    [InlineData("first")]
    [InlineData("last")]
    [InlineData("all")]
    public void A_routine_stopped_by_another_in_the_same_frame_leaves_the_rest_of_the_frame_in_place(string stops)
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var other = TestHost.Add<Caller>();
        var log = new List<string>();
        Coroutine? first = null, last = null;
        // Sits between the other two in starting order, which is also the order in which they run
        // within a frame. So when it wakes in frame 1, the first has already had its turn and the
        // last has not.
        IEnumerator Stopper()
        {
            yield return null;
            log.Add($"stopper@{Time.frameCount}");
            if (stops == "first") c.StopCoroutine(first);
            else if (stops == "last") c.StopCoroutine(last);
            else c.StopAllCoroutines(); // its own too: nothing of it runs after this yield
            yield return null;
            log.Add($"stopper-again@{Time.frameCount}");
        }
        first = c.StartCoroutine(Steps(log, null, null));
        c.StartCoroutine(Stopper());
        last = c.StartCoroutine(Steps(log, null, null));
        // Belongs to another component, so StopAllCoroutines on c must leave it alone; it also
        // shows that stopping a routine mid-frame does not make the next one skip its turn.
        var bystander = other.StartCoroutine(Steps(log, null, null));
        // The begin lines were written while starting; only what happens in the frames is
        // compared.
        log.Clear();
        host.Step(3);
        var expected = stops switch
        {
            // stopped after it ran this frame: its next step never comes
            "first" => new[] { "0@1", "stopper@1", "0@1", "0@1", "stopper-again@2", "1@2", "1@2" },
            // stopped before its turn this frame
            "last" => new[] { "0@1", "stopper@1", "0@1", "1@2", "stopper-again@2", "1@2" },
            _ => new[] { "0@1", "stopper@1", "0@1", "1@2" },
        };
        // In the "all" case the second 0@1 and the 1@2 come from the bystander, the only routine
        // left.
        Assert.Equal(expected, log);
        Assert.True(bystander.IsDone);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy-component")]
    public void A_routine_stops_with_its_object_and_does_not_come_back_when_it_is_switched_on(string how)
    {
        var host = TestHost.New();
        var parent = new GameObject("Parent");
        var c = new GameObject("Runner", parent.transform).AddComponent<Caller>();
        var log = new List<string>();
        var co = c.StartCoroutine(Steps(log, null, null, null, null));
        host.Step();
        // Every way of stopping is applied after the routine has logged two lines and still has
        // three yields to get past.
        switch (how)
        {
            case "destroy": GameObject.Destroy(c.gameObject); break;
            case "deactivate": c.gameObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy-component": GameObject.Destroy(c); break;
        }
        host.Step();
        // The count is taken after a further step, because Destroy is not immediate; the test only
        // asks that nothing is added from here on.
        var count = log.Count;
        parent.SetActive(true);
        c.gameObject.SetActive(true);
        host.Step(5);
        Assert.True(co.IsDone);
        Assert.Equal(count, log.Count);
        // A full run would leave five lines, so fewer show that the routine was cut off and did
        // not simply finish.
        Assert.True(count < 5, string.Join(",", log));
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_routines()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        var log = new List<string>();
        c.StartCoroutine(Steps(log, null, null));
        // Unlike deactivating the object, disabling the component leaves its routines running:
        // begin and both steps are logged.
        c.enabled = false;
        host.Step(2);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_and_runs_nothing()
    {
        var host = TestHost.New();
        var c = TestHost.Add<Caller>();
        c.gameObject.SetActive(false);
        var log = new List<string>();
        // The cast makes this one yield of null; a bare null would be taken for the parameter
        // array itself. The start still returns a coroutine, one that is already done.
        var co = c.StartCoroutine(Steps(log, (object?)null));
        Assert.True(co.IsDone);
        Assert.Empty(log);
        Assert.Contains(host.Platform.LogLines, l => l.Contains("inactive"));
    }

    [Fact]
    public void An_exception_inside_a_routine_is_logged_and_stops_only_that_routine()
    {
        var host = TestHost.New();
        // The test depends on this switch to have exceptions logged, so that they do not end the
        // step.
        host.Engine.CatchExceptions = true;
        var c = TestHost.Add<Caller>();
        var log = new List<string>();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        // Started before the good one, so its exception in frame 1 comes ahead of the good one's
        // turn in that frame.
        var bad = c.StartCoroutine(Faulty());
        var good = c.StartCoroutine(Steps(log, null, null, null));
        var flag = false;
        // Here the exception comes from the condition the engine evaluates, not from the routine's
        // body. The flag starts out false so that the routine is properly waiting before it
        // breaks.
        var waiting = c.StartCoroutine(Steps(new List<string>(), new WaitUntil(() => flag ? throw new InvalidOperationException("condition broke") : false)));
        host.Step();
        flag = true;
        host.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(waiting.IsDone);
        Assert.Equal(4, log.Count);
        Assert.Contains(host.Platform.LogLines, l => l.Contains("routine broke"));
        Assert.Contains(host.Platform.LogLines, l => l.Contains("condition broke"));
        Assert.True(good.IsDone);
    }

    [Fact]
    public void StartCoroutine_by_name_runs_the_named_iterator()
    {
        var host = TestHost.New();
        var r = TestHost.Add<Named>();
        r.StartCoroutine("Counting");
        host.Step(2);
        // One count at the start and one for each of the two steps.
        Assert.Equal(3, r.Count);
    }

    private sealed class Named : Behaviour
    {
        public int Count;
        /// <summary>
        /// Endless, but each yield hands control back until the next frame. Counting only passes
        /// this iterator on, so a method started by name need not be an iterator itself.
        /// </summary>
        private IEnumerator CountUp()
        {
            while (true) { Count++; yield return null; }
        }
        // the engine looks the name up among public and private instance methods
        private IEnumerator Counting() => CountUp();
    }
}
