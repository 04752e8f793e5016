using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>A soldier whose agent gets nowhere stops and stands: no stride in place, and one line about it.</summary>
public sealed class GiveUpTests
{
    [Fact]
    public void A_soldier_who_makes_no_progress_toward_his_post_stands_idle_and_the_log_says_so_once()
    {
        AI soldier = null!;
        var post = new Vector3(0f, 0f, 60f);
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Crawler", new Vector3(0f, 0f, 50f), yaw: 180f, configure: ai =>
        {
            // His walk is far too slow to get a tenth of a metre in two seconds.
            ai.walkSpeed = 0.02f;
            ai.runSpeed = 0.03f;
        }));
        yard.Run(0.5);
        soldier.GoToPosition(post, false);
        yard.Run(1);
        Assert.Equal(SoldierFigure.Walk, BrainYard.AnimState(soldier));

        yard.Run(5);

        Assert.True(soldier.agent!.GaveUp);
        Assert.Equal(SoldierFigure.Idle, BrainYard.AnimState(soldier));
        var line = Assert.Single(yard.Harness.Log.Lines, l => l.Text.Contains("made no progress"));
        Assert.Contains("'Crawler'", line.Text);
        Assert.Contains(post.ToString(), line.Text);
        Assert.DoesNotContain(yard.Harness.Log.Lines, l => l.Text.Contains("no way to"));
        yard.Run(5);
        Assert.Equal(SoldierFigure.Idle, BrainYard.AnimState(soldier));
        Assert.Single(yard.Harness.Log.Lines, l => l.Text.Contains("made no progress"));
    }

    [Fact]
    public void A_soldier_sent_to_the_top_of_a_block_he_cannot_climb_never_strides_while_he_stands_at_its_foot()
    {
        AI walker = null!;
        // The post is on top; the nearest he gets is the block's foot, near enough on the ground, too far in the air.
        var post = new Vector3(0f, 2.6f, 58f);
        using var yard = BrainYard.Build(y =>
        {
            walker = y.Soldier("Walker", new Vector3(0f, 0f, 50f), yaw: 180f);
            y.Box("Block", new Vector3(0f, 1.3f, 58f), new Vector3(2f, 2.6f, 2f));
        });
        yard.Run(0.5);
        walker.GoToPosition(post, false);
        var start = walker.Transform.Position;
        var last = start;
        var strides = new List<string>();

        for (int frame = 0; frame < 60 * 10; frame++)
        {
            yard.Step();
            // A stride while his agent is going nowhere: no path, or told to stop.
            var agent = walker.agent!;
            if ((!agent.HasPath || agent.IsStopped) && BrainYard.AnimState(walker) is SoldierFigure.Walk or SoldierFigure.Run)
            {
                strides.Add($"{yard.Time.Now:0.00} s at {walker.Transform.Position}");
            }
            last = walker.Transform.Position;
        }

        Assert.True(Vector3.Distance(start, last) > 5f, $"walked only to {last}");
        Assert.True(strides.Count == 0, $"{strides.Count} frames of strides standing still: " + string.Join(", ", strides.Take(5)));
    }
}
