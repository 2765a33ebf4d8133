using System.Numerics;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class TweenTests
{
    public static TheoryData<string> Kinds => new() { "move", "localMove", "scale", "rotate", "anchor", "fade", "tint", "to" };

    /// <summary>Starts a tween of the given kind from awkward values to awkward values; returns a reader of the value.</summary>
    private static (Tween Tween, Func<Vector3> Read, Vector3 Target) Start(string kind, float duration)
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0.7f, -1.3f, 0);
        parent.transform.localScale = new Vector3(1.7f, 1.7f, 1);
        var go = new GameObject("Moved", parent.transform);
        go.transform.localPosition = new Vector3(0.1f, 0.2f, 0);
        switch (kind)
        {
            case "move":
                {
                    // at the root: a parent's own rounding would blur what the tween did
                    var root = new GameObject("Root");
                    root.transform.position = new Vector3(0.1f, 0.7f, 0);
                    var to = new Vector3(3.3f, -7.1f, 0);
                    return (root.transform.MoveTo(to, duration), () => root.transform.position, to);
                }
            case "localMove":
                {
                    var to = new Vector3(0.3f, 0.9f, 0);
                    return (go.transform.MoveLocalTo(to, duration), () => go.transform.localPosition, to);
                }
            case "scale":
                {
                    var to = new Vector3(1.3f, 0.7f, 1);
                    return (go.transform.ScaleTo(to, duration), () => go.transform.localScale, to);
                }
            case "anchor":
                {
                    var rt = go.AddComponent<RectTransform>();
                    rt.anchoredPosition = new Vector2(0.1f, 0.3f);
                    var to = new Vector2(123.4f, -56.7f);
                    return (rt.MoveAnchorTo(to, duration), () => new Vector3(rt.anchoredPosition, 0), new Vector3(to, 0));
                }
            case "rotate":
                {
                    go.transform.localRotation = 12.5f;
                    return (go.transform.RotateTo(-33.3f, duration), () => new Vector3(go.transform.localRotation, 0, 0), new Vector3(-33.3f, 0, 0));
                }
            case "fade":
                {
                    // only the alpha moves: the colour stays
                    var image = go.AddComponent<Image>();
                    image.color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
                    return (image.FadeTo(0.15f, duration), () => new Vector3(image.color.a, image.color.r, image.color.b), new Vector3(0.15f, 0.2f, 0.6f));
                }
            case "tint":
                {
                    var sprite = go.AddComponent<SpriteRenderer>();
                    sprite.color = new Color(0.9f, 0.1f, 0.3f, 1f);
                    return (sprite.TintTo(new Color(0.2f, 0.7f, 0.5f, 0.4f), duration), () => new Vector3(sprite.color.r, sprite.color.g, sprite.color.a), new Vector3(0.2f, 0.7f, 0.4f));
                }
            default:
                {
                    var box = new float[] { 0.1f };
                    return (TweenExtensions.To(() => box[0], v => box[0] = v, 0.3f, duration, go), () => new Vector3(box[0], 0, 0), new Vector3(0.3f, 0, 0));
                }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_tween_ends_exactly_on_its_target_and_completes_once(string kind)
    {
        var host = TestHost.New();
        var (tween, read, target) = Start(kind, 0.5f);
        var completions = 0;
        tween.OnComplete(() => completions++);
        host.Step(15);
        Assert.NotEqual(target, read());
        Assert.True(tween.IsPlaying);
        host.Step(16);
        Assert.Equal(target, read());
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        host.Step(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Engine.ActiveTweenCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_huge_frame_ends_a_tween_on_its_target_with_one_completion(string kind)
    {
        var host = TestHost.New();
        var (tween, read, target) = Start(kind, 0.5f);
        var completions = 0;
        tween.SetLoops(3, LoopType.Restart).OnComplete(() => completions++);
        host.FrameTime = 1e9f;
        host.Step();
        Assert.Equal(target, read());
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_holds_the_start_and_OnStart_fires_when_it_begins()
    {
        var host = TestHost.New();
        host.FrameTime = 0.1f;
        var go = new GameObject("G");
        var started = 0;
        var t = go.transform.MoveTo(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        host.Step(4);
        Assert.Equal(0f, go.transform.position.X);
        Assert.Equal(0, started);
        host.Step(6); // 0.5 s into the move
        Assert.Equal(1, started);
        Assert.Equal(5f, go.transform.position.X, 3);
        host.Step(5);
        Assert.Equal(10f, go.transform.position.X);
        Assert.True(t.IsComplete);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)] [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.InBack)] [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)] [InlineData(Ease.OutBounce)] [InlineData(Ease.OutElastic)] [InlineData(Ease.InQuart)]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Fact]
    public void Eases_differ_in_the_middle()
    {
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.0625f, Easing.Evaluate(Ease.InQuart, 0.5f), 5);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f); // pulls back first
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f); // overshoots
    }

    [Theory]
    // loops, type, value after all plays
    [InlineData(2, LoopType.Restart, 4f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 4f)]
    [InlineData(3, LoopType.Incremental, 12f)]
    public void Finite_loops_play_the_given_times_and_end_where_the_last_play_ends(int loops, LoopType type, float end)
    {
        var host = TestHost.New();
        host.FrameTime = 0.25f;
        var x = 0f;
        var completions = 0;
        TweenExtensions.To(() => x, v => x = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        var seen = new List<float>();
        for (var i = 0; i < loops * 4 + 4; i++)
        {
            host.Step();
            seen.Add(x);
        }
        Assert.Equal(end, x);
        Assert.Equal(1, completions);
        if (type == LoopType.Yoyo) Assert.Equal(3f, seen[4]); // on the way back during the second play
        if (type == LoopType.Restart) Assert.Equal(1f, seen[4]); // started over
    }

    [Fact]
    public void Endless_loops_never_complete_even_through_a_huge_frame()
    {
        var host = TestHost.New();
        var x = 0f;
        var completions = 0;
        var t = TweenExtensions.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        host.Step(600);
        host.FrameTime = 1e9f;
        host.Step();
        host.FrameTime = 1f / 60f;
        host.Step(3);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completions);
        Assert.InRange(x, 0f, 1f);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_and_completes()
    {
        var host = TestHost.New();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var aDone = 0;
        var bDone = 0;
        a.transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => aDone++);
        var tb = b.transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => bDone++);
        host.Step(10);
        var aX = a.transform.position.X;
        Assert.Equal(1, a.transform.KillTweens());
        tb.Kill(complete: true);
        tb.Kill(complete: true);
        host.Step(60);
        Assert.Equal(aX, a.transform.position.X);
        Assert.Equal(0, aDone);
        Assert.Equal(5f, b.transform.position.X);
        Assert.Equal(1, bDone);
        Assert.Equal(0, a.transform.KillTweens());
    }

    [Fact]
    public void KillTweens_with_complete_ends_every_tween_of_the_transform()
    {
        var host = TestHost.New();
        var go = new GameObject("G");
        var done = 0;
        go.transform.MoveTo(new Vector3(1, 2, 0), 1f).OnComplete(() => done++);
        go.transform.ScaleTo(3f, 1f).OnComplete(() => done++);
        host.Step();
        Assert.Equal(2, go.transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(1, 2, 0), go.transform.position);
        Assert.Equal(new Vector3(3, 3, 3), go.transform.localScale);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_destroyed_objects_tweens_stop_without_completing()
    {
        var host = TestHost.New();
        var go = new GameObject("G");
        var done = 0;
        go.transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => done++);
        var box = 0f;
        TweenExtensions.To(() => box, v => box = v, 1f, 1f, go).OnComplete(() => done++);
        host.Step(10);
        GameObject.Destroy(go);
        host.Step(120);
        Assert.Equal(0, done);
        Assert.Equal(0, host.Engine.ActiveTweenCount);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_objects_tweens_running()
    {
        var host = TestHost.New();
        var go = new GameObject("G");
        var extra = go.AddComponent<Caller>();
        var t = go.transform.MoveTo(new Vector3(5, 0, 0), 0.5f);
        host.Step();
        GameObject.Destroy(extra);
        host.Step(60);
        Assert.True(t.IsComplete);
        Assert.Equal(5f, go.transform.position.X);
    }

    [Fact]
    public void SetIgnoreTimeScale_true_ignores_the_time_scale()
    {
        var host = TestHost.New();
        var scaled = new GameObject("Scaled");
        var free = new GameObject("Free");
        Time.timeScale = 0f;
        var ts = scaled.transform.MoveTo(new Vector3(1, 0, 0), 0.5f);
        var tf = free.transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetIgnoreTimeScale(true);
        host.Step(31);
        Assert.True(tf.IsComplete);
        Assert.Equal(1f, free.transform.position.X);
        Assert.True(ts.IsPlaying);
        Assert.Equal(0f, scaled.transform.position.X);
    }

    [Fact]
    public void SetRelative_moves_by_the_amount_from_where_it_begins()
    {
        var host = TestHost.New();
        var go = new GameObject("G");
        go.transform.position = new Vector3(2, 3, 0);
        go.transform.MoveTo(new Vector3(1, -1, 0), 0.1f).SetRelative();
        host.Step(10);
        Assert.Equal(new Vector3(3, 2, 0), go.transform.position);
    }

    [Fact]
    public void A_completion_that_kills_and_starts_tweens_leaves_the_frame_order_in_place()
    {
        var host = TestHost.New();
        float a = 0, b = 0, c = 0, started = 0;
        // one frame long: ends in the first frame and, in its completion, kills the second and starts another
        var first = TweenExtensions.To(() => a, v => a = v, 1f, 1f / 60f);
        var second = TweenExtensions.To(() => b, v => b = v, 1f, 1f).SetId("second");
        TweenExtensions.To(() => c, v => c = v, 1f, 1f);
        first.OnComplete(() =>
        {
            TweenExtensions.KillById("second");
            TweenExtensions.To(() => started, v => started = v, 1f, 1f);
        });
        host.Step();
        Assert.Equal(1f, a);
        Assert.True(second.IsKilled);
        Assert.Equal(0f, b);
        // the tween after the killed one still took its step this frame
        Assert.True(c > 0f);
        // the one started in the completion waits for the next frame
        Assert.Equal(0f, started);
        host.Step();
        Assert.True(started > 0f);
        Assert.Equal(0f, b);
        Assert.Equal(2, GameEngine.Current.ActiveTweenCount);
    }
}
