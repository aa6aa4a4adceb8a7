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
