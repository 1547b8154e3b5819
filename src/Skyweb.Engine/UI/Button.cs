using Skyweb.Engine.Input;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.UI;

/// <summary>The listeners of a button's click. Copied with its button when a template is cloned.</summary>
[Serializable]
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may change the list (a panel that rewires its buttons); call the ones present now.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
            l();
    }
}

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>Tints a button multiplies into its image's colour in each state.</summary>
public readonly record struct ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly ButtonLooks Default = new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f));

    public Color For(ButtonState state) => state switch
    {
        ButtonState.Hover => Hover,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A clickable UI element. Clicks reach the listeners only while it is active, enabled and usable. A pointer
/// clicks it when it is the topmost usable button both where the press began and where it ended.
/// </summary>
public class Button : Component, IPointerTarget
{
    public ClickEvent OnClick = new();

    /// <summary>An unusable button shows its disabled look, ignores clicks and lets the pointer through.</summary>
    public bool Interactable = true;

    public ButtonLooks Looks = ButtonLooks.Default;

    /// <summary>The image the looks tint; null means the image on the button's own object.</summary>
    public Image? TargetImage;

    /// <summary>The mouse is over it (set by the pointer routing at the frame's input step).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A pointer pressed on it and is still over it.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsUsable => Interactable && IsActiveAndEnabled;

    public ButtonState State =>
        !IsUsable ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : IsHovered ? ButtonState.Hover
        : ButtonState.Normal;

    public Color CurrentTint => Looks.For(State);

    /// <summary>Press and release: calls the listeners if the button can be used now. Returns whether it did.</summary>
    public bool Click()
    {
        if (!IsUsable)
            return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnDeactivate()
    {
        IsHovered = false;
        IsPressed = false;
    }

    bool IPointerTarget.IsLive => IsUsable;

    bool IPointerTarget.PointerDown(in PointerState pointer)
    {
        IsPressed = true;
        return true;
    }

    void IPointerTarget.PointerMove(in PointerState pointer, bool over) => IsPressed = over;

    void IPointerTarget.PointerUp(in PointerState pointer, bool over)
    {
        IsPressed = false;
        if (over && Click())
            UiSystem.Of(Runtime).RaisePointerClicked(this);
    }

    void IPointerTarget.PointerCancel() => IsPressed = false;
}
