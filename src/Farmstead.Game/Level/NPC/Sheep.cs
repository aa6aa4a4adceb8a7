using System.Collections;

namespace Farmstead.Game;

/// <summary>
/// Never shows its health bar and never cries for food; the flock's bleating loops while any sheep lives.
/// The meat lab takes sheep to make meat.
/// </summary>
public sealed class Sheep : Animal
{
    public override float MaxHealth => Setting(SettingsKey.SheepMaxHealth);

    public override float PatrollingRange => Setting(SettingsKey.SheepPatrollingRange);

    public override float PatrollingSpeed => Setting(SettingsKey.SheepPatrollingSpeed);

    /// <summary>Only read when a level makes sheep hungry; then they eat like the others.</summary>
    public override float EatingTime => Setting(SettingsKey.SheepEatingTime);

    public override float ChasingSpeed => Setting(SettingsKey.SheepChasingSpeed);

    public override float HealthHungerPercentage => Setting(SettingsKey.SheepHealthHungerPercentage);

    public override IEnumerator Die()
    {
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.SheepsCount, -1);
        level.sheepCount--;
        if (level.sheepCount == 0)
        {
            AudioManager.Instance!.StopAudio(ClipName.Sheep);
        }

        yield return base.Die();
    }

    protected override void OnStart()
    {
        base.OnStart();
        healthBar!.SceneObject.SetActive(false);
        var level = LevelManager.Instance!;
        level.currentLevel.AddProgress(Objective.SheepsCount, 1);
        level.sheepCount++;

        // Every new sheep restarts the loop from its beginning.
        if (level.sheepCount > 0)
        {
            AudioManager.Instance!.PlayAudio(ClipName.Sheep, true, false);
        }
    }
}
