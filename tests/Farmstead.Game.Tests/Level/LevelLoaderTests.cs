using Farmstead.Game;

namespace Farmstead.Game.Tests.Levels;

public class LevelLoaderTests
{
    private const string Valid = """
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
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.number));
        foreach (var level in levels)
        {
            // A stale note: regenerate it from the missions with Level.DescribeMissions.
            Assert.Equal(Level.DescribeMissions(level.missions), level.discription);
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
        Assert.Equal(defaults.Select(e => e.key), list.Select(e => e.key));
        Assert.Equal(90000, list[0].value);
        Assert.Equal(400, level.settings.GetValue(SettingsKey.CowHealthHungerPercentage));
        Assert.Equal(60, level.settings.GetValue(SettingsKey.EnemyKillAward));
    }

    [Fact]
    public void A_full_list_is_taken_as_it_stands_so_lookups_fail_as_the_table_says()
    {
        var json = Valid.Replace(
            "\"overrides\": [ { \"key\": \"EnemyTime\", \"value\": 90000 }, { \"key\": \"CowHealthHungerPercentage\", \"value\": 400 } ]",
            "\"keyValueList\": [ { \"key\": \"EggPrice\", \"value\": 15 }, { \"key\": \"MilkPrice\", \"value\": 30 }, { \"key\": \"MilkPrice\", \"value\": 31 } ]",
            StringComparison.Ordinal);

        var level = LevelLoader.Parse(json, "level-03.json");

        Assert.Equal(3, level.settings.keyValueList.Count);
        Assert.Throws<ArgumentException>(() => level.GetSetting(SettingsKey.EggPrice));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "a level must be a JSON object")]
    [InlineData("\"number\": 3,", "field 'number' is missing")]
    [InlineData("\"goldTime\": 60000,", "field 'goldTime' is missing")]
    [InlineData("\"number\": 3,|\"number\": \"3\",", "field 'number' must be a whole number")]
    [InlineData("\"number\": 3,|\"number\": 3.5,", "field 'number' must be a whole number")]
    [InlineData("\"number\": 3,|\"number\": 3000000000,", "field 'number' must be a whole number")]
    [InlineData("\"enableDoughBakery\": true,|\"enableDoughBakery\": 1,", "field 'enableDoughBakery' must be true or false")]
    [InlineData("\"EggsCount\"|\"EggCount\"", "field 'missions[0].key' unknown objective \"EggCount\"")]
    [InlineData("\"EggsCount\"|\"1\"", "field 'missions[0].key' unknown objective \"1\"")]
    [InlineData("\"EggsCount\"|1", "field 'missions[0].key' must be the name of an objective")]
    [InlineData("\"EggsCount\"|\"eggscount\"", "unknown objective \"eggscount\"")]
    [InlineData("\"targetValue\": 10|\"target\": 10", "field 'missions[0].target' is not a field")]
    [InlineData("\"CowHealthHungerPercentage\"|\"CowHungerPercentage\"", "field 'settings.overrides[1].key' unknown settings key")]
    [InlineData("\"value\": 400|\"value\": \"400\"", "field 'settings.overrides[1].value' must be a whole number")]
    [InlineData("\"CowHealthHungerPercentage\"|\"EnemyTime\"", "field 'settings.overrides[1].key' EnemyTime is overridden twice")]
    [InlineData("\"overrides\"|\"keyValueList\": [], \"overrides\"", "field 'settings' must hold exactly one of")]
    [InlineData("\"discription\": \"note\"|\"discription\": 7", "field 'discription' must be a string")]
    [InlineData("\"discription\"|\"completedMissions\": [], \"discription\"", "field 'completedMissions' is not a field")]
    [InlineData("\"number\": 3,|\"number\": 3, \"number\": 4,", "field 'number' appears twice")]
    [InlineData("\"missions\": [ { \"key\": \"EggsCount\", \"targetValue\": 10 }, { \"key\": \"CoinsCount\", \"targetValue\": 500 } ]|\"missions\": 5", "field 'missions' must be an array")]
    public void A_malformed_level_is_refused_with_the_file_and_the_field(string edit, string expected)
    {
        string json;
        if (edit.StartsWith('{') || edit.StartsWith('['))
        {
            json = edit;
        }
        else if (edit.Contains('|', StringComparison.Ordinal))
        {
            var parts = edit.Split('|');
            json = ReplaceFirst(Valid, parts[0], parts[1]);
        }
        else
        {
            json = ReplaceFirst(Valid, edit, string.Empty);
        }

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "level-03.json"));

        Assert.StartsWith("level-03.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_by_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}", "level-09.json");

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));

        Assert.StartsWith("level-09.json: ", error.Message, StringComparison.Ordinal);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture text lacks {what}");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }
}
