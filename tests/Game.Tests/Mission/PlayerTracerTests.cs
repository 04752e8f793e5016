/*
 * Fires one shot in each view and checks that its tracer starts at the muzzle the player sees. In
 * first person the tracer's world position and the view model's muzzle are both projected to
 * pixels by ScreenPoint and compared there; in third person the figure's muzzle is worked out in
 * world space and compared directly. FireOnce picks out the effects that the shot added.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class PlayerTracerTests
{
    /// <summary>The sidearm, the carbine, the shotgun and the light machine gun: short and long barrels.</summary>
    public static TheoryData<int> Slots => new() { 1, 2, 4, 7 };

    [Theory]
    [MemberData(nameof(Slots))]
    public void In_first_person_the_tracer_and_the_flash_leave_the_barrel_of_the_gun_on_the_screen(int slot)
    {
        using var play = MissionPlay.Start(1, 1);
        // Health far above the usual keeps enemy fire from ending the mission while frames run.
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        play.Select(slot);
        var model = play.Harness.Runtime.FindFirst<WeaponViewModel>()!;
        Assert.True(model.Visible);

        var (tracer, flash) = FireOnce(play);

        var eye = play.Camera.Transform;
        // The tracer lies in the world and is seen with the camera's field of view, whereas the
        // gun is placed in the camera's frame and drawn with its own. Only their pixels can be
        // compared, not their positions.
        var seen = ScreenPoint(Vector3.Transform(tracer.From - eye.Position, Quaternion.Inverse(eye.Rotation)), play.Camera.FieldOfView);
        var barrel = ScreenPoint(Vector3.Transform(GunShapes.Muzzle(model.Gun), model.GunFrame()), WeaponViewModel.FieldOfView);
        Assert.True(Vector2.Distance(seen, barrel) < 2f, $"slot {slot}: the tracer starts at pixel {seen}, the drawn barrel ends at {barrel}");
        Assert.Equal(tracer.From, flash.From);
        // In front of the eye, where the drawn gun is, not at the eye itself.
        Assert.InRange(Vector3.Distance(tracer.From, eye.Position), 0.2f, 2f);
    }

    [Fact]
    public void In_third_person_the_tracer_leaves_the_gun_in_his_figures_hands()
    {
        using var play = MissionPlay.Start(1, 1);
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        play.Input.viewTogglePressed = true;
        play.Input.viewToggleHeld = true;
        play.Harness.Step();
        play.Input.viewToggleHeld = false;
        play.Harness.Run(1.0);
        // Without this check, a toggle that failed would leave the shot measured in the wrong
        // view.
        Assert.True(play.Look.thirdPersonMode);
        var body = play.Player.GetInChildren<SoldierPose>()!;
        var figure = play.Player.GetInChildren<SoldierFigure>()!;

        var (tracer, _) = FireOnce(play);

        var muzzle = Vector3.Transform(GunShapes.Muzzle(figure.Gun), body.Local(SoldierBone.Gun) * body.Root);
        Assert.True(Vector3.Distance(tracer.From, muzzle) < 0.01f, $"the tracer starts at {tracer.From}, his gun's muzzle is at {muzzle}");
        Assert.True(Vector3.Distance(tracer.From, play.Camera.Transform.Position) > 1.5f, "the tracer starts at the orbiting camera");
    }

    /// <summary>
    /// Fires directly without stepping a frame, so whatever follows the old count in the active
    /// list came from this shot. It accepts several tracers and takes the first, but demands
    /// exactly one flash.
    /// </summary>
    private static (Effect Tracer, Effect Flash) FireOnce(MissionPlay play)
    {
        var effects = play.Harness.Runtime.Effects;
        int before = effects.Active.Count;
        Assert.True(play.Inventory.currentWeapon!.TryFire(pressedThisFrame: true));
        var fired = effects.Active.Skip(before).ToList();
        return (fired.First(e => e.Kind == EffectKind.Tracer), Assert.Single(fired, e => e.Kind == EffectKind.MuzzleFlash));
    }

    /// <summary>Where a point of the camera's frame lands on a 1280 by 720 screen drawn with this vertical field of view.</summary>
    private static Vector2 ScreenPoint(Vector3 inCamera, float fieldOfView)
    {
        // Half the screen's height over the tangent of half the angle gives pixels per unit of
        // slope. At 90 degrees the scale is 360, so (1, 0.5, 2) lands at (820, 270); Y is
        // subtracted because pixels count downwards. The point must lie in front of the camera,
        // with Z above zero.
        float scale = 360f / MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector2(640f + inCamera.X / inCamera.Z * scale, 360f - inCamera.Y / inCamera.Z * scale);
    }
}
