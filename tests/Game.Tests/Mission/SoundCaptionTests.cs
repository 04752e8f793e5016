/*
 * Stages shots and footsteps at chosen places round the player in one running mission and reads
 * back the subtitles that open with a bracket. The listener is the player's camera, and the flat
 * directions come from that same camera, so left and behind match his view. The checks share one
 * subtitle list, so each caption must run out before the next sound is judged.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class SoundCaptionTests
{
    private static string[] Captions(MissionPlay play) =>
        [.. play.Harness.Runtime.Audio.Subtitles.Where(s => s.Text.StartsWith('[')).Select(s => s.Text)];

    [Fact]
    public void Gunfire_and_close_footsteps_are_captioned_with_their_side_and_the_players_own_are_not()
    {
        using var play = MissionPlay.Start(1, 1);
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        play.Harness.Runtime.Audio.Listener = play.Camera.Transform;
        play.Harness.Runtime.Options.Set(PlayerOptions.SoundCaptions, 1);
        var view = play.Camera.Transform;
        var flatRight = Vector3.Normalize(view.Right with { Y = 0f });
        var flatBack = -Vector3.Normalize(view.Forward with { Y = 0f });

        // His own rounds: nothing.
        play.Input.fireHeld = true;
        play.Harness.Step();
        play.Input.fireHeld = false;
        play.Harness.Step();
        Assert.Empty(Captions(play));

        // A soldier firing from the player's left.
        var soldier = play.Enemies[0].SceneObject;
        var brain = soldier.Get<AI>()!;
        // With routines, brain and agent stopped, he stays where he is put and fires only when the
        // test calls the gun.
        brain.StopAllRoutines();
        brain.Enabled = false;
        soldier.Get<NavAgent>()!.Enabled = false;
        soldier.Transform.Position = play.Player.Transform.Position - flatRight * 12f;
        var gun = soldier.Get<NpcGun>()!;
        // The aim point is 20 m above his own eye, so the round goes up and not at the player.
        brain.lastVisibleTargetPosition = brain.EyePoint + Vector3.UnitY * 20f;
        gun.lastShotTime = -10f;
        Assert.True(gun.Fire());
        play.Harness.Step();
        Assert.Contains("[Gunfire, left]", Captions(play));
        play.Harness.Run(AudioSystem.SoundCaptionSeconds + 0.6);
        Assert.DoesNotContain("[Gunfire, left]", Captions(play));

        // His steps close behind the player are heard; far off they are not.
        var audio = play.Harness.Runtime.Audio;
        audio.PlayClipAtPoint(brain.footSteps[0], play.Player.Transform.Position + flatBack * 3f);
        play.Harness.Step();
        Assert.Contains("[Footsteps, behind]", Captions(play));
        play.Harness.Run(AudioSystem.SoundCaptionSeconds + 0.6);
        // The wait before this clears the caption from 3 m, so an empty list shows that steps at
        // 15 m raised none.
        audio.PlayClipAtPoint(brain.footSteps[0], play.Player.Transform.Position + flatBack * 15f);
        play.Harness.Step();
        Assert.Empty(Captions(play));
    }
}
