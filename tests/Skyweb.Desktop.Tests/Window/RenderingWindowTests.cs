/*
 * Checks that the picture on screen agrees with the engine's own camera and mesh maths, first
 * through a real window and then by calculation alone. The windowed test runs the game as a child
 * process, decodes its screenshot and samples it at pixels worked out from the same scene built in
 * this process. The windowless tests take the conversions one by one: camera, model matrix,
 * triangle winding, mesh splitting and texture coordinates. They share no state with the windowed
 * test, so a failure in one of them narrows down what spoiled the picture.
 */
using System.Numerics;
using Raylib_cs;
using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Engine;
using Skyweb.Game;
using Skyweb.Game.Content;
using EngineCamera = Skyweb.Engine.Rendering.Camera;
using EngineColor32 = Skyweb.Engine.Rendering.Color32;
using Mesh = Skyweb.Engine.Rendering.Mesh;
using Texture2D = Skyweb.Engine.Rendering.Texture2D;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>
/// The collection lends one X display to the window tests and keeps them from running at the same
/// time. xUnit makes a new instance for each test, so the folder below belongs to one test only.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderingWindowTests : IDisposable
{
    /// <summary>
    /// The run passes no window size, so these must match the size the game opens at by default;
    /// the pixel arithmetic below depends on them.
    /// </summary>
    private const int W = 1280, H = 720;
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-render-" + Guid.NewGuid().ToString("N"));

    public RenderingWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void SandboxDrawsALitCityBlockTheRightWayRound()
    {
        var shot = Path.Combine(folder, "out.png");

        // A run that outlives the timeout is killed and comes back with code -1, so a hang fails
        // the exit check below with the game's error output as the message.
        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(90), "--scene", SandboxScene.Name, "--seconds", "3",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, err);
        var image = Texture2D.FromEncoded(File.ReadAllBytes(shot), "out.png");
        // The fixed pixel ranges and the projection below assume this size, so it is checked
        // before any pixel is read.
        Assert.Equal((W, H), (image.Width, image.Height));

        // Textures, light, fog and sky give many colours; a blank or unlit frame has few. The UI covers the
        // top-left quarter and the bottom corners, so the 3-D checks look at the rest.
        var colours = new HashSet<EngineColor32>();
        // Samples 620 × 520 pixels. Alpha is forced to 255 so that two pixels differing only in
        // alpha count as one colour.
        for (int y = 0; y < 520; y++)
            for (int x = 660; x < W; x++)
                colours.Add(image.GetPixel(x, y) with { A = 255 });
        Assert.True(colours.Count > 3000, $"only {colours.Count} distinct colours in the 3-D area: blank or unlit?");

        // Where the engine's own camera maths puts known objects, the picture shows their colours. A mirrored
        // picture would show the stone block and the UI panel where the tower and the glass house are.
        var scene = SandboxLayout();
        // The colour rules compare channels with a margin instead of exact values, so light and
        // fog may shift the shade without failing the test.
        AssertPatch(image, scene, new Vector3(13.5f, 30f, 10f), "brick tower", c => c.R > c.G + 40 && c.R > c.B + 40);
        AssertPatch(image, scene, new Vector3(51f, 18f, 10f), "glass house", c => c.B > c.R + 25 && c.G > 90);
        AssertPatch(image, scene, scene.Box.Transform.Position, "orange box", c => c.R > 150 && c.R > c.G + 50 && c.G > c.B + 40);
        // Top right, above the glass house: only sky.
        AssertPatch(image, scene, scene.Camera.ScreenToWorldPoint(new Vector3(1220, 40, 400), W, H), "sky", c => c.B > c.R + 40 && c.B > 150);
    }

    private sealed record Layout(GameRuntime Runtime, EngineCamera Camera, SceneObject Box);

    // The same scene built headlessly, for the positions the picture must agree with.
    private static Layout SandboxLayout()
    {
        // This layout is taken after a single step but the screenshot after 3 seconds, so the
        // camera and the checked objects must stand still for the two to agree.
        var runtime = new GameRuntime();
        GameSetup.Install(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        runtime.Advance();
        var camera = EngineCamera.Main(runtime) ?? throw new InvalidOperationException("the sandbox has no main camera");
        var box = runtime.FindByName(SandboxScene.JoystickBoxName) ?? throw new InvalidOperationException("no JoystickBox");
        return new Layout(runtime, camera, box);
    }

    /// <summary>
    /// Projects a world point to a pixel, averages the square of 21 × 21 = 441 pixels around it and
    /// hands the mean to the caller's colour rule.
    /// </summary>
    private static void AssertPatch(Texture2D image, Layout scene, Vector3 world, string what, Func<(int R, int G, int B), bool> looksRight)
    {
        var p = scene.Camera.WorldToScreenPoint(world, W, H);
        int cx = (int)p.X, cy = (int)p.Y;
        // 21 pixels across: wider than one window bay, so walls and glass both count.
        const int r0 = 10;
        // A point behind the camera could still project to a believable pixel, hence the test on
        // Z. The margin of r0 keeps the loops inside the image: the largest cx is 1269, and 1269 +
        // 10 = 1279 is the last column.
        Assert.True(p.Z > 0 && cx >= r0 && cy >= r0 && cx < W - r0 && cy < H - r0, $"{what} projects off screen at {p}: the scene has changed");
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - r0; y <= cy + r0; y++)
            for (int x = cx - r0; x <= cx + r0; x++)
            {
                var c = image.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        var mean = (r / n, g / n, b / n);
        Assert.True(looksRight(mean), $"{what} at pixel ({cx}, {cy}) has mean colour {mean}");
    }
}

/// <summary>The host's conversion into the renderer's space, checked without a window.</summary>
public sealed class RendererSpaceTests
{
    private const int W = 1280, H = 720;

    /// <summary>
    /// The poses go from an unrotated camera to one turned about all three axes, so a wrong sign or
    /// rotation order that has no effect in the first shows in the last.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { new Vector3(0, 2, -10), new Vector3(0, 0, 0) },
        { new Vector3(-9, 4.2f, -21), new Vector3(-8, 17, 0) },
        { new Vector3(5, 30, 5), new Vector3(60, 200, 15) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void RendererCameraPutsPointsWhereTheEngineCameraDoes(Vector3 position, Vector3 euler)
    {
        var runtime = new GameRuntime();
        var obj = runtime.CreateObject("cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<EngineCamera>();
        var c3 = SpaceConversion.ToCamera3D(camera);
        var view = Raymath.MatrixLookAt(c3.Position, c3.Target, c3.Up);
        var proj = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, W / (float)H, camera.Near, camera.Far);

        // The points are given in the camera's own space with positive z, so they lie in front of
        // it whatever its pose.
        foreach (var local in new[] { new Vector3(3, 1, 10), new Vector3(-4, -2, 7), new Vector3(0.5f, 3, 30) })
        {
            var world = obj.Transform.TransformPoint(local);
            // The renderer's matrices act on column vectors: v' = M v, which is v × Mᵀ here.
            var eye = Vector4.Transform(new Vector4(SpaceConversion.ToRenderer(world), 1), Matrix4x4.Transpose(view));
            var clip = Vector4.Transform(eye, Matrix4x4.Transpose(proj));
            // Dividing by W gives -1 to 1 on each axis, which is stretched to pixels: 0 lands on x
            // = 640. Y is turned over because clip space points up while pixel rows count down.
            var pixel = new Vector2((clip.X / clip.W + 1) / 2 * W, (1 - clip.Y / clip.W) / 2 * H);

            var expected = camera.WorldToScreenPoint(world, W, H);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), pixel) < 0.5f, $"{local}: engine {expected}, renderer {pixel}");
        }
    }

    [Fact]
    public void ModelMatrixCarriesPointsLikeTheEngineTransformThenTheFlip()
    {
        // Uneven scale, rotation and an offset together make a wrong multiplication order visible.
        // Vector3.Zero below tests the offset alone: it goes to (5, -1, 8) before the flip.
        var m = Matrix4x4.CreateScale(2, 3, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(5, -1, 8);

        var r = SpaceConversion.ModelMatrix(m);

        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-4, 0.5f, 9) })
        {
            // The point goes in unflipped, since the matrix itself has to carry the flip.
            var got = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(r));
            var want = SpaceConversion.ToRenderer(Vector3.Transform(p, m));
            Assert.True(Vector3.Distance(want, new Vector3(got.X, got.Y, got.Z)) < 1e-4f, $"{p}: {want} vs {got}");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void UploadedTrianglesAreCounterClockwiseFromOutsideInTheRenderersSpace(string shape)
    {
        // GL keeps counter-clockwise fronts; after the Z flip the outward side must still be the front.
        var mesh = shape switch { "box" => Mesh.Box(2f), "sphere" => Mesh.Sphere(1f), _ => Mesh.Cylinder() };

        // Each shape must fit in one part under the default limit, so the loop below sees all its
        // triangles.
        var part = Assert.Single(MeshUpload.Prepare(mesh));

        for (int i = 0; i < part.Triangles.Length; i += 3)
        {
            var a = SpaceConversion.ToRenderer(part.Positions[part.Triangles[i]]);
            var b = SpaceConversion.ToRenderer(part.Positions[part.Triangles[i + 1]]);
            var c = SpaceConversion.ToRenderer(part.Positions[part.Triangles[i + 2]]);
            // The cross product points towards a viewer who sees a, b, c counter-clockwise.
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with no area, such as one whose corners coincide, faces no direction and
            // cannot be judged.
            if (n.LengthSquared() < 1e-12f)
                continue;
            // The triangle's centre stands in for the outward direction. That works only for a
            // convex shape with the origin inside it, which a shape added to this test must also
            // be.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{shape}: triangle {i / 3} would be culled from outside");
        }
    }

    [Fact]
    public void LargeMeshesSplitIntoPartsThatKeepEveryTriangle()
    {
        var mesh = Mesh.Sphere(1f, 24, 16);

        var parts = MeshUpload.Prepare(mesh, maxVertices: 50);

        Assert.True(parts.Count > 1);
        // The unsplit mesh is the reference, so the default limit must leave it in one part.
        var want = Triangles(MeshUpload.Prepare(mesh)[0]);
        var got = new List<string>();
        foreach (var p in parts)
        {
            Assert.True(p.Positions.Length <= 50);
            got.AddRange(Triangles(p));
        }
        // Splitting may change the order of triangles, so both lists are sorted first. Duplicates
        // stay in, so a triangle lost or drawn twice shows up.
        Assert.Equal(want.Order(), got.Order());
    }

    [Fact]
    public void TextureRowsAndVFlipTogether()
    {
        // Engine v = 0 is the bottom row of a picture; the renderer's t = 1 is its last (bottom) row.
        Assert.Equal(new Vector2(0.25f, 1f), SpaceConversion.ToRendererUv(new Vector2(0.25f, 0f)));
        // A value off the middle shows that t is 1 - v: 0.75 becomes 0.25, while u stays as it is.
        Assert.Equal(new Vector2(0.25f, 0.25f), SpaceConversion.ToRendererUv(new Vector2(0.25f, 0.75f)));
    }

    /// <summary>
    /// Describes each triangle by its corner positions and its first corner's texture coordinate,
    /// because vertex indices differ between a split and an unsplit mesh. Corner order counts, so a
    /// reversed triangle would not match.
    /// </summary>
    private static IEnumerable<string> Triangles(MeshPart p)
    {
        for (int i = 0; i < p.Triangles.Length; i += 3)
            yield return $"{p.Positions[p.Triangles[i]]}|{p.Positions[p.Triangles[i + 1]]}|{p.Positions[p.Triangles[i + 2]]}|{p.Uvs[p.Triangles[i]]}";
    }
}
