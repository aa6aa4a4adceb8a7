namespace Farmstead.Platform.Audio;

/// <summary>A sound: PCM samples as floats in [−1, 1], interleaved by channel, at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int channels = 1, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        }

        if (sampleRate < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("sample count must be a whole number of frames", nameof(samples));
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; the host may hand them to the device as 32-bit float PCM.</summary>
    public ReadOnlyMemory<float> Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => (double)FrameCount / SampleRate;

    /// <summary>A silent clip of a length, for content that has no sound yet.</summary>
    public static SoundClip Silence(string name, float seconds, int sampleRate = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], 1, sampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
