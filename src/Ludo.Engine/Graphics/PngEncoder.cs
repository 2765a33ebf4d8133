/*
 * Turns a Bitmap into the bytes of a PNG, built wholly in memory. Encode writes the signature and
 * then the chunks in order, taking the pixel data from CompressRows and framing each chunk through
 * WriteChunk. The checksum there runs in steps: begin with Crc32.Start, pass each piece through
 * Update, and close with Finish.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ludo.Engine;

/// <summary>Writes truecolour-with-alpha PNGs: one IHDR, one IDAT, IEND.</summary>
internal static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Bitmap image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        // Two big-endian sizes of four bytes and five single bytes make up the 13.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, header);

        WriteChunk(file, "IDAT"u8, CompressRows(image));
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static byte[] CompressRows(Bitmap image)
    {
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this scope must end
        // before ToArray reads the result.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = image.Width * 4;
            var pixels = image.Pixels;
            for (int y = 0; y < image.Height; y++)
            {
                // Each row carries its own filter byte, so a 2 x 2 image feeds 2 * (1 + 8) = 18
                // bytes to the compressor.
                z.WriteByte(0); // filter: none
                z.Write(pixels, y * stride, stride);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Start, type);
        crc = Crc32.Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }
}

/// <summary>CRC-32 (IEEE, reflected, polynomial 0xEDB88320) as PNG chunks use it.</summary>
internal static class Crc32
{
    // Filled once by the type initialiser and only read afterwards.
    private static readonly uint[] Table = BuildTable();

    public const uint Start = 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the unfinished value, so split input gives the same result as one joined
    /// block.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        var table = Table;
        foreach (byte b in data)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    /// <summary>
    /// Entry n is n after eight shift steps: 128 shifts down to 1 in seven, and the eighth yields
    /// 0xEDB88320.
    /// </summary>
    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
