/*
 * Damages a copy of a valid file with one to four random edits, each working on the result of the
 * one before. Every choice comes from the Random passed in, so the same seed and the same order of
 * calls give the same files again.
 */
namespace Ludo.Game.Tests.SaveFile;

/// <summary>Seeded damage to a file: flipped bits, overwritten counts, cuts, repeats and splices.</summary>
internal static class FileMutator
{
    private static readonly int[] InterestingInts =
        [0, 1, -1, 2, 3, 255, 256, 0x7F, 0x80, 0xFFFF, 0x10000, int.MaxValue, int.MinValue, int.MaxValue / 4, 1_000_000];

    private static readonly byte[] InterestingBytes = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 0x7F, 0x80, 0xFF];

    public static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(4);
        // A cut at position 0 leaves nothing to index, so the remaining edits are skipped and the
        // result can be an empty array.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = InterestingBytes[random.Next(InterestingBytes.Length)];
                    break;
                case 2:
                {
                    int value = InterestingInts[random.Next(InterestingInts.Length)];
                    // Lowest byte first, as the stream stores its counts: 0x10000 becomes 00 00 01
                    // 00. Near the end only the bytes that fit are replaced, so the length stays
                    // the same.
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                        bytes[at + i] = (byte)(value >> (8 * i));
                    break;
                }
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at); // cut short
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 5:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 6:
                {
                    // Repeat a chunk: duplicate records, ids and members.
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    // GetRange copies the chunk before the insert moves anything, so the copy may
                    // land inside its own source.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                }
                case 7:
                    bytes[at] = (byte)random.Next(256);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
