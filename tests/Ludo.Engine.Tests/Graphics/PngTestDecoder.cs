/*
 * Turns a PNG file back into its size and pixel bytes, asserting the format on the way. Decode
 * walks the chunks in file order, gathers the IDAT data, inflates it once the walk is over, and
 * strips the filter byte from each row. A broken rule fails the calling test at once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ludo.Engine.Tests.Graphics;

/// <summary>
/// Reads back the PNGs the engine writes (8-bit RGBA, filter type 0) and checks every chunk CRC
/// with a bitwise CRC-32, so the engine's table-driven one is checked against an independent one.
/// </summary>
internal static class PngTestDecoder
{
    public static (int Width, int Height, byte[] Pixels) Decode(byte[] file)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.Equal(signature, file[..8]);

        int pos = 8, width = 0, height = 0;
        var chunks = new List<string>();
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // Type and data are taken as one span because the CRC covers both, but not the length
            // field.
            var typeAndData = file.AsSpan(pos + 4, 4 + length);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            Assert.True(BitwiseCrc(typeAndData) == stored, $"bad CRC in chunk {type}");
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, length);
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal([8, 6, 0, 0, 0], data[8..].ToArray()); // 8-bit RGBA, deflate, no interlace
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together hold one zlib stream, so their data is joined before
                // inflating.
                idat.Write(data);
            }
            // The 12 bytes are the length, type and CRC fields, four each.
            pos += 12 + length;
        }
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        Assert.Equal(file.Length, pos);

        // Writing left the position at the end; without the rewind nothing would be inflated.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * 4;
        // Each row has one filter byte in front: a 5 x 3 image gives (20 + 1) * 3 = 63 bytes.
        Assert.Equal((stride + 1) * height, raw.Length);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so a plain copy restores it.
            Assert.Equal(0, raw[y * (stride + 1)]);
            Array.Copy(raw, y * (stride + 1) + 1, pixels, y * stride, stride);
        }
        return (width, height, pixels);
    }

    public static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // applied only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
