using System.Text;
using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// The play HUD's two faces. The touch layer is drawn while touch was used last (or always, or never, by the
/// "TouchControls" setting) and stays live either way, so its keys keep working. While it is not drawn, a line
/// of prompts names the key or pad button bound to each of the layer's live buttons, from the binding table
/// of this frame, so a remap shows at once.
/// </summary>
public class ControlPrompts : Component
{
    public OnScreenControls? Layer;

    /// <summary>The prompt line; its object is shown only while it has something to say.</summary>
    public Text? Line;

    private readonly List<OnScreenButton> buttons = new();
    private readonly StringBuilder built = new();
    private int childrenSeen = -1;

    protected override void OnFrame()
    {
        var layer = Layer;
        if (layer == null)
            return;
        var input = Runtime.Input;
        int setting = Runtime.Store.GetInt(SettingsKeys.TouchControls, SettingsKeys.TouchAuto);
        layer.Drawn = setting == SettingsKeys.TouchAlways
            || setting != SettingsKeys.TouchNever && input.LastUsed == InputDevice.Touch;
        if (Line == null)
            return;
        bool say = !layer.Drawn && layer.IsActiveAndEnabled && Build(layer, input);
        if (say && !built.Equals(Line.Value.AsSpan()))
            Line.Value = built.ToString();
        if (Line.Object.ActiveSelf != say)
            Line.Object.SetActive(say);
    }

    private bool Build(OnScreenControls layer, InputSystem input)
    {
        int children = Count(layer.Transform);
        if (children != childrenSeen)
        {
            childrenSeen = children;
            buttons.Clear();
            Gather(layer.Transform);
        }
        bool pad = input.LastUsed == InputDevice.Gamepad;
        built.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsLive)
                continue;
            var name = PromptNames.For(input.Bindings, b.ButtonName, pad);
            if (name.Length == 0)
                continue;
            if (built.Length > 0)
                built.Append("  ·  ");
            built.Append(name).Append(' ');
            AppendLabel(b.Label.Length > 0 ? b.Label : b.ButtonName);
        }
        return built.Length > 0;
    }

    // "SPRINT" reads as "Sprint" beside a key name.
    private void AppendLabel(string label)
    {
        for (int i = 0; i < label.Length; i++)
            built.Append(i == 0 ? char.ToUpperInvariant(label[i]) : char.ToLowerInvariant(label[i]));
    }

    private void Gather(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.GetComponent<OnScreenButton>() is { } b)
                buttons.Add(b);
            Gather(child);
        }
    }

    private static int Count(Transform t)
    {
        int n = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++)
            n += Count(t.GetChild(i));
        return n;
    }
}
