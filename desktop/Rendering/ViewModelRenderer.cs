using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using Material = Game.Platform.Material;

namespace Game.Desktop.Rendering;

/// <summary>The first-person gun and the arms that hold it, placed in the camera's frame from the weapon view model.</summary>
internal sealed class ViewModelRenderer
{
    private const float RecoilBack = 0.07f;
    private const float RecoilPitch = 9f;

    /// <summary>The gun is drawn with a narrower view than the world, as shooters do, so it is not stretched at the edges.</summary>
    public const float FieldOfView = 68f;
    private static readonly Material Sleeve = new("View sleeve", new Game.Platform.Color(0.3f, 0.35f, 0.22f));
    private static readonly Material Glove = new("View glove", new Game.Platform.Color(0.16f, 0.15f, 0.13f));

    private static readonly Vector3 KnifeHold = new(0.05f, 0.01f, -0.12f);
    private static readonly Vector3 KnifeTilt = new(-12f, -12f, -55f);

    private Matrix4x4 gunWorld;
    private GunShape gun;

    /// <summary>Adds the gun and arms to the batches; false when no first-person gun is shown.</summary>
    public bool Collect(Runtime runtime, GameCamera camera, InstanceBatches batches)
    {
        var model = runtime.FindFirst<WeaponViewModel>();
        if (model == null || !model.Visible)
        {
            return false;
        }
        var eye = camera.Transform;
        var cameraWorld = Matrix4x4.CreateFromQuaternion(eye.DrawnRotation) * Matrix4x4.CreateTranslation(eye.DrawnPosition);
        var local = GunLocal(model);
        gun = model.Gun;
        gunWorld = local * cameraWorld;
        var grip = Vector3.Transform(new Vector3(0f, -0.04f, -0.01f), local);
        if (model.Blade)
        {
            GunModels.Add(batches, GunModels.Knife, gunWorld);
            Arm(grip + new Vector3(0.12f, -0.2f, -0.12f), grip, cameraWorld, batches);
            return true;
        }
        GunModels.Add(batches, model.Gun, gunWorld);

        var fore = Vector3.Transform(model.Gun == GunShape.Pistol ? new Vector3(-0.03f, -0.05f, 0f) : new Vector3(0f, -0.02f, 0.3f), local);
        Arm(grip + new Vector3(0.12f, -0.2f, -0.12f), grip, cameraWorld, batches);
        // The support hand leaves the gun while it changes magazines.
        float away = MathF.Sin(MathF.PI * MathX.Clamp01(model.Reload));
        Arm(fore + new Vector3(-0.1f, -0.22f, -0.16f), fore + new Vector3(-0.02f, -0.14f, -0.1f) * away, cameraWorld, batches);
        return true;
    }

    /// <summary>The gun's frame in the camera's as it is drawn: aim, sway, bob and recoil, a swing, a reload or a throw.</summary>
    public static Matrix4x4 GunLocal(WeaponViewModel model)
    {
        float recoil = MathX.Clamp01(model.Recoil) * model.KickScale;
        var (moveBy, turnBy) = model.Blade ? KnifeSwing(model.Swing, model.SwingStrikeAt) : Bash(model.Swing);
        if (model.Blade)
        {
            // Held low and close in a fist, the blade forward and turned flat.
            moveBy += KnifeHold;
            turnBy += KnifeTilt;
        }
        var (dipBy, tiltBy) = ReloadDip(model.Reload);
        // While the other hand throws a grenade, the gun drops out of the way and comes back up.
        float lowered = model.Throw > 0f && model.Throw < 1f ? MathF.Sin(MathF.PI * model.Throw) : 0f;
        dipBy += new Vector3(0.05f, -0.18f, -0.05f) * lowered;
        tiltBy += new Vector3(30f, 15f, 20f) * lowered;
        var offset = model.CurrentOffset + new Vector3(0f, recoil * 0.012f, -recoil * RecoilBack) + moveBy + dipBy;
        float roll = model.Bob.X * 120f * (1f - model.AimBlend);
        var turn = new Vector3(model.Sway.X - recoil * RecoilPitch, model.Sway.Y - 4f * (1f - model.AimBlend), roll) + turnBy + tiltBy;
        return Matrix4x4.CreateFromQuaternion(MathX.Euler(turn)) * Matrix4x4.CreateTranslation(offset);
    }

    /// <summary>
    /// A knife stroke: drawn back and up to the right until the blow, then slashed across to the lower left
    /// and brought back to the hip. Returns the offset in metres and the turn in degrees (pitch, yaw, roll).
    /// </summary>
    private static (Vector3 Move, Vector3 Turn) KnifeSwing(float progress, float strikeAt)
    {
        if (!(progress > 0f && progress < 1f))
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var back = (new Vector3(0.06f, 0.06f, -0.06f), new Vector3(-25f, 30f, -35f));
        var through = (new Vector3(-0.22f, -0.06f, 0.12f), new Vector3(20f, -45f, 40f));
        float windUp = MathF.Max(strikeAt, 0.05f);
        if (progress < windUp)
        {
            float t = Ease(progress / windUp);
            return (back.Item1 * t, back.Item2 * t);
        }
        float slash = MathX.Clamp01((progress - windUp) / 0.25f);
        float home = MathX.Clamp01((progress - windUp - 0.25f) / MathF.Max(0.05f, 0.75f - windUp));
        var move = Vector3.Lerp(back.Item1, through.Item1, Ease(slash));
        var turn = Vector3.Lerp(back.Item2, through.Item2, Ease(slash));
        return (Vector3.Lerp(move, Vector3.Zero, Ease(home)), Vector3.Lerp(turn, Vector3.Zero, Ease(home)));
    }

    /// <summary>A bash with the gun: a short thrust forward with the muzzle tipped down.</summary>
    private static (Vector3 Move, Vector3 Turn) Bash(float progress)
    {
        float k = progress > 0f && progress < 1f ? MathF.Sin(MathF.PI * progress) : 0f;
        return (new Vector3(-0.04f, 0.02f, 0.14f) * k, new Vector3(18f, -10f, -25f) * k);
    }

    /// <summary>The gun dips and tilts over while the magazine is changed, and comes back up as it ends.</summary>
    private static (Vector3 Move, Vector3 Turn) ReloadDip(float progress)
    {
        if (!(progress > 0f && progress < 1f))
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        // In fast, held low for most of the reload, back up at the end.
        float k = Ease(MathX.Clamp01(progress / 0.2f)) * Ease(MathX.Clamp01((1f - progress) / 0.2f));
        float shake = MathF.Sin(progress * MathF.PI * 6f) * 0.5f * (progress > 0.35f && progress < 0.65f ? 1f : 0f);
        return (new Vector3(-0.04f, -0.1f - 0.01f * shake, -0.05f) * k, new Vector3(22f + 4f * shake, 10f, 35f) * k);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static void Arm(Vector3 elbow, Vector3 hand, in Matrix4x4 cameraWorld, InstanceBatches batches)
    {
        batches.Add(MeshKind.Cube, Sleeve, Limbs.Segment(elbow, hand, 0.085f, 0.085f, Vector3.UnitX) * cameraWorld);
        batches.Add(MeshKind.Cube, Glove, Matrix4x4.CreateScale(0.07f, 0.08f, 0.09f) * Matrix4x4.CreateTranslation(hand) * cameraWorld);
    }

    public void DrawFlash(Runtime runtime, Camera3D view, Glows glows)
    {
        var model = runtime.FindFirst<WeaponViewModel>();
        if (model is not { MuzzleFlash: true })
        {
            return;
        }
        var muzzle = RaylibFrame.Point(Vector3.Transform(GunModels.Muzzle(gun) + new Vector3(0f, 0f, 0.04f), gunWorld));
        using var noDepth = new NoDepthWrites();
        using var blending = new Blending(BlendMode.Additive);
        float size = MathF.Sqrt(model.KickScale);
        DrawBillboard(view, glows.Glow, muzzle, 0.32f * size, new Raylib_cs.Color(255, 210, 130, 255));
        DrawBillboard(view, glows.Glow, muzzle, 0.14f * size, Raylib_cs.Color.White);
    }
}
