using System.Globalization;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Platform.Storage;

/// <summary>
/// The player's profile on disk: profile.kv in the data directory (layout in <see cref="ProfileFileFormat"/>).
/// Every change rewrites the whole file atomically: a temporary file beside it is written and flushed to the
/// disk, then renamed over the profile, so a crash or power cut leaves either the old or the new profile,
/// never a torn one. A file that cannot be read back is moved aside with a timestamp and play goes on with
/// an empty profile. Used from the game thread only.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "profile.kv";

    internal const string TempFileName = FileName + ".tmp";

    private readonly Dictionary<string, int> values;
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly string corruptFilePrefix;

    // Set when the last save failed, so that setting an unchanged value still retries the write.
    private bool unsaved;

    /// <summary>Opens (or starts) the profile in <paramref name="directory"/>, creating the directory if needed.</summary>
    public FileKeyValueStore(string directory, Log log)
        : this(directory, log, static () => DateTime.UtcNow)
    {
    }

    /// <summary>A store of its own in <paramref name="directory"/>, in the file <paramref name="fileName"/> (same layout and safety as the profile).</summary>
    public FileKeyValueStore(string directory, string fileName, Log log)
        : this(directory, log, static () => DateTime.UtcNow, fileName)
    {
    }

    internal FileKeyValueStore(string directory, Log log, Func<DateTime> utcNow, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException("A bare file name is needed, not '" + fileName + "'.", nameof(fileName));
        }

        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, fileName);
        TempFilePath = FilePath + ".tmp";
        corruptFilePrefix = fileName + ".corrupt-";
        this.log = log;
        this.utcNow = utcNow;
        values = Load();
    }

    /// <summary>The directory that holds the profile.</summary>
    public string Directory { get; }

    /// <summary>The full path of profile.kv.</summary>
    public string FilePath { get; }

    /// <summary>The keys currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public StoreRecovery? Recovery { get; private set; }

    internal string TempFilePath { get; }

    /// <summary>Runs after the temporary file is on disk and before it replaces the profile; tests crash here.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key)
    {
        StoreKeys.Validate(key);
        return values.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        StoreKeys.Validate(key);
        if (!unsaved && values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    public bool HasKey(string key)
    {
        StoreKeys.Validate(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        StoreKeys.Validate(key);
        if (values.Remove(key) || unsaved)
        {
            Save();
        }
    }

    private Dictionary<string, int> Load()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot create the data directory " + Directory + ": " + e.Message + ". The profile will not be saved.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }

        // A temporary file is only ever the unfinished half of a write that never got renamed; the
        // profile beside it is the last complete state.
        TryDelete(TempFilePath);

        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }

        string reason;
        try
        {
            return ProfileFileFormat.Parse(File.ReadAllBytes(FilePath));
        }
        catch (ProfileFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "it cannot be read (" + e.Message + ")";
        }

        string? movedTo = MoveAside();
        Recovery = new StoreRecovery(reason, movedTo);
        log.Warning(movedTo is null
            ? "The profile " + FilePath + " is unusable: " + reason + ". It could not be moved aside; starting with an empty profile."
            : "The profile " + FilePath + " is unusable: " + reason + ". Moved it to " + movedTo + "; starting with an empty profile.");
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Renames the unusable file to NAME.corrupt-yyyyMMdd-HHmmss (UTC), adding -2, -3 ... if taken.</summary>
    private string? MoveAside()
    {
        string stamp = utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            string name = corruptFilePrefix + stamp + (attempt == 1 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            string target = Path.Combine(Directory, name);
            if (File.Exists(target) || System.IO.Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Cannot move the unusable profile aside: " + e.Message);
                return null;
            }
        }

        return null;
    }

    private void Save()
    {
        byte[] contents = ProfileFileFormat.Serialize(values);
        try
        {
            using (var stream = new FileStream(TempFilePath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(TempFilePath, FilePath, overwrite: true);
            unsaved = false;
            DirectorySync.TryFlush(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the next change rewrites the whole file, so a passing
            // failure loses nothing that a later save does not restore.
            log.Error("Cannot save the profile " + FilePath + ": " + e.Message);
            unsaved = true;
            TryDelete(TempFilePath);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save truncates it anyway.
        }
    }
}
