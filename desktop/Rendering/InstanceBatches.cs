using System.Numerics;
using Game.Platform;
using Raylib_cs;
using Material = Game.Platform.Material;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Collects world matrices by unit mesh and material over a frame, then draws each group with one
/// instanced call. Buffers are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class InstanceBatches
{
    private readonly Dictionary<(MeshKind, Material), Batch> batches = [];
    private readonly List<Batch> order = [];

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    /// <summary>Adds one instance; <paramref name="world"/> is a game-frame matrix.</summary>
    public void Add(MeshKind mesh, Material material, in Matrix4x4 world)
    {
        if (!batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            batches[(mesh, material)] = batch;
            order.Add(batch);
        }
        batch.Add(RaylibFrame.Matrix(world), Extent(world));
    }

    /// <summary>The squared size of an instance: the sum of its squared axis lengths.</summary>
    private static float Extent(in Matrix4x4 m) =>
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13
        + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
        + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;

    /// <summary>Lets go of the materials of a scene that is gone.</summary>
    public void Forget()
    {
        batches.Clear();
        order.Clear();
    }

    public void Draw(MeshLibrary meshes, LitShader shader, TextureCache textures, ref Raylib_cs.Material gpu)
    {
        DrawCalls = 0;
        Instances = 0;
        // Small things first, the ground last: what they cover of the big surfaces then fails the depth
        // test before it is shaded, which software GL pays for by the pixel.
        order.Sort(static (a, b) => a.Extent.CompareTo(b.Extent));
        foreach (var batch in order)
        {
            if (batch.Count == 0)
            {
                continue;
            }
            var material = batch.Material;
            shader.SetSurface(material.Unlit, material.MainTexture != null ? material.TextureScale : 0f);
            gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material.MainTexture);
            gpu.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibFrame.Color(material.Color);
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                DrawMeshInstanced(meshes[batch.Mesh], gpu, transforms, batch.Count);
            }
            DrawCalls++;
            Instances += batch.Count;
            batch.Count = 0;
            batch.Extent = 0f;
        }
    }

    private sealed class Batch(MeshKind mesh, Material material)
    {
        public MeshKind Mesh { get; } = mesh;
        public Material Material { get; } = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public float Extent;

        public void Add(in Matrix4x4 m, float extent)
        {
            Extent = MathF.Max(Extent, extent);
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = m;
        }
    }
}
