/*
 * Supplies the cow's settings and cry to the shared animal behaviour and keeps two tallies,
 * cowsCount and the CowsCount objective, which rise together in OnStart and fall together in Die.
 */
using System.Collections;

namespace Farmstead.Game;

/// <summary>Gives milk (by its template's product); cries while hungry; counts itself in the level's cows.</summary>
public sealed class Cow : Animal
{
    public override float MaxHealth => Setting(SettingsKey.CowMaxHealth);

    public override float PatrollingRange => Setting(SettingsKey.CowPatrollingRange);

    public override float PatrollingSpeed => Setting(SettingsKey.CowPatrollingSpeed);

    public override float EatingTime => Setting(SettingsKey.CowEatingTime);

    public override float ChasingSpeed => Setting(SettingsKey.CowChasingSpeed);

    public override float HealthHungerPercentage => Setting(SettingsKey.CowHealthHungerPercentage);

    protected override ClipName? HungerCry => ClipName.Cow;

    public override IEnumerator Die()
    {
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.CowsCount, -1);
        level.cowsCount--;
        // Yielded last, so both tallies have already dropped while the inherited death plays out;
        // calling base.Die() without yielding it would run none of its steps.
        yield return base.Die();
    }

    protected override void OnStart()
    {
        base.OnStart();
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.CowsCount, 1);
        level.cowsCount++;
    }
}
