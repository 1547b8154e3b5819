using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

/// <summary>
/// Base of the on-screen widgets. A widget is live while it is active and enabled and its layer is enabled;
/// only a live widget takes pointers, feeds its names, and lets the key and pad bindings of its names count.
/// Hide one with <see cref="Visible"/> (its object's active flag); hiding drops its pointer and zeroes it.
/// </summary>
public abstract class OnScreenWidget : Component, IPointerTarget
{
    private const int NoPointer = int.MinValue;

    private int pointerId = NoPointer;

    public bool Visible
    {
        get => Object.ActiveSelf;
        set => Object.SetActive(value);
    }

    public bool IsLive => IsActiveAndEnabled && OnScreenControls.IsEnabledAt(Object);

    /// <summary>Live and in a drawn layer: what the host paints and the mouse can press.</summary>
    public bool IsDrawn => IsLive && OnScreenControls.IsDrawnAt(Object);

    /// <summary>A pointer pressed on the widget and is still down.</summary>
    public bool IsTracking => pointerId != NoPointer;

    /// <summary>Marks the widget's names live and adds its values for this frame; called while live, after the routing.</summary>
    internal abstract void Contribute(InputSystem input);

    private protected virtual void OnPress(in PointerState pointer) { }

    private protected virtual void OnDrag(in PointerState pointer) { }

    /// <summary>The pointer went up or was lost; the widget returns to rest.</summary>
    private protected abstract void OnRelease();

    /// <summary>The widget's rectangle in window pixels and its canvas scale, at this frame's window size.</summary>
    private protected bool TryGetRect(out PixelRect rect, out float scale)
    {
        var input = Runtime.Input;
        scale = UiLayout.ScaleOf(Object, input.ScreenWidth, input.ScreenHeight);
        return UiLayout.TryResolve(Object, input.ScreenWidth, input.ScreenHeight, out rect);
    }

    protected internal override void OnActivate() => UiSystem.Of(Runtime).Add(this);

    protected internal override void OnDeactivate()
    {
        UiSystem.Of(Runtime).Remove(this);
        Release();
    }

    private void Release()
    {
        pointerId = NoPointer;
        OnRelease();
    }

    bool IPointerTarget.IsLive => IsLive;

    bool IPointerTarget.PointerDown(in PointerState pointer)
    {
        if (IsTracking)
            return false;
        pointerId = pointer.Id;
        OnPress(pointer);
        return true;
    }

    void IPointerTarget.PointerMove(in PointerState pointer, bool over) => OnDrag(pointer);

    void IPointerTarget.PointerUp(in PointerState pointer, bool over) => Release();

    void IPointerTarget.PointerCancel() => Release();
}
