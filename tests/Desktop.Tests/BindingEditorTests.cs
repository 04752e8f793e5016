/*
 * Checks how controls are rebound, both directly on the table through Rebind and through the
 * editor, which captures a scripted press, changes the table and stores the result in the options.
 * Each test has its own folder, and opening a second harness on that folder plays the part of a
 * restart. The editor reads the stored rows into its table as it is constructed, so a reopened
 * table shows what was really saved. Scripted devices supply the input: Pressed feeds the editor's
 * captures, while Down and MouseDown feed the input mapper.
 */
using Game.Desktop.Input;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;
using Raylib_cs;

namespace Game.Desktop.Tests;

public sealed class BindingEditorTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name keeps one
    /// case's stored bindings from reaching another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly InputMapperTests.ScriptedDevices devices = new();
    /// <summary>
    /// Counts the editor's callback: one for a finished capture, none for a cancelled one.
    /// </summary>
    private int rebound;

    public BindingEditorTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The caller must dispose the harness before opening again on the same folder. The table is a
    /// copy, so rebinding leaves Bindings.Default intact for the comparisons.
    /// </summary>
    private (Harness Game, Bindings Table, BindingEditor Editor) Open()
    {
        var game = new Harness(folder);
        var table = Bindings.Default.Copy();
        return (game, table, new BindingEditor(table, game.Runtime.Options, game.Log, () => rebound++));
    }

    /// <summary>
    /// Each row gives the control to rebind, its new input, the control expected to lose that input
    /// (null if it was free) and one whole row to expect afterwards. That last row belongs to the
    /// loser when there is one, otherwise to the rebound control. In the second case Reload takes
    /// Jump's pad button, so Jump gets Reload's old one and keeps Space.
    /// </summary>
    public static TheoryData<Control, BindingInput, Control?, Binding> Swaps => new()
    {
        // Reload's key goes to Fire; Reload takes Fire's mouse button and keeps its own pad button.
        { Control.Fire, new BindingInput(Key: KeyboardKey.R), Control.Reload, new(Control.Reload, "Reload", null, MouseButton.Left, GamepadButton.RightFaceLeft) },
        { Control.Reload, new BindingInput(Pad: GamepadButton.RightFaceDown), Control.Jump, new(Control.Jump, "Jump", KeyboardKey.Space, null, GamepadButton.RightFaceLeft) },
        { Control.Fire, new BindingInput(Mouse: MouseButton.Right), Control.Aim, new(Control.Aim, "Aim down the sights", null, MouseButton.Left, GamepadButton.LeftTrigger2) },
        { Control.Fire, new BindingInput(Key: KeyboardKey.P), null, new(Control.Fire, "Fire", KeyboardKey.P, null, GamepadButton.RightTrigger2) },
        // The menu's confirm shares A with Jump; a menu control swaps only with another menu control.
        { Control.MenuConfirm, new BindingInput(Key: KeyboardKey.Escape), Control.MenuBack, new(Control.MenuBack, "Menu: back", KeyboardKey.Enter, null, GamepadButton.RightFaceRight) },
    };

    /// <summary>
    /// Laid out like Swaps, with the slot to bind added. The control taken from is null when the
    /// input was free, and also when it only moves between two slots of the same control.
    /// </summary>
    public static TheoryData<Control, BindingInput, BindingSlot, Control?, Binding> SecondSlots => new()
    {
        // A free key into the second slot leaves the first as it was.
        { Control.Jump, new BindingInput(Key: KeyboardKey.J), BindingSlot.Second, null, new(Control.Jump, "Jump", KeyboardKey.Space, null, GamepadButton.RightFaceDown, KeyboardKey.J) },
        // Crouch's second key, Left Control, given to Sprint's second slot: Crouch's second slot takes Sprint's old one (none).
        { Control.Sprint, new BindingInput(Key: KeyboardKey.LeftControl), BindingSlot.Second, Control.Crouch, new(Control.Crouch, "Crouch", KeyboardKey.C, null, GamepadButton.RightFaceRight) },
        // Taking a key of another control's first slot into a second slot hands that control this slot's old input.
        { Control.Crouch, new BindingInput(Key: KeyboardKey.Space), BindingSlot.Second, Control.Jump, new(Control.Jump, "Jump", KeyboardKey.LeftControl, null, GamepadButton.RightFaceDown) },
        // Within one control the two slots swap.
        { Control.Crouch, new BindingInput(Key: KeyboardKey.LeftControl), BindingSlot.First, null, new(Control.Crouch, "Crouch", KeyboardKey.LeftControl, null, GamepadButton.RightFaceRight, KeyboardKey.C) },
        // A mouse button into a second slot.
        { Control.Melee, new BindingInput(Mouse: MouseButton.Side), BindingSlot.Second, null, new(Control.Melee, "Melee", KeyboardKey.X, MouseButton.Middle, null, null, MouseButton.Side) },
    };

    [Theory]
    [MemberData(nameof(SecondSlots))]
    public void The_second_slot_binds_and_swaps_like_the_first(Control control, BindingInput input, BindingSlot slot, Control? taken, Binding expected)
    {
        var table = Bindings.Default.Copy();

        Assert.Equal(taken, table.Rebind(control, input, slot));

        Assert.Equal(expected, table[expected.Control]);
        // Exactly one control outside the menu may hold the input after the swap. Menu rows are
        // left out because they may share an input with a play control.
        Assert.Single(table.Rows, r => !Bindings.IsMenu(r.Control) && input.IsOn(r));
        // IsOn does not tell the slots apart, so the slot asked for is checked separately.
        Assert.True(slot == BindingSlot.First ? input.IsInFirst(table[control]) : input.IsInSecond(table[control]));
    }

    [Fact]
    public void A_capture_of_the_second_slot_is_stored_and_a_row_stored_before_the_second_slot_keeps_the_default_second()
    {
        var (game, table, editor) = Open();
        using (game)
        {
            editor.Capture("Jump", BindingSlot.Second);
            devices.Pressed.Add(KeyboardKey.J);
            editor.Poll(devices);
            Assert.Equal("Jump: Space / J / Pad A", editor.Notice);
            Assert.Equal("J", editor.Input("Jump", BindingSlot.Second));
            // Three parts: a row from a build without the second slot.
            game.Runtime.Options.SetText("Bind.Crouch", "K|-|RightFaceRight");
        }
        // The first harness is disposed by now, so this table can hold only the defaults and what
        // was stored.
        var (again, reread, _) = Open();
        using (again)
        {
            Assert.Equal(KeyboardKey.J, reread[Control.Jump].SecondKey);
            // The stored row gives the key, K, while the second key it lacks comes from the
            // defaults. The check below shows that such a short row is not reported as unreadable.
            Assert.Equal((KeyboardKey.K, KeyboardKey.LeftControl), (reread[Control.Crouch].Key, reread[Control.Crouch].SecondKey));
            Assert.DoesNotContain(again.Log.Lines, l => l.Text.Contains("not a binding", StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Swaps))]
    public void Rebinding_to_a_taken_input_swaps_it_with_the_control_that_had_it(Control control, BindingInput input, Control? taken, Binding expected)
    {
        var table = Bindings.Default.Copy();

        Assert.Equal(taken, table.Rebind(control, input));

        Assert.Equal(expected, table[expected.Control]);
        Assert.True(input.IsOn(table[control]));
        // When MenuConfirm takes Escape, the one row found here is a play control that keeps
        // Escape, since menu controls swap only among themselves.
        Assert.Single(table.Rows, r => !Bindings.IsMenu(r.Control) && input.IsOn(r));
        // Reload loses R in the first case, so this would fail if the copy shared its rows with
        // the defaults.
        Assert.Equal(KeyboardKey.R, Bindings.Default[Control.Reload].Key);
    }

    [Fact]
    public void A_capture_takes_the_next_press_names_the_swap_and_survives_a_restart()
    {
        var (game, table, editor) = Open();
        using (game)
        {
            editor.Capture("Fire");
            // A poll with nothing pressed leaves the capture waiting.
            editor.Poll(devices);
            Assert.Equal("Fire", editor.Capturing);

            devices.Pressed.Add(KeyboardKey.F);
            editor.Poll(devices);

            Assert.Null(editor.Capturing);
            // Use had F, so it takes Fire's left mouse button in exchange; both controls keep
            // their pad buttons.
            Assert.Equal("Fire: F / Right trigger; it was on Use, which now takes Left mouse button / D-pad up", editor.Notice);
            // The swap changes two rows but raises the callback once.
            Assert.Equal(1, rebound);
            Assert.Equal(MouseButton.Left, table[Control.Use].Mouse);
        }
        var (again, reread, _) = Open();
        using (again)
        {
            Assert.Equal(KeyboardKey.F, reread[Control.Fire].Key);
            // The emptied inputs must be stored as empty too, or the default mouse button would
            // come back to Fire after a restart, and F to Use.
            Assert.Null(reread[Control.Fire].Mouse);
            Assert.Equal(MouseButton.Left, reread[Control.Use].Mouse);
            Assert.Null(reread[Control.Use].Key);
        }
    }

    [Fact]
    public void The_rebound_key_is_the_one_that_fires()
    {
        var (game, table, editor) = Open();
        using var _ = game;
        editor.Capture("Fire");
        devices.Pressed.Add(KeyboardKey.K);
        editor.Poll(devices);
        // The press that was captured is over; from here on the mapper is tested on held input
        // alone.
        devices.Pressed.Clear();
        // The mapper is given the same table the editor changed, so the new key needs no reload.
        var mapper = new InputMapper(table, devices);
        var state = new InputState();

        devices.Down.Add(KeyboardKey.K);
        mapper.Fill(state, new VirtualAxes(), 1f / 60f, mouseLook: true);
        Assert.True(state.fireHeld);

        devices.Down.Clear();
        // Fire's default button must no longer fire once the key has replaced it.
        devices.MouseDown.Add(MouseButton.Left);
        mapper.Fill(state, new VirtualAxes(), 1f / 60f, mouseLook: true);
        Assert.False(state.fireHeld);
    }

    [Fact]
    public void Escape_cancels_a_capture_and_leaves_the_table_as_it_was()
    {
        var (game, table, editor) = Open();
        using var _ = game;
        editor.Capture("Jump");
        // During a capture Escape means cancel, so it cannot be bound this way, although Rebind
        // itself accepts it.
        devices.Pressed.Add(KeyboardKey.Escape);
        editor.Poll(devices);

        Assert.Null(editor.Capturing);
        Assert.Equal(Bindings.Default[Control.Jump], table[Control.Jump]);
        Assert.Equal("Jump keeps Space / Pad A", editor.Notice);
        Assert.Equal(0, rebound);
    }

    /// <summary>
    /// The cases are too few parts, an unknown key name, a number in place of a name, four parts,
    /// and an unknown name in the fourth of five parts. The number matters because .NET's enum
    /// parsing accepts digits unless they are refused separately.
    /// </summary>
    [Theory]
    [InlineData("Q|-")]
    [InlineData("NoSuchKey|-|-")]
    [InlineData("5|-|-")]
    [InlineData("Q|-|-|-")]
    [InlineData("Q|-|-|Nope|-")]
    public void A_stored_row_that_cannot_be_read_goes_back_to_its_default_with_one_log_line(string stored)
    {
        using (var game = new Harness(folder))
        {
            game.Runtime.Options.SetText("Bind.Reload", stored);
        }
        // The bad row was saved by the harness above, so it is met here as the editor reads the
        // store.
        var (again, table, _) = Open();
        using (again)
        {
            Assert.Equal(Bindings.Default[Control.Reload], table[Control.Reload]);
            // The count must be exactly one: the player's setting is dropped, so the log has to
            // say so, but without repeating itself.
            Assert.Equal(1, again.Log.Count($"Option Options.Bind.Reload holds \"{stored}\", not a binding: reset to the default"));
            Assert.Equal("", again.Runtime.Options.GetText("Bind.Reload"));
        }
    }

    [Fact]
    public void Restoring_the_defaults_puts_every_row_back_in_the_table_and_the_store()
    {
        var (game, table, editor) = Open();
        using (game)
        {
            // Two kinds of change are made before restoring: Rebind alters the table alone,
            // swapping Space and R between Jump and Reload, while the capture goes through the
            // editor.
            table.Rebind(Control.Jump, new BindingInput(Key: KeyboardKey.R));
            editor.Capture("Fire");
            devices.Pressed.Add(KeyboardKey.J);
            editor.Poll(devices);

            editor.RestoreDefaults();

            Assert.All(Bindings.Default.Rows, row => Assert.Equal(row, table[row.Control]));
        }
        var (again, reread, _) = Open();
        using (again)
        {
            // Reading the rows back after a restart shows that the captured binding does not
            // return from the store.
            Assert.All(Bindings.Default.Rows, row => Assert.Equal(row, reread[row.Control]));
        }
    }
}
