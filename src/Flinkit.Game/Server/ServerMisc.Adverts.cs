/*
 * Claims the card pack for a watched rewarded advert and reports advert impressions, both as
 * routines on the shared ServerMisc component. A refused claim starts itself again after a wait
 * taken from ServerUtility.retryTimers, and calls back once, on success or when the waits are used
 * up. A time-out ends the claim with no callback. An impression report is a single attempt.
 */
using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

public sealed partial class ServerMisc
{
    /// <summary>Claims the pack a watched rewarded advert earned; callers pass -1 as the retry index, failures retry themselves.</summary>
    public static void OpenAdCardPack(CardPackIds _packId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete, int _retryIndex) =>
        Instance.StartRoutine(Instance.IOpenAdCardPack(_packId, _onComplete, _retryIndex));

    /// <summary>Reports a paid impression of a rewarded advert; nothing is told of the outcome.</summary>
    public static void LogAdImpression(string _slot, string _currencyCode, int _valueMicros)
    {
        var body = new ServerUploadBuilder().AddSessionNode()
            .Add("adId", _slot, true)
            .Add("currencyCode", _currencyCode, true)
            .Add("currencyAmount", _valueMicros, true)
            .Build();
        Instance.StartRoutine(Instance.ILogAdImpression(body));
    }

    IEnumerator IOpenAdCardPack(CardPackIds _packId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete, int _retryIndex)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("type", (int)_packId, true).Build();
        using var request = ServerUtility.GetRequest("/users/claimVerifiedAd", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerMisc::OpenAdCardPack", request, out var root))
        {
            ServerUtility.UpdateUserData(root, true);
            ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
            _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
            yield break;
        }
        // Starting from -1, n timers allow n + 1 requests. With three timers the indexes run -1,
        // 0, 1, 2; the first three refusals wait for timers 0, 1 and 2, and the fourth falls
        // through to the failure callback.
        if (_retryIndex < ServerUtility.retryTimers.Length - 1)
        {
            var next = _retryIndex + 1;
            yield return new WaitForSeconds(ServerUtility.retryTimers[next]);
            // The next attempt is a new routine with its own body and request. This routine's
            // request stays open through the wait and is disposed at the yield break.
            OpenAdCardPack(_packId, _onComplete, next);
            yield break;
        }
        _onComplete?.Invoke(false, null, null);
    }

    IEnumerator ILogAdImpression(string _body)
    {
        using var request = ServerUtility.GetRequest("/users/adImpression", _body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request)) yield break;
        if (ServerUtility.HasNoErrors("ServerMisc::LogAdImpression", request, out var root)) ServerUtility.UpdateUserData(root, false);
    }
}
