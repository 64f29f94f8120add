/*
 * Shows one card in a list of an elemental type, in one of three ways. Create stacks a deck tile
 * and two source panels in the same place, with the panels hidden. SetUp then asks ServerData
 * whether the card is owned and turns on the tile, or the badge or pack panel that CardSource
 * names. If the card is neither owned nor has a known source, the whole item is hidden.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>One card of an elemental type: the owned card's tile, or where to get it, a gym badge or a pack.</summary>
public sealed class ElementalTypesItem : Component
{
    public static readonly Vector2 Size = DeckCard.Size;

    public DeckCard deckCard = null!;
    public SceneObject earnBadgeHolder = null!, getInPackHolder = null!;
    public Image badgeImage = null!, packImage = null!, badgeLockedPicture = null!, packLockedPicture = null!;
    public Text badgeNameText = null!, packNameText = null!;
    /// <summary>
    /// The card last passed to SetUp, kept even when the item hides itself.
    /// </summary>
    CardDataData? data;

    public static ElementalTypesItem Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, Size, Colour.Clear);
        box.RaycastTarget = false;
        var item = box.SceneObject.AddComponent<ElementalTypesItem>();
        var centre = new Vector2(0.5f, 0.5f);
        item.deckCard = DeckCard.Create(box.SceneObject, "DeckCard", centre, Vector2.Zero);
        item.earnBadgeHolder = Source(box.SceneObject, "EarnBadgeHolder", "Earn badge", out item.badgeImage, out item.badgeNameText, out item.badgeLockedPicture);
        item.getInPackHolder = Source(box.SceneObject, "GetInPackHolder", "Find in", out item.packImage, out item.packNameText, out item.packLockedPicture);
        return item;
    }

    /// <summary>
    /// Builds one source panel. The badge and pack panels differ only in name and caption, so the
    /// parts SetUp has to fill are handed back through the out parameters.
    /// </summary>
    static SceneObject Source(SceneObject parent, string name, string caption, out Image icon, out Text nameText, out Image lockedPicture)
    {
        var panel = MenuLayout.FullScreen(parent, name, MenuLayout.Ink);
        panel.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        // The dark, part-transparent colour is for the card's own art, which SetUp puts here while
        // the card is still locked.
        lockedPicture = MenuLayout.Picture(panel.SceneObject, "LockedPicture", top, new Vector2(0f, -90f), new Vector2(120f, 160f), new Colour(0f, 0f, 0f, 0.8f));
        var label = MenuLayout.Box(panel.SceneObject, "CaptionArea", top, new Vector2(0f, -195f), new Vector2(Size.X, 40f), Colour.Clear);
        label.RaycastTarget = false;
        MenuLayout.Label(label.SceneObject, "Caption", caption, 28f, MenuLayout.Paper);
        icon = MenuLayout.Picture(panel.SceneObject, "Icon", top, new Vector2(0f, -250f), new Vector2(70f, 70f), Colour.White);
        var nameArea = MenuLayout.Box(panel.SceneObject, "NameArea", top, new Vector2(0f, -305f), new Vector2(Size.X, 36f), Colour.Clear);
        nameArea.RaycastTarget = false;
        nameText = MenuLayout.Label(nameArea.SceneObject, "Name", "", 24f, MenuLayout.Gold);
        // Starts hidden, as both panels fill the same space and at most one may show.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    public CardDataData? GetData() => data;

    /// <summary>
    /// Can be called again with another card: visibility is set afresh on each path, including that
    /// of the item itself.
    /// </summary>
    public void SetUp(CardDataData _card)
    {
        data = _card;
        bool owned = ServerData.TryGetCardInfoForId(_card.cardId, out _);
        deckCard.SceneObject.SetActive(owned);
        // Both panels go off first, so a reused item does not keep the panel of its last card.
        earnBadgeHolder.SetActive(false);
        getInPackHolder.SetActive(false);
        if (owned)
        {
            // An earlier card without a known source may have hidden the item, so it has to be
            // turned on again here.
            SceneObject.SetActive(true);
            deckCard.SetUp(_card);
            return;
        }
        var source = CardSource.For(_card);
        // Without a known source there is nothing to tell the player, so the cell disappears.
        SceneObject.SetActive(source.IsKnown);
        // The badge is tried first: a card with both a badge and a pack shows only the badge.
        if (source.Badge is { } badge)
        {
            MenuLayout.SetSprite(badgeImage, badge.badgeSprite);
            MenuLayout.SetSprite(badgeLockedPicture, _card.cardFullIcon);
            badgeNameText.Value = badge.badgeName;
            earnBadgeHolder.SetActive(true);
        }
        else if (source.Pack is { } pack)
        {
            MenuLayout.SetSprite(packImage, pack.packSprite);
            MenuLayout.SetSprite(packLockedPicture, _card.cardFullIcon);
            packNameText.Value = pack.name;
            getInPackHolder.SetActive(true);
        }
    }
}
