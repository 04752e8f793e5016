namespace Game.Platform.Kit;

/// <summary>
/// The player's own soldier figure, seen only in third person: it walks, runs, crouches and aims as the player
/// does, holds the weapon in hand and kicks with each shot. It sets the animator; the figure's pose follows.
/// </summary>
public sealed class PlayerBodyAnimator : Component
{
    /// <summary>Seconds the body keeps its aim up after the last shot.</summary>
    public const float AimAfterShot = 1f;

    public PlayerMotor Motor = null!;
    public LookController Look = null!;
    public WeaponInventory Inventory = null!;
    public InputState Input = null!;

    private SoldierFigure? figure;
    private Animator? animator;
    private float shownShot = -10f;

    protected internal override void OnEnable()
    {
        figure = Get<SoldierFigure>();
        animator = Get<Animator>();
    }

    protected internal override void LateUpdate()
    {
        if (figure == null || animator == null)
        {
            return;
        }
        figure.Enabled = Look.thirdPersonMode;
        var weapon = Inventory.currentWeapon;
        // In his hands at the shoulder and pointing where the view points, so it shows beside him and aims with him;
        // a sprint carries it low.
        figure.RaisedGun = weapon is { IsMelee: false } && !Motor.isSprinting;
        // The look counts its pitch up, the figure down.
        figure.AimPitch = -(Look.pitch + Look.recoilPitch);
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
            : Input.aimHeld || Time.Now - shownShot < AimAfterShot ? SoldierFigure.Attack
            : SoldierFigure.Idle;
        animator.SetInteger(SoldierFigure.AnimStateParameter, state);
        // The figure has no prone pose; lying down it stays as low as it can go.
        animator.SetBool(SoldierFigure.CrouchParameter, Motor.isCrouched || Motor.isProne);
    }
}
