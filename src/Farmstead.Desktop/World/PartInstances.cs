using System.Numerics;
using System.Runtime.InteropServices;
using Farmstead.Platform.Rendering;
using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>
/// The opaque parts of one pass, gathered per primitive shape and drawn with one instanced call per shape:
/// the renderer the world is drawn on spends its time per call, not per triangle. Buffers grow and are kept,
/// so a frame allocates nothing.
/// </summary>
internal sealed unsafe class PartInstances : IDisposable
{
    // Attribute locations of the instance data; the meshes use 0 to 2 (position, texture coordinate, normal).
    public const int ModelLocation = 3;
    public const int NormalLocation = 7;
    public const int ColorLocation = 10;
    public const int EmissionLocation = 11;

    private const int GlFloat = 0x1406;
    private const int ShapeCount = 6;

    private readonly bool lit;
    private readonly Instance[][] instances = new Instance[ShapeCount][];
    private readonly Matrix4x4[][] placements = new Matrix4x4[ShapeCount][];
    private readonly float[][] keys = new float[ShapeCount][];
    private readonly int[] counts = new int[ShapeCount];
    private readonly uint[] buffers = new uint[ShapeCount];
    private readonly int[] capacities = new int[ShapeCount];

    /// <param name="lit">Whether the instances carry normals and colours (the lit pass) or only placement (the shadow pass).</param>
    public PartInstances(bool lit)
    {
        this.lit = lit;
        for (int s = 0; s < ShapeCount; s++)
        {
            if (lit)
            {
                instances[s] = new Instance[16];
                keys[s] = new float[16];
            }
            else
            {
                placements[s] = new Matrix4x4[16];
            }
        }
    }

    public int Count
    {
        get
        {
            int total = 0;
            for (int s = 0; s < ShapeCount; s++)
            {
                total += counts[s];
            }

            return total;
        }
    }

    public void Clear() => Array.Clear(counts);

    /// <summary>
    /// Adds a part; <paramref name="glMatrix"/> is its mirrored world matrix in System.Numerics order (not transposed).
    /// Lit parts are drawn in the order of <paramref name="order"/>, least first (nearest first, so the depth test
    /// turns away the hidden pixels of what comes later before they are shaded).
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 glMatrix, Vector4 color, Vector4 emission, float order = 0f)
    {
        int s = (int)shape;
        if (!lit)
        {
            ref var only = ref placements[s];
            if (counts[s] == only.Length)
            {
                Array.Resize(ref only, only.Length * 2);
            }

            only[counts[s]++] = glMatrix;
            return;
        }

        ref var list = ref instances[s];
        if (counts[s] == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
            Array.Resize(ref keys[s], list.Length);
        }

        keys[s][counts[s]] = order;
        ref var entry = ref list[counts[s]++];
        entry.Model = glMatrix;
        // As Raylib's own normal matrix: the inverse transpose of the model matrix.
        Matrix4x4.Invert(glMatrix, out var inverse);
        var normal = Matrix4x4.Transpose(inverse);
        entry.Normal0 = new Vector4(normal.M11, normal.M12, normal.M13, 0f);
        entry.Normal1 = new Vector4(normal.M21, normal.M22, normal.M23, 0f);
        entry.Normal2 = new Vector4(normal.M31, normal.M32, normal.M33, 0f);
        entry.Color = color;
        entry.Emission = emission;
    }

    /// <summary>Draws every shape's instances with the enabled shader, whose view-projection the caller has set.</summary>
    public void Draw(PrimitiveMeshes meshes)
    {
        int stride = lit ? sizeof(Instance) : sizeof(Matrix4x4);
        for (int s = 0; s < ShapeCount; s++)
        {
            int n = counts[s];
            if (n == 0)
            {
                continue;
            }

            if (lit)
            {
                Array.Sort(keys[s], instances[s], 0, n);
            }

            var mesh = meshes[(PrimitiveShape)s];
            Upload(s, n, stride);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(buffers[s]);
            for (int c = 0; c < 4; c++)
            {
                Attribute(ModelLocation + c, 4, stride, c * 16);
            }

            if (lit)
            {
                for (int c = 0; c < 3; c++)
                {
                    Attribute(NormalLocation + c, 3, stride, 64 + (c * 16));
                }

                Attribute(ColorLocation, 4, stride, 112);
                Attribute(EmissionLocation, 3, stride, 128);
            }

            if (mesh.Indices != null)
            {
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            }
            else
            {
                Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
            }

            DrawCalls.Mesh();
            for (int loc = ModelLocation; loc <= (lit ? EmissionLocation : ModelLocation + 3); loc++)
            {
                Rlgl.DisableVertexAttribute((uint)loc);
            }

            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
        }
    }

    public void Dispose()
    {
        for (int s = 0; s < ShapeCount; s++)
        {
            if (buffers[s] != 0)
            {
                Rlgl.UnloadVertexBuffer(buffers[s]);
                buffers[s] = 0;
            }
        }
    }

    private static void Attribute(int location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    private void Upload(int shape, int n, int stride)
    {
        int bytes = n * stride;
        if (capacities[shape] < bytes)
        {
            if (buffers[shape] != 0)
            {
                Rlgl.UnloadVertexBuffer(buffers[shape]);
            }

            int capacity = Math.Max(bytes, 2 * capacities[shape]);
            buffers[shape] = Rlgl.LoadVertexBuffer(null, capacity, true);
            capacities[shape] = capacity;
        }

        if (lit)
        {
            fixed (Instance* data = instances[shape])
            {
                Rlgl.UpdateVertexBuffer(buffers[shape], data, bytes, 0);
            }
        }
        else
        {
            fixed (Matrix4x4* data = placements[shape])
            {
                Rlgl.UpdateVertexBuffer(buffers[shape], data, bytes, 0);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0;
        public Vector4 Normal1;
        public Vector4 Normal2;
        public Vector4 Color;
        public Vector4 Emission;
    }
}
