using System.Numerics;
using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

// Pointer routing: a press goes to the topmost live target under it (the immediate-mode UI of the last
// frame, then the on-screen layer, then canvas content, later canvases first); that target keeps the
// pointer until it goes up or the target stops being live. A layer that is live but not drawn takes
// fingers only: the mouse and the focus pass through to what lies beneath.
public sealed partial class UiSystem
{
    private const int MaxCaptures = 32;

    private readonly int[] captureIds = new int[MaxCaptures];
    private readonly IPointerTarget[] captureTargets = new IPointerTarget[MaxCaptures];
    private int captureCount;
    private Button? hovered;
    // What the resting mouse would press (a button or a slider); the focus follows it when the mouse moves.
    private IPointerTarget? mouseTarget;

    /// <summary>The topmost live target at <paramref name="point"/> (window pixels) in this frame's layout, or null.</summary>
    internal IPointerTarget? HitTest(Vector2 point, bool finger = false)
    {
        var input = runtime.Input;
        if (Gui.BlocksAt(point))
            return Gui;
        var finder = new HitFinder(point, finger);
        for (int pass = 0; pass < 2; pass++)
        {
            var which = pass == 0 ? UiPass.Layer : UiPass.Content;
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                UiLayout.Visit(canvases[i], input.ScreenWidth, input.ScreenHeight, which, ref finder);
                if (finder.Found != null)
                    return finder.Found;
            }
        }
        return null;
    }

    private void Route(InputSystem input)
    {
        for (int i = captureCount - 1; i >= 0; i--)
            if (!captureTargets[i].IsLive || !input.TryGetPointer(captureIds[i], out _))
                CancelCapture(i);

        for (int p = 0; p < input.PointerCount; p++)
        {
            var pointer = input.GetPointer(p);
            int c = FindCapture(pointer.Id);
            if (pointer.WentDown)
            {
                if (c >= 0)
                    CancelCapture(c);
                var target = HitTest(pointer.Position, !pointer.IsMouse);
                if (target != null && captureCount < MaxCaptures && Press(target, pointer))
                {
                    captureIds[captureCount] = pointer.Id;
                    captureTargets[captureCount++] = target;
                }
            }
            else if (c >= 0)
            {
                var target = captureTargets[c];
                bool over = ReferenceEquals(HitTest(pointer.Position, !pointer.IsMouse), target);
                if (pointer.WentUp)
                {
                    RemoveCapture(c);
                    Release(target, pointer, over);
                }
                else if (pointer.Held)
                    Move(target, pointer, over);
            }
        }
        UpdateHover(input);
    }

    // Targets run game code (click listeners); an error there is reported like any component's and the frame goes on.
    private bool Press(IPointerTarget target, in PointerState pointer)
    {
        try
        {
            return target.PointerDown(pointer);
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            runtime.ReportError(target as Component, "pointer press", e);
            return false;
        }
    }

    private void Move(IPointerTarget target, in PointerState pointer, bool over)
    {
        try
        {
            target.PointerMove(pointer, over);
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            runtime.ReportError(target as Component, "pointer drag", e);
        }
    }

    private void Release(IPointerTarget target, in PointerState pointer, bool over)
    {
        try
        {
            target.PointerUp(pointer, over);
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            runtime.ReportError(target as Component, "click", e);
        }
    }

    private void UpdateHover(InputSystem input)
    {
        mouseTarget = null;
        if (input.TryGetPointer(PointerState.MouseId, out var mouse) && !mouse.Held && !mouse.WentUp)
            mouseTarget = HitTest(mouse.Position);
        var now = mouseTarget as Button;
        if (ReferenceEquals(now, hovered))
            return;
        if (hovered != null)
            hovered.IsHovered = false;
        hovered = now;
        if (now != null)
            now.IsHovered = true;
    }

    private int FindCapture(int id)
    {
        for (int i = 0; i < captureCount; i++)
            if (captureIds[i] == id)
                return i;
        return -1;
    }

    private void CancelCapture(int index)
    {
        var target = captureTargets[index];
        RemoveCapture(index);
        target.PointerCancel();
    }

    private void RemoveCapture(int index)
    {
        captureCount--;
        captureIds[index] = captureIds[captureCount];
        captureTargets[index] = captureTargets[captureCount];
        captureTargets[captureCount] = null!;
    }

    private void DropCapturesOf(IPointerTarget target)
    {
        for (int i = captureCount - 1; i >= 0; i--)
            if (ReferenceEquals(captureTargets[i], target))
                CancelCapture(i);
    }

    /// <summary>Keeps the last (topmost) live target whose rectangle holds the point.</summary>
    private struct HitFinder : IUiVisitor
    {
        private readonly Vector2 point;
        private readonly bool finger;

        public HitFinder(Vector2 point, bool finger)
        {
            this.point = point;
            this.finger = finger;
            Found = null;
        }

        public IPointerTarget? Found { get; private set; }

        public void Visit(SceneObject obj, PixelRect rect, float scale)
        {
            if (!rect.Contains(point))
                return;
            var widget = obj.GetComponent<OnScreenWidget>();
            IPointerTarget? hit = widget != null && (finger || widget.IsDrawn) ? widget : null;
            if (hit == null || !hit.IsLive)
                hit = obj.GetComponent<Button>();
            if (hit == null || !hit.IsLive)
                hit = obj.GetComponent<Slider>();
            if (hit != null && hit.IsLive)
                Found = hit;
            else if (obj.GetComponent<Image>() is { BlocksPointer: true } image && image.IsActiveAndEnabled)
                Found = PointerBlocker.Instance;
        }
    }

    /// <summary>Takes a press and does nothing with it, so what lies beneath is not clicked.</summary>
    private sealed class PointerBlocker : IPointerTarget
    {
        public static readonly PointerBlocker Instance = new();

        public bool IsLive => true;

        public bool PointerDown(in PointerState pointer) => true;

        public void PointerMove(in PointerState pointer, bool over) { }

        public void PointerUp(in PointerState pointer, bool over) { }

        public void PointerCancel() { }
    }
}
