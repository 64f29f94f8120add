/*
 * Checks that three card widgets show the right data: the starter-pack card, the unlocked-card
 * icon and the detailed card. Each test builds a widget on its own canvas, feeds it a definition,
 * an id or a scenario piece, and compares the texts, sprite names and colours with what CardData
 * and FlinkitTypeData return. The detailed card also depends on static state in ServerData and
 * TempData, so the constructor sets that state to known values and Dispose puts it back.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Cards;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Cards;

/// <summary>The starter-pack card, the unlocked-card icon and the detailed card of a scenario's own piece.</summary>
[Collection(EngineWorld.Name)]
public sealed class CardWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the driver exists before the canvas is created.
    /// </summary>
    readonly UIDriver driver = new();
    readonly Canvas canvas = Canvas.Create();
    /// <summary>
    /// This and the next two fields are read before the constructor body runs, so they hold the
    /// values from before this test changed them.
    /// </summary>
    readonly List<CardInfo>? ownedBefore = ServerData.Cards;
    readonly int battlesBefore = ServerData.BattlesCompleted;
    readonly EventInfo[]? eventsBefore = ServerData.CurrentEventInfoArray;

    public CardWidgetTests()
    {
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        ServerData.CurrentEventInfoArray = null;
        // Past the count from which elemental events change the stats shown.
        ServerData.BattlesCompleted = 10;
    }

    /// <summary>
    /// The test runner calls this after each case, failed ones included, so the static state set
    /// here does not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        ServerData.Cards = ownedBefore;
        ServerData.BattlesCompleted = battlesBefore;
        ServerData.CurrentEventInfoArray = eventsBefore;
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
    }

    /// <summary>
    /// The ! only quiets the compiler: if the lookup gives null, the test fails at the first member
    /// it reads.
    /// </summary>
    static CardDataData Data(CardIds card) => CardData.GetDataForId(card)!;

    /// <summary>
    /// IceV2 is an evolved form and so reaches the last assertion; Small is plain, so its evolution
    /// holder must be inactive.
    /// </summary>
    [Theory]
    [InlineData(CardIds.IceV2)]
    [InlineData(CardIds.Small)]
    public void The_starter_pack_card_shows_name_art_rarity_type_and_what_it_evolves_from(CardIds card)
    {
        var widget = OnboardingCard.Create(canvas.SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var data = Data(card);
        widget.SetUp(data);

        Assert.Equal(data.name, widget.nameText.Value);
        Assert.Equal(CardData.GetColourForRarity(data.rarity), widget.rarityStrip.Colour);
        Assert.Equal(data.cardFullIcon, widget.picture.Sprite?.Name);
        Assert.Equal(FlinkitTypeData.GetSpriteForType(data.type), widget.typeIcon.Sprite?.Name);
        Assert.Equal(data.isEvolvedForm, widget.evolutionHolder.ActiveSelf);
        if (data.isEvolvedForm) Assert.Equal(Data(data.evolvesFrom).puckCutoutSprite, widget.evolvesFromPicture.Sprite?.Name);
    }

    /// <summary>
    /// The order matters: the evolved card switches the evolution holder on, so the plain card has
    /// to switch it off again.
    /// </summary>
    [Fact]
    public void The_evolved_starter_card_is_shown_as_evolved_and_a_plain_one_after_it_is_not()
    {
        // Guards the premise, since with a plain first card the holder check below would prove
        // nothing.
        Assert.True(Data(CardIds.IceV2).isEvolvedForm);
        var widget = OnboardingCard.Create(canvas.SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero);
        widget.SetUp(Data(CardIds.IceV2));
        widget.SetUp(Data(CardIds.Small));
        Assert.False(widget.evolutionHolder.ActiveSelf);
        Assert.Equal(Data(CardIds.Small).name, widget.nameText.Value);
    }

    [Fact]
    public void The_unlocked_icon_shows_a_cards_art_and_name_by_id_or_definition_and_blanks_an_unknown_id()
    {
        var widget = UnlockedMicroCard.Create(canvas.SceneObject, "Unlocked", new Vector2(0.5f, 0.5f), Vector2.Zero);
        widget.SetUp(CardIds.Bomb);
        Assert.Equal((Data(CardIds.Bomb).name, Data(CardIds.Bomb).cardFullIcon), (widget.nameText.Value, widget.picture.Sprite?.Name));

        widget.SetUp(Data(CardIds.Shield));
        Assert.Equal((Data(CardIds.Shield).name, Data(CardIds.Shield).cardFullIcon), (widget.nameText.Value, widget.picture.Sprite?.Name));

        // No card has id 999. The widget still shows Shield at this point, so blank results prove
        // that the old name and art were cleared.
        widget.SetUp((CardIds)999);
        Assert.Equal("", widget.nameText.Value);
        Assert.Null(widget.picture.Sprite);
    }

    /// <summary>
    /// A boost of 0 leaves the empty game arguments from the constructor in place, so the plain
    /// stats in white are expected.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(20, true)]
    public void A_scenario_piece_shows_its_own_level_and_that_levels_stats_never_the_players_copy(int healthBoost, bool boosted)
    {
        if (healthBoost != 0)
            TempData.networkedGameArgs = new NetworkedGameArgs { elementalEventData = new ElementalEventData { type = ElementalType.Fire, stat = ElementalStatType.Health, amount = healthBoost } };
        // The player owns the card at another level, ready to upgrade: none of it may show.
        ServerData.Cards = [new CardInfo { cardId = CardIds.Fire, level = 3, cardCount = 999 }];
        var card = DetailedCard.Create(canvas.SceneObject, "Detailed", Vector2.Zero);
        card.SetUp(Data(CardIds.Fire));
        // The upgrade mark must be on here, or its absence after SetUpForScenario would prove
        // nothing.
        Assert.True(card.UpgradeableShown);

        card.SetUpForScenario(new Scenario.PuckData { cardId = CardIds.Fire, level = 7 });

        CardData.Instance.statData.GetStatsForLevel(CardIds.Fire, 7, out var attack, out var health);
        // A boost of 20 multiplies by 120 / 100, so a level health of 50 would be shown as 60.
        float shownHealth = boosted ? health * (100 + healthBoost) / 100f : health;
        Assert.Equal(Data(CardIds.Fire).name, card.CardName);
        Assert.Equal("Lv 7", card.LevelShown);
        Assert.Equal(attack.ToString(CultureInfo.CurrentCulture), card.AttackShown);
        // Parsed back and compared to two decimals, because a boosted value need not be whole.
        Assert.Equal(shownHealth, float.Parse(card.HealthShown, CultureInfo.CurrentCulture), 2);
        Assert.False(card.UpgradeableShown);
        Assert.Same(Data(CardIds.Fire), card.GetData());
        // Found by object names, so renaming Health, ValueArea or Value ends in a null reference
        // here.
        var healthColour = card.SceneObject.FindChild("Health")!.FindChild("ValueArea")!.FindChild("Value")!.GetComponent<Text>()!.Colour;
        Assert.Equal(boosted ? new Colour(0f, 1f, 0f) : Colour.White, healthColour);
    }

    [Fact]
    public void A_scenario_piece_of_an_unknown_card_leaves_the_card_as_it_was()
    {
        var card = DetailedCard.Create(canvas.SceneObject, "Detailed", Vector2.Zero);
        // Shield at level 4 gives the card a known state, so a partial update from the unknown
        // piece, such as its level 9, would show.
        card.SetUpForOpponent(new DeckInfo { cardId = CardIds.Shield, level = 4 });
        card.SetUpForScenario(new Scenario.PuckData { cardId = (CardIds)999, level = 9 });
        Assert.Equal((Data(CardIds.Shield).name, "Lv 4"), (card.CardName, card.LevelShown));
    }
}
