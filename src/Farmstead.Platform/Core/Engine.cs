using System.Numerics;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Scenes;
using Farmstead.Platform.Storage;
using Farmstead.Platform.Templates;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform;

/// <summary>
/// The headless game runtime. One frame (<see cref="RunFrame()"/>) runs, in order:
/// clock advance; background scene activation; systems' frame begin (input, playback);
/// fixed steps from accumulated scaled time (each: pending starts, components' fixed step, systems'
/// fixed step with triggers, fixed-step routines); pending starts; systems' interface events; pending
/// starts of what the events made; components' frame step; routines waiting a frame, seconds or a condition; systems' after-step
/// (agents, tweens, animation); late step; end-of-frame routines; systems' frame end;
/// deferred destruction; a scene load asked for during the frame.
/// </summary>
public sealed class Engine
{
    // Per thread, so engines on several threads (a parallel soak) each see their own.
    [ThreadStatic]
    private static Engine? current;
    private readonly List<EngineSystem> systems = new();

    // Hooks iterate this copy, so a system added during a hook neither runs twice nor shifts the others.
    private EngineSystem[] systemOrder = Array.Empty<EngineSystem>();
    // Each request keeps the life of the object it was made in: a pooled object back in use is not destroyed by a request of its earlier life.
    private readonly List<(SceneObject? Obj, Component? Comp, double Due, int Life)> destroyQueue = new();
    private double fixedAccumulator;
    private ClockState clockAtFrameStart;

    public Engine(IFrameTimeSource? frameTime = null, IKeyValueStore? store = null, int seed = 0)
    {
        FrameTime = frameTime ?? new ManualFrameTime();
        Store = store;
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        Templates = new TemplateLibrary(this);
        current = this;
    }

    /// <summary>The engine the game code runs on, on this thread. Set by the newest engine made on it, by <see cref="RunFrame()"/> or by <see cref="MakeCurrent"/>.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine has been created.");

    public static bool HasCurrent => current is not null;

    public GameClock Clock { get; } = new();

    public IFrameTimeSource FrameTime { get; set; }

    public Log Log { get; } = new();

    public RandomSource Random { get; }

    /// <summary>The persistent key-value store; the host installs a file store, tests a memory one.</summary>
    public IKeyValueStore? Store { get; set; }

    public SceneDirector Scenes { get; }

    public TemplateLibrary Templates { get; }

    public RoutineScheduler Routines { get; }

    public ServiceRegistry Services { get; } = new();

    public Viewport Screen { get; } = new();

    /// <summary>True between the start and the end of <see cref="RunFrame()"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame's time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 50;

    internal Lifecycle Lifecycle { get; }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// The clock as it stood before the running frame advanced it (inside a frame), or as it stands now (outside one):
    /// the state from which that frame, or the next, can be run again on another engine.
    /// </summary>
    public ClockState CaptureClock() => InFrame ? clockAtFrameStart : Clock.Capture(fixedAccumulator);

    /// <summary>Puts the clock (and the fixed-step remainder) where a captured one stood; only between frames.</summary>
    public void RestoreClock(in ClockState state)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("The clock can only be restored between frames.");
        }

        Clock.Restore(state);
        fixedAccumulator = state.FixedAccumulator;
    }

    /// <summary>The system of a type, created and attached on first request.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
            {
                return found;
            }
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Attach(this);
        int index = systems.FindIndex(s => s.Order > system.Order);
        systems.Insert(index < 0 ? systems.Count : index, system);
        systemOrder = systems.ToArray();
        system.OnAttached();
    }

    /// <summary>Runs one frame whose duration comes from <see cref="FrameTime"/>.</summary>
    public void RunFrame() => RunFrame(FrameTime.NextFrameDuration());

    /// <summary>Runs one frame of exactly <paramref name="unscaledDuration"/> real seconds.</summary>
    public void RunFrame(float unscaledDuration)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        current = this;
        InFrame = true;
        try
        {
            clockAtFrameStart = Clock.Capture(fixedAccumulator);
            Clock.BeginFrame(unscaledDuration);
            Scenes.AdvanceBackgroundLoads();
            ForEachSystem(SystemHook.FrameBegin);
            RunFixedSteps();
            Lifecycle.RunPendingStarts();
            ForEachSystem(SystemHook.BeforeFrameStep);

            // What a click made (a bought animal) has started before anyone's frame step looks for it.
            Lifecycle.RunPendingStarts();
            Lifecycle.RunStep(Step.FrameStep);
            Routines.ResumeFrame();
            ForEachSystem(SystemHook.AfterFrameStep);
            Lifecycle.RunStep(Step.LateStep);
            Routines.ResumeKind(RoutineWait.EndOfFrame);
            ForEachSystem(SystemHook.FrameEnd);
            ProcessDestroyQueue();
        }
        finally
        {
            InFrame = false;
            Routines.EndFrame();
        }

        Scenes.RunPendingLoad();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames of the frame source's duration until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Clock.RealTimeAsDouble + seconds - 1e-7;
        while (Clock.RealTimeAsDouble < end)
        {
            RunFrame();
        }
    }

    public SceneObject Instantiate(ObjectTemplate template) => InstantiateCore(template, null, null, null);

    /// <summary>A child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform parent) => InstantiateCore(template, parent, null, null);

    /// <summary>At a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, position, rotation);

    /// <summary>Removes an object at the end of the frame, or <paramref name="delay"/> scaled seconds later.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyPending = true;
        destroyQueue.Add((target, null, Clock.TimeAsDouble + Math.Max(0f, delay), target.Incarnation));
    }

    /// <summary>Removes a single component at the end of the frame, or after a delay.</summary>
    public void Destroy(Component? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.DestroyPending = true;
        destroyQueue.Add((null, target, Clock.TimeAsDouble + Math.Max(0f, delay), target.SceneObject.Incarnation));
    }

    /// <summary>Removes an object at once. Only for teardown code and tests; game code destroys at the end of the frame.</summary>
    public void DestroyNow(SceneObject target) => Lifecycle.DestroyObject(target);

    public void KeepAcrossLoads(SceneObject target) => Scenes.KeepAcrossLoads(target);

    /// <summary>First component of a type in the loaded scenes, depth first from the roots.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes.SearchOrder())
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of a type in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.SearchOrder())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list;
    }

    /// <summary>Every component of a type in the loaded scenes, into <paramref name="results"/> (cleared first); allocates nothing once the list has grown.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        AddAll(Scenes.ActiveScene, results, includeInactive);
        AddAll(Scenes.Persistent, results, includeInactive);

        static void AddAll(Scene scene, List<T> results, bool includeInactive)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>First object of a name among the loaded scenes' active objects.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.SearchOrder())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void ReportException(Component source, string step, Exception ex)
    {
        string objectName = source.IsDestroyed ? "(destroyed)" : SafeName(source);
        Log.Error($"{ex.GetType().Name} in {step} of {source.GetType().Name} on '{objectName}': {ex.Message}\n{ex.StackTrace}");
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        Templates.DropPools(scene);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].OnSceneUnloaded(scene);
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.SceneObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }

    private static SceneObject? FindByName(SceneObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject InstantiateCore(ObjectTemplate template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject root;
        Lifecycle.Suspend();
        try
        {
            root = Templates.TakeFromPool(template) ?? BuildInstance(template);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPlacement: false);
            }

            if (position is Vector3 p)
            {
                root.Transform.Position = p;
            }

            if (rotation is Quaternion r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            Lifecycle.Resume();
        }

        // Creation and activation steps run before the caller gets the object.
        Lifecycle.SyncTree(root);
        return root;
    }

    internal SceneObject BuildInstance(ObjectTemplate template)
    {
        ulong random = Random.State;
        var root = new SceneObject(this, template.Name, null);
        template.Build(root);
        if (template.Pooled && template.NotPoolable is null)
        {
            Templates.PreparePooling(template, root, drewRandom: Random.State != random);
        }

        return root;
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Clock.FrameDeltaTime;
        double step = Clock.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator + 1e-9 >= step)
        {
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }

            fixedAccumulator -= step;
            Lifecycle.RunPendingStarts();
            Clock.EnterFixedStep();
            try
            {
                Lifecycle.RunStep(Step.FixedStep);
                ForEachSystem(SystemHook.FixedStep);
                Routines.ResumeKind(RoutineWait.FixedStep);
            }
            finally
            {
                Clock.LeaveFixedStep();
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        double now = Clock.TimeAsDouble + 1e-6;

        // Destroyed steps may ask for more destruction; those also happen this frame.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, comp, due, life) = destroyQueue[i];
            if (due > now)
            {
                continue;
            }

            destroyQueue.RemoveAt(i);
            i--;
            if (obj is not null)
            {
                if (obj.Incarnation == life)
                {
                    Lifecycle.DestroyObject(obj);
                }
            }
            else if (comp is not null && !comp.SceneObject.IsDestroyed && comp.SceneObject.Incarnation == life)
            {
                Lifecycle.DestroyComponent(comp);
            }
        }
    }

    private void ForEachSystem(SystemHook hook)
    {
        var order = systemOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var system = order[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.FrameBegin:
                        system.OnFrameBegin();
                        break;
                    case SystemHook.FixedStep:
                        system.OnFixedStep();
                        break;
                    case SystemHook.BeforeFrameStep:
                        system.OnBeforeFrameStep();
                        break;
                    case SystemHook.AfterFrameStep:
                        system.OnAfterFrameStep();
                        break;
                    case SystemHook.FrameEnd:
                        system.OnFrameEnd();
                        break;
                }
            }
#pragma warning disable CA1031 // One failing system must not stop the frame.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"{ex.GetType().Name} in {hook} of {system.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private enum SystemHook
    {
        FrameBegin,
        FixedStep,
        BeforeFrameStep,
        AfterFrameStep,
        FrameEnd,
    }
}
