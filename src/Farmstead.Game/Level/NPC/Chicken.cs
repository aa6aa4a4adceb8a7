/*
 * Keeps the level's chicken count and its ChickensCount objective in step with the flock: OnStart
 * adds one to both, Die takes one from both, and the remaining overrides feed chicken settings and
 * the cry to the shared animal behaviour.
 */
using System.Collections;

namespace Farmstead.Game;

/// <summary>Lays eggs (by its template's product); cries while hungry; counts itself in the level's chickens.</summary>
public sealed class Chicken : Animal
{
    public override float MaxHealth => Setting(SettingsKey.ChickenMaxHealth);

    public override float PatrollingRange => Setting(SettingsKey.ChickenPatrollingRange);

    public override float PatrollingSpeed => Setting(SettingsKey.ChickenPatrollingSpeed);

    public override float EatingTime => Setting(SettingsKey.ChickenEatingTime);

    public override float ChasingSpeed => Setting(SettingsKey.ChickenChasingSpeed);

    public override float HealthHungerPercentage => Setting(SettingsKey.ChickenHealthHungerPercentage);

    protected override ClipName? HungerCry => ClipName.Chicken;

    public override IEnumerator Die()
    {
        // Being an iterator body, this counts nothing out until a routine steps it; both tallies
        // then drop before the inherited death runs.
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.ChickensCount, -1);
        level.chickensCount--;
        yield return base.Die();
    }

    protected override void OnStart()
    {
        base.OnStart();
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.ChickensCount, 1);
        level.chickensCount++;
    }
}
