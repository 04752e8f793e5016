namespace Game.Platform;

/// <summary>The agent the surface is baked for, and the grid it is sampled on.</summary>
public sealed record NavBakeSettings
{
    public float AgentRadius { get; init; } = 0.4f;
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest ledge an agent walks up or down.</summary>
    public float StepHeight { get; init; } = 0.45f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Side of one grid cell; 0 picks half the agent radius. Walls thinner than a cell may be missed.</summary>
    public float CellSize { get; init; }

    /// <summary>Layers whose colliders are baked.</summary>
    public int LayerMask { get; init; } = PhysicsWorld.AllLayers;

    /// <summary>Most grid cells one bake samples; a wider level needs a larger cell.</summary>
    public const int MaxCells = 4_000_000;

    /// <summary>Side of one grid cell as baked.</summary>
    public float Cell => CellSize > 0f ? CellSize : AgentRadius * 0.5f;

    /// <summary>Grid cells a bake samples along a side of this many metres.</summary>
    public int CellsAcross(float metres) => (int)MathF.Ceiling(metres / Cell) + 1;

    /// <summary>The first problem with these values, or null.</summary>
    internal string? Problem()
    {
        if (!(AgentRadius > 0f) || !(AgentHeight > 0f) || !(StepHeight >= 0f) || !(MaxSlope > 0f && MaxSlope < 90f) || !(CellSize >= 0f) ||
            !float.IsFinite(AgentRadius + AgentHeight + StepHeight + CellSize))
        {
            return $"Navigation bake needs a positive agent radius and height, a step height of 0 or more, a slope between 0 and 90 degrees " +
                $"and a cell size of 0 or more (radius {AgentRadius}, height {AgentHeight}, step {StepHeight}, slope {MaxSlope}, cell {CellSize}).";
        }
        return null;
    }
}
