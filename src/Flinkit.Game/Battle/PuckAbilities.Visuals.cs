/*
 * Shows a piece's current status effect on the board through overlay objects and particle trails.
 * UpdateStatusEffectVisuals reads currentStatusEffect, so the effect must be set before the call,
 * as ClearStatusEffect does. It hides the overlays, then shows the one that fits and leaves at
 * most one of the four effect trails running.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    /// <summary>Shows the overlay and trail of the current effect, then lets the piece's widgets refresh.</summary>
    public void UpdateStatusEffectVisuals()
    {
        var puck = ThisPuck;
        // A fainted piece returns here, so its overlays and trails stay as they were and its
        // widgets get no refresh.
        if (puck.isDead) return;

        // Hiding them first means each case below only switches its own on, and the previous
        // effect's overlay cannot linger.
        foreach (var overlay in Overlays) overlay.SetActive(false);
        switch (currentStatusEffect)
        {
            case StatusEffect.Poisoned:
                ShowWithTrail(poisonedObject, poisonTrail, onFireTrail, slimeTrail, disabledParticles);
                break;
            case StatusEffect.Slimed:
                ShowWithTrail(slimedObject, slimeTrail, onFireTrail, poisonTrail, disabledParticles);
                break;
            case StatusEffect.Burning:
                ShowWithTrail(onFireObject, onFireTrail, poisonTrail, slimeTrail, disabledParticles);
                break;
            case StatusEffect.StatusDealingDisabled:
                ShowWithTrail(null, disabledParticles, onFireTrail, poisonTrail, slimeTrail);
                break;
            default:
                // Effects without an overlay, such as None or CompassMovement, give null here, so
                // only the trails are stopped.
                OverlayFor(currentStatusEffect)?.SetActive(true);
                StopParticles([onFireTrail, slimeTrail, poisonTrail, disabledParticles]);
                break;
        }
        puck.RaiseUiShouldUpdate();
    }

    /// <summary>Stops each system; particles already out are left to finish.</summary>
    public static void StopParticles(EffectParticles[] _particleSystems)
    {
        foreach (var particles in _particleSystems) particles.Stop();
    }

    /// <summary>
    /// The caller must list the other three trails in _stopped; one left out would keep playing
    /// beside the new one.
    /// </summary>
    void ShowWithTrail(SceneObject? _overlay, EffectParticles _trail, params EffectParticles[] _stopped)
    {
        _overlay?.SetActive(true);
        StopParticles(_stopped);
        // A refresh under the same effect leaves a running trail alone.
        if (!_trail.isPlaying) _trail.Play();
    }

    /// <summary>
    /// An overlay missing from this list would never be hidden again once OverlayFor had shown it.
    /// </summary>
    SceneObject[] Overlays =>
    [
        poisonedObject, slimedObject, onFireObject, frozenObject, corruptedPartialObject, corruptedFullObject,
        berserkObject, confusedObject, enragedObect, asleepObject, nightmareObject, phantomStateObject,
    ];

    /// <summary>The overlay that shows an effect; none for the effects shown by a trail only or not at all.</summary>
    public SceneObject? OverlayFor(StatusEffect _effect) => _effect switch
    {
        StatusEffect.Poisoned => poisonedObject,
        StatusEffect.Slimed => slimedObject,
        StatusEffect.Burning => onFireObject,
        StatusEffect.Frozen => frozenObject,
        StatusEffect.CorruptedShotDirection => corruptedPartialObject,
        StatusEffect.CorruptedShotDirAndPower => corruptedFullObject,
        StatusEffect.Berserk => berserkObject,
        StatusEffect.InvertedControls => confusedObject,
        StatusEffect.Enraged => enragedObect,
        StatusEffect.Asleep => asleepObject,
        StatusEffect.Nightmare => nightmareObject,
        StatusEffect.PhantomState => phantomStateObject,
        _ => null,
    };
}
