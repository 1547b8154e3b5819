/*
 * Checks how a camera maps between world and screen, which camera counts as the main one, and what
 * its frustum keeps. Tests create cameras in a runtime owned by the instance and ask them about a
 * 1280 × 720 screen without rendering anything. Pixels count from the top left corner, and the
 * third component of a screen point is the depth in front of the camera. Expected values follow
 * from the field of view and the aspect ratio.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Tests.Core;
using static Skyweb.Engine.Tests.Rendering.MeshTests;

namespace Skyweb.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The defaults give an enabled camera with the main tag, so a test has to opt out to get one
    /// that cannot be main.
    /// </summary>
    private Camera NewCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag, float fov = 60f)
    {
        var obj = fx.Runtime.CreateObject("cam");
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var c = obj.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    public static TheoryData<Vector3, Vector3, float> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f },
        { new Vector3(3, 8, -20), new Vector3(15, 30, 0), 60f },
        { new Vector3(-5, 2, 7), new Vector3(-40, 200, 10), 90f },
        { new Vector3(0, 50, 0), new Vector3(80, -75, 0), 25f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CentrePixelLooksAlongForwardAndPixelsRoundTrip(Vector3 position, Vector3 euler, float fov)
    {
        var cam = NewCamera(position, euler, fov: fov);

        var centre = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f), W, H);
        AssertClose(cam.Transform.Forward, centre.Direction);
        // Rays start on the near plane, not at the camera's position.
        AssertClose(position + cam.Transform.Forward * cam.Near, centre.Origin);

        foreach (var pixel in new[] { new Vector2(0, 0), new Vector2(W - 1, 37), new Vector2(200, H - 5), new Vector2(911, 400) })
        {
            var ray = cam.ScreenPointToRay(pixel, W, H);
            // The point is 12.5 along the ray, so off centre its depth is smaller than that. The
            // way back must use the returned depth, as the last check does.
            var world = ray.GetPoint(12.5f);
            var back = cam.WorldToScreenPoint(world, W, H);
            Assert.True(Vector2.Distance(pixel, new Vector2(back.X, back.Y)) < 0.05f, $"{pixel} came back as {back}");
            Assert.True(back.Z > cam.Near, "a point in front has a positive depth");
            AssertClose(world, cam.ScreenToWorldPoint(back, W, H), 1e-3f);
        }
    }

    [Fact]
    public void RightUpAndTheVerticalFieldOfViewLandWhereTheyShould()
    {
        var cam = NewCamera(Vector3.Zero, Vector3.Zero, fov: 90f);

        // At depth 10 and 90° the top edge is 10 up; the screen is 16:9 wide.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10), W, H);
        // Half the height at depth 10 is 10 × tan 45° = 10, and the 16:9 shape widens it to 17.8
        // sideways, so this point belongs on the right edge.
        var right = cam.WorldToScreenPoint(new Vector3(10 * W / (float)H, 0, 10), W, H);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -5), W, H);

        AssertClose(new Vector3(W / 2f, 0, 10), top, 1e-2f);
        AssertClose(new Vector3(W, H / 2f, 10), right, 1e-2f);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void APositiveHeadingTurnsTheViewRight()
    {
        var ahead = new Vector3(0, 0, 10);
        var cam = NewCamera(Vector3.Zero, new Vector3(0, 20, 0));

        // Turning right moves what was straight ahead to the left half of the picture.
        var p = cam.WorldToScreenPoint(ahead, W, H);

        // Being 20° off centre is tan 20° / tan 30° ≈ 0.63 of the half height, about 227 pixels to
        // the left. Forward's x is sin 20° ≈ 0.34.
        Assert.True(p.X < W / 2f - 50, $"{p}");
        Assert.True(cam.Transform.Forward.X > 0.3f);
    }

    [Fact]
    public void ViewportRectConfinesTheProjection()
    {
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        // Offset and size are fractions of the screen, with y running down like the pixels. This
        // is the lower right quarter, whose centre lies at three quarters of both sides.
        cam.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5), W, H);
        var ray = cam.ScreenPointToRay(new Vector2(W * 0.75f, H * 0.75f), W, H);

        AssertClose(new Vector3(W * 0.75f, H * 0.75f, 5), centre, 1e-2f);
        AssertClose(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void MainIsTheFirstActiveEnabledTaggedCamera()
    {
        // The three unsuitable cameras come before the good ones, so each must be skipped for its
        // own reason: tag, inactive object, disabled component.
        var untagged = NewCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var inactive = NewCamera(Vector3.Zero, Vector3.Zero);
        inactive.Object.SetActive(false);
        var disabled = NewCamera(Vector3.Zero, Vector3.Zero);
        disabled.Enabled = false;
        var first = NewCamera(Vector3.Zero, Vector3.Zero);
        var second = NewCamera(Vector3.Zero, Vector3.Zero);
        Assert.NotNull(untagged);

        Assert.Same(first, Camera.Main(fx.Runtime));

        first.Object.SetActive(false);
        Assert.Same(second, Camera.Main(fx.Runtime));

        // Turning an earlier one back on makes it main again: creation order decides, not activation order.
        disabled.Enabled = true;
        Assert.Same(disabled, Camera.Main(fx.Runtime));

        fx.Runtime.Destroy(disabled.Object);
        fx.Runtime.Destroy(second.Object);
        fx.Advance();
        // What is left is the untagged camera and two whose objects are switched off, so there is
        // no main camera.
        Assert.Null(Camera.Main(fx.Runtime));
    }

    [Fact]
    public void FrustumKeepsWhatIsInViewAndDropsWhatIsBehindOrAside()
    {
        // A heading of 90° looks along +X, which makes x the depth and z the sideways offset in
        // the spheres below.
        var cam = NewCamera(new Vector3(0, 2, 0), new Vector3(0, 90, 0));
        var f = cam.GetFrustum(16f / 9f);

        Assert.True(f.Intersects(new Vector3(20, 2, 0), 1f));
        Assert.False(f.Intersects(new Vector3(-20, 2, 0), 1f));
        // At depth 20 the view is about 20.5 wide to each side. A centre at z = 40 is some 13.6
        // from the side plane, so a radius of 1 stays out while 30 reaches in.
        Assert.False(f.Intersects(new Vector3(20, 2, 40), 1f));
        Assert.True(f.Intersects(new Vector3(20, 2, 40), 30f));
        // Straight ahead, yet beyond the far plane.
        Assert.False(f.Intersects(new Vector3(2000, 2, 0), 1f));
    }
}
