using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>Something an interface element draws; it can catch touches.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' has no RectTransform.");

    /// <summary>Multiplier a selectable applies while it is not interactable.</summary>
    internal float Dim = 1f;

    internal abstract void Emit(DrawList list, Rect screen, float alpha, float rotation);

    protected Color Tinted(float alpha)
    {
        var c = color;
        return new Color(c.r * Dim, c.g * Dim, c.b * Dim, c.a * alpha);
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
public enum ImageShape { Rectangle, Circle }

/// <summary>A picture or a plain shape; a filled image shows only a part of itself.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool fillClockwise = true;
    /// <summary>Horizontal fill: 0 from the left, 1 from the right. Vertical: 0 bottom, 1 top. Radial: start at 0 top.</summary>
    public int fillOrigin;
    private float _fillAmount = 1f;
    public bool preserveAspect;

    /// <summary>
    /// Spread over the whole window by a host with room around the game's screen: the scene's
    /// backdrop, or the dimmer behind a pop-up. Meant for images stretched over the whole canvas.
    /// </summary>
    public bool coversWindow;

    /// <summary>A picture frame: draws nothing while it has no sprite (rather than a plain shape).</summary>
    public bool hideWithoutSprite;

    /// <summary>Corner radius, in canvas units, of a plain (sprite-less) image.</summary>
    public float cornerRadius;
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Radial fill drawn as a ring of this thickness (canvas units); 0 draws a pie.</summary>
    public float ringThickness;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void Emit(DrawList list, Rect screen, float alpha, float rotation)
    {
        if (hideWithoutSprite && sprite is null) return;
        var c = Tinted(alpha);
        if (c.a <= 0f) return;
        var dest = screen;
        if (preserveAspect && sprite is not null)
        {
            var aspect = sprite.Width / (float)sprite.Height;
            var w = MathF.Min(dest.width, dest.height * aspect);
            var h = w / aspect;
            dest = new Rect(dest.center.X - w / 2f, dest.center.Y - h / 2f, w, h);
        }
        var f = Canvas.ScaleFactor;
        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            if (_fillAmount <= 0f) return;
            var sweep = 360f * _fillAmount * (fillClockwise ? 1f : -1f);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Ring, Dest = dest, Color = c, StartAngle = fillOrigin * 90f, Sweep = sweep,
                Radius = ringThickness > 0 ? ringThickness * f : MathF.Min(dest.width, dest.height) / 2f, Sprite = sprite,
            });
            return;
        }
        var src = new Rect(0, 0, 1, 1);
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = dest.width * _fillAmount;
                if (fillOrigin == 0) { dest = dest with { width = w }; src = new Rect(0, 0, _fillAmount, 1); }
                else { dest = new Rect(dest.xMax - w, dest.y, w, dest.height); src = new Rect(1 - _fillAmount, 0, _fillAmount, 1); }
            }
            else
            {
                var h = dest.height * _fillAmount;
                if (fillOrigin == 0) { dest = new Rect(dest.x, dest.yMax - h, dest.width, h); src = new Rect(0, 1 - _fillAmount, 1, _fillAmount); }
                else { dest = dest with { height = h }; src = new Rect(0, 0, 1, _fillAmount); }
            }
        }
        if (sprite is not null)
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, Dest = dest, Source = src, Color = c, Rotation = -rotation, CoversWindow = coversWindow });
        else if (shape == ImageShape.Circle)
            list.Add(new DrawCommand { Kind = DrawKind.Circle, Dest = dest, Color = c });
        else
            list.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Dest = dest, Color = c, Radius = MathF.Min(cornerRadius * f, MathF.Min(dest.width, dest.height) / 2f), Rotation = -rotation, CoversWindow = coversWindow });
    }
}

/// <summary>A line or block of text; rich text understands the gold coin "&lt;sprite=0&gt;" (or the text's own <see cref="inlineSprite"/>), colour, bold and size tags.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text = "";
    public float fontSize = 48f;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool bold;
    public bool richText = true;
    /// <summary>Shrink to fit the rectangle instead of overflowing it.</summary>
    public bool autoSize = true;
    /// <summary>One line at the set size, cut with "…" when it is too wide (names); overrides auto-size.</summary>
    public bool ellipsis;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    /// <summary>
    /// The picture this text's "&lt;sprite=0&gt;" shows instead of the gold coin (a text with a
    /// set of inline pictures of its own: the experience earned shows its star); null for the coin.
    /// </summary>
    public Sprite? inlineSprite;

    internal override void Emit(DrawList list, Rect screen, float alpha, float rotation)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = Tinted(alpha);
        if (c.a <= 0f) return;
        var f = Canvas.ScaleFactor;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Dest = screen, Color = c, Text = text, FontSize = fontSize * f, Align = alignment,
            Bold = bold, RichText = richText && text.Contains('<'), AutoSize = autoSize && !ellipsis, Ellipsis = ellipsis,
            OutlineColor = outlineColor.WithAlpha(outlineColor.a * alpha), Outline = outlineWidth * f, Rotation = -rotation,
            Sprite = inlineSprite,
        });
    }
}

/// <summary>Pieces of a rich text: runs of text and inline pictures.</summary>
public static class RichText
{
    public readonly record struct Run(string Text, Color? Color, bool Bold, float SizeScale, int SpriteIndex = -1);

    /// <summary>Splits a rich text into runs; unknown tags stay as plain text.</summary>
    public static List<Run> Parse(string source)
    {
        var runs = new List<Run>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new Run(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : 1f));
            sb.Clear();
        }
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                var end = source.IndexOf('>', i + 1);
                if (end > i)
                {
                    // a tag is taken as written: "< b >" is text, not bold
                    var tag = source.Substring(i + 1, end - i - 1);
                    var lower = tag.ToLowerInvariant();
                    var handled = true;
                    if (lower == "sprite" || lower.StartsWith("sprite=") || lower.StartsWith("sprite "))
                    {
                        var eq = tag.IndexOf('=');
                        var idx = 0;
                        if (eq > 0) int.TryParse(tag[(eq + 1)..].Trim('"', ' '), out idx);
                        Flush();
                        runs.Add(new Run("", null, bold > 0, sizes.Count > 0 ? sizes.Peek() : 1f, Math.Max(0, idx)));
                    }
                    else if (lower == "b") { Flush(); bold++; }
                    else if (lower == "/b") { Flush(); bold = Math.Max(0, bold - 1); }
                    else if (lower.StartsWith("color="))
                    {
                        Flush();
                        var v = tag[6..].Trim('"', ' ');
                        try { colors.Push(Color.Hex(v)); } catch (FormatException) { colors.Push(Color.white); } catch (ArgumentOutOfRangeException) { colors.Push(Color.white); }
                    }
                    else if (lower == "/color") { Flush(); if (colors.Count > 0) colors.Pop(); }
                    else if (lower.StartsWith("size="))
                    {
                        Flush();
                        var v = tag[5..].Trim('"', ' ', '%');
                        sizes.Push(float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) ? (tag.EndsWith('%') ? p / 100f : p / 48f) : 1f);
                    }
                    else if (lower == "/size") { Flush(); if (sizes.Count > 0) sizes.Pop(); }
                    else handled = false;
                    if (handled) { i = end + 1; continue; }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (inline pictures become one space).</summary>
    public static string Plain(string source)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(source)) sb.Append(r.SpriteIndex >= 0 ? " " : r.Text);
        return sb.ToString();
    }
}
