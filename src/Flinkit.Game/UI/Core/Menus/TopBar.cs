using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Shop;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The bar across the top of the main scene's screens: the player's gems and coins, and their standing on the
/// trophy road (rank, trophies, progress to the next step). Each shown screen says which parts it wants; the plus
/// buttons beside the currencies open the shop at gems or coins once the shop is unlocked.
/// </summary>
public sealed class TopBar : Component
{
    public const float Height = 170f;
    static readonly Colour BarColour = Palette.Bar;
    static readonly Colour HolderColour = Palette.Surface;

    public MenuBase? currentMenu;

    public SceneObject panel = null!, gemsContainer = null!, coinsContainer = null!, rankingHolder = null!;
    public Button gemsButton = null!, coinsButton = null!;
    public Text gemsAmountText = null!, coinsAmountText = null!, rankingTitleText = null!, rankingTrophiesText = null!;
    public Slider rankingProgressSlider = null!;
    /// <summary>The player's rank badge, beside the rank number.</summary>
    public Image rankBadge = null!;

    /// <summary>The trophy road's rewards and badges in trophy order; built on first use and kept for the bar's life.</summary>
    public readonly List<RankInfoType> rankInfoTypes = new();

    public static TopBar Create(SceneObject parent)
    {
        var bar = MenuLayout.Group(parent, nameof(TopBar)).AddComponent<TopBar>();
        bar.Build();
        return bar;
    }

    void Build()
    {
        var back = MenuLayout.Box(SceneObject, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -Height / 2f), new Vector2(1080f, Height), BarColour);
        panel = back.SceneObject;

        rankingHolder = MenuLayout.Box(panel, "RankingHolder", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(390f, 130f), HolderColour).SceneObject;
        rankBadge = MenuLayout.Picture(rankingHolder, "RankBadge", new Vector2(0f, 0.5f), new Vector2(65f, 6f), new Vector2(110f, 110f), Colour.White);
        var number = MenuLayout.Box(rankingHolder, "RankNumberArea", new Vector2(0f, 0.5f), new Vector2(95f, -35f), new Vector2(64f, 52f), MenuLayout.Ink).SceneObject;
        number.GetComponent<Image>()!.RaycastTarget = false;
        rankingTitleText = MenuLayout.Label(number, "RankNumber", "1", 40f, MenuLayout.Gold);
        var trophy = MenuLayout.Picture(rankingHolder, "TrophyIcon", new Vector2(0f, 0.5f), new Vector2(165f, 18f), new Vector2(64f, 64f), Colour.White);
        MenuLayout.SetSprite(trophy, "trophy");
        var trophies = MenuLayout.Box(rankingHolder, "TrophiesArea", new Vector2(0f, 0.5f), new Vector2(295f, 18f), new Vector2(190f, 70f), Colour.Clear).SceneObject;
        rankingTrophiesText = MenuLayout.Label(trophies, "Trophies", "0", 48f, Colour.White, TextAnchor.MiddleLeft);
        rankingProgressSlider = ProgressSlider(rankingHolder);

        coinsContainer = Currency(panel, "CoinsContainer", -480f, "coin", out coinsAmountText);
        gemsContainer = Currency(panel, "GemsContainer", -170f, "gem", out gemsAmountText);
        coinsButton = PlusButton(coinsContainer, "CoinsButton", () => OpenShop(ShopSnapPosition.Coins));
        gemsButton = PlusButton(gemsContainer, "GemsButton", () => OpenShop(ShopSnapPosition.Gems));
    }

    static Button PlusButton(SceneObject container, string name, Action onClick) =>
        MenuLayout.Button(container, name, "+", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(70f, 70f), MenuLayout.Go, onClick);

    static void OpenShop(ShopSnapPosition _snapPosition)
    {
        if (MenuManager.Instance is { } menus && !menus.boardSetupMenu.animating) menus.DisplayShopMenu(_snapPosition);
    }

    static Slider ProgressSlider(SceneObject holder)
    {
        var track = MenuLayout.Box(holder, "RankingProgressSlider", new Vector2(0f, 0.5f), new Vector2(265f, -38f), new Vector2(250f, 26f), Colour.FromBytes(0x0B, 0x12, 0x24));
        track.RaycastTarget = false;
        var fill = MenuLayout.FullScreen(track.SceneObject, "Fill", MenuLayout.Gold);
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        return slider;
    }

    static SceneObject Currency(SceneObject panel, string name, float x, string icon, out Text amount)
    {
        var holder = MenuLayout.Box(panel, name, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 100f), HolderColour).SceneObject;
        var picture = MenuLayout.Picture(holder, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(110f, 110f), Colour.White);
        MenuLayout.SetSprite(picture, icon);
        // Between the icon and the "+" button, shrinking to fit, so a large amount never runs under the button.
        var area = MenuLayout.Box(holder, "AmountArea", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(150f, 90f), Colour.Clear).SceneObject;
        amount = MenuLayout.Label(area, "Amount", "0", 52f, Colour.White);
        amount.BestFit = true;
        amount.MinFontSize = 26f;
        return holder;
    }

    protected override void Awake() => SaveData.currencyUpdated += UpdateCurrencyText;

    protected override void OnDestroy() => SaveData.currencyUpdated -= UpdateCurrencyText;

    /// <summary>Shows the parts the screen asks for; a screen that wants none hides the bar.</summary>
    public void SetUp(MenuBase _menu)
    {
        currentMenu = _menu;
        var options = _menu.topBarOptions;
        if (options == TopBarOptions.Nothing)
        {
            panel.SetActive(false);
            return;
        }
        gemsContainer.SetActive(UnsafeHasFlags(options, TopBarOptions.GemsHolder));
        coinsContainer.SetActive(UnsafeHasFlags(options, TopBarOptions.CoinsHolder));
        rankingHolder.SetActive(UnsafeHasFlags(options, TopBarOptions.RankingHolder));
        if (UnsafeHasFlags(options, TopBarOptions.RankingHolder)) UpdateRanking();
        bool plus = ServerData.BattlesCompleted >= GameConstants.battlesToUnlockShop && _menu.showTopBarPlusButtons;
        gemsButton.SceneObject.SetActive(plus);
        coinsButton.SceneObject.SetActive(plus);
        UpdateCurrencyText();
        panel.SetActive(true);
    }

    public void UpdateCurrencyText()
    {
        gemsAmountText.Value = SaveData.Gems.ToString("N0");
        coinsAmountText.Value = SaveData.Coins.ToString("N0");
    }

    public void UpdateRanking()
    {
        if (rankInfoTypes.Count == 0) BuildRankInfoTypes();
        int trophies = ServerData.UserRankTrophies;
        rankingTitleText.Value = (ServerData.UserRank + 1).ToString("N0");
        MenuLayout.SetSprite(rankBadge, $"rank_{ServerData.UserRankBadgeLevel}");
        rankingTrophiesText.Value = trophies.ToString("N0");
        rankingProgressSlider.Value = Progress(trophies);
    }

    void BuildRankInfoTypes()
    {
        var rewards = ServerData.RankRewards ?? [];
        for (int i = 0; i < rewards.Length; i++) rankInfoTypes.Add(new RankInfoType(i, rewards[i].neededToUnlockLevel, false));
        var ranks = ServerData.RankInfoArray ?? [];
        for (int i = 0; i < ranks.Length; i++) rankInfoTypes.Add(new RankInfoType(i, ranks[i].neededToUnlock, true));
        // A stable sort: a reward and a badge at the same trophies keep rewards first.
        var sorted = rankInfoTypes.OrderBy(r => r.pointsNeeded).ToList();
        rankInfoTypes.Clear();
        rankInfoTypes.AddRange(sorted);
    }

    /// <summary>
    /// The share of the way from the last step reached to the next one; past the last step the bar is full, and
    /// below the first step it measures from no trophies.
    /// </summary>
    float Progress(int _trophies)
    {
        if (rankInfoTypes.Count == 0) return 1f;
        int reached = rankInfoTypes.FindLastIndex(r => r.pointsNeeded <= _trophies);
        if (reached == rankInfoTypes.Count - 1) return 1f;
        int from = reached < 0 ? 0 : rankInfoTypes[reached].pointsNeeded;
        int to = rankInfoTypes[reached + 1].pointsNeeded;
        return to <= from ? 1f : (float)(_trophies - from) / (to - from);
    }

    public void Hide() => panel.SetActive(false);

    public static bool UnsafeHasFlags(TopBarOptions _input, TopBarOptions _checkAgainst) => (_input & _checkAgainst) != 0;
}
