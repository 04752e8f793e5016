/*
 * Checks how the roster chooses a target for an NPC and passes the player's move order to his
 * followers. Each row of Cases becomes a scene with a requester at the origin, the player behind
 * it and further NPCs in front or to the side. FindTarget writes its choice into the requester,
 * and the test reads it back from target, TargetAIComponent and the aim values. The follower test
 * calls MoveFollowers directly and looks at the recorded orders and the one sound played.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class RosterTargetTests
{
    /// <summary>
    /// FirstNpc and SecondNpc refer to the order of the NPCs in the row, not to their distance.
    /// </summary>
    public enum Expect
    {
        Nothing,
        Player,
        FirstNpc,
        SecondNpc,
    }

    // Requester at the origin asks with range 30. NPCs are (faction, distance), registered in that order.
    public static TheoryData<string, int, bool, bool, Stance, float, (int, float)[], Expect> Cases => new()
    {
        { "enemy side sees a standing player in range", 2, false, false, Stance.Standing, 10f, [], Expect.Player },
        { "player out of range", 2, false, false, Stance.Standing, 31f, [], Expect.Nothing },
        { "player's side never picks the player", 1, false, false, Stance.Standing, 5f, [], Expect.Nothing },
        { "player's side picks him when hunting", 1, true, false, Stance.Standing, 25f, [], Expect.Player },
        { "hunting ignores range and nearer NPCs", 2, true, false, Stance.Standing, 500f, [(1, 3f)], Expect.Player },
        { "crouched player beyond 0.4 of the range", 2, false, false, Stance.Crouching, 13f, [], Expect.Nothing },
        { "crouched player within 0.4 of the range", 2, false, false, Stance.Crouching, 11f, [], Expect.Player },
        { "prone player beyond 0.3 of the range", 2, false, false, Stance.Prone, 9.5f, [], Expect.Nothing },
        { "prone player within 0.3 of the range", 2, false, false, Stance.Prone, 8.5f, [], Expect.Player },
        { "a heard player is noticed at full range while crouched", 2, false, true, Stance.Crouching, 25f, [], Expect.Player },
        { "a nearer enemy NPC wins over the player", 2, false, false, Stance.Standing, 10f, [(1, 5f)], Expect.FirstNpc },
        { "the player wins over a farther enemy NPC", 2, false, false, Stance.Standing, 5f, [(3, 10f)], Expect.Player },
        { "faction 1 takes the closest of factions 2 and 3", 1, false, false, Stance.Standing, 2f, [(2, 20f), (3, 10f)], Expect.SecondNpc },
        { "faction 1 leaves its own side alone", 1, false, false, Stance.Standing, 50f, [(1, 5f)], Expect.Nothing },
        { "faction 2 leaves its own side alone", 2, false, false, Stance.Standing, 50f, [(2, 5f), (3, 12f)], Expect.SecondNpc },
        { "faction 3 fights every other faction", 3, false, false, Stance.Standing, 50f, [(3, 5f), (7, 12f)], Expect.SecondNpc },
        { "another faction has no NPC enemies", 4, false, false, Stance.Standing, 50f, [(1, 5f), (2, 6f)], Expect.Nothing },
        { "another faction still takes the player", 4, false, false, Stance.Standing, 12f, [(1, 5f)], Expect.Player },
        { "NPCs beyond the range are no candidates", 1, false, false, Stance.Standing, 50f, [(2, 30f)], Expect.Nothing },
        { "of equal distances the first registered wins", 1, false, false, Stance.Standing, 50f, [(2, 8f), (3, 8f)], Expect.FirstNpc },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindTarget_picks_by_faction_range_and_stance(string name, int faction, bool hunting, bool heard, Stance stance,
        float playerDistance, (int, float)[] npcs, Expect expected)
    {
        // The name is there to label the case in the test output; the discard marks it as used on
        // purpose.
        _ = name;
        var brains = new List<StandInBrain>();
        StandInBrain requester = null!;
        using var kit = KitScene.Build(k =>
        {
            // The player goes along -z, away from the other NPCs, so his distance varies without
            // his standing among them.
            k.Player.Transform.Position = new Vector3(0f, 0f, -playerDistance);
            requester = k.Npc("Requester", Vector3.Zero, faction);
            requester.huntPlayer = hunting;
            requester.heardPlayer = heard;
            for (int i = 0; i < npcs.Length; i++)
            {
                // The angle spreads the NPCs without changing their distance, because sine and
                // cosine give a vector of length one. The first NPC at distance 5 lands near
                // (3.22, 0, 3.82).
                float angle = (i + 1) * 0.7f;
                var (npcFaction, distance) = npcs[i];
                var at = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance;
                brains.Add(k.Npc($"Other {i}", at, npcFaction));
            }
        });
        kit.Step();
        // The stance is written by hand after the step, together with both flags so that they
        // agree. No step follows before FindTarget, so the motor cannot change them in between.
        kit.Motor.stance = stance;
        kit.Motor.isCrouched = stance == Stance.Crouching;
        kit.Motor.isProne = stance == Stance.Prone;

        // With range 30, a crouching player is noticed within 0.4 * 30 = 12 units and a prone one
        // within 0.3 * 30 = 9, which is why the rows use 11 and 13, and 8.5 and 9.5. An NPC placed
        // at exactly 30 is expected to be out of range.
        kit.Roster.FindTarget(requester.SceneObject, requester, Vector3.Zero, 30f, faction);

        switch (expected)
        {
            case Expect.Nothing:
                Assert.Null(requester.target);
                Assert.Null(requester.TargetAIComponent);
                break;
            case Expect.Player:
                Assert.Same(kit.Player.Transform, requester.target);
                // The player has no AI component, so this must be null when he is the target; a
                // value here would mean an NPC was chosen.
                Assert.Null(requester.TargetAIComponent);
                // For the player the aim height is a quarter of his capsule's current height,
                // whereas an NPC's own eyeHeight is used in the case below.
                Assert.Equal(0.25f * kit.Motor.bodyCapsule!.Height, requester.targetEyeHeight, 4);
                break;
            default:
                var chosen = brains[expected == Expect.FirstNpc ? 0 : 1];
                Assert.Same(chosen, requester.TargetAIComponent);
                Assert.Same(chosen.Transform, requester.target);
                Assert.Equal(chosen.eyeHeight, requester.targetEyeHeight);
                // The aim point is set together with the target, so it is valid as soon as
                // FindTarget returns.
                Assert.Equal(chosen.Transform.Position + Vector3.UnitY * chosen.eyeHeight, requester.lastVisibleTargetPosition);
                break;
        }
    }

    [Fact]
    public void MoveFollowers_orders_only_followers_of_the_players_side_and_one_answers()
    {
        StandInBrain follower = null!, ordered = null!, idle = null!, enemy = null!, second = null!;
        using var kit = KitScene.Build(k =>
        {
            follower = k.Npc("Follower", new Vector3(3f, 0f, 0f), 1);
            ordered = k.Npc("Ordered", new Vector3(-3f, 0f, 0f), 1);
            second = k.Npc("Second follower", new Vector3(0f, 0f, 3f), 1);
            idle = k.Npc("Idle", new Vector3(6f, 0f, 0f), 1);
            enemy = k.Npc("Enemy", new Vector3(9f, 0f, 0f), 2);
        });
        kit.Step();
        follower.followPlayer = true;
        follower.moveToFx1 = new AudioClip("go there", 1f);
        // Both clips are the same, so the check below does not depend on which of them gets
        // picked.
        follower.moveToFx2 = follower.moveToFx1;
        follower.vocalFx = follower.SceneObject.Add<AudioSource>();
        second.followPlayer = true;
        second.moveToFx1 = new AudioClip("on my way", 1f);
        second.moveToFx2 = second.moveToFx1;
        second.vocalFx = second.SceneObject.Add<AudioSource>();
        // This NPC does not follow but is already under a move order, and that alone makes it take
        // the new one.
        ordered.orderedMove = true;
        // The enemy follows too, so its faction is the reason it gets no order.
        enemy.followPlayer = true;
        var point = new Vector3(10f, 0f, 10f);

        kit.Roster.MoveFollowers(point);

        foreach (var npc in new[] { follower, ordered, second })
        {
            Assert.Equal([(point, true)], npc.moveOrders);
            Assert.False(npc.followPlayer);
        }
        Assert.Empty(idle.moveOrders);
        Assert.Empty(enemy.moveOrders);
        // Both followers have a clip and a source, yet one sound is expected, from the one created
        // first.
        var voice = Assert.Single(kit.Harness.Audio.Played);
        Assert.Equal("go there", voice.Clip.Name);
        // A spatial blend of zero plays the answer without position, so distance does not make it
        // quieter.
        Assert.Equal(0f, voice.SpatialBlend);
        Assert.InRange(voice.Pitch, 0.94f, 1f);
    }
}
