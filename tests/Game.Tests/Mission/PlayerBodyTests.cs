using System.Numerics;
using Game.Content.Scenes;
using Game.Platform;

namespace Game.Game.Tests.Mission;

/// <summary>Third person in a mission shows the player's own soldier, posed and turned as he is.</summary>
public sealed class PlayerBodyTests
{
    [Fact]
    public void Third_person_shows_the_player_crouching_aiming_and_facing_as_he_does()
    {
        using var play = MissionPlay.Start(1, 1);
        var body = play.Game.Object(KitPlayer.BodyName);
        var figure = body.Get<SoldierFigure>()!;
        var pose = body.Get<SoldierPose>()!;
        Assert.False(figure.Enabled);

        play.Input.viewToggleHeld = true;
        Tap(play, i => i.viewTogglePressed = true);
        play.Input.viewToggleHeld = false;
        play.Harness.Run(1.5);
        Assert.True(figure.Enabled);
        float standingHips = Hips(pose);
        var before = Facing(pose);

        Tap(play, i => i.crouchPressed = true);
        play.Input.aimHeld = true;
        play.Look.yaw += 90f;
        play.Harness.Run(1.5);

        Assert.True(Hips(pose) < standingHips - 0.3f, $"the hips stay at {Hips(pose)} from {standingHips}");
        Assert.Equal(SoldierFigure.Attack, body.Get<Animator>()!.GetInteger(SoldierFigure.AnimStateParameter));
        var facing = Facing(pose);
        Assert.True(Vector3.Dot(facing, before) < 0.5f, $"the player never turned from {before}");
        var looking = Vector3.Normalize(play.Camera.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(facing, looking) > 0.99f, $"the body faces {facing}, the view looks along {looking}");
    }

    private static Vector3 Facing(SoldierPose pose) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose.Root));

    private static float Hips(SoldierPose pose) => pose.Local(SoldierBone.Pelvis).Translation.Y;

    private static void Tap(MissionPlay play, Action<Platform.Kit.InputState> press)
    {
        press(play.Input);
        play.Harness.Step();
        play.Input.ClearPresses();
    }
}
