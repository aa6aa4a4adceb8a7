namespace Farmstead.Platform.Templates;

/// <summary>
/// Object templates and other resources (sprites, clips) by resource path, such as "NPCs/Chicken" or
/// "Sprites/EggsCount". A missing template is an error; a missing resource reads as none.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Engine engine;
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> resources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);

    internal TemplateLibrary(Engine engine) => this.engine = engine;

    /// <summary>Registers a template; its name is the last segment of the path unless given.</summary>
    public ObjectTemplate Register(string path, Action<SceneObject> build, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        var template = new ObjectTemplate(engine, path, name ?? path[(path.LastIndexOf('/') + 1)..], build);
        templates[path] = template;
        return template;
    }

    public bool Contains(string path) => templates.ContainsKey(path);

    /// <summary>The template at a path; throws <see cref="TemplateNotFoundException"/> when there is none.</summary>
    public ObjectTemplate Load(string path) =>
        templates.TryGetValue(path, out var template) ? template : throw new TemplateNotFoundException(path);

    public ObjectTemplate? TryLoad(string path) => templates.GetValueOrDefault(path);

    // At most this many idle instances wait per template; more are let go.
    private const int PoolLimit = 64;

    /// <summary>A pooled instance put back as built and placed in the active scene, or none when the pool is empty.</summary>
    internal SceneObject? TakeFromPool(ObjectTemplate template)
    {
        var pool = template.Pool;
        while (pool.Count > 0)
        {
            var root = pool.Pop();
            var snapshot = root.PoolSnapshot!;
            if (snapshot.Scene != engine.Scenes.ActiveScene || !snapshot.Scene.IsLoaded)
            {
                continue;
            }

            // The state put back holds the first life's count, so the count is read first.
            int life = root.Incarnation + 1;
            snapshot.Restore();
            root.PoolTemplate = template;
            root.PoolSnapshot = snapshot;
            var objects = snapshot.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                objects[i].Incarnation = life;
            }

            snapshot.Scene.AddRoot(root);
            return root;
        }

        return null;
    }

    /// <summary>
    /// Fills a pooled template's pool to <paramref name="count"/> idle instances (at most the pool's limit), built
    /// now, as a scene is built, so the first ones made in play are reused too. They are never created: each comes
    /// out of the pool as a new instance would.
    /// </summary>
    public void Prewarm(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        engine.Lifecycle.Suspend();
        try
        {
            while (template.Pooled && template.NotPoolable is null && template.Pool.Count < Math.Min(count, PoolLimit))
            {
                var root = engine.BuildInstance(template);
                root.Scene.RemoveRoot(root);
                if (root.PoolSnapshot is not null)
                {
                    template.Pool.Push(root);
                }
            }
        }
        finally
        {
            engine.Lifecycle.Resume();
        }
    }

    /// <summary>Takes the state of a pooled template's instance just built, or says once why the template cannot be pooled.</summary>
    internal void PreparePooling(ObjectTemplate template, SceneObject root, bool drewRandom)
    {
        string? reason = drewRandom ? "its builder draws random numbers, which a reused instance would not" : null;
        TreeSnapshot? snapshot = null;
        if (reason is null)
        {
            // The prototype is the second build that tells what the instance owns from what it shares.
            root.PoolTemplate = template;
            snapshot = TreeSnapshot.Capture(root, template.Prototype, out reason);
        }

        if (snapshot is null)
        {
            root.PoolTemplate = null;
            template.NotPoolable = reason;
            engine.Log.Warning($"Template '{template.Path}' is not pooled: {reason}.");
            return;
        }

        root.PoolSnapshot = snapshot;
    }

    /// <summary>Keeps a pooled instance just destroyed, if it came back whole; its tweens end now, as they would with a dropped object.</summary>
    internal void ReturnToPool(SceneObject root)
    {
        var template = root.PoolTemplate!;
        var snapshot = root.PoolSnapshot!;
        if (template.Pool.Count >= PoolLimit || snapshot.Scene != root.Scene || !snapshot.IsWhole(root))
        {
            return;
        }

        var objects = snapshot.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed || HasQueuedStart(objects[i]))
            {
                return;
            }
        }

        if (engine.FindSystem<Tweening.TweenSystem>() is { ActiveCount: > 0 } tweens)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                tweens.KillTweensOf(objects[i].Transform);
                var components = objects[i].Components;
                for (int c = 0; c < components.Count; c++)
                {
                    tweens.KillTweensOf(components[c]);
                }
            }
        }

        template.Pool.Push(root);
    }

    // A start still queued would run in the next life ahead of its turn.
    private static bool HasQueuedStart(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].StartQueued)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets go of the idle instances of a scene that is going away.</summary>
    internal void DropPools(Scenes.Scene scene)
    {
        foreach (var template in templates.Values)
        {
            if (template.Pool.Count > 0 && template.Pool.Peek().Scene == scene)
            {
                template.Pool.Clear();
            }
        }
    }

    public void RegisterResource<T>(string path, T resource)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        resources[path] = resource;
        factories.Remove(path);
    }

    /// <summary>Registers a resource made on first load (sprites drawn by code, decoded sounds).</summary>
    public void RegisterResource<T>(string path, Func<T?> factory)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        factories[path] = factory;
        resources.Remove(path);
    }

    /// <summary>
    /// Offers <paramref name="fallback"/> at a path for when what is registered there gives no <typeparamref name="T"/>
    /// (nothing, another type, or a factory that fails). Nothing is made until the path is first loaded.
    /// </summary>
    public void RegisterFallbackResource<T>(string path, Func<T?> fallback)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(fallback);
        if (resources.TryGetValue(path, out var found))
        {
            if (found is not T)
            {
                RegisterResource<T>(path, fallback);
            }

            return;
        }

        if (factories.TryGetValue(path, out var first))
        {
            factories[path] = () => first() as T ?? fallback();
            return;
        }

        factories[path] = fallback;
    }

    /// <summary>The resource at a path if there is one of that type; otherwise none.</summary>
    public T? LoadResource<T>(string path)
        where T : class
    {
        if (resources.TryGetValue(path, out var found))
        {
            return found as T;
        }

        if (factories.Remove(path, out var factory))
        {
            var made = factory();
            if (made is not null)
            {
                resources[path] = made;
            }

            return made as T;
        }

        return null;
    }
}

public sealed class TemplateNotFoundException : Exception
{
    public TemplateNotFoundException(string path)
        : base($"No object template is registered at resource path '{path}'.") => Path = path;

    public TemplateNotFoundException()
        : base("No object template is registered at that resource path.") => Path = string.Empty;

    public TemplateNotFoundException(string message, Exception inner)
        : base(message, inner) => Path = string.Empty;

    public string Path { get; }
}
