/*
 * Pins small rules of the data records: starting values, copying, quest names and claims, team
 * comparison and prediction slots. The tests work on objects they create themselves, so no sandbox
 * or shared collection is needed. For the team tests, Team builds a fresh baseline and WithChange
 * alters it, so each comparison differs from the baseline in a known way.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Records;

public class RecordTests
{
    [Fact]
    public void New_records_start_as_the_server_expects()
    {
        var reward = new RewardInfo();
        Assert.Equal((RewardIds.Coins, 0, 0, -1, -1), (reward.rewardId, reward.secondaryRewardId, reward.rewardAmount, reward.originalAmount, reward.iconIndex));

        // The two reward lists start differently: this one is null until set, while the message's
        // is an empty array that can be looped over at once.
        Assert.Null(new CardPackRewardInfo().rewardInfos);
        Assert.Empty(new MessageInfo().rewardInfoArray);

        var filter = new SearchFilterInfo();
        Assert.Equal((0, 10, 0, 0, "", false), (filter.minPlayers, filter.maxPlayers, filter.minBadges, filter.minTrophies, filter.country, filter.familyFriendlyOnly));
    }

    [Fact]
    public void A_deck_entry_copies_another()
    {
        var copy = new DeckInfo(new DeckInfo { cardId = CardIds.SleepV3, level = 12 });

        Assert.Equal((CardIds.SleepV3, 12), (copy.cardId, copy.level));
    }

    /// <summary>
    /// The flag picks the table and the id is then clamped into it: -1 gives the first name,
    /// "Unknown Quest", and 40 gives the same name as 12.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "Unknown Quest")]
    [InlineData(true, 2, "Defeat 20 Pucks")]
    [InlineData(true, 9, "Play 3 Games")]
    [InlineData(false, -1, "Unknown Quest")]
    [InlineData(false, 5, "Deal 40,000 damage")]
    [InlineData(false, 12, "Win 100 matches")]
    [InlineData(false, 40, "Win 100 matches")]
    public void Quest_names_are_clamped_into_their_table(bool _daily, int _questId, string _name) =>
        Assert.Equal(_name, new QuestInfo { dailyQuest = _daily, questId = _questId }.QuestName);

    /// <summary>
    /// Progress beyond the goal still counts (4 of 3), but a quest already claimed is refused even
    /// at 3 of 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, true)]
    [InlineData(4, 3, false, true)]
    [InlineData(2, 3, false, false)]
    [InlineData(3, 3, true, false)]
    public void A_quest_can_be_claimed_once_its_goal_is_met(int _progress, int _goal, bool _claimed, bool _canClaim) =>
        Assert.Equal(_canClaim, new QuestInfo { progress = _progress, goal = _goal, claimed = _claimed }.CanClaim);

    [Fact]
    public void Team_setups_compare_texts_ignoring_case_and_the_badge()
    {
        var team = Team();
        var same = Team();
        // Name and colour differ from the baseline in letter case alone, and totalTrophies is not
        // part of the setup, so the two must still be equal.
        same.name = "THE FLICKERS";
        same.badgeData.backColourHex = "#ff00aa";
        same.totalTrophies = 9999;

        Assert.True(team.SetupIsEqualTo(same));
        // The badge does take part in the comparison: changing its front index from 2 to 4 is
        // enough to make the setups differ.
        same.badgeData.badgeFrontIndex = 4;
        Assert.False(team.SetupIsEqualTo(same));
        Assert.False(team.SetupIsEqualTo(WithChange(t => t.requiredTrophies = 1)));
        Assert.False(team.SetupIsEqualTo(WithChange(t => t.isFamilyFriendly = false)));
        Assert.False(team.SetupIsEqualTo(WithChange(t => t.description = "new")));
    }

    [Fact]
    public void A_copied_badge_equals_its_original()
    {
        var badge = Team().badgeData;

        // The copy is a separate object, so equality here has to come from comparing the badge's
        // contents.
        Assert.True(new TeamInfo.BadgeInfo(badge).SetupIsEqualTo(badge));
    }

    [Fact]
    public void Predictions_hold_four_card_slots_and_clamp_the_guess()
    {
        var prediction = new PredictionInfo(3, 9, true);

        Assert.Equal(4, prediction.cardData.Length);
        Assert.True(prediction.hasOpenEntry);
        // Four slots have indexes 0 to 3, so a guess beyond them must end on the last one.
        Assert.Same(prediction.cardData[3], prediction.GetGuessData());
        Assert.False(new PredictionInfo().hasOpenEntry);
    }

    /// <summary>
    /// The action changes the instance it is given, and that same instance is returned, so a lambda
    /// with one assignment is enough.
    /// </summary>
    static TeamInfo WithChange(Action<TeamInfo> _change)
    {
        var team = Team();
        _change(team);
        return team;
    }

    /// <summary>
    /// Each call creates a new team with a new badge, so editing one team's badge leaves the others
    /// as they were.
    /// </summary>
    static TeamInfo Team() => new()
    {
        name = "The Flickers",
        description = "Friendly\\nteam",
        countryCode = "GB",
        inviteType = 0,
        requiredBadges = 2,
        requiredTrophies = 300,
        isFamilyFriendly = true,
        badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#FF00AA", frontColourHex = "#FFFFFF" },
    };
}
