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

    internal PoseTarget(Transform transform)
    {
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
        RestScale = transform.LocalScale;
    }

    public Transform Transform { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; }

    public Vector3 RestScale { get; }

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
