using System.Collections;
using System.Numerics;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using TolShared;

namespace Flinkit.Game.UI.Settings;

/// <summary>The popups' entrance: the window swells past its size and settles, over half a second.</summary>
public static class PopupGrowIn
{
    public const float Speed = 2f;

    /// <summary>Scales the window from nothing through <paramref name="overshoot"/> to its size, then calls <paramref name="onDone"/>.</summary>
    public static IEnumerator IGrow(RectTransform _window, float _overshoot, Action _onDone)
    {
        var peak = new Vector3(_overshoot, _overshoot, _overshoot);
        float t = 0f;
        _window.LocalScale = Vector3.Zero;
        while (t < 1f)
        {
            t += GameTime.DeltaTime * Speed;
            _window.LocalScale = Vector3X.LerpBezier(Vector3.Zero, peak, Vector3.One, t);
            if (t < 1f) yield return null;
        }
        _onDone();
    }
}
