/*
 * Renders the game's sounds from notes written in code and wires them to playable sources.
 * Register ties a path to a maker for each clip name, and CreateAudioManager later loads those
 * same paths, so registration has to come first. Make picks the recipe for a name, handing the
 * repeated shapes to Loop, Click and FarmTune. Loudness is set twice, by the volumes inside the
 * notes and by VolumeOf on the source.
 */
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// Every sound of the game made by the tone synthesiser, one clip per <see cref="ClipName"/> under "Audio/" and
/// its name, made on first use. The level's music is a gentle melody that loops without a seam.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Registering and loading both go through this path, so renaming a clip name changes both ends
    /// together.
    /// </summary>
    public static string PathOf(ClipName name) => "Audio/" + name;

    public static void Register(TemplateLibrary templates)
    {
        foreach (var name in Enum.GetValues<ClipName>())
        {
            var clip = name;
            // The lambda runs only when the clip is asked for, and it captures the variable of
            // this pass of the loop, so each path renders its own sound.
            templates.RegisterResource<SoundClip>(PathOf(clip), () => Make(clip));
        }
    }

    /// <summary>The audio manager of a scene: one source per clip under <paramref name="parent"/>, each entry in the playlist.</summary>
    public static AudioManager CreateAudioManager(Engine engine, string name = "Audio")
    {
        var root = new SceneObject(name);
        var manager = root.AddComponent<AudioManager>();
        // Walking the whole enum gives a new clip name its source and playlist entry without a
        // change here. It also loads every clip, so clips not rendered before are rendered while
        // the scene is being built.
        foreach (var clip in Enum.GetValues<ClipName>())
        {
            var source = new SceneObject(clip.ToString(), root.Transform).AddComponent<SoundSource>();
            source.Clip = engine.Templates.LoadResource<SoundClip>(PathOf(clip));
            source.Volume = VolumeOf(clip);
            manager.playlist.Add(new AudioManager.NameSourcePair(clip, source));
        }

        return manager;
    }

    /// <summary>
    /// Sets the source's level, on top of the volumes in the notes. The soundtracks, the processing
    /// sounds, the idling engine and the sheep are held down; a clip name not listed gets 0.8.
    /// </summary>
    private static float VolumeOf(ClipName clip) => clip switch
    {
        ClipName.GameSceneSoundtrack or ClipName.LevelsSceneSoundtrack => 0.45f,
        ClipName.CarIdle or ClipName.Sheep => 0.35f,
        ClipName.MeatLabProcessing or ClipName.BurgerRestaurantProcessing or ClipName.BreadBakeryProcessing or ClipName.DoughBakeryProcessing => 0.4f,
        _ => 0.8f,
    };

    /// <summary>
    /// A name without a recipe yields a tenth of a second of silence, so a newly added clip name
    /// loads and plays but makes no sound until it gets an arm here.
    /// </summary>
    public static SoundClip Make(ClipName clip)
    {
        string n = clip.ToString();
        // Notes give start and length in seconds, then wave, pitch (two for a sweep) and volume.
        // Silent notes at the end stretch a clip to a set length: the sheep's, at 3.9 for 0.1,
        // makes it 4 seconds, and the dough bakery's makes 1 second, so thumps at 0 and 0.5 stay
        // even when repeated. Steady tones hold whole periods, such as 110 Hz for 0.5 seconds,
        // which is 55; changing either number can bring a click at the loop point.
        return clip switch
        {
            ClipName.CarStart => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 0.9f, Waveform.Saw, 45f, 95f, 0.35f, new Envelope(0.05f, 0f, 1f, 0.2f)),
                ToneNote.Tone(0f, 0.9f, Waveform.Noise, 0f, 0.08f, new Envelope(0.02f, 0.4f, 0.4f, 0.2f)),
            ]),
            ClipName.CarGo => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 4.5f, Waveform.Saw, 70f, 150f, 0.3f, new Envelope(0.1f, 0f, 1f, 1.5f)),
                ToneNote.Tone(0f, 4.5f, Waveform.Noise, 0f, 0.05f, new Envelope(0.1f, 0f, 1f, 1.5f)),
            ]),
            ClipName.CarBack => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 3.5f, Waveform.Saw, 140f, 75f, 0.3f, new Envelope(1f, 0f, 1f, 0.3f)),
                ToneNote.Tone(0f, 3.5f, Waveform.Noise, 0f, 0.05f, new Envelope(1f, 0f, 1f, 0.3f)),
            ]),
            ClipName.CarIdle => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 1f, Waveform.Square, 48f, 0.12f, new Envelope(0f, 0f, 1f, 0f)),
                ToneNote.Tone(0f, 1f, Waveform.Saw, 96f, 0.06f, new Envelope(0f, 0f, 1f, 0f)),
            ]),
            ClipName.Cow => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 1.3f, Waveform.Saw, 170f, 115f, 0.28f, new Envelope(0.15f, 0.3f, 0.7f, 0.35f)),
                ToneNote.Sweep(0f, 1.3f, Waveform.Sine, 340f, 230f, 0.18f, new Envelope(0.15f, 0.3f, 0.7f, 0.35f)),
            ]),
            ClipName.Sheep => ToneSynth.Render(n, [
                ToneNote.Sweep(0.2f, 0.7f, Waveform.Square, 430f, 380f, 0.12f, new Envelope(0.05f, 0.2f, 0.6f, 0.2f)),
                ToneNote.Sweep(0.2f, 0.7f, Waveform.Sine, 860f, 760f, 0.1f, new Envelope(0.05f, 0.2f, 0.6f, 0.2f)),
                ToneNote.Tone(3.9f, 0.1f, Waveform.Sine, 0f, 0f),
            ]),
            ClipName.Chicken => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 0.09f, Waveform.Square, 900f, 700f, 0.16f, Envelope.Pluck(0.08f)),
                ToneNote.Sweep(0.14f, 0.09f, Waveform.Square, 950f, 720f, 0.16f, Envelope.Pluck(0.08f)),
                ToneNote.Sweep(0.3f, 0.25f, Waveform.Square, 1100f, 650f, 0.16f, new Envelope(0.01f, 0.2f, 0.3f, 0.05f)),
                ToneNote.Tone(1.4f, 0.1f, Waveform.Sine, 0f, 0f),
            ]),
            ClipName.GameSceneSoundtrack => FarmTune(n, 1f),
            ClipName.LevelsSceneSoundtrack => FarmTune(n, 0.84f),
            ClipName.CoinsCollected => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 0.08f, Waveform.Sine, 988f, 0.35f, Envelope.Pluck(0.08f)),
                ToneNote.Tone(0.07f, 0.2f, Waveform.Sine, 1319f, 0.35f, Envelope.Pluck(0.2f)),
            ]),
            ClipName.MeatLabProcessing => Loop(n, Waveform.Square, 110f, 0.5f, 0.12f),
            ClipName.BurgerRestaurantProcessing => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 1f, Waveform.Noise, 0f, 0.1f, new Envelope(0f, 0f, 1f, 0f)),
                ToneNote.Tone(0f, 1f, Waveform.Sine, 180f, 0.05f, new Envelope(0f, 0f, 1f, 0f)),
            ]),
            ClipName.BreadBakeryProcessing => Loop(n, Waveform.Triangle, 196f, 1f, 0.15f),
            ClipName.DoughBakeryProcessing => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 0.2f, Waveform.Sine, 90f, 0.4f, Envelope.Pluck(0.18f)),
                ToneNote.Tone(0.5f, 0.2f, Waveform.Sine, 90f, 0.4f, Envelope.Pluck(0.18f)),
                ToneNote.Tone(0.9f, 0.1f, Waveform.Sine, 0f, 0f),
            ]),
            ClipName.MeatLabClick => Click(n, 330f, 220f),
            ClipName.BurgerRestaurantClick => Click(n, 523f, 659f),
            ClipName.BreadBakeryClick => Click(n, 392f, 523f),
            ClipName.DoughBakeryClick => Click(n, 349f, 440f),
            ClipName.CollectAudio => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 0.16f, Waveform.Triangle, 520f, 1040f, 0.4f, new Envelope(0.005f, 0.1f, 0.4f, 0.04f)),
            ]),
            ClipName.Notifier => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 0.3f, Waveform.Sine, 1175f, 0.3f, Envelope.Pluck(0.3f)),
                ToneNote.Tone(0.12f, 0.45f, Waveform.Sine, 1568f, 0.3f, Envelope.Pluck(0.45f)),
            ]),
            ClipName.ButtonClicked => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 0.06f, Waveform.Triangle, 1400f, 0.35f, Envelope.Pluck(0.05f)),
            ]),
            ClipName.Losing => ToneSynth.Melody(n, Waveform.Triangle, 0.35f, new Envelope(0.01f, 0.2f, 0.6f, 0.1f),
                (392f, 0.3f), (349f, 0.3f), (311f, 0.3f), (262f, 0.9f)),
            ClipName.Winning => ToneSynth.Melody(n, Waveform.Square, 0.18f, new Envelope(0.01f, 0.1f, 0.7f, 0.05f),
                (523f, 0.14f), (659f, 0.14f), (784f, 0.14f), (1047f, 0.3f), (0f, 0.08f), (784f, 0.14f), (1047f, 0.6f)),
            ClipName.GrassPlanted => ToneSynth.Render(n, [
                ToneNote.Tone(0f, 0.22f, Waveform.Noise, 0f, 0.18f, new Envelope(0.02f, 0.15f, 0.2f, 0.05f)),
                ToneNote.Tone(0.05f, 0.25f, Waveform.Sine, 660f, 0.25f, Envelope.Pluck(0.22f)),
            ]),
            ClipName.Wolf => ToneSynth.Render(n, [
                ToneNote.Sweep(0f, 0.6f, Waveform.Sine, 330f, 620f, 0.35f, new Envelope(0.25f, 0f, 1f, 0f)),
                ToneNote.Sweep(0.6f, 1.2f, Waveform.Sine, 620f, 420f, 0.35f, new Envelope(0f, 0.4f, 0.8f, 0.5f)),
                ToneNote.Sweep(0f, 1.8f, Waveform.Triangle, 660f, 840f, 0.06f, new Envelope(0.3f, 0.5f, 0.5f, 0.5f)),
            ]),
            _ => SoundClip.Silence(n, 0.1f),
        };
    }

    // A steady tone that loops without a click: whole periods and no envelope.
    private static SoundClip Loop(string name, Waveform wave, float frequency, float seconds, float volume) =>
        ToneSynth.Render(name, [ToneNote.Tone(0f, seconds, wave, frequency, volume, new Envelope(0f, 0f, 1f, 0f))]);

    /// <summary>
    /// Two short notes back to back, the second starting at 0.08 just as the first ends, 0.26
    /// seconds in all. The order of the pitches sets the character: 349 then 440 rises, while the
    /// meat lab's 330 then 220 falls.
    /// </summary>
    private static SoundClip Click(string name, float first, float second) => ToneSynth.Render(name, [
        ToneNote.Tone(0f, 0.08f, Waveform.Square, first, 0.2f, Envelope.Pluck(0.07f)),
        ToneNote.Tone(0.08f, 0.18f, Waveform.Square, second, 0.2f, Envelope.Pluck(0.16f)),
    ]);

    /// <summary>
    /// A pentatonic tune over a plucked bass, sixteen bars of 2/4 that end where they began, so the loop does not seam.
    /// <paramref name="pace"/> above 1 plays slower.
    /// </summary>
    private static SoundClip FarmTune(string name, float pace)
    {
        // Scale degrees of C major pentatonic (C D E G A) by semitone from C5; -1 is a rest.
        int[] melody =
        [
            0, 4, 7, 9, 7, 4, 2, -1, 0, 2, 4, 7, 4, 2, 0, -1,
            9, 7, 9, 12, 9, 7, 4, -1, 2, 4, 7, 4, 2, 0, 2, -1,
            0, 4, 7, 9, 12, 9, 7, 4, 9, 7, 4, 2, 4, 2, 0, -1,
            7, 9, 7, 4, 2, 4, 2, 0, 2, 4, 2, 0, -3, 0, 0, -1,
        ];
        // One root per bar, in semitones above the bass pitch. Each bar spans four melody steps,
        // so these 16 entries must stay a quarter of the 64 above, or bass and tune end at
        // different times.
        int[] bass = [0, 7, 5, 7, 0, 7, 5, 2, 0, 7, 5, 0, 7, 5, 2, 0];
        // Length of one melody step in seconds. Pace 1 gives 0.25 and a tune of 16 seconds; pace
        // 0.84 gives 0.21 and about 13.4 seconds.
        float beat = 0.25f * pace;
        var notes = new List<ToneNote>();
        for (int i = 0; i < melody.Length; i++)
        {
            // -3 is a real note, the A below the starting C, while -1 between them marks a rest,
            // so that semitone can't be used as a pitch. Anything below -3 is skipped too.
            if (melody[i] >= -3 && (melody[i] != -1))
            {
                // The note fills 95% of its step, which leaves a small gap, so that repeated
                // pitches are heard as separate notes.
                notes.Add(ToneNote.Tone(i * beat, beat * 0.95f, Waveform.Triangle, Pitch(523.25f, melody[i]), 0.22f, new Envelope(0.01f, 0.12f, 0.45f, 0.05f)));
            }
        }

        for (int bar = 0; bar < bass.Length; bar++)
        {
            // Bar 3 at pace 1 starts at 3 * 4 * 0.25 = 3 seconds, together with melody step 12.
            float start = bar * 4 * beat;
            // 130.81 is two octaves below the melody's 523.25, so both parts share a key. The
            // pluck's decay is scaled by the pace along with the note's length.
            notes.Add(ToneNote.Tone(start, beat * 1.8f, Waveform.Sine, Pitch(130.81f, bass[bar]), 0.3f, Envelope.Pluck(0.4f * pace)));
            // The second half of the bar answers with the fifth, seven semitones above the root: a
            // root of 7 gives 14, about 293.7 Hz. It ends half a step before the bar does, so
            // nothing rings past the loop point.
            notes.Add(ToneNote.Tone(start + (2 * beat), beat * 1.5f, Waveform.Sine, Pitch(130.81f, bass[bar] + 7), 0.18f, Envelope.Pluck(0.3f * pace)));
        }

        // Closed at the bar line, so the loop starts again on the beat.
        notes.Add(ToneNote.Tone(melody.Length * beat, 0.001f, Waveform.Sine, 0f, 0f));
        return ToneSynth.Render(name, notes);
    }

    /// <summary>
    /// Equal temperament: twelve semitones double the frequency. From 523.25, 9 gives about 880 and
    /// -3 about 440. Dividing by 12f matters, since whole-number division would turn 7 / 12 into 0.
    /// </summary>
    private static float Pitch(float root, int semitones) => root * MathF.Pow(2f, semitones / 12f);
}
