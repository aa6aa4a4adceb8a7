/*
 * Runs a wolf through a simulated farm: the harmless walk in, the wandering, the bite, the death
 * with its award, and the removal of the body. Each test builds its own WolfScene, sends a wolf or
 * lets the level's schedule send one, and moves time on with Run before reading the wolf, its
 * navAgent and the manager. The walk in covers 15 units at 5 a second, about 3 s, so tests that
 * need a wandering wolf first run 3.2 s. Until then the path agent is off and animals are not
 * hurt.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;

namespace Farmstead.Game.Tests.Wolves;

public class WolfTests
{
    [Fact]
    public void A_new_wolf_howls_and_walks_straight_in_harmless_then_wanders_on_the_ground()
    {
        using var scene = new WolfScene();
        // Placed on the wolf's straight line, so a wolf that could bite or be blocked while
        // entering would show it here.
        var onThePath = scene.StandingChicken(new Vector3(-26f, 0f, 0f));
        var wolf = scene.SendWolf();
        scene.Run(WolfScene.Frame);

        Assert.True(scene.Fixture.Source(ClipName.Wolf).IsPlaying);
        Assert.True(wolf.IsEntering);
        Assert.Equal(10f, wolf.currentHealth);
        Assert.False(wolf.navAgent!.Enabled);
        Assert.False(wolf.isPatrolling);

        // 5 units a second along its right-hand axis, off the ground and straight through the chicken.
        scene.Run(2f);
        Assert.True(wolf.IsEntering);
        // One frame of 0.02 s plus 2 s makes 2.02 s of walking, and at 5 units a second that is
        // 10.1 units past the gate.
        Assert.Equal(WolfScene.Gate.X + (5f * 2.02f), wolf.Transform.Position.X, 1);
        Assert.Equal(0f, wolf.Transform.Position.Z, 3);
        Assert.Equal(5f, wolf.animator!.GetFloat("Move"));
        Assert.False(onThePath.IsDead);

        // Brings the walk to about 3.12 s, just past the 3 s that 15 units take, so the change to
        // wandering has only just happened.
        scene.Run(1.1f);
        Assert.False(wolf.IsEntering);
        Assert.True(wolf.navAgent.Enabled);
        Assert.True(wolf.isPatrolling);
        Assert.Equal(5f, wolf.navAgent.Speed);
        Assert.False(onThePath.IsDead);
        // Compared to the nearest whole unit, because the wolf may already have wandered a little
        // in the frames after the walk ended.
        Assert.Equal(WolfScene.Gate.X + 15f, wolf.Transform.Position.X, 0);

        scene.Run(1f);
        Assert.True(scene.Engine.GetSystem<NavigationSystem>().IsWalkable(wolf.Transform.Position));
    }

    [Fact]
    public void Ten_strikes_of_the_default_damage_kill_a_wolf_that_has_walked_in()
    {
        using var scene = new WolfScene();
        var wolf = scene.SendWolf();
        scene.Run(3.2f);
        Assert.False(wolf.IsEntering);

        // The wolf starts with 10 health, so nine strikes that leave 1 show a default damage of 1.
        // The bar then reads 1 / 10 = 0.1, and the tenth strike is the one that kills.
        for (int i = 0; i < 9; i++)
        {
            scene.Strike(wolf);
        }

        Assert.Equal(1f, wolf.CurrentHealth, 4);
        Assert.Equal(0.1f, wolf.healthBar!.healthImage!.FillAmount, 4);
        Assert.False(wolf.IsDead);
        scene.Strike(wolf);
        Assert.True(wolf.IsDead);
    }

    [Fact]
    public void A_touching_animal_dies_at_once_and_the_wolf_halts_for_the_bite()
    {
        using var scene = new WolfScene();
        var wolf = scene.SendWolf();
        scene.Run(3.2f);
        // The chicken is added only after the walk in, since an entering wolf passes animals
        // without harm. At 1.2 units to the side it is near enough to count as touched in the next
        // frame.
        var chicken = scene.StandingChicken(wolf.Transform.Position + new Vector3(0f, 0f, 1.2f));
        Assert.Equal(1, scene.Manager.chickensCount);

        scene.Run(WolfScene.Frame);
        Assert.True(chicken.IsDead);
        Assert.Equal(0, scene.Manager.chickensCount);
        Assert.False(wolf.isPatrolling);
        Assert.Equal(0f, wolf.navAgent!.Speed);
        Assert.True(wolf.navAgent.IsStopped);

        // Brackets the length of the halt: 0.36 s after the frame of the bite the wolf still
        // stands, and 0.06 s later it must be patrolling again with its agent released.
        scene.Run(0.36f);
        Assert.False(wolf.isPatrolling);
        scene.Run(0.06f);
        Assert.True(wolf.isPatrolling);
        Assert.False(wolf.navAgent.IsStopped);
        Assert.False(wolf.IsDead);
    }

    [Fact]
    public void A_wolf_killed_during_a_bite_stays_dead()
    {
        using var scene = new WolfScene();
        var wolf = scene.SendWolf();
        scene.Run(3.2f);
        scene.StandingChicken(wolf.Transform.Position + new Vector3(0f, 0f, 1.2f));
        scene.Run(WolfScene.Frame);
        Assert.False(wolf.isPatrolling);

        // Death falls inside the halt, while the step that would set the wolf walking again is
        // still to come.
        wolf.CurrentHealth = 0f;
        // Longer than the halt, which ends within 0.42 s of the bite frame, so a resume that
        // ignored the death would show up as patrolling.
        scene.Run(0.6f);
        Assert.True(wolf.IsDead);
        Assert.False(wolf.isPatrolling);
        Assert.False(scene.Fixture.Log.Contains(LogLevel.Error, string.Empty));
    }

    [Fact]
    public void Death_strips_the_wolf_pays_the_award_through_the_coin_flight_and_it_counts_until_removed()
    {
        var level = WolfScene.MakeLevel(1, (SettingsKey.EnemyTime, 1000));
        level.startingCoins = 5;
        using var scene = new WolfScene(level);
        var manager = scene.Manager;

        // Brackets the first arrival: with EnemyTime at 1000 there is no wolf at 0.9 s and one at
        // 1.1 s, so the setting counts in milliseconds.
        scene.Run(0.9f);
        Assert.Equal(0, manager.numberOfActiveEnemies);
        scene.Run(0.2f);
        Assert.Equal(1, manager.numberOfActiveEnemies);
        var wolf = manager.enemyParent!.SceneObject.GetComponentInChildren<Enemy>()!;
        scene.Run(3.2f);

        wolf.CurrentHealth = 0f;
        Assert.True(wolf.IsDead);
        scene.Run(WolfScene.Frame);

        // The show runs at the end of the frame, where the wolf stands by then.
        Vector3 at = wolf.Transform.Position;

        // The agent, colliders and health bar must be gone, not just switched off: the searches
        // pass true, so inactive children would be found as well.
        Assert.Null(wolf.GetComponent<PathAgent>());
        Assert.Empty(wolf.GetComponentsInChildren<Collider>(true));
        Assert.Empty(wolf.GetComponentsInChildren<HealthBar>(true));
        Assert.True(wolf.animator!.GetBool("Death"));

        var notice = scene.Engine.FindFirst<CoinNotifier>()!;
        Assert.Equal("+60", notice.coinText!.Text);
        Assert.Equal(CoinNotifier.Gold, notice.coinText.Color);
        Assert.True(Vector3.Distance(at + (4f * Vector3.UnitY), notice.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(at + (2.5f * Vector3.UnitY), BezierCurve.Get("CoinsCurve").points[0].Position) < 0.01f);

        // Not credited at once: 21, 21 and 18 arrive with the flying coins.
        Assert.Equal(5, manager.CurrentCoinsCount);
        // Time for the three payments to land: 5 + 21 + 21 + 18 = 65, which is the starting 5 plus
        // the award of 60.
        scene.Run(1.5f);
        Assert.Equal(65, manager.CurrentCoinsCount);

        // Still on the farm while its body lies there, removed 2.5 s after the end of the frame of its death.
        Assert.Equal(1, manager.numberOfActiveEnemies);
        // Time already spent since the death: one frame of 0.02 s and the 1.5 s of coin flight.
        // The loop adds a frame at a time until the body is gone, checking before each one that
        // the wolf still counts as active.
        float lying = 1.52f;
        while (wolf.SceneObject.IsAlive())
        {
            Assert.Equal(1, manager.numberOfActiveEnemies);
            scene.Run(WolfScene.Frame);
            lying += WolfScene.Frame;
        }

        Assert.Equal(2.5f, lying, 1);
        Assert.Equal(0, manager.numberOfActiveEnemies);

        // The schedule, long past due, sends the next wolf in the very next frame.
        scene.Run(WolfScene.Frame);
        var next = manager.enemyParent.SceneObject.GetComponentInChildren<Enemy>();
        Assert.NotNull(next);
        Assert.NotSame(wolf, next);
        Assert.Equal(1, manager.numberOfActiveEnemies);
    }

    [Fact]
    public void Walking_in_and_wandering_allocate_nothing_per_frame()
    {
        using var scene = new WolfScene();
        var entering = scene.SendWolf();
        scene.Run(3.2f);
        var wandering = entering;
        // A second wolf puts both states into one measurement: this one is still walking in while
        // the first already wanders.
        var second = scene.SendWolf();
        scene.Run(0.5f);

        Assert.Equal(0, Allocations.SteadyState(() => scene.Run(0.5f)));
        // Checked after the measurement, because the zero covers walking in only if the second
        // wolf had not finished its 3 s entry by then.
        Assert.True(second.IsEntering);
        Assert.True(wandering.isPatrolling);
    }
}
