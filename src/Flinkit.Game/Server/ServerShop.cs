/*
 * Runs each shop action as a coroutine on one persistent component: build a body with the session
 * node, send it, rule out a time-out, check for errors, update the user data and answer the
 * caller. The three purchases share IBuy and differ in path, body and how much of the result they
 * pass on. Loading the catalogue replaces the shop fields in ServerData before the offer
 * controller and the shop menu are told. Claiming a free bundle runs that same load before it
 * reports success.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Web;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;

namespace TolServer;

/// <summary>
/// The shop's server actions: the catalogue into the cache, purchases with the game's currencies, the
/// advert-paid refresh of the daily offers, free bundles and tracker stages. A time-out never calls back: it
/// sends the player to the first scene through the no-connection panel.
/// </summary>
public sealed partial class ServerShop : Component
{
    internal static ServerShop Instance => PersistentInstance<ServerShop>.Get(() => ServerAccount.Instance.SceneObject);

    /// <summary>Calls back after any reply; a failed one leaves the cached catalogue as it was.</summary>
    public static void LoadShopData(Action? _onComplete) => Instance.StartRoutine(Instance.ILoadShopData(_onComplete));

    /// <summary>
    /// Only the packs are passed on; loose rewards in the reply are parsed but not handed to the
    /// caller.
    /// </summary>
    public static void BuyCardPack(CardPackIds _packId, Action<bool, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("pack", (int)_packId, true).Build();
        Instance.StartRoutine(Instance.IBuy("/shop/buyPack", "ServerShop::BuyCardPack", body, (ok, _, packs) => _onComplete?.Invoke(ok, packs)));
    }

    /// <param name="_offerIndex">The offer's position in <see cref="ServerData.StoreDailyOffersInfo"/>.</param>
    public static void BuyDailyOffer(int _offerIndex, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _offerIndex, true).Build();
        Instance.StartRoutine(Instance.IBuy("/shop/buyDailyOffer", "ServerShop::BuyDailyOffer", body, _onComplete));
    }

    /// <param name="_coinId">The conversion's position in <see cref="ServerData.StoreCoinsExchangeInfo"/>, counted from 1.</param>
    public static void BuyCoins(int _coinId, Action<bool>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _coinId, true).Build();
        Instance.StartRoutine(Instance.IBuy("/shop/buyCoins", "SererShop::BuyCoins", body, (ok, _, _) => _onComplete?.Invoke(ok)));
    }

    /// <summary>After a rewarded advert; a failed reply is retried after the retry waits, and only the last failure reported.</summary>
    public static void RefreshDailyOffers(Action<bool>? _onComplete, int _retryIndex) =>
        Instance.StartRoutine(Instance.IRefreshDailyOffers(_onComplete, _retryIndex));

    /// <summary>Calls back once the catalogue has been reloaded without the claimed bundle; a failure shows the no-connection panel.</summary>
    public static void ClaimFreeBundle(int _bundleId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimFreeBundle(_bundleId, _onComplete));

    /// <summary>Claims every due stage of the tracker; a reply that pays no stage reports failure.</summary>
    public static void ClaimTrackerReward(string _type, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimTrackerReward(_type, _onComplete));

    /// <summary>
    /// An error reply skips the whole block yet still reaches the callback, so the caller learns
    /// that the request ended, not that it succeeded.
    /// </summary>
    IEnumerator ILoadShopData(Action? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/shop/data", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (ServerUtility.HasNoErrors("ServerShop::LoadShopData", request, out var root))
        {
            ServerUtility.UpdateUserData(root, false);
            var data = root["data"];
            ServerData.StoreCardPacksInfo = ReadPacks(data["packs"]);
            ServerData.StoreCoinsExchangeInfo = ReadCoins(data["coins"]);
            ApplyDailyOffers(data["dailyOffers"]);
            ServerData.IapOffers = ReadBundles(data["bundles"]);
            ServerData.TrackerRewards = ReadTrackers(data["trackerRewards"]);
            // Notified last, once the sections are all stored, so neither listener rebuilds from a
            // mix of old and new data. Either may be absent when its screen is not there, hence
            // the null checks.
            IapOfferController.Instance?.OffersUpdated();
            MenuManager.Instance?.shopMenu.ResetShop();
        }
        _onComplete?.Invoke();
    }

    /// <summary>
    /// The label only names the request in the error check. A refusal answers false with null
    /// arrays, whereas success always gives arrays, empty when nothing was paid, so callers must
    /// test the flag before reading them.
    /// </summary>
    IEnumerator IBuy(string _path, string _label, string _body, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (!ServerUtility.HasNoErrors(_label, request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var packs);
        _onComplete?.Invoke(true, rewards.ToArray(), packs.ToArray());
    }

    /// <summary>
    /// Sends one attempt. A failure either starts the next attempt or reports false, so the
    /// callback runs at most once over the whole chain, and a time-out in any attempt ends it
    /// silently.
    /// </summary>
    IEnumerator IRefreshDailyOffers(Action<bool>? _onComplete, int _retryIndex)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("type", -1, true).Build();
        using var request = ServerUtility.GetRequest("/users/claimVerifiedAd", body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (ServerUtility.HasNoErrors("ServerShop::RefreshDailyOffers", request, out var root))
        {
            ServerUtility.UpdateUserData(root, true);
            ApplyDailyOffers(root["data"]["dailyOffers"]);
            _onComplete?.Invoke(true);
            yield break;
        }
        // The index is raised before use, so a start value of -1 uses every wait and 0 skips the
        // first. With three waits and a start of -1, the waits at 0, 1 and 2 are used and the
        // fourth failure is reported.
        if (_retryIndex < ServerUtility.retryTimers.Length - 1)
        {
            _retryIndex++;
            yield return new WaitForSeconds(ServerUtility.retryTimers[_retryIndex]);
            // The retry is a new routine with its own request; this one ends here and disposes of
            // the old request. The callback travels along and has not been called yet.
            RefreshDailyOffers(_onComplete, _retryIndex);
            yield break;
        }
        _onComplete?.Invoke(false);
    }

    IEnumerator IClaimFreeBundle(int _bundleId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("bundle", _bundleId, true).Build();
        using var request = ServerUtility.GetRequest("/shop/claimFreeBundle", body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (!ServerUtility.HasNoErrors("ServerShop::ClaimFreeBundle", request, out var root))
        {
            // A refusal shows the panel without leaving the current scene and also answers false,
            // unlike a time-out, which moves the player and stays silent.
            NoInternetPanel.Show();
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        AudioController.PlayPurchase();
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var packs);
        // Waits for the reload so that the shop no longer relies on the list from before the
        // claim. Its outcome is not checked: the claim has already been accepted, so the rewards
        // are reported even when the reload fails.
        yield return StartRoutine(ILoadShopData(null));
        _onComplete?.Invoke(true, rewards.ToArray(), packs.ToArray());
    }

    IEnumerator IClaimTrackerReward(string _type, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("type", _type, true).Build();
        using var request = ServerUtility.GetRequest("/users/claimTrackerReward", body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (!ServerUtility.HasNoErrors("ServerShop::ClaimTrackerReward", request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var stages = root["data"]["stageRewards"];
        // The user data has been updated by now, so an empty claim still brings the cache up to
        // date. It answers false because there is nothing to show, even though the server accepted
        // the request.
        if (!stages.IsValid || stages.Count == 0)
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        MergeStageRewards(stages, out var merged, out var packs);
        _onComplete?.Invoke(true, merged.ToArray(), packs.ToArray());
    }

    /// <summary>
    /// Besides testing, this moves the player to the first scene, so a caller must stop at once
    /// when it returns true. It has to come before the error check, which would otherwise treat the
    /// time-out as an ordinary refusal and call back.
    /// </summary>
    static bool TimedOut(WebRequest _request)
    {
        if (!ServerUtility.DidRequestTimeout(_request)) return false;
        NoInternetPanel.ShowAndKickToPreloader();
        return true;
    }
}
