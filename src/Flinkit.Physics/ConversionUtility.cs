using System.Numerics;

namespace TolPhysics;

/// <summary>
/// The only bridge between engine floats and fixed units. Each step is spelled out rather
/// than left to library rounding, so every platform converts to the same bits.
/// </summary>
public static class ConversionUtility
{
    public const int ConversionMultiInt = 100000;
    public const long ConversionMultiLong = 100000;
    public const float ConversionMulti = 100000.0f;

    const double DecimalScale = 100000.0;
    const double RoundingLimit = 1e16;

    public static Vector2Long ConvertToVector2Long(in Vector2 value) => new(ToFixed(value.X), ToFixed(value.Y));

    public static void ConvertToVector2Long(in Vector2 value, out Vector2Long result) => result = ConvertToVector2Long(value);

    public static Vector2Long ConvertToVector2Long(float x, float y) => new(ToFixed(x), ToFixed(y));

    public static void ConvertToVector2Int(in Vector2 value, out (int x, int y) result) => result = (ToFixed(value.X), ToFixed(value.Y));

    public static int ConvertToInt(in float value) => ToFixed(value);

    public static long ConvertToLong(in float value)
    {
        float floored = MathF.Floor(value * ConversionMulti);
        return SaturateToLong(floored);
    }

    public static Vector2 ConvertToVector2(Vector2Long value) => new(ToFloat(value.x), ToFloat(value.y));

    public static void ConvertToVector2(in Vector2Long value, out Vector2 result) => result = ConvertToVector2(value);

    public static void ConvertToVector2(in (int x, int y) value, out Vector2 result) => result = new Vector2(ToFloat(value.x), ToFloat(value.y));

    public static Vector3 ConvertToVector3(in Vector2Long value) => new(ToFloat(value.x), ToFloat(value.y), 0f);

    public static Vector3 ConvertToVector3(in (int x, int y) value) => new(ToFloat(value.x), ToFloat(value.y), 0f);

    public static float ConvertToFloat(int value) => ToFloat(value);

    /// <summary>The integers themselves treated as floats and scaled to length one, rounded to 5 decimals.</summary>
    public static Vector2 Normalised((int x, int y) value)
    {
        float x = value.x;
        float y = value.y;
        float length = MathF.Sqrt(x * x + y * y);
        if (!(length > 0.00001f)) return Vector2.Zero;
        return new Vector2(RoundToFiveDecimals(x / length), RoundToFiveDecimals(y / length));
    }

    /// <summary>Floor of value × 100000 in single precision, saturated into 32 bits; +infinity wraps to the minimum.</summary>
    static int ToFixed(float value)
    {
        float scaled = value * ConversionMulti;
        float floored = MathF.Floor(scaled);
        if (float.IsPositiveInfinity(floored)) return int.MinValue;
        if (float.IsNaN(floored)) return 0;
        if (floored >= 2147483648f) return int.MaxValue;
        if (floored <= -2147483648f) return int.MinValue;
        return (int)floored;
    }

    /// <summary>Saturating float to 64-bit conversion; +infinity gives the minimum, NaN gives 0.</summary>
    internal static long SaturateToLong(float whole)
    {
        if (float.IsPositiveInfinity(whole)) return long.MinValue;
        if (float.IsNaN(whole)) return 0;
        if (whole >= 9223372036854775808f) return long.MaxValue;
        if (whole <= -9223372036854775808f) return long.MinValue;
        return (long)whole;
    }

    static float ToFloat(long value)
    {
        float single = value;
        float worldUnits = single / ConversionMulti;
        return RoundToFiveDecimals(worldUnits);
    }

    /// <summary>Rounds to 5 decimal places, midpoint away from zero, in double precision.</summary>
    internal static float RoundToFiveDecimals(float value)
    {
        double wide = value;
        if (Math.Abs(wide) >= RoundingLimit) return (float)wide;
        double scaled = wide * DecimalScale;
        double whole = Math.Truncate(scaled);
        if (Math.Abs(scaled - whole) >= 0.5) whole += scaled < 0 ? -1.0 : 1.0;
        return (float)(whole / DecimalScale);
    }
}
