/*
 * Shows the contents of reward packs one at a time. The caller gives the first pack to SetUp, adds
 * more with QueuePack, then calls Show, which has Present fill in the texts and log the opening.
 * Each press of continue moves the next queued pack into currentPack and presents it; with the
 * queue empty, the press clears currentPack and pops the menu.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>
/// What a won or chosen pack holds, one pack after another; the last one's continue button leaves the
/// screen. Each pack opened is a step of the onboarding funnel.
/// </summary>
public sealed class MenuOnboardingPackContents : MenuBase
{
    public Text packNameText = null!, contentsText = null!, packsLeftText = null!;
    public Button continueButton = null!;

    readonly Queue<CardPackRewardInfo> queuedPacks = new();
    /// <summary>
    /// Null before SetUp and again once the last pack has been left. The pack on show is not in
    /// queuedPacks.
    /// </summary>
    CardPackRewardInfo? currentPack;

    public CardPackRewardInfo? CurrentPack => currentPack;
    public int QueuedPacks => queuedPacks.Count;

    protected override void Build(SceneObject root)
    {
        // The pack is opened by its continue button, never dismissed unseen.
        popMenuOnBackButtonPressed = false;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink.WithAlpha(0.95f));
        var card = MenuLayout.Box(root, "Pack", new(0.5f, 0.5f), new(0f, 80f), new(860f, 1100f), MenuLayout.Paper).SceneObject;
        var name = MenuLayout.Box(card, "NameArea", new(0.5f, 1f), new(0f, -100f), new(800f, 120f), Colour.Clear).SceneObject;
        packNameText = MenuLayout.Label(name, "PackName", "", 72f, MenuLayout.Ink);
        var contents = MenuLayout.Box(card, "ContentsArea", new(0.5f, 0.5f), new(0f, -40f), new(780f, 760f), Colour.Clear).SceneObject;
        contentsText = MenuLayout.Label(contents, "Contents", "", 48f, MenuLayout.Ink);
        var left = MenuLayout.Box(root, "PacksLeftArea", new(0.5f, 0f), new(0f, 380f), new(800f, 80f), Colour.Clear).SceneObject;
        packsLeftText = MenuLayout.Label(left, "PacksLeft", "", 40f, Colour.White);
        continueButton = MenuLayout.Button(root, "ContinueButton", "CONTINUE", new(0.5f, 0f), new(0f, 240f), new(520f, 150f), MenuLayout.Go, ContinueOnClick);
    }

    public void SetUp(CardPackRewardInfo _pack)
    {
        // Drops packs left from an earlier use, so QueuePack has to come after SetUp or its packs
        // are lost.
        queuedPacks.Clear();
        currentPack = _pack;
    }

    public void QueuePack(CardPackRewardInfo _pack) => queuedPacks.Enqueue(_pack);

    public override void Show()
    {
        base.Show();
        Present();
    }

    void Present()
    {
        if (currentPack is null) return;
        packNameText.Value = PackName(currentPack.cardPackId);
        contentsText.Value = string.Join("\n", currentPack.rewardInfos.Select(RewardLine));
        // Counts only the packs still waiting: with one shown and two queued it reads "2 more to
        // open", and on the last it is blank.
        packsLeftText.Value = queuedPacks.Count > 0 ? $"{queuedPacks.Count} more to open" : "";
        // Runs for every pack presented, so three packs after the first battle make three
        // Battle1PackOpened calls. Any count but 1 or 2, zero included, falls to ChosenPackOpened.
        OnboardingEventLogger.TryLogEvent(SaveData.OnboardingGamesCompleted switch
        {
            1 => OnboardingStep.Battle1PackOpened,
            2 => OnboardingStep.Battle2PackOpened,
            _ => OnboardingStep.ChosenPackOpened,
        });
    }

    public void ContinueOnClick()
    {
        if (queuedPacks.TryDequeue(out var next))
        {
            currentPack = next;
            Present();
            return;
        }
        // With this null, a later Show without a new SetUp presents and logs nothing.
        currentPack = null;
        MenuManagerOnboarding.Instance?.PopMenu();
    }

    static string PackName(CardPackIds _id)
    {
        var name = CardPackData.GetDataForId(_id).name;
        return string.IsNullOrEmpty(name) ? _id.ToString() : name;
    }

    /// <summary>
    /// secondaryRewardId is read as a card only for MonsterCard. A reward of 500 coins gives "500
    /// Coins"; a kind without a case of its own shows its enum name after the amount.
    /// </summary>
    public static string RewardLine(RewardInfo _reward) => _reward.rewardId switch
    {
        RewardIds.Coins => $"{_reward.rewardAmount} Coins",
        RewardIds.Gems => $"{_reward.rewardAmount} Gems",
        RewardIds.MonsterCard => $"{_reward.rewardAmount} x {CardName((CardIds)_reward.secondaryRewardId)}",
        _ => $"{_reward.rewardAmount} x {_reward.rewardId}",
    };

    /// <summary>
    /// The pattern fails for missing data, a null name and an empty name alike, leaving the enum
    /// name.
    /// </summary>
    static string CardName(CardIds _card) => CardData.GetDataForId(_card)?.name is { Length: > 0 } name ? name : _card.ToString();
}
