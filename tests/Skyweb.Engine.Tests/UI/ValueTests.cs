/*
 * Checks the limits that UI components put on their own values, by setting properties directly
 * without running a frame.
 */
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

public sealed class ValueTests : IDisposable
{
    private readonly UiFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountAndAlphaStayWithinZeroToOne(float set, float expected)
    {
        // NaN has a row of its own because an ordinary clamp lets it through; here it must become
        // 0.
        var image = new Image { FillAmount = set, Alpha = set };

        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, image.Alpha);
    }

    [Fact]
    public void SliderClampsItsValueAndNotifiesOnlyRealChanges()
    {
        var slider = fx.Canvas().AddComponent<Slider>();
        slider.Min = 2;
        slider.Max = 6;
        var heard = new List<float>();
        // The listener is added after the range is set, so it hears nothing of that. Then 10
        // clamps to 6, 7 clamps to 6 again and is silent, and -3 clamps to 2.
        slider.OnValueChanged.AddListener(heard.Add);

        slider.Value = 10;
        slider.Value = 7;
        slider.Value = -3;
        slider.SetValueWithoutNotify(4);

        Assert.Equal(new[] { 6f, 2f }, heard);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.5f, slider.Normalized);

        // A narrower range later still reads inside it.
        slider.Max = 3;
        Assert.Equal(3f, slider.Value);
    }

    [Theory]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    public void WholeNumberSliderRounds(float set, float expected)
    {
        // Initialisers run in written order, so the wider range and the rounding are in place
        // before the value is set.
        var slider = new Slider { Max = 5, WholeNumbers = true, Value = set };

        Assert.Equal(expected, slider.Value);
    }
}
