/*
 * Checks the extra soldiers that FightCrowd puts into a mission once it has loaded: their number,
 * their split between the sides and that they shoot. A second test covers a game without the
 * soldier they are copied from, where a log line must take the crowd's place.
 */
using Game.Content;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>The crowd that frame-time measurements add to the first mission must really fight, or they measure a still yard.</summary>
public sealed class FightCrowdTests
{
    [Fact]
    public void A_crowd_added_on_load_joins_both_sides_fights_and_nobody_falls()
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        FightCrowd.AddOnLoad(mission.Runtime, 12);
        mission.Step();
        // Counted after a single step, before the crowd has joined, because the later total must
        // be this number plus 12.
        int level = mission.Runtime.FindAll<AI>().Count;

        mission.Run(8);

        var brains = mission.Runtime.FindAll<AI>();
        Assert.Equal(level + 12, brains.Count);
        Assert.Null(mission.Runtime.Find("Fight Crowd"));
        // Hit points above 1e8 mark out the added soldiers, and keep them standing through the
        // fight.
        var crowd = brains.Where(b => b.Get<DamageReceiver>()!.hitPoints > 1e8f).ToList();
        Assert.Equal(12, crowd.Count);
        Assert.Equal(6, crowd.Count(b => b.factionNum == 1));
        Assert.True(crowd.Count(b => b.npcGun!.lastShotTime > 0f) >= 6, "the crowd stood still");
        Assert.All(crowd, b => Assert.True(b.IsActiveAndEnabled));
    }

    [Fact]
    public void A_mission_without_the_soldier_to_copy_says_so()
    {
        using var menu = new Harness(registerScenes: GameScenes.Register);
        FightCrowd.AddOnLoad(menu.Runtime, 4);

        menu.Step(4);

        Assert.True(menu.Logged("Fight crowd: no 'Enemy 1' in this mission to copy"));
        Assert.Null(menu.Runtime.Find("Fight Crowd"));
    }
}
