using System.Diagnostics;
using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Game.Platform.Material;

namespace Game.Desktop.Rendering;

/// <summary>
/// The scene's static boxes with their light baked: when the set of static renderers changes (a level is built or
/// enabled) it bakes them, uploads the lightmap and the lamp map, and merges the faces by material into meshes cut
/// into cells of a few metres. Those draw with <see cref="BakedShader"/> in a call or two per material, in place of
/// the per-pixel lighting; the probes it baked give moving things the shade they stand in.
/// </summary>
internal sealed unsafe class BakedScenery : IDisposable
{
    /// <summary>The longest side of a mesh cell: fog and ambient are worked out at its corners.</summary>
    private const float Cell = 4f;

    /// <summary>Indices are 16-bit; a material's faces go into as many meshes as need be.</summary>
    private const int MaxVertices = 60000;

    private readonly List<MeshRenderer> statics = [];
    private readonly List<MeshRenderer> surfaces = [];
    private readonly HashSet<MeshRenderer> held = new(ReferenceEqualityComparer.Instance);
    private readonly List<Piece> pieces = [];
    private readonly BakedShader shader = new();
    private Raylib_cs.Material gpu;
    private Texture2D lightmap;
    private Texture2D lampmap;
    private BakedLight? baked;

    public BakedScenery()
    {
        gpu = LoadMaterialDefault();
    }

    public bool IsValid => shader.IsValid;

    /// <summary>The sun's visibility at a point, 1 where nothing was baked.</summary>
    public float Sun(Vector3 point) => baked?.Probes.Sun(point) ?? 1f;

    /// <summary>Whether this renderer is drawn from the bake, not as an instance.</summary>
    public bool Holds(MeshRenderer renderer) => held.Contains(renderer);

    /// <summary>Bakes again when the static renderers are not those of the last bake.</summary>
    public void Update(List<MeshRenderer> renderers, List<Light> lights, SceneEnvironment environment, TextureCache textures, GameLog log)
    {
        int n = 0;
        bool same = true;
        foreach (var r in renderers)
        {
            if (!r.IsStatic || !r.Enabled || r.Material == null)
            {
                continue;
            }
            same &= n < statics.Count && ReferenceEquals(statics[n], r);
            n++;
        }
        if (same && n == statics.Count)
        {
            return;
        }
        statics.Clear();
        surfaces.Clear();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || !r.Enabled || r.Material is not { } material)
            {
                continue;
            }
            statics.Add(r);
            textures.Get(material.MainTexture, out bool opaque);
            if (r.Shape == MeshShape.Box && !material.Unlit && opaque && material.Color.A >= 1f)
            {
                surfaces.Add(r);
            }
        }
        Release();
        if (surfaces.Count == 0)
        {
            return;
        }
        var lamps = lights.Where(l => l.IsActiveAndEnabled && l.Range > 0f)
            .Select(l => new BakeLamp(l, l.Transform.Position, l.Color, l.Intensity, l.Range, l.Varies)).ToList();
        var clock = Stopwatch.StartNew();
        baked = LightBake.Bake(surfaces, statics, lamps, environment);
        long bakeMs = clock.ElapsedMilliseconds;
        Upload(baked);
        Build(baked);
        foreach (var r in surfaces)
        {
            held.Add(r);
        }
        log.Info($"Light baked: {surfaces.Count} boxes, {baked.Width}x{baked.Height} texels, {baked.VaryingLamps.Count} varying lamps, in {bakeMs} ms ({clock.ElapsedMilliseconds} ms with upload)");
    }

    /// <summary>Draws every baked piece, inside a 3D mode begun from the world's view.</summary>
    public int Draw(in FrameLighting lighting, Vector3 view, TextureCache textures)
    {
        if (baked == null)
        {
            return 0;
        }
        var colors = new Matrix4x4();
        for (int k = 0; k < baked.VaryingLamps.Count; k++)
        {
            var light = baked.VaryingLamps[k].Light;
            var c = light.IsActiveAndEnabled ? RaylibFrame.Rgb(light.Color) * light.Intensity : Vector3.Zero;
            // Lamp k's colour runs down column k of the matrix as the shader reads it.
            colors[0, k] = c.X;
            colors[1, k] = c.Y;
            colors[2, k] = c.Z;
        }
        shader.SetFrame(lighting, view, colors);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        gpu.Maps[(int)MaterialMapIndex.Metalness].Texture = lightmap;
        gpu.Maps[(int)MaterialMapIndex.Normal].Texture = lampmap;
        int calls = 0;
        foreach (var piece in pieces)
        {
            gpu.Shader = shader.Shader(piece.Lamps);
            gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(piece.Material.MainTexture);
            gpu.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibFrame.Color(piece.Material.Color);
            DrawMesh(piece.Mesh, gpu, Matrix4x4.Identity);
            calls++;
        }
        Rlgl.EnableColorBlend();
        return calls;
    }

    private void Upload(BakedLight light)
    {
        int count = light.Width * light.Height;
        var direct = new byte[count * 4];
        var lamps = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            var d = light.Direct[i] * 0.5f;
            direct[i * 4] = Byte(d.X);
            direct[i * 4 + 1] = Byte(d.Y);
            direct[i * 4 + 2] = Byte(d.Z);
            direct[i * 4 + 3] = Byte(light.Occlusion[i]);
            var l = light.Lamps[i];
            lamps[i * 4] = Byte(l.X);
            lamps[i * 4 + 1] = Byte(l.Y);
            lamps[i * 4 + 2] = Byte(l.Z);
            lamps[i * 4 + 3] = Byte(l.W);
        }
        lightmap = Texture(direct, light.Width, light.Height);
        lampmap = Texture(lamps, light.Width, light.Height);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Texture2D Texture(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Cuts each face into cells and gathers them by material, and by whether a varying lamp reaches them.</summary>
    private void Build(BakedLight light)
    {
        var groups = new Dictionary<(Material, bool), MeshData>();
        var order = new List<(Material Material, bool Lamps, float Extent)>();
        // Small boxes first and the ground last, so what stands on a surface hides it before it is shaded.
        foreach (var face in light.Faces.OrderBy(f => f.Renderer.Size.LengthSquared()))
        {
            var renderer = face.Renderer;
            var material = renderer.Material!;
            var t = renderer.Transform;
            var centre = t.Position + Vector3.Transform(renderer.Offset * t.LossyScale, t.Rotation);
            var inverse = Quaternion.Conjugate(t.Rotation);
            float scale = material.MainTexture != null ? material.TextureScale : 0f;
            int nu = Math.Max(1, (int)MathF.Ceiling(face.EdgeU.Length() / Cell));
            int nv = Math.Max(1, (int)MathF.Ceiling(face.EdgeV.Length() / Cell));
            for (int cv = 0; cv < nv; cv++)
            {
                for (int cu = 0; cu < nu; cu++)
                {
                    float u0 = (float)cu / nu, u1 = (float)(cu + 1) / nu, v0 = (float)cv / nv, v1 = (float)(cv + 1) / nv;
                    bool lamps = Reached(light, face, u0, u1, v0, v1);
                    if (!groups.TryGetValue((material, lamps), out var data))
                    {
                        data = new MeshData();
                        groups[(material, lamps)] = data;
                        order.Add((material, lamps, 0f));
                    }
                    int at = order.FindIndex(o => o.Material == material && o.Lamps == lamps);
                    order[at] = order[at] with { Extent = MathF.Max(order[at].Extent, renderer.Size.LengthSquared()) };
                    data.Quad(light, face, centre, inverse, scale, u0, u1, v0, v1);
                }
            }
        }
        foreach (var (material, lamps, _) in order.OrderBy(o => o.Extent))
        {
            foreach (var mesh in groups[(material, lamps)].Upload())
            {
                pieces.Add(new Piece(mesh, material, lamps));
            }
        }
    }

    private static bool Reached(BakedLight light, in BakedFace face, float u0, float u1, float v0, float v1)
    {
        var a = face.Corner + face.EdgeU * u0 + face.EdgeV * v0;
        var b = face.Corner + face.EdgeU * u1 + face.EdgeV * v1;
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        foreach (var lamp in light.VaryingLamps)
        {
            var nearest = Vector3.Clamp(lamp.Position, min, max);
            if (Vector3.Distance(nearest, lamp.Position) < lamp.Range)
            {
                return true;
            }
        }
        return false;
    }

    private void Release()
    {
        foreach (var piece in pieces)
        {
            UnloadMesh(piece.Mesh);
        }
        pieces.Clear();
        held.Clear();
        if (baked != null)
        {
            UnloadTexture(lightmap);
            UnloadTexture(lampmap);
            baked = null;
        }
    }

    public void Dispose()
    {
        Release();
        MemFree(gpu.Maps);
        shader.Dispose();
    }

    private readonly record struct Piece(Mesh Mesh, Material Material, bool Lamps);

    /// <summary>Vertices of one material's cells, in Raylib's frame, cut into meshes of 16-bit indices.</summary>
    private sealed unsafe class MeshData
    {
        private readonly List<float> positions = [];
        private readonly List<float> normals = [];
        private readonly List<float> uvs = [];
        private readonly List<float> lightUvs = [];

        public void Quad(BakedLight light, in BakedFace face, Vector3 centre, Quaternion inverse, float textureScale, float u0, float u1, float v0, float v1)
        {
            var normal = RaylibFrame.Point(face.Normal);
            var localNormal = Vector3.Transform(face.Normal, inverse);
            ReadOnlySpan<Vector2> corners = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
            // Front faces wind counter-clockwise in Raylib's frame, which mirrors the game's.
            var p0 = RaylibFrame.Point(Along(face, corners[0]));
            var p1 = RaylibFrame.Point(Along(face, corners[1]));
            var p2 = RaylibFrame.Point(Along(face, corners[2]));
            bool flip = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f;
            ReadOnlySpan<int> triangles = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            foreach (int k in triangles)
            {
                var world = Along(face, corners[k]);
                var p = RaylibFrame.Point(world);
                positions.AddRange([p.X, p.Y, p.Z]);
                normals.AddRange([normal.X, normal.Y, normal.Z]);
                var uv = TextureCoordinate(Vector3.Transform(world - centre, inverse), localNormal) * textureScale + new Vector2(0.5f);
                uvs.AddRange([uv.X, uv.Y]);
                lightUvs.AddRange([(face.X + corners[k].X * face.Width) / light.Width, (face.Y + corners[k].Y * face.Height) / light.Height]);
            }
        }

        private static Vector3 Along(in BakedFace face, Vector2 at) => face.Corner + face.EdgeU * at.X + face.EdgeV * at.Y;

        /// <summary>The tiling of the instanced shader: metres on the box's own faces, in Raylib's mirrored frame.</summary>
        private static Vector2 TextureCoordinate(Vector3 local, Vector3 normal)
        {
            var l = new Vector3(local.X, local.Y, -local.Z);
            var a = Vector3.Abs(normal);
            return a.X > 0.5f ? new Vector2(l.Z, -l.Y) : a.Y > 0.5f ? new Vector2(l.X, l.Z) : new Vector2(l.X, -l.Y);
        }

        public List<Mesh> Upload()
        {
            var meshes = new List<Mesh>();
            int total = positions.Count / 3;
            for (int start = 0; start < total; start += MaxVertices)
            {
                int count = Math.Min(MaxVertices, total - start);
                var mesh = new Mesh(count, count / 3)
                {
                    Vertices = Copy(positions, start * 3, count * 3),
                    Normals = Copy(normals, start * 3, count * 3),
                    TexCoords = Copy(uvs, start * 2, count * 2),
                    TexCoords2 = Copy(lightUvs, start * 2, count * 2),
                };
                UploadMesh(ref mesh, false);
                meshes.Add(mesh);
            }
            return meshes;
        }

        private static float* Copy(List<float> values, int start, int count)
        {
            var memory = (float*)MemAlloc((uint)(count * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                memory[i] = values[start + i];
            }
            return memory;
        }
    }
}
