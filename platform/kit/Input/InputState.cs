namespace Game.Platform.Kit;

/// <summary>
/// The player's mapped controls for this frame. The host (or a test) fills it before each frame;
/// "pressed" fields are true on the frame the control goes down, "held" fields while it stays down.
/// The runtime clears the presses and look deltas at the end of every frame.
/// </summary>
public sealed class InputState : Component, IFrameInput
{
    public float moveAxisX;
    public float moveAxisY;

    /// <summary>Look deltas in degrees for this frame (mouse or stick, sensitivity not applied).</summary>
    public float lookDeltaX;
    public float lookDeltaY;

    public bool fireHeld;
    public bool firePressed;
    public bool aimHeld;
    public bool reloadPressed;
    public bool grenadeHeld;
    public bool meleePressed;
    public bool usePressed;
    public bool jumpPressed;
    public bool crouchPressed;
    public bool pronePressed;
    public bool sprintHeld;
    public bool leanLeftHeld;
    public bool leanRightHeld;
    public bool nextWeaponPressed;
    public bool previousWeaponPressed;

    /// <summary>Mouse wheel notches this frame, positive away from the player. Down takes the next weapon, up the
    /// previous, but only in first person: in third person the wheel is the camera's zoom.</summary>
    public float weaponWheel;

    /// <summary>Weapon slot asked for by a number key this frame, or -1.</summary>
    public int selectWeaponSlot = -1;

    public bool viewTogglePressed;
    public bool viewToggleHeld;
    public bool pausePressed;
    public bool moveFollowersPressed;

    /// <summary>Clears the one-frame controls; held controls and the move axes are the host's to keep.</summary>
    public void ClearPresses()
    {
        firePressed = false;
        reloadPressed = false;
        meleePressed = false;
        usePressed = false;
        jumpPressed = false;
        crouchPressed = false;
        pronePressed = false;
        nextWeaponPressed = false;
        previousWeaponPressed = false;
        weaponWheel = 0f;
        selectWeaponSlot = -1;
        viewTogglePressed = false;
        pausePressed = false;
        moveFollowersPressed = false;
        lookDeltaX = 0f;
        lookDeltaY = 0f;
    }

    /// <summary>Lets go of every control, held ones too: for frames in which something else has the input.</summary>
    public void ReleaseAll()
    {
        ClearPresses();
        moveAxisX = 0f;
        moveAxisY = 0f;
        fireHeld = false;
        aimHeld = false;
        grenadeHeld = false;
        sprintHeld = false;
        leanLeftHeld = false;
        leanRightHeld = false;
        viewToggleHeld = false;
    }
}
