using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using TolPhysics;

namespace Flinkit.Game.Battle;

public sealed partial class PuckAbilities
{
    public const int PermanentTurns = 10000;

    const float PoisonDamagePerTurn = 100f;
    const float BurnDamage = 150f;
    const float NightmareDamage = 150f;
    const int WakeChanceMax = 33;

    /// <summary>
    /// The one way an effect is put on a piece; turns below 0 take the effect's default. True when the effect
    /// took, or when a fire put out a freeze or a frost put out a fire.
    /// </summary>
    public bool TrySetNewStatusEffect(StatusEffect _statusEffect, int _overrideTurns, bool _force)
    {
        if (ThisPuck.isDead) return false;
        if (!_force && IsImmuneToStatusEffects(abilityCardId))
        {
            ClearStatusEffect();
            return false;
        }
        if (_statusEffect <= StatusEffect.None || _statusEffect > StatusEffect.PhantomState)
        {
            UpdateStatusEffectVisuals();
            return false;
        }

        int turns = _overrideTurns >= 0 ? _overrideTurns : DefaultTurns(_statusEffect);
        bool took = ApplyEffectRule(_statusEffect, turns);
        UpdateStatusEffectVisuals();
        return took;
    }

    public static bool IsImmuneToStatusEffects(CardIds _ability) => _ability is CardIds.ShieldV3 or CardIds.BoulderV2 or CardIds.BoulderV3;

    public static int DefaultTurns(StatusEffect _statusEffect) => _statusEffect switch
    {
        StatusEffect.Burning => 5,
        StatusEffect.Frozen or StatusEffect.Enraged or StatusEffect.Asleep or StatusEffect.Nightmare or StatusEffect.PhantomState => 2,
        _ => 3,
    };

    bool ApplyEffectRule(StatusEffect _effect, int _turns)
    {
        var type = ThisPuck.GetPuckType;
        switch (_effect)
        {
            case StatusEffect.Poisoned:
                return type != FlinkitTypes.Poison && Accept(_effect, _turns, AudioController.PlayStatusPoison);
            case StatusEffect.Slimed:
                return type != FlinkitTypes.Slime && Accept(_effect, _turns, AudioController.PlayStatusSlime);
            case StatusEffect.Burning:
                if (type is FlinkitTypes.Fire or FlinkitTypes.Ice) return false;
                if (currentStatusEffect == StatusEffect.Frozen)
                {
                    currentStatusEffect = StatusEffect.None;
                    AudioController.PlayStatusBurn();
                    return true;
                }
                if (!Accept(_effect, _turns, AudioController.PlayStatusBurn)) return false;
                HudController.ShowFullScreenEffect(HudFullScreenEffects.Fire);
                return true;
            case StatusEffect.Frozen:
                if (type is FlinkitTypes.Ice or FlinkitTypes.Fire) return false;
                if (currentStatusEffect == StatusEffect.Burning)
                {
                    currentStatusEffect = StatusEffect.None;
                    AudioController.PlayStatusFrozen();
                    return true;
                }
                return Accept(_effect, _turns, AudioController.PlayStatusFrozen);
            case StatusEffect.CompassMovement:
                return abilityCardId is not (CardIds.Compass or CardIds.CompassV2 or CardIds.CompassV3) && Accept(_effect, _turns, null);
            case StatusEffect.StatusDealingDisabled:
                return type != FlinkitTypes.Electric && Accept(_effect, _turns, AudioController.PlayStatusDisable);
            case StatusEffect.CorruptedShotDirection:
            case StatusEffect.CorruptedShotDirAndPower:
                return abilityCardId is not (CardIds.Corruption or CardIds.CorruptionV2) && Accept(_effect, _turns, AudioController.PlayStatusCorrupt);
            case StatusEffect.Berserk:
                return abilityCardId is not (CardIds.Berserker or CardIds.BerserkerV2) && Accept(_effect, _turns, null);
            case StatusEffect.InvertedControls:
                return abilityCardId is not (CardIds.Inverted or CardIds.InvertedV2) && Accept(_effect, _turns, null);
            case StatusEffect.Enraged:
                return abilityCardId is not (CardIds.Rampage or CardIds.RampageV2) && Accept(_effect, _turns, null);
            case StatusEffect.Asleep:
                return !IsSleepCard && Accept(_effect, _turns, null);
            case StatusEffect.Nightmare:
                // A nightmare takes the place of sleep.
                if (IsSleepCard || currentStatusEffect is not (StatusEffect.None or StatusEffect.Nightmare or StatusEffect.Asleep)) return false;
                Store(_effect, _turns);
                return true;
            default:
                if (!Accept(_effect, _turns, null)) return false;
                LeavePhysics();
                return true;
        }
    }

    bool IsSleepCard => abilityCardId is CardIds.Sleep or CardIds.SleepV2 or CardIds.SleepV3;

    /// <summary>Takes the effect when the piece has none or already has this one; the same effect restarts its count.</summary>
    bool Accept(StatusEffect _effect, int _turns, Action? _cue)
    {
        if (currentStatusEffect != StatusEffect.None && currentStatusEffect != _effect) return false;
        Store(_effect, _turns);
        _cue?.Invoke();
        return true;
    }

    void Store(StatusEffect _effect, int _turns)
    {
        currentStatusEffect = _effect;
        statusEffectTurnsLeft = _turns;
    }

    /// <summary>The per-turn tick, run for every piece at each turn switch. A tick's damage may end the battle; the tick still completes.</summary>
    public void UpdateStatusEffects()
    {
        var puck = ThisPuck;
        if (puck.isDead) return;

        switch (currentStatusEffect)
        {
            case StatusEffect.Poisoned when statusEffectTurnsLeft > 0:
                puck.Damage(statusEffectTurnsLeft * PoisonDamagePerTurn, null);
                AudioController.PlayStatusPoison();
                break;
            case StatusEffect.Burning when statusEffectTurnsLeft > 0:
                puck.Damage(BurnDamage, null);
                AudioController.PlayStatusBurn();
                break;
            case StatusEffect.Nightmare when statusEffectTurnsLeft > 0:
                puck.Damage(NightmareDamage, null);
                AudioController.PlayStatusPoison();
                TryWakeUp();
                break;
            case StatusEffect.Asleep:
                TryWakeUp();
                break;
            case StatusEffect.PhantomState when statusEffectTurnsLeft == 1:
                if (CanExitPhantomState()) ExitPhantomState();
                else statusEffectTurnsLeft = Math.Max(statusEffectTurnsLeft, 2);
                break;
        }

        // An effect set with 0 turns is never counted away.
        if (statusEffectTurnsLeft > 0)
        {
            statusEffectTurnsLeft--;
            if (statusEffectTurnsLeft == 0) currentStatusEffect = StatusEffect.None;
        }
        UpdateStatusEffectVisuals();
    }

    /// <summary>A sleeper with more than this tick to go wakes now about a third of the time; the draw happens only then.</summary>
    void TryWakeUp()
    {
        if (statusEffectTurnsLeft > 1 && GameRandom.Shared.Range(0, 100) <= WakeChanceMax) statusEffectTurnsLeft = 1;
    }

    /// <summary>
    /// A phantom comes back only where it overlaps no body, so it never returns inside another one. Trap fields
    /// are triggers, not bodies: a phantom cannot move off one, so counting them would keep it out for good.
    /// </summary>
    public bool CanExitPhantomState()
    {
        if (currentStatusEffect != StatusEffect.PhantomState) return true;
        var collider = ThisPuck.circleCollider;
        var overlaps = new List<QueryResult2D>();
        Physics2DQuery.ShapeQuery(collider, overlaps, collider);
        return !overlaps.Exists(o => o.collider is { isTrigger: false });
    }

    public void ExitPhantomState()
    {
        RejoinPhysics();
        currentStatusEffect = StatusEffect.None;
        UpdateStatusEffectVisuals();
    }

    void LeavePhysics()
    {
        var puck = ThisPuck;
        PhysicsController.UnregisterRigidbodyFromUpdates(puck.rBody);
        puck.circleCollider.enabled = false;
    }

    void RejoinPhysics()
    {
        var puck = ThisPuck;
        PhysicsController.RegisterRigidbodyForUpdates(puck.rBody);
        puck.circleCollider.enabled = puck.SceneObject.ActiveInHierarchy;
    }
}
