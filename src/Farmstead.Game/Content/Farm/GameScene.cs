using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Scenes;

namespace Farmstead.Game;

/// <summary>
/// The level scene "Game": the farm seen from above at an angle, its well, ground, storage, truck and four
/// buildings, the parents of the animals and wolves, the two flight curves, the controller playing level 1 unless
/// the menu carried another level in, the audio, the input and the HUD.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The level a scene opened without the menu plays.</summary>
    public const string DefaultLevelFile = "level-01.json";

    /// <summary>The walkable field: x from -14 to 14, z from -9 to 9.</summary>
    public static readonly Vector2 FieldSize = new(28f, 18f);

    public static readonly Vector3 WellAt = new(-9.6f, 0f, -4.6f);
    public static readonly Vector3 StorageAt = new(10.5f, 0f, 6.4f);
    public static readonly Vector3 TruckAt = new(16.8f, 0f, RoadZ);
    public static readonly Vector3 WolvesAt = new(-20f, 0f, GateZ);

    private const float RoadZ = -4.6f;
    private const float GateZ = 1f;

    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        BuildCamera();
        BuildLight();
        FarmScenery.Build(FieldSize, RoadZ, GateZ);

        var hud = GameHud.Build();
        GameSounds.CreateAudioManager(engine);

        var feeding = new SceneObject("Feeding").AddComponent<AnimalsFeedingManager>();
        feeding.refreshRate = 0.2f;

        BuildField(engine);
        FarmStructures.BuildWell(WellAt);
        FarmStructures.BuildStorage(StorageAt);
        FarmStructures.BuildTruck(TruckAt, goingMs: 2500, comingMs: 2500, totalMs: 8000);
        BuildController(engine);
        BuildCurves(hud);

        var input = new SceneObject("Input").AddComponent<InputManager>();
        input.canvas = hud.SceneObject.GetComponent<Farmstead.Platform.Interface.Canvas>();
        input.SceneObject.AddComponent<TapHover>().canvas = input.canvas;
        PrewarmPools(engine);
    }

    // Goods, markers and notices made while the level loads, so the first ones laid in play are reused rather than
    // built (and their state taken) mid-frame; a busy farm's pools grow past these as it needs.
    private static void PrewarmPools(Engine engine)
    {
        var templates = engine.Templates;
        foreach (var path in ProductTemplates.All)
        {
            templates.Prewarm(templates.Load(path), 8);
        }

        templates.Prewarm(templates.Load(ProductNotifier.TemplatePath), 16);
        templates.Prewarm(templates.Load(CoinNotifier.TemplatePath), 4);
    }

    /// <summary>The scene's own level, read from its file each time the scene is built, so every visit starts fresh.</summary>
    public static Level LoadDefaultLevel() => LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, DefaultLevelFile));

    /// <summary>The scene's own level, or, when its file is refused, the lowest-numbered level that can be played.</summary>
    private static Level LoadPlayableDefaultLevel(Engine engine)
    {
        try
        {
            return LoadDefaultLevel();
        }
        catch (LevelFormatException ex)
        {
            var catalog = LevelCatalog.Load(LevelLoader.ContentDirectory);
            engine.Log.Error("Level file refused: " + ex.Message + (catalog.Levels.Count > 0
                ? $" Playing level {catalog.Levels[0].number} instead."
                : " No level file can be played."));
            return catalog.Levels.Count > 0 ? catalog.Levels[0] : new Level();
        }
    }

    private static void BuildCamera()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = Color.FromHex("#9CD3F0");

        // As close as the window's shape allows with the fenced field, the well, the buildings, the barn and the truck in view.
        var framing = eye.AddComponent<FarmCameraFraming>();
        framing.camera = camera;
        float hx = (FieldSize.X / 2f) + 0.7f;
        float hz = (FieldSize.Y / 2f) + 0.7f;
        framing.FrameBox(new Vector3(-hx, 0f, -hz), new Vector3(hx, 1.1f, hz))
            .FrameBox(WellAt + new Vector3(-1.6f, 0f, -1.6f), WellAt + new Vector3(1.6f, 3.6f, 1.6f))
            .FrameBox(new Vector3(-13.4f, 0f, 4.9f), new Vector3(7.9f, 4.8f, 8.9f), FarmCameraFraming.Zone.Between)
            .FrameBox(StorageAt + new Vector3(-2.5f, 0f, -2.2f), StorageAt + new Vector3(2.5f, 4.9f, 2.2f), FarmCameraFraming.Zone.Between)
            .FrameBox(TruckAt + new Vector3(-2.6f, 0f, -1.3f), TruckAt + new Vector3(2.6f, 2.6f, 1.3f), FarmCameraFraming.Zone.AboveTruckLine);
        framing.Fit();
    }

    private static void BuildLight()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -32f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.8f;
        light.AmbientColor = new Color(0.4f, 0.42f, 0.48f);
    }

    private static void BuildField(Engine engine)
    {
        var field = new SceneObject("Field");
        new Sketch("Field").Plane("#7BB84A", Vector3.Zero, new Vector3(FieldSize.X + 1f, 1f, FieldSize.Y + 1f)).Draw(field, shadows: false);
        field.AddComponent<WalkableArea>().SetRectangle(FieldSize);
        var collider = field.AddComponent<BoxCollider>();
        collider.Size = new Vector3(FieldSize.X + 1f, 0.2f, FieldSize.Y + 1f);
        collider.Center = new Vector3(0f, -0.1f, 0f);
        var ground = field.AddComponent<Ground>();
        ground.grassTemplate = engine.Templates.Load(FarmTemplates.Grass);
        ground.grassParent = new SceneObject("Grass").Transform;
        var animals = engine.Templates;
        ground.plantingReach = Animal.EatingReachOf(animals.Load(AnimalTemplates.Chicken), animals.Load(AnimalTemplates.Cow), animals.Load(AnimalTemplates.Sheep));
    }

    private static void BuildController(Engine engine)
    {
        var root = new SceneObject("Level");
        var buildings = new SceneObject("Buildings", root.Transform);
        float z = 6.9f;
        var dough = FarmStructures.BuildBuilding<DoughBakery>("Dough Bakery", new Vector3(-11f, 0f, z), FarmStructures.DoughBakeryLook(), Objective.DoughCount, 4f, true, (Objective.EggsCount, 2));
        var bread = FarmStructures.BuildBuilding<BreadBakery>("Bread Bakery", new Vector3(-5.4f, 0f, z), FarmStructures.BreadBakeryLook(), Objective.BreadsCount, 5f, true, (Objective.DoughCount, 2));
        var meat = FarmStructures.BuildBuilding<MeatLab>("Meat Lab", new Vector3(0.2f, 0f, z), FarmStructures.MeatLabLook(), Objective.MeatsCount, 4f, false);
        var burger = FarmStructures.BuildBuilding<BurgerRestaurant>("Burger Restaurant", new Vector3(5.6f, 0f, z), FarmStructures.BurgerRestaurantLook(), Objective.BurgersCount, 5f, true, (Objective.MeatsCount, 1));
        foreach (var building in new Building[] { dough, bread, meat, burger })
        {
            building.Transform.SetParent(buildings.Transform, true);

            // A packed-earth lot stays where a building is switched off for the level.
            new Sketch("Lot").Plane("#A88A5E", Vector3.Zero, new Vector3(5f, 1f, 4.6f))
                .DrawAs("Lot", root.Transform, building.Transform.Position + new Vector3(0f, 0.01f, 0f), shadows: false);
        }

        var manager = root.AddComponent<LevelManager>();
        // A carried level replaces the scene's own at start, so its file is not even read then: a broken
        // default level must not keep the map's other levels from being played.
        if (engine.FindFirst<LevelWrapper>()?.currentLevel is null)
        {
            manager.currentLevel = LoadPlayableDefaultLevel(engine);
        }

        manager.doughBakery = dough.SceneObject;
        manager.breadBakery = bread.SceneObject;
        manager.meatFactory = meat.SceneObject;
        manager.burgerRestaurant = burger.SceneObject;
        manager.enemyParent = Marker("Wolves", root.Transform, WolvesAt);
        manager.chickensParent = Marker("Chickens", root.Transform, new Vector3(-5f, 0f, -1.5f));
        manager.cowsParent = Marker("Cows", root.Transform, new Vector3(3.5f, 0f, 0.5f));
        manager.sheepParent = Marker("Sheep", root.Transform, new Vector3(-1f, 0f, -4f));
        manager.animalsInstantiationRange = 4f;
    }

    private static Transform Marker(string name, Transform parent, Vector3 at)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.Position = at;
        return marker.Transform;
    }

    // Products fly over the field into the barn's door; coins fly up to the coin counter on the HUD.
    private static void BuildCurves(LevelUIManager hud)
    {
        var door = StorageAt + new Vector3(0f, 1.6f, -2.4f);
        BezierCurve.Create(Product.CurveName, Vector3.Zero, new Vector3(2f, 7f, 1f), door + new Vector3(-1f, 5f, -2f), door);
        var coins = BezierCurve.Create(CoinRewardFlight.CurveName, Vector3.Zero, new Vector3(0f, 9f, -4f), new Vector3(-6f, 14f, -10f), new Vector3(-10f, 16f, -14f));
        var counter = hud.coinsCountText!.Transform.Parent!.Find("Coin Icon")!.SceneObject.GetComponent<Farmstead.Platform.Interface.InterfaceRect>();
        var near = coins.points[2].SceneObject.AddComponent<ScreenAnchor>();
        near.target = counter;
        near.depth = 14f;
        var end = coins.points[3].SceneObject.AddComponent<ScreenAnchor>();
        end.target = counter;
        end.depth = 8f;
    }
}
