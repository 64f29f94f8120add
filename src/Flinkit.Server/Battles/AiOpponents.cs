using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;

namespace Flinkit.Server.Battles;

/// <summary>
/// The computer opponent's made-up profile and deck. It must pass for a person: a name from a list, a
/// rating near the player's, a deck the player could meet at this gym tier at about the player's levels.
/// </summary>
public sealed class AiOpponents(BattleSettings settings, BalancingData balancing, GameContent content)
{
    const int MaxLevel = BalancingData.UpgradeLevels;
    const int RatingSpread = 50;

    public bool IsAiId(string playerId) =>
        playerId.Length == settings.AiPrefix.Length + 3 && playerId.StartsWith(settings.AiPrefix, StringComparison.Ordinal);

    public JsonObject Profile(string aiId, int callerRating, Random random)
    {
        var names = settings.AiNames.Length > 0 ? settings.AiNames : BattleSettings.ShippedAiNames;
        var rating = Math.Max(0, callerRating + random.Next(-RatingSpread, RatingSpread + 1));
        return new JsonObject
        {
            ["id"] = aiId,
            ["name"] = names[random.Next(names.Length)],
            ["profileImage"] = random.Next(settings.ProfileImageCount),
            ["rating"] = rating,
            ["rank"] = balancing.RankIndex(rating),
            ["battlePass"] = random.Next(2) == 1,
            ["dev"] = false,
        };
    }

    /// <summary>Five distinct cards unlocked at the gym progress, each within one level of the average, inside its rarity's range.</summary>
    public DeckCard[] Deck(int gymProgress, double averageLevel, Random random)
    {
        var pool = balancing.Cards.Where(c => c.MinGym / 6 <= gymProgress).Select(c => c.CardId).ToList();
        if (pool.Count < BattleDecks.Size) pool = balancing.Cards.Select(c => c.CardId).ToList();
        var deck = new DeckCard[BattleDecks.Size];
        for (var i = 0; i < deck.Length; i++)
        {
            var pick = random.Next(pool.Count);
            var card = pool[pick];
            pool.RemoveAt(pick);
            var level = (int)Math.Round(averageLevel) + random.Next(-1, 2);
            deck[i] = new DeckCard(card, Math.Clamp(level, content.StartingLevel(card), MaxLevel));
        }
        return deck;
    }
}
