using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.CameraRig;

/// <summary>
/// Builds the camera side of a player: the look pivot with the look and view-bob components, under it the main
/// camera with its animator and the camera rig, and the player's weapon holder under the camera, aiming along
/// the view. Scenes call it once the player object and its kit components exist.
/// </summary>
public static class PlayerRig
{
    public const string LookPivotName = "Look Pivot";
    public const string MainCameraName = "Main Camera";

    /// <summary>
    /// Third-person shoulder offset, at head height above the player's feet: the rig moves the camera to the left for
    /// a positive x, so this puts it over his right shoulder, far enough out that he stands left of the crosshair
    /// and clear of it, gun and all.
    /// </summary>
    public static readonly Vector2 ShoulderOffset = new(-0.8f, 1.5f);

    /// <param name="scene">The scene being built.</param>
    /// <param name="player">The player object, carrying the kit's player components.</param>
    /// <param name="clipMask">Layers that pull the third-person camera in: the scenery, not the player himself.</param>
    public static CameraControl Build(Scene scene, SceneObject player, int clipMask)
    {
        var pivot = scene.Create(LookPivotName);
        pivot.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
        pivot.Add<LookController>(look => look.playerObject = player);
        pivot.Add<ViewAnimOffsets>(bob => bob.playerMotor = player.Get<PlayerMotor>());

        var camera = scene.Create(MainCameraName, pivot.Transform);
        camera.Tag = Platform.Camera.MainCameraTag;
        camera.Add<Platform.Camera>();
        camera.Add<Animator>();

        if (player.Get<PlayerVitals>()?.weaponObject is { } holder)
        {
            holder.Transform.SetParent(camera.Transform, keepWorldPose: false);
            if (holder.Get<WeaponInventory>() is { } inventory)
            {
                inventory.playerObject ??= player;
                inventory.aimOrigin ??= camera.Transform;
            }
        }

        return camera.Add<CameraControl>(rig =>
        {
            rig.playerObj = player;
            rig.clipMask = clipMask;
            rig.offset = ShoulderOffset;
        });
    }
}
