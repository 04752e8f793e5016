/*
 * Tests the buttons of a running mission: pause, resume, restart, home, next level and the store
 * links. The tests press buttons by object name, or call the GameManager method where a button is
 * hidden, then read panels, time scale, log and opened links. Loads take several frames, so
 * RunUntilSwapped steps until another scene is active before the new mission or menu is checked.
 */
using Game.Content.Promotions;
using Game.Content.Scenes;
using Game.Flow;

namespace Game.Game.Tests.Flow;

public sealed class MissionButtonsTests
{
    [Fact]
    public void Each_pause_requests_one_interstitial_and_resuming_requests_none()
    {
        using var game = TestGame.Mission(1, 1);
        // Six seconds take the mission past its five-second objective dialog, so the player's
        // canvas and controls are showing before the pause hides them.
        game.Harness.Run(6);
        int requests = game.AdRequests;

        game.Harness.Press("PauseButton");
        Assert.Equal(0f, game.Harness.Runtime.Time.Scale);
        Assert.True(game.Shown("PauseDialog"));
        Assert.False(game.Shown("PlayerCanvas"));
        Assert.False(game.Shown("PlayerControls"));
        game.Harness.Press("PauseResume");
        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
        Assert.False(game.Shown("PauseDialog"));
        Assert.True(game.Shown("PlayerCanvas"));
        Assert.True(game.Shown("PlayerControls"));
        game.Harness.Press("PauseButton");
        // A direct call while already paused still requests an advert, which makes three with the
        // two presses. It also plays the click itself: pause, resume, pause and this call give
        // four.
        game.Manager.PauseFunction();

        Assert.Equal(requests + 3, game.AdRequests);
        Assert.Equal(4, game.Harness.Audio.CountOf("click"));
    }

    [Fact]
    public void Next_level_loads_the_mission_at_the_next_level_without_the_loading_panel()
    {
        using var game = TestGame.Mission(2, 1);
        game.Kill(3);
        // The win panel, which holds the button, opens four seconds after the win.
        game.Harness.Run(4.1);
        game.Harness.Press("NextLevelButton");
        // The record moves on at the press, before the load, because the new scene reads its level
        // number from there.
        Assert.Equal(2, game.Record.levelNo);
        for (int i = 0; i < 3; i++)
        {
            game.Harness.Step();
            Assert.False(game.Shown("Loading"));
        }
        game.RunUntilSwapped();

        Assert.Equal("Level 2", game.Text("Levelno"));
        // Four soldiers at their posts and three more that its spawn zone sends.
        Assert.Equal("Enemies 0/7", game.Text("Objective"));
        Assert.True(game.Shown("Mode2 Level2"));
    }

    [Theory]
    [MemberData(nameof(Mission.LevelRosterTests.Shipped), MemberType = typeof(Mission.LevelRosterTests))]
    public void Every_level_but_the_last_of_its_mode_offers_the_next_and_the_last_leads_nowhere(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        // Enemies holds the kill targets by level, zero-based, so level 1 reads index 0.
        game.Kill(game.Manager.Enemies[level - 1]);
        game.Harness.Run(4.1);

        bool last = level == MissionScene.LevelCount(mode);
        Assert.True(game.Shown("WinPanel"));
        Assert.Equal(!last, game.Shown("NextLevelButton"));
        // Called directly because the last level hides its button. There RunUntilSwapped uses up
        // its 60 frames without a swap, and the log keeps the one load that started the mission.
        game.Manager.NextLevel();
        game.RunUntilSwapped();
        Assert.Equal(last ? level : level + 1, game.Record.levelNo);
        Assert.Equal(last ? 1 : 2, game.Harness.Log.Count("Scene 'Gameplay Storymode' loaded"));
    }

    [Fact]
    public void Restart_shows_the_loading_bar_and_plays_the_same_level_again()
    {
        using var game = TestGame.Mission(1, 2);
        game.Harness.Run(6);
        // Two of four kills make the reset visible: the restarted mission must read 0/4, not 2/4.
        game.Kill(2);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseRestart");
        Assert.True(game.Shown("Loading"));
        game.Harness.Step(2);
        Assert.InRange(game.Object("LoadingBar").Get<Platform.Slider>()!.Value, 1f, 100f);
        game.RunUntilSwapped();

        Assert.Equal("Enemies 0/4", game.Text("Objective"));
        Assert.Equal("Level 2", game.Text("Levelno"));
        Assert.False(game.Shown("Loading"));
    }

    [Fact]
    public void Home_destroys_the_current_level_record_and_the_menu_brings_a_fresh_one()
    {
        using var game = TestGame.Mission(1, 2);
        var record = game.Record;
        game.Harness.Run(6);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseHome");
        Assert.True(game.Shown("Loading"));
        // The record goes while the load is still running. A survivor would otherwise keep its
        // registration and level 2, and the menu's own record, at level 1, could not take its
        // place.
        game.Harness.Step();
        Assert.Null(CurrentLevel.currentLevel);
        Assert.True(record.IsDestroyed);

        Assert.Equal(SceneNames.Menu, game.RunUntilSwapped().Name);
        // Home was pressed while paused, so the time scale must be back at 1 for the menu to run.
        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
        Assert.NotSame(record, game.Record);
        Assert.Equal(1, game.Record.levelNo);
    }

    [Theory]
    [InlineData(1, "MoreGame1", "WinPanel")]
    [InlineData(2, "MoreGame2", "WinPanel")]
    [InlineData(3, "MoreGame3", "FailLevel")]
    [InlineData(4, "MoreGame4", "FailLevel")]
    public void A_sibling_game_button_says_which_game_it_is_and_opens_that_games_store_page(int number, string button, string panel)
    {
        using var game = TestGame.Mission(1, 1);
        // The mission is neither won nor lost here, so the panel holding the button is opened by
        // hand.
        game.Object(panel).SetActive(true);
        game.Harness.Press(button);

        // Buttons count from 1 and the list from 0: MoreGame3 belongs to index 2.
        var sibling = SiblingGames.All[number - 1];
        Assert.Equal(sibling.ButtonLabel, game.Text(button + " Text"));
        var page = Assert.Single(game.Harness.Links.Opened);
        Assert.Equal(("https", "play.google.com", "/store/apps/details"), (page.Scheme, page.Host, page.AbsolutePath));
        Assert.Equal("?id=" + sibling.PackageId, page.Query);
        Assert.Equal(1, game.Harness.Audio.CountOf("click"));
    }

    [Fact]
    public void The_four_store_buttons_promote_four_different_games()
    {
        using var game = TestGame.Mission(1, 1);
        game.Object("WinPanel").SetActive(true);
        game.Object("FailLevel").SetActive(true);
        foreach (int number in new[] { 1, 2, 3, 4 })
        {
            game.Harness.Press("MoreGame" + number);
        }

        // The four pages differ in their id query alone, so four distinct queries mean four
        // different packages.
        Assert.Equal(4, game.Harness.Links.Opened.Select(u => u.Query).Distinct().Count());
    }

    /// <summary>
    /// The second row shows why the id is escaped: "&amp;" becomes %26 and "=" becomes %3D, so
    /// "x=1" stays part of the id instead of becoming a second query value.
    /// </summary>
    [Theory]
    [InlineData("com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData("com.studio.game&x=1", "https://play.google.com/store/apps/details?id=com.studio.game%26x%3D1")]
    public void A_details_page_carries_the_package_id_as_its_one_query_value(string packageId, string page) =>
        Assert.Equal(page, StoreLinks.ThisBuild.DetailsPage(packageId));
}
