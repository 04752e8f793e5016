using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Bakes the light of a scene's static boxes once, when they are built: the sun's visibility (soft-edged shadows),
/// ambient occlusion from a few short rays and the lamps' light with their shadows, texel by texel over an atlas, in
/// parallel over the cores with the engine's own collider tree. Lamps that dim on their own each keep a channel, so
/// their dimming scales what was baked; a coarse grid of the sun's visibility lets moving things take the shade.
/// </summary>
public static class LightBake
{
    /// <summary>Texels per metre along a face, lowered for big levels so the atlas keeps to <see cref="TexelBudget"/>.</summary>
    public const float TexelsPerMetre = 4f;
    public const int TexelBudget = 700_000;
    public const int MaxFaceTexels = 256;
    public const int AtlasWidth = 2048;

    /// <summary>Raise with any change to what a bake computes from the same inputs: stored bakes of another version are baked again.</summary>
    public const int Version = 1;

    private const int SunRays = 3;
    private const int OcclusionRays = 10;
    private const float OcclusionReach = 2.5f;
    /// <summary>Half the angle the sun's disc fills, in radians: how soft a shadow's edge runs.</summary>
    private const float SunSpread = 0.012f;
    private const float Lift = 0.02f;
    private const float ProbeCell = 1f;
    private const int MaxProbesPerAxis = 160;

    /// <summary>
    /// Bakes <paramref name="surfaces"/> (static boxes) against every solid collider on the objects of
    /// <paramref name="occluders"/> (the static renderers: boxes, posts), lit by the scene's sun and ambient and by
    /// <paramref name="lamps"/>.
    /// </summary>
    public static BakedLight Bake(IReadOnlyList<MeshRenderer> surfaces, IReadOnlyList<MeshRenderer> occluders, IReadOnlyList<BakeLamp> lamps, SceneEnvironment environment) =>
        Prepare(surfaces, occluders, lamps, environment).Run();

    /// <summary>
    /// Reads all the bake needs of the scene (faces, colliders, lamps, sun) on the caller's thread; the job it returns
    /// then runs on any thread while the game goes on, since static scenery does not move.
    /// </summary>
    public static LightBakeJob Prepare(IReadOnlyList<MeshRenderer> surfaces, IReadOnlyList<MeshRenderer> occluders, IReadOnlyList<BakeLamp> lamps, SceneEnvironment environment)
    {
        var colliders = Solids(occluders);
        var faces = Layout(surfaces, out int height);
        var varying = lamps.Where(l => l.Varies).Take(BakedLight.LampChannels).ToList();
        var steady = lamps.Where(l => !varying.Contains(l)).ToList();
        var probes = ProbeGrid(faces);
        var baked = new BakedLight(AtlasWidth, height, faces, varying, probes);
        var towardsSun = -Vector3.Normalize(environment.SunDirection);
        var sun = new Vector3(environment.SunColor.R, environment.SunColor.G, environment.SunColor.B) * environment.SunIntensity;
        var sunRays = SunCone(towardsSun);
        var hemisphere = Hemisphere();
        var work = new Work(baked, towardsSun, sun, sunRays, hemisphere, steady, varying);
        var key = BakeKey.Of(baked, colliders, steady, varying, towardsSun, sun, sunRays, hemisphere);
        return new LightBakeJob(baked, colliders, work, key);
    }

    /// <summary>A prepared bake: <see cref="Run"/> traces it over the cores and returns the light.</summary>
    public sealed class LightBakeJob
    {
        private readonly BakedLight baked;
        private readonly List<Collider> colliders;
        private readonly Work work;

        internal LightBakeJob(BakedLight baked, List<Collider> colliders, Work work, string key)
        {
            this.baked = baked;
            this.colliders = colliders;
            this.work = work;
            Key = key;
        }

        /// <summary>A hash of everything the bake reads, <see cref="Version"/> included: equal keys bake equal light.</summary>
        public string Key { get; }

        /// <summary>The light laid out and not yet traced, for a stored bake to fill in place of <see cref="Run"/>.</summary>
        internal BakedLight Unfilled => baked;

        public BakedLight Run()
        {
            var faces = baked.Faces;
            var probes = baked.Probes;
            // Faces and probe slices as one list of jobs, big faces first so no thread is left with the ground alone.
            var jobs = Enumerable.Range(0, faces.Count).OrderByDescending(f => faces[f].Width * faces[f].Height).Select(f => (Face: f, Slice: -1))
                .Concat(Enumerable.Range(0, probes.CountZ).Select(z => (Face: -1, Slice: z))).ToArray();
            Parallel.For(0, jobs.Length, () => new BakeTracer(colliders), (j, _, tracer) =>
            {
                if (jobs[j].Face >= 0)
                {
                    work.Face(tracer, faces[jobs[j].Face]);
                }
                else
                {
                    work.ProbeSlice(tracer, jobs[j].Slice);
                }
                return tracer;
            }, static _ => { });
            foreach (var face in faces)
            {
                Pad(baked, face);
            }
            return baked;
        }
    }

    /// <summary>The solid colliders of the renderers' objects, their shapes brought up to date for the threads to read.</summary>
    private static List<Collider> Solids(IReadOnlyList<MeshRenderer> renderers)
    {
        var colliders = new List<Collider>();
        var seen = new HashSet<SceneObject>();
        foreach (var renderer in renderers)
        {
            if (!seen.Add(renderer.SceneObject))
            {
                continue;
            }
            foreach (var collider in renderer.SceneObject.GetAll<Collider>())
            {
                if (!collider.IsTrigger && collider.AttachedRigidbody == null && !collider.Bounds.IsEmpty)
                {
                    colliders.Add(collider);
                }
            }
        }
        return colliders;
    }

    /// <summary>
    /// The faces of the boxes that another box does not wholly hide, sized by texel density and packed in shelves of the
    /// atlas, each with its ring.
    /// </summary>
    private static List<BakedFace> Layout(IReadOnlyList<MeshRenderer> surfaces, out int height)
    {
        var cover = new BoxCover(surfaces);
        var planned = new List<(MeshRenderer Renderer, Vector3 Corner, Vector3 U, Vector3 V, Vector3 Normal)>();
        double area = 0;
        foreach (var renderer in surfaces)
        {
            var t = renderer.Transform;
            var size = renderer.Size * t.LossyScale;
            var centre = t.Position + Vector3.Transform(renderer.Offset * t.LossyScale, t.Rotation);
            Span<Vector3> axes = [Vector3.Transform(Vector3.UnitX, t.Rotation), Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.Transform(Vector3.UnitZ, t.Rotation)];
            Span<float> extent = [MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)];
            for (int axis = 0; axis < 3; axis++)
            {
                int a = (axis + 1) % 3, b = (axis + 2) % 3;
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var normal = axes[axis] * sign;
                    var u = axes[a] * extent[a];
                    var v = axes[b] * extent[b];
                    var corner = centre + normal * (extent[axis] * 0.5f) - (u + v) * 0.5f;
                    if (cover.Covers([corner, corner + u, corner + v, corner + u + v], renderer))
                    {
                        continue;
                    }
                    planned.Add((renderer, corner, u, v, normal));
                    area += extent[a] * extent[b];
                }
            }
        }
        float density = MathF.Min(TexelsPerMetre, MathF.Sqrt((float)(TexelBudget / Math.Max(area, 1.0))));
        var sized = planned.Select(p => (Plan: p,
            W: Math.Clamp((int)MathF.Ceiling(p.U.Length() * density), 1, MaxFaceTexels),
            H: Math.Clamp((int)MathF.Ceiling(p.V.Length() * density), 1, MaxFaceTexels)))
            .OrderByDescending(s => s.H).ToList();
        var faces = new List<BakedFace>(sized.Count);
        int x = 0, y = 0, shelf = 0;
        foreach (var (p, w, h) in sized)
        {
            if (x + w + 2 > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            faces.Add(new BakedFace(p.Renderer, p.Corner, p.U, p.V, p.Normal, x + 1, y + 1, w, h));
            x += w + 2;
            shelf = Math.Max(shelf, h + 2);
        }
        height = Math.Max(1, y + shelf);
        return faces;
    }

    private static SunProbes ProbeGrid(List<BakedFace> faces)
    {
        if (faces.Count == 0)
        {
            return new SunProbes(Vector3.Zero, ProbeCell, 0, 0, 0);
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var f in faces)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[f.Corner, f.Corner + f.EdgeU, f.Corner + f.EdgeV, f.Corner + f.EdgeU + f.EdgeV])
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // Figures stand on the tops, so the grid reaches a little above the highest one.
        max += new Vector3(0f, 2f, 0f);
        var span = max - min;
        float cell = MathF.Max(ProbeCell, MathF.Max(span.X, MathF.Max(span.Y, span.Z)) / MaxProbesPerAxis);
        return new SunProbes(min, cell, Count(span.X), Count(span.Y), Count(span.Z));
        int Count(float length) => Math.Max(1, (int)MathF.Ceiling(length / cell));
    }

    /// <summary>Directions spread over the sun's disc, so a shadow's edge fades over a few texels.</summary>
    private static Vector3[] SunCone(Vector3 towardsSun)
    {
        var side = Vector3.Normalize(Vector3.Cross(towardsSun, MathF.Abs(towardsSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, towardsSun);
        var rays = new Vector3[SunRays];
        for (int i = 0; i < SunRays; i++)
        {
            float angle = i * MathF.Tau / SunRays;
            rays[i] = Vector3.Normalize(towardsSun + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * SunSpread);
        }
        return rays;
    }

    /// <summary>Cosine-weighted directions about +z on a spiral, turned per texel so the few rays do not band.</summary>
    private static Vector3[] Hemisphere()
    {
        var rays = new Vector3[OcclusionRays];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < OcclusionRays; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / OcclusionRays);
            float angle = i * golden;
            rays[i] = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), MathF.Sqrt(1f - r * r));
        }
        return rays;
    }

    /// <summary>Copies each face's edge texels into the ring around it.</summary>
    private static void Pad(BakedLight baked, BakedFace face)
    {
        for (int j = -1; j <= face.Height; j++)
        {
            for (int i = -1; i <= face.Width; i++)
            {
                if (i >= 0 && i < face.Width && j >= 0 && j < face.Height)
                {
                    continue;
                }
                int from = (face.Y + Math.Clamp(j, 0, face.Height - 1)) * baked.Width + face.X + Math.Clamp(i, 0, face.Width - 1);
                int to = (face.Y + j) * baked.Width + face.X + i;
                baked.Direct[to] = baked.Direct[from];
                baked.Occlusion[to] = baked.Occlusion[from];
                baked.Lamps[to] = baked.Lamps[from];
            }
        }
    }

    internal sealed class Work(BakedLight baked, Vector3 towardsSun, Vector3 sun, Vector3[] sunRays, Vector3[] hemisphere,
        List<BakeLamp> steady, List<BakeLamp> varying)
    {
        private const float SunReach = 400f;

        public void Face(BakeTracer tracer, BakedFace face)
        {
            var n = face.Normal;
            var tangent = Vector3.Normalize(face.EdgeU);
            var bitangent = Vector3.Cross(n, tangent);
            float facing = Vector3.Dot(n, towardsSun);
            for (int j = 0; j < face.Height; j++)
            {
                for (int i = 0; i < face.Width; i++)
                {
                    var p = face.Corner + face.EdgeU * ((i + 0.5f) / face.Width) + face.EdgeV * ((j + 0.5f) / face.Height) + n * Lift;
                    var direct = Vector3.Zero;
                    if (facing > 0f)
                    {
                        int lit = 0;
                        foreach (var ray in sunRays)
                        {
                            lit += tracer.Blocked(p, ray, SunReach) ? 0 : 1;
                        }
                        direct += sun * (facing * lit / sunRays.Length);
                    }
                    var lamps = Vector4.Zero;
                    foreach (var lamp in steady)
                    {
                        direct += LampColor(lamp) * Lamp(tracer, lamp, p, n);
                    }
                    for (int k = 0; k < varying.Count; k++)
                    {
                        lamps[k] = Lamp(tracer, varying[k], p, n);
                    }
                    int texel = (face.Y + j) * baked.Width + face.X + i;
                    baked.Direct[texel] = direct;
                    baked.Occlusion[texel] = Occlusion(tracer, p, n, tangent, bitangent, i * 7 + j * 13);
                    baked.Lamps[texel] = lamps;
                }
            }
        }

        public void ProbeSlice(BakeTracer tracer, int z)
        {
            var probes = baked.Probes;
            for (int y = 0; y < probes.CountY; y++)
            {
                for (int x = 0; x < probes.CountX; x++)
                {
                    var p = probes.Centre(x, y, z);
                    probes.At(x, y, z) = tracer.Blocked(p, towardsSun, SunReach) ? 0f : 1f;
                }
            }
        }

        private static Vector3 LampColor(in BakeLamp lamp) => new Vector3(lamp.Color.R, lamp.Color.G, lamp.Color.B) * lamp.Intensity;

        /// <summary>A lamp's falloff and facing at a point, 0 where something stands between them.</summary>
        private static float Lamp(BakeTracer tracer, in BakeLamp lamp, Vector3 p, Vector3 n)
        {
            var d = lamp.Position - p;
            float distance = d.Length();
            float fall = Math.Clamp(1f - distance / lamp.Range, 0f, 1f);
            if (fall <= 0f)
            {
                return 0f;
            }
            var towards = d / MathF.Max(distance, 0.001f);
            float facing = Vector3.Dot(n, towards);
            // The bulb sits on its post: the ray stops short of both.
            if (facing <= 0f || tracer.Blocked(p, towards, distance - 0.35f))
            {
                return 0f;
            }
            return fall * fall * facing;
        }

        private float Occlusion(BakeTracer tracer, Vector3 p, Vector3 n, Vector3 tangent, Vector3 bitangent, int seed)
        {
            float turn = seed * 2.39996f;
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            float blocked = 0f;
            foreach (var h in hemisphere)
            {
                float hx = h.X * c - h.Y * s, hy = h.X * s + h.Y * c;
                var ray = tangent * hx + bitangent * hy + n * h.Z;
                float hit = tracer.Nearest(p, ray, OcclusionReach);
                if (hit < OcclusionReach)
                {
                    blocked += 1f - hit / OcclusionReach;
                }
            }
            return 1f - blocked / hemisphere.Length;
        }
    }
}
