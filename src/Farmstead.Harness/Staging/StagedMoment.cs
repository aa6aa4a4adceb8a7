using System.Globalization;
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;
using Farmstead.Platform.Timing;

namespace Farmstead.Harness.Staging;

/// <summary>A moment of the game worth a picture, reached the way a player reaches it.</summary>
public enum Moment
{
    /// <summary>The level map, a few levels won.</summary>
    Map,

    /// <summary>Level 1 as it opens.</summary>
    LevelStart,

    /// <summary>Level 1 after a minute of the level bot's play.</summary>
    LevelMinute,

    /// <summary>The tutorial's wolf stage: the wolf walked in, the guide pointing at it.</summary>
    TutorialWolf,

    /// <summary>The tutorial's truck stage: the panel open with the egg loaded, the guide pointing at "Sell".</summary>
    TutorialTruck,

    /// <summary>Level 1 won by the level bot, the win panel in.</summary>
    Won,

    /// <summary>Level 1 left alone until its clock ran out, the lose panel in.</summary>
    Lost,
}

/// <summary>
/// The real scene of a <see cref="Moment"/>, driven there on a fixed seed and fixed frames by taps and clicks of the
/// scripted pointer only (the level bot for play, the tutorial's own buttons for the lesson), so the same moment comes
/// out the same on every run and at every screen size. Nothing here draws: a window host steps it headless as fast as
/// it goes; the moment's last stretch, where things move in (the bubble, the end panel), it plays through
/// <see cref="Settle"/>, drawing each frame, and keeps the last as the picture. Disposing destroys every object, so the
/// static instances read as absent for the next moment.
/// </summary>
public sealed class StagedMoment : IDisposable
{
    public const float Frame = 0.02f;
    public const int Seed = 7;

    /// <summary>Levels the map's profile has won, so it shows open, won and locked markers.</summary>
    public const int MapLevelsWon = 4;

    /// <summary>Game seconds the <see cref="Moment.LevelMinute"/> moment has played.</summary>
    public const int MinuteMilliseconds = 60000;

    private readonly GameSceneRun? level;

    // The moment's last stretch, stepped with a call after each frame; null once played.
    private Action<Action?>? settle;

    private StagedMoment(Moment moment, Engine engine, ScriptedPointer pointer, GameSceneRun? level = null)
    {
        Moment = moment;
        Engine = engine;
        Pointer = pointer;
        this.level = level;
    }

    public Moment Moment { get; }

    public Engine Engine { get; }

    public ScriptedPointer Pointer { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>What the moment shows, in one line: the scene, the stage, the clock, the panel.</summary>
    public string Reached { get; private set; } = string.Empty;

    /// <summary>The moment's file name stem: "map", "level-0s", …</summary>
    public static string FileStem(Moment moment) => moment switch
    {
        Moment.Map => "map",
        Moment.LevelStart => "level-0s",
        Moment.LevelMinute => "level-60s",
        Moment.TutorialWolf => "tutorial-wolf",
        Moment.TutorialTruck => "tutorial-truck",
        Moment.Won => "won",
        _ => "lost",
    };

    /// <summary>
    /// Builds the moment's scene on a <paramref name="width"/> × <paramref name="height"/> screen and plays it to the
    /// moment. <paramref name="prepare"/> runs on the new engine before any scene loads (a window host registers its
    /// pictures there). Throws when the moment is not reached: a picture of something else would mislead.
    /// </summary>
    public static StagedMoment Reach(Moment moment, int width, int height, Action<Engine>? prepare = null)
    {
        var staged = moment switch
        {
            Moment.Map => Map(width, height, prepare),
            Moment.TutorialWolf or Moment.TutorialTruck => Tutorial(moment, width, height, prepare),
            _ => Level(moment, width, height, prepare),
        };
        return staged;
    }

    /// <summary>
    /// Plays the moment's last stretch (at most once), calling <paramref name="afterEach"/> after each frame, and
    /// notes in <see cref="Reached"/> what it came to. Throws when the moment is not reached.
    /// </summary>
    public void Settle(Action? afterEach = null)
    {
        var last = settle;
        settle = null;
        last?.Invoke(afterEach);
        Reached = Describe();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; throws if it never does.</summary>
    private void Until(Func<bool> done, float seconds, Action? afterEach, string what)
    {
        for (int i = 0; i < (int)(seconds / Frame) && !done(); i++)
        {
            Engine.RunFrame(Frame);
            afterEach?.Invoke();
        }

        if (!done())
        {
            throw new InvalidOperationException($"{Moment}: {what} did not happen ({Describe()}).");
        }
    }

    /// <summary>Steps <paramref name="count"/> frames of <see cref="Frame"/>, calling <paramref name="afterEach"/> after each (a host draws there).</summary>
    public void Frames(int count, Action? afterEach = null)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(Frame);
            afterEach?.Invoke();
        }
    }

    public void Dispose()
    {
        if (level is not null)
        {
            level.Dispose();
            return;
        }

        Engine.MakeCurrent();
        Engine.Clock.TimeScale = 1f;
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }

    private static Engine NewEngine(int width, int height)
    {
        var engine = new Engine(new ManualFrameTime(Frame), new MemoryKeyValueStore(), Seed);
        engine.Services.Set<IHaptics>(new NullHaptics());
        engine.Services.Set<IRewardedAdService>(new OfflineRewardedAdService());
        engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        PlayerInfo.FirstRun = false;
        PlayerInfo.MuteEnvironment = false;
        PlayerInfo.MuteSoundtracks = false;
        return engine;
    }

    private static StagedMoment Map(int width, int height, Action<Engine>? prepare)
    {
        var engine = NewEngine(width, height);
        var pointer = new ScriptedPointer(engine);
        var staged = new StagedMoment(Moment.Map, engine, pointer);
        engine.Log.AddSink(staged.Log);
        prepare?.Invoke(engine);
        GameScenes.Register(engine);
        MenuScene.Register(engine);
        PlayerInfo.LastCompletedMissionNumber = MapLevelsWon;
        PlayerInfo.PlayerEnergy = PlayerInfo.StartingEnergy;
        engine.Scenes.Load(MenuScene.Name);

        // Past the logo that the run's first scene opens with; the markers settle in the last second.
        staged.Frames((int)(2f / Frame));
        staged.settle = afterEach =>
        {
            staged.Frames((int)(1f / Frame), afterEach);
            if (MenuManager.Instance is null)
            {
                throw new InvalidOperationException("The map did not open.");
            }
        };
        return staged;
    }

    private static StagedMoment Level(Moment moment, int width, int height, Action<Engine>? prepare)
    {
        var file = Path.Combine(LevelLoader.ContentDirectory, "level-01.json");
        var run = new GameSceneRun(seed: Seed, carried: LevelLoader.Load(file), frame: Frame, prepare: engine =>
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            prepare?.Invoke(engine);
        });
        var staged = new StagedMoment(moment, run.Engine, run.Pointer, run);
        run.Engine.Log.AddSink(staged.Log);
        var manager = run.Level;
        int played() => manager.currentLevel.maximumTime - manager.RemainingTime;
        switch (moment)
        {
            case Moment.LevelStart:
                // The loading screen going and the HUD coming in: the first second a player sees.
                staged.settle = afterEach => staged.Frames((int)(1f / Frame), afterEach);
                break;
            case Moment.LevelMinute:
            {
                var bot = new FarmBot(run, FarmBot.PlanFor(manager.currentLevel));
                while (played() < MinuteMilliseconds - 1000 && bot.Step())
                {
                }

                staged.settle = afterEach => staged.Until(() => played() >= MinuteMilliseconds, 2f, afterEach, "a minute of play");
                break;
            }

            case Moment.Won:
            {
                var bot = new FarmBot(run, FarmBot.PlanFor(manager.currentLevel));
                bot.Play();
                if (!manager.IsCompleted)
                {
                    throw new InvalidOperationException("The level bot did not win level 1: " + bot.Summary);
                }

                break;
            }

            case Moment.Lost:
                staged.Until(() => manager.RemainingTime <= 500, (manager.currentLevel.maximumTime / 1000f) + 5f, null, "the clock running down");
                break;
        }

        if (moment is Moment.Won or Moment.Lost)
        {
            // The end and the panel's own entrance, played out.
            var hud = run.Hud;
            staged.settle = afterEach =>
            {
                staged.Until(() => hud.HasEnded, 5f, afterEach, "the level's end");
                staged.Frames((int)(1.5f / Frame), afterEach);
            };
        }

        return staged;
    }

    private static StagedMoment Tutorial(Moment moment, int width, int height, Action<Engine>? prepare)
    {
        var engine = NewEngine(width, height);
        var pointer = new ScriptedPointer(engine);
        var staged = new StagedMoment(moment, engine, pointer);
        engine.Log.AddSink(staged.Log);
        prepare?.Invoke(engine);
        GameScenes.Register(engine);
        engine.Scenes.Register(MenuScene.Name, _ => new SceneObject(MenuScene.Name));
        engine.Scenes.Load(TutorialScene.Name);
        staged.Frames(1);
        var lesson = new TutorialSteps(staged);
        lesson.Next();
        lesson.Next();
        lesson.Next();
        lesson.ClickSpotlight();
        lesson.Until(() => engine.Clock.TimeScale == 1f, 2f);
        lesson.Press(() => TutorialGuide.PlotPoint, 14);
        lesson.Until(() => engine.FindFirst<Product>() is not null, 40f);
        var egg = engine.FindFirst<Product>()!;
        lesson.Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
        lesson.Next();
        if (moment == Moment.TutorialTruck)
        {
            // From the truck button's press: the panel sliding in, the egg loaded, the guide moving on to "Sell".
            staged.settle = afterEach =>
            {
                lesson.AfterEach = afterEach;
                lesson.ClickSpotlight();
                lesson.ClickSpotlight();
                lesson.Until(() => lesson.Guide.spotlight!.SceneObject.ActiveInHierarchy, 3f);
                staged.Frames((int)(1f / Frame), afterEach);
                lesson.AfterEach = null;
            };
            return staged;
        }

        lesson.ClickSpotlight();
        lesson.ClickSpotlight();
        lesson.ClickSpotlight();
        lesson.WaitForNext();

        // From the "Next" that sends the wolf: the bubble's change, the wolf walking in, a moment of its prowl.
        staged.settle = afterEach =>
        {
            staged.Pointer.Click(lesson.Guide.next!.Rect);
            afterEach?.Invoke();
            staged.Until(() => engine.FindFirst<Enemy>() is Enemy w && w.IsEntering, 2f, afterEach, "a wolf");
            var wolf = engine.FindFirst<Enemy>()!;
            staged.Until(() => !wolf.IsEntering, 5f, afterEach, "the wolf walking in");
            staged.Frames((int)(0.5f / Frame), afterEach);
        };
        return staged;
    }

    private string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        string scene = Engine.Scenes.ActiveScene.Name;
        if (Moment == Moment.Map)
        {
            return string.Create(c, $"{scene}: {MenuManager.Instance?.levelMarkers.Length ?? 0} markers");
        }

        var manager = LevelManager.Instance;
        var hud = LevelUIManager.Instance;
        string clock = manager is null ? "no level" : string.Create(c, $"level {manager.currentLevel.number}, {(manager.currentLevel.maximumTime - manager.RemainingTime) / 1000f:0.0} s played, {manager.RemainingTime / 1000} s left, {manager.CurrentCoinsCount} coins");
        string end = hud is null || !hud.HasEnded ? "playing" : manager!.IsCompleted ? "won, win panel" : "lost, lose panel";
        string stage = InputManager.Instance is TutorialsInputManager tutorial ? string.Create(c, $", tutorial stage {tutorial.stageNumber}") : string.Empty;
        return $"{scene}: {clock}, {end}{stage}";
    }

    /// <summary>The lesson's steps as a player takes them: "Next", the spotlit HUD button, taps on the farm.</summary>
    private sealed class TutorialSteps(StagedMoment staged)
    {
        public TutorialGuide Guide => InputManager.Instance!.SceneObject.GetComponent<TutorialGuide>()!;

        /// <summary>Called after each frame the steps run; set while the moment's last stretch plays.</summary>
        public Action? AfterEach { get; set; }

        private int Stage => ((TutorialsInputManager)InputManager.Instance!).stageNumber;

        public void Until(Func<bool> done, float seconds)
        {
            for (int i = 0; i < (int)(seconds / Frame) && !done(); i++)
            {
                staged.Engine.RunFrame(Frame);
                AfterEach?.Invoke();
            }

            if (!done())
            {
                throw new InvalidOperationException($"The tutorial stuck at stage {Stage}.");
            }
        }

        public void WaitForNext() => Until(() => Guide.next!.SceneObject.ActiveInHierarchy && Guide.text!.Text == TutorialScript.Steps[Stage].Stage.Text, 3f);

        public void Next()
        {
            WaitForNext();
            staged.Pointer.Click(Guide.next!.Rect);
        }

        public void ClickSpotlight()
        {
            Until(() => Guide.spotlight!.SceneObject.ActiveInHierarchy, 3f);
            staged.Frames(30, AfterEach);
            staged.Pointer.Click(Guide.spotlight!);
            AfterEach?.Invoke();
        }

        public void Press(Func<Vector3> at, int frames) => staged.Pointer.PressOver(at, frames, Frame);
    }
}
