/*
 * Fetches an event's leaderboard, adds points to it and claims its tier rewards, each as one
 * request through IRun. Each success writes the new entry and standings into the caller's
 * EventInfo before calling back, so the callback can read them there. A failed reply calls back
 * with false and leaves the record alone; a time-out calls nothing back, as no time-out handler is
 * passed.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

public sealed partial class ServerEvents
{
    public static void EventLeaderboardGetData(EventInfo _eventInfo, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/leaderboard/get", "ServerEvents::EventLeaderboardGetData", EventBody(_eventInfo.eventId).Build(), data =>
        {
            ApplyStandings(_eventInfo, data);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));

    /// <summary>
    /// The points are an increment; the new standings come from the reply and are not added up
    /// locally.
    /// </summary>
    public static void EventLeaderboardAddPoints(EventInfo _eventInfo, int _pointsToAdd, Action<bool>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("points", _pointsToAdd, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/leaderboard/givePoints", "ServerEvents::EventLeaderboardAddPoints", body, data =>
        {
            ApplyStandings(_eventInfo, data);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));
    }

    /// <summary>"tierRewarded" holds one rewards node per tier granted; their rewards are handed on in tier order.</summary>
    public static void EventLeaderboardClaimReward(EventInfo _eventInfo, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/leaderboard/claim", "ServerEvents::EventLeaderboardClaimReward", EventBody(_eventInfo.eventId).Build(), data =>
        {
            var rewards = new List<RewardInfo>();
            var cardPacks = new List<CardPackRewardInfo>();
            var tiers = data["tierRewarded"];
            // Without the node the claim still succeeds, with two empty arrays; null arrays are
            // kept for failure.
            if (!tiers.IsNull)
            {
                foreach (var tier in tiers.Children)
                {
                    // One tier with two rewards and a second with one reward and one pack end as
                    // three rewards and one pack.
                    ServerUtility.ParseRewards(tier, out var tierRewards, out var tierPacks);
                    rewards.AddRange(tierRewards);
                    cardPacks.AddRange(tierPacks);
                }
            }
            ApplyStandings(_eventInfo, data);
            _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
        }, () => _onComplete?.Invoke(false, null, null)));

    static void ApplyStandings(EventInfo _eventInfo, JsonNode _data)
    {
        _eventInfo.entry = new EventInfoEntryStory.EventInfoEntryLeaderboard(_data["entry"]);
        _eventInfo.leaderboardData = new EventInfoLeaderboard(_data["leaderboard"]);
    }
}
