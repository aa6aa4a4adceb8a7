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
