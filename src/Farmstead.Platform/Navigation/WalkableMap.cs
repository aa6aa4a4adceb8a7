using System.Numerics;
using static Farmstead.Platform.Navigation.PlanarGeometry;

namespace Farmstead.Platform.Navigation;

/// <summary>
/// The walkable ground baked for one agent radius: each area's outline shrunk by the radius, every obstacle
/// grown by it, and a visibility graph over the corners that paths bend around. Queries are exact for
/// this polygonal model and reuse their buffers, so they allocate nothing.
/// </summary>
internal sealed class WalkableMap
{
    private readonly List<Region> regions = new();
    private readonly List<ConvexObstacle> obstacles = new();
    private readonly List<float> cuts = new();
    private readonly List<(float Lo, float Hi)> spans = new();
    private readonly List<(float Lo, float Hi)> spansNext = new();
    private readonly PriorityQueue<int, float> open = new();
    private Vector2[] nodes = Array.Empty<Vector2>();
    private int[] edgeStart = Array.Empty<int>();
    private int[] edgeTarget = Array.Empty<int>();
    private float[] edgeCost = Array.Empty<float>();
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private sbyte[] goalSight = Array.Empty<sbyte>();
    private int stamp;

    private const float SeamClosure = 3 * Epsilon;

    public bool IsEmpty => regions.Count == 0;

    public int RegionCount => regions.Count;

    /// <summary>The most corners a path can have.</summary>
    public int MaxCorners => nodes.Length + 1;

    public void Build(IReadOnlyList<WalkableArea> areas, IReadOnlyList<NavigationObstacle> sources, float agentRadius)
    {
        regions.Clear();
        obstacles.Clear();
        float r = MathF.Max(0f, agentRadius);
        foreach (var source in sources)
        {
            var hull = source.WorldFootprint();
            if (hull.Count < 3)
            {
                continue;
            }

            // A hair more than the clearance, so that two obstacles exactly two clearances apart (buildings set
            // one agent's width apart) leave no walkable seam of no width between them, which agents could be
            // drawn into and never pass each other in.
            var grown = r > 0f ? ConvexHull(OffsetRight(hull, r + SeamClosure)) : hull;
            obstacles.Add(new ConvexObstacle(grown.ToArray()));
        }

        foreach (var area in areas)
        {
            var outline = area.WorldOutline(out float height);
            if (outline.Count < 3)
            {
                continue;
            }

            float area0 = SignedArea(outline);
            if (MathF.Abs(area0) < 1e-6f)
            {
                continue;
            }

            if (area0 < 0f)
            {
                outline.Reverse();
            }

            // Shrink: walking the outline backwards puts its inside on the right.
            var shrunk = outline;
            if (r > 0f)
            {
                outline.Reverse();
                shrunk = OffsetRight(outline, r);
                shrunk.Reverse();
                if (SignedArea(shrunk) <= 1e-6f)
                {
                    continue; // narrower than an agent
                }
            }

            regions.Add(new Region(shrunk.ToArray(), height));
        }

        BuildGraph();
    }

    /// <summary>Region whose walkable ground holds the point (x, z); -1 if none.</summary>
    public int RegionAt(Vector2 p)
    {
        for (int i = 0; i < regions.Count; i++)
        {
            if (IsWalkable(i, p))
            {
                return i;
            }
        }

        return -1;
    }

    public float HeightOf(int region) => regions[region].Height;

    public bool IsWalkable(int region, Vector2 p)
    {
        var reg = regions[region];
        if (p.X < reg.Min.X - Epsilon || p.X > reg.Max.X + Epsilon || p.Y < reg.Min.Y - Epsilon || p.Y > reg.Max.Y + Epsilon || !InsideOrOn(reg.Outline, p))
        {
            return false;
        }

        for (int i = 0; i < obstacles.Count; i++)
        {
            if (StrictlyInside(obstacles[i], p))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Nearest walkable point over every region, by 3D distance; false when nothing is walkable.</summary>
    public bool Nearest(Vector3 point, out Vector3 nearest, out int region)
    {
        nearest = point;
        region = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < regions.Count; i++)
        {
            if (NearestIn(i, Flat(point), out var p2, out float planar))
            {
                float dy = point.Y - regions[i].Height;
                float d = planar + (dy * dy);
                if (d < best)
                {
                    best = d;
                    region = i;
                    nearest = new Vector3(p2.X, regions[i].Height, p2.Y);
                }
            }
        }

        return region >= 0;
    }

    /// <summary>Nearest walkable point of one region on the ground plane, with its squared distance.</summary>
    public bool NearestIn(int region, Vector2 p, out Vector2 nearest, out float distanceSquared)
    {
        nearest = p;
        distanceSquared = 0f;
        if (IsWalkable(region, p))
        {
            return true;
        }

        // Off the walkable ground: the nearest point lies on its boundary, on the walkable parts of the
        // outline's and the obstacles' edges.
        float best = float.PositiveInfinity;
        var outline = regions[region].Outline;
        for (int i = 0; i < outline.Length; i++)
        {
            NearestOnEdge(region, outline[i], outline[(i + 1) % outline.Length], -1, p, ref best, ref nearest);
        }

        for (int k = 0; k < obstacles.Count; k++)
        {
            var pts = obstacles[k].Points;
            for (int i = 0; i < pts.Length; i++)
            {
                NearestOnEdge(region, pts[i], pts[(i + 1) % pts.Length], k, p, ref best, ref nearest);
            }
        }

        distanceSquared = best;
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>Whether an agent can walk straight from a to b within a region.</summary>
    public bool Visible(int region, Vector2 a, Vector2 b)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!obstacles[i].BoundsMiss(a, b) && ClipInside(obstacles[i], a, b, out _, out _))
            {
                return false;
            }
        }

        return StaysInOutline(regions[region].Outline, a, b);
    }

    /// <summary>
    /// Corners of the shortest path from start to goal (both walkable in the region), the goal last. When the
    /// goal cannot be reached the path ends at the reachable corner nearest to it. The start is not included.
    /// </summary>
    public void FindPath(int region, Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        corners.Clear();
        if (Visible(region, start, goal))
        {
            corners.Add(goal);
            return;
        }

        var reg = regions[region];
        int first = reg.FirstNode;
        int end = reg.EndNode;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }

        open.Clear();
        int goalIndex = nodes.Length;
        float goalCost = float.PositiveInfinity;
        int goalParent = -1;
        int closestNode = -1;
        float closestDistance = Vector2.Distance(start, goal);
        for (int i = first; i < end; i++)
        {
            if (Visible(region, start, nodes[i]))
            {
                Reach(i, Vector2.Distance(start, nodes[i]), -1, goal);
            }
        }

        while (open.TryDequeue(out int u, out _))
        {
            if (u == goalIndex)
            {
                break;
            }

            if (seen[u] != -stamp)
            {
                continue; // stale entry or already closed
            }

            seen[u] = stamp; // closed
            float gu = cost[u];
            float toGoal = Vector2.Distance(nodes[u], goal);
            if (toGoal < closestDistance)
            {
                closestDistance = toGoal;
                closestNode = u;
            }

            if (GoalVisible(region, u, goal) && gu + toGoal < goalCost)
            {
                goalCost = gu + toGoal;
                goalParent = u;
                open.Enqueue(goalIndex, goalCost);
            }

            for (int e = edgeStart[u]; e < edgeStart[u + 1]; e++)
            {
                int v = edgeTarget[e];
                if (seen[v] == stamp)
                {
                    continue;
                }

                float gv = gu + edgeCost[e];
                if (seen[v] != -stamp || gv < cost[v])
                {
                    Reach(v, gv, u, goal);
                }
            }
        }

        int last = goalParent >= 0 ? goalParent : closestNode;
        if (last < 0)
        {
            return; // nowhere nearer to go
        }

        if (goalParent >= 0)
        {
            corners.Add(goal);
        }

        for (int n = last; n >= 0; n = parent[n])
        {
            corners.Add(nodes[n]);
        }

        corners.Reverse();
    }

    private void Reach(int node, float g, int from, Vector2 goal)
    {
        if (seen[node] != -stamp)
        {
            goalSight[node] = 0; // first reached in this search
        }

        cost[node] = g;
        parent[node] = from;
        seen[node] = -stamp; // open
        open.Enqueue(node, g + Vector2.Distance(nodes[node], goal));
    }

    private bool GoalVisible(int region, int node, Vector2 goal)
    {
        if (goalSight[node] == 0)
        {
            goalSight[node] = Visible(region, nodes[node], goal) ? (sbyte)1 : (sbyte)-1;
        }

        return goalSight[node] > 0;
    }

    private void BuildGraph()
    {
        var nodeList = new List<Vector2>();
        for (int ri = 0; ri < regions.Count; ri++)
        {
            var reg = regions[ri];
            reg.FirstNode = nodeList.Count;
            var outline = reg.Outline;
            int n = outline.Length;

            // Paths bend only around corners that poke into the walkable ground: the outline's reflex
            // corners and the obstacles' corners.
            for (int i = 0; i < n; i++)
            {
                var d1 = outline[i] - outline[(i + n - 1) % n];
                var d2 = outline[(i + 1) % n] - outline[i];
                if (Cross(d1, d2) < 0f && IsWalkable(ri, outline[i]))
                {
                    nodeList.Add(outline[i]);
                }
            }

            foreach (var obstacle in obstacles)
            {
                foreach (var p in obstacle.Points)
                {
                    if (IsWalkable(ri, p))
                    {
                        nodeList.Add(p);
                    }
                }
            }

            reg.EndNode = nodeList.Count;
        }

        nodes = nodeList.ToArray();
        var starts = new int[nodes.Length + 1];
        var targets = new List<int>();
        var costs = new List<float>();
        foreach (var reg in regions)
        {
            for (int i = reg.FirstNode; i < reg.EndNode; i++)
            {
                starts[i] = targets.Count;
                for (int j = reg.FirstNode; j < reg.EndNode; j++)
                {
                    if (i != j && Visible(regions.IndexOf(reg), nodes[i], nodes[j]))
                    {
                        targets.Add(j);
                        costs.Add(Vector2.Distance(nodes[i], nodes[j]));
                    }
                }
            }
        }

        starts[nodes.Length] = targets.Count;
        edgeStart = starts;
        edgeTarget = targets.ToArray();
        edgeCost = costs.ToArray();
        cost = new float[nodes.Length + 1];
        parent = new int[nodes.Length + 1];
        seen = new int[nodes.Length + 1];
        goalSight = new sbyte[nodes.Length + 1];
        stamp = 0;

        // Buffers at their largest possible size, so that no later query grows them.
        open.EnsureCapacity(edgeTarget.Length + (2 * nodes.Length) + 4);
        int outlineMax = 0;
        foreach (var reg in regions)
        {
            outlineMax = Math.Max(outlineMax, reg.Outline.Length);
        }

        cuts.EnsureCapacity(outlineMax + 1);
        spans.EnsureCapacity(outlineMax + obstacles.Count + 2);
        spansNext.EnsureCapacity(outlineMax + obstacles.Count + 2);
    }

    private bool StaysInOutline(Vector2[] outline, Vector2 a, Vector2 b)
    {
        // Split the segment where it crosses the outline; every piece must lie inside.
        cuts.Clear();
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            if (Crossing(a, b, outline[i], outline[(i + 1) % n], out float t))
            {
                cuts.Add(t);
            }
        }

        cuts.Sort();
        float prev = 0f;
        for (int i = 0; i <= cuts.Count; i++)
        {
            float next = i < cuts.Count ? cuts[i] : 1f;
            if (next - prev > 1e-6f && !InsideOrOn(outline, Vector2.Lerp(a, b, (prev + next) * 0.5f)))
            {
                return false;
            }

            prev = next;
        }

        return true;
    }

    private void NearestOnEdge(int region, Vector2 a, Vector2 b, int ownObstacle, Vector2 p, ref float best, ref Vector2 nearest)
    {
        float ab2 = Vector2.DistanceSquared(a, b);
        if (ab2 < 1e-12f)
        {
            return;
        }

        // Quick reject: the edge cannot beat the best point found so far.
        DistanceSquaredToSegment(p, a, b, out float tStar);
        if (Vector2.DistanceSquared(p, Vector2.Lerp(a, b, tStar)) >= best)
        {
            return;
        }

        spans.Clear();
        if (ownObstacle < 0)
        {
            spans.Add((0f, 1f));
        }
        else
        {
            // An obstacle edge counts only where it lies inside the outline.
            var outline = regions[region].Outline;
            cuts.Clear();
            for (int i = 0; i < outline.Length; i++)
            {
                if (Crossing(a, b, outline[i], outline[(i + 1) % outline.Length], out float t))
                {
                    cuts.Add(t);
                }
            }

            cuts.Sort();
            float prev = 0f;
            for (int i = 0; i <= cuts.Count; i++)
            {
                float next = i < cuts.Count ? cuts[i] : 1f;
                if (next > prev && InsideOrOn(outline, Vector2.Lerp(a, b, (prev + next) * 0.5f)))
                {
                    spans.Add((prev, next));
                }

                prev = next;
            }
        }

        for (int k = 0; k < obstacles.Count && spans.Count > 0; k++)
        {
            if (k == ownObstacle || obstacles[k].BoundsMiss(a, b) || !ClipInside(obstacles[k], a, b, out float c0, out float c1))
            {
                continue;
            }

            spansNext.Clear();
            foreach (var (lo, hi) in spans)
            {
                if (c1 <= lo || c0 >= hi)
                {
                    spansNext.Add((lo, hi));
                    continue;
                }

                if (c0 > lo)
                {
                    spansNext.Add((lo, c0));
                }

                if (c1 < hi)
                {
                    spansNext.Add((c1, hi));
                }
            }

            spans.Clear();
            spans.AddRange(spansNext);
        }

        foreach (var (lo, hi) in spans)
        {
            var q = Vector2.Lerp(a, b, Math.Clamp(tStar, lo, hi));
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
            }
        }
    }

    private sealed class Region
    {
        public Region(Vector2[] outline, float height)
        {
            Outline = outline;
            Height = height;
            Min = new Vector2(float.PositiveInfinity);
            Max = new Vector2(float.NegativeInfinity);
            foreach (var p in outline)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }

        public Vector2[] Outline { get; }

        public float Height { get; }

        public Vector2 Min { get; }

        public Vector2 Max { get; }

        public int FirstNode { get; set; }

        public int EndNode { get; set; }
    }
}
