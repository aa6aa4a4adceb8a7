/*
 * Checks how level files become Level objects. LevelLoader.Parse reads one JSON text, Load one
 * file and LoadAll a folder, with LevelFormatException for bad input, while LevelCatalog.Load
 * keeps the good levels and lists the rest as problems. Several tests start from the text in Valid
 * and change parts of it by text replacement, so its exact spelling and spacing matter to them.
 * The shipped level files are checked here too, which makes a bad content edit fail this class.
 */
using Farmstead.Game;

namespace Farmstead.Game.Tests.Levels;

public class LevelLoaderTests
{
    /// <summary>
    /// Has to appear word for word in Valid, because a test swaps this stretch for a complete list
    /// and ReplaceFirst fails if it is missing.
    /// </summary>
    internal const string OverridesText = "\"overrides\": [ { \"key\": \"EnemyTime\", \"value\": 90000 }, { \"key\": \"CowHealthHungerPercentage\", \"value\": 400 } ]";

    /// <summary>
    /// Holds level number 3 and is valid as it stands. Keys such as goldWiningEnergyReward and
    /// discription are spelled like the Level fields they fill. The Replace calls below search for
    /// exact text, including the one space after each colon, and string.Replace changes nothing
    /// when the text is not found.
    /// </summary>
    internal const string Valid = """
        {
          "number": 3, "maxEnemyNumber": 1, "goldWiningEnergyReward": 15, "energyEntryFee": 12,
          "startingCoins": 250, "storageCapacity": 4000, "maximumTime": 120000, "goldTime": 60000,
          "enableDoughBakery": true, "enableBreadBakery": false, "enableBurgerRestaurant": false, "enableMeatFactory": true,
          "settings": { "overrides": [ { "key": "EnemyTime", "value": 90000 }, { "key": "CowHealthHungerPercentage", "value": 400 } ] },
          "missions": [ { "key": "EggsCount", "targetValue": 10 }, { "key": "CoinsCount", "targetValue": 500 } ],
          "discription": "note"
        }
        """;

    [Fact]
    public void Every_shipped_level_loads_and_carries_the_note_its_missions_give()
    {
        var levels = LevelLoader.LoadAll(LevelLoader.ContentDirectory);

        Assert.NotEmpty(levels);
        // Numbers have to run 1, 2, 3 and so on in list order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.number));
        foreach (var level in levels)
        {
            // A stale note: regenerate it from the missions with Level.DescribeMissions.
            Assert.Equal(Level.DescribeMissions(level.missions), level.discription);
            // The value is thrown away: the check is that GetValue finds every key without
            // throwing.
            Assert.All(Enum.GetValues<SettingsKey>(), key => level.settings.GetValue(key));
            Assert.InRange(level.goldTime, 0, level.maximumTime);
        }
    }

    [Fact]
    public void A_level_reads_every_field_and_overrides_land_in_place_on_the_defaults()
    {
        var level = LevelLoader.Parse(Valid, "level-03.json");

        Assert.Equal((3, 1, 15, 12, 250, 4000, 120000, 60000), (level.number, level.maxEnemyNumber, level.goldWiningEnergyReward,
            level.energyEntryFee, level.startingCoins, level.storageCapacity, level.maximumTime, level.goldTime));
        Assert.Equal((true, false, false, true), (level.enableDoughBakery, level.enableBreadBakery, level.enableBurgerRestaurant, level.enableMeatFactory));
        Assert.Equal(new[] { (Objective.EggsCount, 10), (Objective.CoinsCount, 500) }, level.GetMissionsInfo());
        Assert.Equal("note", level.discription);

        var defaults = new LevelSettings().keyValueList;
        var list = level.settings.keyValueList;
        // Overrides change values but not the order of keys: EnemyTime stays at index 0 and gets
        // 90000, while EnemyKillAward, which no override names, keeps its default of 60.
        Assert.Equal(defaults.Select(e => e.key), list.Select(e => e.key));
        Assert.Equal(90000, list[0].value);
        Assert.Equal(400, level.settings.GetValue(SettingsKey.CowHealthHungerPercentage));
        Assert.Equal(60, level.settings.GetValue(SettingsKey.EnemyKillAward));
    }

    [Fact]
    public void A_complete_list_is_taken_as_it_stands_in_its_own_order()
    {
        // AsEnumerable makes this LINQ's Reverse, which yields a new sequence instead of reversing
        // a collection in place. MilkPrice alone gets a changed value, so both order and values
        // can be told from the defaults.
        var entries = new LevelSettings().keyValueList.AsEnumerable().Reverse()
            .Select(e => $"{{ \"key\": \"{e.key}\", \"value\": {(e.key == SettingsKey.MilkPrice ? 31 : e.value)} }}");
        var json = ReplaceFirst(Valid, OverridesText, $"\"keyValueList\": [ {string.Join(", ", entries)} ]");

        var level = LevelLoader.Parse(json, "level-03.json");

        Assert.Equal(SettingsKey.CowHealthHungerPercentage, level.settings.keyValueList[0].key);
        Assert.Equal(31, level.GetSetting(SettingsKey.MilkPrice));
        // The replacement removed the override of 90000, so EnemyTime has the default copied into
        // the list.
        Assert.Equal(60000, level.GetSetting(SettingsKey.EnemyTime));
    }

    [Fact]
    public void A_catalog_keeps_every_good_file_and_one_problem_per_bad_one_and_a_doubled_number_goes_to_the_later_file()
    {
        using var folder = new LevelFolder();
        folder.Write("level-01.json", Valid.Replace("\"number\": 3", "\"number\": 1", StringComparison.Ordinal));
        // The number comes from the field, not the file name: level-02.json holds 4 and keeps it,
        // so level-04.json, holding 4 as well, is the one refused.
        folder.Write("level-02.json", Valid.Replace("\"number\": 3", "\"number\": 4", StringComparison.Ordinal));
        folder.Write("level-04.json", Valid.Replace("\"number\": 3", "\"number\": 4", StringComparison.Ordinal));
        // Still number 3, now with a gold time of 60000 above a maximum of 0. Only the maximum
        // time is reported, as a bad file yields one problem.
        folder.Write("level-05.json", Valid.Replace("\"maximumTime\": 120000", "\"maximumTime\": 0", StringComparison.Ordinal));
        folder.Write("level-06.json", Valid.Replace("\"number\": 3", "\"number\": 5", StringComparison.Ordinal).Replace("\"goldTime\": 60000", "\"goldTime\": -1", StringComparison.Ordinal));
        // Passed over: it becomes neither a level nor a problem.
        folder.Write("notes.txt", "not a level");

        var catalog = LevelCatalog.Load(folder.Path);

        Assert.Equal(new[] { 1, 4 }, catalog.Levels.Select(l => l.number));
        Assert.Equal(
            new[]
            {
                "level-04.json: field 'number' is 4, already the number of level-02.json.",
                "level-05.json: field 'maximumTime' must be from 10000 to 3600000, not 0.",
                "level-06.json: field 'goldTime' must be from 0 to maximumTime (120000), not -1.",
            },
            catalog.Problems.Select(p => p.Message));

        // A doubled number has no place of its own on the map; a bad file keeps the place it names.
        Assert.Equal(new int?[] { null, 3, 5 }, catalog.Problems.Select(p => p.LevelNumber));
        // LoadAll refuses the same folder as a whole, where the catalog returned two levels.
        Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(folder.Path));
    }

    [Fact]
    public void A_missing_folder_is_one_problem_and_no_level()
    {
        // A fresh GUID makes a path that does not exist; its last part, Levels, is what the
        // message names.
        var catalog = LevelCatalog.Load(Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}", "Levels"));

        Assert.Empty(catalog.Levels);
        Assert.Contains("Levels: the folder of level files cannot be read", Assert.Single(catalog.Problems).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_by_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}", "level-09.json");

        // The read failure surfaces as LevelFormatException, and the message starts with the bare
        // file name, not the full path.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));

        Assert.StartsWith("level-09.json: ", error.Message, StringComparison.Ordinal);
    }

    internal static string ReplaceFirst(string text, string what, string with)
    {
        // The assert stops a test whose fixture text has changed, instead of letting it run on
        // unaltered JSON. Only the first match is replaced.
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture text lacks {what}");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }
}
