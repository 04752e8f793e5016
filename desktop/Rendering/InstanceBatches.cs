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
        batch.Add(RaylibFrame.Matrix(world));
    }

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
        }
    }

    private sealed class Batch(MeshKind mesh, Material material)
    {
        public MeshKind Mesh { get; } = mesh;
        public Material Material { get; } = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = m;
        }
    }
}
