namespace Farmstead.Game;

/// <summary>
/// A level's table of tunable integers. The authored list is turned into a lookup map on the first
/// lookup of the run and never rebuilt afterwards, so later edits of the list are not seen.
/// </summary>
public sealed class LevelSettings
{
    public List<KeyValue> keyValueList = CreateDefaultList();

    public Dictionary<SettingsKey, int> settingsDict = new();

    /// <summary>One authored entry of the table.</summary>
    public sealed class KeyValue
    {
        public SettingsKey key;

        public int value;

        public KeyValue(SettingsKey key, int value)
        {
            this.key = key;
            this.value = value;
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/>. A key missing from the list throws; a key listed twice makes
    /// every lookup fail, because a failed build does not mark the table as built.
    /// </summary>
    public int GetValue(SettingsKey key)
    {
        if (!Extensions.InitiatedSettings.Contains(this))
        {
            settingsDict = new Dictionary<SettingsKey, int>();
            foreach (var entry in keyValueList)
            {
                if (!settingsDict.TryAdd(entry.key, entry.value))
                {
                    throw new ArgumentException($"The level settings hold {entry.key} more than once.");
                }
            }

            Extensions.InitiatedSettings.Add(this);
        }

        if (!settingsDict.TryGetValue(key, out int value))
        {
            throw new KeyNotFoundException($"The level settings have no entry for {key}.");
        }

        return value;
    }

    /// <summary>The table a new settings asset holds: every key once, in the authoring order.</summary>
    public static List<KeyValue> CreateDefaultList() =>
    [
        new(SettingsKey.EnemyTime, 60000),
        new(SettingsKey.EnemyKillAward, 60),
        new(SettingsKey.EnemyEnteringTime, 3000),
        new(SettingsKey.PlayerHitDamage, 1000),
        new(SettingsKey.ProductsLifeTime, 15000),
        new(SettingsKey.SheepCoolDownTime, 60000),
        new(SettingsKey.NotifierTime, 500),
        new(SettingsKey.CurvePassingTime, 200),
        new(SettingsKey.CurveCoinsStepPercentage, 350),
        new(SettingsKey.CurveCoinsTimeStep, 150),
        new(SettingsKey.ChickenPrice, 100),
        new(SettingsKey.CowPrice, 250),
        new(SettingsKey.SheepPrice, 60),
        new(SettingsKey.WellFillPrice, 25),
        new(SettingsKey.EggPrice, 15),
        new(SettingsKey.MilkPrice, 30),
        new(SettingsKey.MeatPrice, 100),
        new(SettingsKey.DoughPrice, 35),
        new(SettingsKey.BreadPrice, 60),
        new(SettingsKey.BurgerPrice, 80),
        new(SettingsKey.EggSize, 250),
        new(SettingsKey.MilkSize, 250),
        new(SettingsKey.MeatSize, 1000),
        new(SettingsKey.DoughSize, 500),
        new(SettingsKey.BreadSize, 750),
        new(SettingsKey.BurgerSize, 500),
        new(SettingsKey.ChickenMaxHealth, 10000),
        new(SettingsKey.SheepMaxHealth, 10000),
        new(SettingsKey.CowMaxHealth, 20000),
        new(SettingsKey.EnemyMaxHealth, 10000),
        new(SettingsKey.ChickenPatrollingRange, 15000),
        new(SettingsKey.SheepPatrollingRange, 15000),
        new(SettingsKey.CowPatrollingRange, 15000),
        new(SettingsKey.EnemyPatrollingRange, 15000),
        new(SettingsKey.ChickenPatrollingSpeed, 2000),
        new(SettingsKey.SheepPatrollingSpeed, 2000),
        new(SettingsKey.CowPatrollingSpeed, 2000),
        new(SettingsKey.EnemyPatrollingSpeed, 5000),
        new(SettingsKey.ChickenChasingSpeed, 5000),
        new(SettingsKey.SheepChasingSpeed, 5000),
        new(SettingsKey.CowChasingSpeed, 5000),
        new(SettingsKey.ChickenEatingTime, 5000),
        new(SettingsKey.SheepEatingTime, 0),
        new(SettingsKey.CowEatingTime, 6000),
        new(SettingsKey.ChickenHealthHungerPercentage, 500),
        new(SettingsKey.SheepHealthHungerPercentage, 0),
        new(SettingsKey.CowHealthHungerPercentage, 500),
    ];
}
