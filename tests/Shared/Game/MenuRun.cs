using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Menu;

/// <summary>
/// The real "Menu" scene as the game registers it, reading level files from a folder, headless on a
/// 1280×720 screen (or another size). It opens after a boot scene has run past the logo intro's second, so the map shows at
/// once. Disposing removes every object, so static instances read as absent in the next test.
/// </summary>
public sealed class MenuRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuRun(string levelDirectory, IKeyValueStore? store = null, int lastCompleted = LevelLimits.MaxLevelNumber, bool firstSceneOfRun = false, int width = 1280, int height = 720)
    {
        Store = store ?? new MemoryKeyValueStore();
        Engine = new Engine(store: Store, seed: 5);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IRewardedAdService>(new OfflineRewardedAdService());
        Engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Pointer = new ScriptedPointer(Engine);
        Engine.Scenes.Register("Boot", _ => new SceneObject("Boot"));
        MenuScene.Register(Engine, levelDirectory);
        if (store is null)
        {
            PlayerInfo.FirstRun = false;
            PlayerInfo.LastCompletedMissionNumber = lastCompleted;
            PlayerInfo.PlayerEnergy = 80;
        }

        if (!firstSceneOfRun)
        {
            Engine.Scenes.Load("Boot");
            Engine.RunFor(1.2f);
        }

        Engine.Scenes.Load(MenuScene.Name);
        Engine.RunFor(0.5f);
    }

    public Engine Engine { get; }

    public IKeyValueStore Store { get; }

    public MemoryLogSink Log { get; } = new();

    public ScriptedPointer Pointer { get; }

    public MenuManager Manager => MenuManager.Instance!;

    public MassageBoxManager Box => MassageBoxManager.Instance!;

    public bool BoxShown => MenuNotice.IsShown(Box);

    public string BoxText => Box.contentRTL!.Text;

    /// <summary>Error lines of the log, but the offline messaging service's own.</summary>
    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error && !l.Message.StartsWith("Could not resolve all messaging", StringComparison.Ordinal)).Select(l => l.Message).ToList();

    public LevelMarker? Marker(int number) => Manager.levelMarkers.SingleOrDefault(m => m is not TutorialsLevelMarker && m.currentLevel!.number == number);

    /// <summary>Presses on a marker's pad and releases, through the real pointer path.</summary>
    public void Tap(LevelMarker marker)
    {
        Pointer.MoveOver(marker.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f));
        Pointer.Press();
        Engine.RunFrame(Frame);
        Pointer.Release();
        Engine.RunFrame(Frame);
    }

    public void ClickOk()
    {
        Pointer.Click(Box.acceptButton!.SceneObject.GetComponent<Platform.Interface.InterfaceRect>()!);
        Engine.RunFor(0.2f);
    }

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
