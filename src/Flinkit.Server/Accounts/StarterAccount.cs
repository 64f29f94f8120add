using Flinkit.Server.Content;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Accounts;

/// <summary>What a new account starts with: currencies, the default deck owned and in every slot, eight emojis.</summary>
public static class StarterAccount
{
    public const int Coins = 500;
    public const int Gems = 50;
    public const int DeckSlots = 5;
    public const int UnlockedEmojis = 8;
    public const int EmojiDeckSize = 4;

    /// <summary>`Small`, `Medium`, `Large`, `Poison`, `Ice`: the client fills every slot with this deck too.</summary>
    public static readonly int[] DefaultDeck = [0, 1, 2, 3, 11];

    public static Player NewPlayer(string id, long now) => new()
    {
        Id = id,
        Name = "Trainer" + Random.Shared.Next(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture),
        CreatedAt = now,
        LastSeenAt = now,
        Coins = Coins,
        Gems = Gems,
    };

    public static void AddCollection(GameDb db, string playerId, GameContent content)
    {
        foreach (var card in DefaultDeck)
            db.OwnedCards.Add(new OwnedCard { PlayerId = playerId, CardId = card, Level = content.StartingLevel(card) });
        for (var slot = 0; slot < DeckSlots; slot++)
        {
            db.Decks.Add(new DeckSlot
            {
                PlayerId = playerId, DeckPos = slot,
                Card0 = DefaultDeck[0], Card1 = DefaultDeck[1], Card2 = DefaultDeck[2], Card3 = DefaultDeck[3], Card4 = DefaultDeck[4],
            });
        }
        for (var i = 0; i < UnlockedEmojis; i++)
            db.Emojis.Add(new PlayerEmoji { PlayerId = playerId, EmojiId = content.EmojiIds[i], Position = i < EmojiDeckSize ? i : -1 });
    }
}
