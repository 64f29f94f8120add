/*
 * Sends card requests, donations and claims of feed rewards, and turns the replies into reward
 * lists for the callback. The static methods start iterators that wait for ISend and then read its
 * Reply. A time-out ends them without a callback, and so does code 4001, which WasKicked passes on
 * to the menus or to ServerData.
 */
using System.Collections;
using Flinkit.Game.Data;

namespace TolServer;

/// <summary>Card requests, donations to them, and the rewards of feed messages.</summary>
public sealed partial class ServerTeams
{
    /// <summary>
    /// The card goes out as its numeric id, and the callback receives feed messages, since a
    /// request for a card is handled as a feed request.
    /// </summary>
    public static void CreateTrade(CardIds _cardToTrade, Action<TeamMessageInfo[]>? _onComplete) =>
        Instance.StartRoutine(Instance.IFeedRequest("/teams/trade/create", Body().Add("card", (int)_cardToTrade, true).Build(), "ServerTeams::CreateTrade", _onComplete));

    public static void DonateToTrade(string _tradeId, int _amount, Action<bool, int, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IDonateToTrade(_tradeId, _amount, _onComplete));

    public static void ClaimChatReward(string _messageId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimChatReward(_messageId, _onComplete));

    /// <summary>The donor's card record takes the counts the server kept, so spare copies never drift.</summary>
    IEnumerator IDonateToTrade(string _tradeId, int _amount, Action<bool, int, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/trade/donate", Body().Add("trade", _tradeId ?? "", true).Add("amount", _amount, true).Build(), "ServerTeams::DonateToTrade", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            // Zero and nulls accompany a failure, so the arrays may be read only after a true.
            if (!WasKicked(reply)) _onComplete?.Invoke(false, 0, null, null);
            yield break;
        }
        var data = reply.data;
        ServerUtility.ParseRewards(data["reward"], out var rewards, out var cardPacks);
        var update = data["userCardUpdate"];
        // Creates the record if the player has none, then overwrites it with totals instead of
        // subtracting: with 10 copies, a donation of 2 and a reply of 8, the count becomes 8.
        var card = ServerData.GetOrCreateCardInfoForId((CardIds)update["id"].AsInt);
        card.level = update["level"].AsInt;
        card.cardCount = update["amount"].AsInt;
        card.tutorialCompleted = update["tutorialCompleted"].AsBool;
        // Reports the amount from the reply, not the one asked for. Both arrays are non-null here,
        // though possibly empty.
        _onComplete?.Invoke(true, data["amount"].AsInt, rewards.ToArray(), cardPacks.ToArray());
    }

    IEnumerator IClaimChatReward(string _messageId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var reply = new Reply();
        yield return ISend("/teams/chat/claimReward", Body().Add("id", _messageId ?? "", true).Build(), "ServerTeams::ClaimChatReward", reply);
        if (reply.timedOut) yield break;
        if (!reply.passed)
        {
            if (!WasKicked(reply)) _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.ParseRewards(reply.data["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }
}
