namespace Farmstead.Platform.Scenes;

/// <summary>A named set of root objects. Everything in a scene ends with it unless kept across loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, SceneKind kind = SceneKind.Normal)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal SceneKind Kind { get; }

    // Moves on whenever the roots change, so cached root indices know to look again.
    internal int RootsVersion { get; private set; }

    internal void AddRoot(SceneObject root)
    {
        if (!roots.Contains(root))
        {
            roots.Add(root);
            RootsVersion++;
            Transform.HierarchyChanged();
        }
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (roots.Remove(root))
        {
            RootsVersion++;
            Transform.HierarchyChanged();
        }
    }

    internal int IndexOfRoot(SceneObject root) => roots.IndexOf(root);

    public override string ToString() => Name;
}

internal enum SceneKind
{
    Normal,
    Persistent,
    Prototypes,
}
