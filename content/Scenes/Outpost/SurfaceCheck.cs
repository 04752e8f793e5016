using System.Globalization;
using System.Numerics;
using Game.Content.Data;
using Game.Content.Scenes.Soldiers;
using Game.Flow;
using Game.Npc;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// What only the baked surface can tell about a level: that the start and every soldier stand on ground a
/// soldier walks, that every patrol's waypoints lie within its arrival radius of that ground, and that each
/// leg of a patrol, and the way from a soldier's post to his first waypoint, is a walkable route.
/// </summary>
internal static class SurfaceCheck
{
    /// <summary>How far from the surface a soldier may be placed and still be set onto it: half his height, as his agent attaches.</summary>
    public const float StandReach = SoldierBuilder.AgentHeight * 0.5f;

    /// <summary>The first problem, as "file:line: keyword: what is wrong", or null.</summary>
    /// <param name="enemies">The built brains of the level's enemies, in file order; their arrival radius is their patrol's.</param>
    /// <param name="zoneSoldiers">The brains each spawn zone copies, in file order.</param>
    public static string? Problem(LevelLayout layout, NavWorld surface, IReadOnlyList<AI> enemies, IReadOnlyList<AI> zoneSoldiers)
    {
        var lines = layout.Lines;
        string At(int line, string keyword, string message) => $"{layout.File}:{line}: {keyword}: {message}";

        if (OffSurface(surface, layout.Start.Position) is { } start)
        {
            return At(lines.Start, "start", start);
        }
        if (layout.Ally is { } ally && OffSurface(surface, ally.Placement.Position) is { } post)
        {
            return At(lines.Ally, "ally", post);
        }
        for (int i = 0; i < layout.Enemies.Count; i++)
        {
            var enemy = layout.Enemies[i];
            if ((OffSurface(surface, enemy.Placement.Position) ?? PatrolProblem(surface, enemy.Placement.Position, enemy.Patrol, enemies[i].pickNextDestDist)) is { } problem)
            {
                return At(lines.Enemies[i], "enemy", problem);
            }
        }
        for (int i = 0; i < layout.SpawnZones.Count; i++)
        {
            var zone = layout.SpawnZones[i];
            if ((OffSurface(surface, zone.Placement.Position) ?? PatrolProblem(surface, zone.Placement.Position, zone.Patrol, zoneSoldiers[i].pickNextDestDist)) is { } problem)
            {
                return At(lines.SpawnZones[i], "spawn", problem);
            }
        }
        for (int i = 0; i < layout.MoveZones.Count; i++)
        {
            if (OffSurface(surface, layout.MoveZones[i].Goal) is { } goal)
            {
                return At(lines.MoveZones[i], "move", "the goal: " + goal);
            }
        }
        foreach (var path in layout.Paths)
        {
            float? arrival = Arrival(layout, path, enemies, zoneSoldiers);
            if (arrival is { } radius && PathProblem(surface, path, radius) is { } problem)
            {
                return At(lines.Paths[path.Name], "path", problem);
            }
        }
        return null;
    }

    private static string? OffSurface(NavWorld surface, Vector3 feet) =>
        surface.SamplePosition(feet, StandReach, out _)
            ? null
            : $"{Format(feet)} is off the walkable surface: no ground a soldier walks lies within {Metres(StandReach)} m of it";

    /// <summary>The smallest arrival radius of the soldiers who walk the path; null when nobody walks it.</summary>
    private static float? Arrival(LevelLayout layout, WaypointPathEntry path, IReadOnlyList<AI> enemies, IReadOnlyList<AI> zoneSoldiers)
    {
        float? radius = null;
        for (int i = 0; i < layout.Enemies.Count; i++)
        {
            if (layout.Enemies[i].Patrol?.Path == path)
            {
                radius = MathF.Min(radius ?? float.MaxValue, enemies[i].pickNextDestDist);
            }
        }
        for (int i = 0; i < layout.SpawnZones.Count; i++)
        {
            if (layout.SpawnZones[i].Patrol?.Path == path)
            {
                radius = MathF.Min(radius ?? float.MaxValue, zoneSoldiers[i].pickNextDestDist);
            }
        }
        return radius;
    }

    /// <summary>Every waypoint within the arrival radius of the surface, and a walkable route along each leg.</summary>
    private static string? PathProblem(NavWorld surface, WaypointPathEntry path, float radius)
    {
        for (int i = 0; i < path.Points.Count; i++)
        {
            if (!surface.SamplePosition(path.Points[i], radius, out _))
            {
                return $"waypoint {i + 1} ({Format(path.Points[i])}) of the path '{path.Name}' lies farther than {Metres(radius)} m, " +
                    "the distance at which its patrol counts it as reached, from any walkable ground";
            }
        }
        for (int i = 1; i < path.Points.Count; i++)
        {
            if (RouteShortfall(surface, path.Points[i - 1], path.Points[i], radius) is { } shortfall)
            {
                return $"no walkable route leads from waypoint {i} to waypoint {i + 1} of the path '{path.Name}': it ends {Metres(shortfall)} m from " +
                    $"waypoint {i + 1}, and its patrol counts a waypoint as reached within {Metres(radius)} m";
            }
        }
        return null;
    }

    /// <summary>The way from a soldier's post to the waypoint his patrol starts at.</summary>
    private static string? PatrolProblem(NavWorld surface, Vector3 post, Patrol? patrol, float radius)
    {
        if (patrol == null)
        {
            return null;
        }
        var first = patrol.Path.Points[patrol.FirstWaypoint - 1];
        return RouteShortfall(surface, post, first, radius) is { } shortfall
            ? $"no walkable route leads from the post {Format(post)} to waypoint {patrol.FirstWaypoint} of the path '{patrol.Path.Name}', where the patrol starts: " +
                $"it ends {Metres(shortfall)} m from it"
            : null;
    }

    /// <summary>How far short of <paramref name="to"/> the best route from <paramref name="from"/> ends, when that is beyond the radius.</summary>
    private static float? RouteShortfall(NavWorld surface, Vector3 from, Vector3 to, float radius)
    {
        if (!surface.SamplePosition(from, MathF.Max(radius, StandReach), out var start))
        {
            return null;
        }
        var route = new NavPath();
        if (!surface.CalculatePath(start, to, route) || route.Corners.Count == 0)
        {
            return Vector3.Distance(start, to);
        }
        float shortfall = Vector3.Distance(route.Corners[^1], to);
        return shortfall < radius ? null : shortfall;
    }

    private static string Format(Vector3 v) => $"{LineReader.Format(v.X)} {LineReader.Format(v.Y)} {LineReader.Format(v.Z)}";

    private static string Metres(float distance) => distance.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// Runs <see cref="SurfaceCheck"/> once the level's surface is baked, before anyone plays on it: a level that
/// cannot be played is refused as one whose file cannot be read, back to the menu with the reason.
/// </summary>
internal sealed class LevelSurfaceGuard : Component
{
    public LevelLayout? layout;
    public IReadOnlyList<AI> enemies = [];
    public IReadOnlyList<AI> zoneSoldiers = [];

    /// <summary>Turns the problem into the line the menu shows, naming the mode and level.</summary>
    public Func<string, string> refusal = problem => problem;

    protected override void Start()
    {
        if (layout == null || SurfaceCheck.Problem(layout, Runtime.Navigation, enemies, zoneSoldiers) is not { } problem)
        {
            return;
        }
        string reason = refusal(problem);
        Log.Error(reason);
        SceneObject.Scene!.Create("Level Refused").Add<LevelRefused>(r => r.reason = reason);
    }
}
