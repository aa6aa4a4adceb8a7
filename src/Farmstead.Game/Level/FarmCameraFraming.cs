using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;

namespace Farmstead.Game;

/// <summary>
/// Frames the farm for the window's shape: the camera picks its downward angle within a range and comes as close as it can
/// while every framed point stays on screen and clear of the HUD's bands (the clock across the top, the
/// lists down the sides for the tall things at the back, the truck line at the bottom right). A 4:3 window
/// therefore sees the farm from farther away than a 21:9 one, and neither loses the truck or the barn.
/// Refits only when the screen's size changes.
/// </summary>
public sealed class FarmCameraFraming : Component
{
    /// <summary>Where a framed point may appear.</summary>
    public enum Zone
    {
        /// <summary>Anywhere below the top band.</summary>
        Open,

        /// <summary>Between the side lists as well: tall things at the back.</summary>
        Between,

        /// <summary>Above the truck line and truck button: the truck.</summary>
        AboveTruckLine,
    }

    // HUD bands in reference canvas units (the HUD's canvas is 1920 × 1080, matched half by width, half by height).
    private const float TopBand = 150f;
    private const float SideBand = 330f;
    private const float TruckBand = 270f;

    // How far the view's centre may move over the ground, and the steps it is searched in.
    private static readonly Vector2 CentreMin = new(-2f, -4f);
    private static readonly Vector2 CentreMax = new(6f, 4f);
    private const float CentreStep = 0.25f;

    private readonly List<(Vector3 Point, Zone Zone)> points = new();

    private int fittedWidth;
    private int fittedHeight;

    public Camera? camera;

    /// <summary>The range of downward angles of the view, degrees: a narrow window looks down more steeply, so the farm fills its height.</summary>
    public float minimumPitch = 48f;

    public float maximumPitch = 60f;

    /// <summary>The fitted downward angle, degrees.</summary>
    public float Pitch { get; private set; }

    /// <summary>The fitted distance from the view's centre on the ground, for tests and tuning.</summary>
    public float Distance { get; private set; }

    /// <summary>The fitted centre of the view on the ground (x, z).</summary>
    public Vector2 Centre { get; private set; }

    public FarmCameraFraming Frame(Vector3 point, Zone zone = Zone.Open)
    {
        points.Add((point, zone));
        fittedWidth = 0;
        return this;
    }

    /// <summary>Frames a box given by two opposite corners: all eight of its corners.</summary>
    public FarmCameraFraming FrameBox(Vector3 a, Vector3 b, Zone zone = Zone.Open)
    {
        for (int i = 0; i < 8; i++)
        {
            Frame(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z), zone);
        }

        return this;
    }

    /// <summary>Places the camera for the present screen.</summary>
    public void Fit()
    {
        var screen = Engine.Screen;
        fittedWidth = screen.Width;
        fittedHeight = screen.Height;
        if (camera is null || points.Count == 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        float width = screen.Width;
        float height = screen.Height;
        float scale = MathF.Sqrt(width / 1920f * (height / 1080f));
        float top = 1f - (2f * TopBand * scale / height);
        float side = 1f - (2f * SideBand * scale / width);
        float truck = -1f + (2f * TruckBand * scale / height);

        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float fx = f / (width / height);
        float best = float.PositiveInfinity;
        var bestCentre = Vector2.Zero;
        float bestPitch = minimumPitch;
        for (float pitch = minimumPitch; pitch <= maximumPitch + 0.001f; pitch += 2f)
        {
            var inverse = Quaternion.Conjugate(Quaternion.CreateFromYawPitchRoll(0f, pitch * MathF.PI / 180f, 0f));
            for (float x = CentreMin.X; x <= CentreMax.X + 0.001f; x += CentreStep)
            {
                for (float z = CentreMin.Y; z <= CentreMax.Y + 0.001f; z += CentreStep)
                {
                    // Each point bounds the distance from below: the nearest distance at which it is in its zone.
                    float needed = 0f;
                    var centre = new Vector3(x, 0f, z);
                    for (int i = 0; i < points.Count && needed < best; i++)
                    {
                        var (point, zone) = points[i];
                        var c = Vector3.Transform(point - centre, inverse);
                        float right = zone == Zone.Between ? side : 0.98f;
                        float bottom = zone == Zone.AboveTruckLine ? truck : -0.98f;
                        needed = MathF.Max(needed, NeededDepth(fx * c.X, right) - c.Z);
                        needed = MathF.Max(needed, NeededDepth(-fx * c.X, right) - c.Z);
                        needed = MathF.Max(needed, NeededDepth(f * c.Y, top) - c.Z);
                        needed = MathF.Max(needed, NeededDepth(-f * c.Y, -bottom) - c.Z);
                    }

                    if (needed < best)
                    {
                        best = needed;
                        bestCentre = new Vector2(x, z);
                        bestPitch = pitch;
                    }
                }
            }
        }

        var rotation = Quaternion.CreateFromYawPitchRoll(0f, bestPitch * MathF.PI / 180f, 0f);
        Pitch = bestPitch;
        Distance = best;
        Centre = bestCentre;
        var eye = camera.Transform;
        eye.Rotation = rotation;
        eye.Position = new Vector3(bestCentre.X, 0f, bestCentre.Y) - (Vector3.Transform(Vector3.UnitZ, rotation) * best);
    }

    // The depth at which a point whose projection numerator is <paramref name="numerator"/> reaches the bound: n / depth ≤ bound.
    private static float NeededDepth(float numerator, float bound) =>
        numerator <= 0f ? (bound >= 0f ? 0f : float.PositiveInfinity) : bound > 0f ? numerator / bound : float.PositiveInfinity;

    protected override void OnCreate() => Fit();

    protected override void OnLateStep()
    {
        var screen = Engine.Screen;
        if (screen.Width != fittedWidth || screen.Height != fittedHeight)
        {
            Fit();
        }
    }
}
