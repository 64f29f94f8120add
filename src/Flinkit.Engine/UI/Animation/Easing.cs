/*
 * Maps a progress value to an eased or blended one, with no state. Tween and AnimationCurve blend
 * through Lerp, and SkeletonSpriteArt uses the scalar Bézier for its pop. Only Smoothstep clamps
 * t; Lerp and the Béziers run past their ends when t leaves 0 to 1.
 */
using System.Numerics;

namespace Flinkit.Engine.UI;

/// <summary>The curves the screens animate with.</summary>
public static class Easing
{
    public static float Linear(float t) => t;

    /// <summary>3t² − 2t³ on t clamped to [0, 1].</summary>
    public static float Smoothstep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float QuadraticBezier(float start, float control, float end, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    public static Vector2 QuadraticBezier(Vector2 start, Vector2 control, Vector2 end, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    public static Vector3 QuadraticBezier(Vector3 start, Vector3 control, Vector3 end, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        // With length 2 the period is 4: t = 3 gives 2 - |3 - 2| = 1.
        if (length <= 0f) return 0f;
        float period = length * 2f;
        float m = t % period;
        // The remainder keeps the sign of t, so -1 becomes 3 here.
        if (m < 0f) m += period;
        return length - MathF.Abs(m - length);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
