using System.Numerics;

namespace Ludo.Engine;

public enum DrawKind { Sprite, RoundedRect, Circle, Ring, Text, ClipBegin, ClipEnd, RoundedFrame }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing to draw, in screen pixels from the top left. The engine fills a list of these each
/// frame; the host draws them in order.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Dest;
    public Color Color;
    /// <summary>Sprite commands: the part of the sprite shown, in 0..1 of its width and height.</summary>
    public Rect Source;
    /// <summary>Sprite commands: the sprite. Text commands: the picture "&lt;sprite=0&gt;" shows, when not the host's first inline picture.</summary>
    public Sprite? Sprite;
    /// <summary>Degrees, clockwise on screen, about the centre of Dest.</summary>
    public float Rotation;
    public bool FlipX;
    /// <summary>RoundedRect and RoundedFrame: corner radius; Ring: thickness.</summary>
    public float Radius;
    /// <summary>Ring: start angle and sweep in degrees (0 = up, clockwise).</summary>
    public float StartAngle, Sweep;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    public bool RichText;
    /// <summary>Text: shrink the font until the text fits Dest.</summary>
    public bool AutoSize;
    /// <summary>Text: one line, cut with "…" when wider than Dest.</summary>
    public bool Ellipsis;
    /// <summary>
    /// Sprite or plain rectangle that belongs over the whole window: a host with room around the
    /// game's screen spreads it over all of it (a scene's backdrop, the dimmer under a pop-up).
    /// </summary>
    public bool CoversWindow;
    public Color OutlineColor;
    public float Outline;
}

/// <summary>Sizes a backdrop so that it covers an area.</summary>
public static class Backdrop
{
    /// <summary>
    /// <paramref name="dest"/> grown about its centre, its shape kept, until it covers the area
    /// from (0, 0) to (<paramref name="width"/>, <paramref name="height"/>); never shrunk.
    /// </summary>
    public static Rect Cover(Rect dest, float width, float height)
    {
        if (dest.width <= 0f || dest.height <= 0f) return dest;
        var c = dest.center;
        var k = MathF.Max(1f, MathF.Max(2f * MathF.Max(c.X, width - c.X) / dest.width, 2f * MathF.Max(c.Y, height - c.Y) / dest.height));
        var w = dest.width * k;
        var h = dest.height * k;
        return new Rect(c.X - w / 2f, c.Y - h / 2f, w, h);
    }
}

/// <summary>What a frame shows, in drawing order.</summary>
public sealed class DrawList
{
    // made on the first command: a headless engine never draws
    private DrawCommand[] _items = [];

    public int Count { get; private set; }
    public Color Background = Color.black;

    public ref DrawCommand this[int i] => ref _items[i];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Math.Max(256, _items.Length * 2));
        _items[Count++] = c;
    }
}

/// <summary>Collects the world's sprites into the draw list through the main camera.</summary>
internal static class Renderer2D
{
    [ThreadStatic] private static List<SpriteRenderer>? _visible;
    [ThreadStatic] private static Comparison<SpriteRenderer>? _order;

    public static void Collect(GameEngine engine, DrawList list)
    {
        var cam = Camera.main;
        if (cam is null) return;
        list.Background = cam.backgroundColor;
        _visible ??= new List<SpriteRenderer>(256);
        _order ??= (a, b) =>
        {
            var c = a.sortingLayer.CompareTo(b.sortingLayer);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a.gameObject.Id.CompareTo(b.gameObject.Id);
        };
        _visible.Clear();
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is SpriteRenderer r && r.enabled && r.sprite is not null && r.color.a > 0f) _visible.Add(r);
        }
        _visible.Sort(_order);
        var ppu = cam.PixelsPerUnit;
        foreach (var r in _visible)
        {
            var tr = r.transform;
            var s = tr.lossyScale;
            var sprite = r.sprite!;
            var w = r.WorldSize.X * MathF.Abs(s.X) * ppu;
            var h = r.WorldSize.Y * MathF.Abs(s.Y) * ppu;
            if (w < 0.01f || h < 0.01f) continue;
            var center = cam.WorldToScreenPoint(tr.position);
            var dest = new Rect(center.X - w / 2f, center.Y - h / 2f, w, h);
            if (r.coversWindow) dest = Backdrop.Cover(dest, Screen.width, Screen.height);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Sprite = sprite,
                CoversWindow = r.coversWindow,
                Dest = dest,
                Source = new Rect(0, 0, 1, 1),
                Color = r.color,
                Rotation = -tr.rotation,
                FlipX = r.flipX ^ (s.X < 0),
            });
        }
    }
}
