/*
 * Checks FileLogSink against real files in a temporary directory. xUnit builds a new instance of
 * the class for each test and disposes it afterwards, so a test works in its own TempDirectory.
 * The tests write through a Log or straight to the sink, then read the file back and compare line
 * counts, endings and the shape that LinePattern accepts.
 */
using System.Text.RegularExpressions;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Platform.Tests.Storage;

public sealed partial class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(Debug|Warning|Error)\] .*$")]
    private static partial Regex LinePattern();

    private static string ReadShared(string path)
    {
        // The sink may still have the file open for writing, so this open must tolerate another
        // writer; on Windows, sharing for reading alone would end in a sharing violation.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Lines_are_on_disk_as_soon_as_they_are_logged_and_later_runs_append()
    {
        var log = new Log();
        using (var sink = new FileLogSink(dir.Path))
        {
            log.AddSink(sink);
            log.Warning("Reward ad failed to load.");

            // Read while the sink still holds the file open: nothing waits in a buffer.
            string written = ReadShared(sink.FilePath);
            Assert.EndsWith(" [Warning] Reward ad failed to load.\n", written, StringComparison.Ordinal);
            Assert.Matches(LinePattern(), written.TrimEnd('\n'));
            log.RemoveSink(sink);
        }

        using (var again = new FileLogSink(dir.Path))
        {
            again.Write(LogLevel.Error, "second run");
        }

        // Two lines show that the second sink added to the file; had it truncated on opening, only
        // "second run" would be left.
        string[] lines = File.ReadAllLines(dir.File(FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Error] second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        const int Threads = 8;
        const int PerThread = 300;
        using (var sink = new FileLogSink(dir.Path))
        {
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    sink.Write(LogLevel.Debug, "thread " + t + " line " + i);
                }
            });
        }

        string[] lines = File.ReadAllLines(dir.File(FileLogSink.FileName));
        Assert.Equal(Threads * PerThread, lines.Length);
        Assert.All(lines, line => Assert.Matches(LinePattern(), line));
        // Each message names its thread and index, so the 8 * 300 = 2400 lines must all differ.
        // The count alone would miss one line lost and another written twice.
        Assert.Equal(Threads * PerThread, lines.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_drops_lines_and_recovers_when_it_can()
    {
        // A directory where the log file should be: every open fails for real.
        string blocked = dir.File(FileLogSink.FileName);
        Directory.CreateDirectory(blocked);
        using var sink = new FileLogSink(dir.Path);
        var log = new Log();
        log.AddSink(sink);

        // The open fails here, yet the call must return normally. The line is not held back for
        // later either: the final read finds "kept" alone.
        log.Error("lost");

        Directory.Delete(blocked);
        log.Error("kept");
        Assert.EndsWith("[Error] kept", Assert.Single(File.ReadAllLines(blocked)), StringComparison.Ordinal);
    }

    [Fact]
    public void Writing_after_dispose_is_ignored()
    {
        var sink = new FileLogSink(dir.Path);
        sink.Write(LogLevel.Debug, "before");
        sink.Dispose();
        sink.Write(LogLevel.Debug, "after");
        Assert.Single(File.ReadAllLines(dir.File(FileLogSink.FileName)));
    }
}
