using Skyweb.Desktop.Hosting.Ui;
using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Draws the UI over the 3-D scene: every active canvas's content (bottom canvas first, the focus ring over
/// the focused control's canvas), then the on-screen layer of every canvas while it is enabled, then the
/// immediate-mode controls of this frame (with the ring when the focus is on one of them).
/// </summary>
internal sealed class UiDrawer : IWindowPart
{
    private readonly UiPainter painter = new();

    public void Load(GameRuntime runtime) => painter.Load(runtime);

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var ui = UiSystem.Of(runtime);
        var canvases = ui.Canvases;
        var visitor = new PaintVisitor(painter);
        painter.Begin(runtime);
        var focused = ui.Focused;
        var focusCanvas = focused == null ? null : UiLayout.CanvasOf(focused.Object);
        for (int i = 0; i < canvases.Count; i++)
        {
            UiLayout.Visit(canvases[i], width, height, UiPass.Content, ref visitor);
            // Later canvases still cover it, as they cover the control.
            if (ReferenceEquals(canvases[i], focusCanvas) && UiLayout.TryResolve(focused!.Object, width, height, out var rect))
                UiPainter.PaintFocusRing(rect, UiLayout.ScaleOf(focused.Object, width, height), ui.FocusRingColor);
        }
        for (int i = 0; i < canvases.Count; i++)
            UiLayout.Visit(canvases[i], width, height, UiPass.Layer, ref visitor);
        painter.PaintGui(ui.Gui, runtime.Time.FrameCount);
        if (ui.FocusedGuiControl is var g and >= 0 && ui.Gui.Frame == runtime.Time.FrameCount)
            UiPainter.PaintFocusRing(ui.Gui.GetCommand(g).Rect, height / 1080f, ui.FocusRingColor);
        painter.EndFrame();
    }

    public void Dispose() => painter.Dispose();

    private readonly struct PaintVisitor : IUiVisitor
    {
        private readonly UiPainter painter;

        public PaintVisitor(UiPainter painter) => this.painter = painter;

        public void Visit(SceneObject obj, PixelRect rect, float scale) => painter.Paint(obj, rect, scale);
    }
}
