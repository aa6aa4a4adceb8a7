using Farmstead.Platform.Audio;

namespace Farmstead.Game;

/// <summary>The menu's two sounds, made by code once per run: the map's looping tune and the button click.</summary>
public static class MenuSounds
{
    private const float Beat = 0.3f;

    private static readonly Lazy<SoundClip> SoundtrackClip = new(MakeSoundtrack);
    private static readonly Lazy<SoundClip> ClickClip = new(() =>
        ToneSynth.Render("Button Click", [
            ToneNote.Tone(0f, 0.05f, Waveform.Square, 1320f, 0.25f, Envelope.Pluck(0.04f)),
            ToneNote.Tone(0.012f, 0.06f, Waveform.Sine, 660f, 0.35f, Envelope.Pluck(0.05f)),
        ]));

    public static SoundClip Soundtrack => SoundtrackClip.Value;

    public static SoundClip Click => ClickClip.Value;

    // A lilting tune in G over a plodding bass, eight bars of four beats; it loops seamlessly.
    private static SoundClip MakeSoundtrack()
    {
        float[] melody =
        [
            392f, 494f, 587f, 494f, 523f, 659f, 587f, 0f,
            494f, 587f, 784f, 740f, 659f, 587f, 523f, 0f,
            392f, 494f, 587f, 659f, 587f, 494f, 440f, 0f,
            494f, 440f, 392f, 370f, 392f, 0f, 392f, 0f,
        ];
        float[] bass = [196f, 262f, 196f, 147f, 196f, 262f, 147f, 196f];

        var notes = new List<ToneNote>();
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0f)
            {
                notes.Add(ToneNote.Tone(i * Beat, Beat * 0.95f, Waveform.Triangle, melody[i], 0.22f, Envelope.Pluck(0.28f)));
            }
        }

        for (int bar = 0; bar < bass.Length; bar++)
        {
            for (int beat = 0; beat < 4; beat += 2)
            {
                float start = ((bar * 4) + beat) * Beat;
                notes.Add(ToneNote.Tone(start, Beat * 1.8f, Waveform.Sine, bass[bar] / 2f, 0.22f, new Envelope(0.01f, 0.4f, 0.3f, 0.08f)));
            }
        }

        // The clip lasts exactly its 32 beats, so the loop keeps time.
        notes.Add(ToneNote.Tone(0f, melody.Length * Beat, Waveform.Sine, 0f, 0f));
        return ToneSynth.Render("Map Tune", notes);
    }
}
