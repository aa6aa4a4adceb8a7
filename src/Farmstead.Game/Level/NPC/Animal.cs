using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// A farm animal: loses one unit of health per second of wandering, walks to the grass the feeding
/// dispatcher offers it once hungry, eats until its health passes the maximum and leaves one product.
/// Species read their numbers from the level's settings, in thousandths, at every use.
/// </summary>
public abstract class Animal : NPC
{
    /// <summary>Distance from the grass at which the walk counts as arrived.</summary>
    public float stoppingDistance;

    public ObjectTemplate? productTemplate;

    public Transform? productInstantiationPoint;

    public AnimalState animalState { get; set; }

    /// <summary>Planned length of a meal, seconds.</summary>
    public abstract float EatingTime { get; }

    public abstract float ChasingSpeed { get; }

    /// <summary>The hunger threshold as a fraction of <see cref="NPC.MaxHealth"/>.</summary>
    public abstract float HealthHungerPercentage { get; }

    /// <summary>The sound cried while hungry; none for a silent species.</summary>
    protected virtual ClipName? HungerCry => null;

    private bool IsHungry => currentHealth <= MaxHealth * HealthHungerPercentage;

    /// <summary>Living, wandering and hungry: the animal would take a free patch offered now.</summary>
    public bool IsReadyToChase => !IsDead && animalState == AnimalState.Patrolling && IsHungry;

    /// <summary>Sends a living, wandering, hungry animal to a free patch, reserving it; anything else is refused.</summary>
    public void TryStartChasing(Grass grass)
    {
        if (!IsReadyToChase || !grass.availble)
        {
            return;
        }

        grass.availble = false;
        StopPatrolling();

        // Healing paced so that a walk of d / ChasingSpeed seconds leaves the animal full EatingTime seconds after it arrives.
        float d = Vector3.Distance(grass.Transform.Position, Transform.Position);
        float healingSpeed = (MaxHealth - currentHealth) / ((d / ChasingSpeed) + EatingTime);
        StartRoutine(Chasing(grass, healingSpeed));
    }

    /// <summary>The walk to the grass, healing on the way; arrival starts the meal.</summary>
    public IEnumerator Chasing(Grass grass, float healingSpeed)
    {
        animalState = AnimalState.Chasing;
        var agent = navAgent!;
        agent.IsStopped = false;
        agent.Speed = ChasingSpeed;
        var target = grass.Transform.Position;
        agent.Destination = target;

        // Arrival is by distance alone: a walk longer than planned heals past the maximum on the way,
        // and the meal then ends at its first pass instead of the animal standing at the grass for ever.
        bool stoppingCondition = IsNear(target);
        while (true)
        {
            if (stoppingCondition)
            {
                agent.Speed = 0f;
                agent.Velocity = Vector3.Zero;
                agent.IsStopped = true;
                StartRoutine(Eating(grass, healingSpeed));
                yield break;
            }

            if (IsDead)
            {
                Release(grass);
                yield break;
            }

            CurrentHealth = currentHealth + (healingSpeed * Clock.DeltaTime);
            animator!.SetFloat("Move", agent.Velocity.Length());
            stoppingCondition = IsNear(target);
            yield return null;
        }
    }

    /// <summary>The meal: once health passes the maximum, one portion eaten, one product left, back to wandering.</summary>
    public IEnumerator Eating(Grass grass, float healingSpeed)
    {
        if (IsDead)
        {
            Release(grass);
            yield break;
        }

        animalState = AnimalState.Eating;
        animator!.SetFloat("Move", -1f);
        while (true)
        {
            if (currentHealth > MaxHealth)
            {
                CurrentHealth = MaxHealth;
                grass.Consume();
                Instantiate(productTemplate!, productInstantiationPoint!.Position, Quaternion.Identity);
                StartPatrolling();
                yield break;
            }

            if (IsDead)
            {
                Release(grass);
                yield break;
            }

            CurrentHealth = currentHealth + (healingSpeed * Clock.DeltaTime);
            yield return null;
        }
    }

    /// <summary>Wandering animals give way to those walking to food or eating.</summary>
    public override void StartPatrolling()
    {
        navAgent!.AvoidancePriority = 99;
        animalState = AnimalState.Patrolling;
        base.StartPatrolling();
    }

    public override void StopPatrolling()
    {
        navAgent!.AvoidancePriority = 0;
        animalState = AnimalState.None;
        base.StopPatrolling();
    }

    /// <summary>A level setting in thousandths, as the float it stands for.</summary>
    protected static float Setting(SettingsKey key) => LevelManager.Instance!.GetSetting(key) / 1000f;

    // On the feeding dispatcher's list while enabled; leaving it on destruction too, so a cycle never offers grass to an animal that is gone.
    protected override void OnActivate() => AnimalsFeedingManager.Instance?.animals.Add(this);

    protected override void OnDeactivate() => AnimalsFeedingManager.Instance?.animals.Remove(this);

    protected override void OnStep()
    {
        if (IsDead)
        {
            return;
        }

        if (animalState == AnimalState.Patrolling)
        {
            CurrentHealth = currentHealth - Clock.DeltaTime;
        }

        // Cried over and over while hungry, on the way to food and while eating too.
        if (IsHungry && HungerCry is ClipName cry)
        {
            AudioManager.Instance!.PlayAudio(cry, false, true);
        }
    }

    // A patch whose animal dies before eating it goes back to the others.
    private static void Release(Grass grass)
    {
        if (grass.IsAlive())
        {
            grass.availble = true;
        }
    }

    private bool IsNear(Vector3 target) => Vector3.DistanceSquared(Transform.Position, target) <= stoppingDistance * stoppingDistance;
}
