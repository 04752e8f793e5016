/*
 * Plays one round trip, from the level screen through a won mission and back to the menu, to check
 * that the winnings and the newly opened level arrive there by way of the settings store.
 */
using Game.Flow;

namespace Game.Game.Tests.Frontend;

public sealed class MenuRoadTests
{
    [Fact]
    public void A_won_first_level_comes_home_to_the_new_cash_and_the_second_level_open()
    {
        using var menu = TestMenu.AtLevels(1);
        menu.Press("Mode1Level1");
        // The menu owns this game and disposes it, so it gets no using of its own.
        var game = menu.Game;
        Assert.Equal(SceneNames.Mission, game.RunUntilSwapped().Name);
        // A single kill wins this level; the run after it outlasts the panel's delay, so that
        // WinHome is there to be pressed.
        game.Kill(game.Manager.Enemies[0]);
        game.Harness.Run(GameManager.WinPanelDelay + 0.1);
        game.Harness.Press("WinHome");
        Assert.Equal(SceneNames.Menu, game.RunUntilSwapped().Name);

        // A fresh menu shows 500, so 360 means that the win replaced the score instead of adding
        // to it. The shop's balance shows the same sum.
        Assert.Equal("360", menu.Text("Score"));
        menu.Press("PlayButton");
        Assert.Equal("360$", menu.Text("TotalEarning"));
        menu.Press("ShopNextButton");
        menu.Press("Mode1Button");
        Assert.False(menu.Shown("Mode1Level2 Lock"));
        Assert.True(menu.Shown("Mode1Level3 Lock"));
    }
}
