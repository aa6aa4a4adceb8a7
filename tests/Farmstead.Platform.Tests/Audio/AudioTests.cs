/*
 * Checks that sound sources start, advance, loop and stop as engine frames run, and that the
 * output attached to SoundSystem learns of it. A test builds an Engine first, usually sets an
 * output, makes a source, then drives time with RunFrame. RecordingOutput turns the notices into
 * ordered strings that can be compared exactly, while SoundMixer stands in the same place when the
 * samples themselves matter. Two clocks are at work: RunFrame moves a source's Time, and Mix moves
 * the mixer's own reading position.
 */
using Farmstead.Platform;
using Farmstead.Platform.Audio;

namespace Farmstead.Platform.Tests.Audio;

public class AudioTests
{
    private sealed class RecordingOutput : ISoundOutput
    {
        public List<string> Events { get; } = new();

        public void SourceStarted(SoundSource source) => Events.Add($"start {source.Name}");

        public void SourceStopped(SoundSource source) => Events.Add($"stop {source.Name}");

        /// <summary>
        /// The text carries volume, mute and loop together, so one notice shows the whole state
        /// after a change and not just the property that was set.
        /// </summary>
        public void SourceChanged(SoundSource source) =>
            Events.Add($"change {source.Name} v={source.Volume:0.##} mute={source.Mute} loop={source.Loop}");
    }

    /// <summary>
    /// Makes a mono clip whose samples share one value, so mixed output can be worked out by hand.
    /// The low default rate keeps clips small: 0.5 s at 100 Hz is 50 samples. The cast drops any
    /// fraction of a sample.
    /// </summary>
    private static SoundClip Constant(string name, float seconds, float value = 0.5f, int rate = 100)
    {
        var samples = new float[(int)(seconds * rate)];
        Array.Fill(samples, value);
        return new SoundClip(name, samples, 1, rate);
    }

    /// <summary>
    /// SceneObject is given no engine here, so the test must construct its Engine before calling
    /// this.
    /// </summary>
    private static SoundSource MakeSource(string name, SoundClip clip, bool loop = false)
    {
        var source = new SceneObject(name).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_non_looping_source_plays_for_its_clip_length_in_real_time_then_stops()
    {
        var engine = new Engine();
        var output = new RecordingOutput();
        engine.GetSystem<SoundSystem>().Output = output;
        var source = MakeSource("cry", Constant("cry", 1f));
        Assert.Equal(1f, source.Clip!.Length, 6);

        // Game time stands still; sound does not.
        engine.Clock.TimeScale = 0f;
        source.Play();
        // Nine frames of 0.1 s leave the 1 s clip at 0.9 s, still playing; the tenth reaches the
        // end and stops it.
        for (int i = 0; i < 9; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 4);
        engine.RunFrame(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(engine.GetSystem<SoundSystem>().PlayingSources);
        Assert.Equal(new[] { "start cry", "stop cry" }, output.Events);
    }

    [Fact]
    public void A_looping_source_wraps_and_a_second_play_restarts_from_the_start()
    {
        var engine = new Engine();
        var output = new RecordingOutput();
        engine.GetSystem<SoundSystem>().Output = output;
        var source = MakeSource("idle", Constant("idle", 0.5f), loop: true);
        source.Play();
        // Seven frames add up to 0.7 s, which wraps once in the 0.5 s clip and leaves 0.2 s.
        for (int i = 0; i < 7; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);

        // Playing again while already playing rewinds at once and sends a second start with no
        // stop between them.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(new[] { "start idle", "start idle" }, output.Events);

        // Looping is turned off in mid-play, with Time at 0, so five frames of 0.1 s reach the
        // clip's end and finish it.
        source.Loop = false;
        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_on_an_inactive_object_does_not_start_and_deactivation_stops_it()
    {
        var engine = new Engine();
        var output = new RecordingOutput();
        engine.GetSystem<SoundSystem>().Output = output;
        var source = MakeSource("win", Constant("win", 1f));
        source.SceneObject.SetActive(false);
        source.Play();
        // The frame shows that the refused Play is not kept back and started later.
        engine.RunFrame(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Events);

        source.SceneObject.SetActive(true);
        source.Play();
        // No frame runs before the checks, so deactivation has to stop the source and notify the
        // output immediately.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "start win", "stop win" }, output.Events);
    }

    [Fact]
    public void Play_on_activate_brings_music_back_whenever_its_object_is_switched_on()
    {
        var engine = new Engine();
        var holder = new SceneObject("music");
        // The object is switched off before the source is added, so clip, loop and PlayOnActivate
        // are in place before the first activation.
        holder.SetActive(false);
        var source = holder.AddComponent<SoundSource>();
        source.Clip = Constant("music", 2f);
        source.Loop = true;
        source.PlayOnActivate = true;
        Assert.False(source.IsPlaying);

        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        engine.RunFrame(0.5f);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        // Time was 0.5 s before the object was switched off; zero shows that reactivation starts
        // the clip afresh and does not resume it.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Mute_and_volume_reach_the_output_and_the_mix_while_the_muted_source_keeps_its_place()
    {
        var engine = new Engine();
        var recording = new RecordingOutput();
        var mixer = new SoundMixer();
        var audio = engine.GetSystem<SoundSystem>();
        audio.Output = recording;
        var source = MakeSource("farm", Constant("farm", 1f, 0.5f), loop: true);
        source.Volume = 0.5f; // not playing yet: nothing to tell
        source.Play();
        source.Volume = 0.25f;
        source.Mute = true;
        source.Mute = true; // unchanged: no second notice
        Assert.Equal(
            new[] { "start farm", "change farm v=0.25 mute=False loop=True", "change farm v=0.25 mute=True loop=True" },
            recording.Events);

        // The mixer was not attached when the source started, so Play is called again to send it a
        // start. This also rewinds Time to 0.
        audio.Output = mixer;
        source.Play();
        // Eight floats in two channels are four frames, or 0.04 s at 100 Hz. Time still reads 0.3
        // afterwards, so mixing does not advance the source.
        var buffer = new float[8];
        mixer.Mix(buffer, 2, 100);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        engine.RunFrame(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);

        source.Mute = false;
        mixer.Mix(buffer, 2, 100);
        // Sample value 0.5 times volume 0.25 gives 0.125, and the mono clip reaches both channels.
        Assert.All(buffer, s => Assert.Equal(0.125f, s, 5));

        source.Stop();
        // The buffer still holds 0.125 from the last mix, so zeros here prove that Mix overwrites
        // old contents even with no voice left.
        mixer.Mix(buffer, 2, 100);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_mixer_resamples_sums_voices_and_ends_a_non_looping_voice_at_its_clip_end()
    {
        var engine = new Engine();
        var mixer = new SoundMixer();
        engine.GetSystem<SoundSystem>().Output = mixer;

        // A ramp at 100 Hz read at 200 Hz lands halfway between samples every other frame.
        var ramp = MakeSource("ramp", new SoundClip("ramp", new[] { 0f, 0.2f, 0.4f, 0.6f }, 1, 100));
        var hum = MakeSource("hum", Constant("hum", 1f, 0.1f), loop: true);
        ramp.Play();
        hum.Play();
        var buffer = new float[10];
        mixer.Mix(buffer, 1, 200);
        // The hum adds 0.1 throughout. The ramp's four samples last 0.04 s, or eight frames at 200
        // Hz: 0, 0.1, 0.2 and so on to 0.6, with 0.6 held in the eighth because no later sample
        // exists to blend with. The last two frames are hum alone.
        float[] expected = { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.7f, 0.1f, 0.1f };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], buffer[i], 5);
        }

        // No engine frame has run, so the mixer itself dropped the ramp's voice on reaching the
        // clip's end.
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Destroying_the_object_stops_the_source()
    {
        var engine = new Engine();
        var output = new RecordingOutput();
        engine.GetSystem<SoundSystem>().Output = output;
        var source = MakeSource("wolf", Constant("wolf", 1f));
        source.Play();
        // The checks come after a frame, so they do not require Destroy to take effect at once.
        engine.Destroy(source.SceneObject);
        engine.RunFrame(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(engine.GetSystem<SoundSystem>().PlayingSources);
        Assert.Equal("stop wolf", output.Events[^1]);
    }
}
