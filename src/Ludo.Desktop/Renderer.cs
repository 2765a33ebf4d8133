using System.Numerics;
using Ludo.Engine;
using Raylib_cs;
using EColor = Ludo.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Ludo.Desktop;

/// <summary>Draws the engine's draw list into the window's game area.</summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly FontSet _fonts;
    private readonly Platform _platform;
    private readonly Dictionary<LayoutKey, TextLayoutResult> _layouts = new();
    private readonly List<Rectangle> _clips = new();
    private BlendMode _blend = BlendMode.Alpha;

    // the window's picture kept between frames, so that a frame draws only where it changed
    private RenderTexture2D? _kept;
    private readonly List<Rect> _dirty = new();
    // while drawing one changed part: every pixel drawn stays inside it
    private Rect? _only;
    private (GameArea Area, EColor Letterbox, bool Shaken) _keptWith;

    private readonly record struct LayoutKey(string Text, bool Rich, bool Bold, float Size, TextAlign Align, bool Auto, bool Ellipsis, float W, float H, Sprite? FirstInline);

    private readonly PictureSupply _pictures;

    public Renderer(FontSet fonts, Platform platform, PictureSupply? pictures = null)
    {
        _fonts = fonts;
        _platform = platform;
        _pictures = pictures ?? new PictureSupply(null);
    }

    /// <summary>
    /// Turns pictures readied ahead into textures until <paramref name="budget"/> is spent, so that
    /// a scene opening later finds them made and no frame makes many at once.
    /// </summary>
    public int MakeReadyTextures(TimeSpan budget)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var made = 0;
        while (clock.Elapsed < budget && _pictures.TryTakeReady(out var sprite))
        {
            if (_textures.ContainsKey(sprite.Id)) continue;
            Texture(sprite);
            made++;
        }
        return made;
    }

    public int TextureCount => _textures.Count;

    public FontSet Fonts => _fonts;

    // the fonts' generation the kept picture was drawn with
    private int _keptFonts;

    /// <summary>
    /// Hands over the sizes of text drawn on demand that are ready. True when any was: the texts
    /// laid out and drawn with a smaller size standing in are laid out again, and the kept picture
    /// is drawn whole.
    /// </summary>
    public bool TakeReadyFonts()
    {
        if (!_fonts.CompleteReady()) return false;
        _layouts.Clear();
        return true;
    }

    /// <summary>Bytes of picture the textures hold, mipmaps included.</summary>
    public long TextureBytes { get; private set; }

    /// <param name="worldCount">How many leading commands are world sprites; they move by <paramref name="shake"/>.</param>
    /// <param name="window">The whole window, which a backdrop covers beyond the game area.</param>
    public void Draw(DrawList list, GameArea area, EColor letterbox, int worldCount, Vector2 shake, Vector2 window)
    {
        // a part drawn again starts from the letterbox there, as the whole window does
        if (_only is not null) Scissor(new Rectangle(0, 0, window.X, window.Y));
        Raylib.ClearBackground(Rl(letterbox));
        _clips.Clear();
        var full = new Rectangle(area.X, area.Y, area.Width, area.Height);
        _clips.Add(full);
        Scissor(full);
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Rl(list.Background));
        Rlgl.PushMatrix();
        Rlgl.Translatef(area.X, area.Y, 0);
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (_only is { } only && c.Kind is not (DrawKind.ClipBegin or DrawKind.ClipEnd) && !Overlap(only, Bounds(c, area, window))) continue;
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.CoversWindow && c.Sprite is not null:
                {
                    // over the whole window, the bands beside a portrait game included; it never shakes
                    var inWindow = Backdrop.Cover(c.Dest with { x = c.Dest.x + area.X, y = c.Dest.y + area.Y }, window.X, window.Y);
                    Scissor(new Rectangle(0, 0, window.X, window.Y));
                    DrawSprite(c.Sprite, inWindow with { x = inWindow.x - area.X, y = inWindow.y - area.Y }, c.Source, c.Color, c.Rotation, c.FlipX);
                    Scissor(_clips[^1]);
                    break;
                }
                case DrawKind.RoundedRect when c.CoversWindow:
                    // a dimmer: the bands beside the game darken with it
                    Scissor(new Rectangle(0, 0, window.X, window.Y));
                    SetBlend(BlendMode.Alpha);
                    Raylib.DrawRectangle(-area.X, -area.Y, (int)window.X, (int)window.Y, Rl(c.Color));
                    Scissor(_clips[^1]);
                    break;
                case DrawKind.Sprite:
                    if (c.Sprite is not null)
                    {
                        var d = c.Dest;
                        if (i < worldCount) d = d with { x = d.x + shake.X, y = d.y + shake.Y };
                        DrawSprite(c.Sprite, d, c.Source, c.Color, c.Rotation, c.FlipX);
                    }
                    break;
                case DrawKind.RoundedRect: DrawRoundedRect(c); break;
                case DrawKind.RoundedFrame: DrawRoundedFrame(c); break;
                case DrawKind.Circle: DrawEllipse(c.Dest, c.Color); break;
                case DrawKind.Ring: DrawRing(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.ClipBegin:
                {
                    var top = _clips[^1];
                    var r = Intersect(top, new Rectangle(c.Dest.x + area.X, c.Dest.y + area.Y, c.Dest.width, c.Dest.height));
                    _clips.Add(r);
                    Scissor(r);
                    break;
                }
                case DrawKind.ClipEnd:
                    if (_clips.Count > 1)
                    {
                        _clips.RemoveAt(_clips.Count - 1);
                        Scissor(_clips[^1]);
                    }
                    break;
            }
        }
        SetBlend(BlendMode.Alpha);
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws the frame into the kept picture of the window, only where it differs from the frame
    /// shown last (the whole of it when that cannot be told), then shows the kept picture. The
    /// pixels are those a whole drawing gives: every changed part is cleared and drawn again with
    /// every command that reaches into it, in order.
    /// </summary>
    /// <param name="whole">Draw all of it all the same (to compare with).</param>
    public void DrawKept(DrawList list, GameArea area, EColor letterbox, int worldCount, Vector2 shake, Vector2 window, FrameChanges changes, bool whole = false)
    {
        int w = Math.Max(1, (int)window.X), h = Math.Max(1, (int)window.Y);
        if (_kept is not { } kept || kept.Texture.Width != w || kept.Texture.Height != h)
        {
            if (_kept is { } old) Raylib.UnloadRenderTexture(old);
            kept = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(kept.Texture, TextureFilter.Point);
            _kept = kept;
            changes.ForgetShown();
        }
        var shaken = shake != Vector2.Zero;
        whole |= shaken || _keptWith != (area, letterbox, false) || _keptFonts != _fonts.Generation
            || !changes.ChangedSinceShown(list, c => Bounds(c, area, window), _dirty);
        Raylib.BeginTextureMode(kept);
        if (whole) Draw(list, area, letterbox, worldCount, shake, window);
        else
            foreach (var part in _dirty)
            {
                _only = part;
                Draw(list, area, letterbox, worldCount, shake, window);
            }
        _only = null;
        Raylib.EndTextureMode();
        changes.Shown(list);
        _keptWith = (area, letterbox, shaken);
        _keptFonts = _fonts.Generation;

        // shown as it is: copied, not blended
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(kept.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Where a command can put pixels, in window pixels.</summary>
    internal Rect Bounds(in DrawCommand c, GameArea area, Vector2 window)
    {
        if (c.CoversWindow) return new Rect(0, 0, window.X, window.Y);
        var d = c.Dest with { x = c.Dest.x + area.X, y = c.Dest.y + area.Y };
        if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && c.FontSize > 0f)
        {
            // a text may run past its box; its glyphs reach above and below their line
            var layout = LayoutText(c);
            var x0 = d.x;
            var y0 = d.y;
            var x1 = d.xMax;
            var y1 = d.yMax;
            foreach (var p in layout.Pieces)
            {
                x0 = MathF.Min(x0, d.x + p.X - 0.2f * p.Size);
                y0 = MathF.Min(y0, d.y + p.Y - 0.4f * p.Size);
                x1 = MathF.Max(x1, d.x + p.X + p.Width + 0.2f * p.Size);
                y1 = MathF.Max(y1, d.y + p.Y + 1.4f * p.Size);
            }
            var o = MathF.Max(0f, c.Outline);
            d = new Rect(x0 - o, y0 - o, x1 - x0 + 2 * o, y1 - y0 + 2 * o);
        }
        // a rounded frame's outline reaches past the command's rectangle (the keyboard ring's
        // dark edge was left behind a few pixels outside it when the ring moved on): counted
        // here by the line's whole thickness
        if (c.Kind == DrawKind.RoundedFrame && c.Outline > 0f)
            d = new Rect(d.x - c.Outline, d.y - c.Outline, d.width + 2 * c.Outline, d.height + 2 * c.Outline);
        if (MathF.Abs(c.Rotation) >= 0.01f)
        {
            // any turn about the centre stays inside the circle through the corners
            var half = MathF.Sqrt(d.width * d.width + d.height * d.height) / 2f;
            var centre = d.center;
            d = new Rect(centre.X - half, centre.Y - half, 2 * half, 2 * half);
        }
        return d;
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // ---- state ----

    private void Scissor(Rectangle r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height);
        if (_only is { } only)
        {
            // in whole pixels, so that no pixel outside the part is drawn over twice
            x0 = Math.Max(x0, (int)only.x);
            y0 = Math.Max(y0, (int)only.y);
            x1 = Math.Min(x1, (int)only.xMax);
            y1 = Math.Min(y1, (int)only.yMax);
        }
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        Raylib.EndBlendMode();
        if (mode != BlendMode.Alpha) Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    public static RlColor Rl(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static RlColor Premultiplied(EColor c) => new(B(c.r * c.a), B(c.g * c.a), B(c.b * c.a), B(c.a));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int Segments(float radius, float sweepDeg = 360f) =>
        Math.Max(4, (int)MathF.Ceiling(Math.Clamp(radius * 0.8f, 24f, 180f) * MathF.Abs(sweepDeg) / 360f));

    /// <summary>Runs <paramref name="draw"/> rotated by <paramref name="degrees"/> (clockwise) about <paramref name="centre"/>.</summary>
    private static void Rotated(Vector2 centre, float degrees, Action draw)
    {
        if (MathF.Abs(degrees) < 0.01f)
        {
            draw();
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-centre.X, -centre.Y, 0);
        draw();
        Rlgl.PopMatrix();
    }

    // ---- sprites ----

    private Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var tex)) return tex;
        // premultiplied, from the cache or drawn, ahead or now
        // with its mipmaps made ahead: the driver only takes them in
        var px = _pictures.PixelsNow(sprite)
                 ?? PictureSupply.WithMipmaps(PictureSupply.Premultiplied(sprite.Rasterise().Pixels), sprite.Width, sprite.Height);
        fixed (byte* p = px)
        {
            var img = new RlImage
            {
                Data = p, Width = sprite.Width, Height = sprite.Height,
                Mipmaps = PictureSupply.MipmapCount(sprite.Width, sprite.Height), Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite.Id] = tex;
        TextureBytes += px.Length;
        _pictures.MadeTexture(sprite);
        return tex;
    }

    private void DrawSprite(Sprite sprite, Rect dest, Rect source, EColor tint, float rotation, bool flipX)
    {
        if (tint.a <= 0f || dest.width <= 0f || dest.height <= 0f) return;
        var tex = Texture(sprite);
        SetBlend(BlendMode.AlphaPremultiply);
        var src = new Rectangle(source.x * tex.Width, source.y * tex.Height, source.width * tex.Width, source.height * tex.Height);
        if (flipX) src.Width = -src.Width;
        var c = dest.center;
        Raylib.DrawTexturePro(tex, src, new Rectangle(c.X, c.Y, dest.width, dest.height), new Vector2(dest.width / 2f, dest.height / 2f), rotation, Premultiplied(tint));
    }

    // ---- shapes ----

    private void DrawRoundedRect(in DrawCommand c)
    {
        if (c.Color.a <= 0f || c.Dest.width <= 0f || c.Dest.height <= 0f) return;
        SetBlend(BlendMode.Alpha);
        var d = c.Dest;
        var col = Rl(c.Color);
        var r = MathF.Min(c.Radius, MathF.Min(d.width, d.height) / 2f);
        Rotated(d.center, c.Rotation, () =>
        {
            var rec = new Rectangle(d.x, d.y, d.width, d.height);
            if (r < 0.5f) Raylib.DrawRectangleRec(rec, col);
            else Raylib.DrawRectangleRounded(rec, Math.Min(1f, 2f * r / MathF.Min(d.width, d.height)), Math.Max(6, Segments(r, 90f)), col);
        });
    }

    private void DrawRoundedFrame(in DrawCommand c)
    {
        if (c.Color.a <= 0f || c.Outline <= 0f || c.Dest.width <= 0f || c.Dest.height <= 0f) return;
        SetBlend(BlendMode.Alpha);
        var d = c.Dest;
        // the line lies inside the rectangle
        var inset = c.Outline / 2f;
        var rec = new Rectangle(d.x + inset, d.y + inset, MathF.Max(0f, d.width - c.Outline), MathF.Max(0f, d.height - c.Outline));
        var small = MathF.Max(1f, MathF.Min(rec.Width, rec.Height));
        var r = MathF.Min(MathF.Max(0f, c.Radius - inset), small / 2f);
        Raylib.DrawRectangleRoundedLinesEx(rec, Math.Min(1f, 2f * r / small), Math.Max(6, Segments(MathF.Max(r, 1f), 90f)), c.Outline, Rl(c.Color));
    }

    private void DrawEllipse(Rect d, EColor color)
    {
        if (color.a <= 0f || d.width <= 0f || d.height <= 0f) return;
        SetBlend(BlendMode.Alpha);
        var col = Rl(color);
        var c = d.center;
        var rx = d.width / 2f;
        var ry = d.height / 2f;
        if (MathF.Abs(rx - ry) < 0.25f)
        {
            Raylib.DrawCircleSector(c, rx, 0, 360, Segments(rx), col);
            return;
        }
        var r = MathF.Max(rx, ry);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Scalef(rx / r, ry / r, 1);
        Raylib.DrawCircleSector(Vector2.Zero, r, 0, 360, Segments(r), col);
        Rlgl.PopMatrix();
    }

    private void DrawRing(in DrawCommand c)
    {
        if (c.Color.a <= 0f || MathF.Abs(c.Sweep) < 0.01f || c.Dest.width <= 0f || c.Dest.height <= 0f) return;
        SetBlend(BlendMode.Alpha);
        var d = c.Dest;
        var col = Rl(c.Color);
        var centre = d.center;
        var outer = MathF.Min(d.width, d.height) / 2f;
        var inner = MathF.Max(0f, outer - c.Radius);
        var sweep = Math.Clamp(c.Sweep, -360f, 360f);
        // our angles start at the top; the window's start at the right, both turning clockwise
        var start = c.StartAngle - 90f;
        var end = start + sweep;
        var segs = Segments(outer, sweep);
        var sx = d.width / 2f / outer;
        var sy = d.height / 2f / outer;
        var scaled = MathF.Abs(sx - sy) > 0.01f;
        if (scaled)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Scalef(sx, sy, 1);
            centre = Vector2.Zero;
        }
        if (inner < 0.5f) Raylib.DrawCircleSector(centre, outer, start, end, segs, col);
        else Raylib.DrawRing(centre, inner, outer, start, end, segs, col);
        if (scaled) Rlgl.PopMatrix();
    }

    // ---- text ----

    public TextLayoutResult LayoutText(in DrawCommand c)
    {
        var key = new LayoutKey(c.Text ?? "", c.RichText, c.Bold, c.FontSize, c.Align, c.AutoSize, c.Ellipsis, c.Dest.width, c.Dest.height, c.Sprite);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count > 4096) _layouts.Clear();
        // a cut text is plain: names, never markup
        List<TextPiece> pieces = key.Ellipsis
            ? [new TextPiece(TextLayout.Ellipsize(key.Rich ? Ludo.Engine.UI.RichText.Plain(key.Text) : key.Text, key.Bold, key.Size, key.W, _fonts), null, key.Bold, 1f)]
            : TextLayout.Pieces(key.Text, key.Rich, key.Bold);
        var own = key.FirstInline;
        layout = TextLayout.Layout(pieces, key.W, key.H, key.Size, key.Align, key.Auto, _fonts,
            i => InlineSprite(i, own) is { } s ? s.Width / (float)s.Height : null);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>The picture a text's "&lt;sprite=N&gt;" shows: its own for 0 when it has one, else the host's Nth.</summary>
    private Sprite? InlineSprite(int index, Sprite? own)
    {
        if (index == 0 && own is not null) return own;
        var sprites = _platform.InlineSprites;
        return index >= 0 && index < sprites.Count ? sprites[index] : null;
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.a <= 0f || c.FontSize <= 0f) return;
        var layout = LayoutText(c);
        var origin = new Vector2(c.Dest.x, c.Dest.y);
        var cmd = c;
        Rotated(c.Dest.center, c.Rotation, () =>
        {
            if (cmd.Outline > 0f && cmd.OutlineColor.a > 0f)
            {
                SetBlend(BlendMode.Alpha);
                var oc = Rl(cmd.OutlineColor);
                var steps = cmd.Outline > 3f ? 16 : 8;
                foreach (var p in layout.Pieces)
                {
                    if (p.Piece.Sprite >= 0) continue;
                    for (var k = 0; k < steps; k++)
                    {
                        var a = k * MathF.Tau / steps;
                        var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * cmd.Outline;
                        _fonts.DrawRun(p.Piece.Text, p.Piece.Bold, origin + new Vector2(p.X, p.Y) + off, p.Size, oc);
                    }
                }
            }
            foreach (var p in layout.Pieces)
            {
                if (p.Piece.Sprite >= 0)
                {
                    if (InlineSprite(p.Piece.Sprite, cmd.Sprite) is { } inline)
                        DrawSprite(inline, new Rect(origin.X + p.X, origin.Y + p.Y, p.Width, p.Size), new Rect(0, 0, 1, 1),
                            EColor.white.WithAlpha(cmd.Color.a), 0f, false);
                    continue;
                }
                SetBlend(BlendMode.Alpha);
                var col = p.Piece.Color is { } rc ? rc.WithAlpha(rc.a * cmd.Color.a) : cmd.Color;
                _fonts.DrawRun(p.Piece.Text, p.Piece.Bold, origin + new Vector2(p.X, p.Y), p.Size, Rl(col));
            }
        });
    }

    public void Dispose()
    {
        if (_kept is { } kept) Raylib.UnloadRenderTexture(kept);
        _kept = null;
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
