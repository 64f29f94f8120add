using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    const int LightningChainReach = 4;
    const int LightningTurns = 3;
    const int LightningV3Turns = 2;
    const int SleepTurns = 2;

    /// <summary>Whether striking this piece's effect feeds the striker: fire on burning, ice on frozen, slime on slimed.</summary>
    public bool CanHealFromOthersStatusEffect(PuckAbilities _otherPuckAbilities)
    {
        var other = _otherPuckAbilities.currentStatusEffect;
        return abilityCardId switch
        {
            CardIds.FireV3 => other == StatusEffect.Burning,
            CardIds.IceV3 => other == StatusEffect.Frozen,
            CardIds.SlimeV3 => other == StatusEffect.Slimed,
            _ => false,
        };
    }

    /// <summary>A transform card's first strike on a piece that is not one; the caller then copies the struck piece.</summary>
    public bool ShouldPerformTransformAbility(Puck _otherPuck)
    {
        var card = ThisPuck.ThisCardId;
        if (card is not (CardIds.Transform or CardIds.TransformV2)) return false;
        if (_otherPuck.ThisCardId is CardIds.Transform or CardIds.TransformV2) return false;

        transformationParticle.Play();
        if (card == CardIds.Transform) canDealStatusEffects = false;
        else abilityCardId = _otherPuck.ThisCardId;
        AudioController.PlayStatusTransform();
        return true;
    }

    /// <summary>
    /// A corrupter's strike on a piece that can be corrupted. True even when the effect did not take: the
    /// corrupter spends itself either way.
    /// </summary>
    public bool ShouldPerformCorruptionAbility(Puck _otherPuck)
    {
        var card = ThisPuck.ThisCardId;
        if (card is not (CardIds.Corruption or CardIds.CorruptionV2)) return false;
        if (_otherPuck.ThisCardId is CardIds.Corruption or CardIds.CorruptionV2) return false;
        if (IsImmuneToStatusEffects(_otherPuck.abilities.abilityCardId)) return false;

        PuckController.Instance?.PlayTakingOverParticle(ThisPuck, _otherPuck);
        var effect = card == CardIds.Corruption ? StatusEffect.CorruptedShotDirection : StatusEffect.CorruptedShotDirAndPower;
        _otherPuck.abilities.TrySetNewStatusEffect(effect, PermanentTurns, true);
        return true;
    }

    /// <summary>After a strike's damage: the striker's effect on the struck piece, or on its side for the lightning chains.</summary>
    public void TryDealStatusEffectsFromCollision(PuckAbilities _otherPuckAbilities)
    {
        if (!canDealStatusEffects || currentStatusEffect == StatusEffect.StatusDealingDisabled) return;
        if (abilityCardId is not (CardIds.LightningV2 or CardIds.LightningV3))
        {
            _otherPuckAbilities.DealStatusEffectFromOpponent(this);
            return;
        }

        var struck = _otherPuckAbilities.ThisPuck;
        if (PuckController.Instance is not { } controller) return;
        controller.GetPucksInOrderOfCloseness(struck, struck.AssociatedPlayerIndex, out var chain);
        // The walk is bounded by the side's list, whatever its length.
        foreach (var entry in chain)
        {
            if (!IsAlive(entry)) continue;
            if (abilityCardId == CardIds.LightningV2 && entry != struck && !IsWithin(entry.rBody.Position, struck.rBody.Position, LightningChainReach)) break;
            entry.abilities.DealStatusEffectFromOpponent(this);
        }
    }

    /// <summary>
    /// The attacker's effect on this piece. Every chance is drawn as soon as the rule reaches it, whether or not
    /// the effect then takes, so both phones draw alike.
    /// </summary>
    public void DealStatusEffectFromOpponent(PuckAbilities _attackingPuckAbilities)
    {
        if (ThisPuck.isDead || _attackingPuckAbilities.abilityCardId == abilityCardId) return;

        switch (_attackingPuckAbilities.abilityCardId)
        {
            case CardIds.Poison:
                TryHalfTheTime(StatusEffect.Poisoned);
                break;
            case CardIds.PoisonV2:
            case CardIds.PoisonV3:
                TrySetNewStatusEffect(StatusEffect.Poisoned, -1, false);
                break;
            case CardIds.Slime:
                TryHalfTheTime(StatusEffect.Slimed);
                break;
            case CardIds.SlimeV2:
            case CardIds.SlimeV3:
                TrySetNewStatusEffect(StatusEffect.Slimed, -1, false);
                break;
            case CardIds.Ice:
                TryHalfTheTime(StatusEffect.Frozen);
                break;
            case CardIds.IceV2:
            case CardIds.IceV3:
                TrySetNewStatusEffect(StatusEffect.Frozen, -1, false);
                break;
            case CardIds.Fire:
                TryHalfTheTime(StatusEffect.Burning);
                break;
            case CardIds.FireV2:
            case CardIds.FireV3:
                TrySetNewStatusEffect(StatusEffect.Burning, -1, false);
                break;
            case CardIds.Lightning:
            case CardIds.LightningV2:
                TrySetNewStatusEffect(StatusEffect.StatusDealingDisabled, LightningTurns, false);
                break;
            case CardIds.LightningV3:
                TrySetNewStatusEffect(StatusEffect.StatusDealingDisabled, LightningV3Turns, false);
                break;
            case CardIds.CompassV3:
                TrySetNewStatusEffect(StatusEffect.CompassMovement, -1, false);
                break;
            case CardIds.BerserkerV2:
                if (ThisPuck.AssociatedPlayerIndex != _attackingPuckAbilities.ThisPuck.AssociatedPlayerIndex)
                    TrySetNewStatusEffect(StatusEffect.Berserk, -1, false);
                break;
            case CardIds.InvertedV2:
                TrySetNewStatusEffect(StatusEffect.InvertedControls, -1, false);
                break;
            case CardIds.Recovery:
                ClearStatusEffect();
                break;
            case CardIds.Sleep:
                TrySetNewStatusEffect(StatusEffect.Asleep, SleepTurns, false);
                break;
            case CardIds.SleepV2:
                TrySetNewStatusEffect(StatusEffect.Asleep, PermanentTurns, false);
                break;
            case CardIds.SleepV3:
                TrySetNewStatusEffect(StatusEffect.Nightmare, PermanentTurns, false);
                break;
            case CardIds.Rampage:
                if (_attackingPuckAbilities.enrageUses > 0 && TrySetNewStatusEffect(StatusEffect.Enraged, -1, false))
                    _attackingPuckAbilities.enrageUses--;
                break;
            case CardIds.RampageV2:
                TrySetNewStatusEffect(StatusEffect.Enraged, -1, false);
                break;
        }
    }

    void TryHalfTheTime(StatusEffect _effect)
    {
        if (GameRandom.Shared.Range(0, 10) <= 4) TrySetNewStatusEffect(_effect, -1, false);
    }

    /// <summary>What this piece does to a friend it strikes: wake it, heal it, put out its fire or clear its effect.</summary>
    public void ApplyStatusEffectsToFriendly(PuckAbilities _friend)
    {
        if (_friend.currentStatusEffect is StatusEffect.Asleep or StatusEffect.Nightmare) _friend.ClearStatusEffect();

        switch (abilityCardId)
        {
            case CardIds.Healer:
            case CardIds.HealerV2:
            case CardIds.HealerV3:
                HealFriend(_friend.ThisPuck);
                break;
            case CardIds.Ice:
            case CardIds.IceV2:
            case CardIds.IceV3:
                if (_friend.currentStatusEffect == StatusEffect.Burning) _friend.ClearStatusEffect();
                break;
            case CardIds.Recovery:
            case CardIds.RecoveryV2:
                _friend.ClearStatusEffect();
                break;
        }
    }

    /// <summary>The friend's missing health, paid from the healer's own unless it is the third strength; a healer may faint doing it.</summary>
    void HealFriend(Puck _friend)
    {
        var healer = ThisPuck;
        float amount = _friend.startingHealth - _friend.currentHealth;
        if (amount <= 0) return;
        amount = MathF.Min(amount, healer.currentHealth);
        if (abilityCardId != CardIds.HealerV3) healer.Damage(amount, null);
        _friend.Heal(amount);
    }
}
