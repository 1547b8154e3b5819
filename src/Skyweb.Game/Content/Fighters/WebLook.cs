using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// The web drawn over a webbed body: spokes and rings in its object's XY plane, about half a metre across
/// at scale 1. It starts hidden, lying flat over the body at hip height and scaled to cover a fallen fighter;
/// a web kill against a wall stands it up over the chest at scale 3.65.
/// </summary>
public static class WebLook
{
    private const int Spokes = 10;
    private const float Radius = 0.28f;
    private const float Strand = 0.012f;

    private static readonly Lazy<(Mesh Mesh, Material Material)> parts = new(() => (Build(), new Material(ShaderNames.Unlit, "Web")
    {
        Color = new Color(0.94f, 0.96f, 1f),
    }));

    public static Mesh Mesh => parts.Value.Mesh;

    /// <summary>A hidden web object under <paramref name="body"/>.</summary>
    public static SceneObject Build(GameRuntime runtime, SceneObject body)
    {
        var web = runtime.CreateObject("Web", body);
        web.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        web.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        web.Transform.LocalScale = new Vector3(2.6f);
        var r = web.AddComponent<MeshRenderer>();
        r.Mesh = parts.Value.Mesh;
        r.Material = parts.Value.Material;
        web.SetActive(false);
        return web;
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < Spokes; i++)
        {
            float a = i * MathF.Tau / Spokes;
            b.Append(Engine.Rendering.Mesh.Box(new Vector3(Strand, Radius, Strand)),
                Matrix4x4.CreateTranslation(0f, Radius / 2f, 0f) * Matrix4x4.CreateRotationZ(a));
        }
        // Rings as short chords between neighbouring spokes, sagging a little toward the centre.
        foreach (float ring in new[] { 0.3f, 0.55f, 0.8f, 1f })
        {
            float r = Radius * ring;
            for (int i = 0; i < Spokes; i++)
            {
                float a0 = i * MathF.Tau / Spokes, a1 = (i + 1) * MathF.Tau / Spokes;
                var p0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0)) * r;
                var p1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1)) * r;
                var mid = (p0 + p1) / 2f * 0.93f;
                Chord(b, p0, mid);
                Chord(b, mid, p1);
            }
        }
        return b.ToMesh("Web");
    }

    private static void Chord(MeshBuilder b, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        var m = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation((from.X + to.X) / 2f, (from.Y + to.Y) / 2f, 0f);
        b.Append(Engine.Rendering.Mesh.Box(new Vector3(len + Strand, Strand, Strand)), m);
    }
}
