/*
 * Checks how an elemental event appears on the card screens, from the header's text and countdown
 * to the arrows on card tiles. The two theories call the formatting methods directly with plain
 * values. The other tests put an event in the static server data, set the number of completed
 * battles around the multiplayer unlock, and open a menu to read its state. The event must be in
 * place before the menu opens.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>An elemental event as the card screens show it: the header, the badge and the tiles' arrows.</summary>
[Collection(EngineWorld.Name)]
public sealed class ElementalBoostDisplayTests : IDisposable
{
    readonly CardScreensScene scene = new();

    public void Dispose()
    {
        // The event is static data, so it is removed here to keep it from reaching later tests.
        ServerData.CurrentEventInfoArray = null;
        scene.Dispose();
    }

    /// <summary>
    /// The start lies at the earliest possible date, so the event is already running. The extra
    /// minute at the end keeps the countdown at "02d 03h" while the test runs; without it, the
    /// first second to pass would drop it to 2 hours.
    /// </summary>
    void RunEvent(ElementalType element, ElementalStatType stat, int amount) => ServerData.CurrentEventInfoArray =
    [
        new EventInfo { eventType = ServerEventType.Elemental, startTime = DateTime.MinValue, endTime = ServerData.ServerTime.AddDays(2).AddHours(3).AddMinutes(1), details = new EventInfoDetails(element, stat, amount) },
    ];

    /// <summary>
    /// Positive amounts get a plus sign and the rest a minus, so 0 reads "-0%".
    /// </summary>
    [Theory]
    [InlineData(ElementalType.Fire, ElementalStatType.Attack, 20, "Fire Attack +20%")]
    [InlineData(ElementalType.Ice, ElementalStatType.Health, -15, "Ice Health -15%")]
    [InlineData(ElementalType.Poison, ElementalStatType.Health, 0, "Poison Health -0%")]
    public void The_header_names_the_element_the_stat_and_the_amount(ElementalType element, ElementalStatType stat, int amount, string text) =>
        Assert.Equal(text, ElementalBoostHeader.Describe(new EventInfoDetails(element, stat, amount)));

    /// <summary>
    /// The two largest units in use are shown and smaller ones dropped: 5 hours, 7 minutes and 9
    /// seconds reads "05h 07m".
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, 0, "02d 03h")]
    [InlineData(0, 5, 7, 9, "05h 07m")]
    [InlineData(0, 0, 7, 9, "07m 09s")]
    public void The_countdown_reads_days_hours_or_minutes(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, ElementalBoostHeader.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void A_running_boost_shows_on_the_second_visit_with_arrows_on_the_cards_of_its_type()
    {
        // Exactly the required number of battles is enough for the boost to show.
        ServerData.BattlesCompleted = GameConstants.battlesToUnlockMultiplayer;
        RunEvent(ElementalType.Ice, ElementalStatType.Health, 20);
        var collection = scene.Menus.deckSelectMenu;

        scene.Menus.DisplayDeckSelectMenu();
        // The first visit keeps the header hidden; the menu is popped and opened again to reach
        // the visit that shows it.
        Assert.False(collection.boostHeader.elementalBoostHolder.ActiveSelf);
        scene.Menus.PopMenu();
        scene.Menus.DisplayDeckSelectMenu();

        Assert.True(collection.boostHeader.elementalBoostHolder.ActiveSelf);
        Assert.Equal("Ice Health +20%", collection.boostHeader.elementalBoostText.Value);
        Assert.Equal("+20%", collection.boostHeader.elementalBoostBadge.amountText.Value);
        Assert.Equal("02d 03h", collection.boostHeader.elementalBoostTimerText.Value);
        // Ice matches the event's element and Small does not, so the pair shows that arrows depend
        // on the card's type.
        var ice = collection.collectionCards.Single(c => c.Card.cardId == CardIds.Ice).deckCard;
        var small = collection.collectionCards.Single(c => c.Card.cardId == CardIds.Small).deckCard;
        Assert.True(ice.boostArrow.ActiveSelf);
        Assert.False(ice.nerfArrow.ActiveSelf);
        Assert.False(small.boostArrow.ActiveSelf);

        collection.detailedCard.SetUp(CardData.GetDataForId(CardIds.Ice)!);
        // A 20% boost multiplies by 1.2. The product is narrowed to float so that its text matches
        // the displayed number digit for digit.
        var health = (float)(CardData.GetDataForId(CardIds.Ice)!.startingHealth * 1.2);
        Assert.Equal(health.ToString(), collection.detailedCard.HealthShown);
    }

    [Fact]
    public void Below_the_multiplayer_unlock_no_tile_shows_an_arrow()
    {
        SaveData.OnboardingSeenCards = true;
        // One battle short of the threshold tests the edge from below.
        ServerData.BattlesCompleted = GameConstants.battlesToUnlockMultiplayer - 1;
        RunEvent(ElementalType.Ice, ElementalStatType.Attack, -10);
        scene.Menus.DisplayBoardSetupMenu();
        var board = scene.Menus.boardSetupMenu;
        Assert.False(board.elementalBoostHolder.ActiveSelf);
        // The amount is negative, so a nerf arrow would be the likely one; both arrows are checked
        // on each tile.
        Assert.All(board.deckCards, tile => Assert.False(tile.boostArrow.ActiveSelf || tile.nerfArrow.ActiveSelf));
    }
}
