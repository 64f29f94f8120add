using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>While shown, plays one of its particle systems at random every <see cref="timeBetweenPlays"/> seconds.</summary>
public class RandomParticlePlayer : Component
{
    public float timeBetweenPlays;
    public List<UIParticleSystem> particlesToPlay = new();

    protected override void OnEnable() => StartRoutine(IPlayLoop());

    IEnumerator IPlayLoop()
    {
        // A pause of 0 still waits a frame, so the loop never plays twice in one frame.
        var wait = new WaitForSeconds(timeBetweenPlays);
        while (true)
        {
            if (timeBetweenPlays > 0f) yield return wait;
            else yield return null;
            if (particlesToPlay.Count == 0) continue;
            particlesToPlay[GameRandom.Cosmetic.Range(0, particlesToPlay.Count)].Play(withChildren: true);
        }
    }
}
