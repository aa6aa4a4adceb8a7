using Farmstead.Platform.Replays;

namespace Farmstead.Desktop.Tests.Smoke;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("farmstead-replay-host-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // The real program records a level it plays in the window, and plays the file back headless to the same end;
    // files it must not play get one line on the error stream and exit code 2, a cut one plays what it holds.
    [DisplayFact]
    public void The_game_records_a_level_and_replay_headless_plays_it_to_the_same_end_or_says_why_not()
    {
        var played = HostProcess.Run(["--scene", "Game", "--frames", "200", "--fixed-step", "0.02", "--data-dir", directory], display: true, TimeSpan.FromSeconds(60));
        Assert.Equal(0, played.ExitCode);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(directory, "replays"), "*-level-01.replay"));
        var replay = ReplayReader.Read(file);
        Assert.Equal(200, replay.Frames.Count);
        Assert.False(replay.IsTruncated);

        // The files to refuse or play in part, then every playback side by side; each is checked in turn below.
        byte[] bytes = File.ReadAllBytes(file);
        string cut = Path.Combine(directory, "cut.replay");
        File.WriteAllBytes(cut, bytes[..^(replay.EndDigest!.Length + 20)]);
        string other = Path.Combine(directory, "other-build.replay");
        using (var writer = new ReplayWriter(other, replay.Header with { GameVersion = "0.0.1+elsewhere" }))
        {
            writer.Finish(replay.EndDigest!);
        }

        string damaged = Path.Combine(directory, "damaged.replay");
        int endRecord = bytes.Length - (1 + 8 + 2 + System.Text.Encoding.UTF8.GetByteCount(replay.EndDigest!));
        File.WriteAllBytes(damaged, [.. bytes[..endRecord], 0x7F, .. bytes[endRecord..]]);
        var refusals = new[] { (other, "recorded by Farmstead 0.0.1+elsewhere"), (damaged, "damaged at frame"), (Path.Combine(directory, "none.replay"), "there is no such file") };

        // In the window, at four times the pace, to the end, in the window size it was recorded in.
        string picture = Path.Combine(directory, "end.png");
        var runs = HostProcess.RunSideBySide(
            TimeSpan.FromSeconds(60),
            [
                (["replay", file, "--headless"], false),
                (["replay", file, "--speed", "4", "--screenshot", picture], true),
                (["replay", cut, "--headless"], false),
                .. refusals.Select(r => ((IEnumerable<string>)["replay", r.Item1, "--headless"], false)),
            ]);

        var same = runs[0];
        Assert.Equal(0, same.ExitCode);
        Assert.Contains("played 200 frames (4.0 s) of level 1", same.Output, StringComparison.Ordinal);
        Assert.Contains(replay.EndDigest!, same.Output, StringComparison.Ordinal);
        Assert.Contains("The final state matches the recording's.", same.Output, StringComparison.Ordinal);

        var watched = runs[1];
        Assert.Equal(0, watched.ExitCode);
        Assert.Contains("The final state matches the recording's.", watched.Output, StringComparison.Ordinal);
        var png = File.ReadAllBytes(picture);
        Assert.Equal((1280, 720), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

        var partial = runs[2];
        Assert.Equal(0, partial.ExitCode);
        Assert.Contains("The file is cut short: it ends after frame", partial.Output, StringComparison.Ordinal);

        for (int i = 0; i < refusals.Length; i++)
        {
            var refused = runs[3 + i];
            Assert.Equal(2, refused.ExitCode);
            string line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(refusals[i].Item2, line, StringComparison.Ordinal);
        }
    }
}
