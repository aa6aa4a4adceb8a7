using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// Every creature that walks the farm: health shown on its bar, random wandering over the walkable ground,
/// and the death show. Species give the numbers and extend the start, the death and the patrol switches.
/// </summary>
public abstract class NPC : Component
{
    /// <summary>Seconds between the start of the death show and the removal of the creature.</summary>
    public const float DeathRemovalDelay = 2.5f;

    public bool isPatrolling;

    public HealthBar? healthBar;

    public PathAgent? navAgent;

    public PoseAnimator? animator;

    public float currentHealth;

    private Routine? patrolRoutine;

    private readonly PatrolWalk patrolWalk;

    // Deaths come often on a busy farm, so their look-ups fill lists kept per thread (an engine and its game
    // code stay on one thread) rather than new ones; removal is deferred, so nothing changes them mid-loop.
    [ThreadStatic]
    private static List<Collider>? collidersFound;

    [ThreadStatic]
    private static List<Canvas>? canvasesFound;

    protected NPC() => patrolWalk = new PatrolWalk(this);

    /// <summary>False until the death begins; never goes back.</summary>
    public bool IsDead { get; protected set; }

    /// <summary>
    /// Written unclamped: the bar shows the fraction of <see cref="MaxHealth"/>, and 0 or less starts the death.
    /// A creature already dying is not killed twice, so it is counted out once.
    /// </summary>
    public float CurrentHealth
    {
        get => currentHealth;
        set
        {
            currentHealth = value;
            healthBar!.SetValue(value / MaxHealth);
            if (currentHealth <= 0f && !IsDead)
            {
                StartRoutine(Die());
            }
        }
    }

    public abstract float MaxHealth { get; }

    /// <summary>Radius around the creature within which a new wandering destination is picked.</summary>
    public abstract float PatrollingRange { get; }

    public abstract float PatrollingSpeed { get; }

    /// <summary>The death show: halted patrol, then at the end of the frame no agent, colliders or bar, the "Death" pose, removal later.</summary>
    public virtual IEnumerator Die()
    {
        IsDead = true;
        StopPatrolling();
        yield return Wait.EndOfFrame;
        Destroy(navAgent);
        RemoveColliders();
        var canvases = canvasesFound ??= new List<Canvas>();
        SceneObject.GetComponentsInChildren(canvases, includeInactive: true);
        for (int i = 0; i < canvases.Count; i++)
        {
            Destroy(canvases[i].SceneObject);
        }

        canvases.Clear();

        animator!.SetBool("Death", true);
        Destroy(SceneObject, DeathRemovalDelay);
    }

    /// <summary>Removes every collider of the creature and its children, in hierarchy order.</summary>
    protected void RemoveColliders()
    {
        var colliders = collidersFound ??= new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            Destroy(colliders[i]);
        }

        colliders.Clear();
    }

    public virtual void StartPatrolling()
    {
        if (IsDead)
        {
            return;
        }

        isPatrolling = true;
        var agent = navAgent!;
        agent.IsStopped = false;
        agent.Speed = PatrollingSpeed;

        // One patrol at a time: a restart in the frame of a stop would otherwise leave the old one running too.
        patrolRoutine?.Stop();
        patrolRoutine = Run(Patrolling());
    }

    public virtual void StopPatrolling()
    {
        if (IsDead)
        {
            return;
        }

        isPatrolling = false;
        var agent = navAgent!;
        agent.Speed = 0f;
        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
        animator!.SetFloat("Move", -1f);
    }

    /// <summary>Each frame: show the speed, and pick a new destination once slow or arrived; a failed pick keeps the old one.</summary>
    public IEnumerator Patrolling() => (patrolWalk.IsFree ? patrolWalk : new PatrolWalk(this)).Begin();

    /// <summary>Starts a routine and, for a body that is rewound for each run, tells it which routine runs it.</summary>
    protected Routine Run(IEnumerator body)
    {
        var routine = StartRoutine(body);
        if (body is ReusableRoutine reusable)
        {
            reusable.Runner = routine;
        }

        return routine;
    }

    private sealed class PatrolWalk(NPC npc) : ReusableRoutine
    {
        public PatrolWalk Begin()
        {
            Rewind();
            return this;
        }

        protected override bool Step()
        {
            if (!npc.isPatrolling || npc.IsDead)
            {
                return false;
            }

            var agent = npc.navAgent!;
            float v = agent.Velocity.Length();
            npc.animator!.SetFloat("Move", v);
            if (v <= 0.1f || agent.RemainingDistance <= agent.StoppingDistance)
            {
                if (Extensions.GetRandomPointOnWalkableMesh(npc.Transform.Position, npc.PatrollingRange, out var point))
                {
                    agent.Destination = point;
                }
            }

            return true;
        }
    }

    protected override void OnCreate()
    {
        navAgent = GetComponent<PathAgent>();
        animator = GetComponentInChildren<PoseAnimator>(true);
        healthBar = GetComponentInChildren<HealthBar>(true);
    }

    /// <summary>Full health without touching the bar or testing for death, then wander.</summary>
    protected override void OnStart()
    {
        currentHealth = MaxHealth;
        StartPatrolling();
    }
}
