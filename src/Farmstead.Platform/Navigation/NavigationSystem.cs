using System.Numerics;
using static Farmstead.Platform.Navigation.PlanarGeometry;

namespace Farmstead.Platform.Navigation;

/// <summary>
/// The walkable ground and the agents on it. The map is baked from the active <see cref="WalkableArea"/>s
/// and <see cref="NavigationObstacle"/>s when first needed after any of them changed, for one agent radius
/// (<see cref="AgentRadius"/>): areas shrink and obstacles grow by it, so agent centres keep that clearance.
/// Agents move in the after-step of each frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    // Horizon of the look-ahead that steers agents round each other, seconds.
    private const float AvoidanceHorizon = 1f;

    private readonly WalkableMap map = new();
    private readonly List<WalkableArea> areas = new();
    private readonly List<NavigationObstacle> obstacles = new();
    private readonly List<PathAgent> agents = new();
    private readonly List<Vector2> scratchCorners = new();
    private readonly AgentGrid grid = new();
    private const int MaxSpareCorners = 256;
    private readonly List<List<Vector3>> spareCorners = new();

    // What a removed agent's path reads as once its list has gone to the spares; never added to.
    private readonly List<Vector3> noCorners = new();
    private int[] near = [];

    // What avoidance and separation read of each agent, in agent order, taken at the start of a step (no game
    // code runs inside it), so the pair loops walk arrays instead of chasing agent objects.
    private Member[] crowd = [];
    private float[] speeds = [];
    private float largestRadius;
    private float fastest;
    private float agentRadius = 0.5f;
    private bool dirty = true;
    private int nextSerial;

    public override int Order => -50;

    /// <summary>The clearance baked into the map between agent centres and the edges of the walkable ground.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            agentRadius = MathF.Max(0f, value);
            dirty = true;
        }
    }

    public IReadOnlyList<PathAgent> Agents => agents;

    // Tests compare the grid's narrowed pairs against every pair, which must give the very same steps.
    internal bool ScansAllPairs { get; set; }

    /// <summary>Asks for a new bake before the next query (after moving an obstacle, for instance).</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> in 3D, searching without limit unless
    /// <paramref name="maxDistance"/> says otherwise; false when there is no walkable ground.
    /// </summary>
    public bool FindNearestPoint(Vector3 point, out Vector3 nearest, float maxDistance = float.PositiveInfinity)
    {
        EnsureBuilt();
        if (!map.Nearest(point, out nearest, out _))
        {
            return false;
        }

        return Vector3.Distance(point, nearest) <= maxDistance;
    }

    /// <summary>
    /// Where a path from <paramref name="from"/> toward <paramref name="to"/> ends: the target's nearest walkable
    /// point, or the reachable point nearest to it when it lies on another island or on ground walled off.
    /// False when there is no walkable ground.
    /// </summary>
    public bool FindReachablePoint(Vector3 from, Vector3 to, out Vector3 point)
    {
        point = to;
        EnsureBuilt();
        if (!map.Nearest(from, out var start, out int region) || !ResolveGoal(region, to, out var goal))
        {
            return false;
        }

        map.FindPath(region, Flat(start), Flat(goal), scratchCorners);
        var end = scratchCorners.Count > 0 ? scratchCorners[^1] : Flat(start);
        point = new Vector3(end.X, map.HeightOf(region), end.Y);
        return true;
    }

    /// <summary>Whether the point's (x, z) lies on walkable ground (its height is not compared).</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBuilt();
        return map.RegionAt(Flat(point)) >= 0;
    }

    /// <summary>
    /// Corners of the path an agent would walk, starting with the (walkable point nearest the) start and
    /// ending at the destination or, when it cannot be reached, the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        EnsureBuilt();
        if (!map.Nearest(from, out var start, out int region) || !ResolveGoal(region, to, out var goal))
        {
            return false;
        }

        map.FindPath(region, Flat(start), Flat(goal), scratchCorners);
        float h = map.HeightOf(region);
        corners.Add(start);
        foreach (var c in scratchCorners)
        {
            corners.Add(new Vector3(c.X, h, c.Y));
        }

        return true;
    }

    internal void Add(WalkableArea area)
    {
        areas.Add(area);
        dirty = true;
    }

    internal void Remove(WalkableArea area)
    {
        areas.Remove(area);
        dirty = true;
    }

    internal void Add(NavigationObstacle obstacle)
    {
        obstacles.Add(obstacle);
        dirty = true;
    }

    internal void Remove(NavigationObstacle obstacle)
    {
        obstacles.Remove(obstacle);
        dirty = true;
    }

    internal void Add(PathAgent agent)
    {
        if (agent.Registered)
        {
            return;
        }

        agent.Registered = true;
        agent.Serial = nextSerial++;
        agents.Add(agent);
        EnsureBuilt();
        Place(agent);
        if (agent.HasDestination)
        {
            Plan(agent);
        }
    }

    /// <summary>Takes the path list of a removed agent for the next new one; the removed agent reads as pathless.</summary>
    internal void Recycle(PathAgent agent)
    {
        var corners = agent.CornerList;
        if (corners.Capacity == 0 || corners == noCorners)
        {
            return;
        }

        corners.Clear();
        agent.CornerList = noCorners;
        if (spareCorners.Count < MaxSpareCorners)
        {
            spareCorners.Add(corners);
        }
    }

    internal void Remove(PathAgent agent)
    {
        if (!agent.Registered)
        {
            return;
        }

        agent.Registered = false;
        agent.Placed = false;
        agents.Remove(agent);
    }

    /// <summary>Puts the agent on the nearest walkable point; false while there is no walkable ground.</summary>
    internal bool Place(PathAgent agent)
    {
        EnsureBuilt();
        var t = agent.Transform;
        if (!map.Nearest(t.Position, out var nearest, out int region))
        {
            agent.Placed = false;
            agent.Region = -1;
            return false;
        }

        t.Position = nearest;
        agent.LastWritten = t.Position;
        agent.Position2 = Flat(nearest);
        agent.Region = region;
        agent.Placed = true;
        return true;
    }

    internal bool Plan(PathAgent agent)
    {
        EnsureBuilt();
        agent.HasPath = false;
        agent.CornerList.Clear();
        agent.CornerIndex = 0;
        bool moved = Vector3.DistanceSquared(agent.Transform.Position, agent.LastWritten) > 1e-8f;
        if ((!agent.Placed || moved) && !Place(agent))
        {
            return false;
        }

        if (!ResolveGoal(agent.Region, agent.RequestedDestination, out var goal))
        {
            return false;
        }

        agent.ResolvedDestination = goal;
        if (agent.CornerList.Capacity == 0 && spareCorners.Count > 0)
        {
            agent.CornerList = spareCorners[^1];
            spareCorners.RemoveAt(spareCorners.Count - 1);
        }

        agent.CornerList.EnsureCapacity(map.MaxCorners);
        map.FindPath(agent.Region, Flat(agent.Transform.Position), Flat(goal), scratchCorners);
        float h = map.HeightOf(agent.Region);
        foreach (var c in scratchCorners)
        {
            agent.CornerList.Add(new Vector3(c.X, h, c.Y));
        }

        agent.HasPath = agent.CornerList.Count > 0;
        return agent.HasPath;
    }

    protected internal override void OnAfterFrameStep() => Step(Engine.Clock.DeltaTime);

    protected internal override void OnSceneUnloaded(Scenes.Scene scene) => dirty = true;

    // The goal within the start's region: its nearest walkable point, or, when that lies on another island,
    // the point of this island nearest to it.
    private bool ResolveGoal(int region, Vector3 target, out Vector3 goal)
    {
        goal = target;
        if (!map.Nearest(target, out var nearest, out int goalRegion))
        {
            return false;
        }

        if (goalRegion != region)
        {
            if (!map.NearestIn(region, Flat(nearest), out var p, out _))
            {
                return false;
            }

            nearest = new Vector3(p.X, map.HeightOf(region), p.Y);
        }

        goal = nearest;
        return true;
    }

    private void EnsureBuilt()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        map.Build(areas, obstacles, agentRadius);
        scratchCorners.EnsureCapacity(map.MaxCorners);
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            Place(agent);
            if (agent.HasDestination)
            {
                Plan(agent);
            }
        }
    }

    private void Step(float dt)
    {
        EnsureBuilt();
        if (dt <= 0f || agents.Count == 0)
        {
            return;
        }

        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var position = a.Transform.Position;
            if (!a.Placed || Vector3.DistanceSquared(position, a.LastWritten) > 1e-8f)
            {
                // Moved by someone else (or not yet on the ground): back onto the ground, path re-planned.
                Place(a);
                if (a.HasDestination)
                {
                    Plan(a);
                }
            }

            a.Position2 = Flat(a.Transform.Position);
            a.Desired = a.Placed ? DesiredVelocity(a) : Vector2.Zero;
            a.Steer = Vector2.Zero;
        }

        if (near.Length < agents.Count)
        {
            near = new int[Math.Max(agents.Count, near.Length * 2)];
            crowd = new Member[near.Length];
            speeds = new float[near.Length];
        }

        largestRadius = 0f;
        fastest = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var velocity = new Vector2(a.CurrentVelocity.X, a.CurrentVelocity.Z);
            ref var m = ref crowd[i];
            m.Position = a.Position2;
            m.Velocity = velocity;
            m.Speed = a.Placed ? velocity.Length() : -1f;
            speeds[i] = m.Speed * AvoidanceHorizon;
            m.Radius = a.Radius;
            m.Priority = a.AvoidancePriority;
            m.Serial = a.Serial;
            m.Region = a.Region;
            m.Moves = a.Desired != Vector2.Zero;
            if (a.Placed)
            {
                largestRadius = MathF.Max(largestRadius, a.Radius);
                fastest = MathF.Max(fastest, m.Speed);
            }
        }

        grid.Build(agents, speeds);

        for (int i = 0; i < agents.Count; i++)
        {
            Avoid(i);
        }

        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Placed)
            {
                Move(a, dt);
            }
        }

        Separate();

        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.Placed)
            {
                continue;
            }

            var p = new Vector3(a.Position2.X, map.HeightOf(a.Region), a.Position2.Y);
            a.Transform.Position = p;
            a.LastWritten = a.Transform.Position;
            var v = a.CurrentVelocity;
            if (a.UpdateRotation && (v.X * v.X) + (v.Z * v.Z) > 1e-6f)
            {
                var target = EulerMath.LookRotation(new Vector3(v.X, 0f, v.Z), Vector3.UnitY);
                a.Transform.Rotation = EulerMath.RotateTowards(a.Transform.Rotation, target, a.AngularSpeed * dt);
            }
        }
    }

    private static Vector2 DesiredVelocity(PathAgent a)
    {
        if (!a.HasPath || a.IsStopped)
        {
            return Vector2.Zero;
        }

        var corners = a.CornerList;
        var p = a.Position2;
        while (a.CornerIndex < corners.Count - 1 && Vector2.DistanceSquared(p, Flat(corners[a.CornerIndex])) < 1e-6f)
        {
            a.CornerIndex++;
        }

        float remaining = Remaining(a);
        if (remaining <= MathF.Max(a.StoppingDistance, 1e-3f))
        {
            return Vector2.Zero;
        }

        float speed = a.Speed;
        if (a.Acceleration > 0f)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * (remaining - a.StoppingDistance)));
        }

        var to = Flat(corners[a.CornerIndex]) - p;
        float length = to.Length();
        return length > 1e-6f && speed > 0f ? to * (speed / length) : Vector2.Zero;
    }

    private static float Remaining(PathAgent a)
    {
        var corners = a.CornerList;
        float sum = Vector2.Distance(a.Position2, Flat(corners[a.CornerIndex]));
        for (int i = a.CornerIndex + 1; i < corners.Count; i++)
        {
            sum += Vector2.Distance(Flat(corners[i - 1]), Flat(corners[i]));
        }

        return sum;
    }

    // Who gives way to whom: the lower priority number keeps its course; between equal numbers an agent at
    // rest keeps its place and, of two that move, the one that came onto the ground first keeps its course.
    // A strict order, unlike sharing, cannot leave two agents pushing against each other for ever where a
    // wall stops one of them from stepping aside: the one that keeps its course always gets through.
    private static bool GivesWay(in Member a, in Member b)
    {
        if (a.Priority != b.Priority)
        {
            return a.Priority > b.Priority;
        }

        return a.Moves != b.Moves ? a.Moves : a.Serial > b.Serial;
    }

    // Look-ahead steering: an agent turns aside from those it gives way to that are on a collision course
    // within the horizon, to whichever side has ground to step onto.
    private void Avoid(int i)
    {
        var a = agents[i];
        var desired = a.Desired;
        float speed = desired.Length();
        if (speed <= 1e-6f || !a.Placed)
        {
            return;
        }

        // An agent can only be met within the horizon if it stands within a sum of radii, plus the way it walks
        // in that time, of the stretch this one walks; the others are passed over on numbers kept side by side
        // (with a margin for rounding), before the agent itself is looked at. Every test that picks the agents
        // looked at depends on the pair alone, so applying them all before the geometry changes nothing.
        ref readonly var self = ref crowd[i];
        var ahead = desired * AvoidanceHorizon;
        float ahead2 = ahead.LengthSquared();
        float widest = a.Radius + largestRadius + 0.05f;
        var from = a.Position2;
        float box = ((widest + (fastest * AvoidanceHorizon)) * 1.001f) + 1e-3f;
        int count = 0;
        if (ScansAllPairs)
        {
            for (int j = 0; j < agents.Count; j++)
            {
                ref readonly var other = ref crowd[j];
                if (j != i && other.Speed >= 0f && other.Region == self.Region && GivesWay(in self, in other))
                {
                    near[count++] = j;
                }
            }
        }
        else
        {
            int gathered = grid.GatherAlong(from, ahead, box, widest, near);

            // A product for a quotient here moves the test by a rounding, far inside its margin.
            float inverse = 1f / ahead2;
            for (int k = 0; k < gathered; k++)
            {
                int j = near[k];
                ref readonly var other = ref crowd[j];
                if (j == i || other.Speed < 0f || other.Region != self.Region || !GivesWay(in self, in other))
                {
                    continue;
                }

                var rel0 = other.Position - from;
                float along = Clamp01(Vector2.Dot(rel0, ahead) * inverse);
                float off2 = (rel0 - (ahead * along)).LengthSquared();
                float near2 = ((widest + (other.Speed * AvoidanceHorizon)) * 1.001f) + 1e-3f;
                if (off2 <= near2 * near2)
                {
                    near[count++] = j;
                }
            }

            near.AsSpan(0, count).Sort();
        }

        var steer = Vector2.Zero;
        for (int k = 0; k < count; k++)
        {
            ref readonly var other = ref crowd[near[k]];
            var p = other.Position - self.Position;
            var rel = desired - other.Velocity;
            float reach = self.Radius + other.Radius + 0.05f;
            float rel2 = rel.LengthSquared();
            float approach = Vector2.Dot(p, rel);
            if (rel2 < 1e-8f || approach <= 0f || p.Length() > reach + (MathF.Sqrt(rel2) * AvoidanceHorizon))
            {
                continue;
            }

            float tClosest = MathF.Min(approach / rel2, AvoidanceHorizon);
            var offset = (rel * tClosest) - p; // a relative to b at the closest approach
            float miss = offset.Length();
            if (miss >= reach)
            {
                continue;
            }

            // Pass on the side it already leans to (the right-hand side when head-on), unless a wall stands
            // there; then on the other.
            var across = new Vector2(rel.Y, -rel.X) / MathF.Sqrt(rel2);
            var side = miss > 1e-4f ? offset / miss : across;
            if (!map.IsWalkable(a.Region, a.Position2 + (side * reach)))
            {
                var mirrored = side - (2f * Vector2.Dot(side, across) * across);
                if (map.IsWalkable(a.Region, a.Position2 + (mirrored * reach)))
                {
                    side = mirrored;
                }
            }

            float urgency = 1f - (tClosest / AvoidanceHorizon);
            steer += side * (speed * 1.5f * ((reach - miss) / reach) * (0.5f + (0.5f * urgency)));
        }

        a.Steer = steer;
    }

    private void Move(PathAgent a, float dt)
    {
        var v = new Vector2(a.CurrentVelocity.X, a.CurrentVelocity.Z);
        var desired = a.Desired;
        bool steered = a.Steer != Vector2.Zero;
        if (steered)
        {
            float want = desired.Length();
            var turned = desired + a.Steer;
            float len = turned.Length();
            desired = len > 1e-6f ? turned * (want / len) : Vector2.Zero;
        }

        float target = desired.Length();
        float s = v.Length();
        float change = MathF.Max(0f, a.Acceleration) * dt;
        if (target > 1e-6f)
        {
            s = s < target ? MathF.Min(target, s + change) : MathF.Max(target, s - change);
            v = desired * (s / target);
        }
        else
        {
            float slowed = MathF.Max(0f, s - change);
            v = s > 1e-6f ? v * (slowed / s) : Vector2.Zero;
        }

        float distance = v.Length() * dt;
        if (!steered && target > 1e-6f && a.HasPath)
        {
            // On course: walk the path itself, so corners are turned exactly and the end is not overshot.
            var p = a.Position2;
            var corners = a.CornerList;
            while (distance > 0f)
            {
                var corner = Flat(corners[a.CornerIndex]);
                float toCorner = Vector2.Distance(p, corner);
                if (distance < toCorner)
                {
                    p += (corner - p) * (distance / toCorner);
                    break;
                }

                p = corner;
                distance -= toCorner;
                if (a.CornerIndex == corners.Count - 1)
                {
                    break;
                }

                a.CornerIndex++;
            }

            a.Position2 = p;
        }
        else
        {
            a.Position2 += v * dt;
            if (a.HasPath && steered && !map.Visible(a.Region, ClampToGround(a), Flat(a.CornerList[a.CornerIndex])))
            {
                // Pushed out of sight of the next corner: find a new way from here.
                a.Position2 = ClampToGround(a);
                RePlanFrom(a);
            }
        }

        a.Position2 = ClampToGround(a);
        if (a.HasPath && a.CornerIndex == a.CornerList.Count - 1 && Vector2.DistanceSquared(a.Position2, Flat(a.CornerList[^1])) < 1e-6f)
        {
            v = Vector2.Zero; // arrived
        }

        a.CurrentVelocity = new Vector3(v.X, 0f, v.Y);
    }

    private void RePlanFrom(PathAgent a)
    {
        var goal = a.CornerList[^1];
        map.FindPath(a.Region, a.Position2, Flat(goal), scratchCorners);
        a.CornerList.Clear();
        a.CornerIndex = 0;
        foreach (var c in scratchCorners)
        {
            a.CornerList.Add(new Vector3(c.X, goal.Y, c.Y));
        }

        a.HasPath = a.CornerList.Count > 0;
    }

    private Vector2 ClampToGround(PathAgent a) => ClampToGround(a.Region, a.Position2);

    private Vector2 ClampToGround(int region, Vector2 position)
    {
        if (map.IsWalkable(region, position))
        {
            return position;
        }

        return map.NearestIn(region, position, out var p, out _) ? p : position;
    }

    // Agents that overlap are pushed apart; only the one that gives way moves. Each push is seen at once by
    // the pairs after it, so the grid (of positions before any push) is asked round where the agent stands now,
    // within the widest overlap plus the farthest any agent has been pushed, and asked again whenever a push
    // moves the agent or makes that farthest push larger.
    private void Separate()
    {
        grid.Build(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            crowd[i].Position = agents[i].Position2;
        }

        float farthestPush = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            ref var a = ref crowd[i];
            if (a.Speed < 0f)
            {
                continue;
            }

            float askedWith = farthestPush;
            var askedAt = a.Position;
            int count = grid.Query(askedAt, Reach(askedWith), i, near);
            for (int k = 0; k < count; k++)
            {
                int j = near[k];
                ref var b = ref crowd[j];
                if (b.Speed < 0f || b.Region != a.Region)
                {
                    continue;
                }

                var d = b.Position - a.Position;
                float reach = a.Radius + b.Radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach)
                {
                    continue;
                }

                float dist = MathF.Sqrt(dist2);
                var dir = dist > 1e-6f ? d / dist : Vector2.UnitX;
                float overlap = reach - dist;
                if (GivesWay(in a, in b))
                {
                    a.Position = ClampToGround(a.Region, a.Position - (dir * overlap));
                    farthestPush = MathF.Max(farthestPush, Vector2.Distance(a.Position, grid.PositionOf(i)));
                }
                else
                {
                    b.Position = ClampToGround(b.Region, b.Position + (dir * overlap));
                    farthestPush = MathF.Max(farthestPush, Vector2.Distance(b.Position, grid.PositionOf(j)));
                }

                if (farthestPush > askedWith || a.Position != askedAt)
                {
                    askedWith = farthestPush;
                    askedAt = a.Position;
                    count = grid.Query(askedAt, Reach(askedWith), j, near);
                    k = -1;
                }
            }
        }

        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Position2 = crowd[i].Position;
        }

        float Reach(float pushed) => ScansAllPairs ? float.PositiveInfinity : (((2f * largestRadius) + pushed) * 1.001f) + 1e-3f;
    }

    private struct Member
    {
        public Vector2 Position;
        public Vector2 Velocity;

        // Planar speed; -1 for an agent off the ground.
        public float Speed;
        public float Radius;
        public int Priority;
        public int Serial;
        public int Region;
        public bool Moves;
    }
}
