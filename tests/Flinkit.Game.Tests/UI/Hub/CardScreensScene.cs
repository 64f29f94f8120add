/*
 * Builds a menu scene over a fixed set of static server data, so that card screen tests start from
 * a known collection and deck. The constructor assigns the data, refreshes the card table from it,
 * and only then opens the main menu and runs a frame. Disposal clears the owned cards and the
 * scene.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The main scene's screens with a small collection: a few owned cards, the rest locked, and one deck.</summary>
public sealed class CardScreensScene : IDisposable
{
    /// <summary>
    /// IceV2 is owned below but absent here, which leaves one card free to swap in.
    /// </summary>
    public static readonly CardIds[] Deck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice];

    public CardScreensScene()
    {
        Scene = new MenuScene();
        TolSaveUtility.ResetTolSaveClasses();
        ServerData.BattlesCompleted = 0;
        ServerData.CurrentEventInfoArray = null;
        ServerData.Cards =
        [
            new CardInfo { cardId = CardIds.Small, level = 10, cardCount = 3 },
            new CardInfo { cardId = CardIds.Medium, level = 3, cardCount = 0 },
            new CardInfo { cardId = CardIds.Large, level = 3, cardCount = 1 },
            new CardInfo { cardId = CardIds.Poison, level = 1, cardCount = 0 },
            new CardInfo { cardId = CardIds.Ice, level = 1, cardCount = 0 },
            new CardInfo { cardId = CardIds.IceV2, level = 5, cardCount = 0 },
        ];
        // Each slot gets its own copy, so editing one deck changes neither the other slots nor
        // this shared array.
        for (int slot = 0; slot < ServerData.DeckSlots; slot++) ServerData.Deck[slot] = (CardIds[])Deck.Clone();
        CardData.UpdateAllCardsInfo();
        Menus.ClearToMainMenu();
        Driver.Frame();
    }

    public MenuScene Scene { get; }
    public MenuManager Menus => Scene.Menus;
    public Flinkit.Engine.UI.UIDriver Driver => Scene.Driver;

    /// <summary>
    /// Returns the live entry, so a test can alter it in place; Single throws if the card is
    /// missing or listed twice.
    /// </summary>
    public static CardInfo Owned(CardIds card) => ServerData.Cards!.Single(c => c.cardId == card);

    public void Dispose()
    {
        ServerData.Cards = null;
        Scene.Dispose();
    }
}
