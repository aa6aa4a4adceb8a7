using System.Numerics;

namespace Farmstead.Game;

/// <summary>What the nearest-pair matching asks of the farm and tells it.</summary>
public interface IPairCandidates
{
    /// <summary>Whether animal <paramref name="animal"/> would take a patch now.</summary>
    bool IsAnimalReady(int animal);

    /// <summary>Whether patch <paramref name="patch"/> is free now.</summary>
    bool IsPatchFree(int patch);

    /// <summary>Offers the patch to the animal, which takes it (both ready and free beforehand).</summary>
    void Offer(int animal, int patch);
}

/// <summary>
/// A greedy matching of animals to patches, nearest pair first: the result of offering every (patch, animal)
/// pair in order of squared distance, ties by patch then animal index, to animals that take a free patch when
/// they are ready. Instead of sorting all pairs, each ready animal keeps its nearest free patch (found in a
/// grid of the free patches) in a priority queue; an entry whose patch was taken meanwhile is looked up again
/// when it comes out, and an animal still ready after its offer looks only at pairs after that one. Buffers
/// are kept, so a cycle allocates nothing once they have grown.
/// </summary>
public sealed class NearestPairs
{
    // Lower bounds from the grid are compared with a little slack, so float rounding never skips a cell
    // that holds a pair of equal distance.
    private const float Slack = 1.0001f;
    private const int MaxCellsPerSide = 64;

    private readonly PriorityQueue<int, PairKey> queue = new(PairKeyOrder.Instance);
    private readonly List<(PairKey Key, int Animal, int Patch)> sorted = new();
    private Vector3[] patchAt = new Vector3[16];
    private Vector3[] animalAt = new Vector3[16];
    private int[] cellStart = new int[1];
    private int[] cellPatches = new int[16];
    private int[] bestPatch = new int[16];
    private int animalCount;
    private int gridPatches;
    private int freePatches;
    private int columns;
    private int rows;
    private float minX;
    private float minZ;
    private float cellSize;

    /// <summary>Squared distance between a patch and an animal, exactly as the pairs are ordered.</summary>
    public static float DistanceSquared(Vector3 patch, Vector3 animal) => Vector3.DistanceSquared(patch, animal);

    /// <summary>
    /// Matches the animals at <paramref name="animals"/> with the patches at <paramref name="patches"/> (indices
    /// are positions in these spans), offering each taken pair through <paramref name="farm"/>.
    /// </summary>
    public void Match<TFarm>(ReadOnlySpan<Vector3> patches, ReadOnlySpan<Vector3> animals, TFarm farm)
        where TFarm : IPairCandidates
    {
        int patchCount = patches.Length;
        animalCount = animals.Length;
        if (patchCount == 0 || animalCount == 0)
        {
            return;
        }

        Grow(ref patchAt, patchCount);
        Grow(ref animalAt, animalCount);
        Grow(ref bestPatch, animalCount);
        patches.CopyTo(patchAt);
        animals.CopyTo(animalAt);
        if (!BuildGrid(farm, patchCount) || !AllFinite(animalAt, animalCount))
        {
            MatchBySort(farm, patchCount);
            return;
        }

        queue.Clear();
        for (int a = 0; a < animalCount; a++)
        {
            if (farm.IsAnimalReady(a))
            {
                Enqueue(farm, a, null);
            }
        }

        while (queue.TryDequeue(out int animal, out var key))
        {
            int patch = bestPatch[animal];
            if (!farm.IsAnimalReady(animal))
            {
                continue;
            }

            if (!farm.IsPatchFree(patch))
            {
                // Taken since it was found: look again among the patches still free.
                Enqueue(farm, animal, key);
                continue;
            }

            farm.Offer(animal, patch);

            // The full ordering never comes back to a pair it has passed: an animal still ready after its offer
            // (a meal over at once, a refusal) looks only at pairs after this one.
            if (farm.IsAnimalReady(animal))
            {
                Enqueue(farm, animal, key);
            }

            // Once half the grid's patches are taken it is built again from those left, so lookups never
            // wade through cells of taken patches.
            if (!farm.IsPatchFree(patch) && --freePatches > 0 && freePatches * 2 <= gridPatches)
            {
                BuildGrid(farm, patchCount);
            }
        }
    }

    /// <summary>The plain way, for positions that are not all numbers: every pair in order, each offered if both sides still can.</summary>
    private void MatchBySort<TFarm>(TFarm farm, int patchCount)
        where TFarm : IPairCandidates
    {
        sorted.Clear();
        for (int g = 0; g < patchCount; g++)
        {
            for (int a = 0; a < animalCount; a++)
            {
                sorted.Add((new PairKey(DistanceSquared(patchAt[g], animalAt[a]), ((long)g * animalCount) + a), a, g));
            }
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sorted).Sort(static (x, y) => PairKeyOrder.Instance.Compare(x.Key, y.Key));
        foreach (var (_, a, g) in sorted)
        {
            if (farm.IsAnimalReady(a) && farm.IsPatchFree(g))
            {
                farm.Offer(a, g);
            }
        }

        sorted.Clear();
    }

    private static bool AllFinite(Vector3[] points, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                return false;
            }
        }

        return true;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    // A grid over the free patches in (x, z), about one patch a cell. False when a position is not finite.
    private bool BuildGrid<TFarm>(TFarm farm, int patchCount)
        where TFarm : IPairCandidates
    {
        float maxX = float.MinValue, maxZ = float.MinValue;
        minX = float.MaxValue;
        minZ = float.MaxValue;
        int free = 0;
        for (int g = 0; g < patchCount; g++)
        {
            var p = patchAt[g];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                return false;
            }

            if (!farm.IsPatchFree(g))
            {
                continue;
            }

            free++;
            minX = Math.Min(minX, p.X);
            minZ = Math.Min(minZ, p.Z);
            maxX = Math.Max(maxX, p.X);
            maxZ = Math.Max(maxZ, p.Z);
        }

        gridPatches = freePatches = free;
        if (free == 0)
        {
            columns = rows = 0;
            return true;
        }

        float width = Math.Max(maxX - minX, 1e-3f);
        float depth = Math.Max(maxZ - minZ, 1e-3f);
        cellSize = Math.Max(MathF.Sqrt(width * depth / free), Math.Max(width, depth) / MaxCellsPerSide);
        columns = Math.Clamp((int)(width / cellSize) + 1, 1, MaxCellsPerSide + 1);
        rows = Math.Clamp((int)(depth / cellSize) + 1, 1, MaxCellsPerSide + 1);
        int cells = columns * rows;
        Grow(ref cellStart, cells + 1);
        Grow(ref cellPatches, free);
        Array.Clear(cellStart, 0, cells + 1);
        for (int g = 0; g < patchCount; g++)
        {
            if (farm.IsPatchFree(g))
            {
                cellStart[Cell(patchAt[g]) + 1]++;
            }
        }

        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }

        // Filled in index order, so each cell lists its patches by index; cellStart[c] ends up at cell c's end,
        // and the loop below shifts it back to the start.
        for (int g = 0; g < patchCount; g++)
        {
            if (farm.IsPatchFree(g))
            {
                cellPatches[cellStart[Cell(patchAt[g])]++] = g;
            }
        }

        for (int c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }

        cellStart[0] = 0;
        return true;
    }

    private int Column(float x) => Math.Clamp((int)((x - minX) / cellSize), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)((z - minZ) / cellSize), 0, rows - 1);

    private int Cell(Vector3 p) => (Row(p.Z) * columns) + Column(p.X);

    // Finds the animal's nearest free patch (ties: lowest index) whose pair comes after the pair
    // <paramref name="after"/>, if given, and queues the pair; nothing when there is none.
    private void Enqueue<TFarm>(TFarm farm, int animal, PairKey? after)
        where TFarm : IPairCandidates
    {
        if (columns == 0)
        {
            return;
        }

        var at = animalAt[animal];
        int cx = Column(at.X), cz = Row(at.Z);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int maxRing = Math.Max(Math.Max(cx, columns - 1 - cx), Math.Max(cz, rows - 1 - cz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring and beyond is at least (ring - 1) cells away in x or z.
            float reach = Math.Max(0, ring - 1) * cellSize * 0.999f;
            if (best >= 0 && reach * reach > bestDistance * Slack)
            {
                break;
            }

            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= rows)
                {
                    continue;
                }

                bool edgeRow = z == cz - ring || z == cz + ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = cx - ring; x <= cx + ring; x += Math.Max(step, 1))
                {
                    if (x < 0 || x >= columns)
                    {
                        continue;
                    }

                    if (best >= 0 && CellDistanceSquared(at, x, z) > bestDistance * Slack)
                    {
                        continue;
                    }

                    int cell = (z * columns) + x;
                    for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                    {
                        int g = cellPatches[i];
                        if (!farm.IsPatchFree(g))
                        {
                            continue;
                        }

                        float d = DistanceSquared(patchAt[g], at);
                        if (after is PairKey passed && PairKeyOrder.Instance.Compare(new PairKey(d, ((long)g * animalCount) + animal), passed) <= 0)
                        {
                            continue;
                        }

                        if (d < bestDistance || (d == bestDistance && g < best))
                        {
                            best = g;
                            bestDistance = d;
                        }
                    }
                }
            }
        }

        if (best >= 0)
        {
            bestPatch[animal] = best;
            queue.Enqueue(animal, new PairKey(bestDistance, ((long)best * animalCount) + animal));
        }
    }

    // Squared (x, z) distance from a point to a cell, a little short (a patch's cell is found by a rounded
    // division); the height only adds to a real distance.
    private float CellDistanceSquared(Vector3 at, int x, int z)
    {
        float x0 = minX + (x * cellSize), z0 = minZ + (z * cellSize);
        float tolerance = (1e-5f * (MathF.Abs(at.X) + MathF.Abs(at.Z) + MathF.Abs(x0) + MathF.Abs(z0) + 1f)) + (1e-3f * cellSize);
        float dx = Math.Max(0f, Math.Max(x0 - at.X, at.X - (x0 + cellSize)) - tolerance);
        float dz = Math.Max(0f, Math.Max(z0 - at.Z, at.Z - (z0 + cellSize)) - tolerance);
        return (dx * dx) + (dz * dz);
    }

    /// <summary>A pair's place in the order: squared distance, then patch index × animal count + animal index.</summary>
    private readonly record struct PairKey(float DistanceSquared, long Order);

    private sealed class PairKeyOrder : IComparer<PairKey>
    {
        public static readonly PairKeyOrder Instance = new();

        public int Compare(PairKey x, PairKey y)
        {
            int byDistance = x.DistanceSquared.CompareTo(y.DistanceSquared);
            return byDistance != 0 ? byDistance : x.Order.CompareTo(y.Order);
        }
    }
}
