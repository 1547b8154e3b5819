using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Life;
using Skyweb.Game.Player;

namespace Skyweb.Game.Menus;

/// <summary>
/// The player's settings for one runtime: loaded from the store at start-up, saved in one write when the
/// screen changes one, and applied at once (mixer, bindings, display; cameras and texts read them each frame).
/// </summary>
public sealed partial class GameSettings
{
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    public static readonly string[] TextSizes = { "Small", "Normal", "Large" };

    public static readonly string[] TouchModes = { "Auto", "On", "Off" };

    /// <summary>Named in the order of <see cref="QualityLevel"/>.</summary>
    public static readonly string[] QualityNames = { "Auto", "Low", "Medium", "High" };

    public const int MinFieldOfView = 50;
    public const int MaxFieldOfView = 100;
    public const int DefaultFieldOfView = 60;
    public const int MinSensitivity = 25;
    public const int MaxSensitivity = 300;

    public static GameSettings Of(GameRuntime runtime) => RuntimeSlot<GameSettings>.Of(runtime);

    public int MasterVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 100;
    public int EffectsVolume { get; set; } = 100;
    public int MouseSensitivity { get; set; } = 100;
    public int StickSensitivity { get; set; } = 100;
    public bool InvertMouseX { get; set; }
    public bool InvertMouseY { get; set; }
    public bool InvertPadX { get; set; }
    public bool InvertPadY { get; set; }
    public int FieldOfView { get; set; } = DefaultFieldOfView;
    public bool CameraShake { get; set; } = true;

    /// <summary>An index into <see cref="TextSizes"/>.</summary>
    public int MissionTextSize { get; set; } = 1;

    /// <summary>An index into <see cref="TouchModes"/>.</summary>
    public int TouchControls { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>An index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>An index into <see cref="FrameCaps"/>.</summary>
    public int FrameCap { get; set; }

    /// <summary>Traffic and people in the streets: an index into <see cref="LifeDensity.Names"/>.</summary>
    public int CityLife { get; set; } = LifeDensity.Default;
    /// <summary>An index into <see cref="QualityNames"/>: shadows and lamp lights; Auto goes by the GPU.</summary>
    public int Quality { get; set; }

    /// <summary>The player has picked the window options; until then the command line's window stands.</summary>
    public bool DisplayChosen { get; set; }

    /// <summary>The player's remapped actions by name.</summary>
    public Dictionary<string, ActionBinding> Remaps { get; } = new();

    /// <summary>Counts applications, so the parts that read the settings each frame know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Times the text of the mission strip is scaled by.</summary>
    public float MissionTextScale => MissionTextSize switch { 0 => 0.8f, 2 => 1.3f, _ => 1f };

    public ControlTuning Tuning => new()
    {
        MouseSensitivity = MouseSensitivity / 100f,
        StickSensitivity = StickSensitivity / 100f,
        InvertMouseX = InvertMouseX,
        InvertMouseY = InvertMouseY,
        InvertPadX = InvertPadX,
        InvertPadY = InvertPadY,
        Remaps = new Dictionary<string, ActionBinding>(Remaps),
    };

    /// <summary>Makes the settings heard and felt: the mixer, the binding table and the window.</summary>
    public void Apply(GameRuntime runtime)
    {
        var mixer = AudioMixer.Of(runtime);
        mixer.Master = MasterVolume / 100f;
        mixer.Music = MusicVolume / 100f;
        mixer.Effects = EffectsVolume / 100f;
        runtime.Input.Bindings = GameBindings.For(Tuning);
        CameraShaker.Of(runtime).Enabled = CameraShake;
        GraphicsQuality.Of(runtime).Set((QualityLevel)Quality);
        if (DisplayChosen)
        {
            var (width, height) = WindowSizes[WindowSize];
            DisplaySettings.Of(runtime).Set(Fullscreen, width, height, VSync, FrameCaps[FrameCap]);
        }
        Version++;
    }

    /// <summary>Saves, then applies: what every control of the screen does after a change.</summary>
    public void Commit(GameRuntime runtime)
    {
        Save(runtime.Store);
        Apply(runtime);
    }
}
