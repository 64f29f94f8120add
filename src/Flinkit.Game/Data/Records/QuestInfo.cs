/*
 * Tracks one quest's progress and finds its title by using questId as a position in one of two
 * name lists.
 */
using TolShared;

namespace Flinkit.Game.Data;

public sealed class QuestInfo
{
    /// <summary>
    /// Order matters: questId 1 is "Win 3 Games" here but "Complete 10 Daily Quests" in the
    /// seasonal list.
    /// </summary>
    public static readonly string[] dailyQuestNames = { "Unknown Quest", "Win 3 Games", "Defeat 20 Pucks", "Play 3 Games" };

    public static readonly string[] seasonalQuestNames =
    {
        "Unknown Quest", "Complete 10 Daily Quests", "Complete 20 Daily Quests", "Defeat 200 Pucks", "Defeat 400 Pucks",
        "Deal 40,000 damage", "Deal 80,000 damage", "Play in 100 matches", "Play in 200 matches", "Open 50 packs",
        "Open 100 Packs", "Win 50 matches", "Win 100 matches",
    };

    public int questId;
    public int progress;
    public int goal;
    public bool claimed;
    public bool dailyQuest;
    public RewardInfo reward = null!;

    /// <summary>
    /// Reaching the goal exactly is enough: 3 of 3 can be claimed until claimed is set.
    /// </summary>
    public bool CanClaim => progress >= goal && !claimed;

    public string QuestName => (dailyQuest ? dailyQuestNames : seasonalQuestNames).IndexOrClamped(questId);
}
