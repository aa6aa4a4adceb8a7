namespace Farmstead.Platform.Physics;

/// <summary>
/// Base of the sphere, box and capsule colliders. A solid collider is hit by rays; a trigger collider
/// reports bodies entering it. A disabled, inactive or removed collider takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is not hit by rays and does not block; it reports entries.</summary>
    public bool IsTrigger { get; set; }
}
