/*
 * Checks how InputMapper turns key, mouse and gamepad readings into an InputState and the virtual
 * axes. A test typically puts readings into ScriptedDevices, calls Fill and inspects the state;
 * xUnit builds a new instance for each case, so nothing carries over. Held controls and move axes
 * follow the devices at each Fill, whereas press flags stay up until ClearPresses. The mapper is
 * built without player options here, so look speed is checked against the default sensitivity.
 */
using System.Numerics;
using Game.Desktop.Input;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;
using Raylib_cs;

namespace Game.Desktop.Tests;

public sealed class InputMapperTests
{
    private readonly ScriptedDevices devices = new();
    private readonly InputState state = new();
    private readonly VirtualAxes axes = new();
    private readonly InputMapper mapper;

    public InputMapperTests() => mapper = new InputMapper(Bindings.Default, devices);

    [Theory]
    [InlineData(KeyboardKey.W, 0f, 1f)]
    [InlineData(KeyboardKey.S, 0f, -1f)]
    [InlineData(KeyboardKey.A, -1f, 0f)]
    [InlineData(KeyboardKey.D, 1f, 0f)]
    public void Movement_keys_set_the_move_axes(KeyboardKey key, float x, float y)
    {
        devices.Down.Add(key);

        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);

        Assert.Equal((x, y), (state.moveAxisX, state.moveAxisY));
    }

    [Fact]
    public void Opposite_keys_cancel_and_the_axes_return_to_zero_on_release()
    {
        // W and S add up to 1 - 1 = 0 on the y axis, while D alone gives x = 1. Fill has to write
        // zero for released keys, or the player would keep walking after the second call.
        devices.Down.UnionWith([KeyboardKey.W, KeyboardKey.S, KeyboardKey.D]);
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.Equal((1f, 0f), (state.moveAxisX, state.moveAxisY));

        devices.Down.Clear();
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.Equal((0f, 0f), (state.moveAxisX, state.moveAxisY));
    }

    [Theory]
    [InlineData(KeyboardKey.R, nameof(InputState.reloadPressed))]
    [InlineData(KeyboardKey.Space, nameof(InputState.jumpPressed))]
    [InlineData(KeyboardKey.C, nameof(InputState.crouchPressed))]
    [InlineData(KeyboardKey.LeftControl, nameof(InputState.crouchPressed))]
    [InlineData(KeyboardKey.Z, nameof(InputState.pronePressed))]
    [InlineData(KeyboardKey.F, nameof(InputState.usePressed))]
    [InlineData(KeyboardKey.T, nameof(InputState.moveFollowersPressed))]
    [InlineData(KeyboardKey.V, nameof(InputState.viewTogglePressed))]
    [InlineData(KeyboardKey.Escape, nameof(InputState.pausePressed))]
    public void A_press_lasts_until_the_frame_clears_it(KeyboardKey key, string field)
    {
        devices.Pressed.Add(key);
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        devices.Pressed.Clear();
        // A second fill in the same frame (no new press) must not lose it.
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.True(Flag(field));

        state.ClearPresses();
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.False(Flag(field));
    }

    [Theory]
    [InlineData(KeyboardKey.LeftShift, nameof(InputState.sprintHeld))]
    [InlineData(KeyboardKey.Q, nameof(InputState.leanLeftHeld))]
    [InlineData(KeyboardKey.E, nameof(InputState.leanRightHeld))]
    [InlineData(KeyboardKey.V, nameof(InputState.viewToggleHeld))]
    public void Held_controls_follow_the_key(KeyboardKey key, string field)
    {
        devices.Down.Add(key);
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.True(Flag(field));

        devices.Down.Clear();
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.False(Flag(field));
    }

    [Fact]
    public void Mouse_buttons_fire_and_aim()
    {
        devices.MouseDown.UnionWith([MouseButton.Left, MouseButton.Right]);
        devices.MousePressed.Add(MouseButton.Left);

        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);

        Assert.Equal((true, true, true), (state.fireHeld, state.firePressed, state.aimHeld));
    }

    [Fact]
    public void While_the_cursor_is_free_clicks_are_for_the_menus_and_keys_still_count()
    {
        devices.MouseDown.UnionWith([MouseButton.Left, MouseButton.Right]);
        devices.MousePressed.Add(MouseButton.Left);
        devices.Down.Add(KeyboardKey.W);

        // With mouseButtons off, all three mouse flags stay false although the script reports both
        // buttons, while W still gives y = 1.
        mapper.Fill(state, axes, 1f / 60f, mouseLook: false, mouseButtons: false);

        Assert.Equal((false, false, false), (state.fireHeld, state.firePressed, state.aimHeld));
        Assert.Equal(1f, state.moveAxisY);
    }

    [Fact]
    public void Releasing_lets_go_of_held_controls_and_the_axes()
    {
        devices.Down.UnionWith([KeyboardKey.W, KeyboardKey.LeftShift, KeyboardKey.V]);
        devices.MouseDown.Add(MouseButton.Left);
        devices.Wheel = 1f;
        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);

        // Release is static and reads no devices: it zeroes the state and the scroll axis even
        // though the script still holds the keys, the button and the wheel. Another Fill would
        // pick them up again.
        InputMapper.Release(state, axes);

        Assert.Equal((0f, false, false, false, 0f), (state.moveAxisY, state.fireHeld, state.sprintHeld, state.viewToggleHeld, state.weaponWheel));
        Assert.Equal(0f, axes.Get(VirtualAxes.MouseScrollWheel));
    }

    [Fact]
    public void Mouse_movement_turns_right_and_up_in_degrees_only_while_captured()
    {
        // Screen y grows downwards, so a delta of -20 means the mouse moved up and must come out
        // as a positive look.
        devices.MouseDelta = new Vector2(30f, -20f);

        mapper.Fill(state, axes, 1f / 60f, mouseLook: false);
        Assert.Equal((0f, 0f), (state.lookDeltaX, state.lookDeltaY));

        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);
        // Sensitivity is a percentage, hence the division by 100. The expected turn depends on
        // pixels alone, not on the frame time passed to Fill.
        float perPixel = InputMapper.MouseDegreesPerPixel * PlayerOptions.MouseSensitivity.Default / 100f;
        Assert.Equal(30f * perPixel, state.lookDeltaX, 4);
        Assert.Equal(20f * perPixel, state.lookDeltaY, 4);
    }

    [Theory]
    [InlineData(KeyboardKey.One, 0)]
    [InlineData(KeyboardKey.Four, 3)]
    [InlineData(KeyboardKey.Eight, 7)]
    public void Number_keys_pick_a_weapon_slot_counted_from_zero(KeyboardKey key, int slot)
    {
        devices.Pressed.Add(key);

        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);

        Assert.Equal(slot, state.selectWeaponSlot);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2f)]
    [InlineData(0f)]
    public void The_wheel_sets_the_scroll_axis_and_the_weapon_wheel_but_no_button_press(float wheel)
    {
        // The amount goes through with its sign and size: -2 stays -2 and is not cut to a single
        // step.
        devices.Wheel = wheel;

        mapper.Fill(state, axes, 1f / 60f, mouseLook: true);

        Assert.Equal(wheel, axes.Get(VirtualAxes.MouseScrollWheel));
        Assert.Equal(wheel, state.weaponWheel);
        Assert.Equal((false, false), (state.nextWeaponPressed, state.previousWeaponPressed));
    }

    [Fact]
    public void A_gamepad_stick_moves_and_looks_beyond_its_dead_zone()
    {
        devices.HasGamepad = true;
        // A deflection of 0.1 lies within the dead zone and must read as exactly zero, so a stick
        // that rests off centre does not make the player creep.
        devices.Axes[GamepadAxis.LeftX] = 0.1f;
        mapper.Fill(state, axes, 0.5f, mouseLook: false);
        Assert.Equal((0f, 0f), (state.moveAxisX, state.moveAxisY));

        devices.Axes[GamepadAxis.LeftX] = 0f;
        // Stick y is negative when pushed forward, so -1 becomes a move of +1. Full right stick
        // for half a second turns by StickDegreesPerSecond * 0.5, even with mouseLook off, since
        // that switch does not hold the stick back.
        devices.Axes[GamepadAxis.LeftY] = -1f;
        devices.Axes[GamepadAxis.RightX] = 1f;
        devices.PadDown.Add(GamepadButton.RightTrigger2);
        mapper.Fill(state, axes, 0.5f, mouseLook: false);

        Assert.Equal((0f, 1f), (state.moveAxisX, state.moveAxisY));
        Assert.Equal(InputMapper.StickDegreesPerSecond * 0.5f, state.lookDeltaX, 3);
        Assert.True(state.fireHeld);
    }

    [Fact]
    public void Rebinding_a_control_moves_it_to_the_new_key()
    {
        var bindings = new Bindings(Bindings.Default.Rows);
        bindings.Set(new Binding(Control.Jump, "Jump", KeyboardKey.J));
        var rebound = new InputMapper(bindings, devices);
        devices.Pressed.Add(KeyboardKey.Space);

        // Space is tried before J because a raised jump flag would stay up and hide the answer.
        // Space remains pressed in the second Fill, so it is the added J that raises the flag.
        rebound.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.False(state.jumpPressed);

        devices.Pressed.Add(KeyboardKey.J);
        rebound.Fill(state, axes, 1f / 60f, mouseLook: true);
        Assert.True(state.jumpPressed);
    }

    /// <summary>
    /// A control may have one row only; the keys differ here, so it is the repeated Control.Jump
    /// that the constructor refuses.
    /// </summary>
    [Fact]
    public void A_table_that_binds_a_control_twice_is_refused() =>
        Assert.Throws<ArgumentException>(() => new Bindings([new Binding(Control.Jump, "Jump", KeyboardKey.Space), new Binding(Control.Jump, "Hop", KeyboardKey.J)]));

    /// <summary>
    /// Reads a flag by name so that the theories can list fields as data. GetField finds public
    /// fields only; if a flag became a property, it would return null and the call would throw.
    /// </summary>
    private bool Flag(string field) => (bool)typeof(InputState).GetField(field)!.GetValue(state)!;

    /// <summary>
    /// Answers the mapper from sets that a test edits by hand. Nothing links or expires them: a key
    /// in Down is not thereby in Pressed, and a press is reported at every Fill until the test
    /// clears it. InputOptionsTests uses this class too, so it cannot be private.
    /// </summary>
    internal sealed class ScriptedDevices : IInputDevices
    {
        public HashSet<KeyboardKey> Down { get; } = [];
        public HashSet<KeyboardKey> Pressed { get; } = [];
        public HashSet<MouseButton> MouseDown { get; } = [];
        public HashSet<MouseButton> MousePressed { get; } = [];
        public HashSet<GamepadButton> PadDown { get; } = [];
        public HashSet<GamepadButton> PadPressed { get; } = [];
        public Dictionary<GamepadAxis, float> Axes { get; } = [];
        public Vector2 MouseDelta { get; set; }
        public float Wheel { get; set; }
        public bool HasGamepad { get; set; }

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        public bool IsKeyPressed(KeyboardKey key) => Pressed.Contains(key);
        public bool IsMouseDown(MouseButton button) => MouseDown.Contains(button);
        public bool IsMousePressed(MouseButton button) => MousePressed.Contains(button);
        public bool IsPadDown(GamepadButton button) => PadDown.Contains(button);
        public bool IsPadPressed(GamepadButton button) => PadPressed.Contains(button);
        /// <summary>
        /// An axis that was not scripted rests at 0, like a centred stick.
        /// </summary>
        public float PadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;
    }
}
