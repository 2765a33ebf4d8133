/*
 * Collects the profile's bytes in memory, so that the file can be written in one go. Each write
 * claims its space through Reserve, which grows the array when needed and moves the end forward,
 * and then fills that space. Bytes already written are not revisited, so calls must come in stream
 * order.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Ludo.Game.Profile.SaveFile;

/// <summary>Growable little-endian byte buffer the profile writer fills before one write to disk.</summary>
internal sealed class NrbfBuffer(int capacity)
{
    private byte[] _buffer = new byte[Math.Max(16, capacity)];
    private int _length;

    public int Length => _length;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>
    /// Growing replaces the array, so a span taken earlier, WrittenSpan included, may then show the
    /// old one. Fill the returned span before reserving again.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            // Doubling keeps copies rare; the other term covers one large write: 16 bytes with 10
            // used and 40 wanted gives 50.
            int size = Math.Max(_buffer.Length * 2, _length + count);
            Array.Resize(ref _buffer, size);
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteRecord(RecordType type) => WriteByte((byte)type);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    public void WriteInt32s(ReadOnlySpan<int> values)
    {
        var target = Reserve(values.Length * 4);
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(values).CopyTo(target);
            return;
        }
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(target.Slice(i * 4), values[i]);
    }

    public void WriteBooleans(ReadOnlySpan<bool> values)
    {
        var target = Reserve(values.Length);
        for (int i = 0; i < values.Length; i++)
            target[i] = values[i] ? (byte)1 : (byte)0;
    }

    /// <summary>UTF-8 byte count, 7 bits a byte, then the bytes.</summary>
    public void WriteString(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)count;
        // The high bit means another length byte follows: 300 is written as AC 02.
        while (n >= 0x80)
        {
            WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        WriteByte((byte)n);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }
}
