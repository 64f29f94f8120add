using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>
/// Timed events on the game server: the event list, and one operation per step of a card draft, an
/// elemental boost, a story event and a points leaderboard. Each step stores the player's updated
/// entry in the record it is given, so every screen holding that record sees the change.
/// </summary>
public sealed partial class ServerEvents : Component
{
    /// <summary>Stands alone rather than under the account object.</summary>
    internal static ServerEvents Instance => PersistentInstance<ServerEvents>.Get();

    public static void GetEventData(Action? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/get", "ServerEvents::GetEventData", Session(), data =>
        {
            ServerData.CurrentEventInfoArray = data["events"]["current"].Children.Select(e => new EventInfo(e)).ToArray();
            ServerData.UpcomingEventInfoArray = data["events"]["upcoming"].Children.Select(e => new EventInfo(e)).ToArray();
            _onComplete?.Invoke();
        }, () => _onComplete?.Invoke(), _onTimeout: () => _onComplete?.Invoke()));

    public static void StartEventDraft(EventInfo _eventInfo, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/draft/start", "ServerEvents::StartEventDraft", EventBody(_eventInfo.eventId).Build(), data =>
        {
            _eventInfo.entry = new EventInfoEntryDraft(data["entry"]);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));

    /// <summary>A card id of -1 only asks for the current options and entry; 0 or more picks that card.</summary>
    public static void DraftCard(int _eventId, int _cardId, Action<bool, CardIds[]?, EventInfoEntryDraft?>? _onComplete)
    {
        var body = EventBody(_eventId);
        if (_cardId >= 0) body.Add("card", _cardId, true);
        Instance.StartRoutine(Instance.IRun("/events/draft/draftCard", "ServerEvents::DraftCard", body.Build(), data =>
        {
            var options = data.HasKey("options") ? data["options"].Children.Select(c => (CardIds)c.AsInt).ToArray() : null;
            _onComplete?.Invoke(true, options, new EventInfoEntryDraft(data["entry"]));
        }, () => _onComplete?.Invoke(false, null, null)));
    }

    public static void CompleteEventDraft(EventInfo _eventInfo, BattleOutcomes _outcome, Action<bool>? _onComplete)
    {
        var body = EventBody(_eventInfo.eventId).Add("outcome", (int)_outcome, true).Build();
        Instance.StartRoutine(Instance.IRun("/events/draft/completeBattle", "ServerEvents::CompleteEvent", body, data =>
        {
            _eventInfo.entry = new EventInfoEntryDraft(data["entry"]);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));
    }

    public static void ClaimDraftRewardsAndReset(int _eventId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/draft/claim", "ServerEvents::ClaimDraftRewardsAndReset", EventBody(_eventId).Build(),
            data => CallBackWithRewards(data["rewards"], _onComplete), () => _onComplete?.Invoke(false, null, null)));

    public static void EventBoostMarkAsSeen(EventInfo _eventInfo, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IRun("/events/boost/start", "ServerEvents::EventBoostMarkAsSeen", EventBody(_eventInfo.eventId).Build(), data =>
        {
            _eventInfo.entry = new EventInfoEntryElemental(data["entry"]);
            _onComplete?.Invoke(true);
        }, () => _onComplete?.Invoke(false)));

    /// <summary>
    /// Sends the request and, on a clean reply, updates the player record and hands "data" on. A
    /// time-out shows the panel that returns to the first scene and calls back only through _onTimeout.
    /// </summary>
    IEnumerator IRun(string _path, string _label, string _body, Action<JsonNode> _onSuccess, Action _onFailure, Action? _onTimeout = null)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            _onTimeout?.Invoke();
            yield break;
        }
        if (!ServerUtility.HasNoErrors(_label, request, out var root))
        {
            _onFailure();
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        _onSuccess(root["data"]);
    }

    static void CallBackWithRewards(JsonNode _rewardsNode, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        ServerUtility.ParseRewards(_rewardsNode, out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    static ServerUploadBuilder EventBody(int _eventId) => new ServerUploadBuilder().AddSessionNode().Add("event", _eventId, true);

    static string Session() => ServerUploadBuilder.BuildWithOnlySessionNode();
}
