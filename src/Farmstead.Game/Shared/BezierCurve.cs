using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// A cubic curve through four scene transforms, found by its object's name. Flights move the first
/// point to where they start and leave the other three as authored.
/// </summary>
public sealed class BezierCurve : Component
{
    // Per thread, as the game's instances are: curves come and go with their scenes, so lookups always see the current scene's.
    [ThreadStatic]
    private static Dictionary<string, BezierCurve>? curves;

    private static Dictionary<string, BezierCurve> Curves => curves ??= new(StringComparer.Ordinal);

    public Transform[] points = Array.Empty<Transform>();

    public float pointSize = 0.1f;

    public bool draw;

    private float _accuracy;

    private bool isLengthComputed;

    private float _length;

    /// <summary>Parameter step of the length measurement; 0 means "not set" (0.1 is taken on first use).</summary>
    public float Accuracy
    {
        get => _accuracy;
        set
        {
            _accuracy = value;
            isLengthComputed = false;
        }
    }

    /// <summary>Cached length; moving control points does not refresh it, changing <see cref="Accuracy"/> does.</summary>
    public float Length
    {
        get
        {
            if (!isLengthComputed)
            {
                _length = GetLength();
                isLengthComputed = true;
            }

            return _length;
        }
    }

    /// <summary>Builds a curve object named <paramref name="name"/> with its four points as children P0 to P3.</summary>
    public static BezierCurve Create(string name, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var curve = root.AddComponent<BezierCurve>();
        Vector3[] at = { p0, p1, p2, p3 };
        curve.points = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var point = new SceneObject("P" + i, root.Transform);
            point.Transform.Position = at[i];
            curve.points[i] = point.Transform;
        }

        return curve;
    }

    /// <summary>The registered curve of that name; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static BezierCurve Get(string curveName) => Curves[curveName];

    /// <summary>The curve at <paramref name="t"/>, from the points' current world positions. Not clamped.</summary>
    public Vector3 GetPoint(float t)
    {
        Vector3 p0 = points[0].Position;
        Vector3 p1 = points[1].Position;
        Vector3 p2 = points[2].Position;
        Vector3 p3 = points[3].Position;
        float u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>
    /// Length of the polyline through B(0), B(step), B(2 step), ... up to the last parameter not beyond 1.
    /// The parameter accumulates in single precision, so B(1) is reached only when the steps land on it.
    /// </summary>
    public float GetLength()
    {
        if (_accuracy == 0f)
        {
            _accuracy = 0.1f;
        }

        Vector3 prev = GetPoint(0f);
        float sum = 0f;
        float t = 0f;
        do
        {
            Vector3 p = GetPoint(t);
            sum += Vector3.Distance(prev, p);
            prev = p;
            t += _accuracy;
        }
        while (t <= 1f);

        return sum;
    }

    protected override void OnCreate()
    {
        string name = Name;

        // An entry left by a curve that is gone (an abandoned engine) counts as absent.
        if (Curves.TryGetValue(name, out var existing) && existing.IsAlive() && existing.Engine == Engine)
        {
            throw new InvalidOperationException($"A curve named {name} is already registered.");
        }

        Curves[name] = this;
    }

    protected override void OnDestroyed()
    {
        // Removes the entry under this object's name, whoever holds it.
        Curves.Remove(Name);
    }
}
