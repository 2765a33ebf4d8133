/*
 * Checks the timing of Animator: a state plays for its length, then completes, loops or passes to
 * its next state, while transitions and Play can cut it short. Make builds a host with frames of
 * 1/8 s, and the tests step it a counted number of frames and compare the completions, progress
 * values and state names with that count. The frame time and the state lengths are exact in
 * binary, so times are compared without a tolerance. The last two tests cover an animator that
 * sleeps out of the updates while a held loop runs, which must not change what anyone can observe.
 */
namespace Ludo.Engine.Tests;

public class AnimatorTests
{
    /// <summary>An animator whose states write their progress into a journal; frames of 1/8 s.</summary>
    private static (HeadlessHost Host, Animator Anim, List<string> Journal) Make(Action<Animator> states)
    {
        var host = TestHost.New();
        host.FrameTime = 0.125f;
        Animator anim = null!;
        // The component and its states are made in one Build callback, so the states are in place
        // before a test takes its first step.
        host.Engine.Build(() =>
        {
            anim = new GameObject("Piece").AddComponent<Animator>();
            states(anim);
        });
        // The journal is connected to nothing yet: a test that wants completions in it subscribes
        // to StateCompleted itself.
        return (host, anim, new List<string>());
    }

    [Fact]
    public void A_state_plays_for_its_length_completes_once_and_moves_on_to_its_next_state()
    {
        var progress = new List<float>();
        var (host, anim, journal) = Make(a => a
            .AddState("Jump", 0.5f, (_, t) => progress.Add(t), next: "Land")
            .AddState("Land", 0.25f));
        anim.StateCompleted += s => journal.Add(s);
        Assert.Equal("Jump", anim.CurrentStateName); // the first state is the default
        Assert.Equal(0.5f, anim.CurrentState!.Length);

        // Each frame adds 0.125 / 0.5 = 0.25, so three frames end at 0.75 and the fourth reaches 1
        // and completes the state.
        host.Step(3);
        Assert.Empty(journal);
        Assert.Equal(0.75f, anim.NormalizedTime);
        host.Step();
        Assert.Equal(new[] { "Jump" }, journal);
        Assert.Equal("Land", anim.CurrentStateName);
        // The callback gets both ends, 0 on entry and 1 on completion, and nothing more once Land
        // has taken over.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, progress);

        // Ten frames are five times Land's 0.25 s, long enough for a wrong second completion to
        // show.
        host.Step(10);
        Assert.Equal(new[] { "Jump", "Land" }, journal); // no next: stays, completes only once
        Assert.Equal("Land", anim.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_completes_at_the_end_of_every_round()
    {
        var (host, anim, journal) = Make(a => a.AddState("Spin", 0.25f, loop: true));
        anim.StateCompleted += journal.Add;
        host.Step(8); // one second: four rounds
        Assert.Equal(4, journal.Count);
        Assert.Equal("Spin", anim.CurrentStateName);
    }

    [Fact]
    public void A_holding_state_gives_its_look_once_as_it_starts_and_again_each_time_it_is_entered()
    {
        var looks = new List<string>();
        var (host, anim, journal) = Make(a => a
            .AddState("Rest", 0.5f, (_, t) => looks.Add($"rest {t}"), loop: true, holds: true)
            .AddState("Wave", 0.25f, (_, t) => looks.Add($"wave {t}"), next: "Rest"));
        anim.StateCompleted += s => journal.Add(s);
        // Nine frames are 1.125 s, so rounds of 0.5 s end at 0.5 and 1 s and the third is still
        // running.
        host.Step(9); // more than two rounds
        Assert.Equal(new[] { "rest 0" }, looks);
        // its rounds still end and are told
        Assert.Equal(new[] { "Rest", "Rest" }, journal);
        looks.Clear();
        anim.Play("Wave");
        host.Step(2);
        // the state after it, a holding one, gives its look once as it starts
        Assert.Equal(new[] { "wave 0", "wave 0.5", "wave 1", "rest 0" }, looks);
        // Four frames are one whole round of Rest, so this passes a loop point, where a state that
        // holds must not give its look again.
        host.Step(4);
        Assert.Equal("rest 0", looks[^1]);
        Assert.Equal(4, looks.Count);
    }

    [Fact]
    public void Play_restarts_a_state_and_an_unknown_state_logs_a_warning_and_keeps_the_current_one()
    {
        var (host, anim, journal) = Make(a => a.AddState("Idle", 1f).AddState("Hit", 0.25f));
        anim.StateCompleted += journal.Add;
        host.Step(2);
        anim.Play("Hit");
        Assert.Equal(0f, anim.NormalizedTime);
        anim.Play("Nope");
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.Contains(host.Platform.LogLines, l => l.Contains("Nope"));
        host.Step(2);
        // Idle was cut off after 0.25 s of its 1 s and so tells no completion; the two frames
        // since are just Hit's length.
        Assert.Equal(new[] { "Hit" }, journal);
    }

    [Fact]
    public void Bool_transitions_follow_the_parameter_both_ways()
    {
        var (host, anim, _) = Make(a => a
            .AddState("Idle", 1f, loop: true)
            .AddState("Walk", 1f, loop: true)
            .AddBoolTransition("Idle", "Walk", "moving", true)
            .AddBoolTransition("Walk", "Idle", "moving", false));
        host.Step(2);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool("moving", true);
        Assert.True(anim.GetBool("moving"));
        // One frame is enough although Idle's second is far from over: a bool transition does not
        // wait for the state to end.
        host.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        host.Step(3);
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.SetBool("moving", false);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        // A state gives progress 0 once as it is entered, so counting zeros counts entries.
        var entries = 0;
        var (host, anim, _) = Make(a => a
            .AddState("Idle", 0.25f, loop: true)
            .AddState("Bump", 0.25f, (_, t) => { if (t == 0f) entries++; }, next: "Idle")
            .AddTriggerTransition(null, "Bump", "hit"));
        host.Step();
        anim.SetTrigger("hit");
        host.Step();
        Assert.Equal("Bump", anim.CurrentStateName);
        // Bump lasts two frames, so four leave time to be back in Idle, where a trigger still set
        // would raise entries to 2.
        host.Step(4);
        Assert.Equal("Idle", anim.CurrentStateName); // back, and the used trigger does not fire again
        Assert.Equal(1, entries);

        anim.SetTrigger("hit");
        anim.ResetTrigger("hit");
        host.Step(2);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void States_added_after_the_component_woke_still_start_with_the_default_state()
    {
        var host = TestHost.New();
        // Nothing is built inside Build here: the animator exists without any state until the next
        // line adds one.
        var anim = new GameObject("Late").AddComponent<Animator>();
        anim.AddState("Idle", 1f);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_survives_a_huge_frame()
    {
        var (host, anim, journal) = Make(a => a.AddState("Spin", 0.25f, loop: true));
        anim.StateCompleted += journal.Add;
        // This one frame spans 4 billion rounds of 0.25 s. Telling each would stall the game, so
        // the number told for a frame must stay bounded.
        host.FrameTime = 1e9f;
        host.Step();
        Assert.InRange(journal.Count, 1, 100);
        Assert.InRange(anim.NormalizedTime, 0f, 1f);
        host.FrameTime = 0.125f;
        var before = journal.Count;
        // Two normal frames make one round, so more than one completion here would mean rounds of
        // the huge frame were still being told late.
        host.Step(2);
        Assert.InRange(journal.Count - before, 0, 1);
    }

    [Fact]
    public void The_animator_follows_the_time_scale_and_its_speed()
    {
        var (host, anim, journal) = Make(a => a.AddState("Move", 1f));
        anim.StateCompleted += journal.Add;
        // At scale 1 the twenty frames would be 2.5 s, more than enough to complete the state.
        Time.timeScale = 0f;
        host.Step(20);
        Assert.Empty(journal);
        Time.timeScale = 1f;
        anim.speed = 2f;
        // 4 frames x 0.125 s x speed 2 = 1 s, exactly the state's length.
        host.Step(4);
        Assert.Equal(new[] { "Move" }, journal);
    }

    /// <summary>
    /// A resting loop that holds its look, a bool that sends it to a short wave and back, and a
    /// script of what is done between frames; what each frame leaves is written down.
    /// </summary>
    private static (List<string> Frames, List<bool> Asleep) PlayScript(bool listened, Action<int, Animator> script)
    {
        var looks = new List<string>();
        var (host, anim, _) = Make(a => a
            .AddState("Rest", 0.5f, (_, t) => looks.Add($"rest {t}"), loop: true, holds: true)
            .AddState("Wave", 0.25f, (_, t) => looks.Add($"wave {t}"), next: "Rest")
            .AddBoolTransition("Rest", "Wave", "go", true));
        // An empty handler is enough to count as a listener, and that alone keeps the animator
        // awake; the two kinds of run differ in nothing else.
        if (listened) anim.StateCompleted += _ => { };
        var frames = new List<string>();
        var asleep = new List<bool>();
        for (var f = 0; f < 24; f++)
        {
            // The script acts before the step, so what it does at frame f already shows in entry
            // f.
            script(f, anim);
            host.Step();
            frames.Add($"{f}: {anim.CurrentStateName} {anim.NormalizedTime} [{string.Join(", ", looks)}]");
            looks.Clear();
            asleep.Add(anim.UpdateAsleep);
        }
        return (frames, asleep);
    }

    [Fact]
    public void A_holding_loop_nobody_hears_sleeps_out_of_the_frames_and_plays_as_one_that_is_heard()
    {
        void Script(int f, Animator a)
        {
            if (f == 5) a.SetBool("go", true);
            // The bool is cleared while Wave plays; left on, it would send Rest straight back to
            // Wave.
            if (f == 6) a.SetBool("go", false);
            if (f == 13) a.enabled = false; // switched off, no time counts
            if (f == 17) a.enabled = true;
            if (f == 20) a.Play("Wave");
        }
        var (heard, heardAsleep) = PlayScript(listened: true, Script);
        var (unheard, asleep) = PlayScript(listened: false, Script);

        Assert.All(heardAsleep, Assert.False);
        // it slept while it rested, and woke for the wave, a switch-off and a Play
        Assert.True(asleep[3]);
        Assert.False(asleep[5]); // the frame after the bool was set: waving
        Assert.True(asleep[12]);
        Assert.True(asleep[19]);
        Assert.False(asleep[20]);
        // frame for frame the same states, times in them and looks
        Assert.Equal(heard, unheard);
    }

    [Fact]
    public void A_sleeping_loop_that_someone_starts_to_hear_ends_its_rounds_when_the_clock_says()
    {
        var (host, anim, journal) = Make(a => a.AddState("Rest", 0.5f, loop: true, holds: true));
        host.Step(7); // 0.875 s: asleep since the first frame
        Assert.True(anim.UpdateAsleep);
        // The time is right when read although no updates run: 0.875 s is one round of 0.5 s and
        // 0.375 s of the next, and 0.375 / 0.5 = 0.75.
        Assert.Equal(0.75f, anim.NormalizedTime);
        var frames = new List<int>();
        anim.StateCompleted += s => frames.Add(host.Engine.frameCount);
        // Subscribing wakes it at once, with no frame between. The round that ended unheard at 0.5
        // s is not told afterwards.
        Assert.False(anim.UpdateAsleep);
        host.Step(9);
        // rounds end at 1, 1.5 and 2 s: frames 8, 12 and 16
        Assert.Equal(new[] { 8, 12, 16 }, frames);
    }
}
