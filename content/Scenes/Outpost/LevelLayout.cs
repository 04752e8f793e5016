using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.Outpost;

/// <summary>A place and a heading on the level: feet position and yaw in degrees.</summary>
internal readonly record struct Placement(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => MathX.Euler(0f, Yaw, 0f);
}

/// <summary>Sky, sun, ambient light and fog of one level.</summary>
internal sealed record Atmosphere(Color SkyTop, Color SkyHorizon, Color FogColor, float FogStart, float FogEnd,
    Vector3 SunDirection, float SunIntensity, Color SunColor, Color Ambient)
{
    public void ApplyTo(SceneEnvironment environment)
    {
        environment.SkyTop = SkyTop;
        environment.SkyHorizon = SkyHorizon;
        environment.FogColor = FogColor;
        environment.FogStart = FogStart;
        environment.FogEnd = FogEnd;
        environment.SunDirection = SunDirection;
        environment.SunIntensity = SunIntensity;
        environment.SunColor = SunColor;
        environment.Ambient = Ambient;
    }
}

/// <summary>A lamp on a post: the bulb at <paramref name="Bulb"/>, the post down to the floor below it.</summary>
internal sealed record LampEntry(Vector3 Bulb, float PostHeight, Color Color, float Range, bool Flickers, LampBlink? Blink);

/// <summary>A lamp that blinks: a random intensity in the range after each random pause in the range.</summary>
internal sealed record LampBlink(float MinTime, float MaxTime, float MinIntensity, float MaxIntensity);

/// <summary>Waypoints an NPC walks in order, by name; feet positions.</summary>
internal sealed record WaypointPathEntry(string Name, IReadOnlyList<Vector3> Points);

/// <summary>
/// An NPC's walk along a path: from waypoint <paramref name="FirstWaypoint"/> (counted from 1), back and forth
/// or only <paramref name="Once"/>, walking or at a <paramref name="Run"/>.
/// </summary>
internal sealed record Patrol(WaypointPathEntry Path, int FirstWaypoint, bool Once, bool Run);

/// <summary>
/// An enemy soldier: where, facing which way, with which gun, aiming or at ease; he stands watch at his
/// post unless he patrols a path or hunts the player from the start.
/// </summary>
internal sealed record EnemyEntry(Placement Placement, GunShape Gun, bool Aiming, Patrol? Patrol, bool Hunts);

/// <summary>
/// A place enemies keep appearing: <paramref name="Total"/> in all, at most <paramref name="AtOnce"/> alive,
/// one every <paramref name="Interval"/> seconds; they hunt the player or walk a path.
/// </summary>
internal sealed record SpawnZoneEntry(Placement Placement, GunShape Gun, int Total, int AtOnce, float Interval, bool Hunts, Patrol? Patrol);

/// <summary>The friendly soldier: his post, whether he starts out following the player and whether the player may order him.</summary>
internal sealed record AllyEntry(Placement Placement, bool Follows, bool Commandable);

/// <summary>
/// A trigger volume (bottom-centre <paramref name="Base"/>, full <paramref name="Size"/>) that sends the friendly
/// soldier to <paramref name="Goal"/> when the player stands in it; the zones of a level lead him in file order.
/// </summary>
internal sealed record MoveZoneEntry(Vector3 Base, Vector3 Size, Vector3 Goal, bool Run);

/// <summary>A trigger volume that plays its sound once when the player walks in, and its animation too when <paramref name="Animated"/>.</summary>
internal sealed record TriggerEntry(Vector3 Base, Vector3 Size, string Sound, bool Animated);

/// <summary>The file line of each entry, for what is found wrong once the level is built.</summary>
internal sealed record LevelLines(int Start, int Ally, IReadOnlyList<int> Enemies, IReadOnlyList<int> SpawnZones, IReadOnlyList<int> MoveZones,
    IReadOnlyDictionary<string, int> Paths);

/// <summary>Everything one level file describes.</summary>
internal sealed record LevelLayout(
    string File,
    string Title,
    Atmosphere Atmosphere,
    Placement Start,
    AllyEntry? Ally,
    IReadOnlyList<Piece> Pieces,
    IReadOnlyList<LampEntry> Lamps,
    IReadOnlyList<EnemyEntry> Enemies,
    IReadOnlyList<WaypointPathEntry> Paths,
    IReadOnlyList<SpawnZoneEntry> SpawnZones,
    IReadOnlyList<MoveZoneEntry> MoveZones,
    IReadOnlyList<TriggerEntry> Triggers,
    LevelLines Lines)
{
    /// <summary>Kills that win the level: every soldier standing in it and every one its spawn zones will send.</summary>
    public int EnemyCount => Enemies.Count + SpawnZones.Sum(z => z.Total);
}
