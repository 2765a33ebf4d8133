/*
 * Checks FrameChanges, which compares draw lists, and PresentPolicy, which decides whether a frame
 * is shown. FrameChanges keeps two separate baselines: Compare rates the motion since the list it
 * was given before, while ChangedSinceShown measures against the list last passed to Shown.
 * ChangedSinceShown fills a list with the parts to draw again, and its false means that the whole
 * frame must be drawn. PresentPolicy takes such a Motion rating with the time, and remembers
 * earlier calls, so one instance must be asked in time order.
 */
using Ludo.Engine;

namespace Ludo.Desktop.Tests;

public class FrameChangesTests
{
    /// <summary>
    /// The defaults give an opaque, upright square of 40, so a case states only what it changes.
    /// </summary>
    private static DrawCommand Sprite(Sprite s, float x, float y, float size = 40f, float rotation = 0f, float alpha = 1f) => new()
    {
        Kind = DrawKind.Sprite,
        Sprite = s,
        Dest = new Rect(x, y, size, size),
        Source = new Rect(0, 0, 1, 1),
        Color = Color.white.WithAlpha(alpha),
        Rotation = rotation,
    };

    private static DrawList List(params DrawCommand[] items)
    {
        var list = new DrawList();
        foreach (var c in items) list.Add(c);
        return list;
    }

    /// <summary>
    /// Both have the same size and paint nothing, so only the sprite itself can tell them apart.
    /// </summary>
    private static readonly Sprite A = new("a", 4, 4, _ => { }), B = new("b", 4, 4, _ => { });

    /// <summary>
    /// Gives the area a command covers on screen; here that is its own rectangle, without scaling
    /// or offset.
    /// </summary>
    private static Rect Plain(DrawCommand c) => c.Dest;

    /// <summary>
    /// The starting point is A at (100, 100) with size 40. A shift of about half a pixel is slow
    /// and one of 2 is fast; a turn of 0.5 is slow and one of 3 is fast; an alpha lower by 0.015 is
    /// slow and one lower by 0.1 is fast.
    /// </summary>
    public static TheoryData<string, DrawCommand, Motion> Moves => new()
    {
        { "the same", Sprite(A, 100, 100), Motion.None },
        { "a drift", Sprite(A, 100.5f, 99.4f), Motion.Slow },
        { "a slow swell", Sprite(A, 99.7f, 99.7f, 40.6f), Motion.Slow },
        { "a slow turn", Sprite(A, 100, 100, rotation: 0.5f), Motion.Slow },
        { "a slow fade", Sprite(A, 100, 100, alpha: 0.985f), Motion.Slow },
        { "a step", Sprite(A, 102f, 100), Motion.Fast },
        { "a fast turn", Sprite(A, 100, 100, rotation: 3f), Motion.Fast },
        { "a fast fade", Sprite(A, 100, 100, alpha: 0.9f), Motion.Fast },
        { "another picture", Sprite(B, 100, 100), Motion.Fast },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Motion_is_told_from_how_far_things_went_since_the_frame_before(string what, DrawCommand next, Motion expected)
    {
        var changes = new FrameChanges();
        // With nothing to compare against, the first list counts as fast. The call also sets the
        // baseline for the next line.
        Assert.Equal(Motion.Fast, changes.Compare(List(Sprite(B, 0, 0), Sprite(A, 100, 100)))); // the first frame
        Assert.True(expected == changes.Compare(List(Sprite(B, 0, 0), next)), what);
    }

    [Fact]
    public void Something_coming_or_going_or_a_new_backdrop_is_fast_and_redraws_everything()
    {
        var changes = new FrameChanges();
        var rects = new List<Rect>();
        var two = List(Sprite(A, 0, 0), Sprite(B, 50, 50));
        changes.Compare(two);
        // The Compare above does not count as showing, so there is still no shown list to measure
        // against.
        Assert.False(changes.ChangedSinceShown(two, Plain, rects), "nothing shown yet");
        changes.Shown(two);
        Assert.True(changes.ChangedSinceShown(two, Plain, rects));
        // True with no parts means that the picture on screen is still right, unlike the false
        // that asks for a full redraw.
        Assert.Empty(rects);

        var one = List(Sprite(A, 0, 0));
        Assert.Equal(Motion.Fast, changes.Compare(one));
        Assert.False(changes.ChangedSinceShown(one, Plain, rects));

        var backdrop = List(Sprite(A, 0, 0), Sprite(B, 50, 50));
        backdrop.Background = Color.gray;
        Assert.False(changes.ChangedSinceShown(backdrop, Plain, rects));

        var clipped = List(Sprite(A, 0, 0), new DrawCommand { Kind = DrawKind.ClipBegin, Dest = new Rect(0, 0, 10, 10) });
        // The new baseline has as many commands as the clipped list, so the result comes from the
        // clip and not from the count.
        changes.Shown(List(Sprite(A, 0, 0), Sprite(B, 50, 50)));
        Assert.False(changes.ChangedSinceShown(clipped, Plain, rects), "a clip changed");
    }

    [Fact]
    public void The_parts_to_draw_again_cover_where_a_thing_was_when_last_shown_and_where_it_is_now()
    {
        var changes = new FrameChanges();
        var rects = new List<Rect>();
        var shown = List(Sprite(A, 10, 10), Sprite(B, 300, 300));
        changes.Shown(shown);
        // several frames later, not shown in between: A went far
        var now = List(Sprite(A, 110, 10), Sprite(B, 300, 300));
        Assert.True(changes.ChangedSinceShown(now, Plain, rects));
        // A's old place (x 10 to 50) and its new one (110 to 150) lie too far apart to be joined,
        // so they stay two parts, each widened by the bleed.
        Assert.Equal(2, rects.Count);
        var bleed = FrameChanges.Bleed;
        Assert.Contains(rects, r => r.x <= 10 - bleed && r.xMax >= 50 + bleed && r.y <= 10 - bleed && r.yMax >= 50 + bleed);
        Assert.Contains(rects, r => r.x <= 110 - bleed && r.xMax >= 150 + bleed);
        // B did not change: nothing of it is drawn
        Assert.DoesNotContain(rects, r => r.xMax > 290);
        // whole pixels, so that no pixel is half cleared
        Assert.All(rects, r => Assert.True(r.x == MathF.Floor(r.x) && r.yMax == MathF.Floor(r.yMax)));

        // a small move: the old and new places touch and become one part
        var nudged = List(Sprite(A, 11, 10), Sprite(B, 300, 300));
        // The baseline is still the first list, since asking does not count as showing. The one
        // part found also shows that the list is emptied before it is filled again.
        Assert.True(changes.ChangedSinceShown(nudged, Plain, rects));
        Assert.Single(rects);
    }

    [Fact]
    public void Many_small_changes_are_joined_into_a_dozen_parts_wasting_the_least_room()
    {
        var changes = new FrameChanges();
        var rects = new List<Rect>();
        // Lays 30 squares of 10 in three rows of ten, 100 apart: i = 23 stands at (300, 200). The
        // second set is the same, moved by a quarter of a pixel.
        var before = Enumerable.Range(0, 30).Select(i => Sprite(A, i * 100 % 1000, i / 10 * 100, 10)).ToArray();
        var after = Enumerable.Range(0, 30).Select(i => Sprite(A, i * 100 % 1000 + 0.25f, i / 10 * 100, 10)).ToArray();
        changes.Shown(List(before));
        Assert.True(changes.ChangedSinceShown(List(after), Plain, rects));
        Assert.Equal(FrameChanges.MaxRects, rects.Count);
        // every changed thing is still inside some part, and the parts stay far smaller than their bounding box
        foreach (var c in after)
            Assert.Contains(rects, r => r.x <= c.Dest.x && r.xMax >= c.Dest.xMax && r.y <= c.Dest.y && r.yMax >= c.Dest.yMax);
        // The limit is a fifth of the 1000 by 300 area, 60000 square pixels. Joining distant
        // squares carelessly would exceed it.
        Assert.True(rects.Sum(r => r.width * r.height) < 0.2f * 1000 * 300);
    }

    [Fact]
    public void Forgetting_what_was_shown_redraws_the_next_frame_whole()
    {
        var changes = new FrameChanges();
        var rects = new List<Rect>();
        var list = List(Sprite(A, 0, 0));
        changes.Shown(list);
        changes.ForgetShown();
        Assert.False(changes.ChangedSinceShown(list, Plain, rects));
    }
}

/// <summary>
/// Times are in seconds and advance by a sixtieth per frame. The tests pass the motion in directly,
/// so the policy is checked apart from FrameChanges.
/// </summary>
public class PresentPolicyTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Which of 60 frames (one second) are shown under one kind of motion, with input at the given frames.</summary>
    private static int[] Shown(Motion motion, params int[] inputAt)
    {
        var policy = new PresentPolicy();
        // a second of something else first: none of it is input
        for (var i = 0; i < 60; i++) policy.Show(i * Frame, Motion.Fast, false, false);
        // The filter calls the policy for frames 60 to 119 in order, and ToArray makes that happen
        // just once. A second enumeration would ask a policy that has already moved on.
        return Enumerable.Range(60, 60).Where(i => policy.Show(i * Frame, motion, inputAt.Contains(i), false)).ToArray();
    }

    [Fact]
    public void Fast_motion_shows_every_frame_slow_drifts_a_third_and_a_still_picture_four_a_second()
    {
        Assert.Equal(60, Shown(Motion.Fast).Length);
        var slow = Shown(Motion.Slow);
        Assert.InRange(slow.Length, PresentPolicy.SlowFps - 1, PresentPolicy.SlowFps + 1);
        // Pairs each shown frame with the next one, so an uneven rhythm fails even if the total is
        // right.
        Assert.All(slow.Zip(slow.Skip(1)), p => Assert.Equal(3, p.Second - p.First));
        Assert.InRange(Shown(Motion.None).Length, 4, 5);
    }

    [Fact]
    public void After_input_every_frame_is_shown_for_half_a_second_then_the_picture_rests()
    {
        var shown = Shown(Motion.None, 60);
        var halfASecond = (int)(PresentPolicy.AfterInputSeconds * 60);
        // The input comes at frame 60 alone, and the frames from there on must be shown without a
        // gap.
        Assert.Equal(Enumerable.Range(60, halfASecond), shown.Take(halfASecond));
        // The rest of the second may add at most two frames at the resting rate.
        Assert.True(shown.Length < halfASecond + 3, $"{shown.Length} frames shown");
    }

    [Fact]
    public void A_frame_that_must_be_shown_is_shown_and_the_rest_go_on_from_it()
    {
        var policy = new PresentPolicy();
        Assert.True(policy.Show(0, Motion.None, false, forced: false)); // the first ever
        Assert.False(policy.Show(Frame, Motion.None, false, forced: false));
        Assert.True(policy.Show(2 * Frame, Motion.None, false, forced: true));
        // The wait is counted from the forced frame 2: frame 3 comes too early, and frame 5, three
        // frames later, is due.
        Assert.False(policy.Show(3 * Frame, Motion.Slow, false, forced: false));
        Assert.True(policy.Show(5 * Frame, Motion.Slow, false, forced: false));
    }

    [Theory]
    // the frame that builds the next scene waits for its first, which is shown even when nothing moves
    [InlineData(Motion.None, false, new[] { false, true, false })]
    [InlineData(Motion.Fast, false, new[] { false, true, true })]
    // a frame whose pixels are read is shown all the same, and the policy goes on from it
    [InlineData(Motion.None, true, new[] { true, false, false })]
    public void A_frame_that_builds_the_next_scene_is_not_shown_and_the_first_of_the_new_scene_is(Motion motion, bool forced, bool[] expected)
    {
        var policy = new PresentPolicy();
        Assert.True(policy.Show(0, Motion.None, false, false));
        // The still frame is held back, so the results below start from a resting policy.
        Assert.False(policy.Show(Frame, Motion.None, false, false));
        var shown = new[]
        {
            policy.Show(2 * Frame, motion, false, forced, sceneBuilt: true),
            policy.Show(3 * Frame, motion, false, false),
            policy.Show(4 * Frame, motion, false, false),
        };
        // With no motion, frame 2 is withheld, frame 3 is shown as the new scene's first, and
        // frame 4 rests. When frame 2 is forced, nothing is owed any more and frame 3 rests too.
        Assert.Equal(expected, shown);
    }
}
