/*
 * Builds a card tile and fills it for one of three uses: the player's own copy with upgrade
 * progress, an opponent's card, or a card at its starting level. Create lays out the parts once,
 * and a tile can then be filled again and again, so each fill sets the state an earlier one may
 * have left. Both fill paths begin with SetUpCommon, which stores the card, paints art and rarity,
 * and chooses the elemental arrow; after it they set level, progress and upgrade state. The
 * tutorial hand ends up hidden after a fill, so a caller that wants it must switch it on
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// A deck tile: the card's art framed in its rarity's colour, its level, rarity and copies towards the next
/// upgrade, with an arrow where an elemental event boosts or weakens its type.
/// </summary>
public sealed class DeckCard : Component
{
    public static readonly Vector2 Size = new(230f, 330f);

    public static readonly Colour upgradeReady = Colour.FromBytes(0, 255, 0);
    public static readonly Colour upgradeNotReady = Colour.FromBytes(0, 148, 255);
    public static readonly Colour commonTextColour = Colour.FromBytes(20, 58, 11);
    public static readonly Colour rareTextColour = Colour.FromBytes(32, 34, 72);
    public static readonly Colour epicTextColour = Colour.FromBytes(81, 14, 99);
    public static readonly Colour legendaryTextColour = Colour.FromBytes(82, 57, 0);

    /// <summary>
    /// True only after SetUp finds enough copies below the maximum level; the fills without
    /// progress reset it to false.
    /// </summary>
    public bool canUpgrade;
    public Button button = null!;
    public Image rarityStrip = null!, rarityRibbon = null!, picture = null!, progressFill = null!, typeIcon = null!;
    public Text levelText = null!, rarityText = null!, cardProgressText = null!, cardProgressTextUpgradeable = null!;
    public SceneObject upgradeableMarker = null!, boostArrow = null!, nerfArrow = null!, tutorialHand = null!;
    /// <summary>
    /// Null until the first fill; TryActivateElementalBoostArrows hides both arrows while it is.
    /// </summary>
    CardDataData? data;

    /// <summary>Makes an empty tile of <see cref="Size"/> at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static DeckCard Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var top = new Vector2(0.5f, 1f);
        var strip = MenuLayout.Box(parent, name, anchor, position, Size, Colour.White);
        var tile = strip.SceneObject.AddComponent<DeckCard>();
        var face = strip.SceneObject;
        tile.rarityStrip = strip;
        tile.button = face.Pressable();
        // At 214 of the tile's 230 width, the paper leaves the strip's rarity colour showing as a
        // frame, 8 on either side.
        MenuLayout.Box(face, "Inner", top, new Vector2(0f, -118f), new Vector2(Size.X - 16f, 220f), MenuLayout.Paper).RaycastTarget = false;
        tile.picture = MenuLayout.Picture(face, "Picture", top, new Vector2(0f, -118f), new Vector2(150f, 210f), Colour.White);
        tile.typeIcon = MenuLayout.Picture(face, "TypeIcon", new Vector2(0f, 1f), new Vector2(34f, -34f), new Vector2(56f, 56f), Colour.White);
        var level = MenuLayout.Box(face, "Level", new Vector2(1f, 1f), new Vector2(-42f, -30f), new Vector2(84f, 52f), MenuLayout.Ink);
        // Turned off, as on the other boxes laid over the face, so that the box does not take a
        // press meant for the tile's button.
        level.RaycastTarget = false;
        tile.levelText = MenuLayout.Label(level.SceneObject, "LevelText", "", 34f, MenuLayout.Gold);
        // A pale ribbon of the rarity's colour, so its dark rarity text reads.
        var rarity = MenuLayout.Piece(face, "RarityArea", new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(Size.X - 40f, 34f), Colour.Clear, Pieces.Bar);
        rarity.RaycastTarget = false;
        tile.rarityRibbon = rarity;
        tile.rarityText = MenuLayout.Label(rarity.SceneObject, "Rarity", "", 26f, Colour.White);
        tile.progressFill = MenuLayout.FillBar(face, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(Size.X - 20f, 48f), MenuLayout.Ink, upgradeNotReady);
        // The labels hang on the bar that holds the fill, not on the fill itself. Both carry the
        // same count in different colours, and the fills keep just one of them active.
        var bar = tile.progressFill.SceneObject.Parent!;
        tile.cardProgressText = MenuLayout.Label(bar, "ProgressText", "", 32f, Colour.White);
        tile.cardProgressTextUpgradeable = MenuLayout.Label(bar, "ProgressTextUpgradeable", "", 32f, MenuLayout.Ink);
        tile.upgradeableMarker = Marker(face, "Upgradeable", new Vector2(-86f, 30f), "\u25B2", MenuLayout.Go);
        // Boost and nerf arrows share one position, which works because
        // TryActivateElementalBoostArrows never shows both.
        tile.boostArrow = Marker(face, "BoostArrow", new Vector2(86f, 100f), "\u25B2", MenuLayout.Go);
        tile.nerfArrow = Marker(face, "NerfArrow", new Vector2(86f, 100f), "\u25BC", MenuLayout.Stop);
        tile.tutorialHand = Marker(face, "TutorialHand", new Vector2(60f, -60f), "\u261B", MenuLayout.Gold);
        tile.boostArrow.SetActive(false);
        tile.nerfArrow.SetActive(false);
        tile.tutorialHand.SetActive(false);
        return tile;
    }

    static SceneObject Marker(SceneObject face, string name, Vector2 position, string glyph, Colour colour)
    {
        var box = MenuLayout.Box(face, name, new Vector2(0.5f, 0f), position, new Vector2(52f, 52f), colour);
        box.RaycastTarget = false;
        MenuLayout.Label(box.SceneObject, "Glyph", glyph, 34f, Colour.White);
        return box.SceneObject;
    }

    public CardDataData? GetCardData() => data;

    /// <summary>The player's own copy: its level and copies, and whether it is ready to upgrade.</summary>
    public void SetUp(CardDataData cardData)
    {
        SetUpCommon(cardData);
        // A card the player does not own is shown at its rarity's starting level with no copies;
        // an owned one overrides both values.
        int level = CardInfo.GetStartingLevelForRarity(cardData.rarity), copies = 0;
        if (ServerData.TryGetCardInfoForId(cardData.cardId, out var owned))
        {
            level = owned!.level;
            copies = owned.cardCount;
        }
        var cost = UpgradeData.GetCostData(level, cardData.rarity);
        var progress = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", copies, cost.cardsNeeded);
        cardProgressText.Value = progress;
        cardProgressTextUpgradeable.Value = progress;
        levelText.Value = level.ToString(CultureInfo.CurrentCulture);
        // Copies beyond the need are clamped: 5 of 20 fills 0.25, while 25 of 20 fills 1 although
        // the text still reads 25/20. A need of zero skips the division and shows a full bar.
        progressFill.FillAmount = cost.cardsNeeded > 0 ? Math.Clamp((float)copies / cost.cardsNeeded, 0f, 1f) : 1f;
        bool atMax = level >= UpgradeData.GetMaxLevel;
        // Coins play no part here: the tile counts as ready on copies alone, as long as the level
        // is below the maximum.
        canUpgrade = copies >= cost.cardsNeeded && !atMax;
        upgradeableMarker.SetActive(canUpgrade);
        progressFill.Colour = canUpgrade ? upgradeReady : upgradeNotReady;
        cardProgressText.SceneObject.SetActive(!canUpgrade);
        cardProgressTextUpgradeable.SceneObject.SetActive(canUpgrade);
        if (atMax)
        {
            // At the maximum canUpgrade is false, so this label is the visible one and the other
            // need not be changed. It must run after the count and fill are set above, or they
            // would overwrite it.
            cardProgressText.Value = "MAX";
            progressFill.FillAmount = 1f;
        }
        tutorialHand.SetActive(false);
    }

    /// <summary>An opponent's deck entry at its own level, without progress.</summary>
    public void SetUpAsOpponent(DeckInfo info)
    {
        var cardData = CardData.GetDataForId(info.cardId);
        // An unknown card leaves the tile exactly as it was, including whatever an earlier fill
        // put there.
        if (cardData is null) return;
        SetUpWithoutProgress(cardData, info.level);
    }

    /// <summary>A card as anyone meets it first: at its rarity's starting level, without progress.</summary>
    public void SetUpAsBasic(CardIds cardId)
    {
        var cardData = CardData.GetDataForId(cardId);
        if (cardData is null) return;
        SetUpWithoutProgress(cardData, CardInfo.GetStartingLevelForRarity(cardData.rarity));
    }

    /// <summary>
    /// Shared by the opponent and basic fills. The progress parts are set explicitly because the
    /// tile may last have shown an upgradeable card, with its marker, green bar and second label
    /// on.
    /// </summary>
    void SetUpWithoutProgress(CardDataData cardData, int level)
    {
        SetUpCommon(cardData);
        // A level of zero or below counts as not given and becomes the rarity's starting level,
        // before the cost lookup uses it.
        if (level <= 0) level = CardInfo.GetStartingLevelForRarity(cardData.rarity);
        levelText.Value = level.ToString(CultureInfo.CurrentCulture);
        var text = string.Format(CultureInfo.CurrentCulture, "0/{0}", UpgradeData.GetCostData(level, cardData.rarity).cardsNeeded);
        cardProgressText.Value = text;
        cardProgressTextUpgradeable.Value = text;
        cardProgressText.SceneObject.SetActive(true);
        cardProgressTextUpgradeable.SceneObject.SetActive(false);
        progressFill.FillAmount = 0f;
        progressFill.Colour = upgradeNotReady;
        upgradeableMarker.SetActive(false);
        canUpgrade = false;
        tutorialHand.SetActive(false);
    }

    /// <summary>
    /// Stores the card first because the arrow check at the end compares the event's type with the
    /// stored card's.
    /// </summary>
    void SetUpCommon(CardDataData cardData)
    {
        data = cardData;
        MenuLayout.SetSprite(picture, cardData.cardFullIcon);
        MenuLayout.SetSprite(typeIcon, FlinkitTypeData.GetSpriteForType(cardData.type));
        rarityStrip.Colour = CardData.GetColourForRarity(cardData.rarity);
        // Derived from the strip's colour, so the strip has to be painted before this.
        rarityRibbon.Colour = Shades.ByLightness(rarityStrip.Colour, 0.3f);
        (rarityText.Value, rarityText.Colour) = cardData.rarity switch
        {
            Rarity.Common => ("COMMON", commonTextColour),
            Rarity.Rare => ("RARE", rareTextColour),
            Rarity.Epic => ("EPIC", epicTextColour),
            _ => ("LEGENDARY", legendaryTextColour),
        };
        // Cleared before the early return, so a reused tile does not keep an old arrow while the
        // player has completed too few battles for multiplayer.
        boostArrow.SetActive(false);
        nerfArrow.SetActive(false);
        if (ServerData.BattlesCompleted < GameConstants.battlesToUnlockMultiplayer) return;
        TryActivateElementalBoostArrows(ApplyingEvent(cardData.type));
    }

    /// <summary>The match's own elemental event for this type, else the first running elemental event naming it.</summary>
    static EventInfoDetails? ApplyingEvent(FlinkitTypes type)
    {
        var match = TempData.networkedGameArgs.elementalEventData;
        // An event carried by the match wins over the server's running ones when it names this
        // type, so those are not consulted at all.
        if (!match.IsEmpty && match.EquivalentFlinkitType == type) return new EventInfoDetails(match.type, match.stat, match.amount);
        var running = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Elemental && e.endTime > ServerData.ServerTime);
        // With no event list or no running elemental event the comparison is against null and
        // fails, so the result is null and neither arrow shows.
        return running?.details?.GetEquivalentFlinkitType == type ? running.details : null;
    }

    /// <summary>Shows the boost or nerf arrow for an event of this card's type; hides both otherwise.</summary>
    public void TryActivateElementalBoostArrows(EventInfoDetails? details)
    {
        // The null checks come first, so the amount below is read only when there are details. A
        // matching amount of 5 shows the boost arrow, -5 the nerf arrow, and 0 neither.
        bool applies = details is not null && data is not null && details.GetEquivalentFlinkitType == data.type;
        boostArrow.SetActive(applies && details!.amount > 0);
        nerfArrow.SetActive(applies && details!.amount < 0);
    }

    public void TutorialHandSetActive(bool active) => tutorialHand.SetActive(active);
}
