namespace TolPhysics;

/// <summary>
/// Division and magnitude that never fault: the machine traps on a zero divisor and on
/// the most negative value divided by -1, and the simulation must never stop on either.
/// </summary>
public static class IntegerMath
{
    /// <summary>Truncating quotient; 0 for a zero divisor, wrapping for long.MinValue / -1.</summary>
    public static long Quotient(long dividend, long divisor)
    {
        if (divisor == 0) return 0;
        if (divisor == -1) return unchecked(-dividend);
        return dividend / divisor;
    }

    /// <summary>Remainder with the dividend's sign; the dividend itself for a zero divisor.</summary>
    public static long Remainder(long dividend, long divisor)
    {
        if (divisor == 0) return dividend;
        if (divisor == -1) return 0;
        return dividend % divisor;
    }

    /// <summary>(a + a mod b) / b: the nearest integer, halves away from zero.</summary>
    public static long RoundedQuotient(long dividend, long divisor) =>
        Quotient(unchecked(dividend + Remainder(dividend, divisor)), divisor);

    public static int Quotient(int dividend, int divisor)
    {
        if (divisor == 0) return 0;
        if (divisor == -1) return unchecked(-dividend);
        return dividend / divisor;
    }

    public static int Remainder(int dividend, int divisor)
    {
        if (divisor == 0) return dividend;
        if (divisor == -1) return 0;
        return dividend % divisor;
    }

    /// <summary>Magnitude that wraps: long.MinValue stays long.MinValue instead of throwing.</summary>
    public static long Abs(long value) => value < 0 ? unchecked(-value) : value;

    /// <summary>The magnitude of <paramref name="magnitude"/> with a minus sign when <paramref name="signSource"/> is negative.</summary>
    public static long WithSignOf(long magnitude, long signSource)
    {
        long size = Abs(magnitude);
        return signSource < 0 ? unchecked(-size) : size;
    }
}
