using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Game.Desktop.Rendering;

/// <summary>The see-through pass: blob shadows, muzzle flashes, tracers, impact marks, hit puffs and blasts.</summary>
internal sealed class EffectsRenderer(Glows glows)
{
    private static readonly Game.Platform.Material Brass = new("Brass", new Game.Platform.Color(0.78f, 0.58f, 0.24f));

    /// <summary>How thick a casing is drawn; its length is the round's.</summary>
    private const float CasingWidth = 0.011f;

    /// <summary>Pull on chips and sparks: a little less than a casing's, as they are slowed by the air.</summary>
    private const float Fall = 6f;

    /// <summary>Half the width of a shot's mark on what it struck.</summary>
    private const float MarkRadius = 0.08f;

    /// <summary>Flashes this close to the eye are the player's own in first person.</summary>
    private const float OwnFlashReach = 1f;

    /// <summary>
    /// A muzzle flash lights its surroundings for as long as it shows: moving things through <paramref name="lights"/>,
    /// the baked scenery through <paramref name="flashes"/> (in the game's frame).
    /// </summary>
    public void AddFlashLights(Runtime runtime, List<PointLight> lights, List<FlashLight> flashes)
    {
        var active = runtime.Effects.Active;
        flashes.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var effect = active[i];
            if (FlashLight.Of(effect, runtime.Time.Now, out var flash))
            {
                flashes.Add(flash);
                if (lights.Count < LitShader.MaxLights)
                {
                    lights.Add(new PointLight(RaylibFrame.Point(flash.Position), flash.Range, flash.Color));
                }
            }
            else if (effect.Kind == EffectKind.Explosion && lights.Count < LitShader.MaxLights)
            {
                // A blast lights the ground around it brightly for its first moments.
                float strength = MathF.Max(0f, 1f - effect.Age(runtime.Time.Now) * 2.5f);
                lights.Add(new PointLight(RaylibFrame.Point(effect.From + Vector3.UnitY * 0.5f), effect.Normal.X * 2.5f, new Vector3(8f, 5f, 2f) * strength));
            }
        }
    }

    /// <summary>
    /// The spent cases on show, as instances of one brass box: each where its age puts it, the age read between the
    /// game's last two steps, as everything else is drawn.
    /// </summary>
    public static void AddCasings(Runtime runtime, InstanceBatches batches)
    {
        var casings = runtime.Effects.Casings;
        var time = runtime.Time;
        float now = time.Now - time.Delta * (1f - time.Interpolation);
        for (int i = 0; i < casings.Length; i++)
        {
            ref readonly var casing = ref casings[i];
            if (casing.Gone(now))
            {
                continue;
            }
            var (position, heading) = casing.At(now - casing.ThrownAt);
            var world = Matrix4x4.CreateScale(CasingWidth, CasingWidth, casing.Length) * Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(position);
            batches.Add(MeshKind.Cube, Brass, world);
        }
    }

    /// <summary>
    /// Whether anything adds light to the screen this frame (flashes, tracers, blasts, sparks). Added light clamps at
    /// white on the screen, so a dark backdrop over it cannot be shaded in beforehand without brightening it.
    /// </summary>
    public static bool AddsLight(Runtime runtime)
    {
        if (runtime.FindFirst<WeaponViewModel>() is { MuzzleFlash: true })
        {
            return true;
        }
        var active = runtime.Effects.Active;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Kind is EffectKind.MuzzleFlash or EffectKind.Tracer or EffectKind.Explosion or EffectKind.Sparks)
            {
                return true;
            }
        }
        return false;
    }

    public void Shadows(List<(Vector3 Point, float Radius)> blobs)
    {
        if (blobs.Count == 0)
        {
            return;
        }
        using var noDepth = new NoDepthWrites();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(glows.Blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (point, r) in blobs)
        {
            var p = RaylibFrame.Point(point) + new Vector3(0f, 0.02f, 0f);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Draw(Runtime runtime, Camera3D view)
    {
        var active = runtime.Effects.Active;
        if (active.Count == 0)
        {
            return;
        }
        float now = runtime.Time.Now;
        using var noDepth = new NoDepthWrites();
        Marks(active, now);
        for (int i = 0; i < active.Count; i++)
        {
            var effect = active[i];
            float age = effect.Age(now);
            if (effect.Kind == EffectKind.HitPuff)
            {
                // The puff drifts out from the wound and thins as it spreads.
                var at = RaylibFrame.Point(Vector3.Lerp(effect.From, effect.To, age));
                DrawBillboard(view, glows.Glow, at, 0.18f + 0.35f * age, RaylibFrame.Color(effect.Color, 0.85f * (1f - age)));
            }
            else if (effect.Kind == EffectKind.Explosion && age > 0.08f)
            {
                Smoke(view, effect, age);
            }
            else if (effect.Kind is EffectKind.Dust or EffectKind.Chips)
            {
                Dust(view, effect, age);
            }
        }
        Chips(active, now, view.Position);
        Rlgl.DrawRenderBatchActive();
        using (new Blending(BlendMode.Additive))
        {
            for (int i = 0; i < active.Count; i++)
            {
                var effect = active[i];
                float age = effect.Age(now);
                switch (effect.Kind)
                {
                    // The first-person gun draws its own flash; one at the eye would white out the screen.
                    case EffectKind.MuzzleFlash when Vector3.DistanceSquared(RaylibFrame.Point(effect.From), view.Position) > OwnFlashReach * OwnFlashReach:
                        var at = RaylibFrame.Point(effect.From);
                        DrawBillboard(view, glows.Glow, at, 0.55f * (1f - age * 0.5f), RaylibFrame.Color(effect.Color, 1f - age));
                        DrawBillboard(view, glows.Glow, at + RaylibFrame.Point(effect.Normal) * 0.12f, 0.3f, RaylibFrame.Color(Game.Platform.Color.White, 1f - age));
                        break;
                    case EffectKind.Tracer:
                        Tracer(effect, age);
                        break;
                    case EffectKind.Explosion:
                        Fireball(view, effect, age);
                        break;
                    case EffectKind.Sparks when age < 0.25f:
                        DrawBillboard(view, glows.Glow, RaylibFrame.Point(effect.From + effect.Normal * 0.04f), 0.3f * (1f - age * 2f),
                            RaylibFrame.Color(new Game.Platform.Color(1f, 0.85f, 0.55f), 1f - age * 3f));
                        break;
                }
            }
            Sparks(active, now, view.Position);
        }
    }

    /// <summary>A puff of the struck surface's colour that blows out along the normal and thins as it spreads: wide off sand and snow, small off stone.</summary>
    private void Dust(Camera3D view, Effect effect, float age)
    {
        bool soft = effect.Kind == EffectKind.Dust;
        var (across, along) = Tangents(effect.Normal);
        // Lighter than the surface, as a haze of its grains is, so it shows against the surface it leaves.
        var color = Game.Platform.Color.Lerp(effect.Color, Game.Platform.Color.White, 0.4f);
        float fade = MathF.Pow(1f - age, 1.5f) * (soft ? 0.95f : 0.8f);
        float grow = soft ? 0.7f : 0.35f;
        var random = new Scatter(effect);
        for (int puff = 0; puff < 4; puff++)
        {
            float reach = (0.06f + (soft ? 0.5f : 0.25f) * MathF.Sqrt(age)) * (0.5f + 0.3f * puff);
            var drift = effect.Normal * reach + (across * random.Signed() + along * random.Signed()) * (0.15f * reach) + Vector3.UnitY * (0.15f * age);
            DrawBillboard(view, glows.Glow, RaylibFrame.Point(effect.From + drift), (soft ? 0.22f : 0.12f) + grow * age, RaylibFrame.Color(color, fade));
        }
    }

    /// <summary>Bits of stone or wood thrown out of the hole, falling as they fly: small dark squares facing the eye, in one batch.</summary>
    private static void Chips(IReadOnlyList<Effect> active, float now, Vector3 eye)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < active.Count; i++)
        {
            var effect = active[i];
            if (effect.Kind != EffectKind.Chips)
            {
                continue;
            }
            float t = now - effect.StartTime;
            float fade = 1f - effect.Age(now);
            var c = RaylibFrame.Color(new Game.Platform.Color(effect.Color.R * 0.6f, effect.Color.G * 0.6f, effect.Color.B * 0.6f), MathX.Clamp01(fade * 3f));
            var (across, along) = Tangents(effect.Normal);
            var random = new Scatter(effect);
            for (int chip = 0; chip < 6; chip++)
            {
                var velocity = effect.Normal * (1.2f + 1.8f * random.Next()) + (across * random.Signed() + along * random.Signed()) * 1.6f;
                var at = Ballistic(effect.From, velocity, t);
                float size = 0.012f + 0.012f * random.Next();
                Streak(at, at + Vector3.UnitY * size, size, eye, c);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Bright streaks glancing off metal about the normal, each a short trail along its path, white going to orange as they die.</summary>
    private void Sparks(IReadOnlyList<Effect> active, float now, Vector3 eye)
    {
        Rlgl.SetTexture(glows.Glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < active.Count; i++)
        {
            var effect = active[i];
            if (effect.Kind != EffectKind.Sparks)
            {
                continue;
            }
            float t = now - effect.StartTime;
            var (across, along) = Tangents(effect.Normal);
            var random = new Scatter(effect);
            for (int spark = 0; spark < 10; spark++)
            {
                var velocity = effect.Normal * (2f + 3f * random.Next()) + (across * random.Signed() + along * random.Signed()) * 3.5f;
                float life = effect.Duration * (0.5f + 0.5f * random.Next());
                if (t >= life)
                {
                    continue;
                }
                float k = t / life;
                var hot = new Game.Platform.Color(1f, 0.95f - 0.45f * k, 0.7f - 0.6f * k);
                Streak(Ballistic(effect.From, velocity, MathF.Max(0f, t - 0.045f)), Ballistic(effect.From, velocity, t), 0.035f, eye, RaylibFrame.Color(hot, 1f - k * k));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3 Ballistic(Vector3 from, Vector3 velocity, float t) => from + velocity * t - new Vector3(0f, 0.5f * Fall * t * t, 0f);

    /// <summary>Two directions along a surface of this normal.</summary>
    private static (Vector3 Across, Vector3 Along) Tangents(Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var across = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (across, Vector3.Cross(n, across));
    }

    /// <summary>A quad from <paramref name="from"/> to <paramref name="to"/> (game frame), <paramref name="width"/> wide, turned to the eye (Raylib's frame).</summary>
    private static void Streak(Vector3 from, Vector3 to, float width, Vector3 eye, Color color)
    {
        var a = RaylibFrame.Point(from);
        var b = RaylibFrame.Point(to);
        var side = Vector3.Cross(b - a, eye - a);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width * 0.5f) : new Vector3(width * 0.5f, 0f, 0f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
    }

    /// <summary>The same few numbers for an effect in every frame it shows, so its bits keep their paths.</summary>
    private struct Scatter(Effect effect)
    {
        private uint state = (uint)HashCode.Combine(effect.From, effect.StartTime) | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        public float Signed() => Next() * 2f - 1f;
    }

    /// <summary>A white flash that swells into an orange ball of fire and dies away in the first part of the blast.</summary>
    private void Fireball(Camera3D view, Effect effect, float age)
    {
        float radius = effect.Normal.X;
        float fire = MathX.Clamp01(1f - age * 2.2f);
        if (fire <= 0f)
        {
            return;
        }
        var at = RaylibFrame.Point(effect.From + Vector3.UnitY * (0.5f + age * 1.5f));
        var deep = new Game.Platform.Color(1f, 0.4f, 0.1f);
        DrawBillboard(view, glows.Glow, at, radius * (1.2f + 1.2f * age), RaylibFrame.Color(deep, fire));
        DrawBillboard(view, glows.Glow, at, radius * (0.8f + 0.8f * age), RaylibFrame.Color(effect.Color, fire));
        DrawBillboard(view, glows.Glow, at, radius * 0.5f, RaylibFrame.Color(Game.Platform.Color.White, MathX.Clamp01(1f - age / 0.15f)));
    }

    /// <summary>Dark smoke that rises and spreads once the fire is out.</summary>
    private void Smoke(Camera3D view, Effect effect, float age)
    {
        float radius = effect.Normal.X;
        var smoke = new Game.Platform.Color(0.12f, 0.11f, 0.1f);
        float fade = MathX.Clamp01(1.2f - age);
        for (int puff = 0; puff < 4; puff++)
        {
            var drift = new Vector3((puff - 1.5f) * 0.12f * radius, 0.6f + age * (1.5f + puff * 0.5f), (puff % 2 - 0.5f) * 0.1f * radius);
            var at = RaylibFrame.Point(effect.From + drift);
            DrawBillboard(view, glows.Glow, at, radius * (0.6f + 0.7f * age), RaylibFrame.Color(smoke, fade));
        }
    }

    /// <summary>A short bright streak that flies from the muzzle to the hit over the tracer's life.</summary>
    private static void Tracer(Effect effect, float age)
    {
        var from = RaylibFrame.Point(Vector3.Lerp(effect.From, effect.To, MathF.Max(0f, age - 0.35f)));
        var to = RaylibFrame.Point(Vector3.Lerp(effect.From, effect.To, MathF.Min(1f, age + 0.15f)));
        DrawCylinderEx(from, to, 0.006f, 0.014f, 4, RaylibFrame.Color(effect.Color, 0.9f * (1f - age * 0.5f)));
    }

    /// <summary>
    /// Dark marks where shots struck, lying on the struck surface and fading out in the last part of their life:
    /// one textured quad each, in one batch, since a long fight leaves hundreds.
    /// </summary>
    private void Marks(IReadOnlyList<Effect> active, float now)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(glows.Glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < active.Count; i++)
        {
            var effect = active[i];
            if (effect.Kind != EffectKind.Impact)
            {
                continue;
            }
            float fade = MathX.Clamp01((1f - effect.Age(now)) * 4f);
            var normal = effect.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(effect.Normal) : Vector3.UnitY;
            var across = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * MarkRadius;
            var along = Vector3.Cross(normal, across);
            var at = effect.From + normal * 0.006f;
            var c = RaylibFrame.Color(effect.Color, 0.85f * fade);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(at - across - along, 0f, 0f);
            Corner(at - across + along, 0f, 1f);
            Corner(at + across + along, 1f, 1f);
            Corner(at + across - along, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 point, float u, float v)
    {
        var p = RaylibFrame.Point(point);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
