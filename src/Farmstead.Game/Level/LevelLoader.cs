using System.Text.Json;

namespace Farmstead.Game;

/// <summary>A level file that cannot be played: the message names the file and the field.</summary>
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
}

/// <summary>
/// Reads levels from their JSON files. Every field of a level is required except the authoring note;
/// enumerations are written by name. The settings are either a complete "keyValueList", taken as it
/// stands, or "overrides": the table of a new settings asset with these values put in place.
/// A file with anything unknown, missing or of the wrong type is refused whole.
/// </summary>
public static class LevelLoader
{
    private static readonly string[] IntFields =
        ["number", "maxEnemyNumber", "goldWiningEnergyReward", "energyEntryFee", "startingCoins", "storageCapacity", "maximumTime", "goldTime"];

    private static readonly string[] BoolFields =
        ["enableDoughBakery", "enableBreadBakery", "enableBurgerRestaurant", "enableMeatFactory"];

    /// <summary>The folder the game ships its levels in.</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public static Level Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{Path.GetFileName(path)}: cannot be read: {ex.Message}", ex);
        }

        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Every "*.json" level of a folder, in order of level number.</summary>
    public static List<Level> LoadAll(string directory)
    {
        var levels = new List<Level>();
        foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            levels.Add(Load(path));
        }

        levels.Sort((a, b) => a.number.CompareTo(b.number));
        return levels;
    }

    /// <summary>Reads one level; <paramref name="fileName"/> only names the source in messages.</summary>
    public static Level Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException($"{fileName}: not valid JSON: {ex.Message}", ex);
        }

        using (document)
        {
            var reader = new Reader(fileName);
            return reader.ReadLevel(document.RootElement);
        }
    }

    private sealed class Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        public Level ReadLevel(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException($"{file}: a level must be a JSON object.");
            }

            RejectUnknown(root, string.Empty, [.. IntFields, .. BoolFields, "settings", "missions", "discription"]);
            var level = new Level
            {
                number = Int(root, "number"),
                maxEnemyNumber = Int(root, "maxEnemyNumber"),
                goldWiningEnergyReward = Int(root, "goldWiningEnergyReward"),
                energyEntryFee = Int(root, "energyEntryFee"),
                startingCoins = Int(root, "startingCoins"),
                storageCapacity = Int(root, "storageCapacity"),
                maximumTime = Int(root, "maximumTime"),
                goldTime = Int(root, "goldTime"),
                enableDoughBakery = Bool(root, "enableDoughBakery"),
                enableBreadBakery = Bool(root, "enableBreadBakery"),
                enableBurgerRestaurant = Bool(root, "enableBurgerRestaurant"),
                enableMeatFactory = Bool(root, "enableMeatFactory"),
                settings = ReadSettings(Required(root, "settings", string.Empty)),
                missions = ReadMissions(Required(root, "missions", string.Empty)),
            };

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

            if (hasList)
            {
                return new LevelSettings { keyValueList = ReadEntries(list, "settings.keyValueList") };
            }

            var settings = new LevelSettings();
            var seen = new HashSet<SettingsKey>();
            var entries = ReadEntries(overrides, "settings.overrides");
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (!seen.Add(entry.key))
                {
                    throw Fail($"settings.overrides[{i}].key", $"{entry.key} is overridden twice");
                }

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
                entries.Add(new LevelSettings.KeyValue(key, Int(item, "value", at + ".")));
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
                missions.Add(new Mission(key, Int(item, "targetValue", at + ".")));
                index++;
            }

            return missions;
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

            throw Fail(field, $"unknown {what} \"{name}\"");
        }

        private int Int(JsonElement owner, string name, string prefix = "")
        {
            var element = Required(owner, name, prefix);
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            {
                throw Fail(prefix + name, "must be a whole number within 32 bits");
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
                    throw Fail(prefix + property.Name, "is not a field of this format");
                }

                if (!seen.Add(property.Name))
                {
                    throw Fail(prefix + property.Name, "appears twice");
                }
            }
        }

        private LevelFormatException Fail(string field, string problem) => new($"{file}: field '{field}' {problem}.");
    }
}
