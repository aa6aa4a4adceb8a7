/*
 * Sets up a small level in which grass can be planted and chickens fed. Start registers the patch,
 * economy and chicken templates, creates the dispatcher and the ground, and runs one frame. Plant
 * and Chicken then act on that running level, one through the static instances and the other
 * through the templates, so Start has to come first.
 */
using System.Numerics;
using Farmstead.Game.Tests.NPC;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Physics;

namespace Farmstead.Game.Tests.Feeding;

/// <summary>
/// The level scene with a feeding dispatcher, a ground that plants a plain patch template, and a chicken
/// template that drops eggs. Settings may be overridden (thousandths, as authored).
/// </summary>
public static class GrassFarm
{
    public const string GrassPath = "Others/Grass";

    public const string ChickenPath = "Test/Chicken";

    public const float StoppingDistance = 0.3f;

    public static LevelFixture Start(int foodCapacity = 3, Action<LevelFixture>? build = null, params (SettingsKey Key, int Value)[] settings)
    {
        var level = LevelFixture.MakeLevel(600000, 300000, (Objective.CoinsCount, 5000));
        level.startingCoins = 100;
        foreach (var (key, value) in settings)
        {
            // A key missing from the level's list makes Find return null, so a wrong override
            // throws here instead of being ignored.
            level.settings.keyValueList.Find(kv => kv.key == key)!.value = value;
        }

        var fx = LevelFixture.Carried(level, (f, _) =>
        {
            var templates = f.Engine.Templates;
            templates.Register(GrassPath, root => root.AddComponent<Grass>().foodCapacity = foodCapacity);
            EconomyTemplates.Register(templates);
            RegisterChicken(templates);
            new SceneObject("Feeding").AddComponent<AnimalsFeedingManager>();
            var ground = new SceneObject("Ground Surface").AddComponent<Ground>();
            ground.grassTemplate = templates.Load(GrassPath);
            ground.grassParent = new SceneObject("Grass", ground.Transform).Transform;
            // Runs last, so a test's own additions can already use the ground, the dispatcher and
            // the templates.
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
        // The new patch is taken from the end of the dispatcher's list, which is only right if the
        // list grew by exactly one.
        int before = Dispatcher.grass.Count;
        Ground.PlantGrass(at);
        Assert.Equal(before + 1, Dispatcher.grass.Count);
        return Dispatcher.grass[^1];
    }

    /// <summary>A chicken that has started (full health, wandering) at a point.</summary>
    public static Chicken Chicken(LevelFixture fx, Vector3 at)
    {
        var chicken = fx.Engine.Instantiate(fx.Engine.Templates.Load(ChickenPath), at, Quaternion.Identity).GetComponent<Chicken>()!;
        // A frame of zero length lets the chicken start without any game time passing.
        fx.Engine.RunFrame(0f);
        Assert.Equal(AnimalState.Patrolling, chicken.animalState);
        return chicken;
    }

    private static void RegisterChicken(Farmstead.Platform.Templates.TemplateLibrary templates)
    {
        // The product sits on a child of the template's root, so code looking for it must search
        // the children.
        var egg = templates.Register("Test/Egg", root =>
        {
            var body = new SceneObject("Egg", root.Transform);
            body.AddComponent<Product>().objective = Objective.EggsCount;
            body.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        templates.Register(ChickenPath, root =>
        {
            var chicken = CreatureParts.Build<Chicken>(root);
            chicken.stoppingDistance = StoppingDistance;
            chicken.productTemplate = egg;
            chicken.productInstantiationPoint = root.Transform;
        });
    }
}
