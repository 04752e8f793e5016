/*
 * Drives the mouse wheel and the next-weapon button through a running mission to pin down which
 * view lets them change the weapon. Into brings the camera to the wanted view, then Notch feeds
 * wheel turns, and the tests compare the held weapon and the zoom before and after.
 */
using Game.CameraRig;
using Game.Platform.Kit;
using Game.Platform.Touch;

namespace Game.Game.Tests.Mission;

public sealed class WeaponWheelTests
{
    public enum View
    {
        FirstPerson,
        ThirdPerson,
        Orbiting,
    }

    private static void Into(MissionPlay play, View view)
    {
        if (view == View.FirstPerson)
        {
            return;
        }
        // One step with the button down toggles the view. Keeping it held through the second that
        // follows gives orbiting, letting go gives plain third person.
        play.Input.viewTogglePressed = true;
        play.Input.viewToggleHeld = true;
        play.Harness.Step();
        play.Input.ClearPresses();
        play.Input.viewToggleHeld = view == View.Orbiting;
        play.Harness.Run(1.0);
    }

    private static void Notch(MissionPlay play, float wheel)
    {
        play.Input.weaponWheel = wheel;
        // The notch goes in both as player input and as the raw axis. A frame with the axis back
        // at 0 ends it, so two calls are two separate notches.
        play.Harness.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, wheel);
        play.Harness.Step();
        play.Input.ClearPresses();
        play.Harness.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, 0f);
        play.Harness.Step();
    }

    [Theory]
    [InlineData(View.FirstPerson, true)]
    [InlineData(View.ThirdPerson, false)]
    [InlineData(View.Orbiting, false)]
    public void Two_wheel_notches_switch_weapons_only_in_first_person(View view, bool switches)
    {
        using var play = MissionPlay.Start(1, 1);
        var rig = play.Camera.SceneObject.Get<CameraControl>()!;
        Into(play, view);
        var before = play.Inventory.currentWeapon;
        float zoom = rig.zoomDistance;

        Notch(play, -1f);
        Notch(play, -1f);

        Assert.Equal(switches, play.Inventory.currentWeapon != before);
        // While orbiting the same notches zoom the camera out instead.
        Assert.Equal(view == View.Orbiting, rig.zoomDistance > zoom);
    }

    [Fact]
    public void The_next_weapon_button_still_switches_in_third_person()
    {
        using var play = MissionPlay.Start(1, 1);
        Into(play, View.ThirdPerson);
        var before = play.Inventory.currentWeapon;

        play.Input.nextWeaponPressed = true;
        play.Harness.Step();
        play.Input.ClearPresses();

        Assert.NotSame(before, play.Inventory.currentWeapon);
    }
}
