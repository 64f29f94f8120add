/*
 * Fills a PredictionMonsterHolder from the static ServerData.MinigamePredictionInfo and compares
 * its name text and sprite with the card data. The prediction must be set before Setup is called,
 * since Setup takes only an index and reads the cards from there.
 */
using System.Numerics;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>The prediction game's creature slot filled from the cached prediction, headless.</summary>
[Collection(EngineWorld.Name)]
public sealed class PredictionMonsterHolderTests : IDisposable
{
    readonly MenuScene scene = new();
    readonly PredictionMonsterHolder holder;

    public PredictionMonsterHolderTests() =>
        holder = PredictionMonsterHolder.Create(scene.Canvas.SceneObject, "Prediction", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 400f));

    /// <summary>
    /// The prediction is static and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => ServerData.MinigamePredictionInfo = null;

    static PredictionInfo Prediction(params CardIds[] cards) => new()
    {
        cardData = cards.Select(c => new PredictionInfo.PredictionCardData { cardId = c, percentage = 25f }).ToArray(),
    };

    (string name, string? picture) Shown() => (holder.nameText.Value, holder.monsterIcon.Sprite?.Name);

    static (string name, string picture) Card(CardIds id) => (CardData.GetDataForId(id)!.name, CardData.GetDataForId(id)!.cardFullIcon);

    /// <summary>
    /// With three cards the valid indexes are 0 to 2, so -3 falls to the first card and 9 to the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(1, CardIds.Ice)]
    [InlineData(0, CardIds.Poison)]
    [InlineData(-3, CardIds.Poison)]
    [InlineData(2, CardIds.Bomb)]
    [InlineData(9, CardIds.Bomb)]
    public void The_slot_shows_the_card_at_its_index_clamped_into_the_list(int index, CardIds expected)
    {
        ServerData.MinigamePredictionInfo = Prediction(CardIds.Poison, CardIds.Ice, CardIds.Bomb);
        holder.Setup(index);
        Assert.Equal(Card(expected), Shown());
    }

    [Fact]
    public void With_no_card_to_show_the_slot_empties_instead_of_failing()
    {
        foreach (var nothing in new[] { Prediction(), null, Prediction((CardIds)9999) })
        {
            // The slot is filled before each empty case, so the final check proves that Setup
            // clears the old card and not merely that a new slot is blank.
            ServerData.MinigamePredictionInfo = Prediction(CardIds.Ice);
            holder.Setup(0);
            Assert.Equal(Card(CardIds.Ice), Shown());

            ServerData.MinigamePredictionInfo = nothing;
            // For the one-card list, index 2 clamps to 0 and reaches the id 9999, which must empty
            // the slot just as an empty or null prediction does.
            holder.Setup(2);
            Assert.Equal(("", null), Shown());
        }
    }
}
