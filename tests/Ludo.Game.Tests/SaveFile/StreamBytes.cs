using System.Text;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Hand-made streams, record by record, for files no writer would produce.</summary>
internal sealed class StreamBytes
{
    private readonly List<byte> _bytes = [];

    public static StreamBytes WithHeader(int rootId = 1, int major = 1) =>
        new StreamBytes().Byte(0).Int(rootId).Int(-1).Int(major).Int(0);

    public StreamBytes Byte(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public StreamBytes Int(int value) => Byte(BitConverter.GetBytes(value));

    public StreamBytes Long(long value) => Byte(BitConverter.GetBytes(value));

    public StreamBytes Text(string value) => Utf8(Encoding.UTF8.GetBytes(value));

    public StreamBytes Utf8(byte[] bytes)
    {
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        return Byte((byte)n).Byte(bytes);
    }

    public StreamBytes Library(int id = 2) => Byte(12).Int(id).Text("Lib");

    /// <summary>ClassWithMembersAndTypes whose members are all 32-bit integers.</summary>
    public StreamBytes IntClass(int id, string name, params string[] members)
    {
        Byte(5).Int(id).Text(name).Int(members.Length);
        foreach (var m in members) Text(m);
        foreach (var _ in members) Byte(0);
        foreach (var _ in members) Byte(8);
        return Int(2);
    }

    /// <summary>A root "PlayerSaveData" record with one member of the given binary type, value to follow.</summary>
    public StreamBytes RootWith(string member, byte binaryType, params byte[] additionalInfo) =>
        Byte(5).Int(1).Text("PlayerSaveData").Int(1).Text(member).Byte(binaryType).Byte(additionalInfo).Int(2);

    /// <summary>A root record whose one member is a list of integers (a system class), value to follow.</summary>
    public StreamBytes RootWithList(string member) =>
        Byte(5).Int(1).Text("PlayerSaveData").Int(1).Text(member).Byte(3).Text("List").Int(2);

    public StreamBytes End() => Byte(11);

    public byte[] ToArray() => _bytes.ToArray();
}
