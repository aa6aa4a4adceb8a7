using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Harness;

/// <summary>
/// The real "Game" scene, registered as the desktop registers it and opened without the menu (so it plays its
/// own level 1) or with a level carried in as the menu does, on a 1280 × 720 screen, with the scripted pointer and a profile past its first run.
/// Disposing destroys every object, so the static instances read as absent in the next test.
/// </summary>
public sealed class GameSceneRun : IDisposable
{
    public const float Frame = 0.02f;

    /// <param name="prepare">Runs on the new engine just before the scene loads (a replay recording hooks in there).</param>
    public GameSceneRun(int seed = 7, Level? carried = null, float frame = Frame, Action<Engine>? prepare = null)
    {
        FrameLength = frame;
        Engine = new Engine(store: Store, seed: seed);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        GameScenes.Register(Engine);
        Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        Pointer = new ScriptedPointer(Engine);
        if (carried is not null)
        {
            LevelWrapper.Create(carried);
        }

        prepare?.Invoke(Engine);
        Engine.Scenes.Load(GameScene.Name);
        Frames(1);
    }

    public Engine Engine { get; }

    /// <summary>Seconds of one frame of this run; <see cref="Frame"/> unless a long level asks for coarser frames.</summary>
    public float FrameLength { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ScriptedPointer Pointer { get; }

    public LevelManager Level => LevelManager.Instance!;

    public LevelUIManager Hud => LevelUIManager.Instance!;

    public Well Well => Well.Instance!;

    public int Stored(Objective key) => Storage.Instance!.GetItem(key)?.Amount ?? 0;

    public bool IsOverHud(Vector2 point) => Extensions.IsInsideUI(Hud.SceneObject.GetComponent<Canvas>()!, point);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(FrameLength);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / FrameLength);
        for (int i = 0; i < frames && !done(); i++)
        {
            Engine.RunFrame(FrameLength);
        }

        return done();
    }

    /// <summary>Presses on a world point for <paramref name="frames"/> frames, following it if it moves, then releases.</summary>
    public void Press(Func<Vector3> at, int frames) => Pointer.PressOver(at, frames, FrameLength);

    public void Tap(Func<Vector3> at) => Press(at, 5);

    /// <summary>A hold long enough to plant: past the 0.2 s threshold.</summary>
    public void Hold(Vector3 at) => Press(() => at, 14);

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
}
