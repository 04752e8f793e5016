/*
 * Walks NavAgents over a baked floor with a wall across its middle. Scene builds and bakes the
 * ground, Agent adds a walker to it, and the tests then give orders and step the harness, which
 * moves the agents. They check paths, braking, placement on the surface and spacing between
 * agents. The bake has to come before the agents, because the tests expect an agent to be on the
 * surface as soon as it is added.
 */
using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// The floor's top is at y = 0 and reaches 10 units each way. The wall covers x -5..5 and z
    /// -0.5..0.5, so a path from one side to the other must go round an end.
    /// </summary>
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 1f));
        Assert.True(s.Runtime.Navigation.Bake(new NavBakeSettings()));
        return s;
    }

    private static NavAgent Agent(PhysicsScene s, string name, Vector3 at) =>
        s.Object(name, at).Add<NavAgent>(a =>
        {
            a.Speed = 4f;
            a.Acceleration = 20f;
            a.Radius = 0.4f;
        });

    [Fact]
    public void An_agent_walks_around_the_wall_to_its_destination_and_drops_its_path()
    {
        using var s = Scene();
        var agent = Agent(s, "Npc", new Vector3(0f, 0.3f, -5f));
        Assert.True(agent.IsOnNavMesh);
        // Placed 0.3 above the floor, the agent is set down on the surface without a step being
        // run.
        Assert.Equal(0f, agent.Transform.Position.Y, 1e-3f);

        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));
        Assert.True(agent.HasPath);
        // Straight through the wall would be 10. Round its bare corners it is about 6.7 + 1 + 6.7
        // = 14.5, and the clearance kept from the wall brings it above 15.
        Assert.InRange(agent.RemainingDistance, 15f, 17f);
        float closest = float.PositiveInfinity;
        // The step limit ends the loop for an agent that never arrives; the HasPath check after it
        // then fails.
        for (int i = 0; i < 360 && agent.HasPath; i++)
        {
            s.Harness.Step();
            var p = agent.Transform.Position;
            Assert.True(s.Runtime.Navigation.SamplePosition(p, 0.01f, out _), $"left the surface at {p}");
            // Flat distance to the wall, which spans x -5..5 and z -0.5..0.5.
            float dx = MathF.Max(0f, MathF.Abs(p.X) - 5f);
            float dz = MathF.Max(0f, MathF.Abs(p.Z) - 0.5f);
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
        }

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), agent.Transform.Position) < 0.1f);
        // The surface keeps the baked radius from the wall, less a cell's rounding at its corners.
        Assert.True(closest >= 0.3f, $"came within {closest} of the wall");
        Assert.True(agent.Transform.Forward.Z > 0.5f, "faces where it went");
    }

    [Fact]
    public void Copies_of_one_agent_walk_their_own_paths()
    {
        using var s = Scene();
        var original = Agent(s, "Npc", new Vector3(-8f, 0f, -5f));
        var left = s.Runtime.Instantiate(original.SceneObject, new Vector3(-8f, 0f, -3f), Quaternion.Identity).Get<NavAgent>()!;
        var right = s.Runtime.Instantiate(original.SceneObject, new Vector3(8f, 0f, -3f), Quaternion.Identity).Get<NavAgent>()!;
        s.Harness.Step();
        Assert.True(left.SetDestination(new Vector3(-8f, 0f, 5f)));
        Assert.True(right.SetDestination(new Vector3(8f, 0f, 5f)));
        // A new order to one copy must leave the other's path as it was.
        original.SetDestination(new Vector3(-2f, 0f, -5f));
        // Clearing the left copy's path must not clear the right's. The left is then sent off
        // again, so that both have a way to walk; x = -8 and x = 8 pass clear of the wall's ends.
        left.ResetPath();
        Assert.True(right.HasPath);
        Assert.True(left.SetDestination(new Vector3(-8f, 0f, 5f)));
        s.Harness.Run(6);

        Assert.True(Vector3.Distance(new Vector3(-8f, 0f, 5f), left.Transform.Position) < 0.2f, $"the left copy stands at {left.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, 5f), right.Transform.Position) < 0.2f, $"the right copy stands at {right.Transform.Position}");
        // Compares the texts, so a failure shows which errors were logged.
        Assert.Empty(s.Harness.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void An_agent_that_has_arrived_leaves_its_transform_alone_while_it_stands()
    {
        using var s = Scene();
        var agent = Agent(s, "Npc", new Vector3(-8f, 0f, -5f));
        agent.SetDestination(new Vector3(-6f, 0f, -5f));
        s.Harness.Step(120);
        Assert.False(agent.HasPath);
        // Read once the path is gone, because walking itself changes the transform. Any later
        // write that raises the version fails the test, even if the agent seems to stand still.
        int version = agent.Transform.Version;

        s.Harness.Step(30);

        Assert.Equal(version, agent.Transform.Version);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_resumes_when_released()
    {
        using var s = Scene();
        var agent = Agent(s, "Npc", new Vector3(-8f, 0f, -5f));
        agent.SetDestination(new Vector3(8f, 0f, -5f));
        s.Harness.Step(30);
        agent.IsStopped = true;
        s.Harness.Step(30);
        // The 30 steps before this let the agent brake to rest, so its position can be compared
        // exactly ten steps later. Stopping keeps the path, which is why it goes on without a new
        // order.
        var held = agent.Transform.Position;
        s.Harness.Step(10);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        s.Harness.Step(10);
        Assert.True(agent.Transform.Position.X > held.X + 0.1f);
    }

    [Fact]
    public void Disabling_takes_an_agent_off_the_surface_and_enabling_puts_it_back()
    {
        using var s = Scene();
        var agent = Agent(s, "Npc", new Vector3(3f, 0f, -3f));

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        // Moved while disabled and half a unit too high; enabling must take up the new place and
        // set the agent down to y = 0.
        agent.Transform.Position = new Vector3(3f, 0.5f, -4f);
        agent.Enabled = true;

        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3f, 0f, -4f), agent.Transform.Position);
        Assert.True(agent.Warp(new Vector3(-3f, 0f, 0.2f)));
        // The target lies inside the wall, whose face is at z = 0.5. Adding the radius of 0.4
        // gives 0.9, and 0.85 leaves a little for the rounding to cells.
        Assert.True(agent.Transform.Position.Z > 0.85f, $"warped to {agent.Transform.Position}, within the radius of the wall");
        // The floor ends at x = 10. A warp that finds no surface returns false and also leaves the
        // agent off the one it stood on.
        Assert.False(agent.Warp(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void An_agent_placed_far_from_the_surface_is_not_on_it_and_never_throws()
    {
        using var s = Scene();
        var agent = Agent(s, "Npc", new Vector3(0f, 30f, 0f));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        s.Harness.Step(5);
        // Steps do not pull an agent that is off the surface down to it, nor do refused
        // destinations move it.
        Assert.Equal(new Vector3(0f, 30f, 0f), agent.Transform.Position);
        Assert.True(s.Harness.Logged("NavAgent on 'Npc' was sent to <NaN, 0, 0>; the destination is ignored."));
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        using var s = Scene();
        // They start one unit apart in a row, so any crowding comes from the shared destination.
        var agents = Enumerable.Range(0, 4).Select(i => Agent(s, $"Npc{i}", new Vector3(-6f + i, 0f, -6f))).ToList();
        foreach (var agent in agents)
        {
            agent.SetDestination(new Vector3(4f, 0f, -4f));
        }

        s.Harness.Run(6);

        for (int i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 takes each pair once, six for four agents. Two radii add up to
            // 0.8, so the limit of 0.4 allows some overlap but not agents standing in one spot.
            for (int j = i + 1; j < agents.Count; j++)
            {
                float apart = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(apart > 0.4f, $"{agents[i].Name} and {agents[j].Name} are {apart} apart");
            }
        }
    }
}
