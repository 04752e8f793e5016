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
    private readonly Mesh[] meshes = new Mesh[5];

    public MeshLibrary()
    {
        meshes[(int)MeshKind.Cube] = GenMeshCube(1f, 1f, 1f);
        // Raylib's cylinder stands on y = 0; the shape matrices below move it down by half its height.
        meshes[(int)MeshKind.Cylinder] = MeshWelding.Weld(GenMeshCylinder(0.5f, 1f, 10));
        meshes[(int)MeshKind.Sphere] = MeshWelding.Weld(GenMeshSphere(0.5f, 6, 8));
        meshes[(int)MeshKind.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)MeshKind.Limb] = LimbMesh(0.78f, 0.16f);
    }

    /// <summary>
    /// The unit limb: an octagon with its corners cut by <paramref name="bevel"/>, from y = -0.5 to a top face
    /// <paramref name="taper"/> as wide, smooth round the sides and flat on the ends, in 32 vertices.
    /// </summary>
    private static unsafe Mesh LimbMesh(float taper, float bevel)
    {
        Span<Vector2> ring =
        [
            new(0.5f, -0.5f + bevel), new(0.5f, 0.5f - bevel), new(0.5f - bevel, 0.5f), new(-0.5f + bevel, 0.5f),
            new(-0.5f, 0.5f - bevel), new(-0.5f, -0.5f + bevel), new(-0.5f + bevel, -0.5f), new(0.5f - bevel, -0.5f),
        ];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // The sides: a bottom and a top ring, each corner's normal the mean of the faces beside it.
        for (int end = 0; end < 2; end++)
        {
            float scale = end == 0 ? 1f : taper;
            foreach (var p in ring)
            {
                positions.Add(new Vector3(p.X * scale, end == 0 ? -0.5f : 0.5f, p.Y * scale));
                normals.Add(Vector3.Normalize(new Vector3(p.X, (1f - taper) * 0.5f, p.Y)));
            }
        }
        for (int i = 0; i < 8; i++)
        {
            ushort a = (ushort)i, b = (ushort)((i + 1) % 8), c = (ushort)(b + 8), d = (ushort)(a + 8);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
        // The flat ends, as fans.
        for (int end = 0; end < 2; end++)
        {
            ushort first = (ushort)positions.Count;
            for (int i = 0; i < 8; i++)
            {
                positions.Add(positions[end * 8 + i]);
                normals.Add(end == 0 ? -Vector3.UnitY : Vector3.UnitY);
            }
            for (int i = 1; i < 7; i++)
            {
                Triangle(first, (ushort)(first + i), (ushort)(first + i + 1));
            }
        }
        var mesh = new Mesh(positions.Count, indices.Count / 3)
        {
            Vertices = (float*)MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(positions.Count * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = 0f;
            mesh.TexCoords[i * 2 + 1] = 0f;
        }
        for (int i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }
        UploadMesh(ref mesh, false);
        return mesh;

        // Front faces wind counter-clockwise seen from outside, whichever way the corners were listed.
        void Triangle(ushort a, ushort b, ushort c)
        {
            var outward = normals[a] + normals[b] + normals[c];
            bool flip = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), outward) < 0f;
            indices.AddRange(flip ? [a, c, b] : [a, b, c]);
        }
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
