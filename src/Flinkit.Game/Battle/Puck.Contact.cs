/*
 * Resolves what happens when this piece touches another, and owns the changes to its health.
 * OnCollisionDetected2D sorts a contact into friendly strike, transformation, corruption, shield
 * hit or plain strike, and the first that applies ends it. Health lost in battle goes through
 * Damage, which also handles fainting, and health gained goes through Heal; both do nothing once
 * isDead is set. The remaining methods set state directly: an immediate removal, the position snap
 * at the end of a networked turn, and a scenario's starting values.
 */
using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class Puck
{
    const float StatusHealAmount = 300f;
    const float SpikeDamage = 300f;
    /// <summary>
    /// In fixed-point units, where 100000 make one world unit.
    /// </summary>
    const long SnapTolerance = 10000;

    /// <summary>A new solid contact of this piece's body; only the side to move strikes.</summary>
    public void OnCollisionDetected2D(Collider2d _otherCollider)
    {
        if (AssociatedPlayerIndex != TempData.currentPlayerIndex) return;
        if (_otherCollider is null || _otherCollider.owner is not Puck struck) return;

        // Comes before the split into friend and foe, so a touch on either side can heal.
        if (abilities.CanHealFromOthersStatusEffect(struck.abilities)) Heal(StatusHealAmount);

        bool isBerserker = ThisCardId is CardIds.Berserker or CardIds.BerserkerV2;
        // A berserker skips the friendly branch and strikes its own side by the rules for
        // opponents.
        if (struck.AssociatedPlayerIndex == AssociatedPlayerIndex && !isBerserker)
        {
            StrikeFriend(struck);
            return;
        }

        AudioController.PlayHitOpponent();
        HudController.AddToMultiHit();

        if (abilities.ShouldPerformTransformAbility(struck))
        {
            TransformInto(struck);
            return;
        }
        if (abilities.ShouldPerformCorruptionAbility(struck))
        {
            rBody.ConvertedVelocity = Vector2Long.zero;
            struck.rBody.ConvertedVelocity = Vector2Long.zero;
            // Health never exceeds startingHealth through Heal, so this amount brings the piece
            // down. Its body was stopped first and no attacker is named, so DeathBurstRotation
            // finds no direction and the burst is static.
            Damage(startingHealth, null);
            RaiseUiShouldUpdate();
            return;
        }

        // Must be read before the strike lowers the other's health. An attack of 500 on a piece
        // with 200 left is worth 200, and healing, draining and self-damage all use that figure.
        float strikeValue = StrikeValueOn(struck);
        var ability = abilities.abilityCardId;
        // Stands ahead of the shield check, so a healer gains even when a shield absorbs the
        // strike; the leeches below do not.
        if (ability is CardIds.HealerV2 or CardIds.HealerV3) Heal(strikeValue);

        if (struck.shieldHits > 0)
        {
            struck.TakeShieldHit();
            return;
        }

        if (ability is CardIds.Leech or CardIds.LeechV2)
        {
            // Limited to the health that is missing, so a leech at full health plays no healing
            // sound or effect.
            float drained = MathF.Min(strikeValue, startingHealth - currentHealth);
            if (drained > 0) Heal(drained);
        }
        else if (ability == CardIds.LeechV3)
        {
            Heal(strikeValue);
        }

        struck.Damage(overiddenDamagePerAttack, this);
        abilities.TryDealStatusEffectsFromCollision(struck.abilities);
        StrikeSpikes(struck, strikeValue);
    }

    public float StrikeValueOn(Puck _struck) => MathF.Min(_struck.currentHealth, overiddenDamagePerAttack);

    void StrikeFriend(Puck _friend)
    {
        AudioController.PlayHitPlayer();
        if (abilities.abilityCardId == CardIds.Leech)
        {
            // The friend loses exactly what the leech gains. With 100 health missing, a friend at
            // 250 and an attack of 300, both change by 100.
            float drained = MathF.Min(StrikeValueOn(_friend), startingHealth - currentHealth);
            if (drained > 0)
            {
                Heal(drained);
                _friend.Damage(drained, null);
            }
        }
        abilities.ApplyStatusEffectsToFriendly(_friend.abilities);
    }

    void TransformInto(Puck _struck)
    {
        rBody.ConvertedVelocity = Vector2Long.zero;
        // The counters come from the transformer's own card: a plain Transform keeps its, a TransformV2 has none.
        if (ThisCardId == CardIds.TransformV2)
        {
            shieldHits = 0;
            spikesLeft = 0;
            abilities.enrageUses = 0;
        }
        damagePerAttack = overiddenDamagePerAttack = _struck.damagePerAttack;
        characterIcon = _struck.characterIcon;
        type = _struck.type;
        rBody.ConvertedDrag = _struck.rBody.ConvertedDrag;
        ThisCardId = _struck.ThisCardId;
        RaiseUiShouldUpdate();
    }

    /// <summary>A shield takes the whole strike: no damage, no status, no spikes.</summary>
    public void TakeShieldHit()
    {
        shieldHits--;
        if (shieldHits == 0) AudioController.PlayShieldBroken();
        else AudioController.PlayShieldHit();
        HudController.ShowFullScreenEffect(shieldHits == 0 ? HudFullScreenEffects.Shield : HudFullScreenEffects.ShieldUnbroken);
        RaiseUiShouldUpdate();
    }

    void StrikeSpikes(Puck _struck, float _strikeValue)
    {
        // Spikes replace self-damage: a self-damaging card pays its own cost only when the struck
        // piece has no spikes left.
        if (_struck.spikesLeft <= 0)
        {
            var ability = abilities.abilityCardId;
            float selfDamage = ability switch
            {
                CardIds.SelfDamage => _strikeValue,
                CardIds.SelfDamageV2 or CardIds.SelfDamageV3 => _strikeValue / 2f,
                _ => 0f,
            };
            if (ability is CardIds.SelfDamage or CardIds.SelfDamageV2 or CardIds.SelfDamageV3)
            {
                Damage(selfDamage, null);
                AudioController.PlayStatusSelfDamage();
            }
            return;
        }
        _struck.spikesLeft--;
        HudController.ShowFullScreenEffect(_struck.spikesLeft == 0 ? HudFullScreenEffects.SpikedEmpty : HudFullScreenEffects.Spiked);
        AudioController.PuckSpike();
        _struck.RaiseUiShouldUpdate();
        // A fixed amount whatever the strike was worth. Naming the spiked piece as attacker sends
        // a faint's burst away from it.
        Damage(SpikeDamage, _struck);
    }

    public void Damage(float _damageAmount, Puck? _thatDidDamage)
    {
        if (isDead) return;
        currentHealth -= _damageAmount;
        if (!IsLocalSide) TempData.damageDealt += _damageAmount;
        damageFill = currentHealth / startingHealth;

        if (TempData.currentGameType != GameType.SkillShot)
        {
            HudController.ShowDamageText(_damageAmount, DamageTextPoint(), IsLocalSide ? playerOneDamageColour : playerTwoDamageColour);
            if (IsLocalSide) HudController.PlayDamageAnimation();
        }
        if (currentHealth < startingHealth) damageFillShown = true;

        if (currentHealth <= 0)
        {
            // Worked out before the body stops, so a piece that faints mid-slide bursts along its slide.
            var burstRotation = DeathBurstRotation(_thatDidDamage, out bool staticBurst);
            if (CardData.GetDataForId(ThisCardId) is { } card) AudioController.PlayMonsterNoise(card.monsterNoise);
            // Set before KillPuck and the retaliation, so any further Damage or Heal they cause on
            // this piece returns at once.
            isDead = true;
            rBody.ConvertedVelocity = Vector2Long.zero;
            PhysicsController.UnregisterRigidbodyFromUpdates(rBody);
            PuckController.Instance?.KillPuck(this, burstRotation, staticBurst);
            abilities.TryTriggerRetalliationAbility(_thatDidDamage?.abilities, _damageAmount);
        }
        RaiseUiShouldUpdate();
    }

    public void Heal(float _healAmount)
    {
        if (isDead) return;
        AudioController.PlayPuckHeal();
        currentHealth = MathF.Min(startingHealth, currentHealth + _healAmount);
        damageFill = currentHealth / startingHealth;
        // The negative sign marks healing, and the number is the full amount even when the cap
        // cuts the gain: 300 on a piece at 900 of 1000 adds 100.
        HudController.ShowDamageText(-_healAmount, DamageTextPoint(), IsLocalSide ? playerOneDamageColour : playerTwoDamageColour);
        HudController.ShowFullScreenEffect(HudFullScreenEffects.Healed);
        RaiseUiShouldUpdate();
    }

    /// <summary>
    /// Goes round Damage, so there is no burst, noise, damage number or retaliation.
    /// </summary>
    public void KillPrematurelyAndWithPrejudice()
    {
        currentHealth = 0;
        damageFill = 0;
        isDead = true;
        RaiseUiShouldUpdate();
        PhysicsController.UnregisterRigidbodyFromUpdates(rBody);
        SceneObject.SetActive(false);
    }

    /// <summary>The shooter's end-of-turn position wins; a gap of more than 0.1 world unit is reported.</summary>
    public void SetPositionFromNetwork((int x, int y) _networkedPosition)
    {
        Vector2Long received = _networkedPosition;
        var difference = received - rBody.Position;
        if (Math.Abs(difference.x) > SnapTolerance || Math.Abs(difference.y) > SnapTolerance)
        {
            Log.Error($"Puck [{rBody.PhysicsSortOrder}] Snapping will occur. Difference = {difference}");
            TolAppServicesManager.Analytics.LogEvent("PhysicsDispute", "value", $"Diff_x{difference.x}y{difference.y}");
            ServerBattle.SendPhysicsDispute();
        }
        // Runs whether or not the gap was reported, so small differences are also removed before
        // they can build up over turns.
        rBody.TeleportConvertedPosition(received, localSpace: false, andCancelVelocity: true);
    }

    public void OverrideDataForScenarioStart(int _level, float _healthPercent, StatusEffect _overrideStatusEffect, int _statusTurnsLeft)
    {
        CardData.Instance.statData.GetStatsForLevel(ThisCardId, _level, out var attack, out var health);
        startingHealth = health;
        damagePerAttack = overiddenDamagePerAttack = attack;
        // The percentage is a fraction: 0.5 of 1000 starts the piece at 500. At zero or below it
        // is hidden as dead and receives no status effect.
        currentHealth = health * _healthPercent;
        damageFill = _healthPercent;
        if (currentHealth <= 0)
        {
            isDead = true;
            SceneObject.SetActive(false);
            return;
        }
        isDead = false;
        abilities.TrySetNewStatusEffect(_overrideStatusEffect, _statusTurnsLeft, true);
    }

    /// <summary>Where the piece's damage number shows, in screen pixels of the battle camera in use.</summary>
    Vector3 DamageTextPoint()
    {
        var camera = CameraController.Instance?.GetMainCamera;
        if (camera is null) return Vector3.Zero;
        var world = Transform.Position;
        var screen = camera.WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
