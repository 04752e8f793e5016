/*
 * Checks how a navigation agent reacts when it covers too little ground. Crawler builds a baked
 * floor with a deliberately slow agent, and each test then sets a destination, runs simulated time
 * and reads the agent's state and the log. The run lengths matter: they must land between the
 * two-second checks, not on them.
 */
using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Navigation;

/// <summary>An agent that wants to move and gets nowhere plans once more, then stops and says where it stands.</summary>
public sealed class NoProgressTests
{
    /// <summary>
    /// Part of the logged message; the first test requires one match, which keeps the absence check
    /// in the last test meaningful.
    /// </summary>
    private const string Line = "made no progress";

    /// <summary>
    /// The caller owns the returned scene and must dispose it. At 0.02 m/s the agent covers 0.04 m
    /// in two seconds.
    /// </summary>
    private static (PhysicsScene Scene, NavAgent Agent) Crawler()
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Assert.True(s.Runtime.Navigation.Bake(new NavBakeSettings()));
        // Far too slow to get a tenth of a metre in two seconds.
        var agent = s.Object("Crawler", new Vector3(-5f, 0f, 0f)).Add<NavAgent>(a => a.Speed = 0.02f);
        return (s, agent);
    }

    [Fact]
    public void No_progress_for_two_seconds_plans_again_and_two_more_stop_the_agent_with_one_line()
    {
        var (s, agent) = Crawler();
        using var scene = s;
        var goal = new Vector3(5f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));

        // Lands after the first check at 2 s and before the second at 4 s, so the agent has
        // replanned but not stopped.
        s.Harness.Run(2.5);
        Assert.True(agent.HasPath, "gave up without planning again");
        Assert.False(agent.GaveUp);
        s.Harness.Run(2);

        Assert.True(agent.GaveUp);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var lines = s.Harness.Log.Lines.Where(l => l.Text.Contains(Line)).Select(l => l.Text).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("'Crawler'", line);
        // Matches only if the agent has not drifted since the line was written.
        Assert.Contains(agent.Transform.Position.ToString(), line);
        Assert.Contains(goal.ToString(), line);
        s.Harness.Run(3);
        Assert.Single(s.Harness.Log.Lines, l => l.Text.Contains(Line));
    }

    [Fact]
    public void A_stopped_agent_refuses_the_same_destination_and_takes_another()
    {
        var (s, agent) = Crawler();
        using var scene = s;
        var goal = new Vector3(5f, 0f, 0f);
        agent.SetDestination(goal);
        s.Harness.Run(4.5);
        Assert.True(agent.GaveUp);

        Assert.False(agent.SetDestination(goal));
        Assert.False(agent.HasPath);
        agent.Speed = 3f;
        // About 10.4 m away, so 3 m/s needs roughly 3.5 of the 5 seconds run below.
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 3f)));
        Assert.False(agent.GaveUp);
        s.Harness.Run(5);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 3f), agent.Transform.Position) < 0.2f, $"stands at {agent.Transform.Position}");
    }

    [Fact]
    public void An_agent_that_keeps_moving_never_gives_up()
    {
        var (s, agent) = Crawler();
        using var scene = s;
        // Gives 0.4 m per two seconds, enough to count as progress, yet only 2 of the 10 metres by
        // the end, so the path is still open.
        agent.Speed = 0.2f;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        s.Harness.Run(10);

        Assert.False(agent.GaveUp);
        Assert.True(agent.HasPath);
        Assert.DoesNotContain(s.Harness.Log.Lines, l => l.Text.Contains(Line));
    }
}
