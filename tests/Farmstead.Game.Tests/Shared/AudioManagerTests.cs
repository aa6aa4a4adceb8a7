/*
 * Pins down how the level's audio manager plays, chains, times and mutes clips. A test builds a
 * level fixture, runs one frame so the scene is up, calls the manager by clip name, then reads the
 * matching source's state. Delays and stops depend on game time, so they are checked by counting
 * frames of known length. The mute tests cover two separate controls: the stored profile switches,
 * and the in-game mute that sets the sources' Mute flags.
 */
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Shared;

public class AudioManagerTests
{
    [Fact]
    public void Playing_with_the_check_leaves_a_playing_sound_alone_and_without_it_restarts()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        var cow = fx.Source(ClipName.Cow);
        // The arguments after the name are the loop flag and the check. The check decides whether
        // a clip that is already playing is left alone.
        fx.Audio.PlayAudio(ClipName.Cow, false, false);
        fx.RunFrames(10);
        double playedFor = cow.TimeAsDouble;
        Assert.True(playedFor > 0);

        // With the check on, the whole call is skipped, loop flag included: the position stays put
        // and Loop remains false although true was passed.
        fx.Audio.PlayAudio(ClipName.Cow, true, true);
        Assert.Equal(playedFor, cow.TimeAsDouble);
        Assert.False(cow.Loop);

        fx.Audio.PlayAudio(ClipName.Cow, true, false);
        Assert.Equal(0, cow.TimeAsDouble);
        Assert.True(cow.Loop);
        Assert.True(fx.Audio.IsPlaying(ClipName.Cow));
    }

    /// <summary>
    /// The wait is fixed when the second sound is queued, so stopping the first neither cancels nor
    /// shortens it. After 19 frames of 0.1 s (1.9 s) the idle sound is still silent; the 20th frame
    /// (2.0 s) starts it.
    /// </summary>
    [Fact]
    public void A_sound_after_another_waits_for_the_other_clips_full_length_even_when_it_was_stopped()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        fx.Audio.PlayAudio(ClipName.CarStart, false, false);
        fx.Audio.PlayAudioAfter(ClipName.CarIdle, ClipName.CarStart, true);
        fx.Audio.StopAudio(ClipName.CarStart);

        fx.RunFrames(19, 0.1f);
        Assert.False(fx.Source(ClipName.CarIdle).IsPlaying);

        fx.RunFrames(1, 0.1f);
        Assert.True(fx.Source(ClipName.CarIdle).IsPlaying);
        Assert.True(fx.Source(ClipName.CarIdle).Loop);
    }

    [Fact]
    public void Playing_for_a_while_stops_after_that_much_game_time_and_a_pause_holds_it()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        var go = fx.Source(ClipName.CarGo);
        // A 10 s clip cannot run out during the test, so only the timed stop can end it.
        go.Clip = Farmstead.Platform.Audio.SoundClip.Silence("long", 10f);
        fx.Audio.PlayAudioFor(ClipName.CarGo, 0.5f);
        fx.RunFrames(3, 0.1f);
        // 0.3 s of the 0.5 s is used before the pause. The 20 frozen frames add nothing, and the
        // last two bring it to 0.5 s.
        fx.Engine.Clock.TimeScale = 0f;
        fx.RunFrames(20, 0.1f);
        Assert.True(go.IsPlaying);

        fx.Engine.Clock.TimeScale = 1f;
        fx.RunFrames(2, 0.1f);
        Assert.False(go.IsPlaying);
    }

    [Fact]
    public void The_profile_switches_silence_their_category_without_errors()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        // Set before the first frame, so the switch already holds when the scene starts.
        PlayerInfo.MuteEnvironment = true;

        fx.RunFrames(1);
        fx.Audio.PlayAudio(ClipName.Winning, false, false);

        Assert.False(fx.Source(ClipName.Winning).IsPlaying);
        Assert.True(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == Farmstead.Platform.Diagnostics.LogLevel.Error);

        PlayerInfo.MuteSoundtracks = true;
        // Changing the profile does not touch a track that is already playing; this call applies
        // the new value.
        fx.Audio.SetSoundtrackState();
        Assert.False(fx.Source(ClipName.GameSceneSoundtrack).IsPlaying);
    }

    [Fact]
    public void The_in_game_mute_spares_the_music_and_the_button_click()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);

        fx.Audio.SetStateForInGame(true);

        // Each source's Mute must equal "not one of the three spared clips", so a clip added to
        // the playlist is expected to be muted unless it is listed here.
        Assert.All(fx.Audio.playlist, p => Assert.Equal(
            p.name is not (ClipName.GameSceneSoundtrack or ClipName.LevelsSceneSoundtrack or ClipName.ButtonClicked),
            p.source!.Mute));
        fx.Audio.SetStateForInGame(false);
        Assert.All(fx.Audio.playlist, p => Assert.False(p.source!.Mute));
    }

    [Fact]
    public void A_missing_entry_is_an_error_and_an_entry_without_a_source_plays_nothing()
    {
        using var fx = LevelFixture.Carried(LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)));
        fx.RunFrames(1);
        var sheep = fx.Source(ClipName.Sheep);
        fx.Audio.playlist.RemoveAll(p => p.name == ClipName.Wolf);
        // Inserted at the front, the pair without a source is found before the real Sheep entry.
        // The real source, fetched earlier, must therefore stay silent.
        fx.Audio.playlist.Insert(0, new AudioManager.NameSourcePair(ClipName.Sheep, null));

        Assert.Throws<InvalidOperationException>(() => fx.Audio.PlayAudio(ClipName.Wolf, false, false));
        fx.Audio.PlayAudio(ClipName.Sheep, true, false);
        fx.Audio.PlayAudioFor(ClipName.Sheep, 1f);
        fx.Audio.StopAudio(ClipName.Sheep);
        fx.RunFrames(1);
        Assert.False(sheep.IsPlaying);
        Assert.False(fx.Audio.IsPlaying(ClipName.Sheep));
    }

    [Fact]
    public void A_second_audio_manager_removes_itself()
    {
        AudioManager? second = null;
        using var fx = LevelFixture.Carried(
            LevelFixture.MakeLevel(120000, 60000, (Objective.EggsCount, 1)),
            (_, _) => second = new SceneObject("Audio 2").AddComponent<AudioManager>());

        fx.RunFrames(1);

        Assert.Same(fx.Audio, AudioManager.Instance);
        Assert.False(second.IsAlive());
    }
}
