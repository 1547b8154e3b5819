using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;

namespace Skyweb.Desktop.Hosting.Rendering;

// Texts standing in the world: camera-facing quads, one line high in metres, hidden by what stands in front.
public sealed unsafe partial class SceneRenderer
{
    private readonly WorldTextTextures textTextures = new();
    private readonly List<(WorldText Text, float Distance)> texts = new();

    private static readonly Comparison<(WorldText Text, float Distance)> FarTextFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>The font world texts are lettered in (the UI's); raylib's built-in one until set.</summary>
    public void UseTextFont(Font font, float spacing) => textTextures.UseFont(font, spacing);

    /// <summary>Distinct strings with a texture now.</summary>
    public int TextTextureCount => textTextures.Count;

    private void DrawTexts(Camera camera, RenderWorld world)
    {
        var all = world.Texts;
        var eye = camera.Transform.Position;
        texts.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsDrawable && camera.Draws(all[i].Object))
                texts.Add((all[i], Vector3.DistanceSquared(all[i].Transform.Position, eye)));
        if (texts.Count == 0)
            return;
        texts.Sort(FarTextFirst);

        var right = SpaceConversion.ToRenderer(camera.Transform.Right);
        var up = SpaceConversion.ToRenderer(camera.Transform.Up);
        Rlgl.DrawRenderBatchActive();
        // Tested against depth, so walls hide them, but their clear margins must not hide what comes later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i].Text;
            var texture = textTextures.Get(t.Text, frame);
            float h = t.Height / 2f, w = h * texture.Width / texture.Height;
            var centre = SpaceConversion.ToRenderer(t.Transform.Position);
            var c = SpaceConversion.ToBytes(t.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - right * w + up * h, 0f, 0f);
            Corner(centre - right * w - up * h, 0f, 1f);
            Corner(centre + right * w - up * h, 1f, 1f);
            Corner(centre + right * w + up * h, 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats = stats with { DrawCalls = stats.DrawCalls + texts.Count, Texts = stats.Texts + texts.Count };
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
