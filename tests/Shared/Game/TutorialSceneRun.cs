/*
 * Plays the tutorial through its real scene with a scripted pointer. The constructor registers the
 * scenes, loads the tutorial and runs one frame, after which the properties find the live objects
 * through the game's static instances. Next, ClickSpotlight and Press are the player's moves, each
 * built on waiting or stepping frames, and PlayThrough chains them into the whole lesson. The
 * moves follow the order of the stages, so one made too early fails its wait or acts on the wrong
 * step.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Tutorials;

/// <summary>The real "Tutorial" scene as the desktop registers it, on a 1280 × 720 screen with the scripted pointer; "Menu" is empty.</summary>
public sealed class TutorialSceneRun : IDisposable
{
    public const float Frame = 0.02f;

    public TutorialSceneRun(Action<Engine>? prepare = null, int width = 1280, int height = 720)
    {
        Engine = new Engine(store: Store, seed: 7);
        Engine.Log.AddSink(Log);
        Engine.Services.Set<IHaptics>(new RecordingHaptics());
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        GameScenes.Register(Engine);
        Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        Pointer = new ScriptedPointer(Engine);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        // Runs after registration and before the load, so a test can still replace scenes or
        // services.
        prepare?.Invoke(Engine);
        Engine.Scenes.Load(TutorialScene.Name);
        Frames(1);
    }

    public Engine Engine { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ScriptedPointer Pointer { get; }

    /// <summary>
    /// The cast throws unless the tutorial's own input manager is the current instance, so this
    /// works only while that scene is loaded.
    /// </summary>
    public TutorialsInputManager Tutorial => (TutorialsInputManager)InputManager.Instance!;

    public TutorialGuide Guide => Tutorial.SceneObject.GetComponent<TutorialGuide>()!;

    public int Stage => Tutorial.stageNumber;

    /// <summary>Called after every frame this run steps itself (not the pointer's own clicks).</summary>
    public Action? AfterFrame { get; set; }

    public LevelManager Level => LevelManager.Instance!;

    public LevelUIManager Hud => LevelUIManager.Instance!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(Frame);
            AfterFrame?.Invoke();
        }
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        // Seconds become a frame budget: 3 s at 0.02 is 150 frames. The condition is tested before
        // each frame, so one already true costs none, and once more at the end, so it should have
        // no side effects.
        for (int i = 0; i < (int)(seconds / Frame) && !done(); i++)
        {
            Engine.RunFrame(Frame);
            AfterFrame?.Invoke();
        }

        return done();
    }

    /// <summary>Waits for the stage's opening, then presses its "Next" button.</summary>
    public void Next()
    {
        // The button alone is not enough, as the text must also match the current stage; Stage is
        // read anew at each check.
        Assert.True(RunUntil(() => Guide.next!.SceneObject.ActiveInHierarchy && Guide.text!.Text == TutorialScript.Steps[Stage].Stage.Text, 3f));
        Pointer.Click(Guide.next!.Rect);
    }

    /// <summary>Waits for the spotlight to stand over its HUD button, then presses it.</summary>
    public void ClickSpotlight()
    {
        Assert.True(RunUntil(() => Guide.spotlight!.SceneObject.ActiveInHierarchy, 3f));
        // Allows another 30 frames, 0.6 s, after the spotlight appears before its position is used
        // for the click.
        Frames(30);
        Pointer.Click(Guide.spotlight!);
    }

    /// <summary>The whole lesson as a player plays it, by taps and clicks, up to the finish (the menu then loads).</summary>
    public void PlayThrough()
    {
        Next();
        Next();
        Next();
        ClickSpotlight();
        Assert.True(RunUntil(() => Engine.Clock.TimeScale == 1f, 2f));
        Press(() => TutorialGuide.PlotPoint, 14);
        // Up to 2000 frames, the longest wait of the lesson, for the first product to appear.
        Assert.True(RunUntil(() => Engine.FindFirst<Product>() is not null, 40f));
        var egg = Engine.FindFirst<Product>()!;
        Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
        Next();
        ClickSpotlight();
        ClickSpotlight();
        ClickSpotlight();
        Next();
        // The wolf must first be seen entering and then be done entering before the presses begin.
        Assert.True(RunUntil(() => Engine.FindFirst<Enemy>() is Enemy w && w.IsEntering, 2f));
        var wolf = Engine.FindFirst<Enemy>()!;
        Assert.True(RunUntil(() => !wolf.IsEntering, 5f));
        for (int i = 0; i < 4; i++)
        {
            Press(() => wolf.Transform.Position + new Vector3(0f, 1.05f, 0f), 5);
        }

        // The four presses must bring the lesson to stage 12 before the next button is sought.
        Assert.True(RunUntil(() => Stage == 12, 4f));
        Next();
        Press(() => Well.Instance!.Transform.Position + new Vector3(0f, 1.5f, 0f), 5);
        Next();
        Assert.True(RunUntil(() => Engine.Scenes.ActiveScene.Name == "Menu", 8f));
    }

    public void Press(Func<Vector3> at, int frames)
    {
        Pointer.MoveOver(at());
        Pointer.Press();
        for (int i = 0; i < frames; i++)
        {
            // The point is worked out again each frame, so the pointer follows a target that
            // moves, such as the wolf. With the release, a press of 5 takes 6 frames.
            Pointer.MoveOver(at());
            Engine.RunFrame(Frame);
            AfterFrame?.Invoke();
        }

        Pointer.Release();
        Engine.RunFrame(Frame);
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        Engine.Clock.TimeScale = 1f;
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            // Walks a copy, since destroying roots changes the collection.
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }
}
