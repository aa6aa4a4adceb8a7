using System.Numerics;
using Farmstead.Platform.Rendering;
using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>
/// One GPU mesh per primitive shape, built once, sized as the engine's model parts define them: unit
/// box, sphere of diameter 1, cylinder and cone of diameter 1 and height 1 centred on the origin, capsule
/// of diameter 1 and height 2, plane 1×1 facing +Y.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[6];

    // Raylib builds cylinders and cones from y = 0 up; the engine centres them.
    private readonly Matrix4x4[] offsets = new Matrix4x4[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24));
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), -0.5f);
        Set(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), -0.5f);
        Set(PrimitiveShape.Capsule, BuildCapsule(12, 24));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));
    }

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

    /// <summary>Local correction applied before the part's own matrix (row vectors).</summary>
    public Matrix4x4 Offset(PrimitiveShape shape) => offsets[(int)shape];

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            Raylib.UnloadMesh(meshes[i]);
        }
    }

    /// <summary>
    /// A UV sphere of radius 0.5 cut at the equator, the halves moved 0.5 up and down; the equator ring is
    /// doubled so the straight middle section has its own vertices. Counter-clockwise seen from outside.
    /// </summary>
    private static Mesh BuildCapsule(int halfStacks, int slices)
    {
        int rings = (halfStacks * 2) + 2;
        int columns = slices + 1;
        var mesh = new Mesh(rings * columns, (rings - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            bool upper = ring <= halfStacks;
            int stack = upper ? ring : ring - 1;
            float phi = MathF.PI * stack / (halfStacks * 2);
            for (int column = 0; column < columns; column++)
            {
                float theta = 2f * MathF.PI * column / slices;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices[v] = (normal * 0.5f) + new Vector3(0f, upper ? 0.5f : -0.5f, 0f);
                normals[v] = normal;
                uvs[v] = new Vector2(column / (float)slices, ring / (float)(rings - 1));
                v++;
            }
        }

        int i = 0;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int column = 0; column < slices; column++)
            {
                ushort a = (ushort)((ring * columns) + column);
                ushort b = (ushort)(a + columns);
                indices[i++] = a;
                indices[i++] = (ushort)(b + 1);
                indices[i++] = b;
                indices[i++] = a;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)(b + 1);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Set(PrimitiveShape shape, Mesh mesh, float yOffset = 0f)
    {
        meshes[(int)shape] = mesh;
        offsets[(int)shape] = Matrix4x4.CreateTranslation(0f, yOffset, 0f);
    }
}
