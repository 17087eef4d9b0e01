/*
 * Pins down how an axis value becomes an integer: Round sends exact halves to 0 but 0.51 to 1,
 * Truncate drops the fraction, so 0.99 gives 0, and both turn NaN into 0.
 */
using Sitework.Game.Machines;

namespace Sitework.Tests.Machines;

public class AxisConversionTests
{
    [Theory]
    [InlineData(0.99f, 1, 0)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(-0.5f, 0, 0)]
    [InlineData(0.51f, 1, 0)]
    [InlineData(-0.51f, -1, 0)]
    [InlineData(1f, 1, 1)]
    [InlineData(-1f, -1, -1)]
    [InlineData(0f, 0, 0)]
    [InlineData(float.NaN, 0, 0)]
    public void Rounding_and_truncation(float axis, int rounded, int truncated)
    {
        Assert.Equal(rounded, AxisConversion.Round(axis));
        Assert.Equal(truncated, AxisConversion.Truncate(axis));
    }
}
