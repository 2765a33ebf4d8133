/*
 * Checks Bitmap's size and bounds rules, its byte layout, and the PNG files made from it. Encoded
 * images are read back by PngTestDecoder, which shares no code with the encoder, so a mistake in
 * the encoder cannot cancel itself out.
 */
namespace Ludo.Engine.Tests.Graphics;

public class ImageAndPngTests
{
    /// <summary>
    /// The last case guards against overflow: 100,000 * 100,000 * 4 wraps in 32 bits to
    /// 1,345,294,336, a positive number that looks like a valid length.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-3, 5)]
    [InlineData(100_000, 100_000)]
    public void Bad_sizes_are_rejected(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Bitmap(w, h));
    }

    /// <summary>
    /// x needs a check of its own: in a 4 wide image (4, 0) has flat index 4, which is the valid
    /// pixel (0, 1).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    public void Pixels_outside_the_image_are_rejected(int x, int y)
    {
        var image = new Bitmap(4, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(x, y, Color.white));
    }

    [Fact]
    public void Pixels_are_rgba_rows_top_first()
    {
        var image = new Bitmap(3, 2);
        image.SetPixel(2, 1, Color.Rgb(10, 20, 30, 40));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, image.Pixels.AsSpan((1 * 3 + 2) * 4, 4).ToArray());
        var c = image.GetPixel(2, 1);
        Assert.Equal(20 / 255f, c.g, 5);
        Assert.Equal(40 / 255f, c.a, 5);
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(97, 41)]
    public void Png_round_trips_every_pixel(int w, int h)
    {
        var image = new Bitmap(w, h);
        // Seeding from the size keeps a failing case repeatable.
        var rng = new System.Random(w * 1000 + h);
        rng.NextBytes(image.Pixels);
        image.Pixels[3] = 0; // a fully transparent pixel keeps its colour bytes too

        var decoded = PngTestDecoder.Decode(image.EncodePng());

        Assert.Equal(w, decoded.Width);
        Assert.Equal(h, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void SavePng_replaces_an_existing_file_and_leaves_no_temporary()
    {
        var dir = TestFolders.Create("ludo-png-");
        try
        {
            var path = Path.Combine(dir.FullName, "sprite.png");
            File.WriteAllText(path, "old");
            var canvas = new VectorCanvas(16, 16);
            canvas.FillCircle(8, 8, 6, Color.Rgb(200, 40, 40));

            canvas.Bitmap.SavePng(path);

            // Compares with a second encoding, so EncodePng has to give the same bytes for the
            // same pixels each time.
            Assert.Equal(canvas.Bitmap.EncodePng(), File.ReadAllBytes(path));
            Assert.Equal(["sprite.png"], dir.GetFiles().Select(f => f.Name));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
