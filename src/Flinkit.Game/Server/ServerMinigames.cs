/*
 * Plays the two daily games against the server: a skill shot takes one request to start and one to
 * report the prize hit, while the wheel is settled by a single request. The static methods start a
 * routine on the shared component and return at once; results come through the callback. Each
 * routine sends, checks for a time-out, then for an error reply, and only after both touches user
 * data, reads the result and calls back.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>The daily games: the server picks the skill-shot board and the wheel's segment and pays the prizes.</summary>
public sealed class ServerMinigames : Component
{
    /// <summary>The server's answer when the player has no play left for the game.</summary>
    public const int ErrorCodeNotEnoughTickets = 1001;

    internal static ServerMinigames Instance => PersistentInstance<ServerMinigames>.Get(() => ServerAccount.Instance.SceneObject);

    public static void StartSkillShot(bool _premium, Action<bool, int>? _onComplete) =>
        Instance.StartRoutine(Instance.IStartSkillShot(_premium, _onComplete));

    public static void EndSkillShot(int _rewardIndex, int _layout, bool _premium, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IEndSkillShot(_rewardIndex, _layout, _premium, _onComplete));

    public static void SpinWheel(bool _premium, Action<int, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.ISpinWheel(_premium, _onComplete));

    /// <summary>Never leaves the scene: every failure only tells the player, and the caller hears false and -1.</summary>
    IEnumerator IStartSkillShot(bool _premium, Action<bool, int>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode()
            .Add("game", (int)DailyGameId.SkillShot, true)
            .Add("premium", _premium, true)
            .Build();
        // The using declaration lasts as long as the iterator, so the request is disposed on each
        // exit, yield break included, and not before the reply has been read.
        using var request = ServerUtility.GetRequest("/dailygame/startSkill", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.Show();
            _onComplete?.Invoke(false, -1);
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMinigames::StartSkillShot", request, out var root, out _, out var errorCode))
        {
            // Only this code opens the tickets menu; any other error shows the same panel as a
            // time-out. The caller hears false and -1 either way, so it can't tell the cases
            // apart.
            if (errorCode == ErrorCodeNotEnoughTickets) MenuManager.Instance?.DisplayNotEnoughTicketsMenu();
            else NoInternetPanel.Show();
            _onComplete?.Invoke(false, -1);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        // Success is told by the first argument; the number from ParseSecondaryNode is handed on
        // unchanged.
        _onComplete?.Invoke(true, ServerUtility.ParseSecondaryNode(root["data"]["dailygame"]["secondaryType"]));
    }

    IEnumerator IEndSkillShot(int _rewardIndex, int _layout, bool _premium, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode()
            .Add("game", (int)DailyGameId.SkillShot, true)
            .Add("gameSecondary", _layout, true)
            .Add("premium", _premium, true)
            .Add("outcome", _rewardIndex, true)
            .Build();
        // The rewards handed on later are parsed from this request's reply, not looked up in the
        // local tables by _rewardIndex.
        using var request = ServerUtility.GetRequest("/dailygame/endSkill", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            // Unlike the start request, a time-out here ends without the callback, so a caller
            // must not count on hearing back.
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMinigames::EndSkillShot", request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    /// <summary>The index names a segment of the wheel laid out from the balancing data's prizes.</summary>
    IEnumerator ISpinWheel(bool _premium, Action<int, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("premium", _premium, true).Build();
        using var request = ServerUtility.GetRequest("/dailygame/spinWheel", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMinigames::SpinWheel", request, out var root))
        {
            // Both arrays are null whenever the index is -1, so callers have to test the index
            // before they use the rewards.
            _onComplete?.Invoke(-1, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var data = root["data"];
        ServerUtility.ParseRewards(data["rewards"], out var rewards, out var cardPacks);
        // The segment and the rewards come from the same reply; nothing is worked out from the
        // local prize table.
        _onComplete?.Invoke(data["outcome"].AsInt, rewards.ToArray(), cardPacks.ToArray());
    }
}
