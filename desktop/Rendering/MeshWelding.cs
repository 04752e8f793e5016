using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Raylib generates spheres and cylinders as separate triangles, three vertices each. Sharing the vertices
/// that are equal in position, normal and texture coordinate gives the same triangles with a third of the
/// vertices, and software GL shades each shared vertex once.
/// </summary>
internal static unsafe class MeshWelding
{
    /// <summary>The indexed copy of an unindexed mesh, uploaded; the original is unloaded.</summary>
    public static Mesh Weld(Mesh source)
    {
        if (source.Indices != null || source.Normals == null || source.TexCoords == null || source.VertexCount > ushort.MaxValue)
        {
            return source;
        }
        int count = source.VertexCount;
        var slots = new Dictionary<Corner, ushort>(count);
        var indices = (ushort*)MemAlloc((uint)(count * sizeof(ushort)));
        var unique = new List<Corner>(count);
        for (int i = 0; i < count; i++)
        {
            var corner = new Corner(
                source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2],
                source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2],
                source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]);
            if (!slots.TryGetValue(corner, out ushort slot))
            {
                slot = (ushort)unique.Count;
                slots[corner] = slot;
                unique.Add(corner);
            }
            indices[i] = slot;
        }
        var welded = new Mesh
        {
            VertexCount = unique.Count,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)MemAlloc((uint)(unique.Count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(unique.Count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(unique.Count * 2 * sizeof(float))),
            Indices = indices,
        };
        for (int i = 0; i < unique.Count; i++)
        {
            var c = unique[i];
            welded.Vertices[i * 3] = c.X;
            welded.Vertices[i * 3 + 1] = c.Y;
            welded.Vertices[i * 3 + 2] = c.Z;
            welded.Normals[i * 3] = c.NX;
            welded.Normals[i * 3 + 1] = c.NY;
            welded.Normals[i * 3 + 2] = c.NZ;
            welded.TexCoords[i * 2] = c.U;
            welded.TexCoords[i * 2 + 1] = c.V;
        }
        UploadMesh(ref welded, false);
        UnloadMesh(source);
        return welded;
    }

    private readonly record struct Corner(float X, float Y, float Z, float NX, float NY, float NZ, float U, float V);
}
