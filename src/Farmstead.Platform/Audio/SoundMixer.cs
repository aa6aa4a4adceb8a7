namespace Farmstead.Platform.Audio;

/// <summary>
/// A software mixer the host can install as its output and pull from into one device stream
/// (for example a float-PCM stream refilled whenever the device has used a buffer). Each started
/// source becomes a voice with its own device-side cursor; volume, mute and loop are read from the
/// source at every mix. Game thread only.
/// </summary>
public sealed class SoundMixer : ISoundOutput
{
    private readonly List<Voice> voices = new();

    /// <summary>Gain applied to the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => voices.Count;

    public void SourceStarted(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int i = IndexOf(source);
        if (i >= 0)
        {
            voices[i] = new Voice(source, 0);
        }
        else
        {
            voices.Add(new Voice(source, 0));
        }
    }

    public void SourceStopped(SoundSource source)
    {
        int i = IndexOf(source);
        if (i >= 0)
        {
            voices.RemoveAt(i);
        }
    }

    public void SourceChanged(SoundSource source)
    {
        // Gains and the loop flag are read at every mix.
    }

    /// <summary>
    /// Overwrites <paramref name="output"/> with the next interleaved frames of every voice, resampled to
    /// <paramref name="sampleRate"/> and mapped to <paramref name="channels"/>, clamped to [−1, 1].
    /// </summary>
    public void Mix(Span<float> output, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "channels and sample rate must be positive");
        }

        output.Clear();
        int frames = output.Length / channels;
        for (int v = voices.Count - 1; v >= 0; v--)
        {
            var voice = voices[v];
            if (MixVoice(ref voice, output, frames, channels, sampleRate))
            {
                voices[v] = voice;
            }
            else
            {
                voices.RemoveAt(v);
            }
        }

        float master = MasterVolume;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i] * master, -1f, 1f);
        }
    }

    private static bool MixVoice(ref Voice voice, Span<float> output, int frames, int channels, int sampleRate)
    {
        var source = voice.Source;
        var clip = source.Clip;
        if (clip is null || clip.FrameCount == 0)
        {
            return false;
        }

        var samples = clip.Samples.Span;
        int clipChannels = clip.Channels;
        int clipFrames = clip.FrameCount;
        double step = (double)clip.SampleRate / sampleRate;
        float gain = source.AudibleVolume;
        bool loop = source.Loop;
        double cursor = voice.Cursor;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= clipFrames)
            {
                if (!loop)
                {
                    return false;
                }

                cursor %= clipFrames;
            }

            int i0 = (int)cursor;
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : (loop ? 0 : i0);
            float frac = (float)(cursor - i0);
            for (int c = 0; c < channels; c++)
            {
                float s;
                if (clipChannels == channels || clipChannels > 1)
                {
                    int sc = Math.Min(c, clipChannels - 1);
                    s = Lerp(samples[(i0 * clipChannels) + sc], samples[(i1 * clipChannels) + sc], frac);
                }
                else
                {
                    s = Lerp(samples[i0], samples[i1], frac);
                }

                output[(f * channels) + c] += s * gain;
            }

            cursor += step;
        }

        voice = new Voice(source, cursor);
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private int IndexOf(SoundSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source == source)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Voice(SoundSource Source, double Cursor);
}
