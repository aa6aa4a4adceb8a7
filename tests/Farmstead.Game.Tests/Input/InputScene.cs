using System.Numerics;
using Farmstead.Game.Tests.Economy;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Input;

/// <summary>
/// The economy scene seen from a camera above the farm, with the level input, a small floor that the
/// top of the screen looks past (sky), a well that taps can hit, a screen button in the bottom-left
/// corner, egg products, a floor that is the planting ground, and the scripted pointer. Frames are 0.02 s.
/// </summary>
public sealed class InputScene : IDisposable
{
    public const float Frame = 0.02f;
    public const string EggPath = "Products/Egg";

    /// <summary>A screen point over the interface button.</summary>
    public static readonly Vector2 OverButton = new(100f, 50f);

    /// <summary>A screen point whose ray misses every collider.</summary>
    public static readonly Vector2 Sky = new(640f, 715f);

    public InputScene(int coins = 100)
    {
        var level = EconomyScene.MakeLevel(5000);
        level.startingCoins = coins;
        Economy = new EconomyScene(level);
        var templates = Engine.Templates;
        templates.RegisterResource("Sprites/EggsCount", new Sprite("EggsCount", 4, 4));
        templates.Register(EggPath, root =>
        {
            var body = new SceneObject("Egg", root.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            body.AddComponent<Product>().objective = Objective.EggsCount;
            body.AddComponent<SphereCollider>().Radius = 0.4f;
            var model = new Model("Egg");
            model.AddMaterial(Material.Lit(Color.White));
            model.Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f));
            body.AddComponent<ModelRenderer>().Model = model;
        });

        var eye = new SceneObject("Camera") { Tag = Camera.MainTag };
        eye.Transform.Position = new Vector3(0f, 20f, -12f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();

        Floor = new SceneObject("Floor");
        Floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(24f, 0.2f, 20f);
        templates.Register("Test/Grass", root => root.AddComponent<Grass>());
        new SceneObject("Feeding").AddComponent<AnimalsFeedingManager>();
        Ground = Floor.AddComponent<Ground>();
        Ground.grassTemplate = templates.Load("Test/Grass");
        Ground.grassParent = new SceneObject("Grass").Transform;

        var wellCollider = Economy.Fixture.Well.SceneObject.AddComponent<BoxCollider>();
        wellCollider.Size = new Vector3(2f, 2f, 2f);
        wellCollider.Center = new Vector3(0f, 1f, 0f);

        var canvasObject = new SceneObject("Input HUD");
        Canvas = canvasObject.AddComponent<Canvas>();
        Button = InterfaceRect.Create("Button", canvasObject.Transform);
        Button.SetAnchors(Vector2.Zero, Vector2.Zero);
        Button.Pivot = Vector2.Zero;
        Button.SizeDelta = new Vector2(200f, 100f);
        Button.SceneObject.AddComponent<Button>();

        Input = new SceneObject("Input").AddComponent<InputManager>();
        Input.canvas = Canvas;
        Pointer = new ScriptedPointer(Engine);
        Engine.RunFrame(Frame);
    }

    public EconomyScene Economy { get; }

    public Engine Engine => Economy.Engine;

    public InputManager Input { get; }

    public ScriptedPointer Pointer { get; }

    public Canvas Canvas { get; }

    public InterfaceRect Button { get; }

    public SceneObject Floor { get; }

    public Ground Ground { get; }

    public List<Grass> Patches => Ground.grassParent!.SceneObject.GetComponentsInChildren<Grass>();

    public Well Well => Economy.Fixture.Well;

    public LevelManager Controller => Economy.Controller;

    public Storage Storage => Economy.Storage;

    public int StoredEggs => Storage.GetItem(Objective.EggsCount)?.Amount ?? 0;

    public Product Drop(Vector3 at) =>
        Engine.Instantiate(Engine.Templates.Load(EggPath), at, Quaternion.Identity).GetComponentInChildren<Product>()!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Moves over a product's body and holds the pointer down for <paramref name="frames"/> frames.</summary>
    public void HoldOn(Vector3 world, int frames)
    {
        Pointer.MoveOver(world);
        Pointer.Press();
        Frames(frames);
    }

    /// <summary>Releases the pointer where it is and lets a second pass the flights of what was collected.</summary>
    public void ReleaseAndSettle()
    {
        Pointer.Release();
        Frames(50);
    }

    public void Dispose() => Economy.Dispose();
}
