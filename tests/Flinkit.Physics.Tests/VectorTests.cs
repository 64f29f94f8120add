/*
 * Pins down the integer arithmetic of Vector2Long: rounding, wrapping on overflow, division by
 * zero, comparison, hashing, text and conversions. Expected values are written out as literals, so
 * a changed rounding rule or overflow path shows up as a different number. The tests build their
 * own vectors and can run in any order. The text test alone touches ambient state, the current
 * culture, and puts it back afterwards.
 */
using System.Globalization;
using System.Numerics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class VectorTests
{
    [Fact]
    public void TheThreeDivisionFormsDiffer()
    {
        // Dividing 7 by 2 gives 3.5, which tells the forms apart. A long divisor rounds the half
        // away from zero (4 and -4), while an int divisor truncates (3 and -3). A vector divisor
        // truncates per component: 7/2 is 3 and -7/3 is -2. The L suffix alone therefore changes
        // the result.
        var v = new Vector2Long(7L, -7L);
        Assert.Equal(new Vector2Long(4L, -4L), v / 2L);
        Assert.Equal(new Vector2Long(3L, -3L), v / 2);
        Assert.Equal(new Vector2Long(3L, -2L), v / new Vector2Long(2L, 3L));
    }

    [Fact]
    public void DivisionByZeroGivesZeroInEveryForm()
    {
        // Plain C# integer division would throw here, so the operators have to catch a zero
        // divisor themselves.
        var v = new Vector2Long(123L, -456L);
        Assert.Equal(Vector2Long.zero, v / 0);
        Assert.Equal(Vector2Long.zero, v / 0L);
        Assert.Equal(Vector2Long.zero, v / Vector2Long.zero);

        var scaled = v;
        scaled.ScaleByRatio(5, 0);
        Assert.Equal(Vector2Long.zero, scaled);
    }

    [Fact]
    public void TheMostNegativeValueOverMinusOneWraps()
    {
        // The quotient 2^63 does not fit in a long, and the bare C# division throws for this pair
        // of operands. The operators must return the wrapped value, which is long.MinValue again.
        var v = new Vector2Long(long.MinValue, long.MinValue);
        Assert.Equal(v, v / -1);
        Assert.Equal(v, v / -1L);
        Assert.Equal(v, v / Vector2Long.minusOne);
    }

    [Fact]
    public void ArithmeticWrapsWithoutError()
    {
        // In 64-bit two's complement, MaxValue + 1 becomes MinValue and MinValue - 1 becomes
        // MaxValue. Doubling MaxValue gives 2^64 - 2, read as -2, and doubling MinValue gives
        // 2^64, read as 0.
        var max = new Vector2Long(long.MaxValue, long.MinValue);
        Assert.Equal(new Vector2Long(long.MinValue, long.MaxValue), max + new Vector2Long(1L, -1L));
        Assert.Equal(new Vector2Long(long.MinValue, long.MinValue), -new Vector2Long(long.MinValue, long.MinValue));
        Assert.Equal(new Vector2Long(-2L, 0L), new Vector2Long(long.MaxValue, long.MinValue) * 2L);
    }

    [Fact]
    public void ScalarProductsSignExtendAndWorkInEitherOrder()
    {
        // An int factor must widen with its sign: if -2 were zero-extended to 4294967294, the
        // products would be far from -6 and 8.
        var v = new Vector2Long(3L, -4L);
        Assert.Equal(new Vector2Long(-6L, 8L), v * -2);
        Assert.Equal(new Vector2Long(-6L, 8L), -2 * v);
        Assert.Equal(new Vector2Long(15L, -20L), 5L * v);
        Assert.Equal(new Vector2Long(6L, -8L), v * new Vector2Long(2L, 2L));
    }

    /// <summary>
    /// The cases sit on and beside perfect squares, where an iteration tends to end one off: 99
    /// must stay at 9, and 9999999999 at 99999 although its root is almost 100000.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(1L, 1L)]
    [InlineData(2L, 1L)]
    [InlineData(3L, 1L)]
    [InlineData(4L, 2L)]
    [InlineData(99L, 9L)]
    [InlineData(100L, 10L)]
    [InlineData(10000000000L, 100000L)]
    [InlineData(10000000001L, 100000L)]
    [InlineData(9999999999L, 99999L)]
    public void IntegerSqrtIsTheFloorOfTheRoot(long value, long root) => Assert.Equal(root, Vector2Long.IntegerSqrt(value));

    // A sum of squares that wrapped still ends the iteration; the results follow the wrapping rules.
    [Theory]
    [InlineData(long.MaxValue, -4611686018427387904L)]
    [InlineData(4611686018427387904L, 2147483648L)]
    [InlineData(-5L, -5L)]
    [InlineData(long.MinValue, long.MinValue)]
    public void IntegerSqrtEndsOnWrappedInput(long value, long root) => Assert.Equal(root, Vector2Long.IntegerSqrt(value));

    /// <summary>
    /// The quotient truncates, so a diagonal vector can vanish: (-3, -4) has length 5, and both
    /// -3/5 and -4/5 become 0. The zero vector has length 0 and yields zero instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0L, 0L)]
    [InlineData(300000L, 0L, 1L, 0L)]
    [InlineData(-3L, -4L, 0L, 0L)]
    [InlineData(0L, -7L, 0L, -1L)]
    public void NormalizeDividesByTheIntegerLength(long x, long y, long expectedX, long expectedY) =>
        Assert.Equal(new Vector2Long(expectedX, expectedY), new Vector2Long(x, y).Normalize());

    /// <summary>
    /// Magnitudes are compared but the signed component is returned: (-6, 5) gives -6. For (-5, 5)
    /// the magnitudes tie and Y wins.
    /// </summary>
    [Theory]
    [InlineData(-5L, 5L, 5L)]
    [InlineData(-6L, 5L, -6L)]
    [InlineData(3L, -4L, -4L)]
    public void GetBiggestValKeepsTheSignAndPrefersYOnATie(long x, long y, long expected) =>
        Assert.Equal(expected, new Vector2Long(x, y).GetBiggestVal);

    [Fact]
    public void IndexerReadsXOnlyAtZero()
    {
        // Index 0 means X and other indices fall through to Y, for reading and writing alike, so
        // an index out of range does not throw.
        var v = new Vector2Long(1L, 2L);
        Assert.Equal(1L, v[0]);
        Assert.Equal(2L, v[7]);
        Assert.Equal(2L, v[-1]);
        v[3] = 9;
        v[0] = 8;
        Assert.Equal(new Vector2Long(8L, 9L), v);
    }

    /// <summary>
    /// This is a partial order. For (1, 7) and (2, 6) both &lt; and &lt;= are false, so a false a
    /// &lt; b does not mean that b &lt;= a.
    /// </summary>
    [Theory]
    [InlineData(1L, 5L, 2L, 6L, true, true)]
    [InlineData(1L, 7L, 2L, 6L, false, false)]
    [InlineData(1L, 6L, 1L, 6L, false, true)]
    [InlineData(1L, 6L, 2L, 6L, false, true)]
    public void OrderingNeedsBothComponents(long ax, long ay, long bx, long by, bool less, bool lessOrEqual)
    {
        var a = new Vector2Long(ax, ay);
        var b = new Vector2Long(bx, by);
        Assert.Equal(less, a < b);
        Assert.Equal(lessOrEqual, a <= b);
        Assert.Equal(less, b > a);
        Assert.Equal(lessOrEqual, b >= a);
    }

    [Fact]
    public void AbsAndAlignNegation()
    {
        Assert.Equal(new Vector2Long(3L, 4L), new Vector2Long(-3L, 4L).Abs());

        // AlignNegation changes the vector in place and also returns it. The magnitudes stay, and
        // the signs come from the argument: (-3, 4) aligned to (5, -1) becomes (3, -4).
        var v = new Vector2Long(-3L, 4L);
        var returned = v.AlignNegation(new Vector2Long(5L, -1L));
        Assert.Equal(new Vector2Long(3L, -4L), v);
        Assert.Equal(v, returned);
    }

    [Fact]
    public void DotCrossAndSquaredMagnitude()
    {
        // Dot is 2*5 + 3*(-7) = -11, and Cross is 2*(-7) - 3*5 = -29, so swapping the arguments of
        // Cross would flip its sign.
        var a = new Vector2Long(2L, 3L);
        var b = new Vector2Long(5L, -7L);
        Assert.Equal(-11L, Vector2Long.Dot(a, b));
        Assert.Equal(-29L, Vector2Long.Cross(a, b));
        Assert.Equal(13L, a.SquaredMagnitude());
    }

    [Fact]
    public void ScaleByRatioMultipliesBeforeDividing()
    {
        // 10*3/4 is 30/4, truncated to 7, and -7*3/4 is -21/4, truncated to -5. Dividing first
        // would lose more and give 6 and -3.
        var v = new Vector2Long(10L, -7L);
        v.ScaleByRatio(3, 4);
        Assert.Equal(new Vector2Long(7L, -5L), v);
    }

    [Fact]
    public void EqualityAndHash()
    {
        var v = new Vector2Long(1500L, -20L);
        Assert.True(v.Equals(new Vector2Long(1500, -20)));
        Assert.True(v.Equals((object)new Vector2Long(1500L, -20L)));
        Assert.False(v.Equals("(1500, -20)"));
        Assert.True(v != new Vector2Long(1500L, -21L));
        Assert.Equal(unchecked(1500 * 73856093 ^ -20 * 83492791), v.GetHashCode());
        // The hash uses the low 32 bits of a component: 0xFFFFFFFF counts as -1 and 0x100000000 as
        // 0. Vectors that differ only in the high bits therefore collide, though they are not
        // equal.
        Assert.Equal(unchecked(-1 * 73856093 ^ 0 * 83492791), new Vector2Long(0xFFFFFFFFL, 0x100000000L).GetHashCode());
    }

    [Fact]
    public void ToStringKeepsTheSignWithTheComponent()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own minus sign must not leak into the plain form.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal("(1500, -20)", new Vector2Long(1500L, -20L).ToString());
            Assert.Equal("(0, -1)", new Vector2Long(0L, -1L).ToString());
            Assert.Equal("(0005, -0002)", new Vector2Long(5L, -2L).ToString("D4"));
            Assert.Equal("(1,500, 2)", new Vector2Long(1500L, 2L).ToString("N0", CultureInfo.GetCultureInfo("en-GB")));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void EngineVectorConversions()
    {
        (int x, int y) small = new Vector2Long(0x1_0000_0005L, -1L);
        Assert.Equal((5, -1), small);

        Vector2Long widened = (int.MinValue, 7);
        Assert.Equal(new Vector2Long((long)int.MinValue, 7L), widened);

        // The conversion to Vector3 applies no scale and sets Z to 0.
        Assert.Equal(new Vector3(150000f, -3f, 0f), (Vector3)new Vector2Long(150000L, -3L));
    }

    [Fact]
    public void SharedValuesAreOneFixedUnitLong()
    {
        Assert.Equal(new Vector2Long(0L, 1L), Vector2Long.up);
        Assert.Equal(new Vector2Long(0L, -1L), Vector2Long.down);
        Assert.Equal(new Vector2Long(-1L, 0L), Vector2Long.left);
        Assert.Equal(new Vector2Long(1L, 0L), Vector2Long.right);
        Assert.Equal(new Vector2Long(1L, 1L), Vector2Long.one);
        Assert.Equal(new Vector2Long(-7), new Vector2Long(-7L, -7L));
    }
}
