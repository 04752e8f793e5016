using System.Globalization;

namespace Game.Platform.Kit;

/// <summary>
/// The player's mapped controls for this frame. The host (or a test) fills it before each frame;
/// "pressed" fields are true on the frame the control goes down, "held" fields while it stays down.
/// The runtime clears the presses and look deltas at the end of every frame.
/// </summary>
public sealed class InputState : Component, IRecordedInput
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

    /// <summary>The axes, the look, the wheel, the slot and every switch, as one line a replay sets back exactly.</summary>
    public string Capture()
    {
        int bits = 0;
        var switches = Switches();
        for (int i = 0; i < switches.Length; i++)
        {
            bits |= switches[i] ? 1 << i : 0;
        }
        return string.Join(' ', Float(moveAxisX), Float(moveAxisY), Float(lookDeltaX), Float(lookDeltaY), Float(weaponWheel),
            selectWeaponSlot.ToString(CultureInfo.InvariantCulture), bits.ToString("x", CultureInfo.InvariantCulture));
    }

    public bool Restore(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 7
            || !TryFloat(parts[0], out float mx) || !TryFloat(parts[1], out float my) || !TryFloat(parts[2], out float lx)
            || !TryFloat(parts[3], out float ly) || !TryFloat(parts[4], out float wheel)
            || !int.TryParse(parts[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int slot)
            || !int.TryParse(parts[6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
        {
            return false;
        }
        (moveAxisX, moveAxisY, lookDeltaX, lookDeltaY, weaponWheel, selectWeaponSlot) = (mx, my, lx, ly, wheel, slot);
        bool On(int i) => (bits & (1 << i)) != 0;
        (fireHeld, firePressed, aimHeld, reloadPressed, grenadeHeld, meleePressed, usePressed, jumpPressed) = (On(0), On(1), On(2), On(3), On(4), On(5), On(6), On(7));
        (crouchPressed, pronePressed, sprintHeld, leanLeftHeld, leanRightHeld, nextWeaponPressed, previousWeaponPressed) = (On(8), On(9), On(10), On(11), On(12), On(13), On(14));
        (viewTogglePressed, viewToggleHeld, pausePressed, moveFollowersPressed) = (On(15), On(16), On(17), On(18));
        return true;
    }

    // The order of the bits in a captured line; Restore reads them back in the same order.
    private bool[] Switches() =>
    [
        fireHeld, firePressed, aimHeld, reloadPressed, grenadeHeld, meleePressed, usePressed, jumpPressed,
        crouchPressed, pronePressed, sprintHeld, leanLeftHeld, leanRightHeld, nextWeaponPressed, previousWeaponPressed,
        viewTogglePressed, viewToggleHeld, pausePressed, moveFollowersPressed,
    ];

    private static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryFloat(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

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
