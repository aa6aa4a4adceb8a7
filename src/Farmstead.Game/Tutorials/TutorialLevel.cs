namespace Farmstead.Game;

/// <summary>
/// The level the tutorial plays: one chicken's worth of coins and a little more, no wolves but the one the script
/// sends, a clock long enough never to end a lesson, and targets the lesson does not reach, so it is never won.
/// </summary>
public static class TutorialLevel
{
    public static Level Create()
    {
        var level = new Level
        {
            number = 0,
            maxEnemyNumber = 0,
            startingCoins = 200,
            storageCapacity = 5000,
            maximumTime = 20 * 60 * 1000,
            goldTime = 10 * 60 * 1000,
        };
        level.missions.Add(new Mission(Objective.EggsCount, 10));
        level.missions.Add(new Mission(Objective.CoinsCount, 1000));

        // A wolf that four taps kill, and eggs that wait minutes for a player still reading: with the taps gated to eggs, an egg that faded would leave the hen needing grass the stage cannot plant.
        Set(level, SettingsKey.EnemyMaxHealth, 4000);
        Set(level, SettingsKey.ProductsLifeTime, 300000);

        // A hen that is hungry soon after a meal, so the egg comes quickly, but lasts a minute without food, so a player still finding the truck's buttons does not lose her.
        Set(level, SettingsKey.ChickenMaxHealth, 60000);
        Set(level, SettingsKey.ChickenHealthHungerPercentage, 900);
        return level;
    }

    private static void Set(Level level, SettingsKey key, int value) => level.settings.keyValueList.Find(e => e.key == key)!.value = value;
}
