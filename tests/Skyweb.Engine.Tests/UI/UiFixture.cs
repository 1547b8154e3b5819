using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

/// <summary>
/// A runtime with a 1920×1080 window (so canvas units are pixels), frames of 1/60 s, and helpers that build
/// UI elements at given canvas rectangles and feed the mouse and fingers by pixel position.
/// </summary>
public sealed class UiFixture : RuntimeDriver, IDisposable
{
    public UiFixture()
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        Input.FeedScreenSize(1920, 1080);
        Input.Bindings = Skyweb.Engine.Tests.Input.TestBindings.Table();
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public override GameRuntime Runtime { get; }

    public InputSystem Input => Runtime.Input;

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An element whose top-left corner is at (x, y) of its parent, in canvas units.</summary>
    public SceneObject Element(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Pin(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return obj;
    }

    /// <summary>A button that counts its clicks in <see cref="Clicks"/> under its name.</summary>
    public Button Button(string name, SceneObject parent, float x, float y, float width = 200, float height = 100)
    {
        var button = Element(name, parent, x, y, width, height).AddComponent<Button>();
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    public List<string> Clicks { get; } = new();

    public void Mouse(float x, float y, bool held = false, MouseButtons other = MouseButtons.None, Vector2 delta = default) =>
        Input.FeedMouse(new MouseState(new Vector2(x, y), delta, (held ? MouseButtons.Left : MouseButtons.None) | other));

    public void Touches(params (int Id, float X, float Y)[] fingers)
    {
        var points = new TouchPoint[fingers.Length];
        for (int i = 0; i < fingers.Length; i++)
            points[i] = new TouchPoint(fingers[i].Id, new Vector2(fingers[i].X, fingers[i].Y));
        Input.FeedTouches(points);
    }

    /// <summary>Presses at one point, runs a frame, releases at another, runs a frame.</summary>
    public void Drag(Vector2 from, Vector2 to, bool touch = false)
    {
        Press(from, touch);
        Release(to, touch);
    }

    public void Press(Vector2 at, bool touch = false)
    {
        if (touch)
            Touches((0, at.X, at.Y));
        else
            Mouse(at.X, at.Y, held: true);
        Advance();
    }

    public void Release(Vector2 at, bool touch = false)
    {
        if (touch)
        {
            Touches((0, at.X, at.Y));
            Advance();
            Touches();
        }
        else
            Mouse(at.X, at.Y, held: false);
        Advance();
    }

    public void Dispose() => Log.RemoveSink(Lines);
}
