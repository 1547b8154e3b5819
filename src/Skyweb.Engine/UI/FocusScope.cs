using System.Numerics;

namespace Skyweb.Engine.UI;

/// <summary>
/// Marks a panel whose buttons and sliders the keyboard and a pad can reach. The topmost live scope (the
/// highest canvas sort order, then the latest activated) owns navigation; the controls under a nested scope
/// belong to that scope. Only controls a pointer could click now (usable, and not covered at their centre)
/// take the focus. Each activation starts again on <see cref="FirstFocus"/>.
/// </summary>
public class FocusScope : Component
{
    /// <summary>The control the panel starts on; when it is hidden, the live control nearest to where it sits.</summary>
    public SceneObject? FirstFocus;

    /// <summary>Pressed by Escape and the pad's east button; without one they do nothing on this panel.</summary>
    public SceneObject? BackButton;

    /// <summary>A carousel's step buttons: left and right press them instead of moving the focus.</summary>
    public SceneObject? LeftButton;

    public SceneObject? RightButton;

    /// <summary>The scope holds the immediate-mode UI's buttons and sliders (drawn over every canvas) instead of canvas content.</summary>
    public bool ImmediateControls;

    /// <summary>When this scope last became live, in the UI's own count; the latest of a canvas is on top.</summary>
    internal long Activation { get; set; }

    /// <summary>The control that has (or last had) the focus in this scope; null until the first pick.</summary>
    internal Component? Current { get; set; }

    /// <summary>With <see cref="ImmediateControls"/>: the index of the focused control among the recorded ones, or −1.</summary>
    internal int CurrentGui { get; set; } = -1;

    /// <summary>Where the current control last showed, so a replacement (a carousel's next card) is found near it.</summary>
    internal Vector2? LastCenter { get; set; }

    /// <summary>The first focus or the player has placed the focus; until then a first focus that becomes usable takes it.</summary>
    internal bool Settled { get; set; }

    // The UI's room for this scope is made with it (dialogs built shut, in the scene's load), not when it opens.
    private RoomClaim room;

    protected internal override void OnCreate() => KeepRoom();

    internal override void PrepareAsleep() => KeepRoom();

    internal override void DestroyedAsleep() => FreeRoom();

    protected internal override void OnDestroyed() => FreeRoom();

    private void KeepRoom()
    {
        if (room.Take())
            UiSystem.Of(Runtime).KeepScopeRoom();
    }

    private void FreeRoom()
    {
        if (room.Give())
            UiSystem.Of(Runtime).FreeScopeRoom();
    }

    protected internal override void OnActivate()
    {
        Current = null;
        CurrentGui = -1;
        LastCenter = null;
        Settled = false;
        UiSystem.Of(Runtime).Add(this);
    }

    protected internal override void OnDeactivate() => UiSystem.Of(Runtime).Remove(this);
}
