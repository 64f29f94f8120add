/*
 * Pins the conversions between floats and the fixed-point integers the physics runs on, where
 * 100000 units make 1.0. Floats become fixed point by multiplying and flooring, and come back
 * rounded to five decimals. The theories push one value through the scalar and vector overloads
 * together, so these have to agree on rounding and overflow.
 */
using System.Numerics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class ConversionTests
{
    /// <summary>
    /// Flooring sends -0.4 to -1, not to 0. A finite product beyond the int range saturates by
    /// sign, so 30000 × 100000 gives int.MaxValue, while either infinity gives int.MinValue and NaN
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.000004f, 0)]
    [InlineData(-0.000004f, -1)]
    [InlineData(1.5f, 150000)]
    [InlineData(-1.5f, -150000)]
    [InlineData(0.00001f, 1)]
    [InlineData(30000f, int.MaxValue)]
    [InlineData(-30000f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void FloatToFixedFloorsThroughThirtyTwoBits(float value, int expected)
    {
        Assert.Equal(expected, ConversionUtility.ConvertToInt(value));
        // The components are longs but still carry the 32-bit result: 30000 gives 2147483647 here,
        // not the 3000000000 that ConvertToLong returns.
        Assert.Equal(new Vector2Long(expected, expected), ConversionUtility.ConvertToVector2Long(new Vector2(value, value)));
        ConversionUtility.ConvertToVector2Int(new Vector2(value, value), out var asInt);
        Assert.Equal((expected, expected), asInt);
    }

    [Theory]
    [InlineData(1.5f, 150000L)]
    [InlineData(-0.000004f, -1L)]
    [InlineData(30000f, 3000000000L)]
    [InlineData(float.PositiveInfinity, long.MinValue)]
    [InlineData(float.NegativeInfinity, long.MinValue)]
    [InlineData(1e15f, long.MaxValue)]
    [InlineData(-1e15f, long.MinValue)]
    // Finite, but the product overflows to +infinity.
    [InlineData(float.MaxValue, long.MinValue)]
    [InlineData(float.NaN, 0L)]
    public void FloatToLongSaturatesAtSixtyFourBits(float value, long expected) =>
        Assert.Equal(expected, ConversionUtility.ConvertToLong(value));

    /// <summary>
    /// 123456789 stands for 1234.56789. Neighbouring floats there lie about 0.00012 apart, so the
    /// literal ending in 8 names the same float.
    /// </summary>
    [Theory]
    [InlineData(150000, 1.5f)]
    [InlineData(1, 0.00001f)]
    [InlineData(-1, -0.00001f)]
    [InlineData(0, 0f)]
    [InlineData(123456789, 1234.56788f)]
    public void FixedToFloatRoundsToFiveDecimals(int value, float expected)
    {
        Assert.Equal(expected, ConversionUtility.ConvertToFloat(value));
        Assert.Equal(new Vector2(expected, expected), ConversionUtility.ConvertToVector2(new Vector2Long(value, value)));
        Assert.Equal(new Vector3(expected, expected, 0f), ConversionUtility.ConvertToVector3(new Vector2Long(value, value)));
        ConversionUtility.ConvertToVector2((value, value), out var fromInt);
        Assert.Equal(new Vector2(expected, expected), fromInt);
    }

    [Fact]
    public void FloatToFixedMultipliesInSinglePrecision()
    {
        // 0.7 × 100000 rounds to 70000.0 in single precision; a double product would floor to 69999.
        Assert.Equal(70000, ConversionUtility.ConvertToInt(0.7f));
        Assert.Equal(new Vector2Long(70000L, -70000L), ConversionUtility.ConvertToVector2Long(0.7f, -0.7f));
    }

    /// <summary>
    /// (3, 4) has length 5 and gives (0.6, 0.8); 1/√2 comes back rounded to five decimals. A zero
    /// vector gives zero instead of the NaN that 0/0 would produce.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0.6f, 0.8f)]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(-5, 0, -1f, 0f)]
    [InlineData(1, 1, 0.70711f, 0.70711f)]
    public void NormalisedUsesTheIntegersThemselves(int x, int y, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), ConversionUtility.Normalised((x, y)));
}
