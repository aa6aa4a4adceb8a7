/*
 * Builds a playable level for rule tests and drives it frame by frame. Carried and Authored both
 * go through the private constructor, which makes an engine over in-memory services, sets the
 * player profile, registers templates and the scenes "Game" and "Menu", then loads "Game". That
 * load calls BuildLevelScene, which fills the fixture's properties, and after it the test's build
 * callback. A test then steps time with RunFrames or RunUntilClock, reads results through Manager,
 * Hud, Audio and Well, and disposes the fixture last.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Scenes;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Support;

/// <summary>
/// A headless level scene "Game" with the presentation objects the rules call (HUD, audio manager with
/// an entry and a silent clip for every sound), the controller with its parents and buildings, a well
/// of 5 portions refilling at 2.5 a second, walkable ground, and plain templates for the animals and notices. Tests add their own objects through <c>build</c>.
/// Disposing destroys every object, so the static instances of one test read as absent in the next.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Seconds per step, slightly over one sixtieth: 60 frames add up to 1.002 s, not exactly one
    /// second.
    /// </summary>
    public const float Frame = 0.0167f;

    /// <summary>
    /// The engine comes first because services, templates and scenes are registered on it, and the
    /// load comes last because it needs those registrations. Store, Log and Haptics are property
    /// initialisers, so they exist before this body starts.
    /// </summary>
    private LevelFixture(Level level, bool carried, Action<LevelFixture, Scene>? build, int seed)
    {
        Engine = new Engine(store: Store, seed: seed);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IHaptics>(Haptics);
        Level = level;

        // A profile past its first run, with music and sounds on.
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        RegisterTemplates();
        Engine.Scenes.Register("Game", scene =>
        {
            // In carried mode the scene's authored level is a blank one, so the caller's values
            // can reach the manager only through the carrier.
            BuildLevelScene(carried ? new Level() : level);
            // Runs after the standard objects exist, so the callback can adjust Manager, Well and
            // the rest through the fixture it receives. It runs again if a test reloads "Game".
            build?.Invoke(this, scene);
        });
        Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        if (carried)
        {
            // The carrier must exist before the load, since crossing that load is its purpose.
            LevelWrapper.Create(level);
        }

        Engine.Scenes.Load("Game");
    }

    public Engine Engine { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    /// <summary>
    /// The caller's own object in both modes, whereas in carried mode BuildLevelScene first hands
    /// the manager a different, blank one.
    /// </summary>
    public Level Level { get; }

    /// <summary>
    /// Null until BuildLevelScene assigns it, like the properties below it down to
    /// BurgerRestaurant. Another load of "Game" replaces them with new objects, so references taken
    /// earlier go stale.
    /// </summary>
    public LevelManager Manager { get; private set; } = null!;

    public LevelUIManager Hud { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;

    public Well Well { get; private set; } = null!;

    public SceneObject DoughBakery { get; private set; } = null!;

    public SceneObject BreadBakery { get; private set; } = null!;

    public SceneObject MeatFactory { get; private set; } = null!;

    public SceneObject BurgerRestaurant { get; private set; } = null!;

    /// <summary>Loads "Game" as the menu does: the level travels in a carrier kept across the load.</summary>
    public static LevelFixture Carried(Level level, Action<LevelFixture, Scene>? build = null, int seed = 1) => new(level, true, build, seed);

    /// <summary>Loads "Game" directly: the level is the scene's authored default.</summary>
    public static LevelFixture Authored(Level level, Action<LevelFixture, Scene>? build = null, int seed = 1) => new(level, false, build, seed);

    /// <summary>A level of the given length and gold window with the given missions and default settings.</summary>
    public static Level MakeLevel(int maximumTime = 120000, int goldTime = 60000, params (Objective Key, int Target)[] missions)
    {
        var level = new Level { number = 3, maximumTime = maximumTime, goldTime = goldTime, storageCapacity = 5000, goldWiningEnergyReward = 7 };
        foreach (var (key, target) in missions)
        {
            level.missions.Add(new Mission(key, target));
        }

        return level;
    }

    /// <summary>
    /// Relies on BuildLevelScene adding a playlist entry for each ClipName; First throws if a test
    /// has removed the one asked for.
    /// </summary>
    public SoundSource Source(ClipName name) => Audio.playlist.First(p => p.name == name).source!;

    public void RunFrames(int count, float duration = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(duration);
        }
    }

    /// <summary>Runs frames until the level clock reads at most <paramref name="remainingMs"/>.</summary>
    public int RunUntilClock(int remainingMs, float duration = Frame, int maxFrames = 1_000_000)
    {
        int frames = 0;
        // The clock is checked before each step, so one already at the target gives 0 frames, and
        // the final reading may fall below the target. Reaching maxFrames, for example with a
        // stopped clock, ends the loop without an error, so a caller that depends on the target
        // should check the clock too.
        while (Manager.remainingTime > remainingMs && frames < maxFrames)
        {
            Engine.RunFrame(duration);
            frames++;
        }

        return frames;
    }

    public void Dispose()
    {
        // A test may have made another engine since, so this one is made current before its
        // objects run their teardown.
        Engine.MakeCurrent();
        // The persistent scene is included because objects kept across loads, such as the level
        // carrier, do not belong to the active one.
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            // Loops over a copy, because destroying a root changes the collection being walked.
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }

    private void RegisterTemplates()
    {
        var templates = Engine.Templates;
        foreach (var path in new[] { "NPCs/Chicken", "NPCs/Cow", "NPCs/Sheep" })
        {
            // These animals are bare objects with no behaviour: they can be created and counted,
            // but do nothing by themselves.
            templates.Register(path, _ => { });
        }

        templates.Register("NPCs/Wolf", root => root.AddComponent<CountedWolf>());
        templates.Register("UI/ButtonItemNoCoinNotifier", root =>
        {
            root.AddComponent<ButtonItemNoCoinNotifier>();
            // Notices remove themselves when the countdown ends, so a test must look for one
            // before then.
            root.AddComponent<AutoDestroy>().countDown = 1.5f;
        });
        templates.Register("UI/PriceNotifier", root => root.AddComponent<AutoDestroy>().countDown = 2f);
        EconomyTemplates.RegisterCoinNotifier(templates);
    }

    /// <summary>
    /// Gives the owner a graph of its own, named after it, so a flag set on one panel leaves the
    /// others alone. The two states are added whoever the owner is; only the bools differ, and a
    /// flag the game sets on an owner has to be listed in its call.
    /// </summary>
    private static PoseAnimator Animated(SceneObject owner, params string[] flags)
    {
        var graph = new PoseGraph(owner.Name);
        graph.AddState("Idle");
        graph.AddState("CoinsCounter", 0.3f);
        foreach (var flag in flags)
        {
            graph.AddBool(flag);
        }

        var animator = owner.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        return animator;
    }

    private void BuildLevelScene(Level authored)
    {
        var hudRoot = new SceneObject("HUD");
        hudRoot.AddComponent<Canvas>();
        Hud = hudRoot.AddComponent<LevelUIManager>();
        var main = InterfaceRect.Create("Main", hudRoot.Transform);
        main.Stretch();
        Hud.mainUIAnimator = Animated(main.SceneObject, "HideMain");
        Hud.winUIAnimator = Animated(InterfaceRect.Create("Win Panel", hudRoot.Transform).SceneObject, "ShowWin");
        Hud.loseUIAnimator = Animated(InterfaceRect.Create("Lose Panel", hudRoot.Transform).SceneObject, "ShowLose");
        Hud.goldTimeText = new SceneObject("Gold Time", main.Transform).AddComponent<Label>();
        Hud.timeText = new SceneObject("Time", main.Transform).AddComponent<Label>();
        Hud.coinsCountText = new SceneObject("Coins", main.Transform).AddComponent<Label>();
        // The returned animator is not stored, as it stays attached to the label's own object.
        Animated(Hud.coinsCountText.SceneObject);
        Hud.timeValueImage = new SceneObject("Time Bar", main.Transform).AddComponent<Image>();
        Hud.winText = new SceneObject("Win Text", hudRoot.Transform).AddComponent<RtlLabel>();
        Hud.timeOnWinText = new SceneObject("Win Time", hudRoot.Transform).AddComponent<RtlLabel>();
        LevelHud.AddLists(Hud, main.Transform);

        var audioRoot = new SceneObject("Audio");
        Audio = audioRoot.AddComponent<AudioManager>();
        // Walks the enum, so a sound added to ClipName gets a source here without further work.
        // CarStart's clip lasts 2 seconds, the others 1.
        foreach (var name in Enum.GetValues<ClipName>())
        {
            var source = new SceneObject(name.ToString(), audioRoot.Transform).AddComponent<SoundSource>();
            source.Clip = SoundClip.Silence(name.ToString(), name == ClipName.CarStart ? 2f : 1f);
            Audio.playlist.Add(new AudioManager.NameSourcePair(name, source));
        }

        var wellObject = new SceneObject("Well");
        wellObject.Transform.Position = new Vector3(-10f, 0f, 0f);
        Well = wellObject.AddComponent<Well>();
        // At 2.5 portions a second an empty well of 5 takes 2 seconds to fill, about 120 frames of
        // the default length.
        Well.waterCapacity = 5;
        Well.fillingSpeed = 2.5f;
        Well.waterBar = new SceneObject("Water Gauge", wellObject.Transform).AddComponent<Image>();
        Well.fillPricePanel = InterfaceRect.Create("Fill Price", wellObject.Transform);
        // Starts hidden, so a test can tell when the game shows it.
        Well.fillPricePanel.SceneObject.SetActive(false);
        Well.animator = Animated(wellObject, "ShouldFill");

        var farm = new SceneObject("Farm");
        var ground = new SceneObject("Ground", farm.Transform);
        ground.AddComponent<WalkableArea>().SetRectangle(new Vector2(60f, 60f));
        Manager = farm.AddComponent<LevelManager>();
        Manager.currentLevel = authored;
        Manager.enemyParent = new SceneObject("Wolves", farm.Transform).Transform;
        Manager.chickensParent = new SceneObject("Chickens", farm.Transform).Transform;
        Manager.cowsParent = new SceneObject("Cows", farm.Transform).Transform;
        // Sets the cows' parent apart from the other animal parents, which keep their default
        // place, so a position shows which parent an animal was placed around.
        Manager.cowsParent.Position = new Vector3(20f, 0f, 0f);
        Manager.sheepParent = new SceneObject("Sheep", farm.Transform).Transform;
        Manager.animalsInstantiationRange = 5f;
        DoughBakery = new SceneObject("Dough Bakery", farm.Transform);
        BreadBakery = new SceneObject("Bread Bakery", farm.Transform);
        MeatFactory = new SceneObject("Meat Lab", farm.Transform);
        BurgerRestaurant = new SceneObject("Burger Restaurant", farm.Transform);
        // The manager and the fixture's properties share the same four objects, so a test sees
        // directly what the manager does to a building. They are plain objects without components.
        Manager.doughBakery = DoughBakery;
        Manager.breadBakery = BreadBakery;
        Manager.meatFactory = MeatFactory;
        Manager.burgerRestaurant = BurgerRestaurant;
    }
}

/// <summary>Stands in for the wolf of the level scene in these tests: it only counts itself on the farm.</summary>
public sealed class CountedWolf : Component
{
    /// <summary>
    /// Activation and deactivation each change the count by one, so it returns to its earlier value
    /// when the wolf goes. Both need a live LevelManager instance; a null one throws.
    /// </summary>
    protected override void OnActivate() => LevelManager.Instance!.numberOfActiveEnemies++;

    protected override void OnDeactivate() => LevelManager.Instance!.numberOfActiveEnemies--;
}
