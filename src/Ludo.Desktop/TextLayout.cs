using System.Text;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Desktop;

/// <summary>How wide glyphs are; the window's fonts answer it, tests give fixed widths.</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, bool bold, float size);
}

/// <summary>A run of one style, or an inline picture (Sprite &gt;= 0). Colour null means the text's own colour.</summary>
public readonly record struct TextPiece(string Text, Color? Color, bool Bold, float Scale, int Sprite = -1);

/// <summary>A piece placed relative to the top left of the text's rectangle; Size is its pixel height.</summary>
public readonly record struct PlacedPiece(TextPiece Piece, float X, float Y, float Size, float Width);

public sealed record TextLayoutResult(IReadOnlyList<PlacedPiece> Pieces, float FontSize, int Lines, float Width, float Height);

/// <summary>
/// Lays a text out in its rectangle: lines break at new lines, and at spaces when a line would
/// be wider than the rectangle; an auto-sized text then shrinks until it fits.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;
    /// <summary>Share of a line box above the baseline (DejaVu Sans).</summary>
    public const float AscentRatio = 0.8f;
    /// <summary>Auto-size never goes below this many pixels: smaller is unreadable anyway.</summary>
    public const float MinFontSize = 4f;

    public const string EllipsisMark = "\u2026";

    /// <summary>
    /// <paramref name="text"/> on one line at <paramref name="size"/>, cut at the end with "…" so
    /// that it is no wider than <paramref name="width"/>. A text that fits comes back as it is.
    /// </summary>
    public static string Ellipsize(string text, bool bold, float size, float width, ITextMetrics metrics)
    {
        var line = text.Replace('\n', ' ').Replace("\r", "");
        float Width(string s)
        {
            var w = 0f;
            foreach (var r in s.EnumerateRunes()) w += metrics.Advance(r.Value, bold, size);
            return w;
        }
        if (Width(line) <= width + 0.01f) return line;
        // longest start (whole characters, trailing spaces dropped) that fits with the mark
        var runes = line.EnumerateRunes().ToArray();
        int lo = 0, hi = runes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Width(Join(runes, mid).TrimEnd() + EllipsisMark) <= width + 0.01f) lo = mid;
            else hi = mid - 1;
        }
        return Join(runes, lo).TrimEnd() + EllipsisMark;
    }

    private static string Join(Rune[] runes, int count)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < count; i++) sb.Append(runes[i].ToString());
        return sb.ToString();
    }

    private enum TokenKind { Word, Space, NewLine }

    private readonly record struct Token(TokenKind Kind, TextPiece Piece);

    /// <summary>The pieces of a draw command's text.</summary>
    public static List<TextPiece> Pieces(string text, bool rich, bool bold)
    {
        var pieces = new List<TextPiece>();
        if (!rich)
        {
            pieces.Add(new TextPiece(text, null, bold, 1f));
            return pieces;
        }
        foreach (var run in RichText.Parse(text))
            pieces.Add(new TextPiece(run.Text, run.Color, bold || run.Bold, run.SizeScale, run.SpriteIndex));
        return pieces;
    }

    /// <param name="spriteAspect">Width over height of inline picture N, or null when there is none.</param>
    public static TextLayoutResult Layout(IReadOnlyList<TextPiece> pieces, float width, float height, float fontSize,
        TextAlign align, bool autoSize, ITextMetrics metrics, Func<int, float?>? spriteAspect = null)
    {
        var tokens = Tokenize(pieces);
        fontSize = Math.Max(0.5f, fontSize);
        var lines = Break(tokens, fontSize, width, metrics, spriteAspect);
        if (autoSize && !Fits(lines, fontSize, width, height))
        {
            var lo = MathF.Min(MinFontSize, fontSize);
            var hi = fontSize;
            var best = lo;
            for (var i = 0; i < 14 && hi - lo > 0.05f; i++)
            {
                var mid = (lo + hi) / 2f;
                if (Fits(Break(tokens, mid, width, metrics, spriteAspect), mid, width, height)) { best = mid; lo = mid; }
                else hi = mid;
            }
            fontSize = best;
            lines = Break(tokens, fontSize, width, metrics, spriteAspect);
        }
        return Place(lines, fontSize, width, height, align);
    }

    private static List<Token> Tokenize(IReadOnlyList<TextPiece> pieces)
    {
        var tokens = new List<Token>();
        var sb = new StringBuilder();
        foreach (var p in pieces)
        {
            if (p.Sprite >= 0)
            {
                tokens.Add(new Token(TokenKind.Word, p));
                continue;
            }
            void FlushWord()
            {
                if (sb.Length == 0) return;
                tokens.Add(new Token(TokenKind.Word, p with { Text = sb.ToString() }));
                sb.Clear();
            }
            foreach (var ch in p.Text)
            {
                switch (ch)
                {
                    case '\r':
                        break;
                    case '\n':
                        FlushWord();
                        tokens.Add(new Token(TokenKind.NewLine, p with { Text = "" }));
                        break;
                    case ' ':
                    case '\t':
                        FlushWord();
                        tokens.Add(new Token(TokenKind.Space, p with { Text = " " }));
                        break;
                    default:
                        sb.Append(ch);
                        break;
                }
            }
            FlushWord();
        }
        return tokens;
    }

    private sealed class Line
    {
        public readonly List<(TextPiece Piece, float Width, float Size)> Items = new();
        public float Width;     // without trailing spaces
        public float Size;      // largest piece size
        public int Trailing;    // trailing space items not counted in Width
        public float TrailingWidth;
    }

    private static float Measure(TextPiece p, float size, ITextMetrics m, Func<int, float?>? spriteAspect)
    {
        if (p.Sprite >= 0) return size * (spriteAspect?.Invoke(p.Sprite) ?? 0f);
        var w = 0f;
        foreach (var r in p.Text.EnumerateRunes()) w += m.Advance(r.Value, p.Bold, size);
        return w;
    }

    private static List<Line> Break(List<Token> tokens, float fontSize, float maxWidth, ITextMetrics m, Func<int, float?>? spriteAspect)
    {
        var lines = new List<Line> { new() { Size = fontSize } };
        var i = 0;
        while (i < tokens.Count)
        {
            var t = tokens[i];
            var line = lines[^1];
            if (t.Kind == TokenKind.NewLine)
            {
                lines.Add(new Line { Size = fontSize });
                i++;
                continue;
            }
            if (t.Kind == TokenKind.Space)
            {
                var size = fontSize * t.Piece.Scale;
                var w = Measure(t.Piece, size, m, spriteAspect);
                line.Items.Add((t.Piece, w, size));
                line.Trailing++;
                line.TrailingWidth += w;
                i++;
                continue;
            }
            // a word: every word token up to the next space or new line; it never breaks inside
            var j = i;
            var wordWidth = 0f;
            while (j < tokens.Count && tokens[j].Kind == TokenKind.Word)
            {
                var size = fontSize * tokens[j].Piece.Scale;
                wordWidth += Measure(tokens[j].Piece, size, m, spriteAspect);
                j++;
            }
            var hasContent = line.Items.Count > line.Trailing;
            if (hasContent && line.Width + line.TrailingWidth + wordWidth > maxWidth + 0.01f)
            {
                // the spaces at the break go
                line.Items.RemoveRange(line.Items.Count - line.Trailing, line.Trailing);
                line.Trailing = 0;
                line.TrailingWidth = 0;
                line = new Line { Size = fontSize };
                lines.Add(line);
            }
            line.Width += line.TrailingWidth;
            line.Trailing = 0;
            line.TrailingWidth = 0;
            for (var k = i; k < j; k++)
            {
                var size = fontSize * tokens[k].Piece.Scale;
                var w = Measure(tokens[k].Piece, size, m, spriteAspect);
                line.Items.Add((tokens[k].Piece, w, size));
                line.Width += w;
                line.Size = MathF.Max(line.Size, size);
            }
            i = j;
        }
        return lines;
    }

    private static float BlockHeight(List<Line> lines)
    {
        var h = 0f;
        for (var i = 0; i < lines.Count; i++) h += i == lines.Count - 1 ? lines[i].Size : lines[i].Size * LineSpacing;
        return h;
    }

    private static bool Fits(List<Line> lines, float fontSize, float width, float height)
    {
        foreach (var l in lines)
            if (l.Width > width + 0.01f) return false;
        return BlockHeight(lines) <= height + 0.01f;
    }

    private static TextLayoutResult Place(List<Line> lines, float fontSize, float width, float height, TextAlign align)
    {
        var placed = new List<PlacedPiece>();
        var blockH = BlockHeight(lines);
        var y = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => height - blockH,
            _ => (height - blockH) / 2f,
        };
        var maxW = 0f;
        foreach (var line in lines)
        {
            maxW = MathF.Max(maxW, line.Width);
            var x = align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0f,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => width - line.Width,
                _ => (width - line.Width) / 2f,
            };
            var ascent = line.Size * AscentRatio;
            var shown = line.Items.Count - line.Trailing;
            for (var k = 0; k < shown; k++)
            {
                var (piece, w, size) = line.Items[k];
                if (w > 0f || piece.Sprite >= 0)
                    placed.Add(new PlacedPiece(piece, x, y + ascent - size * AscentRatio, size, w));
                x += w;
            }
            y += line.Size * LineSpacing;
        }
        return new TextLayoutResult(placed, fontSize, lines.Count, maxW, blockH);
    }
}
