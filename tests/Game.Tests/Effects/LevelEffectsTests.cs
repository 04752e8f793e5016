/*
 * Runs real mission levels and checks the effects placed in them: hut doors, radios and a blinking
 * lamp. MissionPlay starts the level; the door test then puts the player outside a hut, walks him
 * in through his input and reads the recorded sounds and the door's final pose, while the lamp
 * test samples one lamp frame by frame.
 */
using System.Numerics;
using Game.Content.Scenes.Outpost;
using Game.Effects;
using Game.Game.Tests.Mission;
using Game.Platform;

namespace Game.Game.Tests.Effects;

public sealed class LevelEffectsTests
{
    /// <summary>A hut of each level whose door and radio the level file places: where to stand outside facing the door, and the doorway.</summary>
    [Theory]
    [InlineData(1, 1, -6f, -6f, 270f, -9.15f, -6f)]
    [InlineData(1, 2, -24.5f, 10f, 90f, -21.35f, 10f)]
    [InlineData(2, 1, 4f, 4f, 0f, 4f, 7.15f)]
    [InlineData(2, 2, -7f, 10f, 270f, -10.15f, 10f)]
    public void Walking_up_to_a_hut_swings_its_door_away_with_one_creak_and_its_radio_speaks_once_he_is_inside(
        int mode, int level, float x, float z, float yaw, float doorX, float doorZ)
    {
        using var play = MissionPlay.Start(mode, level);
        // Each row starts him 3.15 m short of the doorway, facing it: from x = -6 with yaw 270,
        // for example, toward x = -9.15.
        play.Player.Transform.Position = new Vector3(x, 0f, z);
        play.Look.yaw = yaw;
        play.Harness.Step();

        play.Input.moveAxisY = 1f;
        play.Harness.Run(3);
        play.Input.moveAxisY = 0f;
        play.Harness.Run(1);

        var heading = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        // Distance past the doorway along his way in; negative would mean he stopped in front of
        // it.
        float pastDoor = Vector3.Dot(play.Player.Transform.Position - new Vector3(doorX, 0f, doorZ), heading);
        Assert.True(pastDoor > 1.5f, $"the player got to {play.Player.Transform.Position}, {pastDoor} past the doorway");
        Assert.Equal(1, play.Harness.Audio.CountOf("Door creak"));
        Assert.Equal(1, play.Harness.Audio.CountOf("Radio"));
        // Swung away from him: the open leaf points on into the hut, along his way.
        var leaf = play.Level.GetAllInChildren<DoorSwing>().Select(d => d.hinge!.Find("Leaf")!)
            .MinBy(l => Vector3.Distance(l.Parent!.Position, new Vector3(doorX, 0f, doorZ)))!;
        // From hinge to leaf, with the height removed below so that the angle is purely
        // horizontal.
        var along = leaf.Position - leaf.Parent!.Position;
        along.Y = 0f;
        // A shut leaf lies across his way at 90 degrees, and opening inward takes OpenYaw off
        // that. Swung toward him, the angle would exceed 90.
        Assert.Equal(90f - LevelEffects.OpenYaw, MathX.Angle(along, heading), 1f);
    }

    [Fact]
    public void A_blinking_lamp_of_the_level_takes_a_new_intensity_every_frame_and_its_bulb_dims_with_it()
    {
        using var play = MissionPlay.Start(1, 1);
        // Single also demands that the level holds exactly one such lamp.
        var lamp = play.Level.GetAllInChildren<QT_LightBlink>().Single();
        var light = lamp.Get<Light>()!;
        var bulb = lamp.Get<MeshRenderer>()!.Material!;

        var seen = new List<(float Intensity, float Glow)>();
        for (int frame = 0; frame < 30; frame++)
        {
            play.Harness.Step();
            seen.Add((light.Intensity, bulb.Color.R));
        }

        // Pairs each frame with the next, 29 pairs from 30 samples, so a value held for two frames
        // fails.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.NotEqual(pair.First.Intensity, pair.Second.Intensity));
        var dimmest = seen.MinBy(s => s.Intensity);
        var brightest = seen.MaxBy(s => s.Intensity);
        Assert.True(dimmest.Glow < brightest.Glow, $"the bulb glows {dimmest.Glow} at {dimmest.Intensity} and {brightest.Glow} at {brightest.Intensity}");
    }
}
