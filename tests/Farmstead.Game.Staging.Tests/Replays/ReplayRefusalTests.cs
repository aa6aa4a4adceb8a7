/*
 * Checks how replay files are judged when something about them is off, and which files pruning
 * leaves. Record makes a short valid replay that the first two tests start from: one cuts or
 * alters it and still plays it, the other opens it under another version or against changed levels
 * and expects a refusal. Playback reports its verdict through Matches, while a refusal is thrown
 * by Open before anything plays. Pruning is tested apart from these, on empty files whose names
 * alone carry the meaning.
 */
using Farmstead.Harness;
using Farmstead.Harness.Replays;
using Farmstead.Platform.Replays;

namespace Farmstead.Game.Tests.Replays;

public sealed class ReplayRefusalTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("farmstead-replays-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>Level 1 by the bot for a few seconds, recorded and closed.</summary>
    private string Record()
    {
        ReplayRecording? recording = null;
        var level = GameScene.LoadDefaultLevel();
        using (var run = new GameSceneRun(seed: 9, carried: level, prepare: e => recording = new ReplayRecording(e, directory, ReplayVersion.Current)))
        {
            var bot = new FarmBot(run, FarmBot.PlanFor(level));
            // The bot's Step in the condition does the playing, so the body stays empty. Time is
            // checked before each step, so the last one may run past 20 seconds; the loop also
            // ends when the bot has nothing left to do.
            while (run.Engine.Clock.Time < 20f && bot.Step())
            {
            }

            recording!.Dispose();
        }

        return Assert.Single(recording.Finished);
    }

    [Fact]
    public void A_cut_file_plays_as_far_as_it_goes_and_says_where_it_ended_and_an_altered_one_says_it_differs()
    {
        string file = Record();
        byte[] bytes = File.ReadAllBytes(file);
        int frames = ReplayReader.Read(file).Frames.Count;

        string cut = Path.Combine(directory, "cut.replay");
        // Keeps the first two thirds of the bytes, which removes the end record and some of the
        // frames before it.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
        using (var playback = ReplayPlayback.Open(cut, ReplayVersion.Current))
        {
            playback.PlayToEnd();
            // The bounds are wide because bytes and frames need not shrink in step. With 900
            // recorded frames, anything from 300 to 899 passes, but never the full count.
            Assert.InRange(playback.FramesPlayed, frames / 3, frames - 1);
            // Null means there was no end digest to compare with, which is a different answer from
            // the false expected of the altered file.
            Assert.Null(playback.Matches);
            Assert.Contains($"it ends after frame {playback.FramesPlayed}, with no end record", playback.Report(), StringComparison.Ordinal);
        }

        // Every frame one millisecond longer: the farm ends elsewhere, and playback says so.
        var replay = ReplayReader.Read(file);
        string altered = Path.Combine(directory, "altered.replay");
        using (var writer = new ReplayWriter(altered, replay.Header))
        {
            foreach (var frame in replay.Frames)
            {
                // Only the duration changes. The header and the old end digest are written back
                // unchanged, so the file is accepted and the difference shows up only in the
                // comparison at the end.
                writer.WriteFrame(frame with { Duration = frame.Duration + 0.001f });
            }

            writer.Finish(replay.EndDigest!);
        }

        using (var playback = ReplayPlayback.Open(altered, ReplayVersion.Current))
        {
            playback.PlayToEnd();
            Assert.False(playback.Matches);
            Assert.Contains("DIFFERS", playback.Report(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Another_build_another_level_file_or_a_damaged_file_is_refused_in_one_line()
    {
        string file = Record();
        string name = Path.GetFileName(file);

        // The file itself is intact and only the version passed in differs, so the refusal counts
        // as a mismatch.
        var version = Assert.Throws<ReplayRefusedException>(() => ReplayPlayback.Open(file, "0.0.1+other"));
        Assert.True(version.IsMismatch);
        Assert.Equal($"{name}: recorded by Farmstead {ReplayVersion.Current}, this is 0.0.1+other; replays play only on the build that made them.", version.Message);

        // The same level with one more coin at the start is another level.
        string levels = Directory.CreateDirectory(Path.Combine(directory, "levels")).FullName;
        string json = File.ReadAllText(Path.Combine(LevelLoader.ContentDirectory, "level-01.json"));
        var original = GameScene.LoadDefaultLevel();
        // This is a plain text replacement that depends on the JSON's exact spacing. If the text
        // were not found the file would stay the same, and the assertion on the next line would
        // catch it.
        File.WriteAllText(Path.Combine(levels, "level-01.json"), json.Replace($"\"startingCoins\": {original.startingCoins}", $"\"startingCoins\": {original.startingCoins + 1}", StringComparison.Ordinal));
        Assert.Equal(original.startingCoins + 1, LevelLoader.Load(Path.Combine(levels, "level-01.json")).startingCoins);
        var changed = Assert.Throws<ReplayRefusedException>(() => ReplayPlayback.Open(file, ReplayVersion.Current, levelDirectory: levels));
        Assert.True(changed.IsMismatch);
        Assert.StartsWith($"{name}: level 1 has changed since it was recorded", changed.Message, StringComparison.Ordinal);

        // The folder now holds no level 1 at all, which must give a different message from a level
        // that has changed.
        File.Delete(Path.Combine(levels, "level-01.json"));
        var gone = Assert.Throws<ReplayRefusedException>(() => ReplayPlayback.Open(file, ReplayVersion.Current, levelDirectory: levels));
        Assert.Contains("level 1 is no longer among the playable level files", gone.Message, StringComparison.Ordinal);

        string junk = Path.Combine(directory, "junk.replay");
        File.WriteAllBytes(junk, [.. "FSRP"u8, 1, 0, 0xFF, 0xFF, 0xFF]);
        var damaged = Assert.Throws<ReplayRefusedException>(() => ReplayPlayback.Open(junk, ReplayVersion.Current));
        // A damaged file is no mismatch: no other build or level file would make it playable.
        Assert.False(damaged.IsMismatch);
        Assert.DoesNotContain('\n', damaged.Message);
    }

    [Fact]
    public void Pruning_keeps_the_newest_twenty_and_the_newest_win_of_every_level()
    {
        var names = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            // The minute in each name is i, so name order is also age order. The default case
            // spreads the rest over levels 1 to 5; for example i = 7 gives 7 % 5 + 1 = 3,
            // "level-03".
            string kind = i switch { 0 => "level-03-won", 1 => "level-03-won", 2 => "level-04-lost", 5 => "tutorial", 28 => "level-04-won", _ => $"level-{i % 5 + 1:D2}" };
            names.Add($"20261225-03{i:D2}00-000-{kind}.replay");
        }

        foreach (string n in names.Append("notes.txt").Append("someone-else.replay"))
        {
            // The files are empty, so whether one is a win can be told only from its name.
            File.WriteAllText(Path.Combine(directory, n), "");
        }

        ReplayRecording.Prune(directory);

        // Level 3's newest win is old, level 4's is among the newest; level 3's older win goes.
        var left = Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // What stays is the win at index 1, the twenty names from index 10 on, and the two files
        // not named like recordings, 23 in all. The win at index 0 goes because a newer one of the
        // same level exists. Ordinal order puts names that start with digits before those that
        // start with letters.
        Assert.Equal([names[1], .. names.Skip(10), "notes.txt", "someone-else.replay"], left);
    }
}
