/*
 * Checks two effects inside a running mission: the level theme applied to the shared materials,
 * and a sound trigger set off by the walking player. Both tests start the mission through
 * MissionPlay and look up its objects by name. The second adds its own alarm to the active scene
 * and drives the player over it through input.
 */
using System.Numerics;
using Game.Content.Art.Themes;
using Game.Content.Scenes;
using Game.Effects;
using Game.Game.Tests.Mission;
using Game.Platform;

namespace Game.Game.Tests.Effects;

public sealed class MissionEffectsTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 1)]
    public void The_mission_puts_its_level_theme_on_the_shared_materials(int mode, int level, int theme)
    {
        using var play = MissionPlay.Start(mode, level);

        var trigger = play.Game.Object(LevelTheme.Name).Get<PlayerTrigger>()!;
        Assert.Same(trigger, PlayerTrigger.instance);
        // Compared by reference, so the material must hold the theme's own texture object and not
        // merely one that looks the same.
        Assert.Same(ThemeTextures.Ground[theme].Value, trigger.MatGround!.MainTexture);
        Assert.Same(ThemeTextures.Wall[theme].Value, trigger.MatWall!.MainTexture);
        Assert.Same(ThemeTextures.Door[theme].Value, trigger.MatDoor!.MainTexture);
        Assert.Same(ThemeTextures.Box[theme].Value, trigger.MatBox!.MainTexture);
    }

    [Fact]
    public void The_player_walking_from_his_start_sets_off_an_alarm_once_while_his_root_stays_on_the_marker()
    {
        using var play = MissionPlay.Start(1, 1);
        var root = play.Game.Object(MissionPlayer.PlayerName);
        var start = play.Game.Object(MissionScene.StartMarkerName).Transform;
        var alarm = play.Harness.Runtime.Scenes.Active!.Create("Alarm");
        // Three metres ahead of the start and 1 m up, so the 2 m high box reaches down to the
        // height of the marker.
        alarm.Transform.Position = start.Position + start.Forward * 3f + Vector3.UnitY;
        alarm.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(3f, 2f, 1f);
            c.IsTrigger = true;
        });
        alarm.Add<TriggerSound>(t => t.m_Sound = new AudioClip("Siren", 2f));

        // Forward, back and forward again takes him through the alarm repeatedly, while one siren
        // is expected.
        play.Input.moveAxisY = 1f;
        play.Harness.Run(3);
        play.Input.moveAxisY = -1f;
        play.Harness.Run(3);
        play.Input.moveAxisY = 1f;
        play.Harness.Run(3);

        Assert.Equal(1, play.Harness.Audio.CountOf("Siren"));
        // The named root stays put while the body that walks ends more than 4 m away, beyond the
        // alarm's centre. The trigger therefore has to react to the moving body.
        Assert.Equal(start.Position, root.Transform.Position);
        Assert.True(Vector3.Distance(start.Position, play.Player.Transform.Position) > 4f);
    }
}
