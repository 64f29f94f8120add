/*
 * Runs the card, event and profile operations that take their input from static state: ServerData,
 * TempData and the shared CardData objects. The constructor puts that state at a known start
 * before a test, and Dispose clears it afterwards, so a test only sets what it is about. The class
 * joins the non-parallel collection because other tests could otherwise change the same statics
 * midway. Card stats are cached on the shared objects, so a test that changes levels must trigger
 * a refresh before it reads them.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data.Save;
using TolServer;

namespace Flinkit.Game.Tests.Data.Cards;

/// <summary>The operations that read the player's collection, progress and events from the server cache.</summary>
[Collection(DataGlobalState.Name)]
public class CardDataDataTests : IDisposable
{
    readonly PreferencesSandbox sandbox = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each of them. Three
    /// battles is enough for event boosts to apply; the match event test lowers it to 2 to see the
    /// boost go.
    /// </summary>
    public CardDataDataTests()
    {
        ServerData.Cards = new List<CardInfo>();
        ServerData.BattlesCompleted = 3;
        ServerData.CurrentEventInfoArray = null;
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
    }

    public void Dispose()
    {
        ServerData.Cards = null;
        ServerData.BattlesCompleted = 0;
        ServerData.CurrentEventInfoArray = null;
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        // Must follow the clearing of Cards: the card objects outlive the test, and this
        // recomputes their stats without the levels the test gave the player.
        CardData.UpdateAllCardsInfo();
        sandbox.Dispose();
    }

    /// <summary>
    /// Expected stats are read from the same table the cards use, so the tests check which level is
    /// chosen and survive a change of the numbers in the table.
    /// </summary>
    static (float attack, float health) StatsAt(CardIds _card, int _level)
    {
        CardData.Instance.statData.GetStatsForLevel(_card, _level, out var attack, out var health);
        return (attack, health);
    }

    [Fact]
    public void Unowned_cards_show_their_rarity_starting_level_and_owned_ones_their_own()
    {
        // Only Medium is owned, at level 7. PoisonV3 then falls back to level 10 for an epic and
        // Small to level 1 for a common.
        ServerData.Cards!.Add(new CardInfo { cardId = CardIds.Medium, level = 7 });

        CardData.UpdateAllCardsInfo();

        var epic = CardData.GetDataForId(CardIds.PoisonV3)!;
        Assert.Equal(Rarity.Epic, epic.rarity);
        Assert.Equal(StatsAt(CardIds.PoisonV3, 10), (epic.attackDamage, epic.startingHealth));
        var common = CardData.GetDataForId(CardIds.Small)!;
        Assert.Equal(StatsAt(CardIds.Small, 1), (common.attackDamage, common.startingHealth));
        var owned = CardData.GetDataForId(CardIds.Medium)!;
        Assert.Equal(StatsAt(CardIds.Medium, 7), (owned.attackDamage, owned.startingHealth));
    }

    [Fact]
    public void Upgrading_spends_the_rows_copies_and_raises_the_level()
    {
        var card = CardData.GetDataForId(CardIds.FireV2)!;
        Assert.Equal(Rarity.Rare, card.rarity);
        // The test keeps its reference to this row, so the new level and the lower count can be
        // read from it after the upgrade.
        var owned = new CardInfo { cardId = CardIds.FireV2, level = 4, cardCount = 12 };
        ServerData.Cards!.Add(owned);

        card.UpgradeCard();

        Assert.Equal(5, owned.level);
        // The price is looked up with level 4, the level before the upgrade, not with the 5 it
        // reaches.
        Assert.Equal(12 - UpgradeData.GetCostData(4, Rarity.Rare).cardsNeeded, owned.cardCount);
        Assert.Equal(StatsAt(CardIds.FireV2, 5), (card.attackDamage, card.startingHealth));
    }

    [Fact]
    public void Upgrading_a_card_the_player_does_not_own_does_nothing()
    {
        var card = CardData.GetDataForId(CardIds.Bomb)!;
        // Refreshes the shared object first, so that the values remembered are those of an unowned
        // card and not left over from an earlier computation.
        card.UpdateInfo();
        var before = (card.attackDamage, card.startingHealth);

        card.UpgradeCard();

        Assert.Equal(before, (card.attackDamage, card.startingHealth));
        Assert.Empty(ServerData.Cards!);
    }

    [Fact]
    public void The_match_event_boosts_the_cards_of_its_element()
    {
        TempData.networkedGameArgs = new NetworkedGameArgs { elementalEventData = new ElementalEventData { type = ElementalType.Fire, stat = ElementalStatType.Attack, amount = 50 } };
        var fire = CardData.GetDataForId(CardIds.FireV2)!;
        fire.UpdateInfo();

        fire.GetStatsWithEventModifiers(out var attack, out var health, out var details);
        CardData.GetDataForId(CardIds.IceV2)!.GetStatsWithEventModifiers(out _, out _, out var iceDetails);

        // An amount of 50 is a percentage on top of the base, hence the factor 1.5; health stays
        // as it was because the event names attack only.
        Assert.Equal((fire.attackDamage * 1.5f, fire.startingHealth), (attack, health));
        Assert.Equal(50, details!.amount);
        Assert.Null(iceDetails);

        // The event stays in place and only the battle count drops below 3, so the count alone
        // must remove the boost and the details.
        ServerData.BattlesCompleted = 2;
        fire.GetStatsWithEventModifiers(out attack, out _, out details);
        Assert.Equal(fire.attackDamage, attack);
        Assert.Null(details);
    }

    [Fact]
    public void Level_stats_with_the_event_boost_come_from_the_event_list()
    {
        // The list's event is open from now for a day. Its amount of 100 adds the whole base
        // again, so Phantom's level 12 health doubles while its attack stays. Id 99 has no card,
        // so it has no element to match and its details come back null.
        var now = ServerData.ServerTime;
        ServerData.CurrentEventInfoArray = new[]
        {
            new EventInfo { eventType = ServerEventType.Elemental, startTime = now, endTime = now.AddDays(1), details = new EventInfoDetails(ElementalType.Ghost, ElementalStatType.Health, 100) },
        };

        CardData.Instance.statData.GetStatsForLevelWithEventModifiers(CardIds.Phantom, 12, out var attack, out var health, out var details);
        CardData.Instance.statData.GetStatsForLevelWithEventModifiers((CardIds)99, 12, out _, out _, out var noCard);

        Assert.Equal((StatsAt(CardIds.Phantom, 12).attack, StatsAt(CardIds.Phantom, 12).health * 2), (attack, health));
        Assert.Same(ServerData.CurrentEventInfoArray[0].details, details);
        Assert.Null(noCard);
    }

    /// <summary>
    /// Ids are matched without regard to letter case: "ABC-1" and "abc-1" both match the user id
    /// "Abc-1". In the last row neither id matches, and the second record still becomes myInfo, so
    /// only the first one decides.
    /// </summary>
    [Theory]
    [InlineData("ABC-1", true)]
    [InlineData("abc-1", true)]
    [InlineData("xyz-9", false)]
    public void The_signed_in_players_record_becomes_my_info(string _firstId, bool _firstIsMine)
    {
        ServerData.UserId = "Abc-1";
        var first = new BattleInfo.PlayerInfo { playerId = _firstId };
        var second = new BattleInfo.PlayerInfo { playerId = "other" };
        var battle = new BattleInfo();

        battle.SetPlayerInfo(first, second);

        Assert.Same(_firstIsMine ? first : second, battle.myInfo);
        Assert.Same(_firstIsMine ? second : first, battle.opponentInfo);
    }

    [Fact]
    public void Only_a_running_elemental_event_without_an_entry_offers_its_popup()
    {
        // The cases sit on the edges of the running time. An event starting at this moment already
        // counts, one starting in an hour does not, and one whose end equals its start never runs.
        var now = ServerData.ServerTime;
        EventInfo Event(ServerEventType _type, DateTime _start, DateTime _end) => new() { eventType = _type, startTime = _start, endTime = _end };

        Assert.True(Event(ServerEventType.Elemental, now, now.AddHours(1)).IsElementalAndShouldShowEntryPopup);
        Assert.False(Event(ServerEventType.Elemental, now.AddHours(1), now.AddHours(2)).IsElementalAndShouldShowEntryPopup);
        Assert.False(Event(ServerEventType.Elemental, now, now).IsElementalAndShouldShowEntryPopup);
        Assert.False(Event(ServerEventType.Draft, now, now.AddHours(1)).IsElementalAndShouldShowEntryPopup);
        var entered = Event(ServerEventType.Elemental, now, now.AddHours(1));
        // An entry object is enough to hold back the popup, even one built from a null node.
        entered.entry = new EventInfoEntryElemental(null);
        Assert.False(entered.IsElementalAndShouldShowEntryPopup);
    }

    [Fact]
    public void The_players_profile_picture_is_clamped_into_the_table()
    {
        var pictures = ProfilePicData.Instance.spriteList;

        // Index 3 reads its own picture and 500 falls back to the last one. The index is set back
        // to 0 at the end because Dispose does not reset it.
        ServerData.ProfilePicIndex = 3;
        Assert.Equal(pictures[3], ProfilePicData.GetCurrentProfilePic);
        ServerData.ProfilePicIndex = 500;
        Assert.Equal(pictures[^1], ProfilePicData.GetCurrentProfilePic);
        ServerData.ProfilePicIndex = 0;
    }
}
