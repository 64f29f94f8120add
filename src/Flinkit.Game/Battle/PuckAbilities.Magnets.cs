using Flinkit.Game.Data;
using Flinkit.Game.Shell;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    const int MagnetReach = 3;
    const long MagnetForce = 3000000;

    /// <summary>
    /// Once a shot has settled: a magnet of the side that shot pulls the opponents near it; the second strength
    /// also pushes them away after the other side's shot. Magnets never move each other.
    /// </summary>
    public void TryStartMagnetAblity()
    {
        var puck = ThisPuck;
        bool isMagnet = abilityCardId is CardIds.Magnet or CardIds.MagnetV2;
        if (isMagnet && puck.AssociatedPlayerIndex == TempData.currentPlayerIndex)
        {
            magneticPullParticles.Play();
            MoveOpponents(AudioController.PlayMagnetPull, pull: true);
        }
        else if (abilityCardId == CardIds.MagnetV2)
        {
            magneticPushParticles.Play();
            MoveOpponents(AudioController.PlayMagnetPush, pull: false);
        }
    }

    void MoveOpponents(Action _cue, bool pull)
    {
        var puck = ThisPuck;
        if (PuckController.Instance is not { } controller) return;
        var centre = puck.rBody.Position;
        controller.GetPucksInOrderOfCloseness(centre, 1 - puck.AssociatedPlayerIndex, out var opponents);
        _cue();
        foreach (var opponent in opponents)
        {
            if (IsGone(opponent) || opponent.abilities.abilityCardId is CardIds.Magnet or CardIds.MagnetV2) continue;
            if (!IsWithin(opponent.rBody.Position, centre, MagnetReach)) return;
            if (pull) opponent.rBody.ApplyReflectedImplosiveForce(centre, MagnetForce);
            else opponent.rBody.ApplyReflectedExplosiveForce(centre, MagnetForce);
        }
    }
}
