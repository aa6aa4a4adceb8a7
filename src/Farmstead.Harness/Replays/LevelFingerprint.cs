using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Farmstead.Game;

namespace Farmstead.Harness.Replays;

/// <summary>
/// A short hash of what a level is made of (every field its file sets, settings in key order, missions in order),
/// not of its progress, so a replay can tell that the level file it was played on has changed since.
/// </summary>
public static class LevelFingerprint
{
    public static string Of(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{level.number};{level.maxEnemyNumber};{level.goldWiningEnergyReward};{level.energyEntryFee};{level.startingCoins};{level.storageCapacity};");
        text.Append(c, $"{level.maximumTime};{level.goldTime};{level.enableDoughBakery};{level.enableBreadBakery};{level.enableBurgerRestaurant};{level.enableMeatFactory};");
        foreach (var key in Enum.GetValues<SettingsKey>())
        {
            text.Append(c, $"{key}={level.GetSetting(key)};");
        }

        foreach (var mission in level.missions)
        {
            text.Append(c, $"{mission.key}:{mission.targetValue};");
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 8));
    }
}
