using System.Globalization;
using Raylib_cs;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>Frames per second and frame time in a corner, toggled with F3. Texts are rebuilt twice a second, not every frame.</summary>
internal sealed class FrameOverlay : IWindowPart
{
    private readonly double[] recent = new double[120];
    private int count;
    private int next;
    private double sinceText;
    private string text = "";

    public bool Visible { get; set; }

    public void Load(GameRuntime runtime) { }

    public void Record(double frameLength)
    {
        recent[next] = frameLength;
        next = (next + 1) % recent.Length;
        count = Math.Min(count + 1, recent.Length);
        sinceText += frameLength;
        // Hidden, the text waits: shown again, it is made at once from the frames kept meanwhile.
        if (!Visible || (sinceText < 0.5 && text.Length > 0))
            return;
        sinceText = 0;
        double sum = 0, worst = 0;
        for (int i = 0; i < count; i++)
        {
            sum += recent[i];
            worst = Math.Max(worst, recent[i]);
        }
        double mean = count == 0 ? 0 : sum / count;
        text = string.Create(CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {mean * 1000:0.00} ms  worst {worst * 1000:0.0} ms");
    }

    public void Draw(int width, int height)
    {
        if (!Visible || text.Length == 0)
            return;
        Raylib.DrawRectangle(8, 8, 330, 28, new Color(0, 0, 0, 160));
        Raylib.DrawText(text, 16, 14, 18, Color.RayWhite);
    }

    public void Dispose() { }
}
