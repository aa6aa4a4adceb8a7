using System.Collections;
using System.Numerics;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Templates;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps in this order:
/// OnCreate (once, when the object is first active), OnActivate/OnDeactivate (on every change of
/// "active and enabled"), OnStart (once, before the first fixed or frame step), then each frame
/// OnFixedStep (zero or more times), OnStep, OnLateStep; OnTriggerEnter from the physics step;
/// OnDestroyed last. An exception in any step is logged and abandons only that step.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public Engine Engine => SceneObject.Engine;

    public GameClock Clock => SceneObject.Engine.Clock;

    /// <summary>A disabled component gets no steps; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null && !IsDestroyed)
            {
                sceneObject.Engine.Lifecycle.SyncComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsActivated;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsActivated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal bool DestroyPending { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component. Its first pass runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAllFor(this);

    /// <summary>Asks the engine to remove an object at the end of the frame, or after a delay of scaled seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f) => target?.Engine.Destroy(target, delay);

    /// <summary>Asks the engine to remove a single component at the end of the frame.</summary>
    public static void Destroy(Component? target, float delay = 0f)
    {
        if (target?.sceneObject is not null)
        {
            target.Engine.Destroy(target, delay);
        }
    }

    public SceneObject Instantiate(ObjectTemplate template) => Engine.Instantiate(template);

    public SceneObject Instantiate(ObjectTemplate template, Transform parent) => Engine.Instantiate(template, parent);

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    internal void Bind(SceneObject owner)
    {
        if (sceneObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        sceneObject = owner;
    }

    // Engine-side components (colliders, agents, canvases) hook in here without relying on overrides calling base.
    internal virtual void EngineCreate()
    {
    }

    internal virtual void EngineActivate()
    {
    }

    internal virtual void EngineDeactivate()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnStep()
    {
    }

    protected internal virtual void OnLateStep()
    {
    }

    /// <summary>Another body entered one of this object's trigger volumes.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
