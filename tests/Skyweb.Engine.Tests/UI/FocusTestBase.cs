using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

/// <summary>A canvas, panels with focus scopes, a grid of five buttons, and key taps and pad presses that take two frames.</summary>
public abstract class FocusTestBase : IDisposable
{
    protected readonly UiFixture fx = new();
    protected readonly SceneObject canvas;

    protected FocusTestBase() => canvas = fx.Canvas();

    public void Dispose() => fx.Dispose();

    protected UiSystem Ui => UiSystem.Of(fx.Runtime);

    protected string? FocusedName => Ui.Focused?.Object.Name;

    /// <summary>A full-window panel with a scope on it.</summary>
    protected FocusScope Panel(string name = "Panel", SceneObject? parent = null)
    {
        var panel = fx.Element(name, parent ?? canvas, 0, 0, 1920, 1080);
        return panel.AddComponent<FocusScope>();
    }

    /// <summary>
    ///   A  B        two rows of two, and E centred under them
    ///   C  D
    ///    E
    /// </summary>
    protected FocusScope Grid()
    {
        var scope = Panel();
        fx.Button("A", scope.Object, 0, 0);
        fx.Button("B", scope.Object, 300, 0);
        fx.Button("C", scope.Object, 0, 200);
        fx.Button("D", scope.Object, 300, 200);
        fx.Button("E", scope.Object, 150, 400);
        return scope;
    }

    protected void Tap(string key)
    {
        fx.Input.FeedKey(key, true);
        fx.Advance();
        fx.Input.FeedKey(key, false);
        fx.Advance();
    }

    protected void Pad(GamepadButtons buttons, Vector2 stick = default)
    {
        fx.Input.FeedGamepad(new GamepadState(stick, Vector2.Zero, 0f, 0f, buttons));
        fx.Advance();
        fx.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None));
        fx.Advance();
    }

    protected void FocusOn(string name)
    {
        fx.Advance();
        Assert.True(Ui.TryFocus(fx.Runtime.FindByName(name)!.GetComponent<Button>()!));
    }
}
