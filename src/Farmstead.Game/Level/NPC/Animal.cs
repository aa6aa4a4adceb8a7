using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// A farm animal: loses one unit of health per second of wandering, walks to the grass the feeding
/// dispatcher offers it once hungry, eats until its health passes the maximum and leaves one product.
/// Species read their numbers from the level's settings, in thousandths, at every use.
/// </summary>
public abstract class Animal : NPC
{
    /// <summary>A walk to grass gives up once it has taken this many times its planned length...</summary>
    public const float GiveUpFactor = 3f;

    /// <summary>...plus these seconds; the patch is then free again and the animal wanders.</summary>
    public const float GiveUpSlack = 3f;

    /// <summary>Seconds during which an animal is not offered again the patch it gave up on.</summary>
    public const float AbandonedPatchWait = 3f;

    private Grass? abandonedGrass;

    // The walk to food and the meal, made with the animal and rewound for each run.
    private readonly Chase chase;
    private readonly Meal meal;

    private float abandonedUntil;

    /// <summary>Distance from the grass at which the walk counts as arrived.</summary>
    public float stoppingDistance;

    public ObjectTemplate? productTemplate;

    public Transform? productInstantiationPoint;

    public AnimalState animalState { get; set; }

    protected Animal()
    {
        chase = new Chase(this);
        meal = new Meal(this);
    }

    /// <summary>Planned length of a meal, seconds.</summary>
    public abstract float EatingTime { get; }

    public abstract float ChasingSpeed { get; }

    /// <summary>The hunger threshold as a fraction of <see cref="NPC.MaxHealth"/>.</summary>
    public abstract float HealthHungerPercentage { get; }

    /// <summary>The sound cried while hungry; none for a silent species.</summary>
    protected virtual ClipName? HungerCry => null;

    /// <summary>
    /// How far from the walkable ground a patch may lie for this animal to eat it: its agent halts its own
    /// stopping distance short of the nearest walkable point, and from there the patch must be within
    /// <see cref="stoppingDistance"/>.
    /// </summary>
    public float EatingReach => ReachOf(stoppingDistance, GetComponent<PathAgent>());

    private bool IsHungry => currentHealth <= MaxHealth * HealthHungerPercentage;

    /// <summary>Living, wandering and hungry: the animal would take a free patch offered now.</summary>
    public bool IsReadyToChase => !IsDead && animalState == AnimalState.Patrolling && IsHungry;

    /// <summary>The smallest <see cref="EatingReach"/> of the given animal templates, read from their authored values.</summary>
    public static float EatingReachOf(params ObjectTemplate[] templates)
    {
        float reach = float.PositiveInfinity;
        foreach (var template in templates)
        {
            var animal = template.Prototype.GetComponent<Animal>()!;
            reach = MathF.Min(reach, ReachOf(animal.stoppingDistance, animal.GetComponent<PathAgent>()));
        }

        return reach;
    }

    /// <summary>Sends a living, wandering, hungry animal to a free patch, reserving it; anything else is refused.</summary>
    public void TryStartChasing(Grass grass)
    {
        if (!IsReadyToChase || !grass.availble)
        {
            return;
        }

        // Not the patch it just gave up on, nor one it could never get close enough to eat.
        if ((grass == abandonedGrass && Clock.Time < abandonedUntil) || !CanReach(grass))
        {
            return;
        }

        grass.availble = false;
        StopPatrolling();

        // Healing paced so that a walk of d / ChasingSpeed seconds leaves the animal full EatingTime seconds after it arrives.
        float d = Vector3.Distance(grass.Transform.Position, Transform.Position);
        float healingSpeed = (MaxHealth - currentHealth) / ((d / ChasingSpeed) + EatingTime);
        Run(Chasing(grass, healingSpeed));
    }

    /// <summary>The walk to the grass, healing on the way; arrival starts the meal.</summary>
    public IEnumerator Chasing(Grass grass, float healingSpeed) => (chase.IsFree ? chase : new Chase(this)).Begin(grass, healingSpeed);

    /// <summary>The meal: once health passes the maximum, one portion eaten, one product left, back to wandering.</summary>
    public IEnumerator Eating(Grass grass, float healingSpeed) => (meal.IsFree ? meal : new Meal(this)).Begin(grass, healingSpeed);

    private sealed class Chase(Animal animal) : ReusableRoutine
    {
        private Grass grass = null!;
        private float healingSpeed;
        private bool started;
        private Vector3 target;
        private float healthAtStart;
        private float giveUpAfter;
        private float walked;
        private bool stoppingCondition;

        public Chase Begin(Grass grass, float healingSpeed)
        {
            Rewind();
            this.grass = grass;
            this.healingSpeed = healingSpeed;
            started = false;
            return this;
        }

        protected override bool Step()
        {
            var agent = animal.navAgent!;
            if (!started)
            {
                started = true;
                animal.animalState = AnimalState.Chasing;
                agent.IsStopped = false;
                agent.Speed = animal.ChasingSpeed;
                target = grass.Transform.Position;
                agent.Destination = target;

                // The last guard against a walk that cannot end (boxed in by other animals, say): past far more
                // than its planned time the animal gives up, without the health it gained on the way.
                healthAtStart = animal.currentHealth;
                giveUpAfter = (GiveUpFactor * agent.RemainingDistance / animal.ChasingSpeed) + GiveUpSlack;
                walked = 0f;

                // Arrival is by distance alone: a walk longer than planned heals past the maximum on the way,
                // and the meal then ends at its first pass instead of the animal standing at the grass for ever.
                stoppingCondition = animal.IsNear(target);
            }
            else
            {
                walked += animal.Clock.DeltaTime;
            }

            if (stoppingCondition)
            {
                agent.Speed = 0f;
                agent.Velocity = Vector3.Zero;
                agent.IsStopped = true;
                animal.Run(animal.Eating(grass, healingSpeed));
                return false;
            }

            if (animal.IsDead)
            {
                Release(grass);
                return false;
            }

            if (walked > giveUpAfter)
            {
                animal.GiveUp(grass, healthAtStart);
                return false;
            }

            animal.CurrentHealth = animal.currentHealth + (healingSpeed * animal.Clock.DeltaTime);
            animal.animator!.SetFloat("Move", agent.Velocity.Length());
            stoppingCondition = animal.IsNear(target);
            return true;
        }
    }

    private sealed class Meal(Animal animal) : ReusableRoutine
    {
        private Grass grass = null!;
        private float healingSpeed;
        private bool started;

        public Meal Begin(Grass grass, float healingSpeed)
        {
            Rewind();
            this.grass = grass;
            this.healingSpeed = healingSpeed;
            started = false;
            return this;
        }

        protected override bool Step()
        {
            if (!started)
            {
                started = true;
                if (animal.IsDead)
                {
                    Release(grass);
                    return false;
                }

                animal.animalState = AnimalState.Eating;
                animal.animator!.SetFloat("Move", -1f);
                animal.ShowEating(true);
            }

            if (animal.currentHealth > animal.MaxHealth)
            {
                animal.CurrentHealth = animal.MaxHealth;
                grass.Consume();
                animal.Instantiate(animal.productTemplate!, animal.productInstantiationPoint!.Position, Quaternion.Identity);
                animal.StartPatrolling();
                return false;
            }

            if (animal.IsDead)
            {
                Release(grass);
                return false;
            }

            animal.CurrentHealth = animal.currentHealth + (healingSpeed * animal.Clock.DeltaTime);
            return true;
        }
    }

    /// <summary>Wandering animals give way to those walking to food or eating.</summary>
    public override void StartPatrolling()
    {
        navAgent!.AvoidancePriority = 99;
        animalState = AnimalState.Patrolling;
        ShowEating(false);
        base.StartPatrolling();
    }

    public override void StopPatrolling()
    {
        navAgent!.AvoidancePriority = 0;
        animalState = AnimalState.None;
        ShowEating(false);
        base.StopPatrolling();
    }

    // Motion only: a graph without the bow (a bare test creature) just stands.
    private void ShowEating(bool eating)
    {
        if (animator is not null && animator.HasParameter(CreatureMotion.Eat))
        {
            animator.SetBool(CreatureMotion.Eat, eating);
        }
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

    // The agent brakes to a halt about its own stopping distance short of its goal; a little is kept in hand for that.
    private static float ReachOf(float stoppingDistance, PathAgent? agent) => stoppingDistance - (agent?.StoppingDistance ?? 0f) - 0.05f;

    private bool CanReach(Grass grass)
    {
        var navigation = Engine.GetSystem<NavigationSystem>();
        var at = grass.Transform.Position;
        return navigation.FindReachablePoint(Transform.Position, at, out var point) && Vector3.Distance(point, at) <= EatingReach;
    }

    private void GiveUp(Grass grass, float healthAtStart)
    {
        Release(grass);
        abandonedGrass = grass;
        abandonedUntil = Clock.Time + AbandonedPatchWait;
        if (currentHealth > healthAtStart)
        {
            CurrentHealth = healthAtStart;
        }

        StartPatrolling();
    }

    private bool IsNear(Vector3 target) => Vector3.DistanceSquared(Transform.Position, target) <= stoppingDistance * stoppingDistance;
}
