using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>How the picture moved since the frame before.</summary>
public enum Motion
{
    /// <summary>The same picture.</summary>
    None,
    /// <summary>Only small drifts: nothing moved, turned or faded by more than a fraction of a pixel.</summary>
    Slow,
    /// <summary>Something moved quickly, appeared, went, or changed its picture or text.</summary>
    Fast,
}

/// <summary>
/// Compares the frame's draw list with the frame before it (to tell how fast the picture moves)
/// and with the last frame shown (to tell which parts of the window must be drawn again).
/// </summary>
public sealed class FrameChanges
{
    /// <summary>How far a command may move, grow or turn in one frame and still count as slow (pixels, degrees).</summary>
    public const float SlowStep = 0.75f;
    /// <summary>How much a colour channel may change in one frame and still count as slow.</summary>
    public const float SlowFade = 0.02f;
    /// <summary>Filtering and edge smoothing reach this far beyond a command's rectangle.</summary>
    public const float Bleed = 2f;
    /// <summary>More separate rectangles than this are drawn as the one rectangle around them all.</summary>
    public const int MaxRects = 12;

    private DrawCommand[] _previous = [];
    private int _previousCount = -1;
    private Color _previousBackground;
    private DrawCommand[] _shown = [];
    private int _shownCount = -1;
    private Color _shownBackground;

    /// <summary>How the picture moved since the last call; the list becomes the one compared with next.</summary>
    public Motion Compare(DrawList list)
    {
        var items = list.Items;
        Motion motion;
        if (_previousCount != items.Length || _previousBackground != list.Background) motion = Motion.Fast;
        else
        {
            motion = Motion.None;
            for (var i = 0; i < items.Length && motion != Motion.Fast; i++)
            {
                if (Same(_previous[i], items[i])) continue;
                motion = Slowly(_previous[i], items[i]) ? Motion.Slow : Motion.Fast;
            }
        }
        Keep(items, ref _previous, ref _previousCount);
        _previousBackground = list.Background;
        return motion;
    }

    /// <summary>
    /// The parts of the window (its pixels) that differ from the last frame shown, into
    /// <paramref name="rects"/>; false when the whole window must be drawn (nothing shown yet, or
    /// things came, went or changed their clipping or the backdrop).
    /// </summary>
    /// <param name="bounds">Where a command can put pixels, in window pixels.</param>
    public bool ChangedSinceShown(DrawList list, Func<DrawCommand, Rect> bounds, List<Rect> rects)
    {
        rects.Clear();
        var items = list.Items;
        if (_shownCount != items.Length || _shownBackground != list.Background) return false;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var now = ref items[i];
            ref readonly var then = ref _shown[i];
            if (Same(then, now)) continue;
            if (now.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd || then.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd) return false;
            if (now.CoversWindow || then.CoversWindow) return false;
            Add(rects, bounds(then));
            Add(rects, bounds(now));
        }
        // past a dozen parts the drawing passes cost more than the pixels: the two that waste
        // the least room together become one, until a dozen are left
        while (rects.Count > MaxRects)
        {
            var (best, other, waste) = (0, 1, float.MaxValue);
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var u = Union(rects[i], rects[j]);
                    var w = Area(u) - Area(rects[i]) - Area(rects[j]);
                    if (w < waste) (best, other, waste) = (i, j, w);
                }
            rects[best] = Union(rects[best], rects[other]);
            rects.RemoveAt(other);
        }
        return true;
    }

    /// <summary>The list was drawn and shown: later frames are compared with it.</summary>
    public void Shown(DrawList list)
    {
        Keep(list.Items, ref _shown, ref _shownCount);
        _shownBackground = list.Background;
    }

    /// <summary>Forgets the frame shown, so the next one is drawn whole (the window changed size, say).</summary>
    public void ForgetShown() => _shownCount = -1;

    private static void Keep(ReadOnlySpan<DrawCommand> items, ref DrawCommand[] copy, ref int count)
    {
        if (copy.Length < items.Length) copy = new DrawCommand[Math.Max(items.Length, copy.Length * 2)];
        items.CopyTo(copy);
        count = items.Length;
    }

    /// <summary>Whole pixels around <paramref name="r"/> and its bleed; merged with the rectangles it touches.</summary>
    private static void Add(List<Rect> rects, Rect r)
    {
        if (!(r.width > 0f && r.height > 0f)) return;
        var x0 = MathF.Floor(r.x - Bleed);
        var y0 = MathF.Floor(r.y - Bleed);
        var grown = new Rect(x0, y0, MathF.Ceiling(r.xMax + Bleed) - x0, MathF.Ceiling(r.yMax + Bleed) - y0);
        for (var i = 0; i < rects.Count; i++)
        {
            if (!Touch(rects[i], grown)) continue;
            grown = Union(grown, rects[i]);
            rects.RemoveAt(i);
            i = -1; // the bigger rectangle may now touch one passed before
        }
        rects.Add(grown);
    }

    private static float Area(Rect r) => r.width * r.height;

    private static bool Touch(Rect a, Rect b) => a.x <= b.xMax && b.x <= a.xMax && a.y <= b.yMax && b.y <= a.yMax;

    private static Rect Union(Rect a, Rect b)
    {
        var x0 = MathF.Min(a.x, b.x);
        var y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    /// <summary>The same command, field for field.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Dest == b.Dest && a.Color == b.Color && a.Rotation == b.Rotation && SameLook(a, b) && a.Radius == b.Radius
        && a.StartAngle == b.StartAngle && a.Sweep == b.Sweep && a.FontSize == b.FontSize;

    // what is not a matter of place, size, turn or colour
    private static bool SameLook(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && a.Source == b.Source && a.FlipX == b.FlipX
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.Align == b.Align && a.Bold == b.Bold && a.RichText == b.RichText
        && a.AutoSize == b.AutoSize && a.Ellipsis == b.Ellipsis && a.CoversWindow == b.CoversWindow
        && a.OutlineColor == b.OutlineColor && a.Outline == b.Outline;

    /// <summary>The same command moved, grown, turned or faded by no more than a slow step.</summary>
    public static bool Slowly(in DrawCommand a, in DrawCommand b) =>
        SameLook(a, b) && Near(a.Radius, b.Radius) && Near(a.StartAngle, b.StartAngle) && Near(a.Sweep, b.Sweep) && Near(a.FontSize, b.FontSize)
        && Near(a.Dest.x, b.Dest.x) && Near(a.Dest.y, b.Dest.y) && Near(a.Dest.xMax, b.Dest.xMax) && Near(a.Dest.yMax, b.Dest.yMax)
        && Near(a.Rotation, b.Rotation)
        && MathF.Abs(a.Color.r - b.Color.r) <= SlowFade && MathF.Abs(a.Color.g - b.Color.g) <= SlowFade
        && MathF.Abs(a.Color.b - b.Color.b) <= SlowFade && MathF.Abs(a.Color.a - b.Color.a) <= SlowFade;

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= SlowStep;
}
