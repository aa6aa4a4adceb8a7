namespace Farmstead.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>Random values held for one period of the frequency; frequency 0 gives white noise.</summary>
    Noise,
}

/// <summary>
/// Gain over a note: rises linearly over <see cref="Attack"/> seconds, falls to <see cref="Sustain"/>
/// (0 to 1) over <see cref="Decay"/>, and fades to silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short fades at both ends, so notes do not click.</summary>
    public static Envelope Soft => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>A struck sound: quick attack, decaying away over the note.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    public float GainAt(float t, float duration)
    {
        float g;
        if (t < Attack)
        {
            g = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            g = 1f - ((1f - Sustain) * (t - Attack) / Decay);
        }
        else
        {
            g = Sustain;
        }

        if (Release > 0f && t > duration - Release)
        {
            g *= Math.Max(0f, (duration - t) / Release);
        }

        return g;
    }
}

/// <summary>One synthesised note: a waveform sweeping from one frequency to another, placed at a start time.</summary>
public readonly record struct ToneNote(
    float Start,
    float Duration,
    Waveform Wave,
    float Frequency,
    float EndFrequency,
    float Volume,
    Envelope Envelope,
    uint Seed = 1)
{
    public static ToneNote Tone(float start, float duration, Waveform wave, float frequency, float volume = 0.5f, Envelope? envelope = null) =>
        new(start, duration, wave, frequency, frequency, volume, envelope ?? Envelope.Soft);

    public static ToneNote Sweep(float start, float duration, Waveform wave, float from, float to, float volume = 0.5f, Envelope? envelope = null) =>
        new(start, duration, wave, from, to, volume, envelope ?? Envelope.Soft);
}

/// <summary>
/// Makes mono clips from notes, since the game ships no recorded sounds. The same notes always give
/// the same samples (noise comes from each note's seed).
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 22050;

    public static SoundClip Tone(string name, Waveform wave, float frequency, float duration, float volume = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate) =>
        Render(name, new[] { ToneNote.Tone(0f, duration, wave, frequency, volume, envelope) }, sampleRate);

    /// <summary>Mixes the notes into one clip that lasts until the last note ends; samples are clamped to [−1, 1].</summary>
    public static SoundClip Render(string name, IReadOnlyList<ToneNote> notes, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        float length = 0f;
        for (int i = 0; i < notes.Count; i++)
        {
            length = Math.Max(length, notes[i].Start + notes[i].Duration);
        }

        var samples = new float[(int)MathF.Ceiling(length * sampleRate)];
        for (int i = 0; i < notes.Count; i++)
        {
            AddNote(samples, notes[i], sampleRate);
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new SoundClip(name, samples, 1, sampleRate);
    }

    /// <summary>Notes of the given durations played one after another; a frequency of 0 is a rest.</summary>
    public static SoundClip Melody(string name, Waveform wave, float volume, Envelope envelope, params (float Frequency, float Duration)[] steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var notes = new List<ToneNote>(steps.Length);
        float t = 0f;
        foreach (var (frequency, duration) in steps)
        {
            if (frequency > 0f)
            {
                notes.Add(new ToneNote(t, duration, wave, frequency, frequency, volume, envelope));
            }

            t += duration;
        }

        // A trailing rest still counts towards the clip's length.
        notes.Add(new ToneNote(0f, t, wave, 0f, 0f, 0f, envelope));
        return Render(name, notes);
    }

    private static void AddNote(float[] samples, ToneNote note, int sampleRate)
    {
        if (note.Duration <= 0f || note.Volume == 0f)
        {
            return;
        }

        int first = (int)MathF.Round(note.Start * sampleRate);
        int count = (int)MathF.Round(note.Duration * sampleRate);
        double phase = 0;
        uint noise = note.Seed == 0 ? 1u : note.Seed;
        float held = 0f;
        for (int n = 0; n < count && first + n < samples.Length; n++)
        {
            float t = (float)n / sampleRate;
            float u = note.Duration > 0f ? t / note.Duration : 0f;
            double frequency = note.Frequency + ((note.EndFrequency - note.Frequency) * u);
            double previous = phase;
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
            float value;
            switch (note.Wave)
            {
                case Waveform.Sine:
                    value = MathF.Sin((float)(2 * Math.PI * phase));
                    break;
                case Waveform.Square:
                    value = phase < 0.5 ? 1f : -1f;
                    break;
                case Waveform.Triangle:
                    value = (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase));
                    break;
                case Waveform.Saw:
                    value = (float)((2 * phase) - 1);
                    break;
                default:
                    // A new random value at every wrap of the phase (or every sample without a frequency).
                    if (frequency <= 0 || phase < previous || n == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = ((noise >> 8) * (2f / 16777215f)) - 1f;
                    }

                    value = held;
                    break;
            }

            samples[first + n] += value * note.Volume * note.Envelope.GainAt(t, note.Duration);
        }
    }
}
