/*
 * Pins two integer scalings of direction vectors, one to a largest component of at most 100000 and
 * one to the size of another vector, including their truncation and zero cases.
 */
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class NormaliseTests
{
    /// <summary>
    /// A vector whose x is 0 is only clamped: 50000 stays, 250000 becomes 100000. Proportions can
    /// shift, as (3, 4) gives (99999, 100000).
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0L, 0L)]
    [InlineData(0L, 50000L, 0L, 50000L)]
    [InlineData(0L, 250000L, 0L, 100000L)]
    [InlineData(3L, 4L, 99999L, 100000L)]
    [InlineData(7L, -7L, 99999L, -99999L)]
    [InlineData(1L, 50000L, 2L, 100000L)]
    [InlineData(-200000L, 50000L, -100000L, 25000L)]
    [InlineData(-100000L, 0L, -100000L, 0L)]
    [InlineData(0L, -60000L, 0L, -60000L)]
    public void NormaliseGivesAMaxNormDirection(long x, long y, long expectedX, long expectedY) =>
        Assert.Equal(new Vector2Long(expectedX, expectedY), Physics2DQuery.Normalise(new Vector2Long(x, y)));

    /// <summary>
    /// The result keeps a's direction and signs and takes only its size from b. For (3, 4) against
    /// 100000 on x the ratio is finer than a whole number: 4 × 33333 would be 133332, not 133333.
    /// </summary>
    [Theory]
    // The axis is chosen by b alone; ties go to x.
    [InlineData(100000L, 0L, -500000L, 0L, 500000L, 0L)]
    [InlineData(-99999L, 100000L, 0L, -400000L, -399996L, 400000L)]
    [InlineData(3L, 4L, 100000L, 100000L, 99999L, 133333L)]
    [InlineData(-2L, -3L, 0L, 10L, -6L, -9L)]
    // A zero on the chosen axis, or a zero target, leaves a unchanged.
    [InlineData(0L, 5L, 100000L, 0L, 0L, 5L)]
    [InlineData(4L, 5L, 0L, 0L, 4L, 5L)]
    public void ScaleVectorAtoB(long ax, long ay, long bx, long by, long expectedX, long expectedY) =>
        Assert.Equal(new Vector2Long(expectedX, expectedY), Rigidbody2d.ScaleVectorAtoB(new Vector2Long(ax, ay), new Vector2Long(bx, by)));
}
