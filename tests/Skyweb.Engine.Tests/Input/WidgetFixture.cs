/*
 * Sets up the shared scene for the input tests on top of a UiFixture, which owns the runtime and
 * the input system and is disposed with this object. Widgets are placed by their top left corner
 * and size in canvas units, and their axis and button names must match the names the tests and
 * bindings use.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.Tests.UI;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.Input;

/// <summary>
/// A canvas with an on-screen layer holding a joystick (a 400×400 square at 100,600: centre 300,800,
/// radius 200), a "Jump" button at 1600,800 and a touch pad over the top right quarter.
/// </summary>
public sealed class WidgetFixture : IDisposable
{
    public static readonly Vector2 StickCentre = new(300, 800);
    /// <summary>
    /// The centre of the Jump button, 50 units in from its corner at (1600, 800).
    /// </summary>
    public static readonly Vector2 JumpAt = new(1650, 850);
    public static readonly Vector2 PadAt = new(1500, 200);

    public WidgetFixture()
    {
        var canvas = Ui.Canvas();
        Layer = Ui.Runtime.CreateObject("Controls", canvas).AddComponent<OnScreenControls>();
        Stick = Ui.Element("Stick", Layer.Object, 100, 600, 400, 400).AddComponent<OnScreenJoystick>();
        Stick.XAxis = "HorizontalJoystick";
        Stick.YAxis = "VerticalJoystick";
        Jump = Ui.Element("JumpButton", Layer.Object, 1600, 800, 100, 100).AddComponent<OnScreenButton>();
        Jump.ButtonName = "Jump";
        Pad = Ui.Element("Pad", Layer.Object, 960, 0, 960, 540).AddComponent<TouchPad>();
        Pad.XAxis = "Camera X";
        Pad.YAxis = "Camera Y";
    }

    /// <summary>
    /// Initialised before the constructor body runs, which needs it to build the canvas.
    /// </summary>
    public UiFixture Ui { get; } = new();

    public InputSystem Input => Ui.Input;

    public OnScreenControls Layer { get; }

    public OnScreenJoystick Stick { get; }

    public OnScreenButton Jump { get; }

    public TouchPad Pad { get; }

    public Vector2 Movement => new(Input.GetAxis("HorizontalJoystick"), Input.GetAxis("VerticalJoystick"));

    /// <summary>
    /// Feeds a key change and steps one frame. The key stays held until it is fed again with false.
    /// </summary>
    public void Key(string key, bool held)
    {
        Input.FeedKey(key, held);
        Ui.Advance();
    }

    public void Dispose() => Ui.Dispose();
}
