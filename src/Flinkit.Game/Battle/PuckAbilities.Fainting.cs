using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    const int BombReach = 3;
    const long BombForce = 1000000;

    /// <summary>What this piece does as it faints; the killer is none when the fatal damage had no attacker.</summary>
    public void TryTriggerRetalliationAbility(PuckAbilities? _otherPuck, float _damageAmount)
    {
        switch (abilityCardId)
        {
            case CardIds.PoisonV3:
                if (canDealStatusEffects && currentStatusEffect != StatusEffect.StatusDealingDisabled && _otherPuck is not null)
                    _otherPuck.TrySetNewStatusEffect(StatusEffect.Poisoned, -1, false);
                break;
            case CardIds.Bomb:
            case CardIds.BombV2:
            case CardIds.BombV3:
                Explode();
                break;
            case CardIds.SelfDamageV3:
                _otherPuck?.ThisPuck.Damage(_damageAmount, null);
                break;
            case CardIds.Shrapnel:
            case CardIds.ShrapnelV2:
            case CardIds.ShrapnelV3:
                DropShrapnel(GameRandom.Shared.Range(0, 10));
                break;
        }
    }

    /// <summary>
    /// The opponents nearest first while they lie within reach. A caught piece may faint and set off its own
    /// ability before the blast goes on; once that ends the battle the blast stops, as the board is gone.
    /// </summary>
    void Explode()
    {
        var puck = ThisPuck;
        if (PuckController.Instance is not { } controller) return;
        var centre = puck.rBody.Position;
        controller.PlayExplosionParticle(ConversionUtility.ConvertToVector3(centre));
        controller.GetPucksInOrderOfCloseness(centre, 1 - puck.AssociatedPlayerIndex, out var caught);
        foreach (var victim in caught)
        {
            if (!IsBattlePlaying) return;
            if (IsGone(victim)) continue;
            if (!IsWithin(victim.rBody.Position, centre, BombReach)) return;
            victim.rBody.ApplyExplosiveForce(centre, BombForce);
            victim.Damage(puck.overiddenDamagePerAttack, null);
            if (!IsBattlePlaying) return;
            if (abilityCardId == CardIds.BombV3 || GameRandom.Shared.Range(0, 10) <= 4)
                victim.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);
        }
    }

    void DropShrapnel(int _chance)
    {
        var puck = ThisPuck;
        var template = droppableSpikeTrap;
        if (TrapController.Instance is not { } traps || template is null) return;
        var where = puck.Transform.LocalPosition;
        int owner = abilityCardId == CardIds.Shrapnel || (abilityCardId == CardIds.ShrapnelV2 && _chance < 5) ? -1 : puck.AssociatedPlayerIndex;
        traps.TryAddTrapWithDelay(() =>
        {
            var spike = SceneObject.Instantiate(template, traps.trapLayoutHolder);
            spike.SceneObject.SetActive(true);
            spike.Transform.LocalPosition = where;
            spike.SetAssociatedPlayerIndex(owner);
            traps.AddTrapToActivePool(spike);
        });
    }
}
