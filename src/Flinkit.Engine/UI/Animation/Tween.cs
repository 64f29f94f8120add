using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// Timed routines that move a value to a target over a duration; start one with a component's
/// <c>StartRoutine</c>. The start value is read when the tween begins, and the last frame lands exactly on the target.
/// </summary>
public static class Tween
{
    /// <summary>Calls <paramref name="apply"/> with the eased share of the duration each frame, from 0 to 1.</summary>
    public static IEnumerator Run(float duration, Action<float> apply, Func<float, float>? ease = null, bool unscaled = false)
    {
        ease ??= Easing.Linear;
        float elapsed = 0f;
        if (duration <= 0f)
        {
            apply(1f);
            yield break;
        }
        apply(ease(0f));
        while (elapsed < duration)
        {
            yield return null;
            elapsed += unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
            apply(ease(Math.Min(1f, elapsed / duration)));
        }
    }

    public static IEnumerator AnchoredPosition(RectTransform rect, Vector2 to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = rect.AnchoredPosition;
        return Run(duration, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), ease, unscaled);
    }

    public static IEnumerator LocalPosition(Transform transform, Vector3 to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = transform.LocalPosition;
        return Run(duration, t => transform.LocalPosition = Vector3.Lerp(from, to, t), ease, unscaled);
    }

    public static IEnumerator Scale(Transform transform, Vector3 to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = transform.LocalScale;
        return Run(duration, t => transform.LocalScale = Vector3.Lerp(from, to, t), ease, unscaled);
    }

    /// <summary>Turns through the given euler angles in degrees, the long way round when asked (a full spin is 360).</summary>
    public static IEnumerator Rotation(Transform transform, Vector3 toEuler, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = transform.LocalEulerAngles;
        return Run(duration, t => transform.LocalEulerAngles = Vector3.Lerp(from, toEuler, t), ease, unscaled);
    }

    public static IEnumerator Alpha(Graphic graphic, float to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = graphic.Alpha;
        return Run(duration, t => graphic.Alpha = Easing.Lerp(from, to, t), ease, unscaled);
    }

    public static IEnumerator Alpha(CanvasGroup group, float to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = group.Alpha;
        return Run(duration, t => group.Alpha = Easing.Lerp(from, to, t), ease, unscaled);
    }

    public static IEnumerator Colour(Graphic graphic, Colour to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = graphic.Colour;
        return Run(duration, t => graphic.Colour = new Colour(
            Easing.Lerp(from.R, to.R, t), Easing.Lerp(from.G, to.G, t), Easing.Lerp(from.B, to.B, t), Easing.Lerp(from.A, to.A, t)), ease, unscaled);
    }

    /// <summary>Along a quadratic Bézier from the current anchored position through a control point.</summary>
    public static IEnumerator Curve(RectTransform rect, Vector2 control, Vector2 to, float duration, Func<float, float>? ease = null, bool unscaled = false)
    {
        var from = rect.AnchoredPosition;
        return Run(duration, t => rect.AnchoredPosition = Easing.QuadraticBezier(from, control, to, t), ease, unscaled);
    }
}
