using Game.Platform;

namespace Game.CameraRig;

/// <summary>
/// The player's optional third-person body. It registers itself on the camera rig when it starts, and the rig
/// stamps <see cref="viewSwitchTime"/> when the view comes back to first person.
/// </summary>
public sealed class PlayerBody : Component
{
    public float viewSwitchTime;

    protected override void Start()
    {
        var rig = Platform.Camera.Main(Runtime)?.SceneObject.Get<CameraControl>();
        if (rig == null)
        {
            Log.Error($"PlayerBody on '{Name}': no CameraControl on the main camera to register with.");
            return;
        }
        rig.playerBody = this;
        rig.playerBodyObj = SceneObject;
    }
}
