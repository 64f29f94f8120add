/*
 * Animates the wheel's rim lights by recolouring the shared spotLights list from routines. While
 * the wheel rests, ILightsIdling keeps drawing one of three patterns, and each pattern finishes
 * with the same quick flash. ILightsSpinning runs a single yellow light round the rim while
 * wheelSpinning holds, then flashes all of them until it is stopped. Both kinds write to the same
 * lights, so only one should run at a time.
 */
using System.Collections;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.UI;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>The rim lights: idle patterns drawn at random while the wheel rests, a running light while it spins.</summary>
public sealed partial class PrizeWheel
{
    public const int LightCount = 16;
    static readonly Colour WhiteSpot = Colour.White;
    /// <summary>
    /// Blue is 0x3F, about 0.25, against 1 for white; LightsYellow tells the two apart by the 0.5
    /// between them, so a new yellow must keep its blue below that.
    /// </summary>
    static readonly Colour YellowSpot = Colour.FromBytes(0xFF, 0xD2, 0x3F);

    /// <summary>Whether each light shows its yellow look, in rim order.</summary>
    public bool[] LightsYellow => spotLights.Select(l => l.Colour.B < 0.5f).ToArray();

    void SetLight(int _index, bool _yellow)
    {
        var light = spotLights[_index];
        // Keeps the light's present alpha, so a pattern that dims the lights has to restore them
        // itself.
        light.Colour = (_yellow ? YellowSpot : WhiteSpot).WithAlpha(light.Colour.A);
    }

    void SetAllLights(bool _yellow)
    {
        for (int k = 0; k < spotLights.Count; k++) SetLight(k, _yellow);
    }

    IEnumerator ILightsIdling()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            switch (GameRandom.Cosmetic.Range(0, 3))
            {
                case 0: yield return ILightsSlowChase(); break;
                case 1: yield return ILightsFade(); break;
                default: yield return ILightsIdleAlternate(); break;
            }
        }
    }

    IEnumerator ILightsIdleAlternate()
    {
        for (int step = 0; step < 10; step++)
        {
            // Even steps light the odd positions and odd steps the even ones, so neighbours always
            // differ and swap every quarter second.
            for (int k = 0; k < spotLights.Count; k++) SetLight(k, k % 2 != step % 2);
            yield return WaitTimers.waitZeroPointTwoFiveSeconds;
        }
        yield return ILightsFlashAlternate();
    }

    IEnumerator ILightsSlowChase()
    {
        for (int step = 0; step < 3 * spotLights.Count; step++)
        {
            // Every fourth light is yellow and the set moves on one place a step: 0, 4, 8, 12,
            // then 1, 5, 9, 13. With sixteen lights this makes 48 steps, about five seconds.
            for (int k = 0; k < spotLights.Count; k++) SetLight(k, k % 4 == step % 4);
            yield return WaitTimers.waitZeroPointOneSeconds;
        }
        yield return ILightsFlashAlternate();
    }

    IEnumerator ILightsFade()
    {
        for (int step = 0; step < 10; step++)
        {
            bool yellow = step % 2 == 1;
            for (float t = 0f; t < 0.3f; t += GameTime.DeltaTime)
            {
                // Each step dims from full to half over 0.3 seconds, then the next starts at full
                // in the other colour.
                float alpha = Easing.Lerp(1f, 0.5f, t / 0.3f);
                foreach (var light in spotLights) light.Colour = (yellow ? YellowSpot : WhiteSpot).WithAlpha(alpha);
                yield return null;
            }
        }
        // Brings alpha back to full; the flash that follows goes through SetLight, which would
        // otherwise keep the lights half dimmed.
        foreach (var light in spotLights) light.Colour = WhiteSpot;
        yield return ILightsFlashAlternate();
    }

    IEnumerator ILightsFlashAlternate()
    {
        for (int step = 0; step < 10; step++)
        {
            SetAllLights(step % 2 == 1);
            yield return WaitTimers.waitZeroPointOneSeconds;
        }
    }

    IEnumerator ILightsSpinning()
    {
        // A spin can begin in the middle of a fade, so colour and alpha are reset before the
        // chase.
        foreach (var light in spotLights) light.Colour = WhiteSpot;
        for (int k = 0; wheelSpinning; k = (k + 1) % spotLights.Count)
        {
            SetAllLights(false);
            SetLight(k, true);
            yield return WaitTimers.waitZeroPointOneSeconds;
        }
        // Has no end of its own: once the wheel stops, the flashing lasts until the routine is
        // stopped from outside.
        for (bool yellow = true; ; yellow = !yellow)
        {
            SetAllLights(yellow);
            yield return WaitTimers.waitZeroPointOneSeconds;
        }
    }
}
