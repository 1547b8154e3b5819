namespace Skyweb.Game.Common;

/// <summary>The settings screen's persisted keys. Volumes and sensitivities are kept in percent.</summary>
public static class SettingsKeys
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string StickSensitivity = "StickSensitivity";
    public const string InvertMouseX = "InvertMouseX";
    public const string InvertMouseY = "InvertMouseY";
    public const string InvertPadX = "InvertPadX";
    public const string InvertPadY = "InvertPadY";
    public const string FieldOfView = "FieldOfView";
    public const string CameraShake = "CameraShake";
    public const string MissionTextSize = "MissionTextSize";

    /// <summary>The on-screen controls: <see cref="TouchAuto"/> (drawn while touch was used last), on, off.</summary>
    public const string TouchControls = "TouchControls";
    public const int TouchAuto = 0;
    public const int TouchAlways = 1;
    public const int TouchNever = 2;

    /// <summary>1 (the default): the cursor is captured for camera look while the hero plays; 0: only by Tab.</summary>
    public const string CaptureCursorInPlay = "CaptureCursorInPlay";

    public const string Fullscreen = "Fullscreen";
    public const string WindowSize = "WindowSize";
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";

    /// <summary>How busy the streets are: 0 off, 1 low, 2 medium (the default), 3 high.</summary>
    public const string CityLife = "CityLife";
    /// <summary>The picture's quality: 0 auto (by the GPU), 1 low, 2 medium, 3 high.</summary>
    public const string Quality = "Quality";

    /// <summary>Prefix of an action's remap: "Bind.Jump" holds "key|pad button".</summary>
    public const string BindPrefix = "Bind.";
}
