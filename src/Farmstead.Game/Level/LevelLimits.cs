namespace Farmstead.Game;

/// <summary>
/// What a level file may hold. The bounds are wide enough for any level worth playing and narrow enough
/// that no value can stall or flood a frame: a level number bounds the map's length, a coin share bounds
/// the number of flying coins, a wolf interval keeps wolves from arriving every frame.
/// </summary>
public static class LevelLimits
{
    /// <summary>The map labels a marker with two digits, and builds its path up to the highest number.</summary>
    public const int MaxLevelNumber = 99;

    /// <summary>A full level with every settings key listed takes about 3 KiB.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The format itself nests four deep (level, settings, list, entry).</summary>
    public const int MaxDepth = 16;

    public const int MaxTime = 60 * 60 * 1000;

    public const int MaxCoins = 1_000_000;

    public static readonly (int Min, int Max) Number = (1, MaxLevelNumber);
    public static readonly (int Min, int Max) MaxEnemyNumber = (0, 20);
    public static readonly (int Min, int Max) Energy = (0, 1000);
    public static readonly (int Min, int Max) StartingCoins = (0, MaxCoins);
    public static readonly (int Min, int Max) StorageCapacity = (1, 10_000_000);
    public static readonly (int Min, int Max) MaximumTime = (10_000, MaxTime);
    public static readonly (int Min, int Max) TargetValue = (1, MaxCoins);

    /// <summary>The range of one setting's value, in the setting's own unit.</summary>
    public static (int Min, int Max) Of(SettingsKey key) => key switch
    {
        SettingsKey.PlayerHitDamage => (1, 10_000_000),
        SettingsKey.ProductsLifeTime => (500, MaxTime),
        SettingsKey.SheepCoolDownTime or SettingsKey.NotifierTime => (0, MaxTime),
        SettingsKey.EnemyTime => (1000, MaxTime),
        SettingsKey.EnemyKillAward => (0, MaxCoins),
        SettingsKey.EnemyEnteringTime => (0, 60_000),
        SettingsKey.CurvePassingTime => (0, 10_000),

        // At least 5 % of a reward per coin: no reward flies as more than 21 coins.
        SettingsKey.CurveCoinsStepPercentage => (50, 1000),
        SettingsKey.CurveCoinsTimeStep => (0, 5000),
        SettingsKey.ChickenPrice or SettingsKey.CowPrice or SettingsKey.SheepPrice or SettingsKey.WellFillPrice
            or SettingsKey.EggPrice or SettingsKey.MilkPrice or SettingsKey.MeatPrice or SettingsKey.BreadPrice
            or SettingsKey.DoughPrice or SettingsKey.BurgerPrice => (0, MaxCoins),
        SettingsKey.EggSize or SettingsKey.MilkSize or SettingsKey.MeatSize or SettingsKey.BreadSize
            or SettingsKey.DoughSize or SettingsKey.BurgerSize => (1, 10_000_000),
        SettingsKey.ChickenMaxHealth or SettingsKey.SheepMaxHealth or SettingsKey.CowMaxHealth
            or SettingsKey.EnemyMaxHealth => (1, MaxTime),
        SettingsKey.ChickenPatrollingRange or SettingsKey.SheepPatrollingRange or SettingsKey.CowPatrollingRange
            or SettingsKey.EnemyPatrollingRange => (0, 1_000_000),
        SettingsKey.ChickenPatrollingSpeed or SettingsKey.SheepPatrollingSpeed or SettingsKey.CowPatrollingSpeed
            or SettingsKey.EnemyPatrollingSpeed or SettingsKey.ChickenChasingSpeed or SettingsKey.SheepChasingSpeed
            or SettingsKey.CowChasingSpeed => (0, 100_000),
        SettingsKey.ChickenEatingTime or SettingsKey.SheepEatingTime or SettingsKey.CowEatingTime => (0, 600_000),
        SettingsKey.ChickenHealthHungerPercentage or SettingsKey.SheepHealthHungerPercentage
            or SettingsKey.CowHealthHungerPercentage => (0, 1000),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a settings key"),
    };

    /// <summary>The setting that gives the storage units of one unit of these goods, for goods only.</summary>
    public static SettingsKey? SizeKey(Objective key) => key switch
    {
        Objective.EggsCount => SettingsKey.EggSize,
        Objective.MilksCount => SettingsKey.MilkSize,
        Objective.MeatsCount => SettingsKey.MeatSize,
        Objective.BurgersCount => SettingsKey.BurgerSize,
        Objective.DoughCount => SettingsKey.DoughSize,
        Objective.BreadsCount => SettingsKey.BreadSize,
        _ => null,
    };
}
