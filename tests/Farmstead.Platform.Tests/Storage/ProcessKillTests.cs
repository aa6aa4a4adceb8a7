using System.Diagnostics;
using System.Globalization;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;
using Xunit.Abstractions;

namespace Farmstead.Platform.Tests.Storage;

/// <summary>
/// A real process writes the profile and is killed, half the rounds at a random moment and half while a save is
/// under way; every kill must leave a whole profile, and enough kills must land inside a write for the run to count.
/// </summary>
public sealed class ProcessKillTests(ITestOutputHelper output) : IDisposable
{
    private const int FillerCount = 3000;
    private const int Rounds = 12;

    // Fixed, so a failing run can be repeated with the same choices; the kill moments still depend on timing.
    private const int RandomSeed = 20261225;

    private const int MidWriteAtLeast = Rounds / 4;

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private static int Filler(int i) => (i * 7919) - 1_000_000;

    [Fact]
    public void A_writer_killed_mid_stream_always_leaves_a_complete_recent_profile()
    {
        // A large profile makes each save long enough that kills land inside writes.
        var seed = new Dictionary<string, int>();
        for (int i = 0; i < FillerCount; i++)
        {
            seed["FILL-" + i.ToString(CultureInfo.InvariantCulture)] = Filler(i);
        }

        File.WriteAllBytes(dir.File(FileKeyValueStore.FileName), ProfileFileFormat.Serialize(seed));

        output.WriteLine("seed " + RandomSeed);
        var random = new Random(RandomSeed);
        int lastAcknowledged = 0;
        int killsMidWrite = 0;

        for (int round = 0; round < Rounds; round++)
        {
            using var child = StartWriter();
            string? ready = child.StandardOutput.ReadLine();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                child.Kill();
                Assert.Fail("the writer did not start: " + ready + child.StandardError.ReadToEnd());
            }

            int stepsBeforeKill = random.Next(3, 40);
            for (int i = 0; i < stepsBeforeKill; i++)
            {
                string? line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                lastAcknowledged = int.Parse(line, CultureInfo.InvariantCulture);
            }

            // Aimed rounds wait until the writer is inside a save (its temporary file is there), then a little more.
            bool aimed = round % 2 == 0;
            if (aimed && !WaitForFile(dir.File(FileKeyValueStore.TempFileName), TimeSpan.FromSeconds(10)))
            {
                child.Kill();
                Assert.Fail("the writer never started a save");
            }

            Spin(random.Next(0, aimed ? 200 : 2000));

            child.Kill();
            child.WaitForExit();

            // Every save the writer reported as finished, up to its death.
            string rest = child.StandardOutput.ReadToEnd();
            string[] completeLines = rest.Split('\n')[..^1];
            foreach (string line in completeLines)
            {
                lastAcknowledged = Math.Max(lastAcknowledged, int.Parse(line, CultureInfo.InvariantCulture));
            }

            if (File.Exists(dir.File(FileKeyValueStore.TempFileName)))
            {
                killsMidWrite++;
            }

            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var store = new FileKeyValueStore(dir.Path, log);

            Assert.Empty(lines.Lines);
            int step = store.GetInt(CrashWriter.StepKey);
            Assert.InRange(step, lastAcknowledged, lastAcknowledged + 1);
            Assert.Equal(FillerCount + 1, store.Keys.Count);
            for (int i = 0; i < FillerCount; i++)
            {
                Assert.Equal(Filler(i), store.GetInt("FILL-" + i.ToString(CultureInfo.InvariantCulture)));
            }

            lastAcknowledged = step;
        }

        Assert.True(lastAcknowledged >= Rounds * 3);
        output.WriteLine("kills that left an unfinished temporary file: " + killsMidWrite + " of " + Rounds);
        Assert.True(killsMidWrite >= MidWriteAtLeast, $"only {killsMidWrite} of {Rounds} kills landed inside a write");
    }

    private static void Spin(int microseconds)
    {
        var spin = Stopwatch.StartNew();
        long ticks = microseconds * Stopwatch.Frequency / 1_000_000;
        while (spin.ElapsedTicks < ticks)
        {
        }
    }

    private static bool WaitForFile(string path, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            if (watch.Elapsed > timeout)
            {
                return false;
            }
        }

        return true;
    }

    private Process StartWriter()
    {
        string assembly = typeof(CrashWriter).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[CrashWriter.DirectoryVariable] = dir.Path;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
