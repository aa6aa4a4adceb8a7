/*
 * Tests the store that keeps integer settings in one checksummed text file: the exact layout,
 * recovery from bad files, and what is left on disk when a save is interrupted or refused. Each
 * test works in its own temporary directory, and Open stands for a restart, since a new store
 * knows nothing but what is on disk. Log lines go to a memory sink, so a test can also demand
 * silence. A fixed clock makes the names of the set-aside copies predictable.
 */
using System.Security.Cryptography;
using System.Text;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// These digits reappear in the names of set-aside files as 20250401-123005.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 4, 1, 12, 30, 5, DateTimeKind.Utc);

    private readonly TempDirectory dir = new();
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public FileKeyValueStoreTests() => log.AddSink(lines);

    public void Dispose() => dir.Dispose();

    private string ProfilePath => dir.File(FileKeyValueStore.FileName);

    private FileKeyValueStore Open() => new(dir.Path, log, () => Noon);

    /// <summary>
    /// The checksum covers the UTF-8 bytes of all lines before it, including the last line break,
    /// so a body passed in must end with one.
    /// </summary>
    private static string WithChecksum(string body) =>
        body + "CHECKSUM " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";

    [Fact]
    public void Awkward_keys_and_extreme_values_survive_a_restart()
    {
        // The keys are picked to collide with the file format: the empty key, the separator, line
        // breaks, texts that look like the header or the checksum line, and "%41", which must stay
        // distinct from "A". The values include both ends of the int range, and a stored zero must
        // still be listed as a key.
        var written = new Dictionary<string, int>
        {
            ["PLAYER_ENERGY"] = int.MaxValue,
            ["LEVEL-3"] = int.MinValue,
            [""] = -1,
            ["a=b"] = 7,
            ["line\nbreak\r"] = 8,
            ["CHECKSUM 00"] = 9,
            ["FARMSTEAD-KV 1"] = 10,
            ["%41"] = 11,
            ["A"] = 12,
            ["A.B"] = 13,
            ["with space\t"] = 14,
            ["مستوى"] = 15,
            ["\U0001F411"] = 16,
            ["\0"] = 0,
        };
        var store = Open();
        foreach (var (key, value) in written)
        {
            store.SetInt(key, value);
        }

        var reopened = Open();

        Assert.Equal(written.Keys.Order(StringComparer.Ordinal), reopened.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in written)
        {
            Assert.Equal(value, reopened.GetInt(key));
        }

        Assert.Empty(lines.Lines);
        // Apart from the profile itself nothing may remain, in particular no temporary file.
        Assert.Equal([FileKeyValueStore.FileName], dir.Names());
    }

    [Fact]
    public void The_file_is_the_documented_text_layout()
    {
        var store = Open();
        store.SetInt("PLAYER_ENERGY", 80);
        store.SetInt("LEVEL-3", 1);
        store.SetInt("a b=c", -5);
        store.SetInt("a", 2);

        // Keys are sorted by character code, so capitals come before small letters. The sort is by
        // key and not by whole line: "a" precedes "a%20b%3Dc", although "=" has a higher code than
        // "%". Space and "=" are escaped, while "-" and "_" stay as they are.
        string expected = WithChecksum("FARMSTEAD-KV 1\nLEVEL-3=1\nPLAYER_ENERGY=80\na=2\na%20b%3Dc=-5\n");
        Assert.Equal(expected, File.ReadAllText(ProfilePath));
    }

    [Fact]
    public void A_missing_directory_is_created_and_deletes_are_saved()
    {
        // Paths are data: quotes, separators of shell commands and non-Latin letters are just names.
        string nested = Path.Combine(dir.Path, "it's \"my\" data; & more", "مزرعة");
        // Two levels of the path are missing, and the store has to create both.
        var store = new FileKeyValueStore(nested, log);
        store.SetInt("X", 1);
        store.SetInt("Y", 2);
        store.DeleteKey("X");

        var reopened = new FileKeyValueStore(nested, log);
        Assert.False(reopened.HasKey("X"));
        Assert.Equal(2, reopened.GetInt("Y"));
    }

    /// <summary>
    /// The first four files fail on their checksum or lack one. The rest carry a correct checksum,
    /// so each reaches the rule it is named after. A file must match exactly what the store would
    /// write: 2147483648 is one above the int maximum, and "%41" is refused because "A" needs no
    /// escape.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "empty", [] },
        { "binary garbage", [0xFF, 0xFE, 0x00, 0x01, (byte)'\n'] },
        { "no checksum line", Encoding.UTF8.GetBytes("FARMSTEAD-KV 1\nPLAYER_ENERGY=80\n") },
        { "value edited, checksum kept", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nPLAYER_ENERGY=80\n").Replace("=80", "=99", StringComparison.Ordinal)) },
        { "newer version", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 2\nPLAYER_ENERGY=80\n")) },
        { "other header", Encoding.UTF8.GetBytes(WithChecksum("HELLO\nPLAYER_ENERGY=80\n")) },
        { "repeated key", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA=1\nA=2\n")) },
        { "unsorted keys", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nB=1\nA=2\n")) },
        { "value out of range", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA=2147483648\n")) },
        { "non-canonical value", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA=+5\n")) },
        { "leading zero", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA=05\n")) },
        { "line without '='", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA\n")) },
        { "raw space in key", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\nA B=1\n")) },
        { "over-escaped key", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\n%41=1\n")) },
        { "broken escape", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\n%4=1\n")) },
        { "escaped invalid UTF-8", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\n%FF=1\n")) },
        { "CRLF line ends", Encoding.UTF8.GetBytes(WithChecksum("FARMSTEAD-KV 1\r\nA=1\r\n")) },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_with_a_warning_and_play_goes_on_empty(string why, byte[] contents)
    {
        File.WriteAllBytes(ProfilePath, contents);

        var store = Open();

        Assert.Empty(store.Keys);
        string aside = dir.File("profile.kv.corrupt-20250401-123005");
        // The bad file has to be kept byte for byte, so that its contents can still be looked at.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.False(File.Exists(ProfilePath), why);
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(aside, store.Recovery?.KeptCopyPath);
        Assert.False(store.Recovery!.IsReported);

        // The next change starts a fresh, valid profile and leaves the bad copy alone; reopened, it has nothing to recover.
        store.SetInt("PLAYER_ENERGY", 20);
        var reopened = Open();
        Assert.Equal(20, reopened.GetInt("PLAYER_ENERGY"));
        // A non-null Recovery would mean that this second store had found a bad file too.
        Assert.Null(((IKeyValueStore)reopened).Recovery);
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_detected()
    {
        var store = Open();
        store.SetInt("PLAYER_ENERGY", 80);
        store.SetInt("LEVEL-12", 1);
        byte[] full = File.ReadAllBytes(ProfilePath);

        // The lengths run from an empty file to one that lacks nothing but its last line break.
        for (int length = 0; length < full.Length; length++)
        {
            File.WriteAllBytes(ProfilePath, full[..length]);
            // Clearing the log ties the warning to this length and not to an earlier round.
            lines.Lines.Clear();

            Assert.Empty(Open().Keys);
            Assert.True(lines.Contains(LogLevel.Warning, "unusable"), "truncated to " + length + " bytes");
            foreach (string aside in Directory.GetFiles(dir.Path, "profile.kv.corrupt-*"))
            {
                // The clock stands still, so without this the copies would pile up under ever
                // higher suffixes.
                File.Delete(aside);
            }
        }
    }

    [Fact]
    public void Corrupt_files_found_in_the_same_second_get_distinct_names()
    {
        // None of the three texts is a valid profile, so each Open moves one aside. The clock
        // gives them the same time, and the suffixes -2 and -3 keep a later copy from replacing an
        // earlier one.
        File.WriteAllText(ProfilePath, "first");
        Open();
        File.WriteAllText(ProfilePath, "second");
        Open();
        File.WriteAllText(ProfilePath, "third");
        Open();

        Assert.Equal("first", File.ReadAllText(dir.File("profile.kv.corrupt-20250401-123005")));
        Assert.Equal("second", File.ReadAllText(dir.File("profile.kv.corrupt-20250401-123005-2")));
        Assert.Equal("third", File.ReadAllText(dir.File("profile.kv.corrupt-20250401-123005-3")));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_previous_profile_whole()
    {
        var store = Open();
        store.SetInt("PLAYER_ENERGY", 80);
        store.SetInt("LAST_COMPLETED_MISSION_NUMBER", 4);
        byte[] before = File.ReadAllBytes(ProfilePath);

        // The process dies after the temporary file is written: nothing after the hook runs.
        store.BeforeReplace = () => throw new SimulatedCrashException();
        Assert.Throws<SimulatedCrashException>(() => store.SetInt("PLAYER_ENERGY", 100));
        Assert.Equal(before, File.ReadAllBytes(ProfilePath));
        // The temporary file still being there shows that the hook ran after it was written and
        // before it replaced the profile.
        Assert.True(File.Exists(store.TempFilePath));

        // A half-written temporary file, as a power cut mid-write leaves it.
        File.WriteAllText(store.TempFilePath, "FARMSTEAD-KV 1\nPLAYER_EN");

        var restarted = Open();
        Assert.Equal(80, restarted.GetInt("PLAYER_ENERGY"));
        Assert.Equal(4, restarted.GetInt("LAST_COMPLETED_MISSION_NUMBER"));
        Assert.Empty(lines.Lines);
        // Opening the store has also removed the half-written temporary file, without reading it
        // or logging anything.
        Assert.Equal([FileKeyValueStore.FileName], dir.Names());
    }

    [Fact]
    public void A_write_the_disk_refuses_is_logged_and_the_next_write_saves_everything()
    {
        // A directory squatting on the profile's name makes the rename fail for real.
        Directory.CreateDirectory(ProfilePath);
        var store = Open();

        store.SetInt("PLAYER_ENERGY", 80);

        // A failed save does not undo the change: the value stays in memory, the error is logged
        // and the temporary file is cleared away.
        Assert.Equal(80, store.GetInt("PLAYER_ENERGY"));
        Assert.True(lines.Contains(LogLevel.Error, "Cannot save the profile"));
        Assert.False(File.Exists(store.TempFilePath));

        // With the directory gone, the rename can succeed again.
        Directory.Delete(ProfilePath);

        // Even an unchanged value retries, since the disk never got it.
        store.SetInt("PLAYER_ENERGY", 80);
        Assert.Equal(80, Open().GetInt("PLAYER_ENERGY"));

        // A later change on the same store has to save the new key together with the one that
        // failed at first.
        store.SetInt("FIRST_RUN", 1);

        var reopened = Open();
        Assert.Equal(80, reopened.GetInt("PLAYER_ENERGY"));
        Assert.Equal(1, reopened.GetInt("FIRST_RUN"));
    }

    /// <summary>
    /// A type of its own, which SetInt lets through to the test, unlike a refused write, which it
    /// logs.
    /// </summary>
    private sealed class SimulatedCrashException : Exception;
}
