using System.Numerics;
using Game.Content;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>Runs alone: the allocation counter is the thread's own, and other tests' work only blurs it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}

/// <summary>A standing fight runs for minutes; whatever it allocates each frame ends up as collector pauses.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FightAllocationTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void Two_crowds_in_a_standing_fight_allocate_nothing_a_frame_while_they_turn_fire_bursts_and_reload(int soldiers)
    {
        var crowd = new List<AI>();
        using var yard = BrainYard.Build(y =>
        {
            int perLine = soldiers / 2;
            for (int i = 0; i < soldiers; i++)
            {
                bool second = i >= perLine;
                float x = ((second ? i - perLine : i) - perLine * 0.5f) * 2.2f;
                var position = new Vector3(x + (second ? 0.7f : 0f), 0f, second ? 72f : 60f);
                crowd.Add(y.Soldier($"Soldier {i}", position, second ? 180f : 0f, ai => ai.factionNum = second ? 2 : 1));
            }
        });
        foreach (var soldier in crowd)
        {
            soldier.Get<DamageReceiver>()!.hitPoints = 1e9f;
            var gun = soldier.Get<NpcGun>()!;
            gun.burstSize = 3;
            gun.magazineSize = gun.bulletsLeft = 6;
        }
        // Every list, pool and first-time path has grown and run by then.
        yard.Run(10);

        var guns = crowd.Select(s => s.npcGun!).ToList();
        WatchWindows(() =>
        {
            var (shots, turns, reloads, allocating) = Watch(yard, crowd, guns);
            Assert.True(shots > soldiers, $"{shots} shots in 5 s");
            Assert.True(turns > soldiers / 2, $"{turns} turns begun in 5 s");
            Assert.True(reloads > 0, "no reload in 5 s");
            return allocating;
        });
    }

    [Fact]
    public void A_mission_fight_of_64_soldiers_allocates_nothing_a_frame_while_their_shots_and_taunts_sound()
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        mission.Step(2);
        Assert.True(FightCrowd.Add(mission.Runtime, 64));
        // Long enough for every copy to have fired, taunted and reloaded once: a copy's first reload makes its own body.
        mission.Run(40);

        WatchWindows(() =>
        {
            int sounds = mission.Audio.VoicesPlayed;
            var allocating = new List<string>();
            for (int frame = 0; frame < 300; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                mission.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated != 0)
                {
                    allocating.Add($"frame {frame}: {allocated} B");
                }
            }
            Assert.True(mission.Audio.VoicesPlayed - sounds > 100, $"{mission.Audio.VoicesPlayed - sounds} sounds started in 5 s");
            return allocating;
        });
    }

    /// <summary>
    /// A window of 300 frames with an allocation in it is watched once more, up to three times: under a loaded
    /// machine the runtime itself has put a few kilobytes on this thread once in a while. What the fight
    /// allocates itself shows in every window.
    /// </summary>
    private static void WatchWindows(Func<List<string>> window)
    {
        var windows = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var allocating = window();
            if (allocating.Count == 0)
            {
                return;
            }
            windows.Add(string.Join(", ", allocating));
        }
        Assert.Fail("every window allocated: " + string.Join(" | ", windows));
    }

    private static (int Shots, int Turns, int Reloads, List<string> Allocating) Watch(BrainYard yard, List<AI> crowd, List<NpcGun> guns)
    {
        var lastShot = guns.Select(g => g.lastShotTime).ToArray();
        var wasTurning = crowd.Select(s => s.Turning).ToArray();
        var wasReloading = guns.Select(g => g.reloading).ToArray();
        int shots = 0, turns = 0, reloads = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < 300; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            yard.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated != 0)
            {
                allocating.Add($"frame {frame}: {allocated} B");
            }

            // Read between frames, so the reading's own boxing stays out of the count.
            for (int i = 0; i < crowd.Count; i++)
            {
                shots += guns[i].lastShotTime != lastShot[i] ? 1 : 0;
                lastShot[i] = guns[i].lastShotTime;
                bool turning = crowd[i].Turning;
                turns += turning && !wasTurning[i] ? 1 : 0;
                wasTurning[i] = turning;
                reloads += guns[i].reloading && !wasReloading[i] ? 1 : 0;
                wasReloading[i] = guns[i].reloading;
            }
        }

        return (shots, turns, reloads, allocating);
    }
}
