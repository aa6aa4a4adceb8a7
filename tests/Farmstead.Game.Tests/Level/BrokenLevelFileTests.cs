/*
 * Builds a table of damaged level files, most of them one edit away from a shared valid text, and
 * opens the map over a folder where level 3 is replaced by one of them. The theory takes each row
 * through folder, menu run, error log, markers and message box. The second test follows a single
 * fault through the player's taps and a return to the menu. The folder must be filled before the
 * menu run is created on it, and the using declarations close the menu run before the folder.
 */
using System.Text;
using Farmstead.Game;
using Farmstead.Game.Tests.Menu;

namespace Farmstead.Game.Tests.Levels;

/// <summary>
/// One broken level file among the shipped ones: the real map opens, logs one line naming the file and the
/// field, tells the player, and every other level keeps an open marker.
/// </summary>
public class BrokenLevelFileTests
{
    /// <summary>
    /// The edits below search for exact fragments of this text, spacing included, so rewording it
    /// in LevelLoaderTests means revisiting the rows here.
    /// </summary>
    private const string Valid = LevelLoaderTests.Valid;

    /// <summary>Name, file bytes, the message's telling part, whether the file keeps its place on the map.</summary>
    public static TheoryData<string, byte[], string, bool> Variants()
    {
        // The last column turns on whether a usable level number can still be read. A bad goldTime
        // leaves number 3 intact and keeps the marker, while a missing, mistyped, doubled or
        // out-of-range number loses it.
        var data = new TheoryData<string, byte[], string, bool>();
        void Add(string name, string text, string expected, bool keepsPlace) => data.Add(name, Encoding.UTF8.GetBytes(text), expected, keepsPlace);
        // Only the first occurrence changes, which decides where the fault lands: replacing
        // "EggsCount" hits missions[0] and replacing "CoinsCount" hits missions[1].
        void Edit(string name, string what, string with, string expected, bool keepsPlace = true) =>
            Add(name, LevelLoaderTests.ReplaceFirst(Valid, what, with), expected, keepsPlace);
        // Writes the default settings out as JSON entries, giving a complete keyValueList to which
        // one surplus entry can be added.
        string fullList = string.Join(", ", new LevelSettings().keyValueList.Select(e => $"{{ \"key\": \"{e.key}\", \"value\": {e.value} }}"));

        // Syntax and whole-file faults: no number can be trusted, so the file is left off the map.
        Add("syntax", "{ not json", "line 1: not valid JSON", false);
        Add("cut short", Valid[..(Valid.Length / 2)], "not valid JSON", false);
        // A comma before the closing brace is refused, so the loader reads strict JSON.
        Edit("trailing comma", "\"discription\": \"note\"", "\"discription\": \"note\",", "not valid JSON", false);
        Add("not an object", "[]", "a level must be a JSON object", false);
        data.Add("empty", [], "level-03.json: is empty.", false);
        Add("blank", " \n\t\n", "level-03.json: is empty.", false);
        data.Add("binary", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D], "level-03.json: is not a text file.", false);
        // The bad bytes are appended after encoding and the row skips Add, because encoding a C#
        // string as UTF-8 cannot produce malformed UTF-8.
        data.Add("not UTF-8", [.. Encoding.UTF8.GetBytes(Valid.Replace("note", "n", StringComparison.Ordinal))[..^10], 0xC3, 0x28, (byte)'"', (byte)'}'], "level-03.json: is not UTF-8 text.", false);
        // Trailing blanks leave the JSON itself valid, so only the size check can refuse this
        // file. It is over the limit by exactly the length of the valid text.
        Add("huge", Valid + new string(' ', LevelLimits.MaxFileBytes), $"more than the {LevelLimits.MaxFileBytes} a level file may hold", false);
        Edit("deeply nested", "\"note\"", new string('[', 200) + new string(']', 200), "maximum configured depth of 16", false);

        // Missing fields and wrong types.
        Edit("number missing", "\"number\": 3,", string.Empty, "field 'number' is missing", false);
        Edit("goldTime missing", "\"goldTime\": 60000,", string.Empty, "field 'goldTime' is missing");
        Edit("number as text", "\"number\": 3,", "\"number\": \"3\",", "field 'number' must be a whole number", false);
        Edit("number with a fraction", "\"number\": 3,", "\"number\": 3.5,", "field 'number' must be a whole number", false);
        // 3000000000 is a whole number but exceeds the 32-bit maximum of 2147483647, so it gets
        // the type message and not the range message.
        Edit("number past 32 bits", "\"number\": 3,", "\"number\": 3000000000,", "field 'number' must be a whole number", false);
        Edit("flag as number", "\"enableDoughBakery\": true,", "\"enableDoughBakery\": 1,", "field 'enableDoughBakery' must be true or false");
        Edit("missions not a list", "[ { \"key\": \"EggsCount\", \"targetValue\": 10 }, { \"key\": \"CoinsCount\", \"targetValue\": 500 } ]", "5", "field 'missions' must be an array");
        Edit("note as number", "\"discription\": \"note\"", "\"discription\": 7", "field 'discription' must be a string");
        Edit("objective as number", "\"EggsCount\"", "1", "field 'missions[0].key' must be the name of an objective");
        Edit("unknown objective", "\"EggsCount\"", "\"EggCount\"", "field 'missions[0].key' unknown objective \"EggCount\"");
        // Objective names are matched with their case.
        Edit("objective in lower case", "\"EggsCount\"", "\"eggscount\"", "unknown objective \"eggscount\"");
        Edit("unknown mission field", "\"targetValue\": 10", "\"target\": 10", "field 'missions[0].target' is not a field");
        Edit("run-time field", "\"discription\"", "\"completedMissions\": [], \"discription\"", "field 'completedMissions' is not a field");
        Edit("field twice", "\"number\": 3,", "\"number\": 3, \"number\": 3,", "field 'number' appears twice", false);
        Edit("setting value as text", "\"value\": 400", "\"value\": \"400\"", "field 'settings.overrides[1].value' must be a whole number");

        // Ranges.
        Edit("number 100000", "\"number\": 3,", "\"number\": 100000,", "field 'number' must be from 1 to 99, not 100000", false);
        Edit("number 0", "\"number\": 3,", "\"number\": 0,", "field 'number' must be from 1 to 99, not 0", false);
        Edit("no time", "\"maximumTime\": 120000", "\"maximumTime\": 0", "field 'maximumTime' must be from 10000 to 3600000, not 0");
        // The upper bound comes from the same file: 200000 is refused because maximumTime is
        // 120000.
        Edit("gold beyond the end", "\"goldTime\": 60000", "\"goldTime\": 200000", "field 'goldTime' must be from 0 to maximumTime (120000), not 200000");
        Edit("debt at the start", "\"startingCoins\": 250", "\"startingCoins\": -5", "field 'startingCoins' must be from 0 to 1000000, not -5");
        Edit("no storage", "\"storageCapacity\": 4000", "\"storageCapacity\": 0", "field 'storageCapacity' must be from 1");
        Edit("a thousand wolves", "\"maxEnemyNumber\": 1", "\"maxEnemyNumber\": 1000", "field 'maxEnemyNumber' must be from 0 to 20, not 1000");
        Edit("negative fee", "\"energyEntryFee\": 12", "\"energyEntryFee\": -1", "field 'energyEntryFee' must be from 0 to 1000, not -1");
        Edit("target of nothing", "\"targetValue\": 10", "\"targetValue\": 0", "field 'missions[0].targetValue' must be from 1");
        Edit("setting out of range", "\"value\": 400", "\"value\": 5000", "field 'settings.overrides[1].value' CowHealthHungerPercentage must be from 0 to 1000, not 5000");
        // Limits belong to the key, so the edit swaps key and value together: -1 lies below this
        // key's minimum of 50.
        Edit("endless coins", "\"CowHealthHungerPercentage\", \"value\": 400", "\"CurveCoinsStepPercentage\", \"value\": -1", "CurveCoinsStepPercentage must be from 50 to 1000, not -1");
        // A capacity of 1000 meets the minimum of 1 and fails only when compared with the 2500
        // units the message reports.
        Edit("goods beyond the storage", "\"storageCapacity\": 4000", "\"storageCapacity\": 1000", "field 'storageCapacity' is 1000, less than the 2500 units");

        // Settings keys missing or doubled, and missions that can never all be met.
        Edit("keys missing", LevelLoaderTests.OverridesText, "\"keyValueList\": [ { \"key\": \"EggPrice\", \"value\": 15 }, { \"key\": \"MilkPrice\", \"value\": 30 } ]",
            "field 'settings.keyValueList' lacks 45 of the 47 settings keys (PlayerHitDamage, ProductsLifeTime, SheepCoolDownTime, …)");
        // The 47 defaults fill indexes 0 to 46, so the extra MilkPrice lands at 47 and the message
        // points back to its first place, 15.
        Edit("key doubled in a full list", LevelLoaderTests.OverridesText, $"\"keyValueList\": [ {fullList}, {{ \"key\": \"MilkPrice\", \"value\": 31 }} ]",
            "field 'settings.keyValueList[47].key' MilkPrice is listed twice (first at [15])");
        // The first override already sets EnemyTime, so renaming the second one makes the pair
        // collide.
        Edit("key overridden twice", "\"CowHealthHungerPercentage\", \"value\": 400", "\"EnemyTime\", \"value\": 90000", "field 'settings.overrides[1].key' EnemyTime is listed twice (first at [0])");
        Edit("unknown settings key", "\"CowHealthHungerPercentage\"", "\"CowHungerPercentage\"", "field 'settings.overrides[1].key' unknown settings key");
        Edit("both kinds of settings", "\"overrides\"", "\"keyValueList\": [], \"overrides\"", "field 'settings' must hold exactly one of");
        Edit("no missions", "{ \"key\": \"EggsCount\", \"targetValue\": 10 }, { \"key\": \"CoinsCount\", \"targetValue\": 500 }", string.Empty, "field 'missions' must hold at least one mission");
        // Both missions now count eggs. Such a level could never be completed, since the completed
        // set holds an objective once while two missions wait for it.
        Edit("objective counted twice", "\"CoinsCount\"", "\"EggsCount\"", "field 'missions[1].key' EggsCount is already counted by missions[0]");
        return data;
    }

    /// <summary>
    /// Runs once per row of Variants. The variant name serves only to label failures, and
    /// keepsPlace picks which of the two marker outcomes is required.
    /// </summary>
    [Theory]
    [MemberData(nameof(Variants))]
    public void A_broken_file_is_told_in_one_line_while_the_map_opens_with_every_other_level(string variant, byte[] file, string expected, bool keepsPlace)
    {
        using var folder = new LevelFolder();
        // Returns the numbers of the levels copied, which are used below to look up the markers
        // that must stay open.
        var others = folder.CopyShipped(except: 3);
        folder.Write("level-03.json", file);

        using var menu = new MenuRun(folder.Path);

        // Joins the logged lines into the failure text, so a wrong count shows what was logged.
        Assert.True(menu.Errors.Count == 1, string.Join("\n", menu.Errors));
        var line = menu.Errors[0];
        Assert.StartsWith("Level file refused, the other levels stay playable: level-03.json: ", line, StringComparison.Ordinal);
        Assert.True(line.Contains(expected, StringComparison.Ordinal), line);
        Assert.DoesNotContain('\n', line);
        // Being active is not enough, because an unplayable marker is a marker too; the type is
        // checked as well.
        Assert.All(others, n => Assert.True(menu.Marker(n) is { IsActive: true } m && m is not UnplayableLevelMarker, $"{variant}: level {n} is not open"));

        var three = menu.Marker(3);
        if (keepsPlace)
        {
            // IsType demands the exact type and returns the cast marker. The level stays visible
            // on the map but cannot be opened.
            Assert.False(Assert.IsType<UnplayableLevelMarker>(three).IsActive);
        }
        else
        {
            // Without a trusted number there is no place to put a marker, so none may exist.
            Assert.Null(three);
        }

        Assert.True(menu.BoxShown, variant);
        Assert.Contains("level-03.json", menu.BoxText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses a fault that keeps the level's place, since a marker has to be there to tap. With level
    /// 2 completed, level 3 is the next one the player would try.
    /// </summary>
    [Fact]
    public void The_broken_level_says_why_when_tapped_and_the_next_level_still_plays_after_the_notice()
    {
        using var folder = new LevelFolder();
        folder.CopyShipped(except: 3);
        folder.Write("level-03.json", LevelLoaderTests.ReplaceFirst(Valid, "\"maximumTime\": 120000", "\"maximumTime\": 0"));
        using var menu = new MenuRun(folder.Path, lastCompleted: 2);

        Assert.Equal("تعذّرت قراءة ملف المرحلة level-03.json (الحقل maximumTime)، والمراحل الأخرى جاهزة للعب.", menu.BoxText);
        // The notice asks nothing, so the reject button is hidden and only OK remains.
        Assert.False(menu.Box.rejectButton!.SceneObject.ActiveSelf);
        Assert.Equal(MenuNotice.FontSize, menu.Box.contentRTL!.FontSize);
        menu.ClickOk();
        Assert.False(menu.BoxShown);

        var broken = Assert.IsType<UnplayableLevelMarker>(menu.Marker(3));
        // Completing level 2 must not give the broken level the colour of a reached one.
        Assert.NotEqual(MenuMap.ReachedColor, broken.GetComponentInChildren<Platform.Rendering.ModelRenderer>()!.GetMaterial(LevelMarker.MATERIAL_INDEX).DisplayColor);
        menu.Tap(broken);
        Assert.Equal("لا يمكن لعب هذه المرحلة: ملفها level-03.json معطوب (الحقل maximumTime).", menu.BoxText);
        // Loading directly must be refused too, not only a tap on the marker.
        Assert.False(broken.LoadMission());
        menu.ClickOk();

        // The box is whole again for the menu's own questions, and the level before the broken one still opens.
        Assert.True(menu.Box.rejectButton!.SceneObject.ActiveSelf);
        // The notice borrows the menu's shared box, so its font size and hidden button must be
        // undone after OK or later questions would inherit them.
        Assert.NotEqual(MenuNotice.FontSize, menu.Box.contentRTL!.FontSize);
        menu.Tap(menu.Marker(2)!);
        Assert.Same(menu.Marker(2), MenuUIManager.Instance!.selectedLevelMarker);

        // A second visit in the same run logs and tells nothing new.
        menu.Engine.Scenes.Load(MenuScene.Name);
        // Gives the reloaded scene half a second of frames, so a repeated notice would have had
        // time to appear before the checks.
        menu.Engine.RunFor(0.5f);
        Assert.Single(menu.Errors);
        Assert.False(menu.BoxShown);
        Assert.IsType<UnplayableLevelMarker>(menu.Marker(3));
    }
}
