/*
 * Checks that a restart is held behind its interstitial: game time and the active scene stand
 * still until the card is closed, and only then does the new mission load.
 */
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Platform.Ads;

namespace Game.Game.Tests.Ads;

public sealed class CoveredMissionTests
{
    private static readonly AdNetworkSettings Filling = AdNetworkSettings.Unpaced with { LoadSeconds = 0.1f, CloseAfterSeconds = 1f };

    [Fact]
    public void A_restart_waits_behind_its_interstitial_and_the_next_objective_is_seen_in_full()
    {
        using var game = TestGame.Mission(1, 1, Filling);
        game.Harness.Run(6);
        var mission = game.Harness.Runtime.Scenes.Active;
        game.Manager.RestartFun();
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
        float gameTime = game.Harness.Time.Now;

        game.Harness.Run(8);
        Assert.Same(mission, game.Harness.Runtime.Scenes.Active);
        Assert.Equal(gameTime, game.Harness.Time.Now);

        Assert.True(game.Ads.CloseAd());
        Assert.NotSame(mission, game.RunUntilSwapped());
        Assert.True(game.Shown("ObjectiveDialog"));
        // Stops 0.2 s before the dialog's time is up, then runs to 0.1 s past it, so a dialog cut
        // short or kept too long fails.
        game.Harness.Run(GameManager.ObjectiveSeconds - 0.2);
        Assert.True(game.Shown("ObjectiveDialog"));
        game.Harness.Run(0.3);
        Assert.False(game.Shown("ObjectiveDialog"));
    }
}
