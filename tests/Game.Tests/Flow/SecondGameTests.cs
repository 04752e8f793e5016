/*
 * Runs two TestGame instances in one process and checks that the class-wide state, such as
 * GameManager.Kills and the instance fields, does not carry over from one to the other. One test
 * plays them in turn, with the first either disposed or left alive; the other steps both
 * alternately and deals damage between steps. Results are read from each game's own labels, and
 * from the static members while that game's runtime is entered.
 */
using System.Numerics;
using Game.Ads;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Flow;

/// <summary>Two games, one after the other, in one process: the second counts its own kills and shows its own adverts.</summary>
public sealed class SecondGameTests
{
    private static void KillAll(TestGame game, int mode, int level)
    {
        foreach (var soldier in game.Object($"Mode{mode} Level{level}").GetAllInChildren<DamageReceiver>())
        {
            soldier.ApplyDamage(new DamageInfo(10_000f, Vector3.Zero, Vector3.UnitZ, null));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mission_in_a_second_runtime_counts_its_kills_to_the_win(bool firstEnded)
    {
        var first = TestGame.Mission(1, 1);
        // When firstEnded is true the first game is disposed inside the block and again in the
        // finally, so Dispose has to bear a second call.
        try
        {
            KillAll(first, 1, 1);
            Assert.Equal("Enemies 3/3", first.Text("Objective"));
            if (firstEnded)
            {
                first.Dispose();
                // Each singleton let go of itself as its object went with the game.
                Assert.Equal([null, null, null, null], new Component?[] { GameManager.instance, AdService.instance, CurrentLevel.currentLevel, CurrentLevel.instance });
            }

            using var second = TestGame.Mission(1, 2);
            second.Harness.Run(6);
            // Taken before the kills, so that the one further request expected below can only come
            // from the win.
            int requests = second.AdRequests;
            KillAll(second, 1, 2);

            Assert.Equal("Enemies 4/4", second.Text("Objective"));
            // Level 2 pays 2 * 360 = 720, and it is paid with the last kill, before the panel
            // opens. The first game's 360 must not show up in this store.
            Assert.Equal(2 * 360, second.Settings.GetInt("TotalEarning"));
            second.Harness.Run(4.1);
            Assert.True(second.Shown("WinPanel"));
            Assert.Equal(requests + 1, second.AdRequests);
        }
        finally
        {
            first.Dispose();
        }
    }

    [Fact]
    public void Two_missions_stepped_on_one_thread_count_their_kills_apart()
    {
        using var first = TestGame.Mission(1, 1);
        using var second = TestGame.Mission(1, 1);
        var soldiers = first.Object("Mode1 Level1").GetAllInChildren<DamageReceiver>();
        var others = second.Object("Mode1 Level1").GetAllInChildren<DamageReceiver>();
        void StepBoth(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                first.Harness.Step();
                second.Harness.Step();
            }
        }
        StepBoth(30);

        // Dealt from outside either game, with the second one the last to have stepped.
        soldiers[0].ApplyDamage(new DamageInfo(10_000f, Vector3.Zero, Vector3.UnitZ, null));
        StepBoth(30);
        Assert.Equal(("Enemies 1/3", "Enemies 0/3"), (first.Text("Objective"), second.Text("Objective")));

        // Two kills here against one in the first game keep the totals different, so swapped or
        // shared counts would show.
        others[0].ApplyDamage(new DamageInfo(10_000f, Vector3.Zero, Vector3.UnitZ, null));
        others[1].ApplyDamage(new DamageInfo(10_000f, Vector3.Zero, Vector3.UnitZ, null));
        StepBoth(30);
        Assert.Equal(("Enemies 1/3", "Enemies 2/3"), (first.Text("Objective"), second.Text("Objective")));
        // Entering a runtime makes the static members answer for that game. Each scope closes
        // before the other opens.
        using (first.Harness.Runtime.Enter())
        {
            Assert.Equal(1, GameManager.Kills);
            Assert.Same(first.Manager, GameManager.instance);
        }
        using (second.Harness.Runtime.Enter())
        {
            Assert.Equal(2, GameManager.Kills);
            Assert.Same(second.Manager, GameManager.instance);
        }
    }
}
