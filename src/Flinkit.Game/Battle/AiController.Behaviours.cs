/*
 * Animates the aim indicator before the computer's shot. Each public PreShot coroutine is one
 * style of hesitation, built from loops that push a progress value t from 0 to 1 by a share of the
 * frame time, call Aim once and yield a frame. Angles are offsets in degrees from the given
 * direction and shrink to 0, so the indicator finishes on the line the shot will take. Clock, the
 * time left in the turn, bounds many of the random waits.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The pre-shot behaviours of the fallback opponent: they only move the aim indicator like a hesitating
/// person; the shot keeps the direction chosen before them.
/// </summary>
public sealed partial class AiController
{
    static float Delta => TempData.deltaTime;
    static float Clock => TempData.playerSwitchTimer;

    /// <summary>A 15-in-100 draw: the sweep speeds up on this pass.</summary>
    static bool Hurry() => Random.Range(0, 100) <= 14;

    /// <summary>
    /// The offset is applied to the unchanged base direction on each call, so turns do not add up
    /// from frame to frame.
    /// </summary>
    static void Aim(Puck _puck, Vector3 _direction, float _angle, float _power) => _puck.AiAim(RotateAboutZ(_direction, _angle), _power);

    static WaitForSeconds Wait(float _seconds) => new(_seconds);

    public IEnumerator PreShotPingPong(Puck _myPuck, Vector3 _aimDir)
    {
        float t = 0f, stored = 0f;
        while (t < 1f)
        {
            t += Delta / 0.4f;
            // PingPong yields 0 to 15, so the angle swings between -7.5 and 7.5. At GameTime.Time
            // 0.4 the input is 20, PingPong gives 10 and the angle is 2.5.
            stored = PingPong(GameTime.Time * 50f) - 7.5f;
            Aim(_myPuck, _aimDir, stored, Math.Clamp(10f * t, 0f, 1f));
            yield return null;
        }
        t = 0f;
        while (t < 1f)
        {
            t += Delta / 0.1f;
            // Fades the last swing angle to 0 at full power, so the indicator does not jump onto
            // the line.
            Aim(_myPuck, _aimDir, stored * (1f - Math.Clamp(t, 0f, 1f)), 1f);
            yield return null;
        }
        // Half of the draws add a pause, and only with more than a second left; its upper bound
        // leaves that second unused.
        if (Random.Range(0, 10) >= 5 && Clock - 1f > 0f) yield return Wait(Random.Range(0.1f, MathF.Min(Clock - 1f, 3f)));
    }

    public IEnumerator PreShotCancelAndSwitch(List<Puck> _aiPucks, Puck _myPuck, Puck _targetPuck, Vector3 _aimDir)
    {
        float start = Random.Range(-7.5f, 7.5f);
        // The shooter itself is usually in this list, so it can be drawn as its own decoy.
        var decoys = _aiPucks.FindAll(p => !p.isDead && p.GetCurrentStatusEffect != StatusEffect.Frozen);
        var decoy = decoys.Count > 0 ? decoys[Random.Range(0, decoys.Count)] : _myPuck;
        var decoyDir = GetDirectionWithDeviation(decoy.Transform.LocalPosition, _targetPuck.Transform.LocalPosition, 10f);

        yield return DecoySweep(decoy, decoyDir, start);
        decoy.CancelControl();
        yield return Wait(Random.Range(0.5f, MathF.Min(Clock - 1f, 3f)));

        yield return DecoySweep(_myPuck, _aimDir, Random.Range(-7.5f, 7.5f));
        yield return Wait(Random.Range(0.1f, 0.4f));
    }

    static IEnumerator DecoySweep(Puck _puck, Vector3 _direction, float _start)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += 2f * Delta;
            if (Hurry()) t += 4f * Delta;
            // The negative middle point makes the aim overshoot. From a start of 6 the angle is 0
            // at t 0.5, -0.75 at t 0.75, and 0 again at the end.
            Aim(_puck, _direction, Bezier(_start, -0.5f * _start, 0f, t), Math.Clamp(10f * t, 0f, 1f));
            yield return null;
        }
    }

    public IEnumerator PreShotWildToPrecise(Puck _myPuck, Vector3 _aimDir)
    {
        float angle = Random.Range(-75f, 75f);
        float mid = angle > 0f ? -5f : 5f;
        float t = 0f;
        while (t < 1f)
        {
            t += Delta;
            if (Hurry()) t += 2f * Delta;
            // The result is fed back as the next start, so the angle closes in faster than a plain
            // curve would. The last pass has t at 1 or more, where Bezier returns its end, 0.
            angle = Bezier(angle, mid, 0f, t);
            Aim(_myPuck, _aimDir, angle, Math.Clamp(20f * t, 0f, 1f));
            yield return null;
        }
        if (!(Clock - 1f > 0f)) yield break;
        yield return Settle(_myPuck, _aimDir, Random.Range(0.1f, MathF.Min(Clock - 1f, 3f)));
    }

    static IEnumerator Settle(Puck _puck, Vector3 _direction, float _duration)
    {
        float wobble = Random.Range(-2f, 2f);
        float t = 0f;
        while (t < 1f)
        {
            t += Delta / _duration;
            // A hurried pass adds twice the normal step on top, so it advances three times as far.
            if (Hurry()) t += Delta / (0.5f * _duration);
            Aim(_puck, _direction, Bezier(0f, wobble, 0f, t), 1f);
            yield return null;
        }
    }

    public IEnumerator PreShotNoMessingAround(bool _preWait, Puck _myPuck, Vector3 _aimDir)
    {
        if (_preWait) yield return Wait(Random.Range(0.1f, MathF.Min(Clock - 1f, 4f)));
        float angle = Random.Range(-5f, 5f);
        float t = 0f;
        while (t < 1f)
        {
            t += Delta / 0.3f;
            // The factor reaches 0 at t 0.5; the second half of the loop only raises the power.
            angle *= 1f - Math.Clamp(2f * t, 0f, 1f);
            Aim(_myPuck, _aimDir, angle, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    public IEnumerator PreShotThinkAboutIt(Puck _myPuck, Vector3 _aimDir)
    {
        // A time budget read once and then reduced by hand. With Clock at 5 it is 4: thinking
        // takes 3, the sweep 1, and settle becomes 0.5.
        float left = Clock - 1f;
        if (left > 0f)
        {
            float think = MathF.Min(left, 3f);
            yield return Wait(think);
            left -= think;
        }

        float angle = Random.Range(-10f, 10f);
        float mid = angle > 0f ? -10f : 10f;
        // The lower bound of 0.1 keeps the divisions by sweep above zero when the budget is spent.
        float sweep = Math.Clamp(left, 0.1f, 2f);
        left -= sweep;
        float t = 0f;
        while (t < 1f)
        {
            t += Delta / sweep;
            if (Hurry()) t += Delta / (0.5f * sweep);
            // Doubling t brings the angle to 0 halfway through, and the indicator then rests on
            // the line.
            angle = Bezier(angle, mid, 0f, 2f * t);
            Aim(_myPuck, _aimDir, angle, Math.Clamp(4f * t, 0f, 1f));
            yield return null;
        }

        left += 0.5f;
        float settle = Math.Clamp(left, 0.1f, 3f);
        yield return Wait(0.5f * settle);

        float wobble = Random.Range(-2f, 2f);
        t = 0f;
        while (t < 1f)
        {
            t += 0.5f * Delta / settle;
            if (Hurry()) t += Delta / settle;
            Aim(_myPuck, _aimDir, Bezier(0f, wobble, 0f, t), 1f);
            yield return null;
        }
    }

    /// <summary>Runs 0 to 15 and back over every 30.</summary>
    public static float PingPong(float _value)
    {
        // Subtracting whole periods with Floor also handles negative input: -5 becomes 25, which
        // gives 5.
        float r = Math.Clamp(_value - 30f * MathF.Floor(_value / 30f), 0f, 30f);
        return 15f - MathF.Abs(r - 15f);
    }
}
