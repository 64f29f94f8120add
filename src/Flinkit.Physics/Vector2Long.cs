using System.Globalization;
using System.Numerics;

namespace TolPhysics;

/// <summary>
/// A position, velocity or normal in fixed units (100000 to one world unit). Every
/// operation wraps in 64 bits and no division ever faults, so two clients that start
/// from the same numbers end on the same numbers.
/// </summary>
public struct Vector2Long : IEquatable<Vector2Long>, IFormattable
{
    public long x;
    public long y;

    public static readonly Vector2Long zero = new(0L, 0L);
    public static readonly Vector2Long one = new(1L, 1L);
    public static readonly Vector2Long minusOne = new(-1L, -1L);
    public static readonly Vector2Long up = new(0L, 1L);
    public static readonly Vector2Long down = new(0L, -1L);
    public static readonly Vector2Long left = new(-1L, 0L);
    public static readonly Vector2Long right = new(1L, 0L);

    public Vector2Long(long x, long y)
    {
        this.x = x;
        this.y = y;
    }

    public Vector2Long(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public Vector2Long(long all)
    {
        x = all;
        y = all;
    }

    public Vector2Long(int all)
    {
        x = all;
        y = all;
    }

    /// <summary>0 is x; any other index is y, so a stray index never throws.</summary>
    public long this[int index]
    {
        readonly get => index == 0 ? x : y;
        set
        {
            if (index == 0) x = value;
            else y = value;
        }
    }

    /// <summary>The component of larger magnitude, sign kept; y on a tie.</summary>
    public readonly long GetBiggestVal => IntegerMath.Abs(x) > IntegerMath.Abs(y) ? x : y;

    public readonly Vector2Long Abs() => new(IntegerMath.Abs(x), IntegerMath.Abs(y));

    /// <summary>Gives this vector's magnitudes the signs of <paramref name="toAlignWith"/>.</summary>
    public Vector2Long AlignNegation(Vector2Long toAlignWith)
    {
        x = IntegerMath.Abs(x);
        y = IntegerMath.Abs(y);
        if (toAlignWith.x < 0) x = unchecked(-x);
        if (toAlignWith.y < 0) y = unchecked(-y);
        return this;
    }

    public readonly long SquaredMagnitude() => unchecked(x * x + y * y);

    /// <summary>
    /// Caps the larger component's magnitude at <paramref name="limit"/>, shrinking the other roughly in
    /// proportion; a vector within the limit comes back as it is.
    /// </summary>
    public readonly Vector2Long CappedTo(long limit)
    {
        long absX = IntegerMath.Abs(x);
        long absY = IntegerMath.Abs(y);
        if (absX <= limit && absY <= limit) return this;
        if (absX > absY)
        {
            long shrunkY = IntegerMath.Quotient(absY, absX / limit);
            return new Vector2Long(IntegerMath.WithSignOf(limit, x), IntegerMath.WithSignOf(shrunkY, y));
        }
        long shrunkX = IntegerMath.Quotient(absX, absY / limit);
        return new Vector2Long(IntegerMath.WithSignOf(shrunkX, x), IntegerMath.WithSignOf(limit, y));
    }

    public void ScaleByRatio(long numerator, long denominator)
    {
        x = IntegerMath.Quotient(unchecked(x * numerator), denominator);
        y = IntegerMath.Quotient(unchecked(y * numerator), denominator);
    }

    public static long Dot(Vector2Long a, Vector2Long b) => unchecked(a.x * b.x + a.y * b.y);

    public static long Cross(Vector2Long a, Vector2Long b) => unchecked(a.x * b.y - a.y * b.x);

    /// <summary>Divides by the integer length, so the result is about one fixed unit long.</summary>
    public readonly Vector2Long Normalize()
    {
        long length = IntegerSqrt(SquaredMagnitude());
        return new Vector2Long(IntegerMath.Quotient(x, length), IntegerMath.Quotient(y, length));
    }

    /// <summary>Floor of the square root by Newton's iteration, stopping once it no longer falls.</summary>
    public static long IntegerSqrt(long value)
    {
        if (value == 0) return 0;
        long root = value;
        while (true)
        {
            long next = unchecked(root + IntegerMath.Quotient(value, root)) / 2;
            if (next >= root) return root;
            root = next;
        }
    }

    public static implicit operator (int x, int y)(Vector2Long v) => (unchecked((int)v.x), unchecked((int)v.y));

    public static implicit operator Vector2Long((int x, int y) v) => new(v.x, v.y);

    /// <summary>The raw fixed numbers as floats; no scaling to world units.</summary>
    public static explicit operator Vector3(Vector2Long v) => new(v.x, v.y, 0f);

    public static Vector2Long operator -(Vector2Long v) => new(unchecked(-v.x), unchecked(-v.y));

    public static Vector2Long operator +(Vector2Long a, Vector2Long b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y));

    public static Vector2Long operator -(Vector2Long a, Vector2Long b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y));

    public static Vector2Long operator *(Vector2Long a, Vector2Long b) => new(unchecked(a.x * b.x), unchecked(a.y * b.y));

    public static Vector2Long operator *(Vector2Long v, long scalar) => new(unchecked(v.x * scalar), unchecked(v.y * scalar));

    public static Vector2Long operator *(long scalar, Vector2Long v) => v * scalar;

    public static Vector2Long operator *(Vector2Long v, int scalar) => v * (long)scalar;

    public static Vector2Long operator *(int scalar, Vector2Long v) => v * (long)scalar;

    public static Vector2Long operator /(Vector2Long a, Vector2Long b) =>
        new(IntegerMath.Quotient(a.x, b.x), IntegerMath.Quotient(a.y, b.y));

    /// <summary>Truncating division of each component.</summary>
    public static Vector2Long operator /(Vector2Long v, int divisor) =>
        new(IntegerMath.Quotient(v.x, divisor), IntegerMath.Quotient(v.y, divisor));

    /// <summary>Rounding division of each component, halves away from zero; unlike the 32-bit form.</summary>
    public static Vector2Long operator /(Vector2Long v, long divisor) =>
        new(IntegerMath.RoundedQuotient(v.x, divisor), IntegerMath.RoundedQuotient(v.y, divisor));

    public static bool operator ==(Vector2Long a, Vector2Long b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2Long a, Vector2Long b) => a.x != b.x || a.y != b.y;

    public static bool operator <(Vector2Long a, Vector2Long b) => a.x < b.x && a.y < b.y;

    public static bool operator >(Vector2Long a, Vector2Long b) => a.x > b.x && a.y > b.y;

    public static bool operator <=(Vector2Long a, Vector2Long b) => a.x <= b.x && a.y <= b.y;

    public static bool operator >=(Vector2Long a, Vector2Long b) => a.x >= b.x && a.y >= b.y;

    public readonly bool Equals(Vector2Long other) => this == other;

    public readonly override bool Equals(object? obj) => obj is Vector2Long other && this == other;

    public readonly override int GetHashCode() => unchecked((int)x * 73856093 ^ (int)y * 83492791);

    public readonly override string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        provider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ")";
    }
}
