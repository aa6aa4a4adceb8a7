using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Menu;

/// <summary>
/// The real "Menu" scene, headless, on a 1280×720 screen with a scripted pointer, a memory profile and
/// scripted ad and messaging services. By default the menu is entered after a boot scene has run for
/// over a second, as when coming back from a level, so no logo intro covers the map. "Game" is an empty
/// scene. Disposing destroys every object, so static instances read as absent in the next test.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private MenuFixture(IReadOnlyList<Level> levels, Action? profile, bool firstSceneOfRun, IRewardedAdService? adService)
    {
        Engine = new Engine(store: Store, seed: 1);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IRewardedAdService>(adService ?? Ads);
        Engine.Services.Set<IPushMessagingService>(Push);
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Pointer = new ScriptedPointer(Engine);
        Levels = levels;

        MenuTemplates.Register(Engine.Templates);
        ObjectiveIcons.RegisterMissing(Engine.Templates);
        Engine.Scenes.Register("Boot", _ => new SceneObject("Boot"));
        Engine.Scenes.Register(MenuScene.Name, _ => MenuScene.Build(Levels));
        Engine.Scenes.Register("Game", _ => new SceneObject("Farm"));

        profile?.Invoke();
        if (!firstSceneOfRun)
        {
            Engine.Scenes.Load("Boot");
            Engine.RunFor(1.2f);
        }

        Engine.Scenes.Load(MenuScene.Name);
        Engine.RunFrame(Frame);
    }

    public Engine Engine { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ScriptedRewardedAdService Ads { get; } = new();

    public ScriptedPushMessagingService Push { get; } = new();

    public ScriptedPointer Pointer { get; }

    public IReadOnlyList<Level> Levels { get; }

    public MenuManager Manager => MenuManager.Instance!;

    public MenuUIManager Screen => MenuUIManager.Instance!;

    public CameraTopDownController Rig => CameraTopDownController.Instance!;

    public MassageBoxManager Box => MassageBoxManager.Instance!;

    public ScriptedRewardedAd Ad => Ads.Ads.Single();

    /// <summary>A returning player's profile: past the first run, sounds on, the given progress and energy.</summary>
    public static Action Profile(int lastCompleted = 0, int energy = 80, params int[] goldLevels) => () =>
    {
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        PlayerInfo.LastCompletedMissionNumber = lastCompleted;
        PlayerInfo.PlayerEnergy = energy;
        foreach (int level in goldLevels)
        {
            PlayerInfo.SetGoldTime(level, true);
        }
    };

    public static MenuFixture Open(IReadOnlyList<Level>? levels = null, Action? profile = null, bool firstSceneOfRun = false, IRewardedAdService? adService = null) =>
        new(levels ?? Numbered(1, 2, 3, 4, 5), profile ?? Profile(), firstSceneOfRun, adService);

    /// <summary>A fresh installation: nothing in the store.</summary>
    public static MenuFixture OpenFresh(IReadOnlyList<Level>? levels = null) => new(levels ?? Numbered(1, 2, 3, 4, 5), null, firstSceneOfRun: true, null);

    /// <summary>Levels with these numbers, each with two missions, a fee of 10 and a reward of 4.</summary>
    public static List<Level> Numbered(params int[] numbers) => numbers.Select(n => MakeLevel(n)).ToList();

    public static Level MakeLevel(int number, int fee = 10, int reward = 4, int maximumTime = 180000, int goldTime = 120000, params (Objective Key, int Target)[] missions)
    {
        var level = new Level { number = number, energyEntryFee = fee, goldWiningEnergyReward = reward, maximumTime = maximumTime, goldTime = goldTime, storageCapacity = 100 };
        var list = missions.Length > 0 ? missions : [(Objective.EggsCount, number * 2), (Objective.CoinsCount, number * 100)];
        foreach (var (key, target) in list)
        {
            level.missions.Add(new Mission(key, target));
        }

        return level;
    }

    public LevelMarker Marker(int number) => Manager.levelMarkers.Single(m => m.currentLevel!.number == number);

    public void RunFrames(int count, float duration = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(duration);
        }
    }

    /// <summary>Presses on a marker's pad as the camera shows it and runs the frame that sees the press.</summary>
    public void PressOn(LevelMarker marker)
    {
        Pointer.MoveOver(marker.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Pointer.Press();
        Engine.RunFrame(Frame);
    }

    public void Release()
    {
        Pointer.Release();
        Engine.RunFrame(Frame);
    }

    public void Tap(LevelMarker marker)
    {
        PressOn(marker);
        Release();
    }

    /// <summary>Clicks an interface element through the real pointer path.</summary>
    public void Click(Component element) => Pointer.Click(element.SceneObject.GetComponent<InterfaceRect>()!);

    public void Click(string path) => Click(Find(path));

    /// <summary>An element of the menu canvas by its path below the canvas, e.g. "Energy/Add Energy".</summary>
    public InterfaceRect Find(string path)
    {
        var found = Screen.Transform.Find(path) ?? throw new InvalidOperationException($"No '{path}' under the menu canvas.");
        return found.SceneObject.GetComponent<InterfaceRect>()!;
    }

    public bool Shown(InterfaceRect? rect) => rect!.SceneObject.ActiveInHierarchy;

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
}
