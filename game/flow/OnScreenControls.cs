using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>
/// On the mission's on-screen control panel: each button shows only while it can be used, so "+ Ammo" is gone
/// once the player is dead (and from under the fail panel) and while the weapon in hand takes no ammunition.
/// </summary>
public sealed class OnScreenControls : Component
{
    public SceneObject? ammoButton;
    public PlayerVitals? playerVitals;

    protected override void LateUpdate()
    {
        if (ammoButton == null)
        {
            return;
        }
        bool usable = playerVitals is { isDead: false, CurrentWeapon.IsMelee: false };
        if (ammoButton.ActiveSelf != usable)
        {
            ammoButton.SetActive(usable);
        }
    }
}
