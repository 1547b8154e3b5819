using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class LayersTests
{
    [Fact]
    public void MasksCombineLayersByNumberOrName()
    {
        Assert.Equal((1 << Layers.Player) | (1 << Layers.Enemy), Layers.Mask(Layers.Player, Layers.Enemy));
        Assert.Equal(Layers.Mask(Layers.Ground, Layers.Web), Layers.MaskFromNames("Ground", "Web"));
        Assert.Equal(0, Layers.Mask());
        Assert.True(Layers.Contains(Layers.DefaultQueryMask, Layers.HitBox));
        Assert.False(Layers.Contains(Layers.DefaultQueryMask, Layers.IgnoreRaycast));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void MaskRejectsALayerOutsideTheRange(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(layer));

    [Fact]
    public void NamesRoundTripAndUnknownNamesAreErrors()
    {
        for (int layer = 0; layer < Layers.Count; layer++)
            if (Layers.FromName(Layers.NameOf(layer)) is var back and >= 0)
                Assert.Equal(layer, back);
        Assert.Equal(Layers.LineOfSight, Layers.FromName("LineOfSight"));
        Assert.Equal("20", Layers.NameOf(20));
        Assert.Equal(-1, Layers.FromName("Lava"));
        Assert.Throws<ArgumentException>(() => Layers.MaskFromNames("Ground", "Lava"));
    }

    [Fact]
    public void MatrixIsSymmetricAndStartsFullyOn()
    {
        var matrix = new LayerCollisionMatrix();
        Assert.True(matrix.Collide(Layers.HitBox, Layers.Enemy));

        matrix.Ignore(Layers.HitBox, Layers.Enemy);

        Assert.False(matrix.Collide(Layers.Enemy, Layers.HitBox));
        Assert.True(matrix.Collide(Layers.HitBox, Layers.Player));
        Assert.Equal(Layers.All & ~(1 << Layers.Enemy), matrix.MaskFor(Layers.HitBox));
        // Layer numbers out of range count as Default instead of reading past the table.
        Assert.True(matrix.Collide(99, Layers.Enemy));
        matrix.Reset();
        Assert.True(matrix.Collide(Layers.Enemy, Layers.HitBox));
    }
}
