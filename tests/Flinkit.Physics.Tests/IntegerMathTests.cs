/*
 * Pins the integer division and sign helpers on ordinary input and on input where the plain C#
 * operators or Math.Abs would throw: a zero divisor, or the most negative value divided by -1 or
 * made absolute.
 */
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class IntegerMathTests
{
    /// <summary>
    /// Quotients truncate toward zero and the remainder takes the dividend's sign. A zero divisor
    /// gives quotient 0 and the whole dividend as remainder, so quotient × divisor + remainder
    /// still equals the dividend. RoundedQuotient rounds halves away from zero: 6/4 = 1.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(7L, 2L, 3L, 1L, 4L)]
    [InlineData(-7L, 2L, -3L, -1L, -4L)]
    [InlineData(5L, 4L, 1L, 1L, 1L)]
    [InlineData(6L, 4L, 1L, 2L, 2L)]
    [InlineData(-6L, 4L, -1L, -2L, -2L)]
    [InlineData(7L, 0L, 0L, 7L, 0L)]
    [InlineData(long.MinValue, -1L, long.MinValue, 0L, long.MinValue)]
    [InlineData(long.MinValue, 0L, 0L, long.MinValue, 0L)]
    public void LongDivisionNeverFaults(long dividend, long divisor, long quotient, long remainder, long rounded)
    {
        Assert.Equal(quotient, IntegerMath.Quotient(dividend, divisor));
        Assert.Equal(remainder, IntegerMath.Remainder(dividend, divisor));
        Assert.Equal(rounded, IntegerMath.RoundedQuotient(dividend, divisor));
    }

    [Theory]
    [InlineData(7, 2, 3, 1)]
    [InlineData(-7, 2, -3, -1)]
    [InlineData(9, 0, 0, 9)]
    [InlineData(int.MinValue, -1, int.MinValue, 0)]
    public void IntDivisionNeverFaults(int dividend, int divisor, int quotient, int remainder)
    {
        Assert.Equal(quotient, IntegerMath.Quotient(dividend, divisor));
        Assert.Equal(remainder, IntegerMath.Remainder(dividend, divisor));
    }

    [Fact]
    public void AbsOfTheMostNegativeValueWrapsInsteadOfThrowing()
    {
        Assert.Equal(long.MinValue, IntegerMath.Abs(long.MinValue));
        Assert.Equal(5L, IntegerMath.Abs(-5));
        Assert.Equal(-5L, IntegerMath.WithSignOf(5, -1));
        // A sign source of zero counts as positive.
        Assert.Equal(5L, IntegerMath.WithSignOf(-5, 0));
    }
}
