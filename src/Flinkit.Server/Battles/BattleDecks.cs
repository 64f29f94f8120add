using System.Text.Json;
using System.Text.Json.Nodes;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>A card of a battle deck with the level it was played at.</summary>
public sealed record DeckCard(int Id, int Level);

/// <summary>Battle decks: read from a request, checked against the collection, kept as JSON.</summary>
public static class BattleDecks
{
    public const int Size = 5;
    public const int Slots = 5;

    /// <summary>The body's "deck": an array of five card ids.</summary>
    public static int[] Read(JsonObject body)
    {
        if (!body.TryGetPropertyValue("deck", out var node) || node == null) throw new GameError(ErrorCodes.MissingData);
        if (node is not JsonArray array || array.Count != Size) throw new GameError(ErrorCodes.BadData);
        return array.Select(card => card is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int id)
            ? id
            : throw new GameError(ErrorCodes.BadData)).ToArray();
    }

    public static void RequireSlot(int deckPos)
    {
        if (deckPos is < 0 or >= Slots) throw new GameError(ErrorCodes.BadData);
    }

    public const string DeckShapeRefused = "A deck holds five different cards.";
    public const string UnownedCardRefused = "The deck holds a card you do not own.";

    /// <summary>Five distinct cards the player owns, with their levels; anything else is bad data, with a reason a player can read.</summary>
    public static async Task<DeckCard[]> OwnedAsync(GameDb db, string playerId, int[] cards)
    {
        if (cards.Length != Size || cards.Distinct().Count() != Size) throw new GameError(ErrorCodes.BadData, DeckShapeRefused);
        var owned = await db.OwnedCards.AsNoTracking()
            .Where(c => c.PlayerId == playerId && cards.Contains(c.CardId))
            .ToDictionaryAsync(c => c.CardId, c => c.Level);
        if (owned.Count != Size) throw new GameError(ErrorCodes.BadData, UnownedCardRefused);
        return cards.Select(id => new DeckCard(id, owned[id])).ToArray();
    }

    /// <summary>The player's active deck slot with the levels the cards have now; a card no longer owned counts at level 1.</summary>
    public static async Task<DeckCard[]> ActiveAsync(GameDb db, Player player)
    {
        var slot = await db.Decks.AsNoTracking().FirstOrDefaultAsync(d => d.PlayerId == player.Id && d.DeckPos == player.ActiveDeck);
        var cards = slot?.Cards ?? [];
        var levels = await db.OwnedCards.AsNoTracking()
            .Where(c => c.PlayerId == player.Id && cards.Contains(c.CardId))
            .ToDictionaryAsync(c => c.CardId, c => c.Level);
        return cards.Select(id => new DeckCard(id, levels.GetValueOrDefault(id, 1))).ToArray();
    }

    public static string ToJson(IEnumerable<DeckCard> deck) => Node(deck).ToJsonString();

    public static JsonArray Node(IEnumerable<DeckCard> deck) =>
        new(deck.Select(c => (JsonNode)new JsonObject { ["id"] = c.Id, ["level"] = c.Level }).ToArray());

    public static JsonArray Node(string json) => JsonNode.Parse(json) as JsonArray ?? [];

    public static DeckCard[] Parse(string json) =>
        Node(json).Select(n => new DeckCard(n!["id"]!.GetValue<int>(), n["level"]!.GetValue<int>())).ToArray();
}
