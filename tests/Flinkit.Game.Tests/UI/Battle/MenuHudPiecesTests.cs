/*
 * Runs through what the HUD shows about pieces in play: damage numbers from a growing pool, the
 * hit banner, full-screen overlays, card rows, the large card and the fling hint. Each case acts
 * on the HUD or on a piece in a scene begun for side 0, then reads the result from the HUD's own
 * objects. Timed displays are checked shortly before and shortly after their end, so those tests
 * depend on the order of their waits.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>What the HUD shows of the pieces during play: numbers, the hit count, overlays, their cards.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudPiecesTests : IDisposable
{
    readonly HudScene scene = new();

    public MenuHudPiecesTests() => scene.Begin(side: 0);

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    /// <summary>
    /// The sign is turned round: negative damage is healing and gets a plus. Zero counts as damage
    /// and reads -0, and a fraction is kept.
    /// </summary>
    [Theory]
    [InlineData(-25f, "+25")]
    [InlineData(37.5f, "-37.5")]
    [InlineData(0f, "-0")]
    [InlineData(400f, "-400")]
    public void Damage_reads_minus_and_healing_plus(float amount, string text) => Assert.Equal(text, DamageText.Format(amount));

    [Fact]
    public void A_number_shows_at_the_screen_point_for_one_second()
    {
        Hud.ShowDamageText(150f, new Vector3(270f, 480f, 0f), Colour.White);
        // Single requires that one call lights exactly one number of the pool.
        var shown = Hud.damageTextList.Single(d => d.SceneObject.ActiveSelf);
        Assert.Equal("-150", shown.damageText.Value);
        var centre = scene.Menus.Driver.ScreenCentre(shown.SceneObject);
        // The point is given in screen pixels, and the number's centre may be off by at most one.
        Assert.InRange(Vector2.Distance(centre, new Vector2(270f, 480f)), 0f, 1f);

        scene.Wait(0.9f);
        Assert.True(shown.SceneObject.ActiveSelf);
        scene.Wait(0.15f);
        Assert.False(shown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_twenty_first_number_at_once_grows_the_pool_which_later_numbers_reuse()
    {
        // No time passes inside the loop, so none of the 21 numbers can be reused and the list has
        // to grow to hold them.
        for (int i = 0; i < 21; i++) Hud.ShowDamageText(i, Vector3.Zero, Colour.White);
        Assert.Equal(21, Hud.damageTextList.Count);
        Assert.All(Hud.damageTextList, d => Assert.True(d.SceneObject.ActiveSelf));

        // Outlasts the one second a number shows, so the next five must take free entries and the
        // count stays at 21.
        scene.Wait(1.1f);
        for (int i = 0; i < 5; i++) Hud.ShowDamageText(i, Vector3.Zero, Colour.White);
        Assert.Equal(21, Hud.damageTextList.Count);
    }

    [Fact]
    public void The_hit_banner_names_the_count_from_the_second_hit_and_hides_after_its_time()
    {
        var shown = new List<int>();
        for (int hit = 1; hit <= 7; hit++)
        {
            Hud.AddToMultiHit();
            // Label 0 belongs to the second hit, hence the + 2; 0 stands for a hidden banner. A
            // banner with no label on would give -1 + 2 = 1 and fail the comparison.
            shown.Add(Hud.multiHitHolder.ActiveSelf ? Array.FindIndex(Hud.multiHitLabels, l => l.ActiveSelf) + 2 : 0);
        }
        Assert.Equal([0, 2, 3, 4, 5, 6, 6], shown);

        // Counted from the seventh hit, the banner is still up at 1.1 seconds and gone at 1.3.
        scene.Wait(1.1f);
        Assert.True(Hud.multiHitHolder.ActiveSelf);
        scene.Wait(0.2f);
        Assert.False(Hud.multiHitHolder.ActiveSelf);
    }

    [Fact]
    public void A_turn_switch_starts_the_hit_count_again()
    {
        scene.Wait(0.3f);
        Hud.AddToMultiHit();
        Hud.AddToMultiHit();
        // The player index is changed before the switch, so the HUD sees the turn as having really
        // passed to the other side.
        TempData.currentPlayerIndex = 1;
        Hud.SwitchPlayer();
        Assert.Equal(0, Hud.multiHitCount);
    }

    [Theory]
    [InlineData(HudFullScreenEffects.Fire, "StatusBurned", 1f)]
    [InlineData(HudFullScreenEffects.ShieldUnbroken, "StatusShieldUnbroken", 1f)]
    [InlineData(HudFullScreenEffects.Shield, "StatusShieldBroken", 1f)]
    [InlineData(HudFullScreenEffects.Spiked, "StatusSpikeFull", 1f)]
    [InlineData(HudFullScreenEffects.SpikedEmpty, "StatusSpikeEmpty", 1f)]
    [InlineData(HudFullScreenEffects.Healed, "StatusHeal", 1.5f)]
    public void An_effect_shows_its_overlay_for_its_time(HudFullScreenEffects effect, string overlay, float seconds)
    {
        var path = "Canvas/Screens/Hud/MenuRoot/" + overlay;
        Hud.ShowFullScreenEffect(effect);
        Assert.True(scene.Menus.Driver.Get(path).ActiveSelf);
        // Checks at 0.1 before and 0.05 after the end: 0.9 and 1.05 for most effects, 1.4 and 1.55
        // for the heal.
        scene.Wait(seconds - 0.1f);
        Assert.True(scene.Menus.Driver.Get(path).ActiveSelf);
        scene.Wait(0.15f);
        Assert.False(scene.Menus.Driver.Get(path).ActiveSelf);
    }

    [Theory]
    [InlineData(HudFullScreenEffects.Poison)]
    [InlineData(HudFullScreenEffects.Ice)]
    [InlineData(HudFullScreenEffects.CompassLocked)]
    [InlineData(HudFullScreenEffects.Slimed)]
    [InlineData(HudFullScreenEffects.Transformation)]
    [InlineData(HudFullScreenEffects.DisablingStatusEffects)]
    [InlineData(HudFullScreenEffects.Corruption)]
    public void Other_effects_show_no_overlay(HudFullScreenEffects effect)
    {
        // Holds references to the live objects, so reading them after the request shows their new
        // state.
        var overlays = new[] { Hud.statusBurnedHolder, Hud.statusShieldUnbroken, Hud.statusShieldBroken, Hud.statusSpikeFullHolder, Hud.statusSpikeEmptyHolder, Hud.statusHealHolder };
        Hud.ShowFullScreenEffect(effect);
        Assert.All(overlays, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Each_row_of_cards_follows_its_sides_pieces_and_their_health()
    {
        Assert.Equal(scene.Pucks.playerOnePucks, Hud.playerOneCards.Select(c => c.BoundPuck));
        Assert.Equal(scene.Pucks.playerTwoPucks, Hud.playerTwoCards.Select(c => c.BoundPuck));

        var struck = scene.Pucks.playerTwoPucks[2];
        // Three quarters of the health is taken, so the card should read about 0.25.
        struck.Damage(struck.startingHealth * 0.75f, null);

        Assert.InRange(Hud.playerTwoCards[2].HealthShown, 0.24f, 0.26f);
        Assert.Equal(1f, Hud.playerTwoCards[1].HealthShown);
    }

    [Fact]
    public void The_back_key_closes_the_large_card_then_the_fling_hint_and_never_leaves_the_hud()
    {
        Hud.ShowFlingTutorial();
        // Index 9 is past the deck and must show the fifth entry. Opened after the hint, the card
        // is also the first to go on a back press.
        Hud.ShowExpandedCard(Hud.SceneObject.Transform, player: false, index: 9);
        Assert.Equal(CardData.GetDataForId(HudScene.Deck[4])!.name, Hud.expandedNameText.Value);

        scene.Menus.Driver.PressBack();
        Assert.False(Hud.IsExpandedCardShowing());
        Assert.True(Hud.IsFlingTutorialShowing());

        scene.Menus.Driver.PressBack();
        Assert.False(Hud.IsFlingTutorialShowing());

        scene.Menus.Driver.PressBack();
        Assert.Same(Hud, scene.Menus.Menus.GetMenuStack.Peek());
        Assert.True(Hud.IsMenuShowing());
    }

    [Fact]
    public void The_fling_hint_counts_down_three_seconds_before_it_can_be_closed()
    {
        Hud.ShowFlingTutorial();
        Assert.Equal("Continue in 3...", Hud.flingTutorialCloseText.Value);
        Assert.False(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);
        scene.Wait(1.05f);
        Assert.Equal("Continue in 2...", Hud.flingTutorialCloseText.Value);
        // Now 3.05 seconds in, just past the end of the countdown.
        scene.Wait(2f);
        Assert.True(Hud.flingTutorialCloseButton.SceneObject.ActiveSelf);

        scene.Menus.Driver.Click(Hud.flingTutorialCloseButton.SceneObject);
        Assert.False(Hud.IsFlingTutorialShowing());
    }

    [Fact]
    public void A_fainted_piece_reads_fainted_on_its_large_card()
    {
        var piece = scene.Pucks.playerOnePucks[0];
        // The status is given through the piece's own method before it is marked dead, so the
        // fainted text has a real status to override.
        piece.abilities.TrySetNewStatusEffect(StatusEffect.Burning, 3, true);
        piece.isDead = true;
        Hud.ShowExpandedCard(Hud.SceneObject.Transform, player: true, index: 0);
        // Only the start is compared, which leaves the rest of the text free.
        Assert.StartsWith("Fainted!", Hud.expandedStatusText.Value);
    }
}
