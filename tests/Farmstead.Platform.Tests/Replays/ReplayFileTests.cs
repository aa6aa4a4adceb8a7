/*
 * Covers the replay file from both ends: what ReplayWriter puts on disk, what ReplayReader makes
 * of it when it is whole, cut short, damaged or of another version, and how ReplayRecorder feeds
 * the writer from a running engine. Most tests go through Write, which records frames into a
 * temporary directory, and then read the bytes back or alter them first. Header and Frame supply
 * fixed values, so results can be compared by equality. The byte offsets used to damage files
 * depend on the record layout and must move with it.
 */
using System.Numerics;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Replays;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own directory,
    /// and Dispose removes it with the files inside.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("farmstead-replay-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Two calls with the same arguments give equal headers of equal encoded length. The tests use
    /// this to compare a header after reading and to find where the frames start.
    /// </summary>
    private static ReplayHeader Header(int width = 1280, int height = 720) =>
        new("1.0.0+abc", "Game", 3, "0123456789abcdef", true, -12345, true, new ClockState(12.5, 13.25, 700, 1f, 0.02f, 0.016f, 0.016f, 0.004), width, height, new DateTime(2026, 12, 25, 3, 0, 0, DateTimeKind.Utc));

    private static ReplayFrame Frame(float duration, float x, float y, bool down = false, bool pressed = false, bool released = false, int width = 1280, int height = 720, ulong keys = 0UL) =>
        new(duration, new PointerSample(new Vector2(x, y), down, pressed, released), width, height, keys);

    /// <summary>
    /// The steps vary what a record has to store: a repeat of position and duration with new button
    /// states, a move, a release, then a new screen size with keys. The last frame takes the edge
    /// values: zero duration, a position outside the screen, all three button flags at once and the
    /// keys cleared again.
    /// </summary>
    private static readonly ReplayFrame[] Sequence =
    [
        Frame(0.016f, 10f, 20f),
        Frame(0.016f, 10f, 20f, down: true, pressed: true),
        Frame(0.017f, 11.5f, 20.25f, down: true),
        Frame(0.017f, 11.5f, 20.25f, released: true),
        Frame(0.017f, 11.5f, 20.25f, width: 800, height: 600, keys: KeyInput.Bit(Key.Escape) | KeyInput.Bit(Key.F12)),
        Frame(0f, -3f, 900f, down: true, pressed: true, released: true, width: 800, height: 600),
    ];

    private string Write(IEnumerable<ReplayFrame> frames, string? digest, ReplayHeader? header = null)
    {
        // A fresh name per call lets one test write several files side by side.
        string path = Path.Combine(directory, Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        var writer = new ReplayWriter(path, header ?? Header());
        foreach (var frame in frames)
        {
            writer.WriteFrame(frame);
        }

        if (digest is null)
        {
            // Disposing without Finish leaves out the end record, so the file looks like a
            // recording that was interrupted.
            writer.Dispose();
        }
        else
        {
            writer.Finish(digest);
        }

        return path;
    }

    [Fact]
    public void Frames_header_and_digest_come_back_exactly_and_unchanged_values_cost_one_byte()
    {
        string path = Write(Sequence, "clock 1000 ms; won");
        var replay = ReplayReader.Read(path);

        Assert.Equal(Header(), replay.Header);
        Assert.Equal(Sequence, replay.Frames);
        Assert.Equal("clock 1000 ms; won", replay.EndDigest);
        Assert.False(replay.IsTruncated);

        // A still frame after another is its flag byte alone.
        string still = Write(Enumerable.Repeat(Sequence[0], 101), "x");
        string one = Write([Sequence[0]], "x");
        // Both files have the same header, first frame and digest length, so the difference is the
        // 100 repeated frames at one byte each.
        Assert.Equal(100, new FileInfo(still).Length - new FileInfo(one).Length);
    }

    [Fact]
    public void A_file_cut_anywhere_after_its_header_plays_the_whole_frames_before_the_cut()
    {
        byte[] whole = File.ReadAllBytes(Write(Sequence, "digest"));
        // No frames and no end record leave the header alone in the file, so its size is the
        // offset of the first record.
        int headerLength = (int)new FileInfo(Write([], null)).Length;
        // The loop starts at a bare header with no frames and stops one byte short of the whole
        // file, so even a nearly complete end record must count as truncated.
        for (int length = headerLength; length < whole.Length; length++)
        {
            var replay = ReplayReader.Parse(whole[..length], "cut.replay");
            Assert.True(replay.IsTruncated);
            Assert.Equal(Sequence[..replay.Frames.Count], replay.Frames);
        }

        // The digest text takes 6 bytes and its length 2, so dropping 9 also bites into the frame
        // count before them. The end record is ruined, but all six frames come before it and
        // survive.
        Assert.Equal(Sequence.Length, ReplayReader.Parse(whole[..^9], "cut.replay").Frames.Count);
    }

    [Theory]
    [InlineData("magic", "not a Farmstead replay")]
    [InlineData("header", "ends inside its header")]
    [InlineData("flags", "damaged at frame 2")]
    [InlineData("duration", "damaged at frame 1")]
    [InlineData("viewport", "screen size")]
    [InlineData("trailing", "follow the end record")]
    [InlineData("count", "counts 5 frames")]
    [InlineData("keys", "key mask")]
    public void Damaged_files_are_refused_with_a_line_that_says_where(string damage, string expected)
    {
        // Two frames are enough: the first record stores its values in full, and the second is a
        // lone flag byte because just the buttons changed.
        byte[] bytes = File.ReadAllBytes(Write(Sequence[..2], "digest"));
        int headerLength = (int)new FileInfo(Write([], null)).Length;
        switch (damage)
        {
            case "magic": bytes[0] = (byte)'X'; break;
            // Twenty bytes end inside the header, before any frame could start.
            case "header": bytes = bytes[..20]; break;
            case "flags": bytes[headerLength + 21] = 0x80 | 0x01; break; // the second record (after 1 + 8 + 4 + 8 bytes): an unknown bit
            // The duration of the first record follows its flag byte and 8 bytes of other values.
            // NaN is refused there, and messages count frames from 1, hence "frame 1".
            case "duration": BitConverter.GetBytes(float.NaN).CopyTo(bytes, headerLength + 1 + 8); break;
            // The screen size starts 16 bytes before the end of the header, and a negative width
            // is refused.
            case "viewport": BitConverter.GetBytes(-5).CopyTo(bytes, headerLength - 16); break;
            case "trailing": bytes = [.. bytes, 0]; break;
            // Flag 0x40 announces a key mask, so 8 bytes are inserted straight after the flag byte
            // to keep the rest aligned. The mask has bit 63 set, which the reader rejects as a
            // key.
            case "keys": bytes[headerLength + 21] = 0x40; bytes = [.. bytes[..(headerLength + 22)], .. BitConverter.GetBytes(1UL << 63), .. bytes[(headerLength + 22)..]]; break;
            // Counting back from the end come the digest text, its 2-byte length and the 8-byte
            // frame count. Writing 5 there contradicts the two frames in the file.
            case "count": BitConverter.GetBytes(5L).CopyTo(bytes, bytes.Length - 8 - 2 - "digest".Length); break;
        }

        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Parse(bytes, "bad.replay"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message has to lead with the file name and stay on one line, whatever the damage.
        Assert.StartsWith("bad.replay: ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(e.IsMismatch);
    }

    [Fact]
    public void Another_format_version_is_a_mismatch_not_damage()
    {
        byte[] bytes = File.ReadAllBytes(Write(Sequence, "digest"));
        // The version is a 2-byte number at offset 4. IsMismatch lets a caller tell a file in
        // another format from a broken one.
        BitConverter.GetBytes((ushort)(ReplayFormat.Version + 1)).CopyTo(bytes, 4);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Parse(bytes, "old.replay"));
        Assert.True(e.IsMismatch);
        Assert.Contains($"format {ReplayFormat.Version + 1}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_reaches_the_disk_while_it_is_still_being_written()
    {
        string path = Path.Combine(directory, "live" + ReplayFormat.Extension);
        // A zero interval makes the writer flush after each frame, so the frames can be read while
        // it is still open.
        using var writer = new ReplayWriter(path, Header()) { FlushInterval = TimeSpan.Zero };
        writer.WriteFrame(Sequence[0]);
        writer.WriteFrame(Sequence[1]);

        // What a crash now would leave behind: a file that plays its two frames.
        using var copy = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[copy.Length];
        copy.ReadExactly(bytes);
        var replay = ReplayReader.Parse(bytes, path);
        Assert.Equal(Sequence[..2], replay.Frames);
        Assert.True(replay.IsTruncated);
    }

    [Fact]
    public void The_recorder_passes_the_devices_through_records_what_each_frame_read_and_names_itself_in_error_lines()
    {
        var engine = new Engine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var mouse = new ScriptedPointer(engine);
        var keyboard = new ScriptedKeys(engine);
        string path = Path.Combine(directory, "run" + ReplayFormat.Extension);
        // The scripted devices have to be in place first, because the recorder puts itself between
        // them and the engine, and Finish must put these same objects back.
        var recorder = new ReplayRecorder(engine, new ReplayWriter(path, Header()));
        var input = engine.GetSystem<PointerInput>();

        mouse.MoveTo(40f, 50f);
        mouse.Press();
        engine.RunFrame(0.02f);
        Assert.True(input.PressedThisFrame);
        // The size changes between the two frames, so the first is recorded at 1280 by 720 and the
        // second with width 1000.
        engine.Screen.Width = 1000;
        mouse.Release();
        keyboard.Press(Key.Escape);
        keyboard.Press(Key.A);
        engine.RunFrame(0.03f);
        Assert.True(engine.GetSystem<KeyInput>().WasPressed(Key.Escape));
        Assert.False(engine.GetSystem<KeyInput>().WasPressed(Key.Enter));
        // The context goes at the end of the first line, before the stack text. It is made of the
        // file name without its extension and the number of frames run so far, here 2.
        engine.Log.Error("boom\n  at somewhere");
        recorder.Finish("end");

        Assert.Same(mouse, input.Device);
        Assert.Same(keyboard, engine.GetSystem<KeyInput>().Device);
        Assert.Equal("boom [replay run, frame 2]\n  at somewhere", log.Lines[^1].Message);
        Assert.Null(engine.Log.ErrorContext);
        var frames = ReplayReader.Read(path).Frames;
        // The second frame keeps the pointer at 40, 50 although nothing moved it, and carries the
        // release and both keys pressed before that frame.
        Assert.Equal([Frame(0.02f, 40f, 50f, down: true, pressed: true), Frame(0.03f, 40f, 50f, released: true, width: 1000, keys: KeyInput.Bit(Key.Escape) | KeyInput.Bit(Key.A))], frames);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var engine = new Engine();
        var mouse = new ScriptedPointer(engine);
        var keyboard = new ScriptedKeys(engine);
        string path = Path.Combine(directory, "cost" + ReplayFormat.Extension);
        // Flushing on each frame brings the disk write into the measured work.
        using var recorder = new ReplayRecorder(engine, new ReplayWriter(path, Header()) { FlushInterval = TimeSpan.Zero });
        float x = 0f;
        long bytes = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // x lives outside the lambda and keeps growing if the action is repeated, so the
                // position differs in each frame and has to be stored.
                mouse.MoveTo(x++, 300f);
                if (i % 10 == 0)
                {
                    mouse.Press();
                }
                else if (i % 10 == 5)
                {
                    mouse.Release();
                    keyboard.Press(Key.Space);
                }

                // Durations cycle through 0.016, 0.017 and 0.018, so this value also changes from
                // frame to frame.
                engine.RunFrame(0.016f + (i % 3 * 0.001f));
            }
        });

        Assert.Equal(0, bytes);
    }
}
