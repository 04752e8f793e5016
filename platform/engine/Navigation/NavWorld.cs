using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The walkable surface of the loaded level: baked from the static solid scenery, queried for paths and
/// nearest points, and walked by <see cref="NavAgent"/>s. Destinations that cannot be reached give a partial
/// path to the reachable point nearest to them; only a start off the surface gives no path.
/// </summary>
public sealed class NavWorld
{
    private readonly Runtime runtime;
    private readonly NavPathfinder pathfinder = new();
    private readonly List<NavAgent> agents = [];
    private readonly NavCrowd crowd = new();
    private int crowdFrame = -1;

    internal NavWorld(Runtime runtime) => this.runtime = runtime;

    internal NavSurface? Surface { get; private set; }

    public bool IsBaked => Surface != null;

    internal int LastSearchExpansions => pathfinder.LastExpansions;

    /// <summary>Raised by each bake, so agents that could not find the surface try again.</summary>
    public int BakeVersion { get; private set; }

    public NavBakeSettings? Settings => Surface?.Settings;

    /// <summary>Walkable cells of the baked surface.</summary>
    public int CellCount => Surface?.NodeCount ?? 0;

    /// <summary>Rectangles the path search runs over.</summary>
    public int AreaCount => Surface?.Rects.Length ?? 0;

    /// <summary>Outlines every walkable rectangle that reaches within <paramref name="range"/> of <paramref name="around"/>, just above its floor.</summary>
    public void DrawOutlines(DebugDraw debug, Color color, Vector3 around, float range)
    {
        if (Surface is not { } surface)
        {
            return;
        }
        foreach (var rect in surface.Rects)
        {
            float x0 = surface.OriginX + rect.X0 * surface.Cell;
            float z0 = surface.OriginZ + rect.Z0 * surface.Cell;
            float x1 = surface.OriginX + (rect.X1 + 1) * surface.Cell;
            float z1 = surface.OriginZ + (rect.Z1 + 1) * surface.Cell;
            float y = surface.NodeY[rect.FirstNode] + 0.05f;
            float dx = MathF.Max(0f, MathF.Max(x0 - around.X, around.X - x1));
            float dz = MathF.Max(0f, MathF.Max(z0 - around.Z, around.Z - z1));
            if (dx * dx + dz * dz > range * range)
            {
                continue;
            }
            var a = new Vector3(x0, y, z0);
            var b = new Vector3(x1, y, z0);
            var c = new Vector3(x1, y, z1);
            var d = new Vector3(x0, y, z1);
            debug.Line(a, b, color);
            debug.Line(b, c, color);
            debug.Line(c, d, color);
            debug.Line(d, a, color);
        }
    }

    public bool Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string? problem = settings.Problem();
        if (problem != null)
        {
            runtime.Log.Error(problem);
            return false;
        }
        Surface = NavBaker.Bake(runtime.Physics, settings, runtime.Log);
        BakeVersion++;
        if (Surface != null)
        {
            runtime.Log.Info($"Navigation baked: {Surface.NodeCount} cells in {Surface.Rects.Length} areas.");
        }
        return Surface != null;
    }

    public void Clear()
    {
        Surface = null;
        BakeVersion++;
    }

    /// <summary>A path from one point to another into the caller's path object; false when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        return Surface != null && MathX.IsFinite(from) && pathfinder.Find(Surface, from, to, path);
    }

    /// <summary>The point of the surface nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onSurface)
    {
        onSurface = position;
        return Surface != null && Surface.Nearest(position, maxDistance, out onSurface) >= 0;
    }

    internal void AddAgent(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavAgent agent) => agents.Remove(agent);

    /// <summary>Agents near a point, from the crowd grid filled once a frame.</summary>
    internal NavCrowd Crowd
    {
        get
        {
            int frame = runtime.Time.FrameCount;
            if (frame != crowdFrame)
            {
                crowdFrame = frame;
                crowd.Fill(agents);
            }
            return crowd;
        }
    }
}
