namespace Skyweb.Engine.Input;

/// <summary>The kind of device a player last pressed or moved.</summary>
public enum InputDevice
{
    /// <summary>Nothing used yet in this run.</summary>
    None,
    KeyboardMouse,
    Gamepad,
    Touch,
}

// Which device the player last used, so a game can show the controls and prompts that fit it.
public sealed partial class InputSystem
{
    // A stick has to lean this far to count as use; a resting pad drifts.
    private const float StickUse = 0.5f;

    private GamepadButtons lastPadButtons;

    /// <summary>The device of the latest press, key, mouse motion, stick lean or finger; fed buttons and axes (scripts) say nothing.</summary>
    public InputDevice LastUsed { get; set; }

    private void NoteLastUsed()
    {
        var pad = gamepad.Connected ? gamepad.Buttons : GamepadButtons.None;
        bool padPressed = (pad & ~lastPadButtons) != 0
            || gamepad.Connected && (gamepad.LeftStick.LengthSquared() > StickUse * StickUse || gamepad.RightStick.LengthSquared() > StickUse * StickUse);
        lastPadButtons = pad;
        if (padPressed)
            LastUsed = InputDevice.Gamepad;

        bool keyPressed = false;
        foreach (var (_, isKey, held) in applyingPresses)
            keyPressed |= isKey && held;
        bool mouseUsed = mouse.Present && (mouse.Delta != System.Numerics.Vector2.Zero || (mouse.Buttons & ~lastMouseButtons) != 0 || mouse.Wheel != 0f);
        if (keyPressed || mouseUsed)
            LastUsed = InputDevice.KeyboardMouse;

        for (int i = 0; i < pointerCount; i++)
            if (pointers[i].WentDown && !pointers[i].IsMouse)
                LastUsed = InputDevice.Touch;
    }
}
