using System.Numerics;
using Farmstead.Platform.Cameras;

namespace Farmstead.Platform.Physics;

/// <summary>
/// Ray and overlap queries over the active colliders, and trigger entries.
/// <para>
/// Triggers are checked once per fixed step. A body is any active solid (non-trigger) collider; it enters
/// a trigger when their shapes start to overlap, is reported once, and again only after the overlap has
/// ended (or either collider was deactivated) and begun anew. The entry goes to every component on the
/// trigger's object (with the body's collider) and then to every component on the body's object (with the
/// trigger). A body never enters a trigger on its own object, an ancestor or a descendant. Layers do not
/// filter triggers. Triggers never touch other triggers.
/// </para>
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly List<Collider> colliders = new();
    private readonly List<Component> deliveryBuffer = new();
    private readonly List<PendingEntry> entries = new();
    private readonly List<int> triggerSlots = new();
    private WorldShape[] shapes = new WorldShape[64];
    private HashSet<long> overlaps = new();
    private HashSet<long> overlapsNext = new();
    private int nextRegistration;

    public override int Order => -100;

    /// <summary>Number of colliders taking part in queries.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Nearest solid collider along a ray, among objects whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return false;
        }

        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestNormal = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !PhysicsLayers.Contains(layerMask, c.SceneObject.Layer))
            {
                continue;
            }

            c.GetWorldShape(out var shape);
            if (ShapeMath.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float d, out var n) && d < bestDistance)
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>A ray from the main camera through a screen point (pixels, origin bottom-left); false without a main camera.</summary>
    public bool RaycastFromScreen(Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        var camera = Camera.Main(Engine);
        if (camera is null)
        {
            hit = default;
            return false;
        }

        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);
    }

    /// <summary>Adds to <paramref name="results"/> every collider touching the ball; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = PhysicsLayers.All, bool includeTriggers = false)
    {
        var ball = WorldShape.Sphere(centre, radius);
        int added = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !PhysicsLayers.Contains(layerMask, c.SceneObject.Layer))
            {
                continue;
            }

            c.GetWorldShape(out var shape);
            if (ShapeMath.Overlap(ball, shape))
            {
                results.Add(c);
                added++;
            }
        }

        return added;
    }

    internal void Add(Collider collider)
    {
        if (collider.WorldSlot >= 0)
        {
            return;
        }

        collider.RegistrationId = ++nextRegistration;
        collider.WorldSlot = colliders.Count;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        int slot = collider.WorldSlot;
        if (slot < 0)
        {
            return;
        }

        // Swap-remove; the last collider takes the freed slot.
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[slot] = moved;
        moved.WorldSlot = slot;
        colliders.RemoveAt(last);
        collider.WorldSlot = -1;
    }

    protected internal override void OnFixedStep()
    {
        int count = colliders.Count;
        if (shapes.Length < count)
        {
            shapes = new WorldShape[Math.Max(count, shapes.Length * 2)];
        }

        triggerSlots.Clear();
        for (int i = 0; i < count; i++)
        {
            colliders[i].GetWorldShape(out shapes[i]);
            if (colliders[i].IsTrigger)
            {
                triggerSlots.Add(i);
            }
        }

        overlapsNext.Clear();
        entries.Clear();
        for (int k = 0; k < triggerSlots.Count; k++)
        {
            int ti = triggerSlots[k];
            var trigger = colliders[ti];
            for (int bi = 0; bi < count; bi++)
            {
                var body = colliders[bi];
                if (body.IsTrigger || !ShapeMath.Overlap(shapes[ti], shapes[bi]) || SameLineage(trigger.Transform, body.Transform))
                {
                    continue;
                }

                long key = ((long)trigger.RegistrationId << 32) | (uint)body.RegistrationId;
                overlapsNext.Add(key);
                if (!overlaps.Contains(key))
                {
                    entries.Add(new PendingEntry(trigger, body, trigger.RegistrationId, body.RegistrationId));
                }
            }
        }

        (overlaps, overlapsNext) = (overlapsNext, overlaps);

        // Delivered after the sweep: handlers may move, disable or add colliders.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (StillRegistered(e.Trigger, e.TriggerId) && StillRegistered(e.Body, e.BodyId))
            {
                Deliver(e.Trigger.SceneObject, e.Body);
            }

            if (StillRegistered(e.Trigger, e.TriggerId) && StillRegistered(e.Body, e.BodyId))
            {
                Deliver(e.Body.SceneObject, e.Trigger);
            }
        }

        entries.Clear();
    }

    protected internal override void OnSceneUnloaded(Scenes.Scene scene) => overlaps.Clear();

    private static bool StillRegistered(Collider c, int id) => c.WorldSlot >= 0 && c.RegistrationId == id;

    private static bool SameLineage(Transform a, Transform b) => a.IsChildOf(b) || b.IsChildOf(a);

    private void Deliver(SceneObject target, Collider other)
    {
        deliveryBuffer.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            deliveryBuffer.Add(components[i]);
        }

        for (int i = 0; i < deliveryBuffer.Count; i++)
        {
            Engine.Lifecycle.InvokeTrigger(deliveryBuffer[i], other);
        }

        deliveryBuffer.Clear();
    }

    private readonly record struct PendingEntry(Collider Trigger, Collider Body, int TriggerId, int BodyId);
}
