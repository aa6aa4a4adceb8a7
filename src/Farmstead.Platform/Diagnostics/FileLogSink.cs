using System.Globalization;
using System.Text;

namespace Farmstead.Platform.Diagnostics;

/// <summary>
/// Appends every log line to farmstead.log in the data directory, one line per entry:
/// "2025-04-01T09:30:12.345Z [Warning] message". Each line is flushed to the OS as it is written, so a
/// crash keeps everything logged before it. A disk that fails never reaches the game: the line is
/// dropped and the next line tries to reopen the file. SDK callbacks may log from other threads, so
/// writes are serialised.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "farmstead.log";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private StreamWriter? writer;
    private bool disposed;

    public FileLogSink(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        lock (gate)
        {
            TryOpen();
        }
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        string line = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " [" + level.ToString() + "] " + message;
        lock (gate)
        {
            if (disposed || (writer is null && !TryOpen()))
            {
                return;
            }

            try
            {
                writer!.Write(line);
                writer.Write('\n');
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Close();
        }
    }

    private bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, Utf8NoBom);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            return false;
        }
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Flushing the rest failed as well; nothing more can be done with it.
        }

        writer = null;
    }
}
