/*
 * Plays missions headless and reads the labels and panels the player would see: the fail and win
 * panels, the wave counter, the loading screen and the controls card. Each test starts a game
 * through TestGame or the menu, runs game time past the delay of the panel it wants, and then
 * compares text or visibility by object name. Kills come either from damage dealt to a soldier or
 * from TestGame.Kill, which only raises the count and leaves the soldiers standing.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Flow;

/// <summary>What the fail and win panels tell the player, and the play controls that go when he falls.</summary>
public sealed class MissionPanelsTests
{
    /// <summary>
    /// Searches under the first level of mode 1 only, so the mission must be started with 1, 1. The
    /// number is the one in the soldier's object name.
    /// </summary>
    private static DamageReceiver Soldier(TestGame game, int n) =>
        game.Object("Mode1 Level1").Transform.Find("Enemy " + n)!.SceneObject.Get<DamageReceiver>()!;

    private static PlayerVitals Vitals(TestGame game) => game.Object(MissionPlayer.HeroRigName).Get<PlayerVitals>()!;

    public static TheoryData<string, DamageKind, GunShape?, string> Blows => new()
    {
        // Who dealt the last blow: a soldier with that gun, the player himself, or nobody.
        { "soldier", DamageKind.Bullet, GunShape.Rifle, "Killed by a rifleman" },
        { "soldier", DamageKind.Bullet, GunShape.Sniper, "Killed by a sniper" },
        { "soldier", DamageKind.Bullet, GunShape.Shotgun, "Killed by a shotgunner" },
        { "soldier", DamageKind.Explosion, GunShape.Rifle, "Killed by a grenade" },
        { "player", DamageKind.Explosion, null, "Killed by your own grenade" },
        { "nobody", DamageKind.Fall, null, "You fell" },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void The_fail_panel_says_what_ended_the_mission_with_its_time_and_kills(string dealer, DamageKind kind, GunShape? gun, string reason)
    {
        using var game = TestGame.Mission(1, 1);
        var soldier = Soldier(game, 1);
        // Soldier 1 gets a gun even when he is not the dealer; a null gun falls back to the rifle,
        // which the reasons for those cases don't mention.
        soldier.GetInChildren<SoldierFigure>()!.Gun = gun ?? GunShape.Rifle;
        var vitals = Vitals(game);
        var attacker = dealer switch { "soldier" => soldier.SceneObject, "player" => vitals.SceneObject, _ => null };
        // Soldier 2 dies here so that soldier 1 is still alive to deal the last blow. This is the
        // 1 in "Kills 1/3".
        Soldier(game, 2).ApplyDamage(new DamageInfo(1000f, Vector3.Zero, Vector3.UnitZ, null));
        // 64 seconds of play are one minute and four, hence "Time 1:04". They have to pass before
        // the fatal blow.
        game.Harness.Run(64);

        vitals.ApplyDamage(new DamageInfo(1000f, vitals.Transform.Position, -Vector3.UnitY, attacker, kind));
        // The extra tenth of a second carries the run past the delay, so the panel is not read on
        // the very frame it is due.
        game.Harness.Run(GameManager.FailPanelDelay + 0.1);

        Assert.True(game.Shown("FailLevel"));
        Assert.Equal(reason, game.Text("FailReason"));
        Assert.Equal("Time 1:04   Kills 1/3", game.Text("FailStats"));
    }

    [Fact]
    public void Once_the_player_falls_the_play_controls_are_gone_from_his_death_view_and_the_fail_panel()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        // Both buttons must be seen first, or the checks that they are gone would pass even if
        // they had never been shown.
        Assert.True(game.Shown("ChangeGunButton"));
        Assert.True(game.Shown("AmmoButton"));

        Vitals(game).ApplyDamage(new DamageInfo(1000f, Vector3.Zero, Vector3.UnitZ, null));
        // A single step after the blow, well ahead of the fail panel, shows that the buttons go
        // with the fall and not with the panel.
        game.Harness.Step();
        Assert.False(game.Shown("ChangeGunButton"));
        Assert.False(game.Shown("AmmoButton"));
        game.Harness.Run(GameManager.FailPanelDelay + 0.1);
        Assert.True(game.Shown("FailLevel"));
        Assert.False(game.Shown("ChangeGunButton"));
    }

    /// <summary>
    /// 6 hits out of 8 shots make 75%. With no shot fired there is nothing to divide by, and a dash
    /// stands in for the percentage.
    /// </summary>
    [Theory]
    [InlineData(8, 6, "Kills 3   Time 0:42   Accuracy 75%")]
    [InlineData(0, 0, "Kills 3   Time 0:42   Accuracy -")]
    public void The_win_panel_shows_the_kills_the_time_and_the_accuracy_beside_the_reward(int fired, int landed, string stats)
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(42);
        // The shot counts are written straight into the inventory, ahead of the kills, because the
        // third kill wins the mission.
        game.Manager.weaponInventory.shotsFired = fired;
        game.Manager.weaponInventory.shotsLanded = landed;
        game.Kill(3);
        game.Harness.Run(GameManager.WinPanelDelay + 0.1);

        Assert.True(game.Shown("WinPanel"));
        Assert.Equal("Reward 360", game.Text("rewardText"));
        Assert.Equal(stats, game.Text("WinStats"));
    }

    [Fact]
    public void A_holding_out_level_counts_its_waves_beside_the_enemies_and_a_storming_one_shows_none()
    {
        // Mode 2 level 2: four soldiers posted, then a zone that sends three hunters one at a time.
        using var game = TestGame.Mission(2, 2);
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        // The list starts with the text at zero kills, so the index of an entry is the number of
        // kills behind it, and seven kills give eight entries.
        var waves = new List<string> { game.Text("WaveCounter") };
        for (int kill = 1; kill <= 7; kill++)
        {
            game.Kill(1);
            game.Harness.Step();
            waves.Add(game.Text("WaveCounter"));
        }

        // Kills 0 to 3 leave the four posted soldiers as wave 1. The fourth kill brings wave 2,
        // the fifth wave 3 and the sixth wave 4; the seventh ends the last wave, and the counter
        // stays at 4/4 instead of running on to 5.
        Assert.Equal(["Wave 1/4", "Wave 1/4", "Wave 1/4", "Wave 1/4", "Wave 2/4", "Wave 3/4", "Wave 4/4", "Wave 4/4"], waves);
        Assert.Equal("Enemies 7/7", game.Text("Objective"));

        using var storming = TestGame.Mission(1, 1);
        // The lookup throws for a name it can't find, so a storming level has no counter object at
        // all, not merely a hidden one.
        Assert.Throws<InvalidOperationException>(() => storming.Object("WaveCounter"));
    }

    [Fact]
    public void The_loading_screen_covers_the_new_mission_until_its_first_frame_has_run_and_no_empty_hud_shows()
    {
        using var menu = Frontend.TestMenu.AtLevels(1);
        var game = menu.Game;
        var before = game.Harness.Runtime.Scenes.Active;
        menu.Press("Mode1Level1");
        // TestGame.RunUntilSwapped would not do here: it takes one more step after the swap, which
        // runs the starts and ends the very state to be checked.
        while (game.Harness.Runtime.Scenes.Active == before)
        {
            game.Harness.Step();
        }
        // The frame the host draws right after the swap: the mission's starts have not run yet.
        Assert.True(game.Shown("Loading"));
        // The total is still 0 because the starts have not counted the soldiers; one step later it
        // reads 0/3.
        Assert.Equal("Enemies 0/0", game.Text("Objective"));

        game.Harness.Step();
        Assert.False(game.Shown("Loading"));
        Assert.False(game.Shown("PlayerCanvas"));
        Assert.True(game.Shown("ObjectiveDialog"));
        Assert.Equal("Enemies 0/3", game.Text("Objective"));

        // The mission's own loads still show it.
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        // No step follows the restart, so the loading screen has to be up as soon as the call
        // returns.
        game.Manager.RestartFun();
        Assert.True(game.Shown("Loading"));
    }

    [Fact]
    public void The_controls_card_shows_beside_the_first_objective_once_and_again_when_the_options_ask()
    {
        using var game = TestGame.Mission(1, 1);
        var options = game.Harness.Runtime.Options;
        Assert.True(game.Shown("ControlsHintCard"));
        Assert.True(game.Shown("ObjectiveDialog"));
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.2);
        Assert.False(game.Shown("ControlsHintCard"));
        // Once shown, the card switches its own option off, which is what keeps it away from the
        // next mission.
        Assert.False(options.IsOn(PlayerOptions.ControlsHint));

        // The next mission: no card.
        game.Manager.RestartFun();
        game.RunUntilSwapped();
        Assert.False(game.Shown("ControlsHintCard"));

        // Asked for again on the options screen, it comes back, and "Got it" puts it away at once.
        options.Set(PlayerOptions.ControlsHint, 1);
        // The option is set during a mission but takes effect at the next mission start, so the
        // test restarts before it looks for the card.
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        game.Manager.RestartFun();
        game.RunUntilSwapped();
        Assert.True(game.Shown("ControlsHintCard"));
        game.Harness.Press("ControlsHintOk");
        game.Harness.Step();
        Assert.False(game.Shown("ControlsHintCard"));
        // Putting the card away must not close the objective shown beside it.
        Assert.True(game.Shown("ObjectiveDialog"));
    }
}
