using System.Numerics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Animation;

/// <summary>
/// A transform that a pose moves, with its placement as authored (captured at the first lookup), so a
/// pose can offset from the rest placement instead of overwriting it.
/// </summary>
public sealed class PoseTarget
{
    private ModelRenderer? renderer;
    private bool rendererLooked;

    internal PoseTarget(Transform transform) => Bind(transform);

    /// <summary>A record made ahead, bound at the lookup that first needs it.</summary>
    internal PoseTarget()
    {
        Transform = null!;
    }

    public Transform Transform { get; private set; }

    public Vector3 RestPosition { get; private set; }

    public Quaternion RestRotation { get; private set; }

    public Vector3 RestScale { get; private set; }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Transform))]
    internal void Bind(Transform transform)
    {
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
        RestScale = transform.LocalScale;
        renderer = null;
        rendererLooked = false;
    }

    /// <summary>The mesh renderer on the target's object, if any (for colour poses).</summary>
    public ModelRenderer? Renderer
    {
        get
        {
            if (!rendererLooked)
            {
                rendererLooked = true;
                renderer = Transform.SceneObject.GetComponent<ModelRenderer>();
            }

            return renderer;
        }
    }

    /// <summary>Puts the transform back at its rest placement.</summary>
    public void Reset()
    {
        Transform.LocalPosition = RestPosition;
        Transform.LocalRotation = RestRotation;
        Transform.LocalScale = RestScale;
    }
}
