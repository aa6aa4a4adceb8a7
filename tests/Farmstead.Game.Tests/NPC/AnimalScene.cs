/*
 * Sets up the world for the animal tests on top of LevelFixture, with templates for a chicken, a
 * cow, a sheep and the egg they leave. The constructor applies setting overrides to the level
 * before the fixture is built from it, then registers the templates and runs a frame of zero
 * length. Tests place animals with Spawn and grass with Plant, and move time on with Run or
 * RunUntil in fixed steps of one sixtieth of a second.
 */
using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Templates;

namespace Farmstead.Game.Tests.NPC;

/// <summary>
/// The level test scene with a feeding dispatcher that pairs once at start and then sleeps (tests offer
/// grass themselves), the economy's templates, an egg product and one template per species.
/// </summary>
public sealed class AnimalScene : IDisposable
{
    public const float Frame = 1 / 60f;

    public const float StoppingDistance = 1f;

    public AnimalScene(params (SettingsKey Key, int Value)[] overrides)
    {
        var level = LevelFixture.MakeLevel(600000, 300000, (Objective.ChickensCount, 50), (Objective.CowsCount, 50), (Objective.SheepsCount, 50));
        foreach (var (key, value) in overrides)
        {
            // Overrides replace existing entries; a key the level does not list makes Find return
            // null and the constructor throw.
            level.settings.keyValueList.Find(kv => kv.key == key)!.value = value;
        }

        // The callback works through f because Fixture, and with it Engine, is not assigned until
        // Authored returns.
        Fixture = LevelFixture.Authored(level, (f, _) =>
        {
            EconomyTemplates.Register(f.Engine.Templates);
            Dispatcher = new SceneObject("Feeding").AddComponent<AnimalsFeedingManager>();
            // A million seconds between rounds, over eleven days, so the dispatcher does not hand
            // out grass during a test.
            Dispatcher.refreshRate = 1e6f;
        });
        var templates = Engine.Templates;
        Egg = templates.Register("Test/Egg", root =>
        {
            var body = new SceneObject("Egg", root.Transform);
            body.AddComponent<Product>().objective = Objective.EggsCount;
            body.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        Register<Chicken>("Test/Chicken");
        Register<Cow>("Test/Cow");
        Register<Sheep>("Test/Sheep");
        // Lets the objects start without advancing game time.
        Engine.RunFrame(0f);
    }

    public LevelFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public LevelManager Manager => Fixture.Manager;

    public AnimalsFeedingManager Dispatcher { get; private set; } = null!;

    public ObjectTemplate Egg { get; }

    public SoundSource Sound(ClipName name) => Fixture.Source(name);

    public int Progress(Objective key) => Manager.currentLevel.missions.First(m => m.key == key).CurrentValue;

    public T Spawn<T>(Vector3 at)
        where T : Animal
    {
        // The path is built from the type name, so it has to match a path registered in the
        // constructor.
        var path = "Test/" + typeof(T).Name;
        return Engine.Instantiate(Engine.Templates.Load(path), at, Quaternion.Identity).GetComponent<T>()!;
    }

    /// <summary>A patch of grass at a point, registered with the dispatcher.</summary>
    public Grass Plant(Vector3 at, int meals = 3)
    {
        var patch = new SceneObject("Grass");
        patch.Transform.Position = at;
        var grass = patch.AddComponent<Grass>();
        grass.foodCapacity = meals;
        grass.currentFoodCapacity = meals;
        return grass;
    }

    public List<Product> Products() => Engine.FindAll<Product>();

    public void Run(float seconds)
    {
        // Rounds to whole frames: 0.5 seconds is 30 frames, and a duration under half a frame runs
        // none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds; the seconds it took.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        float t = 0f;
        // The condition is tested before the first frame, so one that already holds returns 0.
        // Otherwise the result is a whole number of frames.
        while (!condition())
        {
            Assert.True(t < maxSeconds, "The condition did not come true in time.");
            Engine.RunFrame(Frame);
            t += Frame;
        }

        return t;
    }

    public void Dispose() => Fixture.Dispose();

    private void Register<T>(string path)
        where T : Animal, new() => Engine.Templates.Register(path, root =>
        {
            var animal = CreatureParts.Build<T>(root);
            animal.stoppingDistance = StoppingDistance;
            animal.productTemplate = Egg;
            var point = new SceneObject("Product Point", root.Transform);
            // Products appear slightly behind the animal's origin, which lets a test tell this
            // point from the animal's own position.
            point.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
            animal.productInstantiationPoint = point.Transform;
        });
}
