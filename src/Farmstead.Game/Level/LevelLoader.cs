using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Farmstead.Game;

/// <summary>
/// A level file that cannot be played. <see cref="Exception.Message"/> is one line naming the file and the
/// field (or the line of a syntax error); the parts are kept apart for the map's own wording.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public LevelFormatException()
    {
    }

    internal LevelFormatException(string file, string? field, int? line, string problem, int? levelNumber, Exception? inner = null)
        : base(Compose(file, field, line, problem), inner)
    {
        FileName = file;
        Field = field;
        Line = line;
        LevelNumber = levelNumber;
    }

    /// <summary>The file's name, without its folder.</summary>
    public string? FileName { get; }

    /// <summary>The field at fault, as a path such as "settings.overrides[1].value"; none for a whole-file fault.</summary>
    public string? Field { get; }

    /// <summary>The line (from 1) of a syntax error.</summary>
    public int? Line { get; }

    /// <summary>The level's number when the file gave a usable one before the fault.</summary>
    public int? LevelNumber { get; internal set; }

    private static string Compose(string file, string? field, int? line, string problem)
    {
        file = LevelLoader.OneLine(file, 80);
        return field is not null ? $"{file}: field '{field}' {problem}."
        : line is int at ? $"{file}: line {at.ToString(CultureInfo.InvariantCulture)}: {problem}."
        : $"{file}: {problem}.";
    }
}

/// <summary>
/// Reads levels from their JSON files. Every field of a level is required except the authoring note;
/// enumerations are written by name. The settings are either a complete "keyValueList" (every key once)
/// or "overrides": the table of a new settings asset with these values put in place. Numbers must lie in
/// the ranges of <see cref="LevelLimits"/>. A file with anything unknown, missing, out of range or of the
/// wrong type is refused whole, so a refused file never reaches play.
/// </summary>
public static class LevelLoader
{
    private static readonly string[] IntFields =
        ["number", "maxEnemyNumber", "goldWiningEnergyReward", "energyEntryFee", "startingCoins", "storageCapacity", "maximumTime", "goldTime"];

    private static readonly string[] BoolFields =
        ["enableDoughBakery", "enableBreadBakery", "enableBurgerRestaurant", "enableMeatFactory"];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [ThreadStatic]
    private static string? levelsOnThisThread;

    /// <summary>The folder the game reads its levels from: the one it ships them in, unless this thread was pointed at another.</summary>
    public static string ContentDirectory => levelsOnThisThread ?? Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>
    /// Points this thread's level reads at <paramref name="folder"/> (null: back to the shipped one), so a test can
    /// break a copy of the levels of its own instead of the files in the build that other tests read.
    /// </summary>
    internal static void ReadLevelsFrom(string? folder) => levelsOnThisThread = folder;

    public static Level Load(string path)
    {
        string file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = ReadBounded(path, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, null, null, $"cannot be read: {OneLine(ex.Message, 200)}", null, ex);
        }

        return Parse(bytes, file);
    }

    /// <summary>Every "*.json" level of a folder, in order of level number; the first bad file throws.</summary>
    public static List<Level> LoadAll(string directory)
    {
        var catalog = LevelCatalog.Load(directory);
        return catalog.Problems.Count > 0 ? throw catalog.Problems[0] : [.. catalog.Levels];
    }

    /// <summary>Reads one level from the bytes of its file; <paramref name="fileName"/> only names the source in messages.</summary>
    public static Level Parse(ReadOnlySpan<byte> bytes, string fileName)
    {
        if (bytes.Length > LevelLimits.MaxFileBytes)
        {
            throw TooLarge(fileName, bytes.Length);
        }

        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (bytes.IndexOf((byte)0) >= 0)
        {
            throw new LevelFormatException(fileName, null, null, "is not a text file", null);
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            throw new LevelFormatException(fileName, null, null, "is not UTF-8 text", null, ex);
        }

        return Parse(text, fileName);
    }

    /// <summary>Reads one level; <paramref name="fileName"/> only names the source in messages.</summary>
    public static Level Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        int size = Encoding.UTF8.GetByteCount(json);
        if (size > LevelLimits.MaxFileBytes)
        {
            throw TooLarge(fileName, size);
        }

        if (string.IsNullOrWhiteSpace(json))
        {
            throw new LevelFormatException(fileName, null, null, "is empty", null);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = LevelLimits.MaxDepth });
        }
        catch (JsonException ex)
        {
            int? line = ex.LineNumber is long at ? (int)Math.Min(at + 1, int.MaxValue) : null;
            throw new LevelFormatException(fileName, null, line, "not valid JSON: " + JsonReason(ex.Message), null, ex);
        }

        using (document)
        {
            var reader = new Reader(fileName);
            return reader.ReadLevel(document.RootElement);
        }
    }

    /// <summary>A text made safe for one log line: control characters shown as '?', and cut to <paramref name="limit"/> characters.</summary>
    internal static string OneLine(string text, int limit)
    {
        var builder = new StringBuilder(Math.Min(text.Length, limit + 1));
        foreach (char c in text)
        {
            if (builder.Length == limit)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }

    private static byte[] ReadBounded(string path, string file)
    {
        // Reads at most one byte past the limit, so a huge file (or one that keeps growing) is never taken in whole.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[LevelLimits.MaxFileBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > LevelLimits.MaxFileBytes)
        {
            long length = stream.CanSeek ? stream.Length : total;
            throw TooLarge(file, length);
        }

        return buffer[..total];
    }

    private static LevelFormatException TooLarge(string file, long size) =>
        new(file, null, null, string.Format(CultureInfo.InvariantCulture, "is {0} bytes, more than the {1} a level file may hold", size, LevelLimits.MaxFileBytes), null);

    /// <summary>The parser's reason without the position, which the message gives on its own.</summary>
    private static string JsonReason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0)
        {
            at = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return OneLine((at < 0 ? message : message[..at]).TrimEnd(' ', '.', '|'), 200);
    }

    private sealed class Reader
    {
        private readonly string file;

        private int? number;

        public Reader(string file) => this.file = file;

        public Level ReadLevel(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException(file, null, null, "a level must be a JSON object", null);
            }

            // The number first, so a fault further on can still say which level's marker it concerns.
            var given = root.EnumerateObject().Where(p => p.NameEquals("number")).Select(p => p.Value).ToList();
            if (given.Count == 1 && given[0].ValueKind == JsonValueKind.Number
                && given[0].TryGetInt32(out int n) && n >= LevelLimits.Number.Min && n <= LevelLimits.Number.Max)
            {
                number = n;
            }

            RejectUnknown(root, string.Empty, [.. IntFields, .. BoolFields, "settings", "missions", "discription"]);
            var level = new Level
            {
                number = Int(root, "number", LevelLimits.Number),
                maxEnemyNumber = Int(root, "maxEnemyNumber", LevelLimits.MaxEnemyNumber),
                goldWiningEnergyReward = Int(root, "goldWiningEnergyReward", LevelLimits.Energy),
                energyEntryFee = Int(root, "energyEntryFee", LevelLimits.Energy),
                startingCoins = Int(root, "startingCoins", LevelLimits.StartingCoins),
                storageCapacity = Int(root, "storageCapacity", LevelLimits.StorageCapacity),
                maximumTime = Int(root, "maximumTime", LevelLimits.MaximumTime),
                enableDoughBakery = Bool(root, "enableDoughBakery"),
                enableBreadBakery = Bool(root, "enableBreadBakery"),
                enableBurgerRestaurant = Bool(root, "enableBurgerRestaurant"),
                enableMeatFactory = Bool(root, "enableMeatFactory"),
            };
            level.goldTime = Int(root, "goldTime", (0, level.maximumTime), "maximumTime");
            level.settings = ReadSettings(Required(root, "settings", string.Empty));
            level.missions = ReadMissions(Required(root, "missions", string.Empty));
            CheckStorage(level);

            if (root.TryGetProperty("discription", out var note))
            {
                level.discription = note.ValueKind == JsonValueKind.String
                    ? note.GetString()!
                    : throw Fail("discription", "must be a string");
            }

            return level;
        }

        private LevelSettings ReadSettings(JsonElement element)
        {
            RequireObject(element, "settings");
            RejectUnknown(element, "settings.", ["keyValueList", "overrides"]);
            bool hasList = element.TryGetProperty("keyValueList", out var list);
            bool hasOverrides = element.TryGetProperty("overrides", out var overrides);
            if (hasList == hasOverrides)
            {
                throw Fail("settings", "must hold exactly one of \"keyValueList\" and \"overrides\"");
            }

            string field = hasList ? "settings.keyValueList" : "settings.overrides";
            var entries = ReadEntries(hasList ? list : overrides, field);
            var firstAt = new Dictionary<SettingsKey, int>();
            for (int i = 0; i < entries.Count; i++)
            {
                var key = entries[i].key;
                if (!firstAt.TryAdd(key, i))
                {
                    // A doubled key would make every lookup of the level fail, so the file is refused here.
                    throw Fail($"{field}[{i}].key", $"{key} is listed twice (first at [{firstAt[key]}])");
                }
            }

            if (hasList)
            {
                var missing = Enum.GetValues<SettingsKey>().Where(k => !firstAt.ContainsKey(k)).ToList();
                if (missing.Count > 0)
                {
                    string names = string.Join(", ", missing.Take(3)) + (missing.Count > 3 ? ", …" : string.Empty);
                    throw Fail(field, $"lacks {missing.Count} of the {firstAt.Count + missing.Count} settings keys ({names}); list them all or use \"overrides\"");
                }

                return new LevelSettings { keyValueList = entries };
            }

            var settings = new LevelSettings();
            foreach (var entry in entries)
            {
                settings.keyValueList.Find(e => e.key == entry.key)!.value = entry.value;
            }

            return settings;
        }

        private List<LevelSettings.KeyValue> ReadEntries(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field, "must be an array");
            }

            var entries = new List<LevelSettings.KeyValue>();
            int index = 0;
            foreach (var item in element.EnumerateArray())
            {
                string at = $"{field}[{index}]";
                RequireObject(item, at);
                RejectUnknown(item, at + ".", ["key", "value"]);
                var key = Name<SettingsKey>(Required(item, "key", at + "."), at + ".key", "settings key");
                entries.Add(new LevelSettings.KeyValue(key, Int(item, "value", LevelLimits.Of(key), prefix: at + ".", what: key.ToString())));
                index++;
            }

            return entries;
        }

        private List<Mission> ReadMissions(JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fail("missions", "must be an array");
            }

            var missions = new List<Mission>();
            int index = 0;
            foreach (var item in element.EnumerateArray())
            {
                string at = $"missions[{index}]";
                RequireObject(item, at);
                RejectUnknown(item, at + ".", ["key", "targetValue"]);
                var key = Name<Objective>(Required(item, "key", at + "."), at + ".key", "objective");
                int earlier = missions.FindIndex(m => m.Key == key);
                if (earlier >= 0)
                {
                    // Only the first mission of an objective ever moves, so the level could never be won.
                    throw Fail(at + ".key", $"{key} is already counted by missions[{earlier}]");
                }

                missions.Add(new Mission(key, Int(item, "targetValue", LevelLimits.TargetValue, prefix: at + ".")));
                index++;
            }

            // A level without missions would be won, gold and all, at its first tick.
            return missions.Count > 0 ? missions : throw Fail("missions", "must hold at least one mission");
        }

        /// <summary>Every mission must be met at one moment, so the goods they ask for must fit in the storage together.</summary>
        private void CheckStorage(Level level)
        {
            long needed = 0;
            foreach (var mission in level.missions)
            {
                if (LevelLimits.SizeKey(mission.Key) is SettingsKey size)
                {
                    needed += (long)mission.TargetValue * level.settings.keyValueList.Find(e => e.key == size)!.value;
                }
            }

            if (needed > level.storageCapacity)
            {
                throw Fail("storageCapacity", string.Format(CultureInfo.InvariantCulture,
                    "is {0}, less than the {1} units the missions' goods take at once", level.storageCapacity, needed));
            }
        }

        private T Name<T>(JsonElement element, string field, string what)
            where T : struct, Enum
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                throw Fail(field, $"must be the name of an {what}");
            }

            string name = element.GetString()!;
            foreach (var value in Enum.GetValues<T>())
            {
                if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
                {
                    return value;
                }
            }

            throw Fail(field, $"unknown {what} \"{OneLine(name, 40)}\"");
        }

        private int Int(JsonElement owner, string name, (int Min, int Max) range, string? maxName = null, string prefix = "", string? what = null)
        {
            var element = Required(owner, name, prefix);
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            {
                throw Fail(prefix + name, "must be a whole number within 32 bits");
            }

            if (value < range.Min || value > range.Max)
            {
                string subject = what is null ? string.Empty : what + " ";
                string max = maxName is null ? range.Max.ToString(CultureInfo.InvariantCulture) : $"{maxName} ({range.Max.ToString(CultureInfo.InvariantCulture)})";
                throw Fail(prefix + name, string.Format(CultureInfo.InvariantCulture, "{0}must be from {1} to {2}, not {3}", subject, range.Min, max, value));
            }

            return value;
        }

        private bool Bool(JsonElement owner, string name)
        {
            var element = Required(owner, name, string.Empty);
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(name, "must be true or false"),
            };
        }

        private JsonElement Required(JsonElement owner, string name, string prefix) =>
            owner.TryGetProperty(name, out var element) ? element : throw Fail(prefix + name, "is missing");

        private void RequireObject(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(field, "must be an object");
            }
        }

        private void RejectUnknown(JsonElement element, string prefix, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    throw Fail(prefix + OneLine(property.Name, 40), "is not a field of this format");
                }

                if (!seen.Add(property.Name))
                {
                    throw Fail(prefix + property.Name, "appears twice");
                }
            }
        }

        private LevelFormatException Fail(string field, string problem) => new(file, field, null, problem, number);
    }
}
