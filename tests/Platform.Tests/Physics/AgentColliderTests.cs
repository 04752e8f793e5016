using System.Numerics;

namespace Game.Platform.Tests.Physics;

/// <summary>An NPC that walks, stops a while and walks on leaves the static tree alone, wherever its colliders hang.</summary>
public sealed class AgentColliderTests
{
    public enum Holder
    {
        /// <summary>The capsule sits on the agent's own object.</summary>
        AgentObject,

        /// <summary>The capsule sits on a child of the agent's object.</summary>
        AgentChild,

        /// <summary>The capsule was there, resting in the static tree, before the agent was added.</summary>
        AgentAddedLater,

        /// <summary>No agent: a moved crate that settles back into the static tree.</summary>
        NoAgent,
    }

    [Theory]
    [InlineData(Holder.AgentObject, 0)]
    [InlineData(Holder.AgentChild, 0)]
    [InlineData(Holder.AgentAddedLater, 0)]
    [InlineData(Holder.NoAgent, 4)]
    public void Walking_and_stopping_rebuilds_the_static_tree_only_for_colliders_without_an_agent(Holder holder, int rebuilds)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var npc = s.Object("NPC", new Vector3(0f, 0f, 5f));
        var capsuleObject = holder == Holder.AgentChild ? s.Scene.Create("Body", npc.Transform) : npc;
        if (holder is Holder.AgentObject or Holder.AgentChild)
        {
            npc.Add<NavAgent>();
        }
        capsuleObject.Add<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        s.Harness.Step(90);
        if (holder == Holder.AgentAddedLater)
        {
            npc.Add<NavAgent>();
        }
        s.Harness.Step();
        int before = s.Physics.StaticBuilds;

        for (int stop = 0; stop < 2; stop++)
        {
            for (int step = 0; step < 10; step++)
            {
                npc.Transform.Position += new Vector3(0.1f, 0f, 0f);
                s.Harness.Step();
            }
            s.Harness.Step(90);
            // Wherever its tree keeps it, a cast meets the NPC where he stopped.
            Assert.True(s.Physics.Raycast(new Vector3(npc.Transform.Position.X, 1f, 0f), Vector3.UnitZ, 10f, ~0, out var hit));
            Assert.Equal(4.65f, hit.Distance, 3);
        }

        Assert.Equal(rebuilds, s.Physics.StaticBuilds - before);
    }
}
