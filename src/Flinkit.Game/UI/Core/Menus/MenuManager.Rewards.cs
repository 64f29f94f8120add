using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Rewards;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>The presentation of granted rewards; it lies over the stack and is never on it.</summary>
    public RewardsPanel rewardsPanel = null!;

    /// <summary>
    /// Shows what the server granted over the stack, then opens the card packs one by one on the card-opening
    /// screen, or without packs applies <paramref name="postProcess"/> to the stack.
    /// </summary>
    public void HandleShowingRewards(RewardInfo[]? rewards, CardPackRewardInfo[]? cardPacks, HandleRewardsPostProcess postProcess)
    {
        rewards ??= [];
        cardPacks ??= [];
        if (rewards.Length > 0)
        {
            ShowRewardsPanel(rewards, cardPacks, () => FollowUpRewards(cardPacks, postProcess, true));
            return;
        }
        FollowUpRewards(cardPacks, postProcess, false);
    }

    /// <summary>
    /// Packs open on the card-opening screen, over the popped screen's neighbour, which it shows when it closes.
    /// Otherwise, after a presentation the screen beneath a popped one shows; with nothing presented the caller
    /// shows what comes next.
    /// </summary>
    void FollowUpRewards(CardPackRewardInfo[] cardPacks, HandleRewardsPostProcess postProcess, bool afterPanel)
    {
        if (cardPacks.Length > 0)
        {
            if (postProcess == HandleRewardsPostProcess.PopMenu) PopMenu(false);
            DisplayCardOpeningMenu(cardPacks);
            return;
        }
        switch (postProcess)
        {
            case HandleRewardsPostProcess.ReShowMenu:
                ShowMenuTopOfStack();
                break;
            case HandleRewardsPostProcess.PopMenu:
                PopMenu(afterPanel);
                break;
        }
    }

    /// <summary>The rewards panel with the caller's own action at its end.</summary>
    public void ShowRewardsPanel(RewardInfo[]? rewards, CardPackRewardInfo[]? cardPacks, Action? onComplete) =>
        rewardsPanel.Show(rewards, cardPacks, onComplete);
}
