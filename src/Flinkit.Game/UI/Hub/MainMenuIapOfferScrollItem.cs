/*
 * Shows one offer as a carousel page and opens its popup on a tap. Create builds the empty page
 * and wires the tap, so it comes before SetUp, which fills the widgets and remembers the offer for
 * OpenOffer. SetUp may run again on the same page to show a different offer.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolShared;

namespace Flinkit.Game.UI.Hub;

/// <summary>One page of the hub's offer carousel; a tap opens the offer's popup.</summary>
public sealed class MainMenuIapOfferScrollItem : Component
{
    public Image backgroundImage = null!, foregroundImage = null!;
    public Text titleText = null!, discountText = null!;
    public SceneObject discountBadge = null!;
    public Button thisButton = null!;
    /// <summary>
    /// The offer last given to SetUp, null until then.
    /// </summary>
    public IapOfferInfo? offerInfo;

    public static MainMenuIapOfferScrollItem Create(SceneObject parent, string name)
    {
        var page = MenuLayout.FullScreen(parent, name, Colour.FromBytes(0x5A, 0x2D, 0x82));
        var item = page.SceneObject.AddComponent<MainMenuIapOfferScrollItem>();
        item.thisButton = page.SceneObject.Pressable();
        item.thisButton.OnClick.AddListener(item.OpenOffer);
        item.backgroundImage = MenuLayout.Picture(page.SceneObject, "Background", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(180f, 180f), Colour.White);
        item.foregroundImage = MenuLayout.Picture(page.SceneObject, "Foreground", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(190f, 190f), Colour.White);
        var title = MenuLayout.Box(page.SceneObject, "TitleArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(560f, 120f), Colour.Clear);
        // The text area lies over the page's button and must not catch its taps.
        title.RaycastTarget = false;
        item.titleText = MenuLayout.Label(title.SceneObject, "Title", "", 56f, Colour.White);
        var badge = MenuLayout.Box(page.SceneObject, "DiscountBadge", new Vector2(0f, 1f), new Vector2(130f, -35f), new Vector2(240f, 60f), MenuLayout.Stop);
        badge.RaycastTarget = false;
        item.discountBadge = badge.SceneObject;
        item.discountText = MenuLayout.Label(badge.SceneObject, "Discount", "", 34f, Colour.White);
        return item;
    }

    public void SetUp(IapOfferInfo _offer)
    {
        offerInfo = _offer;
        // Without stamp text the badge is hidden, and whatever text it held stays unseen behind
        // it.
        bool stamped = !string.IsNullOrEmpty(_offer.stampText);
        discountBadge.SetActive(stamped);
        if (stamped) discountText.Value = _offer.stampText;
        titleText.Value = _offer.iapTitle;
        var art = IapOfferController.Instance;
        // Without the controller the texts are already filled in, but both pictures stay as they
        // were.
        if (art is null) return;
        MenuLayout.SetSprite(backgroundImage, art.scrollBackgroundSprites.IndexOrClamped(_offer.headerIndex));
        // The sign of iconIndex picks the picture list. Zero and below read the monster sprites at
        // the negated index, so 0 gives 0 and -3 gives 3; positive values count from one in the
        // other list, so 1 gives 0 and 4 gives 3.
        MenuLayout.SetSprite(foregroundImage, _offer.iconIndex <= 0
            ? art.scrollForegroundMonsterSprites.IndexOrClamped(-_offer.iconIndex)
            : art.scrollForegroundSprites.IndexOrClamped(_offer.iconIndex - 1));
    }

    void OpenOffer()
    {
        // A tap before the first SetUp does nothing.
        if (offerInfo is not null) MenuManager.Instance?.DisplayIapOfferPanel(offerInfo);
    }
}
