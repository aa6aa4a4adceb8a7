/*
 * Checks the samples that ToneSynth generates and the gain curve of Envelope. Tone, Render and
 * Melody return a SoundClip, whose length, peaks, zero crossings or chosen samples are compared
 * with values worked out by hand. Where the raw wave matters, a flat envelope with no attack,
 * decay or release keeps the gain at 1.
 */
using Farmstead.Platform.Audio;

namespace Farmstead.Platform.Tests.Audio;

public class ToneSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Every_waveform_gives_a_bounded_audible_clip_of_the_asked_length_and_repeats_exactly(Waveform wave)
    {
        // Two clips from equal arguments must match sample for sample, which for Noise means its
        // values have to be repeatable.
        var a = ToneSynth.Tone("t", wave, 440f, 0.5f, 0.8f);
        var b = ToneSynth.Tone("t", wave, 440f, 0.5f, 0.8f);
        Assert.Equal(0.5f, a.Length, 3);
        Assert.Equal(ToneSynth.DefaultSampleRate, a.SampleRate);
        Assert.True(a.Samples.Span.SequenceEqual(b.Samples.Span));
        float peak = 0f;
        foreach (var s in a.Samples.Span)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The upper bound is the requested volume of 0.8 plus room for rounding; the lower one
        // rejects a near-silent clip.
        Assert.InRange(peak, 0.3f, 0.8f + 1e-4f);

        // The default envelope fades in and out, so the clip neither starts nor ends with a click.
        Assert.True(Math.Abs(a.Samples.Span[0]) < 0.01f);
        Assert.True(Math.Abs(a.Samples.Span[^1]) < 0.05f);
    }

    [Fact]
    public void A_sine_tone_crosses_zero_twice_per_period()
    {
        var clip = ToneSynth.Tone("a", Waveform.Sine, 100f, 1f, 0.5f, new Envelope(0f, 0f, 1f, 0f), 8000);
        var s = clip.Samples.Span;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as not negative, so a sample landing exactly on zero cannot add a
            // crossing of its own.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        // One second at 100 Hz holds 100 periods, so about 200 crossings; the range allows for
        // those at the clip's ends.
        Assert.InRange(crossings, 198, 201);
    }

    [Fact]
    public void Notes_mix_at_their_start_times_and_a_melody_keeps_its_trailing_rest()
    {
        var flat = new Envelope(0f, 0f, 1f, 0f);
        var clip = ToneSynth.Render(
            "chord",
            new[]
            {
                new ToneNote(0f, 0.1f, Waveform.Square, 5f, 5f, 0.25f, flat),
                new ToneNote(0.05f, 0.1f, Waveform.Square, 5f, 5f, 0.25f, flat),
            },
            1000);
        // The second note ends at 0.05 + 0.1 = 0.15 s. At 1000 Hz sample 10 lies in the first
        // note, 60 in both and 120 in the second. A 5 Hz square stays positive for 0.1 s, so the
        // notes add up without cancelling, provided the phase counts from each note's own start.
        Assert.Equal(0.15f, clip.Length, 3);
        Assert.Equal(0.25f, clip.Samples.Span[10], 5);
        Assert.Equal(0.5f, clip.Samples.Span[60], 5);
        Assert.Equal(0.25f, clip.Samples.Span[120], 5);

        // A frequency of 0 is a rest: it adds 0.3 s of silence to the 0.2 s note.
        var melody = ToneSynth.Melody("m", Waveform.Sine, 0.5f, Envelope.Soft, (440f, 0.2f), (0f, 0.3f));
        Assert.Equal(0.5f, melody.Length, 3);
        Assert.Equal(0f, melody.Samples.Span[^1]);
    }

    [Fact]
    public void The_envelope_rises_decays_to_sustain_and_releases_to_silence()
    {
        // Over a 1 s note the gain climbs to 1 by 0.1 s, falls to 0.5 by 0.2 s, holds, then
        // releases from 0.8 s. Hence 0.15 s is halfway down to sustain (0.75) and 0.9 s is halfway
        // through the release (0.25).
        var e = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, e.GainAt(0.05f, 1f), 5);
        Assert.Equal(1f, e.GainAt(0.1f, 1f), 5);
        Assert.Equal(0.75f, e.GainAt(0.15f, 1f), 5);
        Assert.Equal(0.5f, e.GainAt(0.5f, 1f), 5);
        Assert.Equal(0.25f, e.GainAt(0.9f, 1f), 5);
        Assert.Equal(0f, e.GainAt(1f, 1f), 5);
    }
}
