using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.UI;

// The focus: which scope owns the keys, which of its controls has the focus, and which controls may take it.
// A control may take it only while a pointer could click it (usable and topmost at its centre), so a loading
// cover or a lock drawn over a button keeps the keys off it exactly as it keeps the mouse off.
public sealed partial class UiSystem
{
    private readonly List<FocusScope> scopes = new();
    private readonly List<FocusTarget> targets = new();
    private long activations;

    /// <summary>The focus colour the host draws its ring in; the game sets its accent.</summary>
    public Color FocusRingColor { get; set; } = Color.White;

    /// <summary>The topmost live scope, which the keys and the pad navigate; null when none is live (play).</summary>
    public FocusScope? FocusOwner => FindOwner();

    /// <summary>The focused immediate-mode control: its index among the recorded controls, or −1.</summary>
    public int FocusedGuiControl => Refresh() is { ImmediateControls: true } owner && Gui.IsRecent ? owner.CurrentGui : -1;

    /// <summary>The focused Button or Slider, or null (no live scope, or its control is covered or gone).</summary>
    public Component? Focused
    {
        get
        {
            var owner = Refresh();
            return owner?.Current is { } c && TryReach(c, out _) ? c : null;
        }
    }

    internal void Add(FocusScope scope)
    {
        scope.Activation = ++activations;
        if (ScopeIndex(scope) < 0)
            scopes.Add(scope);
    }

    internal void Remove(FocusScope scope)
    {
        int i = ScopeIndex(scope);
        if (i >= 0)
            scopes.RemoveAt(i);
    }

    // By reference: the list's own search makes the type's comparer the first time it looks through a scope (a dialog's close).
    private int ScopeIndex(FocusScope scope)
    {
        for (int i = 0; i < scopes.Count; i++)
            if (ReferenceEquals(scopes[i], scope))
                return i;
        return -1;
    }

    // Scopes made so far that have not gone: the list has room for every dialog before the first opens.
    private ListRoom scopeRoom;

    internal void KeepScopeRoom() => scopeRoom.Keep(scopes);

    internal void FreeScopeRoom() => scopeRoom.Free();

    private FocusScope? FindOwner()
    {
        FocusScope? best = null;
        int bestOrder = 0;
        for (int i = 0; i < scopes.Count; i++)
        {
            var scope = scopes[i];
            if (!scope.IsActiveAndEnabled)
                continue;
            // The immediate-mode controls draw over every canvas.
            int order;
            if (scope.ImmediateControls)
                order = int.MaxValue;
            else if (UiLayout.CanvasOf(scope.Object) is { IsActiveAndEnabled: true } canvas)
                order = canvas.SortOrder;
            else
                continue;
            if (best == null || order > bestOrder || (order == bestOrder && scope.Activation > best.Activation))
            {
                best = scope;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>The owner, with a control picked when it has none or its control went away.</summary>
    private FocusScope? Refresh()
    {
        SortCanvases();
        var owner = FindOwner();
        if (owner == null)
            return null;
        if (owner.ImmediateControls)
        {
            RefreshGui(owner);
            return owner;
        }
        // A first focus that comes usable a moment later (unlocked on the screen's first frame) still takes it.
        if (!owner.Settled && ControlOn(owner.FirstFocus) is { } first && TryReach(first, out _))
        {
            owner.Current = first;
            owner.Settled = true;
        }
        else if (owner.Current is not { } current || !IsLive(current))
        {
            Collect(owner);
            if (targets.Count > 0)
                Place(owner, Pick(owner), settle: false);
        }
        else if (CoveringControl(owner, current) is { } top)
            owner.Current = top;
        if (owner.Current is { } now && TryReach(now, out var rect))
            owner.LastCenter = rect.Center;
        return owner;
    }

    // A control of the same scope shown over the focused one (a tick box's "untick" layer) takes its focus.
    private Component? CoveringControl(FocusScope owner, Component current)
    {
        var input = runtime.Input;
        if (!UiLayout.TryResolve(current.Object, input.ScreenWidth, input.ScreenHeight, out var rect))
            return null;
        var top = HitTest(rect.Center) as Component;
        return top != null && !ReferenceEquals(top, current) && IsLive(top) && ReferenceEquals(ScopeOf(top.Object), owner) ? top : null;
    }

    /// <summary>The index among <see cref="targets"/> a scope whose control is missing or gone starts on.</summary>
    private int Pick(FocusScope owner)
    {
        // A control that went away (a carousel's card) hands over to the one now nearest to it.
        if ((owner.Current != null || owner.CurrentGui >= 0) && owner.LastCenter is { } last)
            return Nearest(last);
        var first = ControlOn(owner.FirstFocus);
        for (int i = 0; i < targets.Count; i++)
            if (first != null && ReferenceEquals(targets[i].Control, first))
                return i;
        var input = runtime.Input;
        if (owner.FirstFocus != null && UiLayout.TryResolve(owner.FirstFocus, input.ScreenWidth, input.ScreenHeight, out var rect))
            return Nearest(rect.Center);
        return 0;
    }

    private int Nearest(Vector2 point)
    {
        int best = 0;
        for (int i = 1; i < targets.Count; i++)
            if (Vector2.DistanceSquared(targets[i].Rect.Center, point) < Vector2.DistanceSquared(targets[best].Rect.Center, point))
                best = i;
        return best;
    }

    /// <param name="settle">The player chose it, so a first focus that turns up later no longer takes over.</param>
    private void Place(FocusScope owner, int index, bool settle)
    {
        owner.Current = targets[index].Control;
        owner.CurrentGui = targets[index].Gui;
        owner.LastCenter = targets[index].Rect.Center;
        owner.Settled |= settle;
    }

    /// <summary>Moves the focus to <paramref name="control"/> if it is a control of the owning scope that can take it now.</summary>
    public bool TryFocus(Component control)
    {
        var owner = Refresh();
        if (owner == null || !ReferenceEquals(ScopeOf(control.Object), owner) || !TryReach(control, out var rect))
            return false;
        owner.Current = control;
        owner.LastCenter = rect.Center;
        owner.Settled = true;
        return true;
    }

    private static FocusScope? ScopeOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<FocusScope>() is { Enabled: true } scope)
                return scope;
        return null;
    }
}
