/*
 * Draws one cell of the card index and decides what a tap on it does. Create stacks a card group
 * and three alternatives, for badge, pack and unknown, in one cell. SetUp looks the card up, fills
 * the shared parts and then either shows the owned card or passes a source to ShowUnowned. The
 * visible group is also the cell's state: OnClick reads which one is active to choose between the
 * callback, the gym map and the shop. SetUp must therefore leave the right group on.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// A cell of the creature index: an owned card with whether its tutorial reward is earned, or a card not yet
/// owned showing where it comes from, a gym badge or a pack, or nothing known.
/// </summary>
public sealed class FlinkalogItem : Component
{
    public static readonly Vector2 Size = new(230f, 330f);
    /// <summary>Cards past this id are kept secret until owned.</summary>
    public const int LastRevealedCardId = 50;

    public Button clickButton = null!;
    public SceneObject cardObject = null!, badgeHolder = null!, packHolder = null!, unknownHolder = null!;
    public SceneObject tickObject = null!, infoHolder = null!, tutorialHand = null!;
    public Image rarityStrip = null!, picture = null!, typeIcon = null!, badgeImage = null!, packImage = null!;
    public Text nameText = null!, idText = null!, typeText = null!;
    public CardIds cardId;
    /// <summary>
    /// Called with the card's data when an owned card is tapped; null means such a tap does
    /// nothing.
    /// </summary>
    Action<CardDataData>? onClick;
    CardDataData? data;

    public static FlinkalogItem Create(SceneObject parent, string name)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var frame = MenuLayout.Box(parent, name, centre, Vector2.Zero, Size, new Colour(0.22f, 0.24f, 0.3f));
        var item = frame.SceneObject.AddComponent<FlinkalogItem>();
        var cell = frame.SceneObject;
        item.clickButton = cell.Pressable();
        // The listener is added once here. SetUp swaps only the stored callback, so refilling a
        // cell does not stack up listeners.
        item.clickButton.OnClick.AddListener(item.OnClick);
        item.rarityStrip = MenuLayout.Box(cell, "RarityStrip", top, new Vector2(0f, -22f), new Vector2(Size.X, 44f), Colour.White);
        item.rarityStrip.RaycastTarget = false;
        item.idText = MenuLayout.Label(item.rarityStrip.SceneObject, "IdText", "", 26f, Colour.White);

        // The art, type icon and name sit in one group, so ShowUnowned can hide them together.
        item.cardObject = MenuLayout.Group(cell, "Card");
        item.picture = MenuLayout.Picture(item.cardObject, "Picture", top, new Vector2(0f, -150f), new Vector2(150f, 200f), Colour.White);
        item.typeIcon = MenuLayout.Picture(item.cardObject, "TypeIcon", new Vector2(0f, 1f), new Vector2(34f, -76f), new Vector2(52f, 52f), Colour.White);
        item.nameText = Line(item.cardObject, "Name", 78f, 28f, Colour.White);

        item.badgeHolder = Holder(cell, "BadgeHolder", "EARN BADGE", out item.badgeImage);
        item.packHolder = Holder(cell, "PackHolder", "FIND IN PACK", out item.packImage);
        item.unknownHolder = MenuLayout.Group(cell, "UnknownHolder");
        MenuLayout.Label(item.unknownHolder, "Glyph", "?", 140f, MenuLayout.Paper);

        item.typeText = Line(cell, "TypeText", 38f, 24f, MenuLayout.Paper);
        item.tickObject = Marker(cell, "Tick", "\u2714", MenuLayout.Go);
        item.infoHolder = Marker(cell, "InfoHolder", "!", MenuLayout.Gold);
        item.tutorialHand = Marker(cell, "TutorialHand", "\u261B", MenuLayout.Gold);
        // Marker puts everything in the same corner. Tick and info can share it because only one
        // of them shows at a time, but the hand can appear beside either and is moved away.
        item.tutorialHand.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-70f, -150f);
        return item;
    }

    /// <summary>
    /// Makes a text line at height y above the cell's bottom edge, empty until the caller gives it
    /// a value.
    /// </summary>
    static Text Line(SceneObject parent, string name, float y, float size, Colour colour)
    {
        var area = MenuLayout.Box(parent, name + "Area", new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(Size.X - 10f, 40f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, name, "", size, colour);
    }

    static SceneObject Holder(SceneObject cell, string name, string caption, out Image image)
    {
        var holder = MenuLayout.Group(cell, name);
        image = MenuLayout.Picture(holder, "Image", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(150f, 150f), Colour.White);
        Line(holder, "Caption", 90f, 26f, MenuLayout.Gold).Value = caption;
        return holder;
    }

    /// <summary>
    /// Makes a small glyph box in the top right corner and returns its object, which SetUp and
    /// ShowUnowned switch on and off.
    /// </summary>
    static SceneObject Marker(SceneObject cell, string name, string glyph, Colour colour)
    {
        var box = MenuLayout.Box(cell, name, new Vector2(1f, 1f), new Vector2(-32f, -76f), new Vector2(52f, 52f), colour);
        box.RaycastTarget = false;
        MenuLayout.Label(box.SceneObject, "Glyph", glyph, 34f, Colour.White);
        return box.SceneObject;
    }

    public CardDataData? Card => data;

    public void SetUp(CardIds _cardId, Action<CardDataData>? _onClick)
    {
        cardId = _cardId;
        onClick = _onClick;
        data = CardData.GetDataForId(_cardId);
        // Ids count from 0 but are shown from 1, padded to at least three digits: id 0 reads "ID:
        // 001" and id 49 reads "ID: 050".
        idText.Value = string.Format(CultureInfo.InvariantCulture, "ID: {0:###000}", (int)_cardId + 1);
        if (data is null)
        {
            // An id the tables do not know is shown with an empty source, so neither badge nor
            // pack appears.
            ShowUnowned(default);
            return;
        }
        rarityStrip.Colour = CardData.GetColourForRarity(data.rarity);
        MenuLayout.SetSprite(typeIcon, FlinkitTypeData.GetSpriteForType(data.type));
        MenuLayout.SetSprite(picture, data.cardFullIcon);
        nameText.Value = data.name;
        // Turned on for a known card before ownership is checked; ShowUnowned turns it off again
        // if the card is not owned.
        cardObject.SetActive(true);

        if (!ServerData.TryGetCardInfoForId(data.cardId, out var owned))
        {
            // The limit itself is still revealed: id 50 shows its source, while id 51 gets an
            // empty one and gives nothing away.
            ShowUnowned(_cardId > (CardIds)LastRevealedCardId ? default : CardSource.For(data));
            return;
        }
        // A reused cell may still show a source from an unowned card.
        badgeHolder.SetActive(false);
        packHolder.SetActive(false);
        unknownHolder.SetActive(false);
        // Tick and info are opposites, so an owned card shows exactly one of them.
        tickObject.SetActive(owned!.tutorialCompleted);
        infoHolder.SetActive(!owned.tutorialCompleted);
        typeText.Value = data.type.ToString().ToUpperInvariant();
        // The hand points at the Ice card alone, once owned, and goes away when two battles are
        // completed.
        tutorialHand.SetActive(_cardId == CardIds.Ice && ServerData.BattlesCompleted < 2);
    }

    /// <summary>
    /// Hides all that belongs to an owned card and shows where this one comes from. The badge wins
    /// over the pack if a source has both.
    /// </summary>
    void ShowUnowned(CardSource source)
    {
        cardObject.SetActive(false);
        tickObject.SetActive(false);
        tutorialHand.SetActive(false);
        infoHolder.SetActive(false);
        badgeHolder.SetActive(source.Badge is not null);
        packHolder.SetActive(source.Badge is null && source.Pack is not null);
        unknownHolder.SetActive(!source.IsKnown);
        if (source.Badge is not null) MenuLayout.SetSprite(badgeImage, source.Badge.badgeSprite);
        if (source.Pack is not null) MenuLayout.SetSprite(packImage, source.Pack.packSprite);
        // The type is withheld even when the source is shown.
        typeText.Value = "TYPE: ???";
    }

    /// <summary>A known card opens its expanded view; a card to earn leads to where it is earned, once that is open.</summary>
    public void OnClick()
    {
        // The group is active only for an owned card, so this also serves as the ownership test.
        if (cardObject.ActiveSelf && data is not null)
        {
            onClick?.Invoke(data);
            return;
        }
        var menus = MenuManager.Instance;
        if (menus is null) return;
        // Each destination opens only after its own number of completed battles. Until then the
        // tap is ignored, as it is on an unknown card.
        if (badgeHolder.ActiveSelf && ServerData.BattlesCompleted >= GameConstants.battlesToUnlockScenarios) menus.DisplayScenarioGymMapMenu();
        else if (packHolder.ActiveSelf && ServerData.BattlesCompleted >= GameConstants.battlesToUnlockShop) menus.DisplayShopMenu(ShopSnapPosition.CardPacks);
    }
}
