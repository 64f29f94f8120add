/*
 * Checks when the hub shows the deck strip and when the offers take its place. The tests vary two
 * inputs, whether the cards have been seen and whether offers exist, then show the hub and run a
 * frame before reading the scene. One test also presses the strip to reach the card menus, and
 * another compares its position with the battle button.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The deck strip fills the offers' place on the hub while the offers are hidden, and opens the cards.</summary>
[Collection(EngineWorld.Name)]
public sealed class HubDeckStripTests : IDisposable
{
    const string Strip = "Main Menu/MenuRoot/DeckStripHolder/DeckStrip";
    readonly HubScene scene = new();
    /// <summary>
    /// Keeps the array held in slot 0 when the test begins, so Dispose can put it back after a test
    /// assigns another.
    /// </summary>
    readonly CardIds[]? deck = ServerData.Deck[0];

    public void Dispose()
    {
        ServerData.Deck[0] = deck;
        scene.Dispose();
    }

    /// <summary>
    /// Looked up again on each use, and null if the path does not exist.
    /// </summary>
    SceneObject? StripObject => scene.Driver.Find("Canvas/Screens/" + Strip);

    [Fact]
    public void Before_the_cards_were_seen_the_strip_shows_the_deck_pucks_and_a_press_opens_the_cards()
    {
        SaveData.OnboardingSeenCards = false;
        ServerData.Deck[0] = [CardIds.Small, CardIds.IceV2, CardIds.Medium, CardIds.Poison, CardIds.Slime];
        scene.ShowHub();
        scene.Driver.Frame();

        Assert.True(StripObject!.ActiveInHierarchy);
        // The strip may hold other images, so only those on objects named "Puck" are kept.
        var pucks = StripObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject.Name == "Puck").ToList();
        // Comparing the first two names checks both deck order and version: IceV2 must show its
        // own puck.
        Assert.Equal(["puck_" + (int)CardIds.Small, "puck_" + (int)CardIds.IceV2], pucks.Take(2).Select(p => p.Sprite?.Name));

        scene.Click(Strip);
        scene.Driver.Frame();

        // Either card screen is accepted as the result of the press.
        Assert.Contains(scene.Stack[0], new MenuBase[] { scene.Menus.deckSelectMenu, scene.Menus.boardSetupMenu });
    }

    [Fact]
    public void Once_the_offers_show_in_its_place_the_strip_hides()
    {
        SaveData.OnboardingSeenCards = true;
        ServerData.IapOffers = [HubScene.Offer(1, "")];
        TempData.shouldShowIapOffer = false;
        scene.ShowHub();
        scene.Driver.Frame();

        Assert.True(scene.Hub.iapOfferHandler.SceneObject.ActiveInHierarchy);
        Assert.False(StripObject!.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_battle_button_up_and_no_offers_the_strip_takes_the_offers_place_above_it()
    {
        SaveData.OnboardingSeenCards = true;
        ServerData.IapOffers = null;
        scene.ShowHub();
        scene.Driver.Frame();

        Assert.False(scene.Hub.iapOfferHandler.SceneObject.ActiveInHierarchy);
        // The battle button has a bonus variant, and one of them being active is enough.
        Assert.True(scene.Hub.battleButton.SceneObject.ActiveSelf || scene.Hub.bonusBattleButton.SceneObject.ActiveSelf);
        Assert.True(StripObject!.ActiveInHierarchy);
        var strip = StripObject.GetComponent<RectTransform>()!;
        var battle = scene.Hub.battleButton.SceneObject.GetComponent<RectTransform>()!;
        // The position is treated as the centre, with Y growing upwards, so half the height gives
        // each edge. A strip at 300 with height 100 ends at 250, and a button top of 250 would
        // still pass because touching is allowed.
        float stripBottom = strip.AnchoredPosition.Y - strip.SizeDelta.Y / 2f;
        float battleTop = battle.AnchoredPosition.Y + battle.SizeDelta.Y / 2f;
        Assert.True(stripBottom >= battleTop, $"the strip ends at {stripBottom}, above the battle button's top at {battleTop}");
    }
}
