using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Bot;

/// <summary>
/// The bot's hands on the input model: it feeds the same names and values a keyboard or pad would, and
/// only when they change, so a held button stays held and a tap lasts one frame.
/// </summary>
internal sealed class BotControls
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly List<string> releaseNext = new();
    // What ReleaseAll lets go of, copied here first: a fresh array each frame a menu was up.
    private readonly List<string> letGo = new();

    public BotControls(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Lets go of the taps of the frame before; called first thing each frame.</summary>
    public void BeginFrame()
    {
        foreach (var name in releaseNext)
            Hold(name, false);
        releaseNext.Clear();
    }

    public void Axis(string name, float value)
    {
        if (axes.TryGetValue(name, out var was) && was == value)
            return;
        axes[name] = value;
        runtime.Input.FeedAxis(name, value);
    }

    public void Hold(string button, bool down)
    {
        if (down ? !held.Add(button) : !held.Remove(button))
            return;
        runtime.Input.FeedButton(button, down);
    }

    public bool IsHeld(string button) => held.Contains(button);

    /// <summary>Down now, up on the next frame; a button already held is let go first.</summary>
    public void Tap(string button)
    {
        if (held.Contains(button))
        {
            Hold(button, false);
            return;
        }
        Hold(button, true);
        releaseNext.Add(button);
    }

    /// <summary>The movement stick: the device names and the on-screen stick's, as the arrow keys feed both.</summary>
    public void Stick(float h, float v)
    {
        Axis(InputNames.Horizontal, h);
        Axis(InputNames.Vertical, v);
        Axis(InputNames.HorizontalJoystick, h);
        Axis(InputNames.VerticalJoystick, v);
    }

    /// <summary>Camera look, as mouse motion feeds both look names.</summary>
    public void Look(float x)
    {
        Axis(InputNames.MouseX, x);
        Axis(InputNames.CameraX, x);
    }

    /// <summary>Everything let go: menus and dialogs get a still pad.</summary>
    public void ReleaseAll()
    {
        Stick(0f, 0f);
        Look(0f);
        Axis(InputNames.VCrawlJoystick, 0f);
        letGo.Clear();
        letGo.AddRange(held);
        foreach (var name in letGo)
            Hold(name, false);
        releaseNext.Clear();
    }
}
