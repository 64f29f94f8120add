/*
 * Builds the large card face once and then refills it for whichever card is to be read. Create
 * lays out the frame, strip, pictures and stat rows under a parent and stores the parts that
 * change in fields. Three entry points fill them: SetUp for the player's card, SetUpForOpponent
 * for a deck entry and SetUpForScenario for a scenario piece. Each goes through SetUpGenerics for
 * what does not depend on level, then works out stats with event modifiers, passes them to
 * ShowStats and settles the upgrade arrow. One face can be reused, so each path has to overwrite
 * what the last one left.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// The large face of a card: name on a band of its rarity's colour, its art, type badge, level, attack and
/// health (green or red where an elemental event changes them), the card it evolves from, and its description.
/// </summary>
public sealed class DetailedCard : Component
{
    public static readonly Vector2 Size = new(760f, 860f);
    static readonly Colour Boosted = new(0f, 1f, 0f);
    static readonly Colour Nerfed = new(1f, 0f, 0f);

    /// <summary>
    /// Assigned only in Create, so a DetailedCard added to an object in another way has null parts
    /// and fails on its first set-up.
    /// </summary>
    Image rarityStrip = null!, picture = null!, typeIcon = null!, evolvesFromPicture = null!;
    Text nameText = null!, descriptionText = null!, levelText = null!, attackText = null!, healthText = null!;
    SceneObject evolutionHolder = null!, upgradeableObject = null!;
    /// <summary>
    /// The card last shown; null until a set-up succeeds.
    /// </summary>
    CardDataData? data;

    /// <summary>Makes an empty card face of <see cref="Size"/>, centred on its parent.</summary>
    public static DetailedCard Create(SceneObject parent, string name, Vector2 position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Anchors are fractions of the parent with y = 1 at the top, so a negative y offset moves
        // a part down. The strip's -60 is half its 120 height.
        var top = new Vector2(0.5f, 1f);
        var frame = MenuLayout.Box(parent, name, centre, position, Size, MenuLayout.Ink);
        var card = frame.SceneObject.AddComponent<DetailedCard>();
        var face = frame.SceneObject;
        card.rarityStrip = MenuLayout.Box(face, "RarityStrip", top, new Vector2(0f, -60f), new Vector2(Size.X, 120f), Colour.White);
        card.nameText = MenuLayout.Label(card.rarityStrip.SceneObject, "Name", "", 60f, Colour.White);
        MenuLayout.Box(face, "ArtBack", top, new Vector2(0f, -340f), new Vector2(700f, 420f), MenuLayout.Paper);
        card.picture = MenuLayout.Picture(face, "Picture", top, new Vector2(0f, -340f), new Vector2(300f, 410f), Colour.White);
        card.typeIcon = MenuLayout.Picture(face, "TypeIcon", new Vector2(0f, 1f), new Vector2(90f, -200f), new Vector2(110f, 110f), Colour.White);
        var level = MenuLayout.Box(face, "Level", new Vector2(1f, 1f), new Vector2(-90f, -200f), new Vector2(130f, 80f), MenuLayout.Gold).SceneObject;
        card.levelText = MenuLayout.Label(level, "LevelText", "", 40f, MenuLayout.Ink);
        card.evolutionHolder = MenuLayout.Box(face, "Evolution", new Vector2(0f, 1f), new Vector2(90f, -470f), new Vector2(110f, 110f), MenuLayout.Paper).SceneObject;
        card.evolvesFromPicture = MenuLayout.Picture(card.evolutionHolder, "EvolvesFrom", centre, Vector2.Zero, new Vector2(96f, 96f), Colour.White);
        // The two stat rows share a height and differ in x, -200 against 200, so attack is on the
        // left and health on the right.
        card.attackText = Stat(face, "Attack", -200f, MenuLayout.Stop, "Sword");
        card.healthText = Stat(face, "Health", 200f, MenuLayout.Go, "Heart");
        var description = MenuLayout.Box(face, "DescriptionArea", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(700f, 170f), Colour.Clear).SceneObject;
        card.descriptionText = MenuLayout.Label(description, "Description", "", 32f, Colour.White, style: FontStyle.Regular);
        var upgradeable = MenuLayout.Box(face, "Upgradeable", new Vector2(1f, 1f), new Vector2(-90f, -290f), new Vector2(80f, 80f), MenuLayout.Go);
        upgradeable.RaycastTarget = false;
        MenuLayout.Label(upgradeable.SceneObject, "Glyph", "\u25B2", 52f, Colour.White);
        card.upgradeableObject = upgradeable.SceneObject;
        // Starts hidden because only SetUp can decide that an upgrade is available.
        card.upgradeableObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds one stat row and returns just its value text, the only part ShowStats changes later.
    /// The icon is drawn here once from a glyph, in the stat's colour.
    /// </summary>
    static Text Stat(SceneObject face, string name, float x, Colour colour, string glyph)
    {
        var holder = MenuLayout.Box(face, name, new Vector2(0.5f, 1f), new Vector2(x, -610f), new Vector2(300f, 90f), CreatureShade(colour)).SceneObject;
        var icon = MenuLayout.Picture(holder, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(70f, 70f), Colour.White);
        icon.Sprite = new Sprite(name + "Icon", GlyphArt.Single(glyph, colour));
        var value = MenuLayout.Box(holder, "ValueArea", new Vector2(0.5f, 0.5f), new Vector2(35f, 0f), new Vector2(210f, 90f), Colour.Clear).SceneObject;
        return MenuLayout.Label(value, "Value", "", 52f, Colour.White);
    }

    /// <summary>
    /// Darkens the stat colour for the row behind it: each channel is cut to 35% and alpha is
    /// forced to 1, so a channel of 0.8 becomes 0.28.
    /// </summary>
    static Colour CreatureShade(Colour colour) => new(colour.R * 0.35f, colour.G * 0.35f, colour.B * 0.35f, 1f);

    public CardDataData? GetData() => data;
    /// <summary>
    /// This and the other Shown properties read back what is on the face, so they are empty before
    /// the first set-up and the numbers come as culture-formatted text.
    /// </summary>
    public string CardName => nameText.Value;
    public string AttackShown => attackText.Value;
    public string HealthShown => healthText.Value;
    public string LevelShown => levelText.Value;
    public bool UpgradeableShown => upgradeableObject.ActiveSelf;

    public void HideUpgradeableObject() => upgradeableObject.SetActive(false);

    /// <summary>The player's own copy: its level, and its stats with any elemental event.</summary>
    public void SetUp(CardDataData cardData)
    {
        SetUpGenerics(cardData);
        bool isOwned = ServerData.TryGetCardInfoForId(cardData.cardId, out var owned);
        // A card the player does not own is shown at the level its rarity starts at.
        int level = isOwned ? owned!.level : CardInfo.GetStartingLevelForRarity(cardData.rarity);
        // No level is passed here, unlike in the opponent and scenario paths, which ask the stat
        // tables for an explicit level.
        cardData.GetStatsWithEventModifiers(out var attack, out var health, out var details);
        ShowStats(level, attack, health, details);
        // The arrow needs three things: the card is owned, enough copies are held for the next
        // step, and the level is below the maximum. The ownership test comes first because owned
        // is only usable when the lookup succeeded. At the maximum level the arrow stays off
        // however many copies there are.
        upgradeableObject.SetActive(isOwned && owned!.cardCount >= UpgradeData.GetCostData(level, cardData.rarity).cardsNeeded && level < UpgradeData.GetMaxLevel);
    }

    /// <summary>An opponent's deck entry at its own level; a card the tables do not know leaves the face as it was.</summary>
    public void SetUpForOpponent(DeckInfo info)
    {
        var cardData = CardData.GetDataForId(info.cardId);
        // Leaves before anything is written, so texts, data and arrow all still belong to the
        // previous card.
        if (cardData is null) return;
        SetUpGenerics(cardData);
        CardData.Instance.statData.GetStatsForLevelWithEventModifiers(info.cardId, info.level, out var attack, out var health, out var details);
        ShowStats(info.level, attack, health, details);
        // The same face may have shown the arrow for one of the player's cards, and SetUpGenerics
        // does not clear it.
        HideUpgradeableObject();
    }

    /// <summary>A scenario's own piece at the level the scenario gives it; a card the tables do not know leaves the face as it was.</summary>
    public void SetUpForScenario(Scenario.PuckData puckData)
    {
        var cardData = CardData.GetDataForId(puckData.cardId);
        if (cardData is null) return;
        SetUpGenerics(cardData);
        // The scenario's level is used whether or not the player owns the card or has it at
        // another level.
        CardData.Instance.statData.GetStatsForLevelWithEventModifiers(puckData.cardId, puckData.level, out var attack, out var health, out var details);
        ShowStats(puckData.level, attack, health, details);
        HideUpgradeableObject();
    }

    /// <summary>
    /// Fills what depends on the card alone. Level, stats and the upgrade arrow are left as they
    /// were, so a caller must set those afterwards.
    /// </summary>
    void SetUpGenerics(CardDataData cardData)
    {
        data = cardData;
        nameText.Value = cardData.name;
        descriptionText.Value = cardData.description;
        MenuLayout.SetSprite(picture, cardData.cardFullIcon);
        rarityStrip.Colour = CardData.GetColourForRarity(cardData.rarity);
        MenuLayout.SetSprite(typeIcon, FlinkitTypeData.GetSpriteForType(cardData.type));
        evolutionHolder.SetActive(cardData.isEvolvedForm);
        // The earlier form is looked up only for an evolved card. If the tables lack it, the
        // sprite passed is null while the holder stays visible.
        if (cardData.isEvolvedForm) MenuLayout.SetSprite(evolvesFromPicture, CardData.GetDataForId(cardData.evolvesFrom)?.puckCutoutSprite);
    }

    /// <summary>
    /// Writes the numbers and colours at most one of them, since the event details name a single
    /// stat.
    /// </summary>
    void ShowStats(int level, float attack, float health, EventInfoDetails? details)
    {
        levelText.Value = "Lv " + level.ToString(CultureInfo.CurrentCulture);
        // The stats are floats in the player's culture, so 12.5 may read as "12,5".
        attackText.Value = attack.ToString(CultureInfo.CurrentCulture);
        healthText.Value = health.ToString(CultureInfo.CurrentCulture);
        // White without an event, green for an amount above zero, red for the rest.
        var changed = details is null ? Colour.White : details.amount > 0 ? Boosted : Nerfed;
        // With no details the comparison is false and the text goes back to white, which also
        // clears a colour left by an earlier card. An event of +20 on Attack turns attack green
        // and keeps health white.
        attackText.Colour = details?.stat == ElementalStatType.Attack ? changed : Colour.White;
        healthText.Colour = details?.stat == ElementalStatType.Health ? changed : Colour.White;
    }
}
