/*
 * Shows the battle-pass season held in ServerData, with the player's gems from SaveData. Build
 * lays out the screen; Show makes the level rows when there are none, or refreshes those it has,
 * and then starts three routines for the countdown, the premium preview and the opening scroll.
 * The routines share levelItems, which stays filled between showings. When the season runs out,
 * ISeasonEnded destroys the rows, so that the next Show builds new ones. Hide stops the routines.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>
/// The current battle-pass season: a row per level with its free and premium reward, the player's level and
/// progress in battle-pass gems, the season's countdown, the next milestone's premium reward and a way to the quests.
/// </summary>
public sealed class MenuBattlePass : MenuBase
{
    public const string SeasonEndedTitle = "Season Ended!";
    public const string SeasonEndedMessage = "The current season has ended! Please check back soon for new season rewards!";

    /// <summary>
    /// Rows are in level order, so a position here is the level's index counted from 0. Show takes
    /// an empty list as the sign that rows must be built.
    /// </summary>
    public readonly List<PassLevelItem> levelItems = new(50);
    public Sprite? fallbackHeaderImage;
    public Text seasonText = null!, titleText = null!, progressText = null!, currentLevelText = null!, timeRemainingText = null!;
    public Text premiumInfoText = null!, questNotifText = null!;
    public Image premiumInfoRewardIcon = null!, headerImage = null!;
    public SceneObject questNotifDot = null!, passInactiveTab = null!, passActiveTab = null!;
    public Button backButton = null!, questButton = null!;
    public Slider progressSlider = null!;
    public RectTransform scrollViewport = null!;
    public ScrollRect scroll = null!;
    RectTransform rowsContent = null!;

    /// <summary>True while the opening scroll runs; the back key and the claims wait for it.</summary>
    public bool Animating { get; private set; }

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        var top = new Vector2(0.5f, 1f);
        (backButton, _) = ProgressionLayout.Frame(root, "BATTLE PASS", OnBackButtonPressed);
        headerImage = MenuLayout.Picture(root, "HeaderImage", top, new Vector2(-380f, -390f), new Vector2(240f, 150f), Colour.White);
        MenuLayout.SetSprite(headerImage, "battlepassgem");
        // Read back from the image, so it has to follow the SetSprite call that loads the picture.
        fallbackHeaderImage = headerImage.Sprite;
        seasonText = ProgressionLayout.Caption(root, "Season", top, new Vector2(60f, -350f), new Vector2(500f, 60f), "", 40f, MenuLayout.Paper);
        titleText = ProgressionLayout.Caption(root, "SeasonName", top, new Vector2(60f, -410f), new Vector2(500f, 70f), "", 52f, MenuLayout.Gold);
        timeRemainingText = ProgressionLayout.Caption(root, "TimeRemaining", top, new Vector2(400f, -380f), new Vector2(240f, 70f), "", 44f, Colour.White);

        var levelBadge = MenuLayout.Box(root, "CurrentLevelBadge", top, new Vector2(-420f, -540f), new Vector2(130f, 130f), MenuLayout.Calm);
        levelBadge.RaycastTarget = false;
        currentLevelText = MenuLayout.Label(levelBadge.SceneObject, "CurrentLevel", "", 60f, Colour.White);
        progressSlider = ProgressionLayout.Bar(root, "ProgressSlider", top, new Vector2(-40f, -540f), new Vector2(560f, 56f), MenuLayout.Gold);
        progressText = MenuLayout.Label(progressSlider.SceneObject, "ProgressText", "", 38f, Colour.White);
        questButton = MenuLayout.Button(root, "QuestButton", "QUESTS", top, new Vector2(390f, -540f), new Vector2(220f, 100f), MenuLayout.Calm, QuestOnClick);
        questNotifDot = ProgressionLayout.Mark(questButton.SceneObject, "QuestNotifDot", new Vector2(1f, 1f), Vector2.Zero, new Vector2(60f, 60f), MenuLayout.Stop, "");
        // The count is a child of the dot, so hiding the dot hides the number with it.
        questNotifText = MenuLayout.Label(questNotifDot, "Count", "", 36f, Colour.White);

        // This tab and the active one share the same place and size, and Show switches on exactly
        // one of them.
        passInactiveTab = ProgressionLayout.Mark(root, "PassInactiveTab", top, new Vector2(270f, -650f), new Vector2(480f, 80f), MenuLayout.Ink, "");
        MenuLayout.Label(passInactiveTab, "Caption", "PREMIUM LOCKED", 38f, MenuLayout.Paper);
        passActiveTab = ProgressionLayout.Mark(root, "PassActiveTab", top, new Vector2(270f, -650f), new Vector2(480f, 80f), ProgressionLayout.Premium, "");
        MenuLayout.Label(passActiveTab, "Caption", "PREMIUM ACTIVE", 38f, MenuLayout.Ink);
        ProgressionLayout.Caption(root, "FreeTrack", top, new Vector2(-270f, -650f), new Vector2(480f, 80f), "FREE", 38f, MenuLayout.Paper);

        (scroll, rowsContent) = MenuLayout.VerticalList(root, "Scroll", 320f, 700f, ProgressionLayout.ListBacking);
        scrollViewport = scroll.Viewport;

        var preview = MenuLayout.Box(root, "PremiumPreview", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1040f, 130f), MenuLayout.Ink);
        preview.RaycastTarget = false;
        premiumInfoRewardIcon = MenuLayout.Picture(preview.SceneObject, "RewardIcon", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(110f, 110f), Colour.White);
        premiumInfoText = ProgressionLayout.Caption(preview.SceneObject, "PremiumInfo", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(820f, 110f), "", 44f, ProgressionLayout.Premium);
    }

    /// <summary>The header picture while the season's own has not arrived; the hub and the quests show it too.</summary>
    public Sprite? GetFallbackSprite => fallbackHeaderImage;

    public override void Show()
    {
        SaveData.OnboardingSeenBattlePass = true;
        var season = ServerData.BattlePassInfo;
        // Without a season the level list is empty and the screen still opens; the countdown then
        // goes straight to the season's end.
        var levels = season?.levelsInfo ?? [];
        // Kept for IShow, which waits a frame when the rows have just been made.
        bool built = levelItems.Count == 0;
        if (built)
        {
            for (int i = 0; i < levels.Length; i++)
            {
                var row = PassLevelItem.Create(this, rowsContent.SceneObject, i);
                row.SetUp(levels[i], i);
                levelItems.Add(row);
            }
            // The content is sized to hold the rows, and the list then starts at the top, which is
            // position 1.
            rowsContent.SizeDelta = new Vector2(0f, levels.Length * PassLevelItem.Height);
            scroll.VerticalNormalizedPosition = 1f;
        }
        else
        {
            // Rows that exist are refreshed in place and the scroll position is left alone; IShow
            // takes it as its starting point.
            foreach (var row in levelItems) row.UpdateUI();
        }

        passActiveTab.SetActive(ServerData.PremiumBattlePassActive);
        passInactiveTab.SetActive(!ServerData.PremiumBattlePassActive);
        int level = ServerData.BattlePassLevel;
        ProgressionLayout.ShowSeason(seasonText, titleText, season);
        // Levels count from 0 in the data and from 1 on the screen.
        currentLevelText.Value = (level + 1).ToString(CultureInfo.CurrentCulture);
        // The season's picture is used only when it is present and valid; otherwise the header
        // returns to the one Build loaded.
        headerImage.Sprite = season?.seasonHeaderSprite is { IsValid: true } texture ? ProgressionLayout.FromTexture("seasonHeader", texture) : fallbackHeaderImage;
        ShowProgress(levels, level);
        ShowQuestCount();

        base.Show();
        StartRoutine(ISeasonCountdown());
        StartRoutine(IPremiumPreview());
        StartRoutine(IShow(built));
    }

    /// <summary>
    /// Shows progress within the current level, not since the season began. With thresholds of 100
    /// and 250 and 160 gems, the text reads 60/150 and the bar stands at 0.4. On the last level
    /// there is no next threshold, so it reads MAX.
    /// </summary>
    void ShowProgress(BattlePassLevelInfo[] _levels, int _level)
    {
        if (_level + 1 < _levels.Length)
        {
            int into = SaveData.BattlePassGems - _levels[_level].neededToUnlockLevel;
            int span = _levels[_level + 1].neededToUnlockLevel - _levels[_level].neededToUnlockLevel;
            progressText.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", into, span);
            // Two equal thresholds leave no span to divide by, so the bar counts as full.
            progressSlider.Value = span > 0 ? (float)into / span : 1f;
            return;
        }
        progressText.Value = "MAX";
        progressSlider.Value = 1f;
    }

    /// <summary>
    /// Adds up the claimable daily and seasonal quests, taking a missing list as empty. At zero the
    /// text is left as it was, because the dot holding it is hidden.
    /// </summary>
    void ShowQuestCount()
    {
        int claimable = (ServerData.DailyQuests ?? []).Count(q => q.CanClaim) + (ServerData.SeasonalQuests ?? []).Count(q => q.CanClaim);
        questNotifDot.SetActive(claimable >= 1);
        if (claimable >= 1) questNotifText.Value = claimable.ToString(CultureInfo.CurrentCulture);
    }

    public override void Hide()
    {
        StopAllRoutines();
        // A scroll stopped midway never reaches its own reset, so without this line the flag would
        // stay true after the menu is hidden.
        Animating = false;
        base.Hide();
    }

    public override void OnBackButtonPressed()
    {
        if (Animating) return;
        base.OnBackButtonPressed();
    }

    public void QuestOnClick()
    {
        var menus = MenuManager.Instance!;
        // The pass is popped before the quests open, so that they take its place instead of lying
        // on top of it.
        menus.PopMenu(false);
        menus.DisplayQuestMenu();
    }

    /// <summary>The normalised scroll position that brings level <paramref name="_index"/> into view.</summary>
    float PositionOf(int _index) => levelItems.Count == 0 ? 1f : 1f - (float)_index / levelItems.Count;

    /// <summary>Eases the list to the first level with something left to collect, over a second.</summary>
    IEnumerator IShow(bool _waitAFrame)
    {
        Animating = true;
        // Gives rows that were just built a frame to be laid out before the scroll position is
        // read.
        if (_waitAFrame) yield return null;
        float start = scroll.VerticalNormalizedPosition;
        // Position 1 is the top and lower values lie further down: with 50 rows, index 10 gives 1
        // - 10 / 50 = 0.8.
        float target = PositionOf(FirstUncollectedLevel());
        // A distance of less than one row is not worth a scroll: with 50 rows that is anything
        // under 0.02. An empty list has nowhere to go.
        if (levelItems.Count == 0 || MathF.Abs(target - start) < 1f / levelItems.Count)
        {
            Animating = false;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed += GameTime.DeltaTime;
            // Clamped so that a long last frame lands exactly on the target instead of running
            // past it.
            float t = Math.Clamp(elapsed, 0f, 1f);
            // Smoothstep easing, slow at both ends: a quarter of the time covers about 0.16 of the
            // way, and half the time covers half.
            scroll.VerticalNormalizedPosition = start + (target - start) * (3f * t * t - 2f * t * t * t);
            // There is no wait after the final step, so Animating is cleared in the same frame in
            // which the target is reached.
            if (elapsed < 1f) yield return null;
        }
        Animating = false;
    }

    /// <summary>The first level whose free reward, or with the pass its premium one, is not collected; 0 when all are.</summary>
    int FirstUncollectedLevel()
    {
        bool premium = ServerData.PremiumBattlePassActive;
        // Only the collected flags are looked at, not whether the level has been reached, so a
        // player who has collected everything so far is taken to the next locked level.
        int index = levelItems.FindIndex(r => !r.levelInfo.hasCollected || (premium && !r.levelInfo.hasCollectedPremium));
        return index < 0 ? 0 : index;
    }

    /// <summary>
    /// Reads ServerData again on each pass, about once a second, so a changed end time is picked
    /// up. A missing season counts as no time left.
    /// </summary>
    IEnumerator ISeasonCountdown()
    {
        while (true)
        {
            var season = ServerData.BattlePassInfo;
            var remaining = season is null ? TimeSpan.Zero : season.endTime - ServerData.ServerTime;
            if (remaining.TotalHours > 0)
            {
                timeRemainingText.Value = Countdown(remaining);
                yield return WaitTimers.waitOneSecond;
                continue;
            }
            // Waits for the ending to finish and then leaves for good; only another Show starts a
            // new countdown.
            yield return ISeasonEnded();
            yield break;
        }
    }

    /// <summary>Days and hours, else hours and minutes, else minutes and the seconds counted up by one.</summary>
    public static string Countdown(TimeSpan _remaining)
    {
        // Days, Hours and Minutes are the parts of the span, not totals: 1 day, 3 hours and 20
        // minutes reads "1d 3h", and the minutes are dropped.
        if (_remaining.Days > 0) return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", _remaining.Days, _remaining.Hours);
        if (_remaining.Hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", _remaining.Hours, _remaining.Minutes);
        // The added second keeps the text from reading zero while time is left: 0.4 seconds reads
        // "0m 1s".
        return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", _remaining.Minutes, _remaining.Seconds + 1);
    }

    /// <summary>The new season's tables are loaded and the player sent back to the hub, whatever the reload reported.</summary>
    IEnumerator ISeasonEnded()
    {
        timeRemainingText.Value = "ENDED!";
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        bool loaded = false;
        // The callback only sets a flag that the loop below checks each frame, so the panel stays
        // up and the rows stay in place until the callback has run.
        ServerMisc.LoadData(_ => loaded = true);
        while (!loaded) yield return null;
        // The rows hold the old season's levels. Clearing the list as well is what makes the next
        // Show build rows from the newly loaded tables.
        for (int i = levelItems.Count - 1; i >= 0; i--) levelItems[i].SceneObject.Destroy();
        levelItems.Clear();
        menus.contactingServerPanel.SetActive(false);
        TolMsgBox.Show(SeasonEndedTitle, SeasonEndedMessage, TolMsgBoxType.Ok, null);
        headerImage.Sprite = fallbackHeaderImage;
        // Kept last because Hide stops all routines, this one included, so a step placed after
        // leaving the menu might not run.
        menus.ClearToMainMenu();
    }

    /// <summary>The premium reward that closes the block of five levels furthest down the list that is on screen.</summary>
    IEnumerator IPremiumPreview()
    {
        // Has no end of its own: it checks what is on screen at intervals until Hide stops it.
        while (true)
        {
            ShowPremiumPreview();
            yield return WaitTimers.waitZeroFiveSeconds;
        }
    }

    void ShowPremiumPreview()
    {
        // Walks up from the bottom to the first visible row that starts a block, which is index 0,
        // 5, 10 and so on. With rows 3 to 8 in view it stops at 5 and previews index 9, shown as
        // Level 10. When no such row is visible, the earlier preview stays.
        for (int k = levelItems.Count - 1; k >= 0; k--)
        {
            if (k % 5 != 0 || levelItems[k].IsMasked(scrollViewport)) continue;
            // Keeps a short last block inside the list: with 48 levels, a block starting at 45
            // would end at 49 and is cut to 47, shown as Level 48.
            int j = Math.Min(k + 4, levelItems.Count - 1);
            var reward = levelItems[j].levelInfo.premiumRewardInfo;
            premiumInfoText.Value = string.Format(CultureInfo.CurrentCulture, "Level {0}: {1}", j + 1, RewardName(reward));
            MenuLayout.SetSprite(premiumInfoRewardIcon, PreviewSprite(reward));
            return;
        }
    }

    /// <summary>
    /// For card packs and monster cards the secondary id says which one is meant, so the name comes
    /// from their own tables; other rewards are named by rewardId alone. A monster card that is not
    /// found gives an empty name.
    /// </summary>
    static string RewardName(RewardInfo _reward) => _reward.rewardId switch
    {
        RewardIds.CardPack => CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).name,
        RewardIds.MonsterCard => CardData.GetDataForId((CardIds)_reward.secondaryRewardId)?.name ?? "",
        _ => RewardData.GetDataForId(_reward.rewardId).rewardName,
    };

    /// <summary>
    /// A monster card is shown by its own puck picture, so a secondary id of 7 gives "puck_7"; all
    /// other rewards use the sprite that ProgressionLayout picks.
    /// </summary>
    static string PreviewSprite(RewardInfo _reward) => _reward.rewardId == RewardIds.MonsterCard
        ? string.Format(CultureInfo.InvariantCulture, "puck_{0}", _reward.secondaryRewardId)
        : ProgressionLayout.RewardSprite(_reward);
}
