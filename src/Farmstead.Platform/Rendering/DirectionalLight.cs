using System.Numerics;

namespace Farmstead.Platform.Rendering;

/// <summary>Sunlight shining along its object's forward axis, with the scene's ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    public bool CastShadows { get; set; } = true;

    /// <summary>The direction the light travels in, world space, unit length.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    internal override void EngineActivate() => Engine.GetSystem<RenderWorld>().AddLight(this);

    internal override void EngineDeactivate() => Engine.GetSystem<RenderWorld>().RemoveLight(this);
}
