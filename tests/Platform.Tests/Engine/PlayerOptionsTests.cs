/*
 * Checks the player's options through a whole game opened by Harness on a temporary folder.
 * Opening the harness again on the same folder stands for a restart, so tests about persistence
 * use one using block per run and rely on the first run being disposed before the next begins.
 * Options and progress share one settings store, which some tests write directly to plant bad
 * values or to prove that progress keys stay apart. xUnit builds a new instance for each case, so
 * no case sees another's folder.
 */
namespace Game.Platform.Tests.Engine;

public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart even when test classes run in parallel. Path.Combine creates
    /// nothing, so the constructor has to make the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-options-" + Guid.NewGuid().ToString("N"));

    public PlayerOptionsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Harness Open() => new(folder);

    /// <summary>A value other than the default, inside the range, for every option.</summary>
    private static int Changed(OptionSetting setting) => setting.Default == setting.Max ? setting.Min : setting.Default + 1;

    /// <summary>
    /// The distance falls as sensitivity times DPI grows: 150 x 800 and 300 x 400 are both 120000
    /// and give 34.6, while doubling the DPI to 1600 halves that to 17.3.
    /// </summary>
    [Theory]
    [InlineData(150, 800, 34.6f)]
    [InlineData(100, 800, 52.0f)]
    [InlineData(150, 1600, 17.3f)]
    [InlineData(300, 400, 34.6f)]
    public void The_look_speed_reads_as_centimetres_per_turn_at_the_chosen_DPI(int sensitivity, int dpi, float centimetres)
    {
        using var game = Open();
        var options = game.Runtime.Options;
        options.Set(PlayerOptions.MouseSensitivity, sensitivity);
        // The option stores a position in MouseDpis, not the DPI itself. IndexOf gives -1 for a
        // DPI missing from the list, so a new row must use a listed one.
        options.Set(PlayerOptions.MouseDpi, PlayerOptions.MouseDpis.ToList().IndexOf(dpi));

        Assert.Equal(centimetres, options.CentimetresPer360, 1);
    }

    [Fact]
    public void The_default_look_speed_lies_in_the_genres_usual_range_of_degrees_per_count()
    {
        // Sensitivity is a percentage, hence the division by 100 before it scales the degrees per
        // count.
        float degrees = PlayerOptions.MouseDegreesPerCount * PlayerOptions.MouseSensitivity.Default / 100f;

        Assert.InRange(degrees, 0.022f, 0.044f);
    }

    [Fact]
    public void Every_option_is_stored_under_its_own_prefix_and_read_back_after_a_restart()
    {
        using (var game = Open())
        {
            foreach (var setting in PlayerOptions.All)
            {
                Assert.Equal(setting.Default, game.Runtime.Options.Get(setting));
                game.Runtime.Options.Set(setting, Changed(setting));
            }
            // The name is given without the prefix; the check on the store's keys below shows that
            // SetText adds it.
            game.Runtime.Options.SetText("Bind.Fire", "key R");
        }
        using (var game = Open())
        {
            Assert.All(PlayerOptions.All, setting => Assert.Equal(Changed(setting), game.Runtime.Options.Get(setting)));
            Assert.Equal("key R", game.Runtime.Options.GetText("Bind.Fire"));
            Assert.All(game.Settings.Keys, key => Assert.StartsWith(PlayerOptions.Prefix, key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Options_keys_never_meet_the_progress_keys()
    {
        string[] progress = ["Level", "Mode", "UnlockedLevel", "UnlockedLevel2", "TotalEarning", "score", "Vehicle", "texture", "Vehicle1"];
        var keys = PlayerOptions.All.Select(s => s.Key).ToList();
        // Two options with one key would overwrite each other, and the distinct count would then
        // be smaller.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(keys, progress.Contains);
    }

    /// <summary>
    /// Each row gives a label, the damage, the value expected afterwards and the exact log line. A
    /// number is clamped to the nearer bound, but text has no nearer bound and falls back to the
    /// default; its newline is logged escaped.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, int, string> Damaged => new()
    {
        { "too high", s => s.SetInt(PlayerOptions.FieldOfView.Key, 300), 110, "Option Options.FieldOfView = 300 is outside 60..110: clamped to 110" },
        { "too low", s => s.SetInt(PlayerOptions.FieldOfView.Key, -5), 60, "Option Options.FieldOfView = -5 is outside 60..110: clamped to 60" },
        { "not a number", s => s.SetString(PlayerOptions.FieldOfView.Key, "wide\n"), 95, "Option Options.FieldOfView holds \"wide\\n\", not a number: reset to 95" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_clamped_or_reset_with_one_log_line_and_stored_fixed(string why, Action<SettingsStore> damage, int expected, string line)
    {
        // Three runs: the first plants the damage past the options' own checks, the second repairs
        // and reports it, the third proves that the repair reached the file.
        using (var game = Open())
        {
            damage(game.Settings);
        }
        using (var game = Open())
        {
            Assert.Equal(expected, game.Runtime.Options.Get(PlayerOptions.FieldOfView));
            Assert.Equal(1, game.Log.Count(line));
            Assert.Equal(1, game.Log.Lines.Count(l => l.Text.StartsWith("Option ", StringComparison.Ordinal)));
        }
        using (var game = Open())
        {
            // Read from the store, not through Options, whose clamping could hide a value that was
            // still wrong on disk.
            Assert.Equal(expected, game.Settings.GetInt(PlayerOptions.FieldOfView.Key));
            Assert.False(game.Log.Lines.Any(l => l.Text.StartsWith("Option ", StringComparison.Ordinal)), why);
        }
    }

    [Fact]
    public void Set_clamps_announces_the_change_and_defaults_restore_every_option()
    {
        using var game = Open();
        var options = game.Runtime.Options;
        var changed = new List<OptionSetting>();
        int restored = 0;
        options.Changed += changed.Add;
        options.Restored += () => restored++;

        // Set returns the clamped value. 250 becomes 100 and raises no event, -1 becomes 0 and
        // raises one, so the list holds a single entry after both calls.
        Assert.Equal(100, options.Set(PlayerOptions.MasterVolume, 250));
        Assert.Empty(changed);
        Assert.Equal(0, options.Set(PlayerOptions.MasterVolume, -1));
        Assert.Equal([PlayerOptions.MasterVolume], changed);

        options.Set(PlayerOptions.Subtitles, 1);
        options.RestoreDefaults();
        // One event covers the whole restore, however many options it resets.
        Assert.Equal(1, restored);
        Assert.All(PlayerOptions.All, setting => Assert.Equal(setting.Default, options.Get(setting)));
    }

    [Fact]
    public void Progress_keys_are_untouched_by_options_and_their_defaults()
    {
        using var game = Open();
        game.Settings.SetInt("UnlockedLevel", 2);
        game.Settings.SetInt("TotalEarning", 720);
        game.Runtime.Options.Set(PlayerOptions.DifficultyLevel, (int)Difficulty.Hard);
        game.Runtime.Options.RestoreDefaults();
        Assert.Equal(2, game.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(720, game.Settings.GetInt("TotalEarning"));
    }
}
