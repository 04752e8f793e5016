using System.Numerics;
using Game.Platform;
using Raylib_cs;
using Material = Game.Platform.Material;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;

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
        var cameraWorld = Matrix4x4.CreateFromQuaternion(eye.Rotation) * Matrix4x4.CreateTranslation(eye.Position);
        float recoil = MathX.Clamp01(model.Recoil);
        var offset = model.CurrentOffset + new Vector3(0f, recoil * 0.012f, -recoil * RecoilBack);
        float roll = model.Bob.X * 120f * (1f - model.AimBlend);
        var local = Matrix4x4.CreateFromQuaternion(MathX.Euler(model.Sway.X - recoil * RecoilPitch, model.Sway.Y - 4f * (1f - model.AimBlend), roll)) * Matrix4x4.CreateTranslation(offset);
        gun = model.Gun;
        gunWorld = local * cameraWorld;
        GunModels.Add(batches, model.Gun, gunWorld);

        var grip = Vector3.Transform(new Vector3(0f, -0.04f, -0.01f), local);
        var fore = Vector3.Transform(model.Gun == GunShape.Pistol ? new Vector3(-0.03f, -0.05f, 0f) : new Vector3(0f, -0.02f, 0.3f), local);
        Arm(grip + new Vector3(0.12f, -0.2f, -0.12f), grip, cameraWorld, batches);
        Arm(fore + new Vector3(-0.1f, -0.22f, -0.16f), fore, cameraWorld, batches);
        return true;
    }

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
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Additive);
        DrawBillboard(view, glows.Glow, muzzle, 0.32f, new Raylib_cs.Color(255, 210, 130, 255));
        DrawBillboard(view, glows.Glow, muzzle, 0.14f, Raylib_cs.Color.White);
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
