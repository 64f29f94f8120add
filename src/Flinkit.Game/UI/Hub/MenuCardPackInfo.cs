/*
 * Fills a popup with the contents and odds of one pack and offers it for a price. Build creates
 * the fixed widgets, including four reusable card rows; SetData then loads a pack into them and
 * recreates the other rows on each call. The rows come from Odds, which picks the chances for the
 * player's rank badge. Both buy buttons lead to PurchaseOnClick, which closes the popup and runs
 * the callback that SetData stored.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// What a card pack can hold and with which chance, for the player's rank badge, with a buy button that closes
/// the popup and then runs the caller's purchase.
/// </summary>
public sealed class MenuCardPackInfo : MenuBase
{
    public static readonly Colour commonAmountColour = Colour.FromBytes(79, 184, 58);
    public static readonly Colour rareAmountColour = Colour.FromBytes(100, 186, 255);
    public static readonly Colour epicAmountColour = Colour.FromBytes(201, 58, 196);
    public static readonly Colour legendaryAmountColour = Colour.FromBytes(255, 183, 62);

    public Button closeButton = null!, adPurchaseButton = null!, currencyPurchaseButton = null!;
    public Text packTitleText = null!, packSubtitleText = null!, currencyPurchaseText = null!;
    public Image packIcon = null!;
    /// <summary>
    /// Made in Build and reused: SetData hides these rows, while it destroys those in the two lists
    /// below.
    /// </summary>
    public readonly List<CardPackInfoChanceItem> cardItems = new();
    public readonly List<CardPackInfoChanceItem> miscChanceItems = new(), probablilityItems = new();
    public Action? onPurchase;
    public CostTypeIds costType;
    public CardPackIds cardPackId;
    public int costAmount;
    SceneObject contentsColumn = null!, chancesColumn = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Dim", MenuLayout.Dim);
        var panel = MenuLayout.Box(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1500f), MenuLayout.Ink).SceneObject;
        closeButton = MenuLayout.Button(panel, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        packIcon = MenuLayout.Picture(panel, "PackIcon", new Vector2(0.5f, 1f), new Vector2(-300f, -170f), new Vector2(200f, 240f), Colour.White);
        var title = MenuLayout.Box(panel, "TitleArea", new Vector2(0.5f, 1f), new Vector2(100f, -130f), new Vector2(600f, 90f), Colour.Clear).SceneObject;
        packTitleText = MenuLayout.Label(title, "Title", "", 60f, MenuLayout.Gold);
        var subtitle = MenuLayout.Box(panel, "SubtitleArea", new Vector2(0.5f, 1f), new Vector2(100f, -220f), new Vector2(600f, 70f), Colour.Clear).SceneObject;
        packSubtitleText = MenuLayout.Label(subtitle, "Subtitle", "", 40f, Colour.White, style: FontStyle.Regular);
        contentsColumn = MenuLayout.Box(panel, "Contents", new Vector2(0.5f, 1f), new Vector2(-245f, -820f), new Vector2(460f, 1000f), Colour.Clear).SceneObject;
        chancesColumn = MenuLayout.Box(panel, "Chances", new Vector2(0.5f, 1f), new Vector2(245f, -820f), new Vector2(460f, 1000f), Colour.Clear).SceneObject;
        for (int i = 0; i < 4; i++) cardItems.Add(CardPackInfoChanceItem.Create(contentsColumn, "CardRow " + i, RowPosition(i)));
        adPurchaseButton = MenuLayout.Button(panel, "AdPurchaseButton", "WATCH AD", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), MenuLayout.Calm, PurchaseOnClick);
        // Both buy buttons occupy the same spot, so SetData keeps exactly one of them active.
        currencyPurchaseButton = MenuLayout.Button(panel, "CurrencyPurchaseButton", "", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), MenuLayout.Go, PurchaseOnClick);
        // Relies on MenuLayout.Button naming its label "Caption"; under another name this lookup
        // fails. Rich text is switched on for the sprite tags in the price.
        currencyPurchaseText = currencyPurchaseButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        currencyPurchaseText.RichText = true;
    }

    /// <summary>
    /// Rows hang down from the top edge with a gap of 12. With a row height of 100, rows 0, 1 and 2
    /// sit at -50, -162 and -274.
    /// </summary>
    static Vector2 RowPosition(int row) => new(0f, -CardPackInfoChanceItem.Size.Y / 2f - row * (CardPackInfoChanceItem.Size.Y + 12f));

    public static Colour AmountColour(Rarity rarity) => rarity switch
    {
        Rarity.Common => commonAmountColour,
        Rarity.Rare => rareAmountColour,
        Rarity.Epic => epicAmountColour,
        Rarity.Legendary => legendaryAmountColour,
        _ => Colour.White,
    };

    static string CardSprite(Rarity rarity) => rarity switch
    {
        Rarity.Rare => "pack_1",
        Rarity.Epic => "pack_2",
        Rarity.Legendary => "pack_3",
        _ => "pack_0",
    };

    /// <summary>
    /// Needs the widgets from Build and replaces what an earlier call left behind. When Odds
    /// returns nothing, both columns stay blank, but the title and price are still set.
    /// </summary>
    public void SetData(CardPackIds _pack, CostTypeIds _costType, int _costAmount, Action? _onPurchase)
    {
        cardPackId = _pack;
        costType = _costType;
        costAmount = _costAmount;
        onPurchase = _onPurchase;
        foreach (var row in miscChanceItems.Concat(probablilityItems)) row.SceneObject.Destroy();
        miscChanceItems.Clear();
        probablilityItems.Clear();

        var pack = CardPackData.GetDataForId(_pack);
        MenuLayout.SetSprite(packIcon, pack.packSprite);
        packTitleText.Value = pack.name;
        var ranks = RankData.Instance.dataList;
        // The badge level is clamped into the rank list, so level 9 with five ranks shows the last
        // one. Without ranks the subtitle is blank.
        packSubtitleText.Value = ranks.Count > 0 ? ranks[Math.Clamp(ServerData.UserRankBadgeLevel, 0, ranks.Count - 1)].name : "";
        foreach (var row in cardItems) row.SceneObject.SetActive(false);

        int cardRows = 0;
        foreach (var chance in Odds(_pack))
        {
            var percent = string.Format(CultureInfo.CurrentCulture, "{0}%", chance.cardChance);
            // Each odds entry adds one row to the chances column, so the list's count is the next
            // free row.
            var probability = CardPackInfoChanceItem.Create(chancesColumn, "Chance " + probablilityItems.Count, RowPosition(probablilityItems.Count));
            probability.rewardAmountText.Value = percent;
            probablilityItems.Add(probability);
            // Creature entries fill the fixed rows in order. Once the four are used up, a further
            // one is listed below like any other reward.
            if (chance.cardTypeId == RewardIds.MonsterCard && cardRows < cardItems.Count)
            {
                var row = cardItems[cardRows++];
                MenuLayout.SetSprite(row.icon, CardSprite(chance.cardRarity));
                row.rewardNameText.Value = chance.cardRarity.ToString();
                row.rewardAmountText.Value = "x" + chance.amountPossibility;
                row.rewardAmountText.Colour = AmountColour(chance.cardRarity);
                row.SceneObject.SetActive(true);
                MenuLayout.SetSprite(probability.icon, CardSprite(chance.cardRarity));
                probability.rewardNameText.Value = chance.cardRarity.ToString();
                continue;
            }
            var reward = RewardData.GetDataForId(chance.cardTypeId);
            // These rows start below all four card rows, even unused ones. For Common, Rare and
            // coins, the coins land in row 4 of the contents but row 2 of the chances.
            var misc = CardPackInfoChanceItem.Create(contentsColumn, "Misc " + miscChanceItems.Count, RowPosition(cardItems.Count + miscChanceItems.Count));
            MenuLayout.SetSprite(misc.icon, reward.rewardIcon);
            misc.rewardNameText.Value = reward.rewardName;
            misc.rewardAmountText.Value = chance.amountPossibility;
            miscChanceItems.Add(misc);
            MenuLayout.SetSprite(probability.icon, reward.rewardIcon);
            probability.rewardNameText.Value = reward.rewardName;
        }

        bool advert = _costType == CostTypeIds.RewardedVideoAdvert;
        adPurchaseButton.SceneObject.SetActive(advert);
        currencyPurchaseButton.SceneObject.SetActive(!advert);
        // The amount is checked before the type, so zero or less reads FREE even for gems or
        // coins.
        currencyPurchaseText.Value = _costAmount <= 0 ? "FREE" : _costType switch
        {
            CostTypeIds.Free => "FREE",
            CostTypeIds.Gems => string.Format(CultureInfo.CurrentCulture, "<sprite name=\"gem\">{0:N0}", _costAmount),
            CostTypeIds.Coins => string.Format(CultureInfo.CurrentCulture, "<sprite name=\"coin\">{0:N0}", _costAmount),
            _ => "BUY",
        };
    }

    /// <summary>The odds for the player's rank badge; a badge beyond the server's list reads the highest one's.</summary>
    public static CardPackChancesInfo[] Odds(CardPackIds pack)
    {
        // A missing pack, an empty list and a null entry each give an empty array, so callers can
        // loop without a null check. With five entries, badge level 7 reads index 4 and a negative
        // level reads index 0.
        if (!ServerData.CardPackChances.TryGetValue(pack, out var byRank) || byRank.Length == 0) return Array.Empty<CardPackChancesInfo>();
        return byRank[Math.Clamp(ServerData.UserRankBadgeLevel, 0, byRank.Length - 1)] ?? Array.Empty<CardPackChancesInfo>();
    }

    void PurchaseOnClick()
    {
        // The callback is read before closing, so a SetData call made while the popup closes
        // cannot replace it. Closing comes first, so a screen opened by the purchase is not closed
        // by this call. With no callback the popup just closes.
        var purchase = onPurchase;
        OnBackButtonPressed();
        purchase?.Invoke();
    }
}
