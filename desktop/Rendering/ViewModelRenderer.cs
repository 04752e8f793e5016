/*
 * Puts the first-person gun and arms into the instance batches, then draws the muzzle flash on top
 * as glowing billboards. Collect works in camera space and moves the result into the world with
 * the camera's drawn position and rotation. It leaves the gun's shape and world matrix in fields,
 * and DrawFlash reads them to find the muzzle, so Collect has to run first in a frame.
 */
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
    private static readonly Material Sleeve = new("View sleeve", new Game.Platform.Color(0.3f, 0.35f, 0.22f));
    private static readonly Material Glove = new("View glove", new Game.Platform.Color(0.16f, 0.15f, 0.13f));

    /// <summary>
    /// Written by Collect only while a view model is visible; after an early return it still holds
    /// the last pose shown.
    /// </summary>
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
        var local = model.GunFrame();
        gun = model.Gun;
        gunWorld = local * cameraWorld;
        // Still in camera space, because Arm applies cameraWorld itself; passing world points
        // would apply the camera twice.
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
        // The sine is 0 at reload 0, 1 at 0.5 and 0 again at 1, so the hand drops and returns
        // while the elbow stays put.
        Arm(fore + new Vector3(-0.1f, -0.22f, -0.16f), fore + new Vector3(-0.02f, -0.14f, -0.1f) * away, cameraWorld, batches);
        return true;
    }

    private static void Arm(Vector3 elbow, Vector3 hand, in Matrix4x4 cameraWorld, InstanceBatches batches)
    {
        batches.Add(MeshKind.Cube, Sleeve, Limbs.Segment(elbow, hand, 0.085f, 0.085f, Vector3.UnitX) * cameraWorld);
        // Scale comes before translation, or the hand's position would be scaled too.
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
        // Both scopes last until the method returns, so they cover the two billboards below.
        using var noDepth = new NoDepthWrites();
        using var blending = new Blending(BlendMode.Additive);
        float size = MathF.Sqrt(model.KickScale);
        DrawBillboard(view, glows.Glow, muzzle, 0.32f * size, new Raylib_cs.Color(255, 210, 130, 255));
        DrawBillboard(view, glows.Glow, muzzle, 0.14f * size, Raylib_cs.Color.White);
    }
}
