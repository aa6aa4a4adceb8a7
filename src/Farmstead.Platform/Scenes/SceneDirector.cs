namespace Farmstead.Platform.Scenes;

/// <summary>
/// Named scene builders and the switch between scenes. One scene is active at a time; objects kept
/// across loads live in a separate persistent scene. On a switch the old scene is torn down completely
/// (every component deactivated, then destroyed) before the new scene's builder runs; the new objects'
/// creation and activation steps then run in hierarchy order, and their start steps at the next step.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loading = new();
    private string? pendingLoad;

    internal SceneDirector(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("KeptAcrossLoads", SceneKind.Persistent);
        Prototypes = new Scene("Prototypes", SceneKind.Prototypes);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    internal Scene Prototypes { get; }

    /// <summary>Called after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Called with the active scene just before a switch tears it down, while its objects still stand.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Called with the new scene's name after the old one is gone and before its builder runs.</summary>
    public event Action<string>? SceneBuilding;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Replaces the active scene. Outside a frame this happens at once; inside one, at the end of the frame.</summary>
    public void Load(string name)
    {
        EnsureRegistered(name);
        if (engine.InFrame)
        {
            pendingLoad = name;
        }
        else
        {
            SwitchTo(name);
        }
    }

    /// <summary>Starts a background load; the scene replaces the active one once loaded and allowed.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name, engine.Clock.FrameCount);
        loading.Add(op);
        return op;
    }

    /// <summary>Moves a root object (with its subtree) into the persistent scene.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        if (root.Scene != Persistent)
        {
            root.MoveRootToScene(Persistent);
        }
    }

    /// <summary>Loaded scenes searched by lookups: the active one, then the persistent one.</summary>
    internal IEnumerable<Scene> SearchOrder()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    internal void AdvanceBackgroundLoads()
    {
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];

            // Building happens at activation; "loading" takes one frame so progress is seen to move.
            if (engine.Clock.FrameCount > op.RequestedFrame)
            {
                op.Progress = 0.9f;
            }
            else
            {
                op.Progress = Math.Max(op.Progress, 0.45f);
            }

            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                loading.RemoveAt(i);
                SwitchTo(op.SceneName);
                op.Complete();
                return; // one switch per frame; later operations wait for the next frame
            }
        }
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad is null)
        {
            return;
        }

        string name = pendingLoad;
        pendingLoad = null;
        SwitchTo(name);
    }

    private void EnsureRegistered(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new InvalidOperationException($"Scene '{name}' is not registered.");
        }
    }

    private void SwitchTo(string name)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        var roots = old.Roots.ToArray();
        foreach (var root in roots)
        {
            engine.Lifecycle.DestroyObject(root);
        }

        old.IsLoaded = false;
        engine.NotifySceneUnloaded(old);

        SceneBuilding?.Invoke(name);
        var scene = new Scene(name);
        ActiveScene = scene;
        engine.Lifecycle.Suspend();
        try
        {
            builders[name](scene);
        }
#pragma warning disable CA1031 // A faulty builder leaves a partial scene and a logged error, not a dead loop.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            engine.Log.Error($"Scene '{name}' failed to build: {ex}");
        }
        finally
        {
            engine.Lifecycle.Resume();
        }

        foreach (var root in scene.Roots.ToArray())
        {
            engine.Lifecycle.SyncTree(root);
        }

        SceneLoaded?.Invoke(scene);
    }
}
