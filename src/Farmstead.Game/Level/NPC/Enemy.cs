using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// The wolf. It howls, walks straight in along its own right-hand axis for the entering time (harmless and
/// immune meanwhile), then wanders and kills with one bite any farm animal that touches it. Taps strike it;
/// its death pays the kill award through the coin flight. It counts itself on the farm while enabled.
/// </summary>
public sealed class Enemy : NPC
{
    /// <summary>Seconds a bite halts the wolf.</summary>
    public const float BitePause = 0.4f;

    /// <summary>True while walking in: it can neither bite nor be struck.</summary>
    public bool IsEntering { get; private set; }

    public override float MaxHealth => Setting(SettingsKey.EnemyMaxHealth) / 1000f;

    public override float PatrollingRange => Setting(SettingsKey.EnemyPatrollingRange) / 1000f;

    public override float PatrollingSpeed => Setting(SettingsKey.EnemyPatrollingSpeed) / 1000f;

    /// <summary>Seconds of the walk into the farm.</summary>
    public float EnemyEnteringTime => Setting(SettingsKey.EnemyEnteringTime) / 1000f;

    private BodyHeading? body;

    private readonly Bite bite;

    public Enemy() => bite = new Bite(this);

    /// <summary>Straight in, ignoring the walkable ground; the agent, disabled until now, takes over where the walk ends.</summary>
    public IEnumerator EnteringScene()
    {
        IsEntering = true;
        body?.Face(MathF.PI / 2f, atOnce: true);
        float t = 0f;
        while (t <= EnemyEnteringTime)
        {
            float speed = PatrollingSpeed;
            animator!.SetFloat("Move", speed);
            Transform.LocalPosition += speed * Clock.DeltaTime * Transform.Right;
            t += Clock.DeltaTime;
            yield return null;
        }

        navAgent!.Enabled = true;
        body?.Face(0f);
        StartPatrolling();
        IsEntering = false;
    }

    /// <summary>One bite: halt, kill, and wander on after the pause unless the wolf died meanwhile.</summary>
    public IEnumerator Attacking(Animal animal) => (bite.IsFree ? bite : new Bite(this)).Begin(animal);

    // Bites come all through a level; two in one step each get a body.
    private sealed class Bite(Enemy wolf) : ReusableRoutine
    {
        private Animal animal = null!;
        private bool bitten;

        public Bite Begin(Animal animal)
        {
            Rewind();
            this.animal = animal;
            bitten = false;
            return this;
        }

        protected override bool Step()
        {
            if (!bitten)
            {
                bitten = true;
                wolf.StopPatrolling();
                animal.CurrentHealth = 0f;
                Current = Wait.Seconds(BitePause);
                return true;
            }

            wolf.StartPatrolling();
            return false;
        }
    }

    /// <summary>The wolf's own death show: the agent halted and removed, no colliders or bar, then the award.</summary>
    public override IEnumerator Die()
    {
        IsDead = true;
        StopPatrolling();
        yield return Wait.EndOfFrame;
        var agent = navAgent!;
        agent.Speed = 0f;
        agent.Velocity = Vector3.Zero;
        agent.IsStopped = true;
        Destroy(agent);
        RemoveColliders();

        Destroy(healthBar!.SceneObject);
        animator!.SetBool("Death", true);
        var manager = LevelManager.Instance!;
        int award = manager.GetSetting(SettingsKey.EnemyKillAward);
        Vector3 position = Transform.Position;
        manager.AddCoinsWithAnimation(position + (2.5f * Vector3.UnitY), award);
        var notice = Instantiate(Engine.Templates.Load(CoinNotifier.TemplatePath), position + (4f * Vector3.UnitY), Quaternion.Identity);
        notice.GetComponent<CoinNotifier>()!.Initiate(true, award);
        Destroy(SceneObject, DeathRemovalDelay);
    }

    /// <summary>Full health without touching the bar, the howl, and the walk in; wandering begins when the walk ends.</summary>
    protected override void OnStart()
    {
        currentHealth = MaxHealth;
        body = GetComponent<BodyHeading>();
        AudioManager.Instance!.PlayAudio(ClipName.Wolf, false, false);
        StartRoutine(EnteringScene());
    }

    // Counted until the object is removed, so a dead wolf still holds its place for 2.5 seconds.
    protected override void OnActivate() => LevelManager.Instance!.numberOfActiveEnemies++;

    protected override void OnDeactivate() => LevelManager.Instance!.numberOfActiveEnemies--;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only a body entering the wolf's own volume bites; the wolf's body entering someone else's trigger does not.
        if (other.IsTrigger || IsEntering)
        {
            return;
        }

        if (other.SceneObject.GetComponent<Animal>() is Animal animal)
        {
            Run(Attacking(animal));
        }
    }

    private static int Setting(SettingsKey key) => LevelManager.Instance!.GetSetting(key);
}
