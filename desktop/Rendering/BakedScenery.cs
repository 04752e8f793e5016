using System.Diagnostics;
using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Game.Platform.Material;

namespace Game.Desktop.Rendering;

/// <summary>
/// The scene's static boxes with their light baked: when the set of static renderers changes (a level is built or
/// enabled) it bakes them, uploads the lightmap, and merges the faces, cut into cells of a few metres, into meshes
/// by region of the level and material. Those draw with <see cref="BakedShader"/>, only the regions in view and the
/// nearest first, in place of the per-pixel lighting; the probes it baked give moving things the shade they stand in.
/// </summary>
internal sealed unsafe class BakedScenery : IDisposable
{
    /// <summary>The longest side of a mesh cell: fog and ambient are worked out at its corners.</summary>
    private const float Cell = 4f;

    /// <summary>Indices are 16-bit; a material's faces go into as many meshes as need be.</summary>
    private const int MaxVertices = 60000;

    /// <summary>The side of a region: its meshes are drawn or skipped together.</summary>
    private const float Region = 32f;

    private readonly List<MeshRenderer> statics = [];
    private readonly List<MeshRenderer> surfaces = [];
    private readonly HashSet<MeshRenderer> held = new(ReferenceEqualityComparer.Instance);
    private readonly List<Piece> pieces = [];
    private readonly List<(float Distance, int Piece)> visible = [];
    private readonly BakedShader shader = new();
    private Raylib_cs.Material gpu;
    private Texture2D lightmap;
    private BakedLight? baked;
    private (Vector3, Game.Platform.Color, float, Game.Platform.Color) bakedUnder;
    private (Task<BakedLight> Task, Stopwatch Clock, FrameLighting Lighting, LightBake.LightBakeJob Job)? pending;
    private readonly BakeCache? cache;
    private readonly List<(Task<long> Task, string Path)> storing = [];

    /// <param name="cache">Where bakes are kept between runs; none bakes every level as it opens.</param>
    public BakedScenery(BakeCache? cache)
    {
        this.cache = cache;
        gpu = LoadMaterialDefault();
        gpu.Shader = shader.Shader;
    }

    /// <summary>The sun's visibility at a point, 1 where nothing was baked.</summary>
    public float Sun(Vector3 point) => baked?.Probes.Sun(point) ?? 1f;

    /// <summary>The static renderers of the last update, baked or not.</summary>
    public int Statics => statics.Count;

    /// <summary>Whether this renderer is drawn from the bake, not as an instance.</summary>
    public bool Holds(MeshRenderer renderer) => held.Contains(renderer);

    /// <summary>
    /// Bakes again when the static renderers or the sun are not those of the last bake, and takes over a bake that
    /// finished. A bake the cache holds is read at once, so the frame that shows the boxes already shows their light.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, List<Light> lights, SceneEnvironment environment, in FrameLighting lighting, TextureCache textures, GameLog log)
    {
        Stored(log);
        Finish(log);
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
        // The level's sky may be set a frame after its geometry shows: a new sun bakes again too.
        var under = (environment.SunDirection, environment.SunColor, environment.SunIntensity, environment.Ambient);
        if (same && n == statics.Count && under == bakedUnder)
        {
            return;
        }
        bakedUnder = under;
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
        var job = LightBake.Prepare(surfaces, statics, lamps, environment);
        if (cache?.Load(job, log) is { } stored)
        {
            Take(stored, clock, lighting, log, $"from {LogText.Escape(cache.PathOf(job.Key))}");
            return;
        }
        // The tracing runs beside the game, so a level opens at once; its boxes are lit per pixel until it is done.
        pending = (Task.Run(job.Run), clock, lighting, job);
    }

    /// <summary>Takes over a finished bake and has the cache keep it, written beside the game.</summary>
    private void Finish(GameLog log)
    {
        if (pending is not ({ IsCompleted: true } task, var clock, var lighting, var job))
        {
            return;
        }
        pending = null;
        if (!task.IsCompletedSuccessfully)
        {
            log.Error($"The light bake failed; the scenery stays lit per pixel: {task.Exception?.InnerException?.Message}");
            return;
        }
        var light = task.Result;
        Take(light, clock, lighting, log, "traced");
        if (cache != null)
        {
            Store(cache, job, light);
        }
    }

    /// <summary>
    /// Writes a bake to the cache beside the game. A method of its own: the lambda's captures would otherwise be
    /// allocated on every call of <see cref="Finish"/>, each frame, bake or none.
    /// </summary>
    private void Store(BakeCache cache, LightBake.LightBakeJob job, BakedLight light) =>
        storing.Add((Task.Run(() => cache.Store(job, light)), cache.PathOf(job.Key)));

    /// <summary>Builds the meshes and the lightmap of a bake and draws the boxes from them from now on.</summary>
    private void Take(BakedLight light, Stopwatch clock, in FrameLighting lighting, GameLog log, string how)
    {
        long bakeMs = clock.ElapsedMilliseconds;
        baked = light;
        var chosen = Build(baked);
        Upload(baked, chosen, lighting);
        foreach (var r in surfaces)
        {
            held.Add(r);
        }
        log.Info($"Light baked: {surfaces.Count} boxes, {baked.Width}x{baked.Height} texels, {baked.VaryingLamps.Count} varying lamps, "
            + $"{how} in {bakeMs} ms; {pieces.Count} meshes, in {clock.ElapsedMilliseconds} ms in all");
    }

    /// <summary>Says how each write to the cache went, once it is done.</summary>
    private void Stored(GameLog log)
    {
        for (int i = storing.Count - 1; i >= 0; i--)
        {
            var (task, path) = storing[i];
            if (!task.IsCompleted)
            {
                continue;
            }
            storing.RemoveAt(i);
            if (task.IsCompletedSuccessfully)
            {
                log.Info($"Light bake cached in {LogText.Escape(path)} ({task.Result} bytes)");
            }
            else
            {
                log.Error($"The light bake could not be cached in {LogText.Escape(path)}: {LogText.Escape(task.Exception?.InnerException?.Message)}");
            }
        }
    }

    /// <summary>Draws the baked regions in view, nearest first, inside a 3D mode begun from <paramref name="view"/>; returns the draw calls.</summary>
    public int Draw(in FrameLighting lighting, Camera3D view, float aspect, TextureCache textures)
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
        shader.SetFrame(lighting, view.Position, colors);
        var forward = Vector3.Normalize(view.Target - view.Position);
        // The cone through the view's corners: a region whose sphere lies outside it is out of sight.
        float half = MathF.Atan(MathF.Tan(view.FovY * 0.5f * MathX.Deg2Rad) * MathF.Sqrt(1f + aspect * aspect));
        visible.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var to = piece.Centre - view.Position;
            float distance = to.Length();
            if (distance > piece.Radius)
            {
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, forward), -1f, 1f));
                if (angle - MathF.Asin(piece.Radius / distance) > half)
                {
                    continue;
                }
            }
            // Nearest first; within a region the order of the build (small boxes before the ground) holds.
            visible.Add((MathF.Max(0f, distance - piece.Radius) + piece.Order * 1e-3f, i));
        }
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        Rlgl.DrawRenderBatchActive();
        using (new NoColorBlend())
        {
            gpu.Maps[(int)MaterialMapIndex.Metalness].Texture = lightmap;
            foreach (var (_, i) in visible)
            {
                var piece = pieces[i];
                gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(piece.Material.MainTexture);
                gpu.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibFrame.Color(piece.Material.Color);
                DrawMesh(piece.Mesh, gpu, Matrix4x4.Identity);
            }
        }
        return visible.Count;
    }

    /// <summary>
    /// Adds the light of the muzzle flash nearest the eye to the regions <see cref="Draw"/> drew that it reaches: each
    /// region again with the flash build, adding, on the pixels of the flash's sphere on the screen (<paramref name="width"/>
    /// by <paramref name="height"/>) only. Returns the draw calls.
    /// </summary>
    public int DrawFlashes(in FrameLighting lighting, Camera3D view, int width, int height, TextureCache textures, ReadOnlySpan<FlashLight> flashes)
    {
        if (baked == null || visible.Count == 0 || NearestFlash(flashes, RaylibFrame.Point(view.Position)) is not { } flash
            || FlashRect(flash, view, width, height) is not var (x, y, w, h) || w <= 0 || h <= 0)
        {
            return 0;
        }
        shader.SetFlashFrame(lighting, view.Position);
        shader.SetFlash(RaylibFrame.Point(flash.Position), flash.Range, flash.Color);
        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        gpu.Shader = shader.FlashShader;
        using (new NoDepthWrites())
        using (new Blending(BlendMode.Additive))
        using (new Scissor(x, y, w, h))
        {
            foreach (var (_, i) in visible)
            {
                var piece = pieces[i];
                // Flipping z takes Raylib's frame back to the game's as well; the box's half size stays as it is.
                if (!flash.Reaches(RaylibFrame.Point(piece.Centre), piece.Half))
                {
                    continue;
                }
                gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(piece.Material.MainTexture);
                gpu.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibFrame.Color(piece.Material.Color);
                DrawMesh(piece.Mesh, gpu, Matrix4x4.Identity);
                draws++;
            }
        }
        gpu.Shader = shader.Shader;
        return draws;
    }

    /// <summary>
    /// Beyond this the patch a flash lights is a few pixels in the fog. A crowd's fight shows many flashes at once:
    /// only the nearest lights the scenery, each region it reaches drawn once more.
    /// </summary>
    private const float FlashSeen = 25f;

    /// <summary>The flash nearest <paramref name="eye"/> (game frame) within sight, if any.</summary>
    private static FlashLight? NearestFlash(ReadOnlySpan<FlashLight> flashes, Vector3 eye)
    {
        FlashLight? nearest = null;
        float best = FlashSeen * FlashSeen;
        foreach (var flash in flashes)
        {
            float distance = Vector3.DistanceSquared(flash.Position, eye);
            if (distance < best)
            {
                best = distance;
                nearest = flash;
            }
        }
        return nearest;
    }

    /// <summary>
    /// The pixels (from the top left) a flash's sphere covers on a screen of <paramref name="width"/> by
    /// <paramref name="height"/>, a little over rather than under: those of the box about it lined up with the view;
    /// all of the screen when the eye is in or next to the sphere, null when it lies off it or behind the eye.
    /// </summary>
    internal static (int X, int Y, int Width, int Height)? FlashRect(in FlashLight flash, Camera3D view, int width, int height)
    {
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        var to = RaylibFrame.Point(flash.Position) - view.Position;
        float near = Vector3.Dot(to, forward) - flash.Range;
        if (near + 2f * flash.Range < 0f)
        {
            return null;
        }
        if (near < 0.5f)
        {
            return (0, 0, width, height);
        }
        float tan = MathF.Tan(view.FovY * 0.5f * MathX.Deg2Rad);
        float aspect = (float)width / height;
        float far = near + 2f * flash.Range;
        var (minX, maxX) = Across(Vector3.Dot(to, right), flash.Range, near, far, tan * aspect);
        var (minY, maxY) = Across(Vector3.Dot(to, up), flash.Range, near, far, tan);
        if (maxX < -1f || minX > 1f || maxY < -1f || minY > 1f)
        {
            return null;
        }
        int left = (int)MathF.Floor((Math.Clamp(minX, -1f, 1f) * 0.5f + 0.5f) * width);
        int rightEdge = (int)MathF.Ceiling((Math.Clamp(maxX, -1f, 1f) * 0.5f + 0.5f) * width);
        int top = (int)MathF.Floor((0.5f - Math.Clamp(maxY, -1f, 1f) * 0.5f) * height);
        int bottom = (int)MathF.Ceiling((0.5f - Math.Clamp(minY, -1f, 1f) * 0.5f) * height);
        return (left, top, rightEdge - left, bottom - top);
    }

    /// <summary>
    /// The least and most screen coordinate (-1..1) of points whose offset across the view lies within
    /// <paramref name="reach"/> of <paramref name="offset"/> and whose depth lies between <paramref name="near"/> and <paramref name="far"/>.
    /// </summary>
    private static (float Min, float Max) Across(float offset, float reach, float near, float far, float scale)
    {
        float low = offset - reach, high = offset + reach;
        return (MathF.Min(low / near, low / far) / scale, MathF.Max(high / near, high / far) / scale);
    }

    /// <summary>
    /// The lightmap as drawn: the sky's light on each face's side through its occlusion, the sun and steady lamps, and
    /// the varying lamps that are not the one its cell picked at the intensity they had, in colour; the picked lamp's
    /// term in alpha, for the shader to scale.
    /// </summary>
    private void Upload(BakedLight light, Dictionary<int, int[]> chosen, in FrameLighting lighting)
    {
        var rgba = new byte[light.Width * light.Height * 4];
        var colors = light.VaryingLamps.Select(l => RaylibFrame.Rgb(l.Color) * l.Intensity).ToArray();
        for (int f = 0; f < light.Faces.Count; f++)
        {
            var face = light.Faces[f];
            var ambient = Vector3.Lerp(lighting.AmbientGround, lighting.AmbientSky, face.Normal.Y * 0.5f + 0.5f);
            var (nu, nv) = Cells(face);
            var picks = chosen[f];
            for (int j = -1; j <= face.Height; j++)
            {
                for (int i = -1; i <= face.Width; i++)
                {
                    int ci = Math.Clamp(i, 0, face.Width - 1), cj = Math.Clamp(j, 0, face.Height - 1);
                    int from = (face.Y + cj) * light.Width + face.X + ci;
                    int pick = picks[Math.Min(cj * nv / face.Height, nv - 1) * nu + Math.Min(ci * nu / face.Width, nu - 1)];
                    var value = ambient * light.Occlusion[from] + light.Direct[from];
                    var lamps = light.Lamps[from];
                    for (int k = 0; k < colors.Length; k++)
                    {
                        if (k != pick)
                        {
                            value += colors[k] * lamps[k];
                        }
                    }
                    value *= 0.5f;
                    int to = ((face.Y + j) * light.Width + face.X + i) * 4;
                    rgba[to] = Byte(value.X);
                    rgba[to + 1] = Byte(value.Y);
                    rgba[to + 2] = Byte(value.Z);
                    rgba[to + 3] = pick >= 0 ? Byte(lamps[pick]) : (byte)0;
                }
            }
        }
        lightmap = Texture(rgba, light.Width, light.Height);
    }

    /// <summary>How many cells a face is cut into along its two edges.</summary>
    private static (int U, int V) Cells(in BakedFace face) =>
        (Math.Max(1, (int)MathF.Ceiling(face.EdgeU.Length() / Cell)), Math.Max(1, (int)MathF.Ceiling(face.EdgeV.Length() / Cell)));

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

    /// <summary>
    /// Cuts each face into cells, drops those inside another box, picks for each the varying lamp nearest it of those that reach it, and gathers the
    /// cells by the region their middle lies in and by material. Returns each face's picks, cell by cell, -1 for none.
    /// </summary>
    private Dictionary<int, int[]> Build(BakedLight light)
    {
        var chosen = new Dictionary<int, int[]>();
        var cover = new BoxCover(surfaces);
        var groups = new Dictionary<(int, int, int, Material), MeshData>();
        var order = new Dictionary<Material, int>();
        // Small boxes first and the ground last within a region, so what stands on a surface hides it before it is shaded.
        var faces = Enumerable.Range(0, light.Faces.Count).OrderBy(f => light.Faces[f].Renderer.Size.LengthSquared()).ToList();
        foreach (int f in faces)
        {
            var face = light.Faces[f];
            var renderer = face.Renderer;
            var material = renderer.Material!;
            order.TryAdd(material, order.Count);
            var t = renderer.Transform;
            var centre = t.Position + Vector3.Transform(renderer.Offset * t.LossyScale, t.Rotation);
            var inverse = Quaternion.Conjugate(t.Rotation);
            float scale = material.MainTexture != null ? material.TextureScale : 0f;
            var (nu, nv) = Cells(face);
            var picks = new int[nu * nv];
            chosen[f] = picks;
            for (int cv = 0; cv < nv; cv++)
            {
                for (int cu = 0; cu < nu; cu++)
                {
                    float u0 = (float)cu / nu, u1 = (float)(cu + 1) / nu, v0 = (float)cv / nv, v1 = (float)(cv + 1) / nv;
                    int pick = Nearest(light, face, u0, u1, v0, v1);
                    picks[cv * nu + cu] = pick;
                    var a = face.Corner + face.EdgeU * u0 + face.EdgeV * v0;
                    if (cover.Covers([a, a + face.EdgeU * (u1 - u0), a + face.EdgeV * (v1 - v0), a + face.EdgeU * (u1 - u0) + face.EdgeV * (v1 - v0)], renderer))
                    {
                        // Inside another box, such as the ground under a hut: never seen, so never drawn.
                        continue;
                    }
                    var middle = face.Corner + face.EdgeU * ((u0 + u1) * 0.5f) + face.EdgeV * ((v0 + v1) * 0.5f);
                    var key = ((int)MathF.Floor(middle.X / Region), (int)MathF.Floor(middle.Y / Region), (int)MathF.Floor(middle.Z / Region), material);
                    if (!groups.TryGetValue(key, out var data) || data.Full)
                    {
                        if (data != null)
                        {
                            Add(data, material, order[material]);
                        }
                        data = new MeshData();
                        groups[key] = data;
                    }
                    data.Quad(light, face, centre, inverse, scale, u0, u1, v0, v1, pick);
                }
            }
        }
        foreach (var ((_, _, _, material), data) in groups)
        {
            Add(data, material, order[material]);
        }
        return chosen;
    }

    private void Add(MeshData data, Material material, int order)
    {
        var (mesh, min, max) = data.Upload();
        var centre = (min + max) * 0.5f;
        pieces.Add(new Piece(mesh, material, centre, Vector3.Distance(max, centre), order, max - centre));
    }

    /// <summary>The varying lamp that reaches the cell with its bulb nearest the cell's middle, or -1.</summary>
    private static int Nearest(BakedLight light, in BakedFace face, float u0, float u1, float v0, float v1)
    {
        var a = face.Corner + face.EdgeU * u0 + face.EdgeV * v0;
        var b = face.Corner + face.EdgeU * u1 + face.EdgeV * v1;
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int k = 0; k < light.VaryingLamps.Count; k++)
        {
            var lamp = light.VaryingLamps[k];
            float distance = Vector3.Distance(Vector3.Clamp(lamp.Position, min, max), lamp.Position);
            if (distance < lamp.Range && distance < bestDistance)
            {
                best = k;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void Release()
    {
        foreach (var piece in pieces)
        {
            UnloadMesh(piece.Mesh);
        }
        pieces.Clear();
        held.Clear();
        // A bake still running is for boxes that are gone: its result is dropped.
        pending = null;
        if (baked != null)
        {
            UnloadTexture(lightmap);
            baked = null;
        }
    }

    public void Dispose()
    {
        Release();
        MemFree(gpu.Maps);
        shader.Dispose();
    }

    /// <summary>A mesh of one region and material, the sphere and the half size of the box around it in Raylib's frame, and its material's place in the build.</summary>
    private readonly record struct Piece(Mesh Mesh, Material Material, Vector3 Centre, float Radius, int Order, Vector3 Half);

    /// <summary>Vertices of one material's cells, in Raylib's frame, cut into meshes of 16-bit indices.</summary>
    private sealed unsafe class MeshData
    {
        private readonly List<float> positions = [];
        private readonly List<float> uvs = [];
        private readonly List<float> lightUvs = [];
        private readonly List<byte> picks = [];
        private Vector3 min = new(float.PositiveInfinity);
        private Vector3 max = new(float.NegativeInfinity);

        public bool Full => positions.Count / 3 > MaxVertices - 6;

        /// <param name="pick">The varying lamp whose term the lightmap's alpha holds here, or -1.</param>
        public void Quad(BakedLight light, in BakedFace face, Vector3 centre, Quaternion inverse, float textureScale, float u0, float u1, float v0, float v1, int pick)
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
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                picks.AddRange([pick == 0 ? (byte)255 : (byte)0, pick == 1 ? (byte)255 : (byte)0, pick == 2 ? (byte)255 : (byte)0, pick == 3 ? (byte)255 : (byte)0]);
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

        public (Mesh Mesh, Vector3 Min, Vector3 Max) Upload()
        {
            int count = positions.Count / 3;
            var mesh = new Mesh(count, count / 3)
            {
                Vertices = Copy(positions, 0, count * 3),
                TexCoords = Copy(uvs, 0, count * 2),
                TexCoords2 = Copy(lightUvs, 0, count * 2),
                Colors = (byte*)MemAlloc((uint)picks.Count),
            };
            for (int i = 0; i < picks.Count; i++)
            {
                mesh.Colors[i] = picks[i];
            }
            UploadMesh(ref mesh, false);
            return (mesh, min, max);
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
