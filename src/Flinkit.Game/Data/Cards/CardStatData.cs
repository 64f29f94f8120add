using Flinkit.Engine.Json;
using TolServer;

namespace Flinkit.Game.Data;

/// <summary>Every card's attack and health by level. Arrays are indexed by the level itself; element 0 stands for a level no card has.</summary>
public sealed class CardStatData
{
    public List<Stats> statsList = new();

    public struct Stats
    {
        public CardIds cardId;
        public float[] attackArray;
        public float[] healthArray;

        public Stats(CardIds _cardId)
        {
            cardId = _cardId;
            attackArray = null!;
            healthArray = null!;
        }

        public Stats(CardIds _cardId, JsonNode _attack, JsonNode _health)
        {
            cardId = _cardId;
            attackArray = _attack.Children.Select(n => n.AsFloat).ToArray();
            healthArray = _health.Children.Select(n => n.AsFloat).ToArray();
        }
    }

    /// <summary>The first entry of the list stands in for a card id without stats.</summary>
    public Stats GetStatsForId(CardIds _cardId)
    {
        foreach (var stats in statsList)
        {
            if (stats.cardId == _cardId) return stats;
        }
        return statsList[0];
    }

    public void GetStatsForLevel(CardIds _cardId, int _level, out float _attack, out float _health)
    {
        var stats = GetStatsForId(_cardId);
        _attack = stats.attackArray[Math.Clamp(_level, 0, stats.attackArray.Length - 1)];
        _health = stats.healthArray[Math.Clamp(_level, 0, stats.healthArray.Length - 1)];
    }

    /// <summary>The level's stats with the elemental event boost; used for the opponent's and scenario pieces.</summary>
    public void GetStatsForLevelWithEventModifiers(CardIds _cardId, int _level, out float _attack, out float _health, out EventInfoDetails? _details)
    {
        GetStatsForLevel(_cardId, _level, out _attack, out _health);
        ElementalBoost.Apply(CardData.GetDataForId(_cardId)?.type, ref _attack, ref _health, out _details,
            ServerData.BattlesCompleted, TempData.networkedGameArgs, ServerData.CurrentEventInfoArray, ServerData.ServerTime);
    }
}
