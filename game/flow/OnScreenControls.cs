using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>
/// On the mission's on-screen control panel: each button shows only while it can be used, so the play controls
/// are gone once the player is dead (and from under the fail panel), and "+ Ammo" while the weapon in hand takes
/// no ammunition.
/// </summary>
public sealed class OnScreenControls : Component
{
    public SceneObject? ammoButton;
    public SceneObject? changeGunButton;
    public PlayerVitals? playerVitals;

    protected override void LateUpdate()
    {
        bool alive = playerVitals is { isDead: false };
        Show(ammoButton, alive && playerVitals!.CurrentWeapon is { IsMelee: false });
        Show(changeGunButton, alive);
    }

    private static void Show(SceneObject? button, bool usable)
    {
        if (button != null && button.ActiveSelf != usable)
        {
            button.SetActive(usable);
        }
    }
}
