using Ludo.Engine;

namespace Ludo.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every glyph is half the font size wide; bold ones a whole size, so a mix-up shows.</summary>
    private sealed class FixedMetrics : ITextMetrics
    {
        public float Advance(int codepoint, bool bold, float size) => bold ? size : size / 2f;
    }

    private static readonly FixedMetrics M = new();

    private static TextLayoutResult Lay(string text, float w, float h, float size, bool auto = true, TextAlign align = TextAlign.UpperLeft,
        bool rich = false, bool bold = false, Func<int, float?>? sprites = null) =>
        TextLayout.Layout(TextLayout.Pieces(text, rich, bold), w, h, size, align, auto, M, sprites);

    private static string Line(TextLayoutResult r, float y) =>
        string.Concat(r.Pieces.Where(p => MathF.Abs(p.Y - y) < 0.01f).OrderBy(p => p.X).Select(p => p.Piece.Text));

    [Fact]
    public void Text_with_spaces_wraps_at_the_spaces_before_it_shrinks()
    {
        // 11 glyphs of 5 px = 55 px in a 40 px wide box: two lines at the full size
        var r = Lay("aaa bbb ccc", 40, 100, 10);
        Assert.Equal(10f, r.FontSize);
        Assert.Equal(2, r.Lines);
        Assert.Equal("aaa bbb", Line(r, 0));
        Assert.Equal("ccc", Line(r, 10 * TextLayout.LineSpacing));
        Assert.All(r.Pieces, p => Assert.True(p.X + p.Width <= 40.01f, $"'{p.Piece.Text}' ends at {p.X + p.Width}"));
        // the space kept inside the line sits between the words
        var bbb = r.Pieces.Single(p => p.Piece.Text == "bbb");
        Assert.Equal(20f, bbb.X, 3);
    }

    [Fact]
    public void Auto_size_shrinks_a_word_until_it_fits_and_never_grows()
    {
        var r = Lay("abcdefghij", 50, 100, 20);
        Assert.Equal(1, r.Lines);
        Assert.InRange(r.FontSize, 9.8f, 10f);
        Assert.True(r.Width <= 50.01f);

        var small = Lay("ab", 500, 500, 20);
        Assert.Equal(20f, small.FontSize);
    }

    [Fact]
    public void Auto_size_shrinks_when_the_wrapped_lines_are_too_tall()
    {
        // wrapped in 20 px: four lines of 10 px need 44.5 px, the box has 25
        var r = Lay("aaaa bbbb cccc dddd", 20, 25, 10);
        Assert.True(r.FontSize < 10f);
        Assert.True(r.Height <= 25.01f, $"height {r.Height}");
        Assert.All(r.Pieces, p => Assert.True(p.X + p.Width <= 20.01f && p.Y + p.Size <= 25.01f));
    }

    [Fact]
    public void Without_auto_size_the_text_keeps_its_size_and_overflows()
    {
        var r = Lay("abcdefghij", 20, 5, 20, auto: false);
        Assert.Equal(20f, r.FontSize);
        Assert.Equal(100f, r.Width);
    }

    [Fact]
    public void New_lines_always_break_and_trailing_spaces_take_no_room()
    {
        var r = Lay("ab  \ncd", 1000, 1000, 10, align: TextAlign.UpperRight);
        Assert.Equal(2, r.Lines);
        Assert.Equal(10f, r.Width);
        // right aligned: the spaces at the end of the first line do not push it left
        var ab = r.Pieces.Single(p => p.Piece.Text == "ab");
        Assert.Equal(990f, ab.X, 3);
    }

    public static TheoryData<TextAlign, float, float> Alignments => new()
    {
        { TextAlign.UpperLeft, 0, 0 },
        { TextAlign.UpperCenter, 45, 0 },
        { TextAlign.UpperRight, 90, 0 },
        { TextAlign.MiddleLeft, 0, 45 },
        { TextAlign.MiddleCenter, 45, 45 },
        { TextAlign.MiddleRight, 90, 45 },
        { TextAlign.LowerLeft, 0, 90 },
        { TextAlign.LowerCenter, 45, 90 },
        { TextAlign.LowerRight, 90, 90 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_line_sits_where_its_alignment_puts_it(TextAlign align, float x, float y)
    {
        // "ab" at 10 px: 10 x 10 in a 100 x 100 box
        var r = Lay("ab", 100, 100, 10, align: align);
        var p = Assert.Single(r.Pieces);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Rich_text_keeps_colours_and_bold_and_places_inline_pictures_at_text_height()
    {
        var gold = Color.Hex("#FFD700");
        var r = Lay("<sprite=0><color=#FFD700>12</color><b>3</b> <sprite=5>", 1000, 100, 20, rich: true, sprites: i => i == 0 ? 2f : null);
        var coin = r.Pieces.Single(p => p.Piece.Sprite == 0);
        Assert.Equal(0f, coin.X);
        Assert.Equal(40f, coin.Width, 3);      // twice as wide as high
        Assert.Equal(20f, coin.Size);
        var digits = r.Pieces.Single(p => p.Piece.Text == "12");
        Assert.Equal(gold, digits.Piece.Color);
        Assert.Equal(40f, digits.X, 3);
        var three = r.Pieces.Single(p => p.Piece.Text == "3");
        Assert.True(three.Piece.Bold);
        Assert.Equal(60f, three.X, 3);
        Assert.Equal(20f, three.Width, 3);     // measured as bold
        // a picture that does not exist takes no room and breaks nothing
        Assert.Equal(80f + 10f, r.Pieces.Single(p => p.Piece.Sprite == 5).X, 3);
    }

    [Fact]
    public void Bold_commands_measure_every_run_as_bold()
    {
        var r = Lay("abc", 1000, 100, 10, bold: true);
        Assert.Equal(30f, r.Width, 3);
    }

    [Fact]
    public void Larger_pieces_share_the_baseline_of_their_line()
    {
        var r = Lay("a<size=96>B</size>", 1000, 1000, 48, rich: true);
        var a = r.Pieces.Single(p => p.Piece.Text == "a");
        var b = r.Pieces.Single(p => p.Piece.Text == "B");
        Assert.Equal(96f, b.Size, 3);
        Assert.Equal(a.Y + a.Size * TextLayout.AscentRatio, b.Y + b.Size * TextLayout.AscentRatio, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n\n")]
    public void Empty_and_blank_texts_lay_out_to_nothing(string text)
    {
        var r = Lay(text, 100, 100, 10);
        Assert.Empty(r.Pieces);
        Assert.Equal(10f, r.FontSize);
    }

    [Theory]
    [InlineData("Player2804", 60f, "Player2804")]        // 10 glyphs of 5 px: fits as it is
    [InlineData("Player2804", 49.9f, "Player28\u2026")]  // the mark takes one glyph's room
    [InlineData("Ayla the Great", 40f, "Ayla th\u2026")]
    [InlineData("Ayla the Great", 30f, "Ayla\u2026")]     // no space left hanging before the mark
    [InlineData("Şükrü Ğğİı", 30f, "Şükrü\u2026")]
    [InlineData("abc", 4f, "\u2026")]                     // not even one letter: the mark alone
    public void A_name_too_wide_is_cut_with_an_ellipsis_at_its_size(string name, float width, string shown)
    {
        var cut = TextLayout.Ellipsize(name, false, 10, width, M);
        Assert.Equal(shown, cut);
        if (cut != name) Assert.True(cut.EnumerateRunes().Count() * 5 <= width + 5, $"'{cut}' is wider than {width}");
    }
}
