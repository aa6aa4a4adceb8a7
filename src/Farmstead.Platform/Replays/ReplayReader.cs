/*
 * Loads a recorded run into memory so that it can be played again. Read fetches the bytes and
 * hands them to Parse, which reads the header once and then decodes frame records until an end
 * record, a cut or damage. Records hold only changes, so each frame is built on the one before it
 * and the records can be decoded only from the start, in order. A cut after the header still gives
 * a Replay without an end digest, while a cut header or an out-of-range value throws
 * ReplayFormatException. The order and width of the reads must match what ReplayWriter writes.
 */
using System.Numerics;
using System.Text;
using Farmstead.Platform.Input;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform.Replays;

/// <summary>A replay read back: its header, every whole frame, and the end record if the file has one.</summary>
public sealed class Replay
{
    internal Replay(string path, ReplayHeader header, ReplayFrame[] frames, string? endDigest, long length)
    {
        Path = path;
        Header = header;
        Frames = frames;
        EndDigest = endDigest;
        Length = length;
    }

    public string Path { get; }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The digest of the final state the recording stored; none when the file was cut short.</summary>
    public string? EndDigest { get; }

    /// <summary>The file ended without its end record (a crash, or a copy cut short).</summary>
    public bool IsTruncated => EndDigest is null;

    /// <summary>
    /// Size of the whole file in bytes, header included.
    /// </summary>
    public long Length { get; }
}

/// <summary>
/// Reads a replay file whole and checks every value: a damaged file is refused with a <see cref="ReplayFormatException"/>
/// that names the frame and byte, a file that simply stops gives the frames before the cut.
/// </summary>
public static class ReplayReader
{
    /// <summary>A file larger than this is not a replay this game wrote (ten hours of play are far less).</summary>
    public const long MaximumLength = 256L * 1024 * 1024;

    /// <summary>
    /// Turns I/O and access failures into ReplayFormatException, so a caller has one exception type
    /// to handle for a file that is missing, locked or damaged. The two exceptions thrown inside
    /// the try pass the catch filter untouched, as they are not IOExceptions.
    /// </summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFormatException($"{path}: there is no such file.");
            }

            // Checked before the file is loaded, so an oversized file never costs its size in
            // memory.
            if (info.Length > MaximumLength)
            {
                throw new ReplayFormatException($"{path}: {info.Length} bytes is too large for a replay.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message}).", e);
        }

        return Parse(bytes, path);
    }

    /// <summary>
    /// Decodes bytes already in memory. Messages carry only the file name, while the returned
    /// Replay keeps the full path.
    /// </summary>
    public static Replay Parse(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        string name = System.IO.Path.GetFileName(path);
        ReplayHeader header;
        try
        {
            header = ReadHeader(reader, name);
        }
        catch (EndOfStreamException e)
        {
            // Without a complete header there is no starting state to play from, so a cut here is
            // an error, unlike a cut among the frames.
            throw new ReplayFormatException($"{name}: the file ends inside its header ({bytes.Length} bytes); it is not a replay that can be played.", e);
        }

        var frames = new List<ReplayFrame>();
        // Stands in as the frame before the first: a first record without a position or size takes
        // the origin and the header's viewport.
        var frame = new ReplayFrame(0f, new PointerSample(Vector2.Zero, false, false, false), header.Width, header.Height);
        string? digest = null;
        var stream = reader.BaseStream;
        // A file that stops exactly between two records leaves here with no digest, and so reads
        // as truncated.
        while (stream.Position < stream.Length)
        {
            long start = stream.Position;
            try
            {
                byte flags = reader.ReadByte();
                // Must come before the unknown-flags test, since 0xFF has bit 7 set and would be
                // refused there.
                if (flags == ReplayFormat.EndRecord)
                {
                    long count = reader.ReadInt64();
                    string text = ReadText(reader, name, "end digest");
                    // Read before the count is compared, so an end record cut inside its digest
                    // counts as truncation and all the frames are kept.
                    if (count != frames.Count)
                    {
                        throw new ReplayFormatException($"{name}: the end record counts {count} frames but the file holds {frames.Count}.");
                    }

                    if (stream.Position != stream.Length)
                    {
                        throw new ReplayFormatException($"{name}: {stream.Length - stream.Position} bytes follow the end record.");
                    }

                    // Set only once the count and the file's end have both been checked, so a
                    // digest that is present vouches for a complete file.
                    digest = text;
                    break;
                }

                if ((flags & ~ReplayFormat.KnownBits) != 0)
                {
                    throw Damaged(name, frames.Count, start, $"unknown record flags 0x{flags:X2}");
                }

                var position = frame.Pointer.Position;
                if ((flags & ReplayFormat.Moved) != 0)
                {
                    position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                    if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || Math.Abs(position.X) > ReplayFormat.MaximumCoordinate || Math.Abs(position.Y) > ReplayFormat.MaximumCoordinate)
                    {
                        throw Damaged(name, frames.Count, start, $"pointer position {position} is off any screen");
                    }
                }

                float duration = frame.Duration;
                if ((flags & ReplayFormat.NewDuration) != 0)
                {
                    duration = reader.ReadSingle();
                    if (!float.IsFinite(duration) || duration < 0f || duration > ReplayFormat.MaximumFrameDuration)
                    {
                        throw Damaged(name, frames.Count, start, $"frame duration {duration} s");
                    }
                }
                else if (frames.Count == 0)
                {
                    // Duration has no usable default: the 0 in the starting frame is only a
                    // filler, so the first record must bring its own.
                    throw Damaged(name, 0, start, "the first frame has no duration");
                }

                int width = frame.Width;
                int height = frame.Height;
                if ((flags & ReplayFormat.Resized) != 0)
                {
                    width = reader.ReadInt32();
                    height = reader.ReadInt32();
                    CheckViewport(name, width, height, $"frame {frames.Count + 1} at byte {start}");
                }

                // Keys are not carried over like position, duration and size: a record without the
                // flag means no key was pressed in that frame.
                ulong keys = 0UL;
                if ((flags & ReplayFormat.Keys) != 0)
                {
                    keys = reader.ReadUInt64();
                    // One bit per Key value, so with 10 keys bits 0 to 9 are valid and 1 << 10
                    // leaves 1 after the shifts. The shift is split because C# takes a ulong shift
                    // count modulo 64: with 64 keys, a single shift by 64 would shift by nothing
                    // and refuse every mask. Zero is refused because the writer sets the flag only
                    // for a nonzero mask.
                    if (keys == 0UL || (keys >> (Enum.GetValues<Key>().Length - 1) >> 1) != 0UL)
                    {
                        throw Damaged(name, frames.Count, start, $"key mask 0x{keys:X}");
                    }
                }

                var pointer = new PointerSample(
                    position,
                    (flags & ReplayFormat.Down) != 0,
                    (flags & ReplayFormat.PressEdge) != 0,
                    (flags & ReplayFormat.ReleaseEdge) != 0);
                // Becomes the base for the next record's unchanged values.
                frame = new ReplayFrame(duration, pointer, width, height, keys);
                frames.Add(frame);
            }
            catch (EndOfStreamException)
            {
                // Cut mid-record: what came before plays.
                break;
            }
        }

        return new Replay(path, header, [.. frames], digest, bytes.Length);
    }

    private static ReplayHeader ReadHeader(BinaryReader reader, string name)
    {
        Span<byte> magic = stackalloc byte[4];
        // A file shorter than four bytes fails here as not a replay, not as a cut header.
        if (reader.Read(magic) != 4 || !magic.SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayFormatException($"{name}: not a Farmstead replay (it does not start with FSRP).");
        }

        ushort version = reader.ReadUInt16();
        // Checked before anything else is read, because the layout of the rest depends on the
        // version.
        if (version != ReplayFormat.Version)
        {
            throw new ReplayFormatException($"{name}: replay format {version}, but this game plays format {ReplayFormat.Version}.", isMismatch: true);
        }

        string gameVersion = ReadText(reader, name, "game version");
        string scene = ReadText(reader, name, "scene");
        int level = reader.ReadInt32();
        string hash = ReadText(reader, name, "level hash");
        bool carried = reader.ReadBoolean();
        int seed = reader.ReadInt32();
        bool inFrame = reader.ReadBoolean();
        var clock = new ClockState(
            reader.ReadDouble(), reader.ReadDouble(), reader.ReadInt64(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadDouble());
        int width = reader.ReadInt32();
        int height = reader.ReadInt32();
        long ticks = reader.ReadInt64();
        // The negated comparison on FixedDeltaTime also catches NaN, which a plain <= 0 test would
        // let through.
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.RealTime) || clock.FrameCount < 0 || !float.IsFinite(clock.TimeScale) || clock.TimeScale < 0f
            || !(clock.FixedDeltaTime > 0f) || !float.IsFinite(clock.FixedDeltaTime) || !double.IsFinite(clock.FixedAccumulator)
            || !float.IsFinite(clock.UnscaledDeltaTime) || !float.IsFinite(clock.FrameDeltaTime))
        {
            throw new ReplayFormatException($"{name}: the clock in its header is damaged.");
        }

        CheckViewport(name, width, height, "the header");
        // The DateTime constructor throws ArgumentOutOfRangeException for such ticks, which
        // callers do not expect from a damaged file.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new ReplayFormatException($"{name}: the start time in its header is damaged.");
        }

        return new ReplayHeader(gameVersion, scene, level, hash, carried, seed, inFrame, clock, width, height, new DateTime(ticks, DateTimeKind.Utc));
    }

    private static void CheckViewport(string name, int width, int height, string where)
    {
        if (width < 1 || height < 1 || width > ReplayFormat.MaximumViewport || height > ReplayFormat.MaximumViewport)
        {
            throw new ReplayFormatException($"{name}: the screen size {width}x{height} in {where} is damaged.");
        }
    }

    /// <summary>
    /// Reads a ushort byte count, then that many bytes of UTF-8. The count is in bytes, not
    /// characters, as WriteText measures it.
    /// </summary>
    private static string ReadText(BinaryReader reader, string name, string what)
    {
        int length = reader.ReadUInt16();
        if (length > ReplayFormat.MaximumText)
        {
            throw new ReplayFormatException($"{name}: the {what} is damaged ({length} bytes long).");
        }

        byte[] bytes = reader.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // cut is raised here for the callers to treat like any other.
        if (bytes.Length != length)
        {
            throw new EndOfStreamException();
        }

        try
        {
            // Strict decoding: Encoding.UTF8 would quietly put replacement characters in place of
            // bad bytes.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayFormatException($"{name}: the {what} is damaged (not UTF-8 text).", e);
        }
    }

    /// <summary>
    /// Takes the count of frames already decoded and reports the one being read, counted from 1:
    /// after 5 good frames it names frame 6. The offset is where that record starts, not the field
    /// that failed.
    /// </summary>
    private static ReplayFormatException Damaged(string name, int frames, long offset, string what) =>
        new($"{name}: damaged at frame {frames + 1} (byte {offset}): {what}.");
}
