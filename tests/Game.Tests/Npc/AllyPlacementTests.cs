using System.Numerics;
using Game.Content.Scenes;
using Game.Game.Tests.Mission;
using Game.Platform;

namespace Game.Game.Tests.Npc;

/// <summary>Where each level puts the friendly soldier: at the player's side, never in his first view.</summary>
public sealed class AllyPlacementTests
{
    /// <summary>Half the widest view across the screen the options allow, degrees, with a margin.</summary>
    private const float ViewHalfAngle = 70f;

    /// <summary>His body's half width, metres.</summary>
    private const float BodyRadius = 0.4f;

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_friendly_soldier_stands_beside_the_start_outside_the_first_view(int mode, int level)
    {
        using var harness = new Harness();
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, harness.Log)!;
        if (layout.Ally is not { } ally)
        {
            return;
        }
        var start = layout.Start;
        var forward = new Vector2(MathF.Sin(start.Yaw * MathX.Deg2Rad), MathF.Cos(start.Yaw * MathX.Deg2Rad));
        var offset = new Vector2(ally.Placement.Position.X - start.Position.X, ally.Placement.Position.Z - start.Position.Z);
        float distance = offset.Length();
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(forward, offset / distance), -1f, 1f)) / MathX.Deg2Rad;
        float nearestEdge = angle - MathF.Asin(MathF.Min(1f, BodyRadius / distance)) / MathX.Deg2Rad;

        // Near enough that a follower has no need to walk up first, and off to the side, not ahead.
        Assert.InRange(distance, 1f, 2.5f);
        Assert.True(nearestEdge >= ViewHalfAngle, $"he stands {angle:0}° off the player's view, his body reaches {nearestEdge:0}°");
    }
}
