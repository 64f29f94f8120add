/*
 * Follows the large card from the tap on a micro card to its closing: the flight, the staged
 * panels, and where the card, level, health and status come from. Open starts the flight and
 * leaves time to the test, while OpenFully also waits until the last panel is due. Tests prepare
 * piece, deck or scenario state before opening, because the card fills itself from that state. The
 * constructor lets the scene run for 1.1 seconds first, and Dispose puts back the one card value a
 * test changes.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The large card of a piece: its fly-in, the timed reveal of its panels, and what each panel says.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudExpandedCardTests : IDisposable
{
    readonly HudScene scene = new();
    /// <summary>
    /// This is the same object the HUD reads, so a change to its ability uses reaches the card on
    /// screen and would outlive the test if Dispose did not restore it.
    /// </summary>
    readonly CardDataData small = CardData.GetDataForId(CardIds.Small)!;
    readonly int smallUses;

    public MenuHudExpandedCardTests()
    {
        smallUses = small.abilityUses;
        scene.Begin(side: 0);
        scene.Wait(1.1f);
    }

    public void Dispose()
    {
        small.abilityUses = smallUses;
        scene.Dispose();
    }

    MenuHud Hud => scene.Hud;

    Puck Local(int index) => scene.Pucks.playerOnePucks[index];

    void Open(bool player, int index)
    {
        // Only the start position is clamped to the row; the raw index goes on to the HUD. Index 9
        // in a row of five flies from the card at 4, but the HUD still receives 9 and must clamp
        // it itself.
        var row = player ? Hud.playerOneCards : Hud.playerTwoCards;
        Hud.ShowExpandedCard(row[Math.Min(index, row.Length - 1)].Transform, player, index);
    }

    /// <summary>Runs the whole fly-in and reveal.</summary>
    void OpenFully(bool player, int index)
    {
        Open(player, index);
        // The last panel is up by 0.85 seconds, so 0.9 covers the flight and all three reveals.
        scene.Wait(0.9f);
    }

    /// <summary>
    /// Writes the fields directly and raises no UI update, so call it before opening the card.
    /// </summary>
    static void SetStatus(Puck puck, StatusEffect status, int turns)
    {
        puck.abilities.currentStatusEffect = status;
        puck.abilities.statusEffectTurnsLeft = turns;
    }

    [Fact]
    public void The_card_flies_in_from_its_micro_card_then_reveals_health_ability_and_status_in_turn()
    {
        // Without a status the third panel would stay hidden and the last stage could not be seen.
        SetStatus(Local(1), StatusEffect.Poisoned, 2);
        Open(player: true, index: 1);
        // The flight moves the parent of the card, not the card itself, so scale, turn and
        // position are read there.
        var card = Hud.expandedCard.SceneObject.Parent!.GetComponent<RectTransform>()!;
        var button = Hud.expandedCardButton;
        Assert.True(Hud.IsExpandedCardShowing());
        // The button stays dead until the last reveal, so a tap cannot close the card through it
        // half way.
        Assert.False(button.Interactable);
        Assert.Equal(0.1f, card.LocalScale.X, 3);
        var microCentre = scene.Menus.Driver.ScreenCentre(Hud.playerOneCards[1].SceneObject);
        Assert.InRange(Vector2.Distance(scene.Menus.Driver.ScreenCentre(card.SceneObject), microCentre), 0f, 2f);

        // A fifth of the way in: scale and turn (-72 degrees, read back as 288) have moved a fifth.
        scene.Wait(0.1f);
        // Scale runs from 0.1 to 1, so a fifth of the way is 0.1 + 0.2 × 0.9 = 0.28. The ranges
        // leave room for frame steps.
        Assert.InRange(card.LocalScale.X, 0.25f, 0.32f);
        Assert.InRange(card.LocalEulerAngles.Y, 280f, 296f);

        // At 0.55 seconds the half-second flight is over. The next checks fall at 0.65, 0.75 and
        // 0.85, each finding one more panel.
        scene.Wait(0.45f);
        Assert.Equal(1f, card.LocalScale.X, 3);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.False(Hud.expandedHealthHolder.ActiveSelf);

        scene.Wait(0.1f);
        Assert.True(Hud.expandedHealthHolder.ActiveSelf);
        Assert.False(Hud.expandedAbilityHolder.ActiveSelf);

        scene.Wait(0.1f);
        Assert.True(Hud.expandedAbilityHolder.ActiveSelf);
        Assert.False(Hud.expandedStatusHolder.ActiveSelf);
        Assert.False(button.Interactable);

        scene.Wait(0.1f);
        Assert.True(Hud.expandedStatusHolder.ActiveSelf);
        Assert.True(button.Interactable);
        scene.Menus.Driver.Click(button.SceneObject);
        Assert.False(Hud.IsExpandedCardShowing());
    }

    [Fact]
    public void The_opponents_card_turns_the_other_way_and_shows_the_opponents_deck_entry()
    {
        TempData.opponentDeck[1] = new DeckInfo { cardId = CardIds.Shield, level = 7 };
        Open(player: false, index: 1);
        scene.Wait(0.1f);
        // The turn is positive here, a fifth of 360 degrees = 72, where the player's card reads
        // 288.
        Assert.InRange(Hud.expandedCard.SceneObject.Parent!.GetComponent<RectTransform>()!.LocalEulerAngles.Y, 64f, 80f);
        Assert.Equal(CardData.GetDataForId(CardIds.Shield)!.name, Hud.expandedCard.CardName);
        Assert.Equal("Lv 7", Hud.expandedCard.LevelShown);

        // Opens the player's card over the opponent's, to prove that nothing of the opponent's
        // entry stays on it.
        OpenFully(player: true, index: 1);
        Assert.Equal(CardData.GetDataForId(HudScene.Deck[1])!.name, Hud.expandedCard.CardName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scenario_with_its_own_deck_shows_the_scenarios_piece_and_level_else_the_players_deck(bool tailored)
    {
        TempData.currentGameType = GameType.Scenario;
        var scenario = new Scenario { useTailoredPlayerDeck = tailored };
        // The scenario's piece is filled in for both cases, so with the flag off the test shows
        // that the flag decides, not the mere presence of data.
        scenario.playerDeckData[1] = new Scenario.PuckData { cardId = CardIds.Shield, level = 9 };
        ScenarioController.Instance!.currentScenario = scenario;

        Open(player: true, index: 1);
        var expected = tailored ? CardIds.Shield : HudScene.Deck[1];
        Assert.Equal(CardData.GetDataForId(expected)!.name, Hud.expandedCard.CardName);
        if (tailored) Assert.Equal("Lv 9", Hud.expandedCard.LevelShown);

        // An index past the scenario's pieces is clamped to its last one.
        Open(player: true, index: 7);
        var last = tailored ? scenario.playerDeckData[^1].cardId : HudScene.Deck[^1];
        Assert.Equal(CardData.GetDataForId(last)!.name, Hud.expandedCard.CardName);
    }

    [Fact]
    public void With_no_deck_loaded_the_local_card_is_the_pieces_own()
    {
        // With the deck entry null there is nothing to look up by index, so the card must fall
        // back to the id the piece itself carries.
        ServerData.Deck[SaveData.SelectedDeckIndex] = null;
        Open(player: true, index: 2);
        Assert.Equal(CardData.GetDataForId(Local(2).ThisCardId)!.name, Hud.expandedCard.CardName);
    }

    [Fact]
    public void Health_reads_current_over_starting_and_never_below_zero()
    {
        var piece = Local(2);
        // A quarter of the health plus half a point puts the fill just under 0.75. From 100, a
        // full hit of 25.5 leaves 74.5, a fill of 0.745.
        piece.Damage(piece.startingHealth * 0.25f + 0.5f, null);
        OpenFully(player: true, index: 2);
        Assert.Equal($"{piece.currentHealth}/{piece.startingHealth}", Hud.expandedHealthText.Value);
        Assert.InRange(Hud.expandedHealthFill.FillAmount, 0.7f, 0.75f);

        // Far more damage than the piece has left, so the text must stop at a literal 0 instead of
        // going negative.
        piece.Damage(piece.startingHealth * 2f, null);
        OpenFully(player: true, index: 2);
        Assert.Equal($"0/{piece.startingHealth}", Hud.expandedHealthText.Value);
    }

    [Fact]
    public void Ability_uses_show_as_dots_red_for_shield_hits_left_and_unlimited_as_the_mark()
    {
        // Three uses make three dots, and two shield hits left colour the first two red.
        small.abilityUses = 3;
        Local(0).shieldHits = 2;
        OpenFully(player: true, index: 0);
        Assert.Equal([new Colour(0.7f, 0f, 0f, 1f), new Colour(0.7f, 0f, 0f, 1f), Colour.White], Hud.expandedAbilityDots.Select(d => d.Colour));
        Assert.True(Hud.expandedAbilityDotsHolder.ActiveSelf);
        Assert.False(Hud.expandedAbilityInfintyObj.ActiveSelf);
        // Copied now because the HUD rebuilds its dots on a later opening; the copy lets the end
        // of the test check that the old ones were destroyed.
        var first = Hud.expandedAbilityDots.ToArray();

        OpenFully(player: true, index: 4);
        // Guards the test's own footing: the fifth card must have negative uses, which is what
        // stands for unlimited.
        Assert.True(CardData.GetDataForId(HudScene.Deck[4])!.abilityUses < 0);
        Assert.True(Hud.expandedAbilityInfintyObj.ActiveSelf);
        Assert.False(Hud.expandedAbilityDotsHolder.ActiveSelf);

        Local(0).shieldHits = 0;
        // Spikes left colour dots just as shield hits do. The shield is cleared first so that the
        // single red dot can come only from the spike.
        Local(0).spikesLeft = 1;
        OpenFully(player: true, index: 0);
        Assert.True(Hud.expandedAbilityDotsHolder.ActiveSelf);
        Assert.Equal([new Colour(0.7f, 0f, 0f, 1f), Colour.White, Colour.White], Hud.expandedAbilityDots.Select(d => d.Colour));
        Assert.All(first, d => Assert.True(d.IsDestroyed));
        Assert.Equal(small.abilityDescription, Hud.expandedAbilityText.Value);
    }

    [Theory]
    [InlineData(StatusEffect.Poisoned, false)]
    [InlineData(StatusEffect.Asleep, false)]
    [InlineData(StatusEffect.CorruptedShotDirection, true)]
    [InlineData(StatusEffect.CorruptedShotDirAndPower, true)]
    public void A_status_shows_its_name_and_turns_left_or_the_endless_mark(StatusEffect status, bool endless)
    {
        // The endless statuses get 4 turns as well, so the mark has to follow from the kind of
        // status and not from a missing count.
        SetStatus(Local(3), status, 4);
        OpenFully(player: true, index: 3);
        var data = StatusEffectData.GetDataForEffect(status);
        Assert.True(Hud.expandedStatusHolder.ActiveSelf);
        Assert.Equal(data.name, Hud.expandedStatusNameText.Value);
        Assert.Equal(data.description, Hud.expandedStatusDescText.Value);
        Assert.Equal(data.effectIcon, Hud.expandedStatusIcon.Sprite!.Name);
        Assert.Equal(Colour.White, Hud.expandedStatusIcon.Colour);
        Assert.Equal(endless, Hud.expandedStatusInfinityObj.ActiveSelf);
        Assert.Equal(!endless, Hud.expandedStatusTurnsText.SceneObject.ActiveSelf);
        if (!endless) Assert.Equal("4", Hud.expandedStatusTurnsText.Value);
    }

    [Fact]
    public void A_fainted_piece_reads_fainted_whatever_status_it_had()
    {
        SetStatus(Local(0), StatusEffect.Burning, 3);
        // Sets the flag directly and leaves Burning in place, so the card has both to choose from
        // and the fainted text must win.
        Local(0).isDead = true;
        OpenFully(player: true, index: 0);
        Assert.True(Hud.expandedStatusHolder.ActiveSelf);
        Assert.Equal("Fainted!", Hud.expandedStatusNameText.Value);
        Assert.Equal("This Flinkit has fainted and cannot be used anymore in this battle", Hud.expandedStatusDescText.Value);
        // The icon is tinted for a fainted piece, while a live status leaves it white.
        Assert.Equal(MenuLayout.Stop, Hud.expandedStatusIcon.Colour);
        Assert.True(Hud.expandedStatusInfinityObj.ActiveSelf);
        Assert.False(Hud.expandedStatusTurnsText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_live_piece_without_a_status_keeps_the_status_panel_hidden_and_can_be_closed()
    {
        // A card with a status is opened first so that the panel is already up, and the second
        // opening has to hide it.
        SetStatus(Local(3), StatusEffect.Frozen, 2);
        OpenFully(player: true, index: 3);
        SetStatus(Local(1), StatusEffect.None, 0);
        OpenFully(player: true, index: 1);
        Assert.False(Hud.expandedStatusHolder.ActiveSelf);
        Assert.True(Hud.expandedAbilityHolder.ActiveSelf);
        Assert.True(Hud.expandedCardButton.Interactable);
    }

    [Fact]
    public void The_back_key_during_the_reveal_closes_the_card_and_stops_the_reveal()
    {
        SetStatus(Local(1), StatusEffect.Poisoned, 2);
        Open(player: true, index: 1);
        // Past the flight but before the status panel is due at about 0.85 seconds, so part of the
        // reveal is still waiting.
        scene.Wait(0.6f);
        scene.Menus.Driver.PressBack();
        Assert.False(Hud.IsExpandedCardShowing());
        // Runs on to 1.1 seconds, past every stage. A reveal that was not stopped would have
        // switched the status panel on by now.
        scene.Wait(0.5f);
        Assert.False(Hud.IsExpandedCardShowing());
        Assert.False(Hud.expandedStatusHolder.ActiveSelf);
        Assert.Same(Hud, scene.Menus.Menus.GetMenuStack.Peek());

        // Stopping half way must not spoil the next opening, which has to run through to a live
        // button.
        OpenFully(player: true, index: 1);
        Assert.True(Hud.expandedStatusHolder.ActiveSelf);
        Assert.True(Hud.expandedCardButton.Interactable);
    }

    [Fact]
    public void An_index_past_the_row_shows_the_last_piece()
    {
        Open(player: false, index: 9);
        Assert.Equal(CardData.GetDataForId(HudScene.Deck[4])!.name, Hud.expandedCard.CardName);
        scene.Wait(0.9f);
        // The health panel must clamp like the name does: index 9 reads the fifth piece.
        var last = scene.Pucks.playerTwoPucks[4];
        Assert.Equal($"{last.currentHealth}/{last.startingHealth}", Hud.expandedHealthText.Value);
    }
}
