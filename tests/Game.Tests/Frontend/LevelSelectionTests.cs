/*
 * Checks the level screens of both modes: which levels are locked, what a press on a level stores
 * and loads, and how the count of open levels changes. TestMenu.AtLevels brings the menu to the
 * screen of the given mode, with stored counts set beforehand where a test needs them. A level is
 * open when its number is not above its mode's count, and each mode keeps its count under its own
 * key. Tests that start a mission go on to check the scene that follows.
 */
using Game.Content.Scenes;
using Game.Flow;
using Game.Frontend;
using Game.Platform;

namespace Game.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    private static bool LockShown(TestMenu menu, int mode, int level) => menu.Shown($"Mode{mode}Level{level} Lock");

    /// <summary>
    /// Subtracting from 3 swaps modes 1 and 2, so this works for those two numbers only. It serves
    /// to show that one mode's screen leaves the other mode's count unwritten.
    /// </summary>
    private static string OtherKey(int mode) => ProgressKeys.UnlockKeyOf(3 - mode)!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_opening_stores_one_open_level_and_a_locked_level_opens_the_dialog_only(int mode)
    {
        using var menu = TestMenu.AtLevels(mode);

        // The log has the count as it was found, 0 on a fresh store, while the stored count is
        // already 1. Level 1 is therefore open from the first visit.
        Assert.True(menu.Harness.Logged("unlock Level level selection .....0"));
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.UnlockKeyOf(mode)!));
        Assert.Equal("1 0", menu.Settings.GetString(ProgressKeys.FirstUnlock));
        Assert.False(LockShown(menu, mode, 1));
        Assert.True(LockShown(menu, mode, 2));

        menu.Press($"Mode{mode}Level2");
        Assert.True(menu.Shown("LockDialog" + mode));
        // The pressed level is stored even when it is locked, so a stored level does not mean that
        // its mission was started. Running a second longer shows that no load follows late.
        Assert.Equal(2, menu.Settings.GetInt(ProgressKeys.Level));
        Assert.False(menu.Shown("Loading"));
        menu.Harness.Run(1);
        Assert.Equal(SceneNames.Menu, menu.Harness.Runtime.Scenes.Active!.Name);

        menu.Press("LockDialogOk" + mode);
        Assert.False(menu.Shown("LockDialog" + mode));
        menu.Press("UnlockLevelButton" + mode);
        Assert.False(menu.Settings.HasKey(OtherKey(mode)));
    }

    [Fact]
    public void An_open_level_plays_the_click_twice_and_loads_the_mission_at_once_with_its_number()
    {
        using var menu = TestMenu.AtLevels(2, store: s => s.SetInt(ProgressKeys.UnlockedLevel2, 2));
        // Taken after the menu has been opened, because the presses on the way there may have
        // clicked too; only the difference of 2 belongs to this press.
        int clicks = menu.Clicks;
        menu.Harness.Press("Mode2Level2");

        Assert.Equal(clicks + 2, menu.Clicks);
        Assert.True(menu.Shown("Loading"));
        Assert.Equal(2, menu.Game.Record.levelNo);
        Assert.Equal(SceneNames.Mission, menu.Game.RunUntilSwapped().Name);
        Assert.True(menu.Game.Shown("Mode2 Level2"));
        Assert.Equal("Level 2", menu.Game.Text("Levelno"));
        Assert.Equal(2, menu.Settings.GetInt(ProgressKeys.Mode));
    }

    [Fact]
    public void Play_right_after_the_screen_shows_starts_level_1()
    {
        using var menu = TestMenu.AtLevels(1);
        // No level tile has been pressed, so the level started here is the screen's own default.
        menu.Press("LevelPlayButton1");
        Assert.Equal(SceneNames.Mission, menu.Game.RunUntilSwapped().Name);
        Assert.Equal("Level 1", menu.Game.Text("Levelno"));
    }

    [Fact]
    public void With_three_levels_open_the_fourth_is_locked_and_the_third_starts_its_mission()
    {
        using var menu = TestMenu.AtLevels(1, store: s => s.SetInt(ProgressKeys.UnlockedLevel, 3));
        Assert.Equal([false, false, false, true], Enumerable.Range(1, 4).Select(level => LockShown(menu, 1, level)));

        menu.Press("Mode1Level4");
        Assert.True(menu.Shown("LockDialog1"));
        Assert.Equal(4, menu.Settings.GetInt(ProgressKeys.Level));
        menu.Press("LockDialogOk1");

        menu.Press("Mode1Level3");
        Assert.False(menu.Shown("LockDialog1"));
        Assert.False(menu.Shown("ComingSoonDialog1"));
        Assert.True(menu.Shown("Loading"));
        menu.Harness.Run(1);
        Assert.Equal(SceneNames.Mission, menu.Harness.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void A_level_name_that_is_no_number_fails_before_anything_is_stored_or_shown()
    {
        using var menu = TestMenu.AtLevels(1);
        var screen = menu.Harness.FindAny("Level1Panel").Get<Levelselection>()!;
        int clicks = menu.Clicks;

        // The name is turned into a number before anything else happens. If the level were stored
        // or the click played first, a bad name would leave traces, and the checks below look for
        // them.
        Assert.Throws<FormatException>(() => screen.LoadLevel("two"));
        Assert.False(menu.Settings.HasKey(ProgressKeys.Level));
        Assert.False(menu.Shown("LockDialog1"));
        Assert.False(menu.Shown("Loading"));
        Assert.Equal(clicks, menu.Clicks);
    }

    [Fact]
    public void Each_press_of_the_unlock_button_opens_one_more_level_also_past_the_last_button()
    {
        using var menu = TestMenu.AtLevels(2);
        // The count starts at 1, so 13 presses take it to 14, beyond the 12 level tiles: the
        // button has no upper limit. The separate UnlockLevelAdd value still reads 1 afterwards.
        for (int press = 1; press <= 13; press++)
        {
            menu.Press("UnlockLevelButton2");
            Assert.Equal(1 + press, menu.Settings.GetInt(ProgressKeys.UnlockedLevel2));
        }

        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.UnlockLevelAdd));
        Assert.False(LockShown(menu, 2, 2));
        Assert.False(menu.Settings.HasKey(ProgressKeys.UnlockedLevel));
        menu.Press("Mode2Level2");
        Assert.True(menu.Shown("Loading"));
    }

    [Fact]
    public void Back_returns_to_the_shop_and_runs_its_opening_again()
    {
        using var menu = TestMenu.AtLevels(1);
        // Takes gun 1 away on purpose. It is owned again afterwards only if the shop's opening
        // steps really ran a second time, which the one extra advert request confirms.
        menu.Settings.SetInt(ProgressKeys.VehicleOwned(1), 0);
        int requests = menu.Game.AdRequests;
        menu.Press("LevelBackButton1");

        Assert.False(menu.Shown("Level1Panel"));
        Assert.False(menu.Shown("MapPanel"));
        Assert.True(menu.Shown("WeaponPanel"));
        Assert.Equal(1, menu.Settings.GetInt(ProgressKeys.VehicleOwned(1)));
        Assert.Equal(requests + 1, menu.Game.AdRequests);
    }

    [Fact]
    public void A_won_level_shows_open_when_the_screen_shows_again()
    {
        using var menu = TestMenu.AtLevels(1);
        Assert.True(LockShown(menu, 1, 2));
        menu.Press("LevelBackButton1");
        // The count changes while the level screen is hidden. Coming back through the shop and the
        // mode choice must read it again, or level 2 would keep the lock it had on the first
        // visit.
        menu.Settings.SetInt(ProgressKeys.UnlockedLevel, 2);
        menu.Press("ShopNextButton");
        menu.Press("Mode1Button");
        Assert.False(LockShown(menu, 1, 2));
    }

    /// <summary>
    /// A count of -3 is raised to 1, stored back and reported in one error line. A count of 99 is
    /// kept as it is, without an error, and opens level 2 as well.
    /// </summary>
    [Theory]
    [InlineData(-3, 1, 1)]
    [InlineData(99, 99, 0)]
    public void A_hand_edited_count_never_locks_the_open_levels_and_a_negative_one_says_so_once(int stored, int count, int errorLines)
    {
        using var menu = TestMenu.AtLevels(1, store: s => s.SetInt(ProgressKeys.UnlockedLevel, stored));

        Assert.Equal(count, menu.Settings.GetInt(ProgressKeys.UnlockedLevel));
        Assert.False(LockShown(menu, 1, 1));
        Assert.Equal(count > 1, !LockShown(menu, 1, 2));
        Assert.Equal(errorLines, menu.Harness.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("\"UnlockedLevel\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Inhouse1Button1", "com.outpoststudio.desertsniper")]
    [InlineData("Inhouse2Button1", "com.outpoststudio.citycommando")]
    public void The_store_links_open_the_sibling_games_pages(string button, string package)
    {
        using var menu = TestMenu.AtLevels(1);
        menu.Press(button);
        // Assert.Single returns the one opened link and fails on none or several, so it also
        // checks that a press opens just one page.
        Assert.Equal(StoreLinks.ThisBuild.DetailsPage(package), Assert.Single(menu.Harness.Links.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_difficulty_line_under_the_title_is_clear_of_the_level_tiles(int mode)
    {
        using var menu = TestMenu.AtLevels(mode);
        var line = menu.Harness.FindAny("Level Difficulty" + mode).Get<Label>()!;
        Assert.Equal("Difficulty: Normal", line.Text);
        var title = menu.Harness.FindAny("Level Title").Get<Label>()!;
        for (int level = 1; level <= 12; level++)
        {
            var tile = menu.Harness.FindAny($"Mode{mode}Level{level}").Get<Button>()!.Rect;
            // Y grows downwards, so the line's bottom may touch a tile's top but not pass it. The
            // title is compared by its centre, which allows its box to reach a little into the
            // line.
            Assert.True(line.Rect.Bottom <= tile.Y, $"level {level}'s tile starts at {tile.Y}, the difficulty line ends at {line.Rect.Bottom}");
        }
        Assert.True(title.Rect.Center.Y < line.Rect.Y, "the difficulty line rides over the title");
    }
}
