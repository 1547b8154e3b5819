namespace Skyweb.Game.Common;

/// <summary>The input names the game reads, so builders, bindings and code agree on the spelling.</summary>
public static class InputNames
{
    // Device axes and buttons.
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Jump = "Jump";

    /// <summary>Opens the pause dialog in play and closes it again.</summary>
    public const string Pause = "Pause";

    /// <summary>Presses the button play is waiting on (PLAY).</summary>
    public const string Submit = "Submit";

    /// <summary>Held on the keyboard only: the touch layout has no crouch.</summary>
    public const string Crouch = "Crouch";

    // On-screen layer.
    public const string HorizontalJoystick = "HorizontalJoystick";
    public const string VerticalJoystick = "VerticalJoystick";
    public const string HCrawlJoystick = "HCrawlJoystick";
    public const string VCrawlJoystick = "VCrawlJoystick";
    public const string CameraX = "Camera X";
    public const string CameraY = "Camera Y";
    public const string Roll = "Roll";
    public const string Sprint = "Sprint";
    public const string Dock = "Dock";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string Hit1 = "hit1";
    public const string Hit2 = "hit2";
    public const string Hit3 = "hit3";
    public const string WebThrow = "WebThrow";
    public const string MeleeWeaponHit = "MeleeWeaponHit";
}
