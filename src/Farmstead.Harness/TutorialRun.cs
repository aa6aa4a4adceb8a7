using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Harness;

/// <summary>
/// The tutorial's farm, headless on a 1280 × 720 screen: the real level scene with the tutorial's controller in place
/// of the level input, on a bare layer (no stage script) whose own button covers the whole screen and forwards every
/// press, with a "Next" button of the layer in the bottom-left corner beneath it. By default the level needs all three
/// animals (so the HUD has all three purchase buttons), has every building on and 1000 coins. Frames are 0.02 s.
/// Disposing destroys every object, so the static instances read as absent in the next test.
/// </summary>
public sealed class TutorialRun : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>A point of the field in view and clear of everything standing on it.</summary>
    public static readonly Vector3 Plot = new(1f, 0f, -3f);

    public TutorialRun(Level? level = null, bool fullScreenForwarding = true, int seed = 7)
    {
        Engine = new Engine(store: Store, seed: seed);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        GameScenes.Register(Engine);
        Level = level ?? MakeLevel();
        Engine.Scenes.Register(TutorialScene.Name, scene =>
        {
            Tutorial = TutorialScene.BuildFarm(scene, Level);
            BuildTestLayer(fullScreenForwarding);
            Builds++;
        });
        Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        Pointer = new ScriptedPointer(Engine);
        Engine.Scenes.Load(TutorialScene.Name);
        Frames(1);
    }

    public Engine Engine { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ScriptedPointer Pointer { get; }

    public Level Level { get; }

    public TutorialsInputManager Tutorial { get; private set; } = null!;

    /// <summary>The layer's own button that a press on the layer lands on.</summary>
    public Button Forwarder { get; private set; } = null!;

    /// <summary>A button of the layer that a forwarded press counts as a step without clicking it.</summary>
    public Button Next { get; private set; } = null!;

    public int NextClicks { get; private set; }

    /// <summary>How many times the tutorial scene has been built.</summary>
    public int Builds { get; private set; }

    public LevelManager Manager => LevelManager.Instance!;

    public LevelUIManager Hud => LevelUIManager.Instance!;

    public Well Well => Well.Instance!;

    public int Stage => Tutorial.stageNumber;

    /// <summary>A level with every building, 1000 coins, no scheduled wolves, and missions that need a chicken, a cow and a sheep.</summary>
    public static Level MakeLevel(int coins = 1000)
    {
        var level = new Level { number = 0, startingCoins = coins, storageCapacity = 5000, maximumTime = 600000, goldTime = 600000 };
        level.enableDoughBakery = level.enableBreadBakery = level.enableMeatFactory = level.enableBurgerRestaurant = true;
        level.missions.Add(new Mission(Objective.EggsCount, 50));
        level.missions.Add(new Mission(Objective.MilksCount, 50));
        level.missions.Add(new Mission(Objective.MeatsCount, 50));
        return level;
    }

    public int Stored(Objective key) => Storage.Instance!.GetItem(key)?.Amount ?? 0;

    public ButtonItem PurchaseButton(ButtonItem.FunctionKey key) => Engine.FindAll<ButtonItem>().Single(b => b.Key == key);

    public Building BuildingOf<T>()
        where T : Building => Engine.FindFirst<T>()!;

    public Product Drop(Objective key, Vector3 at)
    {
        var product = Engine.Instantiate(Engine.Templates.Load(ProductTemplates.PathOf(key)!), at, Quaternion.Identity).GetComponentInChildren<Product>()!;
        Frames(1);
        return product;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Presses on a world point for <paramref name="frames"/> frames, following it if it moves, then releases.</summary>
    public void Press(Func<Vector3> at, int frames) => Pointer.PressOver(at, frames, Frame);

    /// <summary>Past the 0.05 s tap threshold, short of the 0.2 s hold.</summary>
    public void Tap(Func<Vector3> at) => Press(at, 5);

    public void Tap(Vector3 at) => Press(() => at, 5);

    /// <summary>Past the 0.2 s hold threshold.</summary>
    public void Hold(Vector3 at) => Press(() => at, 14);

    /// <summary>A press and release on the centre of a HUD rectangle; the layer above takes it.</summary>
    public void Click(InterfaceRect rect) => Pointer.Click(rect);

    public void Dispose()
    {
        Engine.MakeCurrent();
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }

    private void BuildTestLayer(bool fullScreenForwarding)
    {
        var layer = Tutorial.Transform;
        var next = InterfaceRect.Create("Next", layer);
        next.SetAnchors(Vector2.Zero, Vector2.Zero);
        next.Pivot = Vector2.Zero;
        next.AnchoredPosition = new Vector2(20f, 20f);
        next.SizeDelta = new Vector2(200f, 100f);
        next.SceneObject.AddComponent<Image>();
        Next = next.SceneObject.AddComponent<Button>();
        Next.OnClick.AddListener(() => NextClicks++);

        // Drawn after the Next button, so a press anywhere lands here first.
        var forwarder = InterfaceRect.Create("Tutorial Button", layer);
        forwarder.Stretch();
        if (!fullScreenForwarding)
        {
            forwarder.SetAnchors(Vector2.Zero, Vector2.Zero);
            forwarder.SizeDelta = Vector2.Zero;
        }

        forwarder.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        Forwarder = forwarder.SceneObject.AddComponent<Button>();
        Forwarder.OnClick.AddListener(Tutorial.OnUIButtonClicked);
        Tutorial.buttonTutorial = Forwarder;

        var finish = InterfaceRect.Create("Finish", layer);
        finish.SetAnchors(Vector2.One, Vector2.One);
        finish.SizeDelta = Vector2.Zero;
        finish.SceneObject.AddComponent<Image>();
        Tutorial.finishTutorial = finish.SceneObject.AddComponent<Button>();
    }
}
