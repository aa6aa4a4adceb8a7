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

        var same = HostProcess.Run(["replay", file, "--headless"], display: false, TimeSpan.FromSeconds(60));
        Assert.Equal(0, same.ExitCode);
        Assert.Contains("played 200 frames (4.0 s) of level 1", same.Output, StringComparison.Ordinal);
        Assert.Contains(replay.EndDigest!, same.Output, StringComparison.Ordinal);
        Assert.Contains("The final state matches the recording's.", same.Output, StringComparison.Ordinal);

        // In the window, at four times the pace, to the end, in the window size it was recorded in.
        string picture = Path.Combine(directory, "end.png");
        var watched = HostProcess.Run(["replay", file, "--speed", "4", "--screenshot", picture], display: true, TimeSpan.FromSeconds(60));
        Assert.Equal(0, watched.ExitCode);
        Assert.Contains("The final state matches the recording's.", watched.Output, StringComparison.Ordinal);
        var png = File.ReadAllBytes(picture);
        Assert.Equal((1280, 720), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

        byte[] bytes = File.ReadAllBytes(file);
        string cut = Path.Combine(directory, "cut.replay");
        File.WriteAllBytes(cut, bytes[..^(replay.EndDigest!.Length + 20)]);
        var partial = HostProcess.Run(["replay", cut, "--headless"], display: false, TimeSpan.FromSeconds(60));
        Assert.Equal(0, partial.ExitCode);
        Assert.Contains("The file is cut short: it ends after frame", partial.Output, StringComparison.Ordinal);

        string other = Path.Combine(directory, "other-build.replay");
        using (var writer = new ReplayWriter(other, replay.Header with { GameVersion = "0.0.1+elsewhere" }))
        {
            writer.Finish(replay.EndDigest!);
        }

        string damaged = Path.Combine(directory, "damaged.replay");
        int endRecord = bytes.Length - (1 + 8 + 2 + System.Text.Encoding.UTF8.GetByteCount(replay.EndDigest!));
        File.WriteAllBytes(damaged, [.. bytes[..endRecord], 0x7F, .. bytes[endRecord..]]);
        foreach (var (path, says) in new[] { (other, "recorded by Farmstead 0.0.1+elsewhere"), (damaged, "damaged at frame"), (Path.Combine(directory, "none.replay"), "there is no such file") })
        {
            var refused = HostProcess.Run(["replay", path, "--headless"], display: false, TimeSpan.FromSeconds(60));
            Assert.Equal(2, refused.ExitCode);
            string line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line, StringComparison.Ordinal);
        }
    }
}
