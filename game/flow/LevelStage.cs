using System.Numerics;
using Game.Platform;

namespace Game.Flow;

/// <summary>
/// On a level's content root: when the mission enables the level, the scene takes its sky and fog, the
/// scene's start marker moves to the level's start, and the friendly soldier takes up his post.
/// The marker belongs to the scene, not to a level, so a mission that enables no level still has one.
/// </summary>
public sealed class LevelStage : Component
{
    public SceneEnvironment atmosphere = new();
    public Transform? playerPosition;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>The friendly soldier, when the level posts him.</summary>
    public Transform? ally;
    public Vector3 allyPosition;
    public Quaternion allyRotation = Quaternion.Identity;

    protected override void OnEnable()
    {
        var environment = SceneObject.Scene!.Environment;
        environment.SkyTop = atmosphere.SkyTop;
        environment.SkyHorizon = atmosphere.SkyHorizon;
        environment.SunDirection = atmosphere.SunDirection;
        environment.SunColor = atmosphere.SunColor;
        environment.SunIntensity = atmosphere.SunIntensity;
        environment.Ambient = atmosphere.Ambient;
        environment.FogColor = atmosphere.FogColor;
        environment.FogStart = atmosphere.FogStart;
        environment.FogEnd = atmosphere.FogEnd;
        playerPosition?.SetPositionAndRotation(startPosition, startRotation);
        ally?.SetPositionAndRotation(allyPosition, allyRotation);
    }
}
