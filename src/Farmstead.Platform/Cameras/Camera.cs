using System.Numerics;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), up along its up axis (+Y), over the
/// whole viewport (<see cref="Engine.Screen"/>, read at every call so a resized window is followed at once).
/// Screen points are pixels with the origin at the bottom-left corner and +y up; the z of a screen point is
/// its depth, the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera pointer rays and billboards use.</summary>
    public const string MainTag = "MainCamera";

    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public bool IsMain => SceneObject.Tag == MainTag;

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect => Engine.Screen.Aspect;

    /// <summary>
    /// World to camera space: +X right, +Y up, +Z forward (left-handed, like the world). Row-vector
    /// convention of System.Numerics (v * M); scale of the camera's object is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space in OpenGL's convention: after the divide by w, x and y run -1..1 (+y up)
    /// and depth runs -1 at the near plane to 1 at the far plane. OpenGL's clip space is itself left-handed,
    /// so no axis is mirrored; row-vector convention (v * M).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * DegToRad);
            float n = NearClipPlane;
            float fa = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The camera tagged <see cref="MainTag"/>; if none is, the first active camera; null when there is no active camera.</summary>
    public static Camera? Main(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var registry = engine.FindSystem<CameraRegistry>();
        return registry?.FindMain();
    }

    /// <summary>The main camera of <see cref="Engine.Current"/>.</summary>
    public static Camera? Main() => Main(Engine.Current);

    /// <summary>A ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var t = Transform;
        var dir = ViewDirection(screenPoint);
        var worldDir = Vector3.Transform(dir, t.Rotation);
        return new Ray(t.Position + (worldDir * NearClipPlane), worldDir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The world point under a screen point at the depth in its z (distance along the camera's forward axis).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var t = Transform;
        var local = ViewDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint, float depth) => ScreenToWorldPoint(new Vector3(screenPoint, depth));

    /// <summary>
    /// Pixels of a world point, with its depth in z (negative behind the camera, where x and y are
    /// mirrored as a projection gives them).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var t = Transform;
        var local = Vector3.Transform(worldPoint - t.Position, Quaternion.Conjugate(t.Rotation));
        var screen = Engine.Screen;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * DegToRad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-12f)
        {
            return new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        }

        float ndcX = local.X / (z * tanHalf * Aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, z);
    }

    internal override void EngineActivate() => Engine.GetSystem<CameraRegistry>().Add(this);

    internal override void EngineDeactivate() => Engine.FindSystem<CameraRegistry>()?.Remove(this);

    // Camera-space point at depth 1 under a screen point.
    private Vector3 ViewDirection(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        float w = Math.Max(1, screen.Width);
        float h = Math.Max(1, screen.Height);
        float ndcX = (2f * screenPoint.X / w) - 1f;
        float ndcY = (2f * screenPoint.Y / h) - 1f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * DegToRad);
        return new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }
}
