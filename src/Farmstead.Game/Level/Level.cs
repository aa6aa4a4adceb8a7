namespace Farmstead.Game;

/// <summary>
/// The authored definition of one level, with the little run-time state that lives in it while it is
/// played: mission progress and the set of missions currently reached.
/// </summary>
public sealed class Level
{
    public int number;

    public int maxEnemyNumber;

    public int goldWiningEnergyReward;

    public int energyEntryFee;

    public int startingCoins;

    public int storageCapacity;

    /// <summary>Length of the level, ms; the countdown starts here.</summary>
    public int maximumTime;

    /// <summary>Window from the start, ms, within which a win is gold.</summary>
    public int goldTime;

    public bool enableDoughBakery;

    public bool enableBreadBakery;

    public bool enableBurgerRestaurant;

    public bool enableMeatFactory;

    public LevelSettings settings = new();

    /// <summary>In display order. Each objective is meant to be counted by one mission at most.</summary>
    public List<Mission> missions = new();

    /// <summary>Authoring note; play never reads it.</summary>
    public string discription = string.Empty;

    public HashSet<Objective> completedMissions = new();

    public int Number => number;

    public int MaxEnemyNumber => maxEnemyNumber;

    public int GoldWiningEnergyReward => goldWiningEnergyReward;

    public int EnergyEntryFee => energyEntryFee;

    public int StartingCoins => startingCoins;

    public int StorageCapacity => storageCapacity;

    public bool EnableDoughBakery => enableDoughBakery;

    public bool EnableBreadBakery => enableBreadBakery;

    public bool EnableBurgerRestaurant => enableBurgerRestaurant;

    public bool EnableMeatFactory => enableMeatFactory;

    public int MaximumTimePeriod => maximumTime;

    public int GoldTimePeriod => goldTime;

    /// <summary>Every mission reached at once. Two missions of one objective can never both count, so such a level never completes.</summary>
    public bool IsCompleted => missions.Count == completedMissions.Count;

    public int GetSetting(SettingsKey key) => settings.GetValue(key);

    public bool Contains(Objective key) => Find(key) is not null;

    /// <summary>Resets progress and builds the HUD's buttons and mission rows, in mission order.</summary>
    public void Initiate()
    {
        completedMissions = new HashSet<Objective>();
        foreach (var mission in missions)
        {
            mission.Initiate();
        }
    }

    /// <summary>Moves the first mission of <paramref name="key"/> by a signed amount; no such mission, no effect.</summary>
    public void AddProgress(Objective key, int value)
    {
        var mission = Find(key);
        if (mission is null)
        {
            return;
        }

        mission.AddProgress(value);
        UpdateCompletion(mission);
    }

    /// <summary>Sets the first mission of <paramref name="key"/> to a value; no such mission, no effect.</summary>
    public void SetProgress(Objective key, int value)
    {
        var mission = Find(key);
        if (mission is null)
        {
            return;
        }

        mission.SetProgress(value);
        UpdateCompletion(mission);
    }

    /// <summary>A new list of (objective, target) per mission, in mission order.</summary>
    public List<(Objective key, int targetValue)> GetMissionsInfo()
    {
        var info = new List<(Objective key, int targetValue)>(missions.Count);
        foreach (var mission in missions)
        {
            info.Add((mission.key, mission.targetValue));
        }

        return info;
    }

    /// <summary>The authoring note that lists the missions, as the level files carry it.</summary>
    public static string DescribeMissions(IEnumerable<Mission> missions)
    {
        var text = new System.Text.StringBuilder();
        foreach (var mission in missions)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"Achieve {mission.targetValue} of {mission.key}\n");
        }

        return text.ToString();
    }

    private Mission? Find(Objective key)
    {
        for (int i = 0; i < missions.Count; i++)
        {
            if (missions[i].key == key)
            {
                return missions[i];
            }
        }

        return null;
    }

    private void UpdateCompletion(Mission mission)
    {
        if (mission.CurrentValue >= mission.targetValue)
        {
            completedMissions.Add(mission.key);
        }
        else
        {
            completedMissions.Remove(mission.key);
        }
    }
}
