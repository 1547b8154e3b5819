using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Soak;

/// <summary>
/// Random extra input on top of the bot's: now and then a burst holds a button or pushes an axis for a moment,
/// as a restless player's thumb would. It draws from its own stream, seeded from the run's seed.
/// </summary>
internal sealed class ChaosInput
{
    public static readonly string[] Buttons =
    {
        InputNames.Jump, InputNames.Punch, InputNames.Kick, InputNames.WebThrow, InputNames.Hit1, InputNames.Hit2,
        InputNames.Hit3, InputNames.Roll, InputNames.Sprint, InputNames.Dock, InputNames.Crouch,
        InputNames.MeleeWeaponHit, InputNames.Pause,
    };

    public static readonly string[] Axes =
    {
        InputNames.Horizontal, InputNames.Vertical, InputNames.HorizontalJoystick, InputNames.VerticalJoystick,
        InputNames.MouseX, InputNames.MouseY, InputNames.CameraX, InputNames.CameraY,
    };

    private readonly GameRuntime runtime;
    private readonly GameRandom random;
    private double nextBurst;
    private double burstEnds;
    private string? button;
    private string? axis;

    public ChaosInput(GameRuntime runtime, long seed)
    {
        this.runtime = runtime;
        random = new GameRandom(seed ^ 0x0C4A05);
        nextBurst = random.Range(2f, 6f);
    }

    /// <summary>Bursts started and the input they touched, for the summary.</summary>
    public int Bursts { get; private set; }

    /// <summary>Called before each frame with the real time of its start.</summary>
    public void Feed(double now)
    {
        if (now >= burstEnds && (button != null || axis != null))
        {
            if (button != null)
                runtime.Input.FeedButton(button, false);
            if (axis != null)
                runtime.Input.FeedAxis(axis, 0f);
            button = axis = null;
        }
        if (now < nextBurst)
            return;
        Bursts++;
        nextBurst = now + random.Range(1.5f, 7f);
        if (random.Value < 0.5f)
        {
            button = Buttons[random.RangeInclusive(0, Buttons.Length - 1)];
            runtime.Input.FeedButton(button, true);
            burstEnds = now + random.Range(0.05f, 1f);
        }
        else
        {
            axis = Axes[random.RangeInclusive(0, Axes.Length - 1)];
            runtime.Input.FeedAxis(axis, random.Range(-1f, 1f));
            burstEnds = now + random.Range(0.1f, 1.5f);
        }
    }
}
