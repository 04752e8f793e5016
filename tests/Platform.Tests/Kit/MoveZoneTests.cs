/*
 * Checks MoveZone from trigger to arrival in a scene built by KitScene. Walking the player into
 * the trigger volume sends the NPC to movePosition and switches on the next zone; once the NPC
 * stands near that goal, the zone has it turn and switches itself off. StandInBrain records the
 * orders and turns that the assertions read, and the test puts the NPC near the goal by hand
 * between the two halves.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class MoveZoneTests
{
    [Fact]
    public void The_player_in_the_zone_sends_its_npc_on_and_the_arrival_turns_it_to_the_player()
    {
        StandInBrain npc = null!;
        MoveZone zone = null!;
        SceneObject next = null!;
        using var kit = KitScene.Build(k =>
        {
            npc = k.Npc("Guide", new Vector3(0f, 0f, 20f), faction: 1);
            npc.vocalFx = npc.SceneObject.Add<AudioSource>();
            var point = k.Scene.Create("Move point");
            point.Transform.Position = new Vector3(0f, 0f, 30f);
            next = k.Scene.Create("Next zone");
            next.SetActive(false);
            var volume = k.Scene.Create("Zone");
            volume.Transform.Position = new Vector3(0f, 1f, 6f);
            volume.Add<BoxCollider>(b =>
            {
                b.Size = new Vector3(4f, 2f, 2f);
                b.IsTrigger = true;
            });
            zone = volume.Add<MoveZone>(z =>
            {
                z.npcToMove = npc;
                z.movePosition = point.Transform;
                z.runToGoal = false;
                z.nextMoveZone = next;
                z.moveSounds.Add(new AudioClip("this way", 1f));
            });
        });
        // The player is still outside here: the trigger spans z = 5 to 7 (centre 6, size 2), so no
        // order may be recorded yet.
        kit.Step();
        Assert.Empty(npc.moveOrders);

        kit.Input.moveAxisY = 1f;
        kit.Run(2.0);
        kit.Input.moveAxisY = 0f;
        kit.Run(1.0);

        Assert.Equal([(new Vector3(0f, 0f, 30f), false)], npc.moveOrders);
        Assert.True(npc.followed);
        Assert.True(next.ActiveSelf);
        Assert.Single(kit.Harness.Audio.Played, v => v.Clip.Name == "this way");

        // Two units short of the goal at z = 30 already counts as arrival.
        npc.Transform.Position = new Vector3(0f, 0f, 28f);
        kit.Step();

        Assert.Equal(1, npc.turns);
        Assert.False(npc.followed);
        Assert.False(npc.cancelRotate);
        Assert.False(zone.SceneObject.ActiveSelf);
    }
}
