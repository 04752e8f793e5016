/*
 * Plays short missions through TestGame and checks what winning does to the screen, the log, the
 * stored progress and the adverts. A test starts a mission, raises the kill count with Kill, then
 * reads labels by name, log lines and settings. The target comes from Manager.Enemies at the level
 * number minus one. Stored values that a win must find go in through the store callback when the
 * mission is set up.
 */
using Game.Flow;
using Game.Platform.Ads;

namespace Game.Game.Tests.Flow;

public sealed class WinTests
{
    /// <summary>
    /// Counting this line, not just finding it, also catches a win that is handled twice.
    /// </summary>
    private const string Complete = "I am Level Complete Progress";

    [Fact]
    public void The_win_comes_when_the_kills_equal_the_target_and_later_kills_only_refresh_the_count()
    {
        using var game = TestGame.Mission(1, 1);
        game.Kill(2);
        Assert.Equal("Enemies 2/3", game.Text("Objective"));
        Assert.False(game.Harness.Logged(Complete));

        game.Kill(1);
        Assert.Equal("Enemies 3/3", game.Text("Objective"));
        Assert.Equal(1, game.Harness.Log.Count(Complete));

        // The fourth kill passes the target: the label moves to 4/3, while one log line and a
        // balance of 360 show that the win was neither repeated nor paid again.
        game.Kill(1);
        Assert.Equal("Enemies 4/3", game.Text("Objective"));
        Assert.Equal(1, game.Harness.Log.Count(Complete));
        Assert.Equal(360, game.Settings.GetInt(ProgressKeys.TotalEarning));
    }

    [Fact]
    public void A_level_with_no_enemies_to_kill_is_never_won()
    {
        using var game = TestGame.Mission(1, 1);
        // Level 1 reads entry 0, a target of zero. The first kill takes the count from 0 to 1,
        // already past it, so the two are not equal after a kill.
        game.Manager.Enemies = [0, 4];
        game.Kill(1);
        Assert.False(game.Harness.Logged(Complete));
        Assert.Equal("Enemies 1/0", game.Text("Objective"));
    }

    [Theory]
    [InlineData(1, 1, 0, 0, 0, 0)]   // a fresh store: 0 differs from level 1, nothing unlocks
    [InlineData(1, 1, 1, 1, 2, 1)]
    [InlineData(1, 2, 5, 2, 5, 2)]   // an older level of mode 1 unlocks nothing, not even mode 2's equal count
    [InlineData(2, 2, 2, 2, 2, 3)]
    [InlineData(2, 1, 1, 0, 1, 0)]
    [InlineData(0, 1, 1, 1, 1, 1)]   // no mode chosen: neither count moves
    public void A_win_advances_only_the_played_modes_count_and_only_when_it_equals_the_level(
        int mode, int level, int unlocked1, int unlocked2, int expected1, int expected2)
    {
        using var game = TestGame.Mission(Math.Max(mode, 1), level, store: s =>
        {
            s.SetInt(ProgressKeys.UnlockedLevel, unlocked1);
            s.SetInt(ProgressKeys.UnlockedLevel2, unlocked2);
        });
        // The row with mode 0 has to start as mode 1, so the mode is overwritten here, before the
        // kill; the win goes by the stored value.
        game.Settings.SetInt(ProgressKeys.Mode, mode);
        game.Kill(game.Manager.Enemies[level - 1]);

        Assert.Equal(expected1, game.Settings.GetInt(ProgressKeys.UnlockedLevel));
        Assert.Equal(expected2, game.Settings.GetInt(ProgressKeys.UnlockedLevel2));
        Assert.Equal(expected1 != unlocked1, game.Harness.Logged("unlock Level ....." + expected1));
        Assert.Equal(expected2 != unlocked2, game.Harness.Logged("unlock Level222222222222.... ....." + expected2));
    }

    /// <summary>
    /// The balance grows by 360 times the level, and the score is set to that new balance, not
    /// added to: level 2 gives 100 + 720 = 820, which replaces a score of 900.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 500, 360)]
    [InlineData(2, 100, 900, 820)]
    public void A_win_pays_360_per_level_number_into_both_the_balance_and_the_score(int level, int earning, int score, int expected)
    {
        using var game = TestGame.Mission(2, level, store: s =>
        {
            s.SetInt(ProgressKeys.TotalEarning, earning);
            s.SetInt(ProgressKeys.Score, score);
        });
        game.Kill(game.Manager.Enemies[level - 1]);

        Assert.Equal("Reward " + (360 * level), game.Text("rewardText"));
        Assert.Equal(expected, game.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.Equal(expected, game.Settings.GetInt(ProgressKeys.Score));
    }

    [Fact]
    public void The_win_panel_follows_four_seconds_of_game_time_after_the_win_with_an_interstitial()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        int requests = game.AdRequests;
        game.Kill(3);
        Assert.False(game.Shown("PlayerControls"));
        Assert.False(game.Shown("PlayerCanvas"));

        game.Harness.Run(1);
        // Game time stands still at scale 0, so these 20 seconds add nothing: 1 + 2.9 = 3.9 leaves
        // the panel hidden, and 0.15 more passes 4.
        game.Harness.Runtime.Time.Scale = 0f;
        game.Harness.Run(20);
        game.Harness.Runtime.Time.Scale = 1f;
        game.Harness.Run(2.9);
        Assert.False(game.Shown("WinPanel"));
        Assert.Equal(requests, game.AdRequests);
        game.Harness.Run(0.15);
        Assert.True(game.Shown("WinPanel"));
        Assert.Equal(requests + 1, game.AdRequests);
    }

    [Fact]
    public void With_an_advert_ready_the_win_shows_it_over_the_panel()
    {
        using var game = TestGame.Mission(1, 1, AdNetworkSettings.Unpaced);
        game.Harness.Run(6);
        game.Kill(3);
        game.Harness.Run(4.1);

        Assert.True(game.Shown("WinPanel"));
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
    }
}
