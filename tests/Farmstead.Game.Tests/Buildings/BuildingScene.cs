using System.Numerics;
using Farmstead.Game.Tests.NPC;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game.Tests.Buildings;

/// <summary>
/// The level test scene with a storage, a truck, the two flight curves, one product template per made
/// good, a sheep template, and the four buildings on the controller's building objects, each with its "Work" animator,
/// smoke, dial and output point. The level is the scene's authored one, every building switched on.
/// </summary>
public sealed class BuildingScene : IDisposable
{
    public const float Frame = 0.02f;

    public const string SheepPath = "Test/Sheep";

    public BuildingScene(Level level, Action<LevelFixture>? build = null, int seed = 1)
    {
        level.enableDoughBakery = level.enableBreadBakery = level.enableBurgerRestaurant = level.enableMeatFactory = true;
        Fixture = LevelFixture.Authored(level, (f, _) =>
        {
            var templates = f.Engine.Templates;
            EconomyTemplates.Register(templates);
            Storage = new SceneObject("Storage").AddComponent<Storage>();
            Truck = new SceneObject("Truck").AddComponent<Truck>();
            BezierCurve.Create("CoinsCurve", Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 8, 0), new Vector3(0, 10, 0));
            BezierCurve.Create("ProductsCurve", Vector3.Zero, new Vector3(5, 5, 0), new Vector3(5, 8, 0), new Vector3(5, 10, 0));
            Dough = Equip<DoughBakery>(f.DoughBakery, ProductTemplate(templates, Objective.DoughCount), new Vector3(10, 0, 10));
            Bread = Equip<BreadBakery>(f.BreadBakery, ProductTemplate(templates, Objective.BreadsCount), new Vector3(-10, 0, 10));
            Burger = Equip<BurgerRestaurant>(f.BurgerRestaurant, ProductTemplate(templates, Objective.BurgersCount), new Vector3(10, 0, -10));
            Meat = Equip<MeatLab>(f.MeatFactory, ProductTemplate(templates, Objective.MeatsCount), new Vector3(-10, 0, -10));
            templates.Register(SheepPath, root => CreatureParts.Build<Sheep>(root));
            build?.Invoke(f);
        }, seed);
        Engine.RunFrame(0f);
    }

    public LevelFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public Storage Storage { get; private set; } = null!;

    public Truck Truck { get; private set; } = null!;

    public DoughBakery Dough { get; private set; } = null!;

    public BreadBakery Bread { get; private set; } = null!;

    public BurgerRestaurant Burger { get; private set; } = null!;

    public MeatLab Meat { get; private set; } = null!;

    /// <summary>A long level with default settings and the given missions.</summary>
    public static Level MakeLevel(params Mission[] missions)
    {
        var level = new Level { number = 1, storageCapacity = 5000, maximumTime = 600000, goldTime = 300000 };
        level.missions.AddRange(missions);
        return level;
    }

    public static List<CollectibleItem> Needs(params (Objective Key, int Amount)[] entries) =>
        entries.Select(e => new CollectibleItem { key = e.Key, amount = e.Amount }).ToList();

    /// <summary>Gives a building object its parts, then the building itself, as a scene author would.</summary>
    public static T Equip<T>(SceneObject owner, ObjectTemplate output, Vector3 at, float processTime = 3f)
        where T : Building, new()
    {
        owner.Transform.Position = at;
        var graph = new PoseGraph(owner.Name);
        graph.AddState("Idle");
        graph.AddBool("Work");
        owner.AddComponent<PoseAnimator>().Controller = graph;
        var smoke = new SceneObject("Smoke", owner.Transform).AddComponent<ParticleEmitter>();
        smoke.RatePerSecond = 10f;
        var dial = new SceneObject("Dial", owner.Transform);
        dial.AddComponent<ProgressBar>().arrow = new SceneObject("Arrow", dial.Transform).AddComponent<Image>();
        var outputPoint = new SceneObject("Output", owner.Transform);
        outputPoint.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var building = owner.AddComponent<T>();
        building.outputTemplate = output;
        building.outputParent = outputPoint.Transform;
        building.totalProcessTime = processTime;
        return building;
    }

    /// <summary>"Products/" + the kind: a root with the product on a child that carries its collider.</summary>
    public static ObjectTemplate ProductTemplate(TemplateLibrary templates, Objective kind) =>
        templates.Register("Products/" + kind, root =>
        {
            var body = new SceneObject(kind.ToString(), root.Transform);
            body.AddComponent<Product>().objective = kind;
            body.AddComponent<SphereCollider>();
        });

    /// <summary>The products lying under a building's output point.</summary>
    public static List<Product> Outputs(Building building) => building.outputParent!.SceneObject.GetComponentsInChildren<Product>();

    public Sheep AddSheep(Vector3 at) =>
        Engine.Instantiate(Engine.Templates.Load(SheepPath), at, Quaternion.Identity).GetComponent<Sheep>()!;

    public bool IsPlaying(ClipName name) => Fixture.Source(name).IsPlaying;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose() => Fixture.Dispose();
}
