/*
 * Checks the layer rules that collisions and queries rely on: masks built from layer numbers,
 * names kept per runtime, and the table that says which layers collide. The name and table tests
 * change a setting and then read it back in several ways, including from the other side or from
 * another runtime.
 */
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class LayersTests
{
    [Fact]
    public void MasksCombineLayersByNumber()
    {
        Assert.Equal((1 << TestLayers.Player) | (1 << TestLayers.Enemy), Layers.Mask(TestLayers.Player, TestLayers.Enemy));
        Assert.Equal(0, Layers.Mask());
        Assert.True(Layers.Contains(Layers.DefaultQueryMask, TestLayers.HitBox));
        Assert.False(Layers.Contains(Layers.DefaultQueryMask, Layers.IgnoreRaycast));
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so 1 &lt;&lt; 32 would quietly select
    /// layer 0 and 1 &lt;&lt; -1 layer 31; hence the range check has to throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void MaskRejectsALayerOutsideTheRange(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(layer));

    [Fact]
    public void EachRuntimeNamesItsOwnLayersAndUnknownNamesAreErrors()
    {
        var runtime = new GameRuntime();
        var names = LayerNames.Of(runtime);
        Assert.Equal("Default", names.NameOf(Layers.Default));
        Assert.Equal("IgnoreRaycast", names.NameOf(Layers.IgnoreRaycast));
        // A layer without a name answers with its number as text.
        Assert.Equal("7", names.NameOf(TestLayers.Enemy));

        names.Name(TestLayers.Ground, "Ground");
        names.Name(TestLayers.Web, "Web");

        Assert.Equal(TestLayers.Web, names.FromName("Web"));
        Assert.Equal(Layers.Mask(TestLayers.Ground, TestLayers.Web), names.Mask("Ground", "Web"));
        // A single lookup reports an unknown name as -1, but building a mask from one throws, so a
        // misspelt name cannot silently drop out of a mask.
        Assert.Equal(-1, names.FromName("Lava"));
        Assert.Throws<ArgumentException>(() => names.Mask("Ground", "Lava"));
        // A second layer of the same name would make lookups ambiguous.
        Assert.Throws<ArgumentException>(() => names.Name(TestLayers.Enemy, "Web"));
        // The refused call must leave the layer unnamed, and asking for the runtime's names again
        // must give the same table.
        Assert.Equal("7", LayerNames.Of(runtime).NameOf(TestLayers.Enemy));
        Assert.Equal(-1, LayerNames.Of(new GameRuntime()).FromName("Ground"));
    }

    [Fact]
    public void MatrixIsSymmetricAndStartsFullyOn()
    {
        var matrix = new LayerCollisionMatrix();
        Assert.True(matrix.Collide(TestLayers.HitBox, TestLayers.Enemy));

        matrix.Ignore(TestLayers.HitBox, TestLayers.Enemy);

        Assert.False(matrix.Collide(TestLayers.Enemy, TestLayers.HitBox));
        Assert.True(matrix.Collide(TestLayers.HitBox, TestLayers.Player));
        // Ignoring a pair clears just the other layer's bit.
        Assert.Equal(Layers.All & ~(1 << TestLayers.Enemy), matrix.MaskFor(TestLayers.HitBox));
        // Layer numbers out of range count as Default instead of reading past the table.
        Assert.True(matrix.Collide(99, TestLayers.Enemy));
        matrix.Reset();
        Assert.True(matrix.Collide(TestLayers.Enemy, TestLayers.HitBox));
    }
}
