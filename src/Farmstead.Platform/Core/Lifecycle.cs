/*
 * Carries components through creation, activation, starting, repeated steps, deactivation and
 * destruction. SyncComponent compares a component's flags with its object's activity and makes the
 * calls that bring them into line, putting the component on the live list and, if it has not
 * started, in the start queue. RunPendingStarts drains that queue and RunStep walks the live list,
 * so starts must run first for a new component to receive a step. Both walk a copy, which lets
 * callbacks add, disable or destroy components meanwhile.
 */
namespace Farmstead.Platform;

internal enum Step
{
    Create,
    Activate,
    Deactivate,
    Start,
    FixedStep,
    FrameStep,
    LateStep,
    Destroyed,
}

/// <summary>
/// Keeps each component's lifecycle state in step with its object's activity and calls its steps,
/// catching what they throw so that one faulty component cannot stop the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    /// <summary>
    /// Activated components in order of activation, which is also their step order; one that is
    /// disabled and enabled again moves to the end.
    /// </summary>
    private readonly List<Component> live = new();
    private readonly List<Component> pendingStart = new();
    /// <summary>
    /// Shared by RunStep and RunPendingStarts, so neither may be entered from a callback they make:
    /// the inner run would overwrite entries the outer one has yet to read.
    /// </summary>
    private Component[] buffer = new Component[64];
    /// <summary>
    /// A depth, not a flag: after two Suspend calls, one Resume leaves it at 1 and syncing stays
    /// off.
    /// </summary>
    private int suspended;

    public Lifecycle(Engine engine) => this.engine = engine;

    public int LiveCount => live.Count;

    /// <summary>While suspended (templates and scenes being built) no step runs; the builder syncs afterwards.</summary>
    public void Suspend() => suspended++;

    public void Resume() => suspended--;

    public bool IsSuspended => suspended > 0;

    public void OnComponentAdded(Component component)
    {
        if (suspended == 0)
        {
            SyncComponent(component);
        }
    }

    public void Sync(SceneObject target)
    {
        if (suspended > 0)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            SyncComponent(components[i]);
        }
    }

    public void SyncTree(SceneObject root)
    {
        Sync(root);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SyncTree(children[i].SceneObject);
        }
    }

    public void SyncComponent(Component c)
    {
        // Objects in a Prototypes scene hold components that must not come to life, so syncing
        // passes them by.
        if (suspended > 0 || c.IsDestroyed || c.SceneObject.Scene.Kind == Scenes.SceneKind.Prototypes)
        {
            return;
        }

        var owner = c.SceneObject;
        if (owner.ActiveInHierarchy)
        {
            // Creation needs an active object but not an enabled component. The flag is set before
            // the call so that a sync from inside the callback cannot create twice.
            if (!c.IsCreated)
            {
                c.IsCreated = true;
                owner.Awakened = true;
                Invoke(c, Step.Create);
                // The create callback may have destroyed the component or switched its object off,
                // and activating it then would be wrong.
                if (c.IsDestroyed || !owner.ActiveInHierarchy)
                {
                    return;
                }
            }

            if (c.Enabled && !c.IsActivated)
            {
                c.IsActivated = true;
                live.Add(c);
                // StartQueued outlives a deactivation, so disabling and enabling again before the
                // start does not queue the component twice.
                if (!c.IsStarted && !c.StartQueued)
                {
                    c.StartQueued = true;
                    pendingStart.Add(c);
                }

                Invoke(c, Step.Activate);
            }
            else if (!c.Enabled && c.IsActivated)
            {
                Deactivate(c);
            }
        }
        else
        {
            if (c.IsActivated)
            {
                Deactivate(c);
            }

            // Routines end with their object's activity, not with the component's enabled flag.
            engine.Routines.StopAllFor(c);
        }
    }

    private void Deactivate(Component c)
    {
        // Flag and list change before the callback, so a sync made from it sees the component as
        // already inactive. Any start queue entry stays and is dropped when the queue is drained.
        c.IsActivated = false;
        live.Remove(c);
        Invoke(c, Step.Deactivate);
    }

    public void RunPendingStarts()
    {
        // Starts may add components whose own start must also run before the coming step.
        int guard = 0;
        // At most 16 passes, so starts that keep adding components cannot hang the frame; what
        // remains waits for the next call.
        while (pendingStart.Count > 0 && guard++ < 16)
        {
            int count = Snapshot(pendingStart);
            // Emptied before the callbacks, so components queued by a start land in the next pass
            // instead of being lost.
            pendingStart.Clear();
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                buffer[i] = null!;
                c.StartQueued = false;
                // A component inactive by now loses its place without starting; its next
                // activation queues it again, since StartQueued was just cleared.
                if (c.IsDestroyed || c.IsStarted || !c.IsActivated)
                {
                    continue;
                }

                c.IsStarted = true;
                Invoke(c, Step.Start);
            }
        }
    }

    public void RunStep(Step step)
    {
        int count = Snapshot(live);
        for (int i = 0; i < count; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            // Checked at its turn because an earlier callback in this run may have disabled or
            // destroyed it. One activated during the run is not in the copy and waits for a later
            // run.
            if (c.IsActivated && c.IsStarted && !c.IsDestroyed)
            {
                Invoke(c, step);
            }
        }
    }

    public void Invoke(Component c, Step step)
    {
        // The engine's own hook goes first in each pair; if it throws, the component's callback is
        // skipped as well.
        try
        {
            switch (step)
            {
                case Step.Create:
                    c.EngineCreate();
                    c.OnCreate();
                    break;
                case Step.Activate:
                    c.EngineActivate();
                    c.OnActivate();
                    break;
                case Step.Deactivate:
                    c.EngineDeactivate();
                    c.OnDeactivate();
                    break;
                case Step.Start:
                    c.OnStart();
                    break;
                case Step.FixedStep:
                    c.OnFixedStep();
                    break;
                case Step.FrameStep:
                    c.OnStep();
                    break;
                case Step.LateStep:
                    c.OnLateStep();
                    break;
                case Step.Destroyed:
                    c.EngineDestroy();
                    c.OnDestroyed();
                    break;
            }
        }
#pragma warning disable CA1031 // Any failure of game code is logged and the frame goes on.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            engine.ReportException(c, step.ToString(), ex);
        }
    }

    public void InvokeTrigger(Component c, Physics.Collider other)
    {
        // Unlike RunStep this does not ask for IsStarted, so a trigger can arrive before the
        // component's start.
        if (!c.IsActivated || c.IsDestroyed)
        {
            return;
        }

        try
        {
            c.OnTriggerEnter(other);
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            engine.ReportException(c, "TriggerEnter", ex);
        }
    }

    /// <summary>Removes one component: deactivation, routines, its destroyed step, and the record.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsActivated)
        {
            Deactivate(c);
        }

        engine.Routines.StopAllFor(c);
        if (c.IsCreated)
        {
            Invoke(c, Step.Destroyed);
        }

        // Set after the callback, so the component still reads as alive during its destroyed step.
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentRecord(c);
    }

    /// <summary>Removes an object and its subtree now: deactivation first, then destroyed steps, parent before child.</summary>
    public void DestroyObject(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyPending = true;
        // Deactivates the whole subtree before any destroyed step runs; does nothing if the object
        // was already inactive.
        target.ForceInactiveForDestroy();
        DestroyTree(target);
        target.Transform.DetachFromParentForDestroy();
        target.Scene.RemoveRoot(target);
        if (target.PoolTemplate is not null)
        {
            engine.Templates.ReturnToPool(target);
        }
    }

    private void DestroyTree(SceneObject target)
    {
        var components = target.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            // A deactivate callback may remove several components at once, leaving the index past
            // the end of the list.
            if (i >= components.Count)
            {
                continue;
            }

            var c = components[i];
            engine.Routines.StopAllFor(c);
            // Catches components the sync did not reach, for instance because syncing was
            // suspended.
            if (c.IsActivated)
            {
                Deactivate(c);
            }
        }

        // Destroyed steps run in the order components were added.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsCreated && !c.IsDestroyed)
            {
                Invoke(c, Step.Destroyed);
            }

            // Also marks components that were never created, which get no destroyed step. Records
            // stay in the list, unlike in DestroyComponent.
            c.IsDestroyed = true;
        }

        target.IsDestroyed = true;
        var children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject);
        }
    }

    private int Snapshot(List<Component> source)
    {
        int count = source.Count;
        if (buffer.Length < count)
        {
            // At least doubles: 65 components outgrow 64 slots and give 128, while 200 give 200.
            buffer = new Component[Math.Max(count, buffer.Length * 2)];
        }

        source.CopyTo(buffer);
        return count;
    }
}
