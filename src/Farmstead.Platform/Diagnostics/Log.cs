namespace Farmstead.Platform.Diagnostics;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
}

/// <summary>Receives every log line; the console and the desktop build's log file are sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's debug log. Lines go to every registered sink, in registration order. Safe to call from
/// other threads (ad and messaging callbacks): the sink list is replaced, never changed in place.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private ILogSink[] sinks = Array.Empty<ILogSink>();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => s != sink);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Where an error happened beyond what its line says (a replay's file and frame); added to every error line
    /// while set. Read on the thread that logs.
    /// </summary>
    public Func<string?>? ErrorContext { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && ErrorContext?.Invoke() is { Length: > 0 } context)
        {
            // On the first line, so it stays beside the message and ahead of a stack trace.
            int lineEnd = message.IndexOf('\n', StringComparison.Ordinal);
            message = lineEnd < 0 ? $"{message} [{context}]" : $"{message[..lineEnd]} [{context}]{message[lineEnd..]}";
        }

        var current = Volatile.Read(ref sinks);
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i].Write(level, message);
            }
            catch (IOException)
            {
                // A sink that cannot write must not take the game down with it.
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are left to the other sinks (the desktop's terminal shows warnings and errors only).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Debug;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            Lines.Add((level, message));
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate)
        {
            return Lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }
}
