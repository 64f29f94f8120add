using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// A piece's ability (a card id) and its one status effect with the turns left. This holds what the pieces'
/// turns need: the effect itself, the phantom state leaving and rejoining the physics, and the tick that counts
/// effects down. The effects' own rules and the card abilities are hooks that do not act yet.
/// </summary>
public sealed class PuckAbilities : Component
{
    public CardIds abilityCardId;
    public StatusEffect currentStatusEffect;
    public int statusEffectTurnsLeft;
    public int enrageUses;
    public bool canDealStatusEffects = true;

    Puck Puck => GetComponent<Puck>()!;

    /// <summary>The one way an effect is set; a turn count below 0 takes the effect's default.</summary>
    public bool TrySetNewStatusEffect(StatusEffect _statusEffect, int _overrideTurns, bool _force)
    {
        var puck = Puck;
        if (puck.isDead) return false;
        if (!_force && abilityCardId is CardIds.ShieldV3 or CardIds.BoulderV2 or CardIds.BoulderV3)
        {
            currentStatusEffect = StatusEffect.None;
            return false;
        }
        if (_statusEffect <= StatusEffect.None || _statusEffect > StatusEffect.PhantomState) return false;
        if (currentStatusEffect != StatusEffect.None && currentStatusEffect != _statusEffect) return false;

        currentStatusEffect = _statusEffect;
        statusEffectTurnsLeft = _overrideTurns >= 0 ? _overrideTurns : DefaultTurns(_statusEffect);
        if (_statusEffect == StatusEffect.PhantomState)
        {
            PhysicsController.UnregisterRigidbodyFromUpdates(puck.rBody);
            puck.circleCollider.enabled = false;
        }
        return true;
    }

    /// <summary>The per-turn tick, run for every piece at each turn switch.</summary>
    public void UpdateStatusEffects()
    {
        if (Puck.isDead) return;
        if (currentStatusEffect == StatusEffect.PhantomState && statusEffectTurnsLeft == 1)
        {
            if (CanExitPhantomState()) ExitPhantomState();
            else statusEffectTurnsLeft = Math.Max(statusEffectTurnsLeft, 2);
        }
        if (statusEffectTurnsLeft > 0)
        {
            statusEffectTurnsLeft--;
            if (statusEffectTurnsLeft == 0) currentStatusEffect = StatusEffect.None;
        }
    }

    /// <summary>A phantom comes back only where it overlaps nothing, so it never returns inside another body.</summary>
    public bool CanExitPhantomState()
    {
        if (currentStatusEffect != StatusEffect.PhantomState) return true;
        var collider = Puck.circleCollider;
        var overlaps = new List<QueryResult2D>();
        return Physics2DQuery.ShapeQuery(collider, overlaps, collider) == 0;
    }

    public void ExitPhantomState()
    {
        var puck = Puck;
        PhysicsController.RegisterRigidbodyForUpdates(puck.rBody);
        puck.circleCollider.enabled = true;
        currentStatusEffect = StatusEffect.None;
    }

    public void OnUpdate() { }

    public void UpdateCamo() { }

    public bool CanHealFromOthersStatusEffect(PuckAbilities _other) => false;

    public void ApplyStatusEffectsToFriendly(PuckAbilities _friend) { }

    public bool ShouldPerformTransformAbility(Puck _struck) => false;

    public bool ShouldPerformCorruptionAbility(Puck _struck) => false;

    public void TryDealStatusEffectsFromCollision(PuckAbilities _struck) { }

    public void TryTriggerRetalliationAbility(PuckAbilities? _attacker, float _damageAmount) { }

    public void TryStartMagnetAblity() { }

    static int DefaultTurns(StatusEffect _statusEffect) => _statusEffect switch
    {
        StatusEffect.Burning => 5,
        StatusEffect.Frozen or StatusEffect.Enraged or StatusEffect.Asleep or StatusEffect.Nightmare or StatusEffect.PhantomState => 2,
        _ => 3,
    };
}
