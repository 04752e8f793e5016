using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// The player's own soldier figure, seen only in third person: it walks, runs and aims as the kit's player
/// does, holds the weapon in hand and kicks with each shot.
/// </summary>
public sealed class YardBody : Component
{
    public PlayerMotor Motor = null!;
    public LookController Look = null!;
    public WeaponInventory Inventory = null!;
    public InputState Input = null!;

    private float shownShot = -10f;

    protected override void LateUpdate()
    {
        var figure = Get<SoldierFigure>();
        var animator = Get<Animator>();
        if (figure == null || animator == null)
        {
            return;
        }
        figure.Enabled = Look.thirdPersonMode;
        var weapon = Inventory.currentWeapon;
        if (weapon != null)
        {
            figure.Gun = weapon.gun.ViewShape;
            if (weapon.lastShotTime > shownShot)
            {
                shownShot = weapon.lastShotTime;
                animator.SetTrigger(SoldierFigure.AttackTrigger);
            }
        }
        int state = Motor.isMoving ? (Input.sprintHeld ? SoldierFigure.Run : SoldierFigure.Walk)
            : Input.aimHeld || Time.Now - shownShot < 1f ? SoldierFigure.Attack
            : SoldierFigure.Idle;
        animator.SetInteger(SoldierFigure.AnimStateParameter, state);
    }
}
