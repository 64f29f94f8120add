/*
 * Applies the effect of a touched board hazard: damage, healing, a drag change, a status effect or
 * a blast. The touch handler in TrapBase passes a piece that has not fainted to
 * GetPenaltyForTouchingTrap, where trapType picks the effect. Elemental kinds heal a piece of the
 * matching type by half its starting health. Explode takes its targets from PuckController instead
 * of from the touch, then hides the trap.
 */
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>A field, pad or obstacle whose penalty depends on its kind and on the creature type of the piece.</summary>
public sealed class GenericTrap : TrapBase
{
    public enum TrapType
    {
        FrictionSlime = 0,
        FrictionIce = 1,
        Fire = 2,
        Frost = 3,
        Poison = 4,
        Explosive = 5,
        Spike = 6,
        StaticElectric = 7,
        Confusion = 8,
        Healing = 9,
        Wall = 10,
    }

    const int SlimeDrag = 4;
    const int IceDrag = 0;
    const int ExplosionReach = 3;
    const long ExplosionForce = 1000000;

    public TrapType trapType;

    public override void GetPenaltyForTouchingTrap(Puck _puckThatTouchedTrap)
    {
        var puck = _puckThatTouchedTrap;
        var type = puck.GetPuckType;
        // Wall has no case, so touching one costs nothing; a new kind also does nothing until it
        // gets a case here.
        switch (trapType)
        {
            case TrapType.FrictionSlime:
                if (type == FlinkitTypes.Slime) HealHalf(puck);
                else puck.SetTemporaryDragModifier(SlimeDrag);
                break;
            case TrapType.FrictionIce:
                if (type == FlinkitTypes.Ice) HealHalf(puck);
                // There is no else here, unlike slime: an Ice piece is healed and still gets the
                // drag modifier.
                puck.SetTemporaryDragModifier(IceDrag);
                break;
            case TrapType.Fire:
                HurtUnlessOfType(puck, FlinkitTypes.Fire, StatusEffect.Burning);
                break;
            case TrapType.Frost:
                if (type == FlinkitTypes.Ice) HealHalf(puck);
                else puck.abilities.TrySetNewStatusEffect(StatusEffect.Frozen, -1, false);
                break;
            case TrapType.Poison:
                HurtUnlessOfType(puck, FlinkitTypes.Poison, StatusEffect.Poisoned);
                break;
            case TrapType.StaticElectric:
                HurtUnlessOfType(puck, FlinkitTypes.Electric, StatusEffect.StatusDealingDisabled);
                break;
            case TrapType.Confusion:
                HurtUnlessOfType(puck, FlinkitTypes.Psychic, StatusEffect.CorruptedShotDirection);
                break;
            case TrapType.Spike:
                puck.Damage(GetDamageAmount, null);
                break;
            case TrapType.Healing:
                puck.Heal(GetDamageAmount);
                break;
            case TrapType.Explosive:
                Explode();
                break;
        }
    }

    /// <summary>
    /// Half of the starting health, not of what is left: a piece that starts with 300 gets 150
    /// however hurt it is.
    /// </summary>
    static void HealHalf(Puck _puck) => _puck.Heal(_puck.startingHealth / 2f);

    void HurtUnlessOfType(Puck _puck, FlinkitTypes _immuneType, StatusEffect _effect)
    {
        // A matching piece leaves here healed, with neither the damage nor the status effect.
        if (_puck.GetPuckType == _immuneType)
        {
            HealHalf(_puck);
            return;
        }
        _puck.Damage(GetDamageAmount, null);
        _puck.abilities.TrySetNewStatusEffect(_effect, -1, false);
    }

    /// <summary>
    /// Every piece of both sides nearest first while it lies within reach, then the trap is spent. A blast that
    /// ends the battle stops there, as the board is gone.
    /// </summary>
    void Explode()
    {
        var centre = trapCollider.Position;
        if (PuckController.Instance is { } controller)
        {
            controller.PlayExplosionParticle(ConversionUtility.ConvertToVector3(centre));
            controller.GetPucksInOrderOfCloseness(centre, 0, out var sideZero);
            controller.GetPucksInOrderOfCloseness(centre, 1, out var sideOne);
            // The sort is stable, so at equal distance side 0 is hit before side 1. The array
            // fixes the targets before the first damage is dealt.
            var caught = sideZero.Concat(sideOne).OrderBy(p => Closeness(p, centre)).ToArray();
            foreach (var puck in caught)
            {
                if (TempData.currentGameState != GameState.Playing) break;
                // Checked for each piece at its turn, because damage dealt earlier in the loop may
                // have changed its state.
                if (puck.isDead || !IsAlive(puck)) continue;
                var offset = (puck.rBody.Position - centre).Abs();
                if (offset.x >= ExplosionReach * 100000L || offset.y >= ExplosionReach * 100000L) break;
                puck.rBody.ApplyExplosiveForce(centre, ExplosionForce);
                puck.Damage(GetDamageAmount, null);
            }
        }
        // Hiding runs OnDisable, which switches the collider off, so the trap cannot be touched
        // again. The battle may have ended during the blast and taken this trap with it, hence the
        // check.
        if (IsAlive(this)) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Adds the distances along both axes: offsets of 3 and 4 give 7, not 5. It serves only to
    /// order the pieces.
    /// </summary>
    static float Closeness(Puck _puck, Vector2Long _centre)
    {
        var offset = (_puck.rBody.Position - _centre).Abs();
        return offset.x + offset.y;
    }
}
