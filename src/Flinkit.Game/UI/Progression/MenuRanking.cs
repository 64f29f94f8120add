using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>
/// The trophy road: rewards and rank badges in one list by the trophies each needs, the player's trophies drawn
/// as a handle where they fall. Reached rewards not yet claimed are first claimed in a rank-up sequence.
/// </summary>
public sealed class MenuRanking : MenuBase
{
    public Button backButton = null!;
    public SceneObject scrollHolder = null!, levelUpHolder = null!, starburstParticles = null!, burstParticles = null!;
    public ScrollRect scroll = null!;
    public Image progressFill = null!, rewardImage = null!;
    public Text trophyProgressText = null!;
    public readonly List<RankLevelItem> levelItems = new();
    public readonly List<RankBadgeItem> badgeItems = new();
    RectTransform roadContent = null!;
    bool built;
    bool rankingUp;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.RankingHolder;
        (backButton, _) = ProgressionLayout.Frame(root, "TROPHY ROAD", OnBackButtonPressed);
        scrollHolder = MenuLayout.Group(root, "ScrollHolder");
        (scroll, roadContent) = MenuLayout.VerticalList(scrollHolder, "Scroll", 220f, 320f, ProgressionLayout.ListBacking);

        var centre = new Vector2(0.5f, 0.5f);
        levelUpHolder = MenuLayout.FullScreen(root, "LevelUpHolder", ProgressionLayout.Backdrop).SceneObject;
        starburstParticles = ProgressionLayout.Mark(levelUpHolder, "StarburstParticles", centre, new Vector2(0f, 200f), new Vector2(700f, 700f), MenuLayout.Gold.WithAlpha(0.3f), "");
        burstParticles = ProgressionLayout.Mark(levelUpHolder, "BurstParticles", centre, new Vector2(0f, 200f), new Vector2(900f, 900f), Colour.White.WithAlpha(0.2f), "");
        rewardImage = MenuLayout.Picture(levelUpHolder, "RewardImage", centre, new Vector2(0f, 200f), new Vector2(420f, 420f), Colour.White);
        ProgressionLayout.Caption(levelUpHolder, "Title", centre, new Vector2(0f, 560f), new Vector2(900f, 120f), "RANK UP!", 90f, MenuLayout.Gold);
        progressFill = MenuLayout.FillBar(levelUpHolder, "ProgressFill", centre, new Vector2(0f, -180f), new Vector2(800f, 70f), MenuLayout.Ink, MenuLayout.Gold);
        trophyProgressText = ProgressionLayout.Caption(levelUpHolder, "TrophyProgress", centre, new Vector2(0f, -290f), new Vector2(600f, 110f), "", 80f, Colour.White);
        levelUpHolder.SetActive(false);
    }

    public override void Show()
    {
        if (!built) BuildRoad();
        else
        {
            foreach (var row in levelItems) row.UpdateUI();
            foreach (var row in badgeItems) row.UpdateUI();
        }
        base.Show();
        if (HasRewardToClaim())
        {
            OnboardingEventLogger.TryLogEvent(OnboardingStep.RankAnimStarted);
            GetBottomNav?.SetBottomNav(BottomNavSelected.Hidden);
            GetTopBar?.Hide();
            StartRoutine(IRankUp());
        }
        else
        {
            levelUpHolder.SetActive(false);
            scrollHolder.SetActive(true);
        }
        ScrollToHandle();
    }

    /// <summary>
    /// A reward reached and not yet claimed. The reached index reads 0 even below the first mark, so that mark
    /// must really be reached, or a player short of it would meet a rank-up with nothing to give.
    /// </summary>
    public static bool HasRewardToClaim()
    {
        var reached = ServerData.UserRankLevelOfRewardsReached;
        var rewards = ServerData.RankRewards;
        return ServerData.UserRankLevelOfRewardsClaimed < reached && rewards is not null && reached < rewards.Length
            && ServerData.UserRankTrophies >= rewards[reached].neededToUnlockLevel;
    }

    /// <summary>
    /// Whether the hub should open the road for its rank-up: not while a claim is on its way (a back press left
    /// the count-up), nor again for a mark the server refused this run, which would bring the player straight back.
    /// </summary>
    public bool ShouldOpenFromHub() =>
        HasRewardToClaim() && !claiming && ServerData.UserRankLevelOfRewardsReached != refusedAtReached;

    bool claiming;
    int refusedAtReached = -1;

    public override void Hide()
    {
        StopAllRoutines();
        // Closed mid-sequence, the count-up's loop must not outlive the screen.
        if (rankingUp) AudioController.StopRankProgressLoop();
        rankingUp = false;
        base.Hide();
    }

    /// <summary>The rewards and the badges in trophy order; a tie keeps the rewards first.</summary>
    public static List<RankInfoType> MergedRoad(BattlePassLevelInfo[] _rewards, RankInfo[] _ranks)
    {
        var entries = new List<RankInfoType>();
        for (int i = 0; i < _rewards.Length; i++) entries.Add(new RankInfoType(i, _rewards[i].neededToUnlockLevel, false));
        for (int i = 0; i < _ranks.Length; i++) entries.Add(new RankInfoType(i, _ranks[i].neededToUnlock, true));
        return entries.OrderBy(e => e.pointsNeeded).ToList();
    }

    /// <summary>From the bottom up; a row after a badge has the long slider, which reaches down past the badge.</summary>
    void BuildRoad()
    {
        built = true;
        var rewards = ServerData.RankRewards ?? [];
        var ranks = ServerData.RankInfoArray ?? [];
        var road = MergedRoad(rewards, ranks);
        for (int p = 0; p < road.Count; p++)
        {
            var entry = road[p];
            int previous = p == 0 ? 0 : road[p - 1].pointsNeeded;
            bool requiresLong = p > 0 && road[p - 1].isBadgeItem;
            bool alt = p % 2 == 0;
            if (entry.isBadgeItem)
            {
                var badge = RankBadgeItem.Create(roadContent.SceneObject, "Badge " + entry.arrayIndex, p);
                badge.SetUp(alt, ranks[entry.arrayIndex], previous, requiresLong, entry.arrayIndex);
                badgeItems.Add(badge);
            }
            else
            {
                var level = RankLevelItem.Create(roadContent.SceneObject, "Reward " + entry.arrayIndex, p);
                level.SetUp(alt, rewards[entry.arrayIndex], previous, requiresLong);
                levelItems.Add(level);
            }
        }
        roadContent.SizeDelta = new Vector2(0f, road.Count * RankRowParts.Height);
    }

    /// <summary>Scrolls so the player's handle shows; with no handle (above every mark) to the top.</summary>
    void ScrollToHandle()
    {
        scroll.VerticalNormalizedPosition = 0f;
        var children = roadContent.SceneObject.Children;
        if (children.Count == 0) return;
        float last = roadContent.CanvasToLocalPoint(children[^1].GetComponent<RectTransform>()!.CanvasPosition).Y - roadContent.Rect.Y;
        float handle = last;
        foreach (var row in levelItems)
        {
            if (!row.HasActiveHandle(roadContent, out var at)) continue;
            handle = at;
            break;
        }
        foreach (var row in badgeItems)
        {
            if (!row.HasActiveHandle(roadContent, out var at)) continue;
            handle = at;
            break;
        }
        scroll.VerticalNormalizedPosition = last > 0f ? Math.Clamp(handle / last, 0f, 1f) : 1f;
    }

    /// <summary>Claims every reached reward at once while the trophies count up from the last claimed mark to the highest reached one.</summary>
    IEnumerator IRankUp()
    {
        starburstParticles.SetActive(false);
        bool answered = false;
        RewardInfo[] rewards = [];
        CardPackRewardInfo[] packs = [];
        var menus = MenuManager.Instance!;
        claiming = true;
        int claimedAt = ServerData.UserRankLevelOfRewardsReached;
        ServerLevelSystems.ClaimRankRewards((ok, granted, grantedPacks) =>
        {
            menus.contactingServerPanel.SetActive(false);
            answered = true;
            claiming = false;
            if (!ok)
            {
                refusedAtReached = claimedAt;
                return;
            }
            rewards = granted ?? [];
            packs = grantedPacks ?? [];
        });
        levelUpHolder.SetActive(true);
        scrollHolder.SetActive(false);
        progressFill.FillAmount = 0f;
        rankingUp = true;
        AudioController.PlayRankProgressLoop();

        var table = ServerData.RankRewards ?? [];
        var reward = table[Math.Clamp(ServerData.UserRankLevelOfRewardsReached, 0, table.Length - 1)];
        MenuLayout.SetSprite(rewardImage, RankUpSprite(reward.rewardInfo));
        int start = table[Math.Clamp(ServerData.UserRankLevelOfRewardsClaimed, 0, table.Length - 1)].neededToUnlockLevel;
        int end = reward.neededToUnlockLevel;
        float t = 0f;
        do
        {
            t += GameTime.DeltaTime;
            progressFill.FillAmount = Math.Clamp(t, 0f, 1f);
            trophyProgressText.Value = ((int)(start + (end - start) * Math.Clamp(t, 0f, 1f))).ToString(CultureInfo.CurrentCulture);
            yield return null;
        } while (t < 1f);

        starburstParticles.SetActive(true);
        AudioController.PlayRankProgressEnd();
        rankingUp = false;
        AudioController.PlayRewardAppears();
        burstParticles.SetActive(true);
        yield return WaitTimers.waitOneSecond;
        while (!answered) yield return null;
        // With nothing to present the hub beneath must show itself, or both bars stay hidden.
        if (rewards.Length == 0 && packs.Length == 0) menus.PopMenu();
        else menus.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.PopMenu);
    }

    /// <summary>A card shows the pack of its rarity, a pack itself, anything else its reward icon.</summary>
    public static string RankUpSprite(RewardInfo _reward)
    {
        switch (_reward.rewardId)
        {
            case RewardIds.MonsterCard:
                var rarity = CardData.GetDataForId((CardIds)_reward.secondaryRewardId)?.rarity;
                var pack = rarity is >= Rarity.Common and <= Rarity.Legendary ? (CardPackIds)(int)rarity.Value : CardPackIds.Victory;
                return CardPackData.GetDataForId(pack).packSprite;
            case RewardIds.CardPack:
                return CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).packSprite;
            default:
                return RewardData.GetDataForId(_reward.rewardId).rewardIcon;
        }
    }
}
