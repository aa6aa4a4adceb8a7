using System.Numerics;

namespace Farmstead.Platform.Physics;

/// <summary>
/// Base of the sphere, box and capsule colliders. A solid collider is hit by rays; a trigger collider
/// reports bodies entering it. A disabled, inactive or removed collider takes part in nothing.
/// Shapes are authored in the object's local space and follow its transform (position, rotation, scale)
/// at the moment of each query, so a moving object needs no update call.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is not hit by rays and does not block; it reports entries.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>True while the collider takes part in queries (its object active, the collider enabled).</summary>
    public bool IsInWorld => WorldSlot >= 0;

    // Index in the physics world's list while registered, -1 otherwise.
    internal int WorldSlot { get; set; } = -1;

    // A fresh number on every registration, so an overlap seen before a deactivation never counts as ongoing after it.
    internal int RegistrationId { get; set; }

    internal override void EngineActivate() => Engine.GetSystem<PhysicsWorld>().Add(this);

    internal override void EngineDeactivate() => Engine.FindSystem<PhysicsWorld>()?.Remove(this);

    internal abstract void GetWorldShape(out WorldShape shape);
}
