using System.Numerics;
using Game.Platform;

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
internal sealed record LampEntry(Vector3 Bulb, float PostHeight, Color Color, float Range, bool Flickers);

/// <summary>An enemy soldier standing watch: where, facing which way, with which gun, aiming or at ease.</summary>
internal sealed record EnemyEntry(Placement Placement, GunShape Gun, bool Aiming);

/// <summary>Everything one level file describes.</summary>
internal sealed record LevelLayout(
    string File,
    string Title,
    Atmosphere Atmosphere,
    Placement Start,
    Placement? Ally,
    IReadOnlyList<Piece> Pieces,
    IReadOnlyList<LampEntry> Lamps,
    IReadOnlyList<EnemyEntry> Enemies);
