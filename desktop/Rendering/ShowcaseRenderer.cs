using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Draws a menu's gun showcase: the same box model the player holds, scaled to a common length, lit from
/// above, turning about its upright axis, rendered into a texture of the showcase's size and drawn in place.
/// A gun that comes into view starts broadside, so a new gun on the carousel is seen side on first.
/// </summary>
internal sealed class ShowcaseRenderer : IDisposable
{
    private const float FieldOfView = 30f;
    private static readonly FrameLighting Studio = new(
        Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.4f)), new Vector3(1.5f, 1.45f, 1.35f), new Vector3(0.75f, 0.78f, 0.85f),
        new Vector3(0.4f, 0.38f, 0.36f), Vector3.Zero, new Vector2(100f, 200f));

    private const float UnseenSeconds = 0.25f;

    private readonly Dictionary<(int, int), RenderTexture2D> targets = [];
    private readonly Dictionary<GunShowcase, (float Since, float LastSeen)> turns = [];

    public void Draw(SceneRenderer scene, GunShowcase showcase, Rectangle rect, float seconds)
    {
        int width = (int)rect.Width;
        int height = (int)rect.Height;
        if (width < 2 || height < 2)
        {
            return;
        }
        var target = TargetOf(width, height);
        BeginTextureMode(target);
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Far enough back that a gun of unit length fits the width with a margin at any turn.
        float aspect = width / (float)height;
        float halfWidth = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * aspect;
        float distance = 0.55f / MathF.Min(halfWidth, 1.2f) + 0.25f;
        var eye = RaylibFrame.Point(new Vector3(0f, distance * 0.22f, -distance));
        var camera = new Camera3D(eye, Vector3.Zero, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(0.05, 20.0);
        BeginMode3D(camera);
        scene.DrawGun(showcase.Gun, Placement(showcase, seconds - ShownSince(showcase, seconds)), Studio, camera, width, height);
        EndMode3D();
        EndTextureMode();
        // Render textures come out upside down: a negative source height flips them back.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), rect, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private float ShownSince(GunShowcase showcase, float seconds)
    {
        if (!turns.TryGetValue(showcase, out var seen))
        {
            // Showcases of a menu that is gone are never drawn again: forget them as new ones come.
            foreach (var old in turns.Where(t => seconds - t.Value.LastSeen > UnseenSeconds).Select(t => t.Key).ToList())
            {
                turns.Remove(old);
            }
        }
        float since = seen.LastSeen > 0f && seconds - seen.LastSeen < UnseenSeconds ? seen.Since : seconds;
        turns[showcase] = (since, seconds);
        return since;
    }

    /// <summary>The gun centred on the origin, scaled to unit length along its barrel and turned by time.</summary>
    private static Matrix4x4 Placement(GunShowcase showcase, float seconds)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in GunModels.Parts(showcase.Gun))
        {
            min = Vector3.Min(min, part.Center - part.Size * 0.5f);
            max = Vector3.Max(max, part.Center + part.Size * 0.5f);
        }
        var centre = (min + max) * 0.5f;
        float length = MathF.Max(max.Z - min.Z, 0.01f);
        float yaw = 90f + showcase.TurnSpeed * seconds;
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1f / length)
            * Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, yaw, 0f));
    }

    private RenderTexture2D TargetOf(int width, int height)
    {
        if (!targets.TryGetValue((width, height), out var target))
        {
            target = LoadRenderTexture(width, height);
            targets[(width, height)] = target;
        }
        return target;
    }

    public void Dispose()
    {
        foreach (var target in targets.Values)
        {
            UnloadRenderTexture(target);
        }
        targets.Clear();
        turns.Clear();
    }
}
