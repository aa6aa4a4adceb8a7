using System.Numerics;
using Farmstead.Platform.Scenes;

namespace Farmstead.Platform;

/// <summary>A node of a scene: a name, an active flag, a transform and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates a root object in the current engine's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(Engine.Current, name, null)
    {
    }

    public SceneObject(string name, Transform? parent)
        : this(Engine.Current, name, parent)
    {
    }

    internal SceneObject(Engine engine, string name, Transform? parent, Scene? scene = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.SceneObject.Scene ?? scene ?? engine.Scenes.ActiveScene;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Transform.SetParent(parent, keepWorldPlacement: false);
        }

        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>Free-form label; the physics queries use <see cref="Layer"/> to skip objects.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Physics layer, 0 to 31. Layer 2 is ignored by pointer rays.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the engine has removed the object at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request until the removal happens.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal bool Awakened { get; set; }

    /// <summary>On the root of a pooled template's instance: its template and the state it was built in.</summary>
    internal Templates.ObjectTemplate? PoolTemplate { get; set; }

    internal Templates.TreeSnapshot? PoolSnapshot { get; set; }

    /// <summary>
    /// Counts the lives of a pooled template's instance (0 in the first): something that keeps a reference across a
    /// destruction tells the object's new life from the one it knew by this. A destruction asked for in an earlier
    /// life is not carried out in a later one.
    /// </summary>
    public int Incarnation { get; internal set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>First component of the type (or implementing the interface) on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        if (ExactType<T>.IsSealed)
        {
            // Only that very type can match, so comparing types does, without the runtime's general cast; the
            // interface asks for its rectangles and canvases thousands of times a frame.
            var type = typeof(T);
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.GetType() == type)
                {
                    return System.Runtime.CompilerServices.Unsafe.As<T>(component);
                }
            }

            return null;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.Bind(this);
        components.Add(component);
        ComponentsVersion = Interlocked.Increment(ref componentsStamp);
        Engine.Lifecycle.OnComponentAdded(component);
    }

    internal void RemoveComponentRecord(Component component)
    {
        if (components.Remove(component))
        {
            ComponentsVersion = Interlocked.Increment(ref componentsStamp);
        }
    }

    // A stamp of the component list, new with every change (drawn from one counter, so never given twice,
    // even to a list a pooled tree puts back): a component found on this object can be kept while it holds.
    internal int ComponentsVersion { get; private set; }

    private static int componentsStamp;

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    internal void RefreshActiveInHierarchy()
    {
        // Flags of the whole subtree first, so callbacks see a consistent hierarchy; then the callbacks.
        if (!UpdateFlags())
        {
            return;
        }

        SyncLifecycle();
    }

    private bool UpdateFlags()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
        {
            return false;
        }

        ActiveInHierarchy = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.UpdateFlags();
        }

        return true;
    }

    private void SyncLifecycle()
    {
        Engine.Lifecycle.Sync(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SyncLifecycle();
        }
    }

    internal void ForceInactiveForDestroy()
    {
        activeSelf = false;
        RefreshActiveInHierarchy();
    }

    private static class ExactType<T>
    {
        public static readonly bool IsSealed = typeof(T).IsSealed;
    }
}
