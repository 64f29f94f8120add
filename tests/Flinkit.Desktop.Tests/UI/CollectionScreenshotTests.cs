/*
 * Fills the client's static card data with three owned cards, opens the deck select menu, and
 * judges the result by counting pixels near each expected colour inside single cells. Game time
 * comes from a manual clock, so the menu's motion is stepped by hand. The canvas must be built at
 * the window's size before its draw list is painted, and OnScreen reads that same layout to turn
 * an element into the area to count in. The card data outlives the test, so Dispose clears it.
 */
using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// The card collection drawn in the real 540 x 960 window: owned cards framed in their rarity's colour with a
/// gold level, locked cards dark, and the count of owned cards in the header.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CollectionScreenshotTests(RaylibWindow window) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-collection-").FullName;

    public void Dispose()
    {
        // The card data is static and seen by other tests; it is cleared first, so that it is
        // reset even if deleting the folder throws.
        ServerData.Cards = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The window rectangle of a canvas element.</summary>
    static Rect OnScreen(Canvas canvas, RectTransform rect)
    {
        // Call this after canvas.Build. The scale factor turns canvas units into window pixels: at
        // a factor of 0.5, an element 220 units wide with a local scale of 1 is 110 pixels wide.
        // Only the element's own local scale enters the size.
        var centre = canvas.ScreenPosition(rect);
        var size = rect.Rect.Size * canvas.ScaleFactor * new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        return new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    [Fact]
    public void Owned_cards_show_their_rarity_frame_and_level_and_locked_cards_show_dark()
    {
        Display.Require();
        var clock = new ManualClock();
        FrameLoop.Start(clock);
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        TolSaveUtility.ResetTolSaveClasses();
        ServerData.BattlesCompleted = 0;
        // The order here differs from the one asserted for the cells, so the grid's own sorting is
        // tested too. PoisonV3 has a count of 0 and must still appear as owned, in its epic frame.
        ServerData.Cards =
        [
            new CardInfo { cardId = CardIds.Small, level = 12, cardCount = 1 },
            new CardInfo { cardId = CardIds.IceV2, level = 7, cardCount = 1 },
            new CardInfo { cardId = CardIds.PoisonV3, level = 11, cardCount = 0 },
        ];
        CardData.UpdateAllCardsInfo();
        var canvas = Canvas.Create();
        var menus = MenuManager.Create(canvas);
        FrameLoop.Tick();
        menus.DisplayDeckSelectMenu();
        var collection = menus.deckSelectMenu;
        var size = window.WithWindow(() => new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        // Past the grid's grow-in; the window's measurer joins only afterwards, so the ticks never measure off its thread.
        for (int i = 0; i < 300; i++)
        {
            // The 300 steps make five seconds of game time, without waiting that long in real
            // time.
            clock.Advance(1.0 / 60.0);
            FrameLoop.Tick();
        }
        canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
        canvas.Build(size.X, size.Y);

        var pixels = window.Draw(canvas.DrawList.Paint);

        var cells = collection.collectionCards;
        Assert.Equal(new[] { CardIds.Small, CardIds.PoisonV3, CardIds.IceV2 }, cells.Take(3).Select(c => c.Card.cardId));
        var small = OnScreen(canvas, cells[0].deckCard.rarityStrip.RectTransform);
        var epic = OnScreen(canvas, cells[1].deckCard.rarityStrip.RectTransform);
        var rare = OnScreen(canvas, cells[2].deckCard.rarityStrip.RectTransform);
        // Three cards are owned, so index 5 lies past them and is a locked cell.
        var locked = OnScreen(canvas, cells[5].lockedBackground.RectTransform);
        // The pixel limits below depend on the cell's size, so a layout of the wrong scale fails
        // here with its width and not as a puzzling colour count.
        Assert.InRange(small.Width, 100f, 130f);

        int commonFrame = pixels.CountNear(small, Pixels.RgbOf(CardData.commonColour), 6);
        int epicFrame = pixels.CountNear(epic, Pixels.RgbOf(CardData.epicColour), 6);
        int rareFrame = pixels.CountNear(rare, Pixels.RgbOf(CardData.rareColour), 6);
        Assert.True(commonFrame > 1200, $"the common card's frame shows at {commonFrame} pixels");
        Assert.True(epicFrame > 1200, $"the epic card's frame shows at {epicFrame} pixels");
        Assert.True(rareFrame > 1200, $"the rare card's frame shows at {rareFrame} pixels");
        Assert.True(pixels.CountNear(epic, Pixels.RgbOf(CardData.commonColour), 6) < 50, "the epic card is not framed as common");

        int lockedDark = pixels.CountNear(locked, Pixels.RgbOf(new Colour(0.22f, 0.24f, 0.3f)), 6);
        Assert.True(lockedDark > 4000, $"the locked card shows dark at {lockedDark} pixels");
        Assert.True(pixels.CountNear(locked, Pixels.RgbOf(CardData.commonColour), 6) < 50, "a locked card shows no rarity frame");

        var level = OnScreen(canvas, cells[0].deckCard.levelText.RectTransform);
        // Anything that is not the ink behind the digits counts, blended edges included. Gold
        // needs a close match, which few pixels of thin digits give, hence the much lower limit
        // for it.
        int digits = pixels.CountNot(Pixels.RgbOf(MenuLayout.Ink), level);
        int gold = pixels.CountNear(level, Pixels.RgbOf(MenuLayout.Gold), 6);
        Assert.True(digits > 40 && gold > 5, $"the level's digits show at {digits} pixels, {gold} of them gold");
        // The pixels only show that something is written; this shows that it is the level 12 given
        // above.
        Assert.Equal("12", cells[0].deckCard.levelText.Value);

        var count = OnScreen(canvas, collection.collectionCountText.RectTransform);
        int countInk = pixels.CountNear(count, 0xFFFFFF, 6);
        Assert.True(countInk > 40, $"the owned count shows at {countInk} pixels");
    }
}
