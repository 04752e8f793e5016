/*
 * Checks how the player's options change what InputMapper makes of the same devices. The mapper is
 * given the options of a Harness game, so a value set in a test body takes effect at the next
 * Fill. The toggle tests call Fill several times and edit the scripted keys and buttons in
 * between, since toggled aim and sprint last from one call to the next.
 */
using System.Numerics;
using Game.Desktop.Input;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;
using Raylib_cs;

namespace Game.Desktop.Tests;

public sealed class InputOptionsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Harness game = new();
    private readonly InputMapperTests.ScriptedDevices devices = new() { HasGamepad = true };
    private readonly InputState state = new();
    private readonly VirtualAxes axes = new();
    private readonly InputMapper mapper;

    public InputOptionsTests() => mapper = new InputMapper(Bindings.Default, devices, game.Runtime.Options);

    public void Dispose() => game.Dispose();

    private PlayerOptions Options => game.Runtime.Options;

    private Vector2 Look()
    {
        // Zeroed first so that the result is the look of this one Fill alone.
        state.lookDeltaX = state.lookDeltaY = 0f;
        mapper.Fill(state, axes, Frame, mouseLook: true);
        return new Vector2(state.lookDeltaX, state.lookDeltaY);
    }

    /// <summary>
    /// The last row combines two factors: 200% sensitivity times 50% while aiming is 1. Inverting
    /// flips y and leaves x as it is.
    /// </summary>
    [Theory]
    [InlineData(100, false, false, 1f, 1f)]
    [InlineData(250, false, false, 2.5f, 2.5f)]
    [InlineData(100, true, false, 1f, -1f)]
    [InlineData(200, false, true, 1f, 1f)]
    public void Mouse_look_follows_the_sensitivity_inverts_up_and_down_and_scales_down_the_sights(int sensitivity, bool invert, bool aiming, float x, float y)
    {
        Options.Set(PlayerOptions.MouseSensitivity, sensitivity);
        Options.Set(PlayerOptions.InvertY, invert ? 1 : 0);
        Options.Set(PlayerOptions.AimSensitivity, 50);
        if (aiming)
        {
            devices.MouseDown.Add(MouseButton.Right);
        }
        devices.MouseDelta = new Vector2(10f, -10f);

        // 1 stands for 10 pixels at 100%.
        var look = Look() / (10f * InputMapper.MouseDegreesPerPixel);
        Assert.Equal(x, look.X, 4);
        Assert.Equal(y, look.Y, 4);
    }

    /// <summary>
    /// Degrees for one frame of 1/60 s: a stick at 0.1 is inside a 15% dead zone and gives 0; with
    /// no dead zone it gives 0.1 * 180 / 60 = 0.3; full stick at 200% gives 6.
    /// </summary>
    [Theory]
    [InlineData(15, 100, 0.1f, 0f)]
    [InlineData(0, 100, 0.1f, 0.1f * 180f / 60f)]
    [InlineData(15, 200, 1f, 2f * 180f / 60f)]
    public void The_right_stick_looks_past_its_dead_zone_at_the_gamepad_sensitivity(int deadZone, int sensitivity, float stick, float degrees)
    {
        Options.Set(PlayerOptions.PadDeadZone, deadZone);
        Options.Set(PlayerOptions.PadSensitivity, sensitivity);
        devices.Axes[GamepadAxis.RightX] = stick;

        Assert.Equal(degrees, Look().X, 4);
    }

    [Fact]
    public void Toggled_aim_turns_on_and_off_with_presses_and_lets_go_out_of_play()
    {
        Options.Set(PlayerOptions.ToggleAim, 1);
        devices.MousePressed.Add(MouseButton.Right);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        devices.MousePressed.Clear();
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.True(state.aimHeld);

        // A single Fill out of play drops the toggle, so aim is still off once play resumes.
        mapper.Fill(state, axes, Frame, mouseLook: false, mouseButtons: false);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.False(state.aimHeld);

        // This press is left in the set, so the second Fill counts it as another press and toggles
        // aim off again.
        devices.MousePressed.Add(MouseButton.Right);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.True(state.aimHeld);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.False(state.aimHeld);
    }

    [Fact]
    public void Toggled_sprint_runs_without_the_key_until_the_forward_run_stops()
    {
        Options.Set(PlayerOptions.ToggleSprint, 1);
        devices.Down.Add(KeyboardKey.W);
        devices.Pressed.Add(KeyboardKey.LeftShift);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        devices.Pressed.Clear();
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.True(state.sprintHeld);

        // Letting go of W ends the toggled sprint; holding W again must not bring it back without
        // a new press of Shift.
        devices.Down.Clear();
        mapper.Fill(state, axes, Frame, mouseLook: true);
        devices.Down.Add(KeyboardKey.W);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        Assert.False(state.sprintHeld);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Held_crouch_presses_again_on_release_so_the_player_stands_up(bool toggle, bool pressedOnRelease)
    {
        Options.Set(PlayerOptions.ToggleCrouch, toggle ? 1 : 0);
        devices.Down.Add(KeyboardKey.C);
        mapper.Fill(state, axes, Frame, mouseLook: true);
        // Clears any press made on the way down, so the last check sees just what the release
        // adds: a press when crouch is held, none when it toggles.
        state.ClearPresses();

        devices.Down.Clear();
        mapper.Fill(state, axes, Frame, mouseLook: true);

        Assert.Equal(pressedOnRelease, state.crouchPressed);
    }
}
