namespace Flinkit.Game.Data;

/// <summary>
/// The elemental event boost of displayed and spawned stats: the match's own event first, else the first running
/// elemental event of the event list. At most one stat is raised, by (amount + 100) / 100 in floating point.
/// </summary>
public static class ElementalBoost
{
    /// <param name="_cardType">The card's creature type; none for a card without a definition, which is never boosted.</param>
    /// <param name="_events">The current event list; none while it has not loaded.</param>
    public static void Apply(FlinkitTypes? _cardType, ref float _attack, ref float _health, out EventInfoDetails? _details,
        int _battlesCompleted, NetworkedGameArgs _matchEvent, IReadOnlyList<EventInfo>? _events, DateTime _serverTime)
    {
        _details = null;
        if (_cardType is null || _battlesCompleted < GameConstants.battlesToUnlockMultiplayer) return;

        var match = _matchEvent.elementalEventData;
        if (!match.IsEmpty && match.EquivalentFlinkitType == _cardType)
        {
            _details = new EventInfoDetails(match.type, match.stat, match.amount);
            Raise(_details, ref _attack, ref _health);
            return;
        }

        if (_events is null) return;
        // Only the first unfinished elemental event counts, even when a later one would match.
        var running = _events.FirstOrDefault(e => e.eventType == ServerEventType.Elemental && e.endTime > _serverTime);
        if (running?.details is null || running.details.GetEquivalentFlinkitType != _cardType) return;
        _details = running.details;
        Raise(_details, ref _attack, ref _health);
    }

    static void Raise(EventInfoDetails _boost, ref float _attack, ref float _health)
    {
        if (_boost.stat == ElementalStatType.Attack) _attack = Raised(_attack, _boost.amount);
        else if (_boost.stat == ElementalStatType.Health) _health = Raised(_health, _boost.amount);
    }

    /// <summary>In double precision, so 20 percent of 50 is exactly 60 and an amount of 15 is not cut to a whole factor.</summary>
    static float Raised(float _stat, int _amount) => (float)(_stat * (_amount + 100.0) / 100.0);
}
