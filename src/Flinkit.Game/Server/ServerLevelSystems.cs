/*
 * Sends the progression claims through two coroutines: IClaimRewards for claims that hand rewards
 * back, and IClaimQuest for quests, which answer only with success or failure. The public methods
 * just build the body and pick path, label and options. Both coroutines keep one order: send, test
 * for a time-out, test for errors, update the player record, then call back. A time-out shows the
 * panel that returns to the first scene and ends the routine without a callback.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>Claims of the progression systems: battle-pass levels, rank rewards, quests and the daily gift.</summary>
public sealed class ServerLevelSystems : Component
{
    internal static ServerLevelSystems Instance => PersistentInstance<ServerLevelSystems>.Get(() => ServerAccount.Instance.SceneObject);

    /// <summary>
    /// Nothing is checked here about whether the rank is reached or already claimed; a refusal by
    /// the server arrives as an error and so as false with null arrays.
    /// </summary>
    public static void ClaimBattlePassReward(int _season, int _rank, bool _premium, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode()
            .Add("season", _season, true)
            .Add("rank", _rank, true)
            .Add("premium", _premium, true)
            .Build();
        Instance.StartRoutine(Instance.IClaimRewards("/users/battlePass/claim", "ServerLevelSystem::ClaimBattlePassReward", body, false, _onComplete));
    }

    /// <summary>A reply that grants nothing counts as a failure, though the server raised no error.</summary>
    public static void ClaimRankRewards(Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimRewards("/users/claimRankRewards", "ServerLevelSystem::ClaimRankRewards", Session(), true, _onComplete));

    /// <summary>The reply carries the seasonal quests' new progress, which a daily quest advances.</summary>
    public static void ClaimDailyQuest(int _questId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimQuest("/users/dailyQuests/claim", "ServerLevelSystem::ClaimDailyQuest", _questId,
            data => ServerProfile.ApplyQuests(data["seasonQuests"], ServerData.SeasonalQuests, claimed => claimed.AsInt == 1), _onComplete));

    /// <summary>
    /// Passes no _apply step, so beyond the player record nothing is taken from the reply.
    /// </summary>
    public static void ClaimSeasonalQuest(int _questId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimQuest("/users/seasonQuests/claim", "ServerLevelSystem::ClaimSeasonalQuest", _questId, null, _onComplete));

    /// <summary>
    /// An empty grant still counts as success here, with two empty arrays, unlike the rank rewards.
    /// </summary>
    public static void ClaimDailyReward(Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IClaimRewards("/users/claimDailyReward", "ServerLevelSystem::ClaimDailyReward", Session(), false, _onComplete));

    IEnumerator IClaimRewards(string _path, string _label, string _body, bool _nothingFails, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        // Tested before the error check, so that a time-out leads to the panel instead of being
        // reported as an ordinary failure.
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors(_label, request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        // Comes before parsing and calling back, so a screen that redraws in its callback reads
        // the updated record.
        ServerUtility.UpdateUserData(root, true);
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
        // Both lists have to be empty: a single card pack without other rewards is still a
        // success. The player record is already updated at this point, even though the caller is
        // told false.
        if (_nothingFails && rewards.Count == 0 && cardPacks.Count == 0)
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    IEnumerator IClaimQuest(string _path, string _label, int _questId, Action<JsonNode>? _apply, Action<bool>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("quest", _questId, true).Build();
        using var request = ServerUtility.GetRequest(_path, body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors(_label, request, out var root))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        // Runs between the record update and the callback, so a daily claim's seasonal progress is
        // in place before the screen hears of it.
        _apply?.Invoke(root["data"]);
        _onComplete?.Invoke(true);
    }

    static string Session() => ServerUploadBuilder.BuildWithOnlySessionNode();
}
