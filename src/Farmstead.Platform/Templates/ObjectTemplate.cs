namespace Farmstead.Platform.Templates;

/// <summary>
/// A registered builder of an object tree. Instantiating runs the builder on a fresh root; the
/// prototype is one inert copy (never created or started) for reading authored values.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;
    private readonly Engine engine;
    private SceneObject? prototype;

    internal ObjectTemplate(Engine engine, string path, string name, Action<SceneObject> build)
    {
        this.engine = engine;
        Path = path;
        Name = name;
        this.build = build;
    }

    public string Path { get; }

    public string Name { get; }

    /// <summary>
    /// Instances destroyed whole go to a pool and come back from <c>Instantiate</c> exactly as the builder left
    /// them (see <see cref="TreeSnapshot"/>), so making one allocates nothing once the pool has filled. For
    /// templates made and removed during play; the builder must not draw random numbers (it is skipped on reuse).
    /// </summary>
    public bool Pooled { get; set; }

    internal Stack<SceneObject> Pool { get; } = new();

    /// <summary>Why this template's instances cannot be pooled after all; said once in the log.</summary>
    internal string? NotPoolable { get; set; }

    /// <summary>A detached copy, outside every loaded scene, whose components never run.</summary>
    public SceneObject Prototype
    {
        get
        {
            if (prototype is null)
            {
                engine.Lifecycle.Suspend();
                try
                {
                    var root = new SceneObject(engine, Name, null, engine.Scenes.Prototypes);
                    build(root);
                    prototype = root;
                }
                finally
                {
                    engine.Lifecycle.Resume();
                }
            }

            return prototype;
        }
    }

    public T? GetComponent<T>()
        where T : class => Prototype.GetComponent<T>();

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
