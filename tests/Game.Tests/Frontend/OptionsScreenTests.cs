/*
 * Checks the options screen as opened from a paused mission and from the main menu. Most tests
 * start with Paused, choose a tab, work a row and compare the row's text with the value in
 * Runtime.Options. Labels are refreshed by a step of the harness, so a step comes between a change
 * and the reading of its text. Rows are addressed by their place on the page, so the same row name
 * means another option on another tab. The keys page gets its lines from the host's bindings, for
 * which FakeBindings stands in.
 */
using Game.Content.Scenes;
using Game.Flow;
using Game.Frontend;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Frontend;

public sealed class OptionsScreenTests
{
    /// <summary>A host's bindings as the screen sees them: named controls, captures recorded.</summary>
    private sealed class FakeBindings(int count) : IControlBindings
    {
        public IReadOnlyList<string> Controls { get; } = [.. Enumerable.Range(1, count).Select(i => "Control" + i)];
        public string Describe(string control) => "Do " + control;
        public string Inputs(string control) => "key of " + control;
        public string Input(string control, BindingSlot slot) => slot + " of " + control;
        /// <summary>
        /// Stores the control and the slot together and listens for no key. Nothing here ends a
        /// capture, so the screen goes on showing that control as waiting until another one is
        /// captured.
        /// </summary>
        public void Capture(string control, BindingSlot slot = BindingSlot.First) => (Capturing, CapturingSlot) = (control, slot);
        public string? Capturing { get; private set; }
        public BindingSlot CapturingSlot { get; private set; }
        public string Notice => "";
        public int Restored { get; private set; }
        public void RestoreDefaults() => Restored++;
    }

    private static OptionsScreen Screen(TestGame game) => game.Object("Options").Get<OptionsScreen>()!;

    private static string RowName(TestGame game, int slot) => game.Text("Options Row Name " + slot);

    private static string RowValue(TestGame game, int slot) => game.Text("Options Row Value " + slot);

    /// <summary>
    /// Runs past the start of the mission, pauses and opens the options from the pause dialog; the
    /// last step lets the screen fill in its rows. The caller owns the returned game and has to
    /// dispose it.
    /// </summary>
    private static TestGame Paused()
    {
        var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseOptions");
        game.Harness.Step();
        return game;
    }

    [Fact]
    public void From_pause_the_screen_takes_the_dialogs_place_keeps_the_game_paused_and_back_returns()
    {
        using var game = Paused();
        Assert.True(game.Shown("Options"));
        Assert.False(game.Shown("PauseDialog"));
        Assert.Equal(0f, game.Harness.Runtime.Time.Scale);
        Assert.False(game.Harness.Runtime.App.CursorLocked);

        game.Harness.Press("Options Back");
        Assert.False(game.Shown("Options"));
        Assert.True(game.Shown("PauseDialog"));
    }

    [Fact]
    public void The_pause_key_neither_resumes_under_the_screen_nor_on_the_frame_the_screen_closes()
    {
        using var game = Paused();
        var input = game.Harness.Runtime.FindFirst<InputState>()!;
        input.pausePressed = true;
        game.Harness.Step();
        Assert.True(game.Shown("Options"));
        Assert.Equal(0f, game.Harness.Runtime.Time.Scale);

        game.Harness.Press("Options Back");
        // The pause key arrives in the same frame as the press on Back. It must be swallowed, or
        // closing the options would also resume the game; a press one frame later does resume it
        // and sets the time scale back to 1.
        input.pausePressed = true;
        game.Harness.Step();
        Assert.True(game.Shown("PauseDialog"));
        Assert.Equal(0f, game.Harness.Runtime.Time.Scale);

        input.pausePressed = true;
        game.Harness.Step();
        Assert.False(game.Shown("PauseDialog"));
        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
    }

    [Fact]
    public void From_the_main_menu_the_screen_replaces_it_and_the_level_screens_show_the_chosen_difficulty()
    {
        using var game = new TestGame();
        game.Harness.Load(SceneNames.Menu);
        // Shown directly, without going through the menu, because only its difficulty label
        // matters. The other mode's panel is used after the change, which shows that both read the
        // same option.
        game.Object("Level1Panel").SetActive(true);
        game.Harness.Step();
        Assert.Equal("Difficulty: Normal", game.Text("Level Difficulty1"));
        game.Object("Level1Panel").SetActive(false);

        game.Harness.Press("OptionsButton");
        Assert.False(game.Shown("MainMenu"));
        game.Harness.Press("Options Tab Game");
        game.Harness.Step();
        Assert.Equal("Difficulty", RowName(game, 0));
        game.Object("Options Row 0").Get<Button>()!.Step(1);
        game.Harness.Press("Options Back");
        game.Harness.Step();

        Assert.True(game.Shown("MainMenu"));
        Assert.Equal(Difficulty.Hard, game.Harness.Runtime.Options.Difficulty);
        game.Object("Level2Panel").SetActive(true);
        game.Harness.Step();
        Assert.Equal("Difficulty: Hard", game.Text("Level Difficulty2"));
    }

    /// <summary>
    /// The volume starts at 100 and moves by 10. Stepping left or pressing the left arrow gives 90,
    /// the right arrow stays at 100, and a click on the row itself wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData("Options Row 0", "Stepped left", 90, "90")]
    [InlineData("Options Row Less 0", "Clicked", 90, "90")]
    [InlineData("Options Row More 0", "Clicked", 100, "100")]
    [InlineData("Options Row 0", "Clicked", 0, "0")]
    public void A_line_steps_by_keys_and_its_arrows_wraps_on_a_click_and_shows_its_value_at_once(string button, string how, int volume, string shown)
    {
        using var game = Paused();
        game.Harness.Press("Options Tab Audio");
        Assert.Equal("Master volume", RowName(game, 0));

        var target = game.Object(button).Get<Button>()!;
        // Both calls return whether the button took the input. That must be true even for the
        // right arrow at 100, where the value cannot rise.
        Assert.True(how == "Stepped left" ? target.Step(-1) : target.Click());
        game.Harness.Step();

        Assert.Equal(volume, game.Harness.Runtime.Options.Get(PlayerOptions.MasterVolume));
        Assert.Equal(shown, RowValue(game, 0));
    }

    [Theory]
    [InlineData(1, AudioGroup.Effects)]
    [InlineData(2, AudioGroup.Voices)]
    public void Moving_a_volume_plays_a_sample_in_its_group(int slot, AudioGroup group)
    {
        using var game = Paused();
        game.Harness.Press("Options Tab Audio");
        game.Harness.Step();

        game.Object("Options Row Less " + slot).Get<Button>()!.Click();

        // Looks at the last sound played, so sounds from opening the screen and choosing the tab
        // do not count. Row 0 is the master volume, which puts effects at 1 and voices at 2.
        Assert.Equal(group, game.Harness.Audio.Played[^1].Group);
    }

    [Fact]
    public void Defaults_restore_every_option_and_the_screen_shows_them()
    {
        using var game = Paused();
        var options = game.Harness.Runtime.Options;
        options.Set(PlayerOptions.FieldOfView, 60);
        // This option is changed along with the field of view, although the video tab is the one
        // open, so the check over all options also covers values outside the row read at the end.
        options.Set(PlayerOptions.Subtitles, 1);
        game.Harness.Press("Options Tab Video");

        game.Harness.Press("Options Defaults");
        game.Harness.Step();

        Assert.All(PlayerOptions.All, setting => Assert.Equal(setting.Default, options.Get(setting)));
        Assert.Equal("95 deg", RowValue(game, 4));
    }

    /// <summary>
    /// A step goes to the next multiple of five in its direction, not five on from the value: 97
    /// becomes 100 or 95, not 102 or 92, and 108 becomes 110. From the default of 95 it is a full
    /// step to 100 or 90.
    /// </summary>
    [Theory]
    [InlineData(null, "More", "100 deg")]
    [InlineData(null, "Less", "90 deg")]
    [InlineData(97, "More", "100 deg")]   // a value saved before the steps were round comes onto them
    [InlineData(97, "Less", "95 deg")]
    [InlineData(108, "More", "110 deg")]
    public void The_field_of_view_starts_at_95_and_steps_on_multiples_of_five(int? saved, string arrow, string shown)
    {
        using var game = Paused();
        if (saved is { } degrees)
        {
            game.Harness.Runtime.Options.Set(PlayerOptions.FieldOfView, degrees);
        }
        game.Harness.Press("Options Tab Video");
        game.Harness.Step();
        // A saved value is shown as it is, 97 for instance, and is brought onto a multiple of five
        // only by the first step.
        Assert.Equal(saved is { } value ? value + " deg" : "95 deg", RowValue(game, 4));

        game.Object($"Options Row {arrow} 4").Get<Button>()!.Click();
        game.Harness.Step();

        Assert.Equal(shown, RowValue(game, 4));
    }

    [Fact]
    public void The_keys_page_lists_the_hosts_controls_a_page_at_a_time_and_a_click_waits_for_the_new_key()
    {
        var bindings = new FakeBindings(12);
        using var game = TestGame.Mission(1, 1);
        // The bindings have to be in place before the options open, so this test does the pausing
        // itself instead of calling Paused.
        game.Harness.Runtime.Options.Controls = bindings;
        game.Harness.Run(6);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseOptions");
        game.Harness.Press("Options Tab Keys");
        game.Harness.Step();

        Assert.Equal("Reset keys to defaults", RowName(game, 0));
        Assert.Equal("Do Control1", RowName(game, 1));
        // The reset line and 12 controls make 13 lines. A page holds 9, so the first ends with
        // Control8 and the second has Control9 to Control12 in rows 0 to 3, with row 4 hidden.
        Assert.Equal("1 / 2", game.Text("Options Page"));
        Assert.False(game.Shown("Options Previous Page"));
        Assert.False(game.Shown("Options Row Less 1"));

        game.Harness.Press("Options Next Page");
        game.Harness.Step();
        Assert.Equal("Do Control9", RowName(game, 0));
        Assert.False(game.Shown("Options Row 4"));

        // Row 1 of the second page is Control10. A click on the row asks for the first slot, while
        // a click on a key cell asks for the slot of that cell.
        game.Harness.Press("Options Row 1");
        game.Harness.Step();
        Assert.Equal(("Control10", BindingSlot.First), (bindings.Capturing, bindings.CapturingSlot));
        Assert.Equal("press a key or button...", RowValue(game, 1));
        Assert.Equal("Press the new key or button for Do Control10 (Esc cancels)", game.Text("Options Notice"));

        // A binding's line: the pad button as its value, a cell for each keyboard slot.
        Assert.Equal(("First of Control9", "Second of Control9"), (game.Text("Options Row Key 1 0 Text"), game.Text("Options Row Key 2 0 Text")));
        game.Harness.Press("Options Row Key 2 0");
        game.Harness.Step();
        Assert.Equal(("Control9", BindingSlot.Second), (bindings.Capturing, bindings.CapturingSlot));
        // Only the cell that waits for a key changes to dots; the control's other slot keeps its
        // text.
        Assert.Equal(("First of Control9", "..."), (game.Text("Options Row Key 1 0 Text"), game.Text("Options Row Key 2 0 Text")));

        game.Harness.Press("Options Previous Page");
        // Row 0 is the reset line again on the first page, and that line has no key cells. The two
        // presses that follow restore the bindings once between them.
        Assert.False(game.Shown("Options Row Key 1 0"));
        game.Harness.Press("Options Row 0");
        game.Harness.Press("Options Defaults");
        Assert.Equal(1, bindings.Restored);
    }

    [Fact]
    public void Without_host_bindings_the_keys_tab_cannot_be_chosen()
    {
        using var game = Paused();
        // The tab is still there but takes no input, because this game was started without any
        // bindings being set.
        Assert.False(game.Object("Options Tab Keys").Get<Button>()!.Interactable);
    }
}
