using System.Collections;
using System.Numerics;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>
/// How a daily game's window turns over from the free game to the premium one, like a card: a second edge-on,
/// the face changed, a second back, then the premium buttons and, a second later, the close button.
/// </summary>
static class DailyGameTurnover
{
    public static IEnumerator ITurn(RectTransform _window, Action _turnFace, Action _showPremium, Action _showClose)
    {
        yield return ITurnBetween(_window, 0f, -90f);
        _turnFace();
        yield return ITurnBetween(_window, 90f, 0f);
        _showPremium();
        yield return WaitTimers.waitOneSecond;
        _showClose();
    }

    static IEnumerator ITurnBetween(RectTransform _window, float _from, float _to)
    {
        for (float elapsed = 0f; ;)
        {
            elapsed += GameTime.DeltaTime;
            float t = Math.Clamp(elapsed, 0f, 1f);
            _window.LocalEulerAngles = new Vector3(0f, Easing.Lerp(_from, _to, Easing.Smoothstep(t)), 0f);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
