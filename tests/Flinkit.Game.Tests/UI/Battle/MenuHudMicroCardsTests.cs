/*
 * Checks that the micro cards stay tied to the right pieces and react when a piece changes. Damage
 * and status changes are made on the pieces, and the cards are read afterwards without any direct
 * refresh. The tutorial hand also depends on the number of battles completed and on a saved flag;
 * both are static, so they are stored up front and restored in Dispose.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The rows of micro cards: which piece each follows, its health, status icon, fainted mark and tutorial hand.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudMicroCardsTests : IDisposable
{
    readonly HudScene scene = new();
    /// <summary>
    /// Both values are taken before the constructor body clears the flag, so Dispose gives back
    /// what was there before.
    /// </summary>
    readonly int battlesCompleted = ServerData.BattlesCompleted;
    readonly bool seenHint = SaveData.OnboardingSeenHudStatusEffect;

    public MenuHudMicroCardsTests()
    {
        SaveData.OnboardingSeenHudStatusEffect = false;
        scene.Begin(side: 0);
    }

    public void Dispose()
    {
        ServerData.BattlesCompleted = battlesCompleted;
        SaveData.OnboardingSeenHudStatusEffect = seenHint;
        scene.Dispose();
    }

    MenuHud Hud => scene.Hud;

    static void SetStatus(Puck puck, StatusEffect status)
    {
        puck.abilities.currentStatusEffect = status;
        puck.abilities.statusEffectTurnsLeft = 3;
        // Plain field writes tell nobody, so the event has to be raised for the card to redraw.
        puck.RaiseUiShouldUpdate();
    }

    [Fact]
    public void Each_row_follows_its_sides_pieces_and_their_health()
    {
        Assert.Equal(scene.Pucks.playerOnePucks, Hud.playerOneCards.Select(c => c.BoundPuck));
        Assert.Equal(scene.Pucks.playerTwoPucks, Hud.playerTwoCards.Select(c => c.BoundPuck));

        var struck = scene.Pucks.playerTwoPucks[2];
        // Taking three quarters leaves a quarter, hence the range around 0.25. The neighbour at 1
        // shows that the hit reached one card only.
        struck.Damage(struck.startingHealth * 0.75f, null);

        Assert.InRange(Hud.playerTwoCards[2].HealthShown, 0.24f, 0.26f);
        Assert.Equal(1f, Hud.playerTwoCards[1].HealthShown);
    }

    [Fact]
    public void The_local_row_is_side_one_when_the_local_player_is_side_one()
    {
        // The rows are bound during set-up, so a changed local side takes effect only once
        // SetUpMicroCards runs again. Side one's pieces then move to the local row.
        TempData.networkPlayerIndex = 1;
        Hud.SetUpMicroCards();
        Assert.Equal(scene.Pucks.playerTwoPucks, Hud.playerOneCards.Select(c => c.BoundPuck));
        Assert.Equal(scene.Pucks.playerOnePucks, Hud.playerTwoCards.Select(c => c.BoundPuck));
    }

    [Fact]
    public void A_card_shows_its_pieces_status_icon_and_a_fainted_piece_only_its_mark()
    {
        var piece = scene.Pucks.playerOnePucks[1];
        var card = Hud.playerOneCards[1];
        Assert.False(card.StatusIcon.SceneObject.ActiveSelf);

        SetStatus(piece, StatusEffect.Frozen);
        Assert.True(card.StatusIcon.SceneObject.ActiveSelf);
        Assert.Equal($"status_{(int)StatusEffect.Frozen}", card.StatusIcon.Sprite!.Name);
        Assert.False(card.IsFaintedMarkShowing);

        // One point more than full health makes sure the piece faints. Its Frozen status was
        // showing until then, so the icon has to be hidden, not merely absent.
        piece.Damage(piece.startingHealth + 1f, null);
        Assert.True(card.IsFaintedMarkShowing);
        Assert.False(card.StatusIcon.SceneObject.ActiveSelf);
        Assert.Equal(0f, card.HealthShown);
    }

    /// <summary>
    /// Each failing case breaks one condition: Frozen is not a status that calls for the hand, 1
    /// battle is too few where 2 is enough, the hint was already seen, or there is no status at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(StatusEffect.Poisoned, 2, false, true)]
    [InlineData(StatusEffect.Asleep, 7, false, true)]
    [InlineData(StatusEffect.Frozen, 7, false, false)]
    [InlineData(StatusEffect.Poisoned, 1, false, false)]
    [InlineData(StatusEffect.Poisoned, 7, true, false)]
    [InlineData(StatusEffect.None, 7, false, false)]
    public void The_tutorial_hand_shows_for_a_status_worth_a_look_once_the_player_has_played_a_little(
        StatusEffect status, int battles, bool seen, bool shows)
    {
        ServerData.BattlesCompleted = battles;
        SaveData.OnboardingSeenHudStatusEffect = seen;
        SetStatus(scene.Pucks.playerTwoPucks[0], status);
        Assert.Equal(shows, Hud.playerTwoCards[0].IsTutHandShowing);
    }

    [Fact]
    public void Tapping_a_card_with_the_hand_marks_the_hint_seen_and_opens_that_pieces_large_card()
    {
        ServerData.BattlesCompleted = 5;
        SetStatus(scene.Pucks.playerTwoPucks[2], StatusEffect.Poisoned);
        // A second hand on the other row lets the test show that one tap removes the hint
        // everywhere, not just on the tapped card.
        SetStatus(scene.Pucks.playerOnePucks[0], StatusEffect.Slimed);
        Assert.True(Hud.playerOneCards[0].IsTutHandShowing);

        scene.Menus.Driver.Click(Hud.playerTwoCards[2].SceneObject);

        Assert.True(SaveData.OnboardingSeenHudStatusEffect);
        Assert.False(Hud.playerTwoCards[2].IsTutHandShowing);
        Assert.False(Hud.playerOneCards[0].IsTutHandShowing);
        Assert.True(Hud.IsExpandedCardShowing());
        Assert.Equal(CardData.GetDataForId(HudScene.Deck[2])!.name, Hud.expandedCard.CardName);
    }
}
