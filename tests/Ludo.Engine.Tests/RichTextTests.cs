/*
 * Checks the rich text parser by flattening its runs into one string, so a single expected value
 * shows both where the text was cut and which style each run carries. Known tags change the style
 * or insert a picture, unknown ones stay in the text, and malformed ones must not throw.
 */
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class RichTextTests
{
    /// <summary>
    /// A sprite index of 0 or more marks a picture run; other runs show their text and then only
    /// styles that differ from the default. Colour channels run from 0 to 1, so 80 in hex comes
    /// back as 128 after scaling and rounding. The invariant format keeps the 1.5 from turning into
    /// 1,5 under some cultures.
    /// </summary>
    private static string Show(string source) => string.Join("|", RichText.Parse(source).Select(r =>
        r.SpriteIndex >= 0 ? $"[sprite {r.SpriteIndex}]"
        : $"{r.Text}{(r.Bold ? " bold" : "")}{(r.Color is { } c ? $" {(int)MathF.Round(c.r * 255)},{(int)MathF.Round(c.g * 255)},{(int)MathF.Round(c.b * 255)},{(int)MathF.Round(c.a * 255)}" : "")}{(r.SizeScale != 1f ? FormattableString.Invariant($" x{r.SizeScale}") : "")}"));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("Win <sprite=0> 50", "Win |[sprite 0]| 50")]
    [InlineData("<sprite=2>", "[sprite 2]")]
    [InlineData("<sprite=\"1\">x", "[sprite 1]|x")]
    [InlineData("<color=#FF8000>gold</color> left", "gold 255,128,0,255| left")]
    [InlineData("<color=#00FF0080>half</color>", "half 0,255,0,128")]
    [InlineData("<b>big</b> win", "big bold| win")]
    [InlineData("<b><color=#000000>x</color>y</b>", "x bold 0,0,0,255|y bold")]
    [InlineData("<size=150%>up</size>", "up x1.5")]
    [InlineData("<i>kept</i>", "<i>kept</i>")]
    [InlineData("<sprites>", "<sprites>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("open <b", "open <b")]
    [InlineData("</b>stray", "stray")]
    public void Parse_splits_text_pictures_colours_and_bold_and_keeps_unknown_tags(string source, string expected)
    {
        Assert.Equal(expected, Show(source));
    }

    [Theory]
    [InlineData("<color=#FFF>x</color>")]
    [InlineData("<color=nonsense>x</color>")]
    [InlineData("<color=>x")]
    [InlineData("<sprite=abc>x")]
    [InlineData("<size=>x")]
    public void Malformed_tags_never_throw_and_keep_the_text(string source)
    {
        var runs = RichText.Parse(source);
        // Only the survival of the text is required, not what becomes of the broken tag.
        Assert.Contains(runs, r => r.Text.Contains('x'));
    }

    [Fact]
    public void Plain_drops_the_tags_and_leaves_a_space_for_a_picture()
    {
        // The three spaces are the two around the picture and the one it leaves behind.
        Assert.Equal("Win   50 <i>", RichText.Plain("<b>Win</b> <sprite=0> 50 <i>"));
    }
}
