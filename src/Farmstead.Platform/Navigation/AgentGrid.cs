using System.Numerics;

namespace Farmstead.Platform.Navigation;

/// <summary>
/// Placed agents bucketed by where they stand on the ground, so avoidance and separation look only at agents
/// that can be near. A query gives every agent whose bucketed position lies within a square around a point, in
/// ascending agent order, so callers visit the same agents in the same order as a scan of all of them would,
/// minus those too far to matter. Buffers are kept and only grow.
/// </summary>
internal sealed class AgentGrid
{
    // Cells are at least this wide; a wide spread of agents gets wider cells, so the grid stays small.
    private const float MinCell = 2f;
    private const int MaxCellsPerSide = 128;

    private int[] cellStart = [];
    private int[] items = [];
    private int[] cellOf = [];
    private Vector2[] positions = [];

    // The highest speed of the agents in each cell (-1 for none), so a look along a stretch can pass over cells
    // whose agents are all too slow to reach it.
    private float[] cellFastest = [];
    private float originX;
    private float originY;
    private float cell = MinCell;
    private int columns;
    private int rows;
    private int agentCount;

    // False when a position is not a finite number: queries then give every agent, as a full scan would.
    private bool usable;

    /// <summary>Where an agent stood when the grid was built.</summary>
    public Vector2 PositionOf(int agent) => positions[agent];

    public void Build(List<PathAgent> agents, float[]? speeds = null)
    {
        agentCount = agents.Count;
        if (cellOf.Length < agentCount)
        {
            int size = Math.Max(agentCount, cellOf.Length * 2);
            cellOf = new int[size];
            items = new int[size];
            positions = new Vector2[size];
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        usable = true;
        for (int i = 0; i < agentCount; i++)
        {
            var a = agents[i];
            positions[i] = a.Position2;
            if (!a.Placed)
            {
                continue;
            }

            var p = a.Position2;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                usable = false;
                return;
            }

            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (minX > maxX)
        {
            minX = minY = maxX = maxY = 0f;
        }

        cell = MathF.Max(MinCell, MathF.Max(maxX - minX, maxY - minY) / (MaxCellsPerSide - 1));
        originX = minX;
        originY = minY;
        columns = (int)((maxX - minX) / cell) + 1;
        rows = (int)((maxY - minY) / cell) + 1;
        int cells = columns * rows;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
            cellFastest = new float[cellStart.Length];
        }

        Array.Clear(cellStart, 0, cells + 1);
        cellFastest.AsSpan(0, cells).Fill(speeds is null ? float.PositiveInfinity : -1f);
        for (int i = 0; i < agentCount; i++)
        {
            int c = agents[i].Placed ? CellIndex(Column(positions[i].X), Row(positions[i].Y)) : -1;
            cellOf[i] = c;
            if (c >= 0)
            {
                cellStart[c + 1]++;
                if (speeds is not null)
                {
                    cellFastest[c] = MathF.Max(cellFastest[c], speeds[i]);
                }
            }
        }

        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }

        // Fill each cell from its start; the starts end up shifted by one cell, and are shifted back after.
        for (int i = 0; i < agentCount; i++)
        {
            int c = cellOf[i];
            if (c >= 0)
            {
                items[cellStart[c]++] = i;
            }
        }

        for (int c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }

        cellStart[0] = 0;
    }

    /// <summary>
    /// Writes into <paramref name="into"/>, in no particular order, every agent bucketed inside the box from
    /// <paramref name="min"/> to <paramref name="max"/> (every agent when the grid is not usable), and returns how many.
    /// </summary>
    public int Gather(Vector2 min, Vector2 max, int[] into)
    {
        int count = 0;
        if (!usable || !float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
        {
            for (int i = 0; i < agentCount; i++)
            {
                into[count++] = i;
            }

            return count;
        }

        int c0 = Math.Max(0, Column(min.X));
        int c1 = Math.Min(columns - 1, Column(max.X));
        int r0 = Math.Max(0, Row(min.Y));
        int r1 = Math.Min(rows - 1, Row(max.Y));
        for (int r = r0; r <= r1; r++)
        {
            // The columns looked at are within the grid, so a cell's index is its row's start plus its column.
            int rowStart = r * columns;
            for (int c = c0; c <= c1; c++)
            {
                int cellIndex = rowStart + c;
                for (int k = cellStart[cellIndex]; k < cellStart[cellIndex + 1]; k++)
                {
                    int agent = items[k];
                    var p = positions[agent];
                    if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                    {
                        into[count++] = agent;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Like <see cref="Gather"/> over the box round the stretch from <paramref name="from"/> to
    /// <paramref name="from"/> + <paramref name="ahead"/> widened by <paramref name="box"/>, leaving out cells
    /// too far from the stretch for any of their agents to come within its reach of it: a cell is
    /// passed over only when its centre lies farther from the stretch than its half diagonal plus the reach of its
    /// fastest agent, with a wide margin for rounding, so no agent that could pass the caller's own test is lost.
    /// The reach is <c>((widest + walked) * 1.001) + 1e-3</c>, as the caller tests it, with how far each agent walks
    /// within the look-ahead as given to <see cref="Build"/>.
    /// </summary>
    public int GatherAlong(Vector2 from, Vector2 ahead, float box, float widest, int[] into)
    {
        var min = Vector2.Min(from, from + ahead) - new Vector2(box);
        var max = Vector2.Max(from, from + ahead) + new Vector2(box);
        float ahead2 = ahead.LengthSquared();
        if (!usable || !float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y) || !(ahead2 > 0f))
        {
            return Gather(min, max, into);
        }

        int count = 0;
        float inverse = 1f / ahead2;
        float halfDiagonal = cell * 0.7072f;
        int c0 = Math.Max(0, Column(min.X));
        int c1 = Math.Min(columns - 1, Column(max.X));
        int r0 = Math.Max(0, Row(min.Y));
        int r1 = Math.Min(rows - 1, Row(max.Y));
        for (int r = r0; r <= r1; r++)
        {
            // The columns looked at are within the grid, so a cell's index is its row's start plus its column.
            int rowStart = r * columns;
            for (int c = c0; c <= c1; c++)
            {
                int cellIndex = rowStart + c;
                int end = cellStart[cellIndex + 1];
                int k = cellStart[cellIndex];
                if (k == end)
                {
                    continue;
                }

                var centre = new Vector2(originX + ((c + 0.5f) * cell), originY + ((r + 0.5f) * cell)) - from;
                float along = PlanarGeometry.Clamp01(Vector2.Dot(centre, ahead) * inverse);
                float off2 = (centre - (ahead * along)).LengthSquared();
                float far = halfDiagonal + (((((widest + cellFastest[cellIndex]) * 1.001f) + 1e-3f) * 1.01f) + 0.01f);
                if (off2 > far * far)
                {
                    continue;
                }

                for (; k < end; k++)
                {
                    int agent = items[k];
                    var p = positions[agent];
                    if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                    {
                        into[count++] = agent;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Writes into <paramref name="into"/>, ascending, every agent above <paramref name="after"/> bucketed within
    /// <paramref name="reach"/> of <paramref name="centre"/> along both axes, and returns how many.
    /// </summary>
    public int Query(Vector2 centre, float reach, int after, int[] into)
    {
        int count = 0;
        if (!usable || !float.IsFinite(reach) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            for (int i = after + 1; i < agentCount; i++)
            {
                into[count++] = i;
            }

            return count;
        }

        int c0 = Math.Max(0, Column(centre.X - reach));
        int c1 = Math.Min(columns - 1, Column(centre.X + reach));
        int r0 = Math.Max(0, Row(centre.Y - reach));
        int r1 = Math.Min(rows - 1, Row(centre.Y + reach));
        for (int r = r0; r <= r1; r++)
        {
            // The columns looked at are within the grid, so a cell's index is its row's start plus its column.
            int rowStart = r * columns;
            for (int c = c0; c <= c1; c++)
            {
                int cellIndex = rowStart + c;
                for (int k = cellStart[cellIndex]; k < cellStart[cellIndex + 1]; k++)
                {
                    int agent = items[k];
                    var p = positions[agent];
                    if (agent > after && MathF.Abs(p.X - centre.X) <= reach && MathF.Abs(p.Y - centre.Y) <= reach)
                    {
                        into[count++] = agent;
                    }
                }
            }
        }

        into.AsSpan(0, count).Sort();
        return count;
    }

    private int Column(float x) => (int)Math.Clamp(MathF.Floor((x - originX) / cell), -1f, columns);

    private int Row(float y) => (int)Math.Clamp(MathF.Floor((y - originY) / cell), -1f, rows);

    private int CellIndex(int column, int row) => (row * columns) + Math.Clamp(column, 0, columns - 1);
}
