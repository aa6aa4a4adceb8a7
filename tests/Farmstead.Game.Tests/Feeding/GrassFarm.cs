using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Feeding;

/// <summary>The level scene with a feeding dispatcher and a ground that plants a plain patch template.</summary>
public static class GrassFarm
{
    public const string GrassPath = "Others/Grass";

    public static LevelFixture Start(int foodCapacity = 3, Action<LevelFixture>? build = null)
    {
        var level = LevelFixture.MakeLevel(600000, 300000, (Objective.CoinsCount, 5000));
        level.startingCoins = 100;
        var fx = LevelFixture.Carried(level, (f, _) =>
        {
            f.Engine.Templates.Register(GrassPath, root => root.AddComponent<Grass>().foodCapacity = foodCapacity);
            new SceneObject("Feeding").AddComponent<AnimalsFeedingManager>();
            var ground = new SceneObject("Ground Surface").AddComponent<Ground>();
            ground.grassTemplate = f.Engine.Templates.Load(GrassPath);
            ground.grassParent = new SceneObject("Grass", ground.Transform).Transform;
            build?.Invoke(f);
        });
        fx.RunFrames(1);
        return fx;
    }

    public static Ground Ground => Game.Ground.Instance!;

    public static AnimalsFeedingManager Dispatcher => AnimalsFeedingManager.Instance!;

    /// <summary>Plants one patch and returns it; fails the test when nothing was planted.</summary>
    public static Grass Plant(Vector3 at)
    {
        int before = Dispatcher.grass.Count;
        Ground.PlantGrass(at);
        Assert.Equal(before + 1, Dispatcher.grass.Count);
        return Dispatcher.grass[^1];
    }
}
