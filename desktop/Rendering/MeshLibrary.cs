using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Low-poly unit meshes centred on the origin (software GL pays per vertex), and how each game shape is
/// built from them.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[4];

    public MeshLibrary()
    {
        meshes[(int)MeshKind.Cube] = GenMeshCube(1f, 1f, 1f);
        // Raylib's cylinder stands on y = 0; the shape matrices below move it down by half its height.
        meshes[(int)MeshKind.Cylinder] = MeshWelding.Weld(GenMeshCylinder(0.5f, 1f, 10));
        meshes[(int)MeshKind.Sphere] = MeshWelding.Weld(GenMeshSphere(0.5f, 6, 8));
        meshes[(int)MeshKind.Plane] = GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh this[MeshKind kind] => meshes[(int)kind];

    /// <summary>The unit-mesh pieces of a shape of some size: (mesh, local matrix) pairs, at most three.</summary>
    public static int Pieces(MeshShape shape, Vector3 size, Span<(MeshKind Mesh, Matrix4x4 Local)> pieces)
    {
        switch (shape)
        {
            case MeshShape.Box:
                pieces[0] = (MeshKind.Cube, Matrix4x4.CreateScale(size));
                return 1;
            case MeshShape.Cylinder:
                pieces[0] = (MeshKind.Cylinder, Cylinder(size.X, size.Y, size.Z));
                return 1;
            case MeshShape.Sphere:
                pieces[0] = (MeshKind.Sphere, Matrix4x4.CreateScale(size.X));
                return 1;
            case MeshShape.Plane:
                pieces[0] = (MeshKind.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z));
                return 1;
            case MeshShape.Capsule:
                float radius = MathF.Min(size.X, size.Z) * 0.5f;
                float body = MathF.Max(0f, size.Y - 2f * radius);
                pieces[0] = (MeshKind.Cylinder, Cylinder(size.X, body, size.Z));
                pieces[1] = (MeshKind.Sphere, Matrix4x4.CreateScale(size.X, 2f * radius, size.Z) * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f));
                pieces[2] = (MeshKind.Sphere, Matrix4x4.CreateScale(size.X, 2f * radius, size.Z) * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f));
                return 3;
            default:
                return 0;
        }
    }

    /// <summary>The centre of a unit mesh in its own frame: Raylib's cylinder stands on y = 0, the rest are centred.</summary>
    public static Vector3 Center(MeshKind kind) => kind == MeshKind.Cylinder ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero;

    public static Matrix4x4 Cylinder(float diameterX, float height, float diameterZ) =>
        Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(diameterX, height, diameterZ);

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            UnloadMesh(mesh);
        }
    }
}
