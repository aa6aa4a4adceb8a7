using System.Numerics;

namespace Farmstead.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable ground to a destination, around obstacles, turning to face where it
/// goes. Moved by the navigation system after the frame steps, by the scaled frame time.
/// <para>
/// While enabled the agent keeps its object on the walkable ground: at activation (and whenever game code
/// moves the object) it is put on the nearest walkable point. Disabling or removing the agent drops its
/// path and velocity and leaves the object where it is.
/// </para>
/// </summary>
public sealed class PathAgent : Component
{
    // Sized on the first plan for the longest path the ground allows; a removed agent hands it on to the next
    // new agent that plans, so arrivals on a busy farm reuse the lists of the departed.
    internal List<Vector3> CornerList = new();

    /// <summary>Top speed, world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed may change, units per second squared; also brakes on arrival.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While stopped the agent keeps its path but brakes to a halt and does not follow it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Radius for keeping clear of other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>0 to 99: when two agents meet, the one with the lower number keeps its course and the other gives way; between equal numbers one at rest keeps its place, and of two that move the one enabled first keeps its course.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Whether the agent turns its object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Setting it plans a path at once (or at activation for an inactive agent). A target off the walkable
    /// ground is replaced by its nearest walkable point; reading gives that point.
    /// </summary>
    public Vector3 Destination
    {
        get => HasDestination ? ResolvedDestination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Current velocity. Writing replaces it; zero halts the agent at once.</summary>
    public Vector3 Velocity
    {
        get => CurrentVelocity;
        set => CurrentVelocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>Length of the path still ahead; 0 when there or with no path. While stopped it still reports the distance left.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var p = Transform.Position;
            var corner = CornerList[CornerIndex];
            float sum = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(corner.X, corner.Z));
            for (int i = CornerIndex + 1; i < CornerList.Count; i++)
            {
                sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            }

            return MathF.Max(0f, sum);
        }
    }

    public bool HasPath { get; internal set; }

    /// <summary>The corners of the current path ahead of the agent, the destination last.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>True once the agent stands on walkable ground.</summary>
    public bool IsOnWalkableGround => Placed;

    internal bool HasDestination { get; set; }

    internal Vector3 RequestedDestination { get; set; }

    internal Vector3 ResolvedDestination { get; set; }

    internal Vector3 CurrentVelocity { get; set; }

    internal int CornerIndex { get; set; }

    internal bool Placed { get; set; }

    internal int Region { get; set; } = -1;

    // Order of arrival on the ground: between equal priorities the earlier one keeps its course.
    internal int Serial { get; set; }

    internal bool Registered { get; set; }

    // Per-step scratch of the navigation system.
    internal Vector2 Position2 { get; set; }

    internal Vector3 LastWritten { get; set; }

    internal Vector2 Desired { get; set; }

    internal Vector2 Steer { get; set; }

    /// <summary>Plans a path to a target; false when no walkable ground is known yet or the agent is inactive (it plans at activation then).</summary>
    public bool SetDestination(Vector3 target)
    {
        RequestedDestination = target;
        HasDestination = true;
        if (IsDestroyed || !Registered)
        {
            return false;
        }

        return Engine.GetSystem<NavigationSystem>().Plan(this);
    }

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        HasPath = false;
        CornerList.Clear();
        CornerIndex = 0;
    }

    /// <summary>Moves the agent to the walkable point nearest to <paramref name="position"/>, at rest, and re-plans its path.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        CurrentVelocity = Vector3.Zero;
        if (!Registered)
        {
            return false;
        }

        var system = Engine.GetSystem<NavigationSystem>();
        bool placed = system.Place(this);
        if (HasDestination)
        {
            system.Plan(this);
        }

        return placed;
    }

    internal override void EngineActivate() => Engine.GetSystem<NavigationSystem>().Add(this);

    internal override void EngineDestroy() => Engine.FindSystem<NavigationSystem>()?.Recycle(this);

    internal override void EngineDeactivate()
    {
        Engine.FindSystem<NavigationSystem>()?.Remove(this);
        HasPath = false;
        HasDestination = false;
        CornerList.Clear();
        CornerIndex = 0;
        CurrentVelocity = Vector3.Zero;
    }
}
