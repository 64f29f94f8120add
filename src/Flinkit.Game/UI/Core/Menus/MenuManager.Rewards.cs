using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Rewards;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>The presentation of granted rewards; it lies over the stack and is never on it.</summary>
    public RewardsPanel rewardsPanel = null!;

    /// <summary>
    /// Shows what the server granted over the stack, then applies <paramref name="postProcess"/> to the stack. Card
    /// packs are presented among the rewards, one slot per kind of pack with its count.
    /// </summary>
    public void HandleShowingRewards(RewardInfo[]? rewards, CardPackRewardInfo[]? cardPacks, HandleRewardsPostProcess postProcess)
    {
        rewards ??= [];
        cardPacks ??= [];
        if (rewards.Length > 0 || cardPacks.Length > 0)
        {
            ShowRewardsPanel(rewards, cardPacks, () => FollowUpRewards(postProcess, true));
            return;
        }
        FollowUpRewards(postProcess, false);
    }

    /// <summary>After a presentation the screen beneath a popped one shows; with nothing presented the caller shows what comes next.</summary>
    void FollowUpRewards(HandleRewardsPostProcess postProcess, bool afterPanel)
    {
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
