namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>What the screen stack does once granted rewards have been shown.</summary>
public enum HandleRewardsPostProcess
{
    DoNothing = 0,
    PopMenu = 1,
    ReShowMenu = 2,
}
