/*
 * Covers the way into the main menu and out of it: the splash, the score and balance shown for
 * fresh and stored values, the return from a paused mission, the banner's delay and the buttons
 * that leave the menu. Tests that start on the menu use TestMenu; those that arrive from another
 * scene use TestGame and wait for the swap with RunUntilSwapped.
 */
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Platform;

namespace Game.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    [Fact]
    public void The_splash_keeps_the_screen_awake_and_opens_the_menu_at_once()
    {
        using var game = new TestGame();
        game.Harness.Load(SceneNames.Splash);
        Assert.Equal(SceneNames.Menu, game.RunUntilSwapped().Name);
        Assert.Equal(Application.NeverSleep, game.Harness.Runtime.App.SleepTimeout);
        Assert.True(game.Shown("MainMenu"));
    }

    [Fact]
    public void A_fresh_store_shows_500_on_the_menu_and_a_balance_of_0_in_the_shop()
    {
        using var menu = TestMenu.Open();
        Assert.Equal("500", menu.Text("Score"));
        // The 500 is not only displayed but written to the store.
        Assert.Equal(500, menu.Settings.GetInt(ProgressKeys.Score));

        menu.Press("PlayButton");
        Assert.False(menu.Shown("MainMenu"));
        Assert.True(menu.Shown("WeaponPanel"));
        Assert.Equal("0$", menu.Text("TotalEarning"));
        // The shop shows 0 for a missing balance and leaves the key unwritten.
        Assert.False(menu.Settings.HasKey(ProgressKeys.TotalEarning));
    }

    [Fact]
    public void A_stored_score_is_shown_as_it_is()
    {
        using var menu = TestMenu.Open(store: s => s.SetInt(ProgressKeys.Score, 1220));
        Assert.Equal("1220", menu.Text("Score"));
    }

    [Fact]
    public void Home_from_a_paused_mission_arrives_at_a_running_menu_with_a_free_cursor()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        game.Manager.PauseFunction();
        // Locked by hand, so the menu has to release the cursor itself for the checks below to
        // hold.
        game.Harness.Runtime.App.CursorLocked = true;
        game.Manager.Home();

        Assert.Equal(SceneNames.Menu, game.RunUntilSwapped().Name);
        // The pause had stopped time; a scale carried over into the menu would leave it frozen.
        Assert.Equal(1f, game.Harness.Time.Scale);
        Assert.True(game.Harness.Runtime.App.CursorVisible);
        Assert.False(game.Harness.Runtime.App.CursorLocked);
    }

    [Fact]
    public void The_banner_comes_up_three_seconds_after_each_opening_of_the_menu()
    {
        using var menu = TestMenu.Open(TestMenu.Filling);
        // Filling loads adverts in 0.1 seconds, so what holds the banner back is the menu's delay,
        // not loading. 2.9 seconds falls just short of the three, and the further 0.2 passes them.
        menu.Harness.Run(2.9);
        Assert.DoesNotContain(menu.Game.Ads.Banner.Views, v => v.IsVisible);
        menu.Harness.Run(0.2);
        Assert.Single(menu.Game.Ads.Banner.Views, v => v.IsVisible);
    }

    [Theory]
    [InlineData("PrivacyButton", "https://outpoststudio.example.com/privacy")]
    [InlineData("MoreAppButton", "https://play.google.com/store/apps/developer?id=Outpost%20Studio")]
    [InlineData("RateUsButton", "https://play.google.com/store/apps/details?id=com.outpoststudio.outpoststrike")]
    [InlineData("PromoGame1Button", "https://play.google.com/store/apps/details?id=com.outpoststudio.desertsniper")]
    [InlineData("PromoGame2Button", "https://play.google.com/store/apps/details?id=com.outpoststudio.citycommando")]
    public void Each_link_plays_the_click_and_opens_its_page(string button, string page)
    {
        using var menu = TestMenu.Open();
        menu.Press(button);
        Assert.Equal(page, Assert.Single(menu.Harness.Links.Opened).AbsoluteUri);
        // TestMenu.Open presses nothing, so the one click belongs to this button.
        Assert.Equal(1, menu.Clicks);
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("QuitButton")]
    public void Play_and_quit_ask_for_an_interstitial_and_go_on_without_one(string button)
    {
        using var menu = TestMenu.Open();
        menu.Press(button);
        // The request is counted although no advert shows; the button's own action must still
        // follow within the same press and frame.
        Assert.Equal(1, menu.Game.AdRequests);
        Assert.Equal(button == "QuitButton", menu.Harness.Runtime.App.QuitRequested);
        Assert.Equal(button == "PlayButton", menu.Shown("WeaponPanel"));
    }
}
