/*
 * Checks the data that rendering works from: materials, the per-runtime lists of renderers, lights
 * and lines, the render settings, and the points of a line. Each test builds its objects in the
 * runtime of its own fixture, which is disposed when the test ends. Components enter and leave the
 * render world through ordinary object life, such as activation, enabling, cloning and
 * destruction, and the tests compare its lists after those changes. Nothing is drawn, so a failure
 * points at the model and not at a picture.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Rendering;

public sealed class RenderModelTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private MeshRenderer NewRenderer(string name, Material material, Mesh? mesh = null)
    {
        var r = fx.Runtime.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box();
        r.Material = material;
        return r;
    }

    [Fact]
    public void ASharedMaterialChangeShowsOnEveryRendererAndACopyStaysApart()
    {
        var brick = new Material(ShaderNames.Standard, "brick");
        var a = NewRenderer("a", brick);
        var b = NewRenderer("b", brick);
        // This copy is taken while brick still has its defaults, so the later edits must not reach
        // it.
        var own = NewRenderer("own", new Material(brick));

        // The edits go through a's property, yet they must show on b, because both renderers hold
        // the same material instance.
        a.Material!.Color = new Color(0.8f, 0.2f, 0.1f);
        a.Material.SetFloat("_Rotation", 45f);
        a.Material.MainTexture = ProceduralTextures.Solid(new Color32(9, 9, 9));

        Assert.Equal(new Color(0.8f, 0.2f, 0.1f), b.Material!.Color);
        Assert.Equal(45f, b.Material.GetFloat("_Rotation"));
        Assert.Same(a.Material.MainTexture, b.Material.MainTexture);
        Assert.Equal(Color.White, own.Material!.Color);
        Assert.Equal(0f, own.Material.GetFloat("_Rotation"));
        // A name that was never set gives back the caller's fallback, here 7, while the unset
        // _Rotation above gives 0 without one.
        Assert.Equal(7f, own.Material.GetFloat("_Missing", 7f));
    }

    [Fact]
    public void RenderWorldHoldsExactlyTheActiveEnabledComponents()
    {
        var world = RenderWorld.Of(fx.Runtime);
        var mat = new Material();
        var a = NewRenderer("a", mat);
        var b = NewRenderer("b", mat);
        var c = NewRenderer("c", mat);
        var light = fx.Runtime.CreateObject("sun").AddComponent<Light>();
        var line = fx.Runtime.CreateObject("web").AddComponent<LineRenderer>();

        // Three ways out of the render world, one for each renderer: an inactive object, a
        // disabled component and a destroyed object. The list is read after an advance, once the
        // destruction has gone through.
        b.Object.SetActive(false);
        c.Enabled = false;
        fx.Runtime.Destroy(a.Object);
        fx.Advance();
        Assert.Empty(world.Renderers);

        b.Object.SetActive(true);
        c.Enabled = true;
        // The names are sorted first, so the order in which renderers rejoin doesn't matter. The
        // destroyed a must not come back.
        Assert.Equal(new[] { "b", "c" }, world.Renderers.Select(r => r.Name).Order());
        Assert.Same(light, Assert.Single(world.Lights));
        Assert.Same(line, Assert.Single(world.Lines));
    }

    [Fact]
    public void ClonesOfATemplateEachJoinTheRenderWorld()
    {
        var world = RenderWorld.Of(fx.Runtime);
        var template = fx.Runtime.CreateTemplate("lamp");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere();
        r.Material = new Material();

        var one = fx.Runtime.Instantiate(template);
        // The second clone is made from a live clone and not from the template. The count of 2
        // below also shows that the template's own renderer stays out of the world.
        var two = fx.Runtime.Instantiate(one);

        Assert.Equal(2, world.Renderers.Count);
        Assert.Contains(one.GetComponent<MeshRenderer>()!, world.Renderers);
        Assert.Contains(two.GetComponent<MeshRenderer>()!, world.Renderers);
        Assert.Same(r.Material, two.GetComponent<MeshRenderer>()!.Material);

        fx.Runtime.Destroy(one);
        fx.Advance();
        Assert.Same(two.GetComponent<MeshRenderer>(), Assert.Single(world.Renderers));
    }

    [Fact]
    public void SettingsBelongToOneRuntime()
    {
        // The settings of this second runtime are never changed, so they must still read as
        // defaults after the first runtime's are set.
        var other = new GameRuntime();
        var mine = RenderSettings.Of(fx.Runtime);

        mine.FogEnabled = true;
        mine.FogDensity = 0.02f;
        mine.Skybox = SkyProperties.CreateDaySky();

        Assert.Same(mine, RenderSettings.Of(fx.Runtime));
        Assert.Equal(0.02f, mine.EffectiveFogDensity);
        Assert.Equal(0f, RenderSettings.Of(other).EffectiveFogDensity);
        Assert.Null(RenderSettings.Of(other).Skybox);
    }

    [Fact]
    public void LineKeepsItsPointsAndRefusesOnesItDoesNotHave()
    {
        var line = fx.Runtime.CreateObject("web").AddComponent<LineRenderer>();

        // A new line accepts points 0 and 1 without its count being set, so 2 is the first index
        // it must refuse.
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        line.Visible = false;

        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.False(line.IsDrawable);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Contains("no point 2", e.Message);
    }

    [Fact]
    public void A_line_that_shrinks_and_grows_again_gets_new_points_at_the_origin_and_keeps_its_room()
    {
        var line = fx.Runtime.CreateObject("trail").AddComponent<LineRenderer>();
        line.PositionCount = 4;
        for (int i = 0; i < 4; i++)
            line.SetPosition(i, new Vector3(i + 1, 0f, 0f));

        line.PositionCount = 1;
        Assert.Equal(new[] { new Vector3(1, 0, 0) }, line.Positions.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        // Growing from 1 back to 3 must not bring back the old points (2, 0, 0) and (3, 0, 0); the
        // regained places read as zero.
        line.PositionCount = 3;
        Assert.Equal(new[] { new Vector3(1, 0, 0), Vector3.Zero, Vector3.Zero }, line.Positions.ToArray());

        // A trail's every frame: its length goes up and down within the room it has had.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The count runs 1, 2, 3, 4 and starts over, never above the 4 points the line had at
        // first, so no step needs more room.
        for (int n = 0; n < 100; n++)
            line.PositionCount = 1 + n % 4;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
