/*
 * Builds the sandbox's interface in one pass and then keeps the box it controls moving. Build
 * creates the canvas tree through Element and Label, then hands the speed slider and the timer
 * ring to a JoystickBoxMover, which reads them in its own frame step. The on-screen stick and jump
 * button are not handed to the mover: the two sides meet only through shared input names, which
 * the mover polls. SandboxHints stands apart and draws its line through the immediate-mode UI.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content;

/// <summary>
/// The sandbox's UI: a dark blue panel over the top-left quarter of the screen with a title, a button that
/// logs a line and a slider for the box's speed; an on-screen joystick and jump button that move and hop the
/// box named "JoystickBox"; and an immediate-mode line of hints.
/// </summary>
public static class SandboxUi
{
    public const string ButtonName = "SandboxButton";
    public const string ClickedLine = "sandbox button clicked";
    /// <summary>
    /// The mover finds its box by this name alone, so whatever builds the box must use it too.
    /// </summary>
    public const string BoxName = "JoystickBox";

    public static readonly Color PanelColor = Color.FromBytes(20, 40, 110);

    public static void Build(GameRuntime runtime)
    {
        var canvas = runtime.CreateObject("SandboxCanvas");
        canvas.AddComponent<Canvas>();

        var panel = Element(runtime, "SandboxPanel", canvas).Stretch(Vector2.Zero, new Vector2(0.5f, 0.5f)).Object;
        panel.AddComponent<Image>().Color = PanelColor;

        var icon = Element(runtime, "SandboxIcon", panel).Pin(Vector2.Zero, new Vector2(72, 72), new Vector2(40, 34)).Object.AddComponent<Image>();
        icon.Sprite = Sprite.FromTexture(WebIcon());

        Label(runtime, "SandboxTitle", panel, "Skyweb sandbox", 60, Color.White)
            .Stretch(Vector2.Zero, Vector2.UnitX, new Vector2(40, 30), new Vector2(40, -110));
        Label(runtime, "SandboxHint", panel, "Click the button, drag the stick or use WASD", 30, new Color(0.78f, 0.84f, 1f))
            .Stretch(Vector2.Zero, Vector2.UnitX, new Vector2(40, 118), new Vector2(40, -160));

        var button = Element(runtime, ButtonName, panel).Pin(new Vector2(0.5f, 0.5f), new Vector2(380, 110), new Vector2(0, -10)).Object;
        button.AddComponent<Image>().Color = new Color(0.96f, 0.62f, 0.18f);
        button.AddComponent<Button>().OnClick.AddListener(() => runtime.Log.Write(ClickedLine));
        Label(runtime, "Label", button, "Click me", 44, new Color(0.12f, 0.08f, 0.04f)).Fill();

        Label(runtime, "SandboxSpeedLabel", panel, "Box speed", 28, new Color(0.78f, 0.84f, 1f))
            .Pin(new Vector2(0.5f, 0.5f), new Vector2(520, 34), new Vector2(0, 90));
        var speed = Element(runtime, "SandboxSpeed", panel).Pin(new Vector2(0.5f, 0.5f), new Vector2(520, 36), new Vector2(0, 130))
            .Object.AddComponent<Slider>();
        speed.Min = 1f;
        speed.Max = 8f;
        // Starts at 3, the same speed the mover falls back to when it has no slider.
        speed.SetValueWithoutNotify(3f);

        var timer = Element(runtime, "SandboxTimer", panel).Pin(new Vector2(1f, 0f), new Vector2(70, 70), new Vector2(-24, 24)).Object;
        var ring = timer.AddComponent<Image>();
        ring.Color = new Color(0.45f, 0.7f, 1f);
        ring.Fill = FillMethod.Radial;

        // Parented to the canvas rather than the panel, so the stick and jump button sit in the
        // lower corners of the screen and not inside the panel's quarter.
        var layer = runtime.CreateObject("SandboxControls", canvas);
        layer.AddComponent<OnScreenControls>();
        var stick = Element(runtime, "SandboxJoystick", layer).Pin(new Vector2(0f, 1f), new Vector2(300, 300), new Vector2(90, -90))
            .Object.AddComponent<OnScreenJoystick>();
        // The mover reads its axes under these same two names, so a change here must be made there
        // as well.
        stick.XAxis = InputNames.HorizontalJoystick;
        stick.YAxis = InputNames.VerticalJoystick;
        var jump = Element(runtime, "SandboxJump", layer).Pin(Vector2.One, new Vector2(170, 170), new Vector2(-110, -110))
            .Object.AddComponent<OnScreenButton>();
        jump.ButtonName = InputNames.Jump;
        jump.Label = "Jump";

        var mover = runtime.CreateObject("JoystickBoxMover").AddComponent<JoystickBoxMover>();
        mover.Speed = speed;
        mover.Timer = ring;
        runtime.CreateObject("SandboxHints").AddComponent<SandboxHints>();
    }

    /// <summary>A small white web: eight spokes and three rings on a transparent square.</summary>
    private static Texture2D WebIcon()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "web icon") { Filter = TextureFilter.Bilinear };
        // Pixel indices run from 0 to 63, so the middle is 31.5 and the drawing is symmetric.
        var c = new Vector2(size / 2f - 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = new Vector2(x, y) - c;
                float r = d.Length();
                // The sine of four times the angle is zero every 45 degrees; multiplying by r
                // turns the angle into a rough distance, so a spoke does not widen towards the
                // rim.
                float spoke = MathF.Abs(MathF.Sin(4f * MathF.Atan2(d.Y, d.X))) * r;
                // The remainder test passes above 7.9 and wraps at 10, which gives rings at radius
                // 7.9 to 10, 17.9 to 20 and 27.9 to 30; the limit of 31 cuts off the next one.
                bool on = r < 31f && (spoke < 1.6f || MathF.Abs(r % 10f - 9f) < 1.1f);
                // Pixels outside the web are white with zero alpha, not black, so bilinear
                // filtering does not darken the edges.
                t.SetPixel(x, y, on ? new Color32(255, 255, 255) : new Color32(255, 255, 255, 0));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Returns the rect so that a caller can chain Stretch or Pin and then reach the new object
    /// through Object.
    /// </summary>
    private static UiRect Element(GameRuntime runtime, string name, SceneObject parent) =>
        runtime.CreateObject(name, parent).AddComponent<UiRect>();

    private static UiRect Label(GameRuntime runtime, string name, SceneObject parent, string value, float size, Color color)
    {
        var rect = Element(runtime, name, parent);
        var text = rect.Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        return rect;
    }
}

/// <summary>
/// Moves the box named "JoystickBox" across the ground by the movement joystick's axes each frame, hops it on
/// Jump, and turns the panel's timer ring. The box may be built after the UI, so it is looked up by name.
/// </summary>
public sealed class JoystickBoxMover : Component
{
    private const float Gravity = 18f;
    /// <summary>
    /// With this gravity a hop peaks near 6 * 6 / (2 * 18) = 1 unit and lasts about two thirds of a
    /// second.
    /// </summary>
    private const float HopSpeed = 6f;

    public Slider? Speed;
    public Image? Timer;

    private SceneObject? box;
    /// <summary>
    /// The box's Y when it was found; hops are measured from here.
    /// </summary>
    private float groundY;
    /// <summary>
    /// Height above groundY, never below zero.
    /// </summary>
    private float height;
    private float rise;

    protected override void OnFrame()
    {
        // One turn every four seconds: at 5 seconds the fill is 0.25. It comes before the box
        // lookup, so the ring turns even while there is no box.
        if (Timer != null)
            Timer.FillAmount = (float)(Time.GameSeconds % 4.0 / 4.0);
        // Searches again each frame until a box exists, and once more after the known one is
        // destroyed.
        if (box == null || box.IsDestroyed)
        {
            box = Runtime.FindByName(SandboxUi.BoxName);
            if (box == null)
                return;
            groundY = box.Transform.Position.Y;
            height = 0f;
        }
        var input = Runtime.Input;
        float dt = Time.DeltaTime;
        // Only a box on the ground can hop, so a press in the air does nothing.
        if (input.GetButtonDown(InputNames.Jump) && height <= 0f)
            rise = HopSpeed;
        rise -= Gravity * dt;
        height = MathF.Max(0f, height + rise * dt);
        // Landing clears the speed; otherwise gravity would keep adding to it while the box stands
        // still.
        if (height <= 0f)
            rise = 0f;
        var move = new Vector3(input.GetAxis(InputNames.HorizontalJoystick), 0f, input.GetAxis(InputNames.VerticalJoystick));
        var p = box.Transform.Position + move * (Speed?.Value ?? 3f) * dt;
        // Y is rebuilt from groundY and height instead of added to, so hops leave no drift, and
        // any Y set elsewhere is overwritten.
        box.Transform.Position = new Vector3(p.X, groundY + height, p.Z);
    }
}

/// <summary>A line of hints along the bottom of the window, drawn by the immediate-mode UI.</summary>
public sealed class SandboxHints : Component
{
    private const string Hint = "Tab or right mouse button: mouse look    Esc: release    F3: frame times    F11: fullscreen";

    protected override void OnImmediateGui()
    {
        var input = Runtime.Input;
        // Worked out on each draw, so it follows the window size: at 1280 wide the line spans 220
        // to 1060, with 8 pixels left below it.
        ImmediateGui.Of(Runtime).Label(new PixelRect(input.ScreenWidth / 2f - 420f, input.ScreenHeight - 36f, 840f, 28f), Hint);
    }
}
