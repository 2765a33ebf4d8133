/*
 * Keeps the caller's sample array itself, not a copy, with the rate that gives its duration.
 */
namespace Ludo.Engine;

/// <summary>A sound as mono PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        this.name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5; the cast avoids whole-number division.
    /// </summary>
    public float length => Samples.Length / (float)SampleRate;
}
