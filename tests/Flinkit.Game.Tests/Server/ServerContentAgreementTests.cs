using Flinkit.Game.Data;
using Flinkit.Server.Hosting;
using ServerContent = Flinkit.Server.Content.GameContent;

namespace Flinkit.Game.Tests.Server;

/// <summary>The server keeps its own copy of what it needs of the game's content; it must not drift from the game's tables.</summary>
public class ServerContentAgreementTests
{
    static readonly ServerContent Server = ServerContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));

    [Fact]
    public void Every_card_has_the_rarity_the_card_table_gives_it()
    {
        var client = CardData.Instance.dataList.ToDictionary(c => (int)c.cardId, c => (int)c.rarity + 1);

        Assert.Equal(client.OrderBy(c => c.Key), Server.CardRarity.OrderBy(c => c.Key));
    }

    [Fact]
    public void Emoji_ids_are_the_emoji_tables_and_starting_levels_agree()
    {
        Assert.Equal(EmojiData.Instance.rows.Select(r => r.id), Server.EmojiIds);
        Assert.All(CardData.Instance.dataList, card =>
            Assert.Equal(CardInfo.GetStartingLevelForRarity(card.rarity), Server.StartingLevel((int)card.cardId)));
    }
}
