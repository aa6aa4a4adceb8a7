namespace Farmstead.Platform.Physics;

/// <summary>Layer numbers (0 to 31, see <see cref="SceneObject.Layer"/>) and masks for queries.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by rays cast with the default mask (pointer picking).</summary>
    public const int IgnoreRaycast = 2;

    public const int All = -1;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static int Mask(int layer) => 1 << layer;

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
