namespace Skyweb.Game.Common;

/// <summary>The persisted keys of the play HUD's settings, spelled once.</summary>
public static class HudPrefKeys
{
    /// <summary>0 shows the touch layer while touch was used last (the default), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>1 (the default) captures the cursor for camera look while the hero plays, 0 leaves it to Tab.</summary>
    public const string CaptureCursorInPlay = "CaptureCursorInPlay";

    public const int TouchAuto = 0;
    public const int TouchAlways = 1;
    public const int TouchNever = 2;
}
