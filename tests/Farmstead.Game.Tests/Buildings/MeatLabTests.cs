/*
 * Checks the meat lab, which consumes a living sheep instead of stored goods. The tests place
 * sheep in a BuildingScene, tap the lab and follow the flock, the sheep count and its mission, and
 * the meat put out. One scene per seed shows that the choice of sheep varies.
 */
using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Buildings;

public class MeatLabTests
{
    [Fact]
    public void A_tap_kills_one_of_the_sheep_and_puts_out_meat_after_the_process_time()
    {
        var sheepMission = new Mission(Objective.SheepsCount, 10);
        using var scene = new BuildingScene(BuildingScene.MakeLevel(sheepMission));
        var lab = scene.Meat;

        // Its inputs are never read: the storage holds none of them.
        lab.inputs = BuildingScene.Needs((Objective.DoughCount, 5));
        var flock = new[] { scene.AddSheep(new Vector3(0, 0, 0)), scene.AddSheep(new Vector3(3, 0, 0)), scene.AddSheep(new Vector3(0, 0, 3)) };
        scene.Run(0.1f);
        Assert.Equal(3, scene.Fixture.Manager.sheepCount);

        lab.ProcessProduct();

        Assert.Single(flock, s => s.IsDead);
        Assert.Equal(2, scene.Fixture.Manager.sheepCount);
        // The mission follows the living flock, so the kill lowers its progress from three sheep
        // to 2.
        Assert.Equal(2, sheepMission.CurrentValue);
        Assert.True(lab.IsBusy);
        Assert.True(lab.animator!.GetBool("Work"));
        Assert.True(lab.progressBar!.SceneObject.ActiveSelf);
        // Unlike the bread bakery, the lab works without its particles playing.
        Assert.False(lab.particleSystem!.IsPlaying);
        Assert.True(scene.IsPlaying(ClipName.MeatLabClick));

        // Busy: a second tap takes no second sheep.
        scene.Run(1.2f);
        lab.ProcessProduct();
        Assert.Single(flock, s => s.IsDead);
        Assert.True(scene.IsPlaying(ClipName.MeatLabProcessing));

        // Reaches 2.9 s, just before the batch ends; the next 0.2 s carry it past 3 s.
        scene.Run(1.7f);
        Assert.Empty(BuildingScene.Outputs(lab));
        scene.Run(0.2f);
        var meat = Assert.Single(BuildingScene.Outputs(lab));
        Assert.Equal(Objective.MeatsCount, meat.Key);
        Assert.Equal(Objective.MeatsCount, lab.Key);
        Assert.False(lab.IsBusy);
        Assert.False(lab.animator.GetBool("Work"));
        Assert.False(lab.progressBar.SceneObject.ActiveSelf);
        Assert.False(scene.IsPlaying(ClipName.MeatLabProcessing));
        Assert.True(scene.IsPlaying(ClipName.Notifier));
        // By now the killed sheep's scene object is gone too, not merely marked dead.
        Assert.Equal(2, flock.Count(s => s.SceneObject.IsAlive()));
    }

    [Fact]
    public void Without_sheep_on_the_farm_a_tap_does_nothing()
    {
        using var scene = new BuildingScene(BuildingScene.MakeLevel());
        scene.Run(0.1f);

        scene.Meat.ProcessProduct();
        // Longer than a whole batch, so a delayed start would leave meat behind.
        scene.Run(4f);

        Assert.False(scene.Meat.IsBusy);
        Assert.False(scene.Meat.progressBar!.SceneObject.ActiveSelf);
        Assert.False(scene.IsPlaying(ClipName.MeatLabClick));
        Assert.Empty(BuildingScene.Outputs(scene.Meat));
    }

    [Fact]
    public void Every_sheep_can_be_the_one_taken()
    {
        var taken = new HashSet<int>();
        // Each seed gets a fresh scene with the same flock, and the loop stops early once three
        // different indices are seen.
        for (int seed = 1; seed <= 12 && taken.Count < 3; seed++)
        {
            using var scene = new BuildingScene(BuildingScene.MakeLevel(), seed: seed);
            var flock = new[] { scene.AddSheep(new Vector3(0, 0, 0)), scene.AddSheep(new Vector3(3, 0, 0)), scene.AddSheep(new Vector3(0, 0, 3)) };
            scene.Run(0.1f);
            scene.Meat.ProcessProduct();
            // FindIndex gives -1 when no sheep died, and that would make the final set comparison
            // fail.
            taken.Add(Array.FindIndex(flock, s => s.IsDead));
        }

        Assert.Equal(new HashSet<int> { 0, 1, 2 }, taken);
    }
}
