using System.Diagnostics;
using System.Text;

namespace Farmstead.Platform.Replays;

/// <summary>
/// Writes a replay as it happens: the header at once, then each frame's record (a flag byte and only the values that
/// changed) into a buffered file, flushed to the system at least every <see cref="FlushInterval"/> of real time, so
/// a crash loses at most that much. Writing a frame allocates nothing.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly FileStream file;
    private readonly BinaryWriter writer;
    private long lastFlush;
    private bool hasLast;
    private ReplayFrame last;

    public ReplayWriter(string path, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Path = path;
        file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 16 * 1024);
        writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: false);
        WriteHeader(header);
        Flush();
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written so far, header included.</summary>
    public long Length => file.Position;

    public TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(0.5);

    public bool IsFinished { get; private set; }

    public void WriteFrame(in ReplayFrame frame)
    {
        var p = frame.Pointer;
        byte flags = (byte)((p.IsDown ? ReplayFormat.Down : 0) | (p.PressedSinceLastSample ? ReplayFormat.PressEdge : 0) | (p.ReleasedSinceLastSample ? ReplayFormat.ReleaseEdge : 0));
        bool moved = !hasLast || p.Position != last.Pointer.Position;
        bool timed = !hasLast || BitConverter.SingleToInt32Bits(frame.Duration) != BitConverter.SingleToInt32Bits(last.Duration);
        bool resized = !hasLast || frame.Width != last.Width || frame.Height != last.Height;
        flags |= (byte)((moved ? ReplayFormat.Moved : 0) | (timed ? ReplayFormat.NewDuration : 0) | (resized ? ReplayFormat.Resized : 0) | (frame.Keys != 0UL ? ReplayFormat.Keys : 0));
        writer.Write(flags);
        if (moved)
        {
            writer.Write(p.Position.X);
            writer.Write(p.Position.Y);
        }

        if (timed)
        {
            writer.Write(frame.Duration);
        }

        if (resized)
        {
            writer.Write(frame.Width);
            writer.Write(frame.Height);
        }

        if (frame.Keys != 0UL)
        {
            writer.Write(frame.Keys);
        }

        last = frame;
        hasLast = true;
        Frames++;
        if (Stopwatch.GetElapsedTime(lastFlush) >= FlushInterval)
        {
            Flush();
        }
    }

    /// <summary>Closes the replay with its end record: the frame count and the final state's digest.</summary>
    public void Finish(string digest)
    {
        ArgumentNullException.ThrowIfNull(digest);
        if (IsFinished)
        {
            return;
        }

        writer.Write(ReplayFormat.EndRecord);
        writer.Write(Frames);
        WriteText(digest);
        IsFinished = true;
        Dispose();
    }

    public void Flush()
    {
        writer.Flush();
        lastFlush = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes the file; a replay closed without <see cref="Finish"/> reads as cut short where it stopped.</summary>
    public void Dispose() => writer.Dispose();

    private void WriteHeader(ReplayHeader h)
    {
        writer.Write(ReplayFormat.Magic);
        writer.Write(ReplayFormat.Version);
        WriteText(h.GameVersion);
        WriteText(h.Scene);
        writer.Write(h.LevelNumber);
        WriteText(h.LevelHash);
        writer.Write(h.LevelCarried);
        writer.Write(h.Seed);
        writer.Write(h.StartsInFrame);
        var c = h.Clock;
        writer.Write(c.Time);
        writer.Write(c.RealTime);
        writer.Write(c.FrameCount);
        writer.Write(c.TimeScale);
        writer.Write(c.FixedDeltaTime);
        writer.Write(c.UnscaledDeltaTime);
        writer.Write(c.FrameDeltaTime);
        writer.Write(c.FixedAccumulator);
        writer.Write(h.Width);
        writer.Write(h.Height);
        writer.Write(h.StartedUtc.ToUniversalTime().Ticks);
    }

    private void WriteText(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ReplayFormat.MaximumText)
        {
            throw new ArgumentException($"A replay text may hold {ReplayFormat.MaximumText} bytes, not {bytes.Length}.", nameof(text));
        }

        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }
}
