namespace Farmstead.Platform.Interface;

/// <summary>
/// Settings for a whole panel: an alpha that multiplies every graphic below, and switches that make every
/// button below non-interactable or let the pointer pass through. A disabled group has no effect.
/// </summary>
public sealed class InterfaceGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing on or below this object catches the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on this object and above it.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<InterfaceGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g.alpha;
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on this object or above it is not interactable.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<InterfaceGroup>();
            if (g is not null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
