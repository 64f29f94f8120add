/*
 * Exercises ElementalBoost.Apply, which raises a card's attack or health while an elemental event
 * suits its element. The Boost helper feeds it fixed base stats, a fixed clock and two possible
 * sources of an event: the arguments of the current match and the server's event list. A match
 * event of the card's element is used first; otherwise the first running elemental event of the
 * list decides. Without a boost the details come back null.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Cards;

public class ElementalBoostTests
{
    /// <summary>
    /// Passed to Apply as the current time, so whether an event is running does not depend on the
    /// machine's clock.
    /// </summary>
    static readonly DateTime Now = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    static NetworkedGameArgs Match(ElementalType _type, ElementalStatType _stat, int _amount) =>
        new() { elementalEventData = new ElementalEventData { type = _type, stat = _stat, amount = _amount } };

    /// <summary>
    /// No start time is set here, so in these tests the end time tells a running event from a
    /// finished one.
    /// </summary>
    static EventInfo Elemental(ElementalType _type, ElementalStatType _stat, int _amount, DateTime _end) =>
        new() { eventType = ServerEventType.Elemental, endTime = _end, details = new EventInfoDetails(_type, _stat, _amount) };

    static (float attack, float health, EventInfoDetails? details) Boost(FlinkitTypes? _type, int _battles, NetworkedGameArgs _match, IReadOnlyList<EventInfo>? _events)
    {
        // The two bases differ, so a boost on the wrong stat shows: 50 percent makes attack 300
        // but health 75.
        float attack = 200, health = 50;
        ElementalBoost.Apply(_type, ref attack, ref health, out var details, _battles, _match, _events, Now);
        return (attack, health, details);
    }

    [Fact]
    public void A_match_event_of_the_cards_element_raises_the_stat_it_names()
    {
        var (attack, health, details) = Boost(FlinkitTypes.Fire, 3, Match(ElementalType.Fire, ElementalStatType.Attack, 50), null);

        Assert.Equal((300f, 50f), (attack, health));
        Assert.Equal((ElementalType.Fire, ElementalStatType.Attack, 50), (details!.type, details.stat, details.amount));
    }

    [Fact]
    public void Twenty_percent_turns_a_health_of_50_into_60()
    {
        // 50 × 1.2 = 60. Dividing 20 by 100 in whole numbers would give 0 and leave health at 50.
        var (attack, health, _) = Boost(FlinkitTypes.Ice, 10, Match(ElementalType.Ice, ElementalStatType.Health, 20), null);

        Assert.Equal((200f, 60f), (attack, health));
    }

    [Fact]
    public void Odd_amounts_are_not_cut_to_whole_factors()
    {
        var (attack, _, _) = Boost(FlinkitTypes.Rock, 10, Match(ElementalType.Rock, ElementalStatType.Attack, 15), null);

        // 200 × 1.15 = 230, compared to three decimals because 1.15 has no exact float form.
        Assert.Equal(230f, attack, 3);
    }

    [Fact]
    public void Before_online_play_opens_nothing_is_boosted()
    {
        // Both sources offer a matching event, so the count of 2 battles is the only thing that
        // can prevent the boost.
        var events = new[] { Elemental(ElementalType.Fire, ElementalStatType.Attack, 50, Now.AddDays(1)) };

        var (attack, health, details) = Boost(FlinkitTypes.Fire, 2, Match(ElementalType.Fire, ElementalStatType.Attack, 50), events);

        Assert.Equal((200f, 50f), (attack, health));
        Assert.Null(details);
    }

    [Fact]
    public void Only_the_first_running_elemental_event_of_the_list_counts()
    {
        // The draft event is passed over for its kind and the first Fire event because it ended a
        // day ago, which leaves Ice as the first running one.
        var events = new[]
        {
            new EventInfo { eventType = ServerEventType.Draft, endTime = Now.AddDays(1) },
            Elemental(ElementalType.Fire, ElementalStatType.Health, 100, Now.AddDays(-1)),
            Elemental(ElementalType.Ice, ElementalStatType.Attack, 50, Now.AddDays(1)),
            Elemental(ElementalType.Fire, ElementalStatType.Attack, 50, Now.AddDays(1)),
        };

        // Fire gets nothing although a running Fire event stands last: the search stops at Ice and
        // does not go on to look for a matching element.
        Assert.Null(Boost(FlinkitTypes.Fire, 3, NetworkedGameArgs.empty, events).details);
        var ice = Boost(FlinkitTypes.Ice, 3, NetworkedGameArgs.empty, events);
        Assert.Equal(300f, ice.attack);
        Assert.Same(events[2].details, ice.details);
    }

    [Fact]
    public void A_match_event_of_another_element_leaves_the_event_list_to_decide()
    {
        // The match's Fire event does not suit a Poison card, so the list is asked, and its 100
        // percent turns health 50 into 100.
        var events = new[] { Elemental(ElementalType.Poison, ElementalStatType.Health, 100, Now.AddHours(1)) };

        var (_, health, details) = Boost(FlinkitTypes.Poison, 3, Match(ElementalType.Fire, ElementalStatType.Attack, 50), events);

        Assert.Equal(100f, health);
        Assert.Same(events[0].details, details);
    }

    [Fact]
    public void Cards_without_a_definition_and_unloaded_lists_get_nothing()
    {
        // Normal is the enum's zero value, so this event would match if a missing type were read
        // as the default element.
        Assert.Null(Boost(null, 9, Match(ElementalType.Normal, ElementalStatType.Attack, 50), null).details);
        Assert.Null(Boost(FlinkitTypes.Fire, 9, NetworkedGameArgs.empty, null).details);
        // A running elemental event that carries no details gives no boost and must not throw.
        Assert.Null(Boost(FlinkitTypes.Fire, 9, NetworkedGameArgs.empty, new[] { new EventInfo { eventType = ServerEventType.Elemental, endTime = Now.AddDays(1) } }).details);
    }
}
