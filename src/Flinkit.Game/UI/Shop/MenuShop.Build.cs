/*
 * Builds the shop screen and works out where its parts stand. Build creates the header, the scroll
 * view and the four sections, leaving the tile lists empty for BuildMissingTiles to fill later.
 * LayOut runs whenever the daily or seasonal tab is opened: Grid and Place position tiles inside a
 * section, and Stack puts the sections one below another. Positions run downwards from a section's
 * top as negative Y, while heights and running totals stay positive.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Shop;

public sealed partial class MenuShop
{
    /// <summary>
    /// Grid's column offset assumes three: column - 1 gives -1, 0 and 1, so another count here also
    /// needs a new centring formula there.
    /// </summary>
    const int Columns = 3;
    const float Gap = 24f;
    const float SectionTitleHeight = 110f;
    /// <summary>
    /// Bottom edge of the header, which is 170 tall; the tab buttons and the scroll view's inset
    /// are derived from it.
    /// </summary>
    const float HeaderTop = -170f;
    static readonly Colour Background = Colour.FromBytes(0x16, 0x22, 0x3D);
    static readonly Colour SectionColour = Palette.Bar;

    public Text offersDailyTimerText = null!, coinsHeaderAmount = null!, gemsHeaderAmount = null!;
    public Button refreshDailyButton = null!, dailybutton = null!, seasonalButton = null!;
    public SceneObject dailyHolder = null!, seasonalHolder = null!;
    public ScrollRect scrollView = null!;
    /// <summary>The free advert pack's tile; the daily offers are laid out after it.</summary>
    public StoreItem dailyOffersItemPrefab = null!;
    public StoreItem cardPackItemPrefab = null!;
    public StoreItemConversion coinConversionPrefab = null!;
    public ShopTrackerIapItem weeklongWealthItem = null!, weeklyFortuneItem = null!;

    RectTransform content = null!, dailyRect = null!, seasonalRect = null!, packsRect = null!, coinsRect = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Shop;
        topBarOptions = TopBarOptions.Nothing;
        MenuLayout.FullScreen(root, "Background", Background);
        BuildHeader(root);
        // Has to come before the sections, because it sets content, their parent.
        BuildScrollView(root);

        dailyRect = Section(content, "DailyHolder");
        dailyHolder = dailyRect.SceneObject;
        SectionTitle(dailyHolder, "DAILY OFFERS");
        var timer = MenuLayout.Box(dailyHolder, "TimerArea", new Vector2(1f, 1f), new Vector2(-390f, -SectionTitleHeight / 2f), new Vector2(220f, 70f), Colour.Clear);
        timer.RaycastTarget = false;
        offersDailyTimerText = MenuLayout.Label(timer.SceneObject, "OffersDailyTimer", "", 40f, MenuLayout.Gold);
        refreshDailyButton = MenuLayout.Button(dailyHolder, "RefreshDailyButton", "REFRESH (AD)", new Vector2(1f, 1f), new Vector2(-150f, -SectionTitleHeight / 2f), new Vector2(260f, 80f), MenuLayout.Calm, RefreshDailyOnClick);
        // The free tile keeps this same object, so DailyOnClick can set hasPurchased on it and
        // then redraw the tile with UpdateUI.
        dailyFreeCardsInfo = new StoreItemInfo
        {
            rewardId = RewardIds.CardPack,
            secondaryRewardId = (int)CardPackIds.Free,
            rewardAmount = 1,
            costTypeId = CostTypeIds.RewardedVideoAdvert,
            costAmount = 1,
        };
        dailyOffersItemPrefab = StoreItem.Create(dailyHolder, "DailyFreeCardPack");
        dailyOffersItemPrefab.Setup(dailyFreeCardsInfo, DailyFreeCardPackOnClick);
        weeklongWealthItem = ShopTrackerIapItem.Create(dailyHolder, "WeeklongWealth", "gemTracker", "WEEKLONG WEALTH");
        weeklyFortuneItem = ShopTrackerIapItem.Create(dailyHolder, "WeeklyFortune", "coinTracker", "WEEKLY FORTUNE");

        seasonalRect = Section(content, "SeasonalHolder");
        seasonalHolder = seasonalRect.SceneObject;
        SectionTitle(seasonalHolder, "SEASONAL");
        seasonalHolder.SetActive(false);

        packsRect = Section(content, "CardPacks");
        SectionTitle(packsRect.SceneObject, "CARD PACKS");
        cardPackItemPrefab = StoreItem.Create(packsRect.SceneObject, "CardPackTemplate");
        // Hidden and never added to cardPacksItemsList, so Grid keeps no place for it;
        // BuildMissingTiles reads its parent to know where the real tiles go.
        cardPackItemPrefab.SceneObject.SetActive(false);

        coinsRect = Section(content, "Coins");
        SectionTitle(coinsRect.SceneObject, "COINS");
        coinConversionPrefab = StoreItemConversion.Create(coinsRect.SceneObject, "CoinConversionTemplate");
        // BuildMissingTiles copies these names to the tiles it creates, so they must be in place
        // before the first Show.
        coinConversionPrefab.sprites.AddRange(["coins_0", "coins_1", "coins_2", "coins_3"]);
        coinConversionPrefab.SceneObject.SetActive(false);
    }

    void BuildHeader(SceneObject root)
    {
        var header = MenuLayout.Box(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(1080f, 170f), SectionColour).SceneObject;
        var title = MenuLayout.Box(header, "TitleArea", new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(280f, 120f), Colour.Clear);
        title.RaycastTarget = false;
        MenuLayout.Label(title.SceneObject, "Title", "SHOP", 80f, MenuLayout.Gold);
        coinsHeaderAmount = Amount(header, "CoinsHeader", -480f, "coin");
        gemsHeaderAmount = Amount(header, "GemsHeader", -170f, "gem");

        dailybutton = MenuLayout.Button(root, "DailyButton", "DAILY", new Vector2(0.5f, 1f), new Vector2(-200f, HeaderTop - 60f), new Vector2(360f, 100f), MenuLayout.Go, DailyOnClick);
        seasonalButton = MenuLayout.Button(root, "SeasonalButton", "SEASONAL", new Vector2(0.5f, 1f), new Vector2(200f, HeaderTop - 60f), new Vector2(360f, 100f), MenuLayout.Calm, SeasonalOnClick);
    }

    /// <summary>
    /// Returns the label so UpdateCurrencyHeaders can write the balance over the initial "0". x is
    /// the box's centre from the header's right edge: boxes 280 wide at -480 and -170 leave 30
    /// between them.
    /// </summary>
    static Text Amount(SceneObject header, string name, float x, string icon)
    {
        var holder = MenuLayout.Box(header, name, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(280f, 100f), MenuLayout.Ink).SceneObject;
        holder.GetComponent<Image>()!.RaycastTarget = false;
        var picture = MenuLayout.Picture(holder, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(90f, 90f), Colour.White);
        MenuLayout.SetSprite(picture, icon);
        var area = MenuLayout.Box(holder, "AmountArea", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(180f, 90f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, "Amount", "0", 48f, Colour.White);
    }

    /// <summary>
    /// The tabs are 100 tall and centred at -230, so they end 280 below the top; 130 - HeaderTop
    /// gives 300, which leaves 20 between them and the list.
    /// </summary>
    void BuildScrollView(SceneObject root)
    {
        (scrollView, content) = MenuLayout.VerticalList(root, "ScrollView", BottomNavigation.Height + 10f, 130f - HeaderTop, Colour.Clear);
    }

    /// <summary>
    /// Anchored along the parent's top edge with its pivot on top, so a width delta of 0 fills the
    /// parent and Stack can set position and height as plain distances from the top.
    /// </summary>
    static RectTransform Section(RectTransform parent, string name)
    {
        var rect = new SceneObject(name, parent.SceneObject).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        return rect;
    }

    static void SectionTitle(SceneObject section, string caption)
    {
        var bar = MenuLayout.Box(section, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -SectionTitleHeight / 2f), new Vector2(1080f, SectionTitleHeight - 10f), SectionColour);
        bar.RaycastTarget = false;
        var area = MenuLayout.Box(bar.SceneObject, "CaptionArea", new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(420f, 90f), Colour.Clear);
        area.RaycastTarget = false;
        MenuLayout.Label(area.SceneObject, "Caption", caption, 52f, Colour.White, TextAnchor.MiddleLeft);
    }

    /// <summary>Stacks the open tab and the sections below it down the scroll view, each as tall as its tiles need.</summary>
    void LayOut()
    {
        // The title's height plus the tile rows. Five offers and the free pack make six tiles: two
        // rows of 470 + 24, so 110 + 988 = 1098.
        float daily = SectionTitleHeight + Grid(dailyOffersItemsList.Prepend(dailyOffersItemPrefab).Select(t => t.SceneObject), StoreItem.Size, SectionTitleHeight);
        // Trackers that UpdateUI has hidden take no room, so it must run before this.
        var trackers = new[] { weeklongWealthItem, weeklyFortuneItem }.Where(t => t.SceneObject.ActiveSelf).ToArray();
        // Centres the row: one tracker gets offset 0, two get -0.5 and 0.5 times 504, so X is -252
        // and 252.
        for (int i = 0; i < trackers.Length; i++)
            Place(trackers[i].SceneObject, new Vector2((i - (trackers.Length - 1) / 2f) * (ShopTrackerIapItem.Size.X + Gap), -(daily + Gap + ShopTrackerIapItem.Size.Y / 2f)));
        if (trackers.Length > 0) daily += Gap + ShopTrackerIapItem.Size.Y;
        // Both tabs start at 0 because they share one place and only one is open; the open one
        // decides where the card packs begin.
        float dailyEnd = Stack(dailyRect, 0f, daily + Gap);
        float seasonalEnd = Stack(seasonalRect, 0f, SectionTitleHeight + Gap);
        float top = dailyHolder.ActiveSelf ? dailyEnd : seasonalEnd;
        top = Stack(packsRect, top, SectionTitleHeight + Grid(cardPacksItemsList.Select(t => t.SceneObject), StoreItem.Size, SectionTitleHeight) + Gap);
        top = Stack(coinsRect, top, SectionTitleHeight + Grid(coinConversionItemsList.Select(t => t.SceneObject), StoreItemConversion.Size, SectionTitleHeight) + Gap);
        content.SizeDelta = new Vector2(0f, top);
    }

    /// <summary>
    /// Returns the section's bottom edge, which LayOut passes on as the next one's top.
    /// </summary>
    static float Stack(RectTransform section, float top, float height)
    {
        section.AnchoredPosition = new Vector2(0f, -top);
        section.SizeDelta = new Vector2(0f, height);
        return top + height;
    }

    /// <summary>Places tiles in rows of three under a section's title; answers the rows' height.</summary>
    static float Grid(IEnumerable<SceneObject> tiles, Vector2 size, float below)
    {
        int count = 0;
        foreach (var tile in tiles)
        {
            // With 320 by 470 tiles under a 110 title, tile 4, counting from 0, is column 1, row
            // 1: X is 0 and Y is -(110 + 24 + 235 + 494) = -863.
            int column = count % Columns, row = count / Columns;
            Place(tile, new Vector2((column - 1) * (size.X + Gap), -(below + Gap + size.Y / 2f + row * (size.Y + Gap))));
            count++;
        }
        // Rounds up, so 0 tiles need 0 rows, 3 need 1 and 4 need 2; a row's height includes the
        // gap above it.
        int rows = (count + Columns - 1) / Columns;
        return rows * (size.Y + Gap);
    }

    static void Place(SceneObject tile, Vector2 position)
    {
        var rect = tile.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = position;
    }
}
