/*
 * Draws one shop tile and passes its taps on. Create builds the parts, Setup attaches the item and
 * its purchase handler, and UpdateUI redraws the tile from info. The info object is shared with
 * the shop, which changes hasPurchased on it and then needs UpdateUI to show the change. A tap
 * goes through PurchaseOnClick to the handler, for card packs by way of an info panel, so the tile
 * itself neither charges nor grants anything.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Shop;

/// <summary>One shop tile: what it grants, its price or its free or advert marker, or that it is claimed.</summary>
public sealed class StoreItem : Component
{
    /// <summary>
    /// Three tiles and two gaps take 3 * 320 + 2 * 24 = 1008, which fits the 1080-wide section
    /// title; LayOut derives rows and offsets from this size.
    /// </summary>
    public static readonly Vector2 Size = new(320f, 470f);
    static readonly Colour TileColour = Palette.Surface;
    static readonly Colour LegendaryColour = Colour.FromBytes(0x8A, 0x4F, 0x0E);

    public SceneObject claimedHolder = null!, purchaseHolder = null!, advertHolder = null!, freeHolder = null!,
        currencyHolder = null!, legendaryHolder = null!;
    public Text currencyText = null!, legendaryCurrencyText = null!, itemNameText = null!, cardAmountText = null!;
    public Button purchaseButton = null!;
    public DeckCard card = null!;
    public Image rewardImage = null!;
    public string coinSprite = "coin", gemSprite = "gem", trophySprite = "trophy", battlePassGemsSprite = "battlepassgem";

    public StoreItemInfo info = new();
    public Action<StoreItemInfo>? onPurchase;

    /// <summary>
    /// Build fills the part fields that Setup and UpdateUI use, so a tile has to be made here and
    /// not by adding the bare component.
    /// </summary>
    public static StoreItem Create(SceneObject parent, string name)
    {
        var tile = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, TileColour);
        tile.RaycastTarget = false;
        var item = tile.SceneObject.AddComponent<StoreItem>();
        item.Build(tile.SceneObject);
        return item;
    }

    void Build(SceneObject root)
    {
        var name = MenuLayout.Box(root, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(Size.X - 20f, 70f), Colour.Clear);
        name.RaycastTarget = false;
        itemNameText = MenuLayout.Label(name.SceneObject, "ItemName", "", 40f, Colour.White);
        // ShowIcon puts an inline sprite tag in the name, which needs rich text to appear as a
        // picture.
        itemNameText.RichText = true;
        rewardImage = MenuLayout.Picture(root, "RewardImage", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(200f, 200f), Colour.White);
        card = DeckCard.Create(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f));
        card.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        // The card is only a picture here; buying goes through purchaseButton.
        card.button.Interactable = false;
        var amount = MenuLayout.Box(root, "CardAmountArea", new Vector2(0.5f, 0.5f), new Vector2(100f, -90f), new Vector2(120f, 60f), MenuLayout.Ink);
        amount.RaycastTarget = false;
        cardAmountText = MenuLayout.Label(amount.SceneObject, "CardAmount", "", 40f, Colour.White);

        purchaseHolder = MenuLayout.Group(root, "PurchaseHolder");
        purchaseButton = MenuLayout.Button(purchaseHolder, "PurchaseButton", "", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(Size.X - 30f, 100f), MenuLayout.Go, PurchaseOnClick);
        var face = purchaseButton.SceneObject;
        currencyHolder = MenuLayout.Group(face, "CurrencyHolder");
        currencyText = MenuLayout.Label(currencyHolder, "Currency", "", 42f, Colour.White);
        currencyText.RichText = true;
        // Covers the whole button face, so its raycast is turned off to let taps reach the button.
        legendaryHolder = MenuLayout.FullScreen(face, "LegendaryHolder", LegendaryColour).SceneObject;
        legendaryHolder.GetComponent<Image>()!.RaycastTarget = false;
        legendaryCurrencyText = MenuLayout.Label(legendaryHolder, "LegendaryCurrency", "", 42f, MenuLayout.Gold);
        legendaryCurrencyText.RichText = true;
        freeHolder = MenuLayout.Group(face, "FreeHolder");
        MenuLayout.Label(freeHolder, "Free", "FREE", 46f, Colour.White);
        advertHolder = MenuLayout.FullScreen(face, "AdvertHolder", MenuLayout.Calm).SceneObject;
        advertHolder.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(advertHolder, "Advert", "WATCH AD", 42f, Colour.White);

        // Same place and size as the purchase button, so ShowBought can swap one for the other.
        claimedHolder = MenuLayout.Box(root, "ClaimedHolder", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(Size.X - 30f, 100f), MenuLayout.Ink).SceneObject;
        claimedHolder.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(claimedHolder, "Claimed", "CLAIMED", 46f, MenuLayout.Paper);
    }

    public void Setup(StoreItemInfo _info, Action<StoreItemInfo>? _onPurchase)
    {
        info = _info;
        onPurchase = _onPurchase;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Parts left from the last drawing are hidden first, since ShowReward only switches on
        // what the current item needs.
        card.SceneObject.SetActive(false);
        rewardImage.SceneObject.SetActive(false);
        // Hides the box around the label as well, so no empty patch stays on the tile.
        cardAmountText.SceneObject.Parent!.SetActive(false);
        // A reward that cannot be shown is marked as purchased on the shared info and drawn as
        // claimed, which leaves no button to tap.
        if (!ShowReward())
        {
            info.hasPurchased = true;
            ShowBought(true);
            return;
        }
        if (info.hasPurchased)
        {
            ShowBought(true);
            return;
        }
        // The four faces share one button, so all go off before at most one comes on.
        advertHolder.SetActive(false);
        freeHolder.SetActive(false);
        currencyHolder.SetActive(false);
        legendaryHolder.SetActive(false);
        switch (info.costTypeId)
        {
            // The guarded case must come first: 50 gems shows a price, while 0 gems moves on to
            // the next case and reads FREE. A cost type not listed leaves the button without a
            // face.
            case CostTypeIds.Coins or CostTypeIds.Gems when info.costAmount > 0:
                ShowPrice();
                break;
            case CostTypeIds.Coins or CostTypeIds.Gems or CostTypeIds.Free:
                freeHolder.SetActive(true);
                break;
            case CostTypeIds.RewardedVideoAdvert:
                advertHolder.SetActive(true);
                break;
        }
        ShowBought(false);
    }

    /// <summary>The picture and name of what the tile grants; false for a reward the shop cannot show.</summary>
    bool ShowReward()
    {
        switch (info.rewardId)
        {
            case RewardIds.Coins:
                ShowIcon(coinSprite, "coin");
                return true;
            case RewardIds.Gems:
                ShowIcon(gemSprite, "gem");
                return true;
            case RewardIds.Trophy:
                ShowIcon(trophySprite, "trophy");
                return true;
            case RewardIds.BattlePassGems:
                ShowIcon(battlePassGemsSprite, "battlepassgem");
                return true;
            // A card id without data fails this pattern and ends in default, so the tile reads as
            // claimed instead of showing an empty card.
            case RewardIds.MonsterCard when CardData.GetDataForId((CardIds)info.secondaryRewardId) is { } cardData:
                card.SetUp(cardData);
                card.SceneObject.SetActive(true);
                cardAmountText.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", info.rewardAmount);
                cardAmountText.SceneObject.Parent!.SetActive(true);
                itemNameText.Value = cardData.name;
                return true;
            case RewardIds.CardPack:
                var pack = CardPackData.GetDataForId((CardPackIds)info.secondaryRewardId);
                MenuLayout.SetSprite(rewardImage, pack.packSprite);
                rewardImage.SceneObject.SetActive(true);
                itemNameText.Value = pack.name;
                return true;
            default:
                MenuLayout.SetSprite(rewardImage, null);
                itemNameText.Value = "Invalid Item";
                return false;
        }
    }

    /// <summary>
    /// sprite picks the large picture and tag the small one inside the text: 1500 coins reads as
    /// the coin symbol followed by 1,500 where the culture groups with commas.
    /// </summary>
    void ShowIcon(string sprite, string tag)
    {
        MenuLayout.SetSprite(rewardImage, sprite);
        rewardImage.SceneObject.SetActive(true);
        itemNameText.Value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"{0}\">{1:N0}", tag, info.rewardAmount);
    }

    void ShowPrice()
    {
        var tag = info.costTypeId == CostTypeIds.Coins ? "coin" : "gem";
        var price = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"{0}\"> {1:N0}", tag, info.costAmount);
        // Changes only the look, giving the price its own gold-on-brown face. UpdateUI comes here
        // only for a cost above 0, so a legendary pack at no cost shows the plain free face.
        bool legendary = info.rewardId == RewardIds.CardPack && info.secondaryRewardId == (int)CardPackIds.Legendary;
        if (legendary)
        {
            legendaryCurrencyText.Value = price;
            legendaryHolder.SetActive(true);
        }
        else
        {
            currencyText.Value = price;
            currencyHolder.SetActive(true);
        }
    }

    void ShowBought(bool bought)
    {
        claimedHolder.SetActive(bought);
        purchaseHolder.SetActive(!bought);
    }

    /// <summary>A card pack shows its odds first, and is bought from there.</summary>
    public void PurchaseOnClick()
    {
        // Without a menu manager there is no panel to open, so a pack then goes straight to the
        // handler like other items.
        if (info.rewardId == RewardIds.CardPack && MenuManager.Instance is { } menus)
        {
            // Captured now, so confirming later buys the item the panel described even if Setup
            // has given the tile another one since.
            var bought = info;
            menus.DisplayCardPackInfoPanel((CardPackIds)info.secondaryRewardId, info.costTypeId, info.costAmount, () => onPurchase?.Invoke(bought));
            return;
        }
        onPurchase?.Invoke(info);
    }
}
