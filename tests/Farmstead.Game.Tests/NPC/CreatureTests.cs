/*
 * Checks the behaviour that creatures share, using PlainCreature, whose fixed numbers make the
 * expected values easy to work out. Spawn builds a level, registers a template made by
 * CreatureParts, instantiates it and runs one frame, so the tests begin with a creature that is
 * already patrolling. They then set health or call the patrol methods and look at the agent, the
 * animator and the health bar, either at once or after more frames. That difference matters,
 * because some effects of a change arrive only when a frame runs.
 */
using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;

namespace Farmstead.Game.Tests.NPC;

/// <summary>A creature with only the shared behaviour and fixed numbers.</summary>
public sealed class PlainCreature : Farmstead.Game.NPC
{
    /// <summary>
    /// Bar fractions are measured against this: health 2.5 fills 0.25 of the bar.
    /// </summary>
    public override float MaxHealth => 10f;

    public override float PatrollingRange => 8f;

    public override float PatrollingSpeed => 2f;
}

public class CreatureTests
{
    /// <summary>
    /// The fixture is returned along with the creature because the caller has to keep it running
    /// and dispose of it.
    /// </summary>
    private static (LevelFixture Fx, PlainCreature Creature) Spawn()
    {
        var fx = LevelFixture.Authored(LevelFixture.MakeLevel());
        fx.Engine.Templates.Register("Test/Creature", root => CreatureParts.Build<PlainCreature>(root));
        var creature = fx.Engine.Instantiate(fx.Engine.Templates.Load("Test/Creature"), new Vector3(3f, 0f, 2f), Quaternion.Identity)
            .GetComponent<PlainCreature>()!;
        fx.RunFrames(1);
        return (fx, creature);
    }

    private static Image BarImage(PlainCreature creature) => creature.healthBar!.healthImage!;

    [Fact]
    public void Starts_at_full_health_with_the_authored_bar_and_wanders()
    {
        var (fx, creature) = Spawn();
        using var _ = fx;

        Assert.Equal(10f, creature.currentHealth);
        Assert.Equal(CreatureParts.AuthoredBarFill, BarImage(creature).FillAmount, 5);
        Assert.True(creature.isPatrolling);
        var agent = creature.navAgent!;
        Assert.Equal(2f, agent.Speed);
        Assert.False(agent.IsStopped);
        Assert.True(agent.HasPath);
        // The destination lies within PatrollingRange, with 0.01 allowed for rounding.
        Assert.True(Vector3.Distance(agent.Destination, creature.Transform.Position) <= 8f + 0.01f);

        fx.RunFrames(60);
        Assert.True(agent.Velocity.Length() > 0.1f);
        // Move follows the agent's actual velocity rather than its set speed.
        Assert.Equal(agent.Velocity.Length(), creature.animator!.GetFloat("Move"), 3);
    }

    [Fact]
    public void Health_is_stored_unclamped_and_the_bar_shows_its_fraction()
    {
        var (fx, creature) = Spawn();
        using var _ = fx;

        creature.CurrentHealth = 2.5f;
        Assert.Equal(0.25f, BarImage(creature).FillAmount, 5);

        // 15 of 10 would be a fraction of 1.5: the health keeps the excess, while the bar stops at
        // 1.
        creature.CurrentHealth = 15f;
        Assert.Equal(15f, creature.CurrentHealth);
        Assert.Equal(1f, BarImage(creature).FillAmount);
        Assert.Equal(CreatureParts.Full, BarImage(creature).Color);
        Assert.False(creature.IsDead);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void Health_at_or_below_zero_starts_the_death_show(float health)
    {
        var (fx, creature) = Spawn();
        using var _ = fx;
        var root = creature.SceneObject;
        var agent = creature.navAgent!;

        // Zero and negative health both count as dead, and the value is stored as given, not
        // raised to 0.
        creature.CurrentHealth = health;

        Assert.True(creature.IsDead);
        Assert.Equal(health, creature.CurrentHealth);

        // Dead before its stop is asked for, so the plain creature keeps walking until the frame ends.
        Assert.True(creature.isPatrolling);
        Assert.False(agent.IsStopped);
        Assert.Equal(2f, agent.Speed);
        Assert.True(agent.IsAlive());

        // One frame takes away the agent, the colliders and the canvas, but the root and its
        // animator stay so the death pose can play.
        fx.RunFrames(1);
        Assert.False(agent.IsAlive());
        Assert.Empty(root.GetComponentsInChildren<Collider>(true));
        Assert.Empty(root.GetComponentsInChildren<Canvas>(true));
        Assert.True(creature.animator!.GetBool("Death"));
        Assert.True(root.IsAlive());

        // Removed 2.5 s after the end of the frame of death.
        fx.RunFrames(149, 1 / 60f);
        Assert.True(root.IsAlive());
        fx.RunFrames(2, 1 / 60f);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void A_dead_creature_ignores_patrol_calls()
    {
        var (fx, creature) = Spawn();
        using var _ = fx;
        creature.CurrentHealth = 0f;
        // 7 serves as a marker: stopping a living creature writes -1, so an unchanged 7 proves
        // that the call wrote nothing. No frame runs in this test, so the agent is still there to
        // be checked.
        creature.animator!.SetFloat("Move", 7f);

        creature.StopPatrolling();
        Assert.True(creature.isPatrolling);
        Assert.False(creature.navAgent!.IsStopped);
        Assert.Equal(7f, creature.animator.GetFloat("Move"));

        // Cleared by hand, since otherwise the flag would already be true and could not show
        // whether StartPatrolling set it.
        creature.isPatrolling = false;
        creature.StartPatrolling();
        Assert.False(creature.isPatrolling);
        Assert.Equal(7f, creature.animator.GetFloat("Move"));
    }

    [Fact]
    public void Stopping_halts_the_agent_and_shows_standing()
    {
        var (fx, creature) = Spawn();
        using var _ = fx;
        // Gets the creature moving first, so that the zero velocity below is a real change.
        fx.RunFrames(30);

        creature.StopPatrolling();
        var agent = creature.navAgent!;
        Assert.False(creature.isPatrolling);
        Assert.True(agent.IsStopped);
        Assert.Equal(0f, agent.Speed);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(-1f, creature.animator!.GetFloat("Move"));

        // The patrol ends at its next pass and no longer writes the speed.
        var destination = agent.Destination;
        fx.RunFrames(10);
        // A patrol still running would write the halted agent's velocity, 0, over the -1.
        Assert.Equal(-1f, creature.animator.GetFloat("Move"));
        Assert.Equal(destination, agent.Destination);

        creature.StartPatrolling();
        Assert.True(creature.isPatrolling);
        Assert.False(agent.IsStopped);
        Assert.Equal(2f, agent.Speed);
    }

    [Fact]
    public void Without_walkable_ground_the_old_destination_stays_until_a_point_is_found()
    {
        var (fx, creature) = Spawn();
        using var _ = fx;
        var agent = creature.navAgent!;
        var first = agent.Destination;
        var ground = fx.Engine.FindFirst<WalkableArea>()!.SceneObject;

        // With its ground inactive the patrol finds no point to walk to, yet it neither clears the
        // destination nor stops patrolling.
        ground.SetActive(false);
        fx.RunFrames(5);
        Assert.Equal(first, agent.Destination);
        Assert.True(creature.isPatrolling);

        // Asked again every frame: the first frame with ground picks a new point.
        ground.SetActive(true);
        fx.RunFrames(1);
        Assert.NotEqual(first, agent.Destination);
        Assert.True(agent.HasPath);
    }
}
