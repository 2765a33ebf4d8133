/*
 * Converts clips to WAV files and back with a fixed 44-byte header followed by little-endian
 * 16-bit samples. Write fills the whole file in memory and saves it in one call. Read expects that
 * same layout, so a change to an offset or to the scale in one must be made in the other.
 */
using System.Buffers.Binary;
using Ludo.Engine;

namespace Ludo.Game.Tests.Sounds;

/// <summary>Writes and reads 16-bit mono PCM WAV files, so the clips can be listened to and
/// measured with ordinary audio tools.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // Length of the format fields that follow, from offset 20 to 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 samples of 2 bytes give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping first keeps the cast from overflowing. A sample of 0.5 becomes 16383.5 and
            // rounds to 16384; -1 becomes -32767, so -32768 is not written.
            short pcm = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], pcm);
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads back a file written by <see cref="Write"/>: its rate and samples.</summary>
    public static (int sampleRate, float[] samples) Read(string path)
    {
        var span = File.ReadAllBytes(path).AsSpan();
        // The length test comes first because the slices after it would throw on a shorter file. A
        // file with another chunk before its data is rejected too.
        if (span.Length < 44 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..16].SequenceEqual("WAVEfmt "u8)
            || !span[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException($"{path} is not a plain PCM WAV file");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        var samples = new float[dataBytes / 2];
        // Divides by the scale Write multiplied with, so 16384 comes back as about 0.500015.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]) / (float)short.MaxValue;
        return (rate, samples);
    }
}
