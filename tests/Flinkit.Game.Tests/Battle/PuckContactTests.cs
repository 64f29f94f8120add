/*
 * Calls the collision handler directly on pairs of pieces and checks the health, shields and
 * spikes left behind. xUnit builds a new instance for each test, so each gets its own battle with
 * side zero to move and the computer kept from shooting. SetStats gives round numbers and picks
 * the ability, then Strike reports one contact from the striker's side only. No physics runs, so a
 * result comes from that single call.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What a strike does, in the order the contact rules apply, on pieces of set stats.</summary>
[Collection(DataGlobalState.Name)]
public class PuckContactTests : IDisposable
{
    readonly BattleScene scene;

    public PuckContactTests()
    {
        scene = new BattleScene(playerDeck: [CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Berserker]);
        scene.StartPracticeBattle(firstSide: 0);
        // A shot by the computer would change the board under the test.
        scene.Ai.canTakeShot = false;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Changes the ability without dealing another card, and leaves shields, spikes, status and the
    /// fainted flag alone, so a test sets those itself. Both attack fields get the same value so
    /// that they cannot disagree.
    /// </summary>
    static void SetStats(Puck puck, CardIds ability, float attack, float startingHealth, float currentHealth)
    {
        puck.abilities.abilityCardId = ability;
        puck.damagePerAttack = puck.overiddenDamagePerAttack = attack;
        puck.startingHealth = startingHealth;
        puck.currentHealth = currentHealth;
    }

    /// <summary>
    /// The direction matters: the first piece is the one whose handler runs and whose attack
    /// counts.
    /// </summary>
    static void Strike(Puck striker, Puck struck) => striker.OnCollisionDetected2D(struck.circleCollider);

    [Fact]
    public void ALeechV2HealsTheStrikeValueUpToItsMissingHealthAndDealsItsFullAttack()
    {
        var leech = scene.SideZero[0];
        var target = scene.SideOne[0];
        SetStats(leech, CardIds.LeechV2, 400f, 1000f, 900f);
        SetStats(target, CardIds.Small, 100f, 1000f, 150f);

        Strike(leech, target);

        Assert.Equal(1000f, leech.currentHealth);
        // Health is not held at zero: 150 - 400 leaves -250. The damage total likewise counts the
        // full 400, not the 150 that was left. The leech was missing only 100, so its healing
        // stops at 1000.
        Assert.Equal(150f - 400f, target.currentHealth);
        Assert.True(target.isDead);
        Assert.Equal(400f, TempData.damageDealt);
    }

    [Fact]
    public void AShieldAbsorbsDamageStatusAndSpikesButAHealerStillHeals()
    {
        var healer = scene.SideZero[0];
        var shielded = scene.SideOne[0];
        SetStats(healer, CardIds.HealerV2, 300f, 1000f, 500f);
        SetStats(shielded, CardIds.Small, 100f, 1000f, 1000f);
        shielded.shieldHits = 2;
        shielded.spikesLeft = 1;

        Strike(healer, shielded);

        // The healer gains its own attack value, 500 + 300, although the blow does no harm. The
        // shield pays one hit and the spikes are not used up.
        Assert.Equal(800f, healer.currentHealth);
        Assert.Equal(1000f, shielded.currentHealth);
        Assert.Equal(1, shielded.shieldHits);
        Assert.Equal(1, shielded.spikesLeft);
    }

    [Fact]
    public void ASelfDamageV2StrikerHittingSpikesTakesTheSpikeDamageAndNoSelfDamage()
    {
        var striker = scene.SideZero[0];
        var spiky = scene.SideOne[0];
        SetStats(striker, CardIds.SelfDamageV2, 200f, 1000f, 1000f);
        SetStats(spiky, CardIds.Small, 100f, 1000f, 1000f);
        spiky.spikesLeft = 2;

        Strike(striker, spiky);

        // The loss is 300, the same spike damage the berserker takes below, whatever the striker's
        // attack. Self-damage on top would have pushed it lower. The target still loses the full
        // 200, and one spike is spent.
        Assert.Equal(700f, striker.currentHealth);
        Assert.Equal(800f, spiky.currentHealth);
        Assert.Equal(1, spiky.spikesLeft);
    }

    /// <summary>
    /// The strike value is the attack, limited to the health the target has left. With attack 200
    /// the base card loses 200 and V3 half of that, 100; against a target with 120 health the base
    /// card loses only 120, ending at 880.
    /// </summary>
    [Theory]
    [InlineData(CardIds.SelfDamage, 1000f, 800f)]
    [InlineData(CardIds.SelfDamageV3, 1000f, 900f)]
    [InlineData(CardIds.SelfDamage, 120f, 880f)]
    [InlineData(CardIds.Small, 1000f, 1000f)]
    public void WithoutSpikesSelfDamageCostsTheStrikeValueOrHalfOfIt(CardIds ability, float targetHealth, float strikerAfter)
    {
        var striker = scene.SideZero[0];
        var target = scene.SideOne[0];
        SetStats(striker, ability, 200f, 1000f, 1000f);
        SetStats(target, CardIds.Small, 100f, 1000f, targetHealth);

        Strike(striker, target);

        Assert.Equal(strikerAfter, striker.currentHealth);
    }

    [Fact]
    public void ABerserkerStrikesAFriendAsAnOpponentAndMeetsItsSpikes()
    {
        // Slots 3 and 4 are on the same side, so the damage and the spikes both show that the
        // friend is treated as an enemy.
        var berserker = scene.SideZero[4];
        var friend = scene.SideZero[3];
        SetStats(berserker, CardIds.Berserker, 250f, 1000f, 1000f);
        SetStats(friend, CardIds.Small, 100f, 1000f, 1000f);
        friend.spikesLeft = 1;

        Strike(berserker, friend);

        Assert.Equal(750f, friend.currentHealth);
        Assert.Equal(700f, berserker.currentHealth);
    }

    [Fact]
    public void ABaseLeechAtFullHealthDrainsNothingFromAFriend()
    {
        var leech = scene.SideZero[0];
        var friend = scene.SideZero[1];
        SetStats(leech, CardIds.Leech, 300f, 1000f, 1000f);
        SetStats(friend, CardIds.Small, 100f, 1000f, 1000f);

        Strike(leech, friend);
        Assert.Equal(1000f, friend.currentHealth);

        // Now 100 health is missing, so the drain is 100 rather than the attack of 300, and the
        // friend loses exactly what the leech gains.
        leech.currentHealth = 900f;
        Strike(leech, friend);
        Assert.Equal(1000f, leech.currentHealth);
        Assert.Equal(900f, friend.currentHealth);
    }

    [Fact]
    public void OnlyTheSideToMoveStrikes()
    {
        // The constructor gave side zero the turn, so this striker is out of turn and its contact
        // must do nothing.
        var waiting = scene.SideOne[0];
        var target = scene.SideZero[0];
        float before = target.currentHealth;

        Strike(waiting, target);

        Assert.Equal(before, target.currentHealth);
    }

    [Fact]
    public void HealingIsCappedAtFullAndAFaintedPieceIgnoresDamageAndHealing()
    {
        var puck = scene.SideOne[1];
        SetStats(puck, CardIds.Small, 100f, 1000f, 950f);
        puck.Heal(500f);
        Assert.Equal(1000f, puck.currentHealth);

        puck.Damage(1200f, null);
        Assert.True(puck.isDead);
        Assert.False(puck.SceneObject.ActiveSelf);
        puck.Damage(100f, null);
        puck.Heal(100f);
        // The killing blow leaves 1000 - 1200 = -200, and the value stays there once the piece is
        // down.
        Assert.Equal(-200f, puck.currentHealth);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void AScenarioStartStateSetsHealthByFractionAndForcesItsStatus(float fraction, bool fainted)
    {
        var puck = scene.SideOne[2];
        puck.OverrideDataForScenarioStart(5, fraction, StatusEffect.Burning, 2);

        CardData.Instance.statData.GetStatsForLevel(puck.ThisCardId, 5, out var attack, out var health);
        Assert.Equal(health, puck.startingHealth);
        Assert.Equal(attack, puck.GetAttackDamage);
        Assert.Equal(health * fraction, puck.currentHealth);
        Assert.Equal(fainted, puck.isDead);
        // A fraction of 0 means the piece starts the scenario fainted, and a fainted piece does
        // not keep the forced status. With 0.5 it lives at half of its level 5 health and burns.
        Assert.Equal(fainted ? StatusEffect.None : StatusEffect.Burning, puck.GetCurrentStatusEffect);
    }
}
