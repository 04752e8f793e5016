using Game.Platform;
using Game.Platform.Kit;

namespace Game.Camera;

/// <summary>
/// Builds the camera side of a player: the look pivot with the look and view-bob components, and under it
/// the main camera with its animator and the camera rig. Scenes call it once the player object exists.
/// </summary>
public static class PlayerRig
{
    public const string LookPivotName = "Look Pivot";
    public const string MainCameraName = "Main Camera";

    /// <param name="scene">The scene being built.</param>
    /// <param name="player">The player object, carrying the kit's player components.</param>
    /// <param name="clipMask">Layers that pull the third-person camera in: the scenery, not the player himself.</param>
    public static CameraControl Build(Scene scene, SceneObject player, int clipMask)
    {
        var pivot = scene.Create(LookPivotName);
        pivot.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
        pivot.Add<LookController>();
        pivot.Add<ViewAnimOffsets>();

        var camera = scene.Create(MainCameraName, pivot.Transform);
        camera.Tag = Platform.Camera.MainCameraTag;
        camera.Add<Platform.Camera>();
        camera.Add<Animator>();
        return camera.Add<CameraControl>(rig =>
        {
            rig.playerObj = player;
            rig.clipMask = clipMask;
        });
    }
}
