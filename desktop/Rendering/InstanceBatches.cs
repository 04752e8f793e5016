using System.Numerics;
using System.Runtime.InteropServices;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Game.Platform.Color;
using Material = Game.Platform.Material;

namespace Game.Desktop.Rendering;

/// <summary>
/// Collects world matrices by unit mesh and material over a frame, then draws each group with one
/// instanced call per set of point lights that reach its instances. Buffers are kept from frame to frame,
/// so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class InstanceBatches
{
    private readonly Dictionary<(MeshKind, Material), Batch> batches = [];
    private readonly List<Batch> order = [];
    private readonly List<PointLight> lights = [];
    private uint[] sortedMasks = new uint[16];
    private ulong[] sortKeys = new ulong[16];
    private Vector3 eye;
    private int[] sortedInstances = new int[16];
    private Matrix4x4[] group = new Matrix4x4[16];
    private const int SplitFrom = 2;

    /// <summary>The largest <see cref="Extent"/> of a batch of small parts: about a 0.6 m box.</summary>
    private const float SmallExtent = 1f;
    private readonly LightTiles tiles = new();
    private readonly TileSpan[] spans = new TileSpan[LightTiles.Columns * LightTiles.Rows];

    /// <summary>Plain white, for parts that bring their colour as a tint: all of them share one draw per mesh.</summary>
    public static readonly Material Paint = new("Paint", Color.White);

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    /// <summary>The point lights of the instances added from now on, in Raylib's frame.</summary>
    public void LightWith(List<PointLight> frameLights)
    {
        lights.Clear();
        for (int i = 0; i < frameLights.Count && i < LitShader.MaxLights; i++)
        {
            lights.Add(frameLights[i]);
        }
    }

    /// <summary>The view the next <see cref="Draw"/> is seen from, for sorting the lights into screen tiles and the instances by distance.</summary>
    public void ViewFrom(Camera3D view, float nearClip, int width, int height)
    {
        eye = view.Position;
        tiles.Prepare(view.Position, view.Target, view.Up, view.FovY, nearClip, width, height, CollectionsMarshal.AsSpan(lights));
    }

    /// <summary>Adds one instance; <paramref name="world"/> is a game-frame matrix.</summary>
    public void Add(MeshKind mesh, Material material, in Matrix4x4 world) => Add(mesh, material, world, Color.White);

    /// <summary>
    /// Adds one instance whose colour is the material's times <paramref name="tint"/>, so parts painted
    /// differently still share one draw.
    /// </summary>
    public void Add(MeshKind mesh, Material material, in Matrix4x4 world, Color tint) => Add(mesh, material, world, tint, 1f);

    /// <summary>
    /// Adds one instance in <paramref name="tint"/> that stands in the sun's light by <paramref name="sun"/> (0 in a
    /// baked shadow, 1 in the open).
    /// </summary>
    public void Add(MeshKind mesh, Material material, in Matrix4x4 world, Color tint, float sun)
    {
        if (!batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            batches[(mesh, material)] = batch;
            order.Add(batch);
        }
        var bounds = LightCulling.Of(mesh, world);
        uint reaching = material.Unlit ? 0u : LightCulling.Reaching(bounds, CollectionsMarshal.AsSpan(lights));
        var placed = RaylibFrame.Matrix(world);
        // An affine transform leaves its projective row free: it carries the tint, as its distance from white,
        // so a plain instance's zeros mean no tint.
        placed.M41 = 1f - tint.R;
        placed.M42 = 1f - tint.G;
        placed.M43 = 1f - tint.B;
        // Its last corner, 1 in any affine transform, carries how much of the sun reaches it.
        placed.M44 = sun;
        batch.Add(placed, Extent(world), bounds, reaching);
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

    public void Draw(MeshLibrary meshes, LitShader shader, TextureCache textures, ref Raylib_cs.Material gpu) =>
        Draw(meshes, shader, textures, ref gpu, Surfaces.All);

    /// <summary>
    /// Draws the batches of the <paramref name="surfaces"/> asked for and empties them; the others wait for a later
    /// call, so that the sky can go between the solid surfaces and the see-through ones.
    /// </summary>
    public void Draw(MeshLibrary meshes, LitShader shader, TextureCache textures, ref Raylib_cs.Material gpu, Surfaces surfaces)
    {
        DrawCalls = 0;
        Instances = 0;
        // Small things first, the ground last: what they cover of the big surfaces then fails the depth
        // test before it is shaded, which software GL pays for by the pixel.
        order.Sort(static (a, b) => a.Extent.CompareTo(b.Extent));
        // Opaque surfaces draw without blending, which would read back and mix every pixel they cover.
        Rlgl.DrawRenderBatchActive();
        bool blending = true;
        try
        {
            foreach (var batch in order)
            {
                if (batch.Count == 0)
                {
                    continue;
                }
                var material = batch.Material;
                var texture = textures.Get(material.MainTexture, out bool opaque);
                bool blend = !opaque || material.Color.A < 1f;
                if ((surfaces & (blend ? Surfaces.SeeThrough : Surfaces.Solid)) == 0)
                {
                    continue;
                }
                gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                gpu.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibFrame.Color(material.Color);
                if (blend != blending)
                {
                    GlState.Sink.ColorBlend(blend);
                    blending = blend;
                }
                DrawByLights(batch, meshes[batch.Mesh], shader, ref gpu, blend);
                Instances += batch.Count;
                batch.Count = 0;
                batch.Extent = 0f;
            }
        }
        finally
        {
            if (!blending)
            {
                // Raylib's own drawing expects blending on, whatever happened to this frame.
                GlState.Sink.ColorBlend(true);
            }
        }
    }

    /// <summary>One draw for each run of instances that the same lights reach (for small parts, lights that fit one draw).</summary>
    private void DrawByLights(Batch batch, Mesh mesh, LitShader shader, ref Raylib_cs.Material gpu, bool seeThrough)
    {
        int count = batch.Count;
        if (sortedMasks.Length < count)
        {
            Array.Resize(ref sortedMasks, batch.Transforms.Length);
            Array.Resize(ref sortKeys, batch.Transforms.Length);
            Array.Resize(ref sortedInstances, batch.Transforms.Length);
            Array.Resize(ref group, batch.Transforms.Length);
        }
        // By lights, and nearest first among the same lights: what is in front then hides what is behind before
        // that is shaded (see-through things go farthest first, to blend over what is behind them). A distance
        // is never negative, so its bits sort as the number does.
        for (int i = 0; i < count; i++)
        {
            uint distance = BitConverter.SingleToUInt32Bits(batch.Boxes[i].Distance(eye));
            sortKeys[i] = (ulong)batch.Masks[i] << 32 | (seeThrough ? ~distance : distance);
            sortedInstances[i] = i;
        }
        Array.Sort(sortKeys, sortedInstances, 0, count);
        for (int i = 0; i < count; i++)
        {
            sortedMasks[i] = (uint)(sortKeys[i] >> 32);
        }
        float textureScale = batch.Material.MainTexture != null ? batch.Material.TextureScale : 0f;
        // Small parts (soldiers, guns) cover few pixels each: lamps that miss a part cost little, but every
        // extra draw and every strip repeats the vertex work, so their runs join while the lamps fit one draw.
        bool small = batch.Extent < SmallExtent;
        for (int start = 0; start < count;)
        {
            uint mask = sortedMasks[start];
            int end = start;
            var box = batch.Boxes[sortedInstances[start]];
            while (end < count && (sortedMasks[end] == mask
                || (small && BitOperations.PopCount(mask | sortedMasks[end]) <= LightCulling.MaxPerDraw)))
            {
                mask |= sortedMasks[end];
                box = Bounds.Union(box, batch.Boxes[sortedInstances[end]]);
                group[end - start] = batch.Transforms[sortedInstances[end]];
                end++;
            }
            if (small || BitOperations.PopCount(mask) < SplitFrom)
            {
                DrawGroup(mesh, shader, ref gpu, batch.Material.Unlit, textureScale, mask, box, end - start);
            }
            else
            {
                DrawByTiles(mesh, shader, ref gpu, batch.Material.Unlit, textureScale, mask, box, end - start);
            }
            start = end;
        }
    }

    /// <summary>Many lamps reach the group: each strip of the screen it shows in is drawn with that strip's lamps only.</summary>
    private void DrawByTiles(Mesh mesh, LitShader shader, ref Raylib_cs.Material gpu, bool unlit, float textureScale, uint mask, in Bounds box, int count)
    {
        int spanCount = tiles.Split(box, mask, spans);
        if (spanCount == 1 && spans[0].Lights == mask)
        {
            DrawGroup(mesh, shader, ref gpu, unlit, textureScale, mask, box, count);
            return;
        }
        for (int i = 0; i < spanCount; i++)
        {
            var span = spans[i];
            using var scissor = new Scissor(span.X, span.Y, span.Width, span.Height);
            DrawGroup(mesh, shader, ref gpu, unlit, textureScale, span.Lights, box, count);
        }
    }

    private void DrawGroup(Mesh mesh, LitShader shader, ref Raylib_cs.Material gpu, bool unlit, float textureScale, uint mask, in Bounds box, int count)
    {
        Span<int> chosen = stackalloc int[LightCulling.MaxPerDraw];
        var frameLights = CollectionsMarshal.AsSpan(lights);
        int picked = LightCulling.Pick(mask, box, frameLights, chosen);
        shader.Select(unlit, textureScale, frameLights, chosen[..picked]);
        gpu.Shader = shader.Shader;
        fixed (Matrix4x4* transforms = group)
        {
            DrawMeshInstanced(mesh, gpu, transforms, count);
        }
        DrawCalls++;
    }

    private sealed class Batch(MeshKind mesh, Material material)
    {
        public MeshKind Mesh { get; } = mesh;
        public Material Material { get; } = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public Bounds[] Boxes = new Bounds[16];
        public uint[] Masks = new uint[16];
        public int Count;
        public float Extent;

        public void Add(in Matrix4x4 m, float extent, in Bounds box, uint lights)
        {
            Extent = MathF.Max(Extent, extent);
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Boxes, Count * 2);
                Array.Resize(ref Masks, Count * 2);
            }
            Boxes[Count] = box;
            Masks[Count] = lights;
            Transforms[Count++] = m;
        }
    }
}

/// <summary>Which batches a draw takes: those that hide what is behind them, those that show it through, or both.</summary>
[Flags]
internal enum Surfaces
{
    Solid = 1,
    SeeThrough = 2,
    All = Solid | SeeThrough,
}
