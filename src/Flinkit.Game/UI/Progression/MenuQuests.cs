/*
 * Runs the quest screen, from the quest rows to the daily gift strip. Build lays out the fixed
 * parts and an empty scroll list, so it has to run before Show. Show adds the quest rows through
 * BuildRows, or only refreshes them while ServerData still holds the same quest lists, and then
 * redraws the season header, the pass reward count and the gift strip. Claiming a gift goes to the
 * server, and its callback hands the granted rewards to MenuManager.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>
/// The day's daily quests and the season's quests with their progress and claims, the battle-pass rewards
/// waiting to be claimed, and the seven-day daily gift.
/// </summary>
public sealed class MenuQuests : MenuBase
{
    /// <summary>
    /// Length of one gift cycle. It sets how many tiles Build makes and how ShowDailyGift splits
    /// the claimed total into day and week.
    /// </summary>
    public const int GiftDays = 7;

    public Image headerImage = null!;
    public SceneObject rewardsNotifDot = null!;
    public Text rewardNotifText = null!, seasonText = null!, titleText = null!;
    public Button backButton = null!, rewardsButton = null!, claimDailyGiftButton = null!;
    public RectTransform scrollSplitterTrans = null!, seasonalHeaderTrans = null!;
    public DailyGiftPrizeItem[] dailyGiftItems = [];
    public readonly List<QuestItem> dailyQuestItems = new(), seasonalQuestItems = new();
    /// <summary>
    /// Parent of the quest rows, the splitter and the seasonal header; set in Build and filled by
    /// BuildRows.
    /// </summary>
    RectTransform questsContent = null!;
    /// <summary>The quest lists the rows were made from; a balancing reload replaces them with new ones.</summary>
    QuestInfo[]? rowsDaily, rowsSeasonal;
    /// <summary>
    /// Kept apart from the two lists because those may be null: a null list equals the initial null
    /// field, and without this flag the splitter and header would not be made on the first Show.
    /// </summary>
    bool rowsBuilt;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        var top = new Vector2(0.5f, 1f);
        (backButton, _) = ProgressionLayout.Frame(root, "QUESTS", OnBackButtonPressed);
        headerImage = MenuLayout.Picture(root, "HeaderImage", top, new Vector2(-380f, -390f), new Vector2(240f, 150f), Colour.White);
        seasonText = ProgressionLayout.Caption(root, "Season", top, new Vector2(60f, -350f), new Vector2(500f, 60f), "", 40f, MenuLayout.Paper);
        titleText = ProgressionLayout.Caption(root, "SeasonName", top, new Vector2(60f, -410f), new Vector2(500f, 70f), "", 52f, MenuLayout.Gold);
        rewardsButton = MenuLayout.Button(root, "RewardsButton", "PASS", top, new Vector2(400f, -380f), new Vector2(200f, 100f), ProgressionLayout.Premium, RewardsOnClick);
        rewardsNotifDot = ProgressionLayout.Mark(rewardsButton.SceneObject, "RewardsNotifDot", new Vector2(1f, 1f), Vector2.Zero, new Vector2(60f, 60f), MenuLayout.Stop, "");
        rewardNotifText = MenuLayout.Label(rewardsNotifDot, "Count", "", 36f, Colour.White);

        dailyGiftItems = new DailyGiftPrizeItem[GiftDays];
        // Tiles spread evenly about the middle: with seven, day 1 sits three steps left, day 4 at
        // zero and day 7 three steps right, a step being the tile width plus 10.
        for (int d = 0; d < GiftDays; d++)
            dailyGiftItems[d] = DailyGiftPrizeItem.Create(root, "DailyGift" + (d + 1), top, new Vector2((d - (GiftDays - 1) / 2f) * (DailyGiftPrizeItem.Size.X + 10f), -570f));
        claimDailyGiftButton = MenuLayout.Button(root, "ClaimDailyGiftButton", "CLAIM GIFT", top, new Vector2(0f, -720f), new Vector2(400f, 90f), MenuLayout.Go, ClaimDailyGiftOnClick);

        var (_, content) = MenuLayout.VerticalList(root, "Scroll", 220f, 790f, ProgressionLayout.ListBacking);
        questsContent = content;
        // Stacks the children in the order they were added, so the creation order in BuildRows is
        // the order on screen. Width and height control are off, which leaves each child the size
        // it was made with.
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Grows the content with its rows, so the scroll range follows the number of quests.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    public override void Show()
    {
        SaveData.OnboardingSeenQuests = true;
        // The lists are compared by reference, not by content: a quest changed inside the same
        // list keeps its row and is picked up by UpdateUI, while a new list rebuilds everything.
        if (!rowsBuilt || !ReferenceEquals(rowsDaily, ServerData.DailyQuests) || !ReferenceEquals(rowsSeasonal, ServerData.SeasonalQuests)) BuildRows();
        else
        {
            foreach (var row in dailyQuestItems) row.UpdateUI();
            foreach (var row in seasonalQuestItems) row.UpdateUI();
        }

        var season = ServerData.BattlePassInfo;
        var fallback = MenuManager.Instance?.battlePassMenu.GetFallbackSprite;
        // Without a season, or with a header texture that is missing or not valid, the battle pass
        // menu's fallback is used; that is null too when there is no MenuManager.
        headerImage.Sprite = season?.seasonHeaderSprite is { IsValid: true } texture ? ProgressionLayout.FromTexture("seasonHeader", texture) : fallback;
        ProgressionLayout.ShowSeason(seasonText, titleText, season);
        ShowPassRewardCount();
        ShowDailyGift();
        base.Show();
    }

    /// <summary>Daily rows, the splitter, the seasonal header, then the seasonal rows, made afresh for new quest lists.</summary>
    void BuildRows()
    {
        // Skipped the first time, when the splitter and header are still null. Both row lists must
        // be emptied along with the objects, or a later Show would update destroyed rows.
        if (rowsBuilt)
        {
            foreach (var row in dailyQuestItems.Concat(seasonalQuestItems)) row.SceneObject.Destroy();
            dailyQuestItems.Clear();
            seasonalQuestItems.Clear();
            scrollSplitterTrans.SceneObject.Destroy();
            seasonalHeaderTrans.SceneObject.Destroy();
        }
        rowsBuilt = true;
        // Remembered so that the next Show can tell whether the lists were replaced.
        rowsDaily = ServerData.DailyQuests;
        rowsSeasonal = ServerData.SeasonalQuests;
        // A null list gives no rows, but the splitter and seasonal header below are still made,
        // which the next rebuild relies on when it destroys them.
        foreach (var quest in ServerData.DailyQuests ?? [])
        {
            var row = QuestItem.Create(questsContent.SceneObject, "DailyQuest " + quest.questId);
            row.SetUp(quest, true);
            dailyQuestItems.Add(row);
        }
        var top = new Vector2(0.5f, 1f);
        scrollSplitterTrans = ProgressionLayout.Mark(questsContent.SceneObject, "ScrollSplitter", top, Vector2.Zero, new Vector2(1000f, 10f), MenuLayout.Gold, "").GetComponent<RectTransform>()!;
        var header = ProgressionLayout.Mark(questsContent.SceneObject, "SeasonalHeader", top, Vector2.Zero, new Vector2(1040f, 90f), ProgressionLayout.Band, "");
        MenuLayout.Label(header, "Caption", "SEASON QUESTS", 46f, MenuLayout.Gold);
        seasonalHeaderTrans = header.GetComponent<RectTransform>()!;
        foreach (var quest in ServerData.SeasonalQuests ?? [])
        {
            var row = QuestItem.Create(questsContent.SceneObject, "SeasonalQuest " + quest.questId);
            row.SetUp(quest, false);
            seasonalQuestItems.Add(row);
        }
    }

    /// <summary>Reached battle-pass rewards not yet collected; a pass never opened shows its dot without a number.</summary>
    void ShowPassRewardCount()
    {
        if (!SaveData.OnboardingSeenBattlePass)
        {
            rewardNotifText.Value = "";
            rewardsNotifDot.SetActive(true);
            return;
        }
        int count = UnclaimedPassRewards();
        // The count label is a child of the dot, so at zero the "0" written next is hidden with
        // it.
        rewardsNotifDot.SetActive(count > 0);
        rewardNotifText.Value = count.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Counts free and premium rewards separately up to the current level. With level 2, premium
    /// active and only the first free reward collected, indices 0 to 2 give two free and three
    /// premium, so 5.
    /// </summary>
    public static int UnclaimedPassRewards()
    {
        var levels = ServerData.BattlePassInfo?.levelsInfo ?? [];
        // BattlePassLevel is a zero-based index, hence the inclusive loop. It is capped at the
        // last level, and with no season the empty array makes this -1, so the loop does not run
        // and the count is 0.
        int reached = Math.Min(ServerData.BattlePassLevel, levels.Length - 1);
        int count = 0;
        for (int i = 0; i <= reached; i++)
        {
            if (!levels[i].hasCollected) count++;
            if (ServerData.PremiumBattlePassActive && !levels[i].hasCollectedPremium) count++;
        }
        return count;
    }

    void ShowDailyGift()
    {
        int claimed = ServerData.DailyGiftsClaimed;
        bool canClaim = ServerData.ServerTime >= ServerData.DailyGiftNextAvailable;
        // DailyGiftsClaimed is a running total: 9 claimed gives day index 2, the third tile, in
        // week 2, and exactly 7 gives day index 0, also in week 2.
        int day = claimed % GiftDays;
        int week = claimed / GiftDays + 1;
        for (int d = 0; d < dailyGiftItems.Length; d++) dailyGiftItems[d].SetUp(d, day, canClaim);
        // The last tile carries the week number. This follows the SetUp loop so that nothing SetUp
        // writes can replace it.
        if (dailyGiftItems.Length > 0) dailyGiftItems[^1].OverrideDayText(string.Format(CultureInfo.CurrentCulture, "Week {0}", week));
        claimDailyGiftButton.SceneObject.SetActive(canClaim);
    }

    public void RewardsOnClick()
    {
        var menus = MenuManager.Instance!;
        // Popped before the pass opens, so the battle pass does not stack on top of the quests.
        menus.PopMenu(false);
        menus.DisplayBattlePassMenu();
    }

    /// <summary>The gift's rewards show over the screen, which then shows again with the next day.</summary>
    public void ClaimDailyGiftOnClick()
    {
        var menus = MenuManager.Instance!;
        // Raised before the request and lowered first thing in the callback, ahead of the success
        // check, so a failed claim does not leave the panel up.
        menus.contactingServerPanel.SetActive(true);
        ServerLevelSystems.ClaimDailyReward((ok, rewards, packs) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                NoInternetPanel.Show();
                return;
            }
            menus.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.ReShowMenu);
        });
    }
}
