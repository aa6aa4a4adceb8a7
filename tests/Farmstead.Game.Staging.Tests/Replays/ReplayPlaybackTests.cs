/*
 * Records play through a ReplayRecording attached to an engine, then plays the file back on a new
 * engine and compares state digests. The three tests cover a bot's win, the whole tutorial, and a
 * level entered from the map in the middle of a session. Each takes its digest while the recorded
 * engine is still alive, lets the recording finish its file, and hands that file to Play. A digest
 * stands for the engine's state, so equal digests mean the playback arrived where the recorded
 * play did.
 */
using System.Numerics;
using Farmstead.Game.Tests.Tutorials;
using Farmstead.Harness;
using Farmstead.Harness.Replays;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Replays;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.Replays;

public sealed class ReplayPlaybackTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each has its own
    /// folder. That is why a test can expect exactly one finished file.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("farmstead-replays-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private static string Version => ReplayVersion.Current;

    /// <summary>Plays a replay to its end on a new engine, with the digest after every frame.</summary>
    private static (List<string> Frames, string Digest, bool? Matches) Play(string file)
    {
        using var playback = ReplayPlayback.Open(file, Version);
        var digests = new List<string>();
        // The callback collects one digest per frame, which lets two playbacks be compared along
        // the way and not just at their ends.
        playback.PlayToEnd(p => digests.Add(p.Digest));
        Assert.DoesNotContain(playback.Log.Lines, l => l.Level == LogLevel.Error);
        // Digest and Matches are read before the using disposes the playback.
        return (digests, playback.Digest, playback.Matches);
    }

    [Fact]
    public void A_bot_run_of_a_whole_level_plays_back_to_the_same_end_and_two_playbacks_agree_frame_by_frame()
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-02.json"));
        ReplayRecording? recording = null;
        string digest;
        // The run makes its own engine, so the recording can be attached only in the prepare
        // callback, which hands it out through the captured variable.
        using (var run = new GameSceneRun(seed: 5, carried: level, frame: 0.03f, prepare: e => recording = new ReplayRecording(e, directory, Version)))
        {
            new FarmBot(run, FarmBot.PlanFor(level)).Play();
            Assert.True(run.Level.IsCompleted, "the bot should win the level");
            digest = StateDigest.Of(run.Engine);
            // Disposing closes the recording while the engine still stands; Finished is read after
            // that.
            recording!.Dispose();
        }

        string file = Assert.Single(recording.Finished);
        Assert.EndsWith("-level-02-won.replay", file, StringComparison.Ordinal);
        // Shows that the digest was taken from a level already won, so the match below covers the
        // outcome too.
        Assert.Contains("; won; #", digest, StringComparison.Ordinal);

        var first = Play(file);
        var second = Play(file);
        Assert.True(first.Matches);
        Assert.Equal(digest, first.Digest);
        Assert.Equal(first.Frames, second.Frames);
        // Equal lists would prove little if the digest hardly changed from frame to frame, so more
        // than 100 different values are required.
        Assert.True(first.Frames.Distinct().Count() > 100, "the per-frame states should tell frames apart");

        // A bot taps often and moves the pointer on most frames of its taps: still a few KiB per minute.
        using var sized = ReplayPlayback.Open(file, Version);
        output.WriteLine($"level 2 by the bot: {sized.Replay.Frames.Count} frames, {sized.RecordedSeconds:0.0} s, {sized.Replay.Length} bytes, {sized.BytesPerMinute / 1024d:0.0} KiB per minute");
        // The upper bound is 65536 bytes per minute; the lower bound rules out a rate of zero.
        Assert.InRange(sized.BytesPerMinute, 1d, 64d * 1024d);
    }

    [Fact]
    public void The_whole_tutorial_recorded_plays_back_to_the_same_end()
    {
        ReplayRecording? recording = null;
        string digest = "";
        using (var run = new TutorialSceneRun(e =>
        {
            recording = new ReplayRecording(e, directory, Version);
            // Keeps the digest from the moment the tutorial scene unloads, since its state is gone
            // once the run is over. Other scenes that unload leave the kept value as it was.
            e.Scenes.SceneUnloading += s => digest = s.Name == TutorialScene.Name ? StateDigest.Of(e) : digest;
        }))
        {
            run.PlayThrough();
        }

        string file = Assert.Single(recording!.Finished);
        Assert.EndsWith("-tutorial.replay", file, StringComparison.Ordinal);
        var played = Play(file);
        Assert.True(played.Matches);
        Assert.Equal(digest, played.Digest);
    }

    // The desktop's road into a level: the map's marker, a three-second loading screen, the switch at the start of a
    // frame, on an engine whose clock and random numbers have run for a while, then taps and the way back to the map.
    [Fact]
    public void A_level_entered_from_the_map_replays_exactly_from_the_middle_of_a_session()
    {
        var engine = new Engine(store: new MemoryKeyValueStore(), seed: 3);
        engine.Services.Set<IRewardedAdService>(new OfflineRewardedAdService());
        engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());
        engine.Services.Set<IHaptics>(new RecordingHaptics());
        GameScenes.Register(engine);
        MenuScene.Register(engine);
        var pointer = new Farmstead.Platform.Input.ScriptedPointer(engine);
        var recording = new ReplayRecording(engine, directory, Version);
        string digest;
        try
        {
            engine.Scenes.Load(MenuScene.Name);
            // Frame lengths cycle through 13, 15, 17, 19 and 21 ms, so 77 frames make about 1.3
            // seconds. The level then starts with the clock at an uneven value instead of zero.
            for (int i = 0; i < 77; i++)
            {
                engine.RunFrame(0.013f + (i % 5 * 0.002f));
            }

            Assert.True(engine.FindAll<LevelMarker>().Single(m => m.currentLevel!.number == 1).LoadMission());
            // Half a second longer than the loading screen, so the switch of scenes is over when
            // the next lines look.
            engine.RunFor(3.5f);
            Assert.Equal(GameScene.Name, engine.Scenes.ActiveScene.Name);
            Assert.NotNull(recording.CurrentFile);

            // Buy a chicken, plant, and let the farm run on uneven frames in a 900 × 700 window.
            engine.Screen.Width = 900;
            engine.Screen.Height = 700;
            pointer.Click(Assert.Single(engine.FindAll<ButtonItem>()).mainButton!.Rect);
            pointer.PressOver(() => new Vector3(-2f, 0f, -1f), 14, 0.02f);
            // Seven frame lengths from 11 to 29 ms repeat, giving about 12 seconds of play in 600
            // frames.
            for (int i = 0; i < 600; i++)
            {
                engine.RunFrame(0.011f + (i % 7 * 0.003f));
            }

            Assert.Equal(1, LevelManager.Instance!.chickensCount);
            // Taken before leaving on purpose: the recording goes on through the way out, so its
            // end digest has to differ from this one.
            digest = StateDigest.Of(engine);
            LevelUIManager.Instance!.GoToLevelsMenu();
            engine.RunFor(3.5f);
            Assert.Equal(MenuScene.Name, engine.Scenes.ActiveScene.Name);
        }
        finally
        {
            // Runs even when an assertion above fails. The recording is closed first, while the
            // scene's objects still exist, and only then are they destroyed.
            recording.Dispose();
            new GameSceneRunTearDown(engine).Dispose();
        }

        string file = Assert.Single(recording.Finished);
        Assert.True(ReplayReader.Read(file).Header.StartsInFrame);
        var played = Play(file);
        Assert.True(played.Matches);
        Assert.NotEqual(digest, played.Digest); // the three seconds of the way out ran on after the taps
    }

    /// <summary>
    /// Clears away an engine that the test built by hand. The engine is made current first, then
    /// the roots of the active and persistent scenes are destroyed; ToArray takes a copy so that
    /// the loop does not walk a collection that destroying may change.
    /// </summary>
    private sealed class GameSceneRunTearDown(Engine engine) : IDisposable
    {
        public void Dispose()
        {
            engine.MakeCurrent();
            foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.Persistent })
            {
                foreach (var root in scene.Roots.ToArray())
                {
                    engine.DestroyNow(root);
                }
            }
        }
    }
}
