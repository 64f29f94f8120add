/*
 * Runs the server side of a battle from start to rewards, along with history, scenario steps and
 * physics disputes. Static methods start routines on one persistent component; each routine sends
 * a request, passes a good reply to UpdateUserData and then calls back. Starting, confirming or
 * querying a battle fills currentBattleInfo, and ending or disputing one takes the battle id from
 * it. Apart from the dispute, a request that times out shows NoInternetPanel and leaves the
 * callback uncalled, so callers must not count on always hearing back.
 */
using System.Collections;
using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolSave;

namespace TolServer;

/// <summary>
/// Battles on the game server: starts against a player or the computer, the second player's
/// confirmation, status, the end with its rewards, history, scenario steps and physics disputes.
/// </summary>
public sealed class ServerBattle : Component
{
    /// <summary>
    /// The digits from which the random end of a computer opponent's id is drawn. They are lower
    /// case to match the prefix.
    /// </summary>
    public const string Hexadecimals = "0123456789abcdef";
    /// <summary>
    /// Upper limit on the history entries that are parsed; later slots of the array stay null.
    /// </summary>
    const int HistorySlotsFilled = 5;
    /// <summary>
    /// The error code on which a start request gives up the open battle and tries again, instead of
    /// reporting failure.
    /// </summary>
    const int BattleUnderway = 2100;

    /// <summary>The first 33 characters of every computer opponent's id; the game server holds the same value.</summary>
    public static string AiPlayerIdPrefix { get; set; } = "a1b0c0de-0000-4000-8000-000000000";

    /// <summary>The battle the server last reported as the player's current one.</summary>
    public static BattleInfo? currentBattleInfo;

    /// <summary>
    /// The lambda names the account's scene object as the parent, so using battles also brings the
    /// account component into being.
    /// </summary>
    internal static ServerBattle Instance => PersistentInstance<ServerBattle>.Get(() => ServerAccount.Instance.SceneObject);

    /// <summary>
    /// The event is logged before the request goes out, so it counts attempts, including those the
    /// server refuses. The callback's text is empty on success and holds the server's message on
    /// failure.
    /// </summary>
    public static void StartBattle(string _otherPlayerId, bool _friendlyMatch, Action<bool, string>? _onComplete)
    {
        LogBattleEvent("Started");
        Instance.StartRoutine(Instance.IStartBattle(_otherPlayerId, _friendlyMatch, _onComplete));
    }

    /// <summary>
    /// A computer battle is an ordinary, non-friendly start against a freshly generated id; the
    /// prefix is what marks the opponent as a computer.
    /// </summary>
    public static void StartAiBattle(Action<bool, string>? _onComplete) => StartBattle(NewAiPlayerId(), false, _onComplete);

    /// <summary>
    /// A gym or story battle kept by the server, which counts the gym or trainer only after seeing it won; the
    /// board is the scenario's own, so the reply's computer deck is not fielded and the board need not wait.
    /// </summary>
    public static void StartScriptedBattle(string _purpose, Action<bool, string>? _onComplete)
    {
        LogBattleEvent("Started");
        Instance.StartRoutine(Instance.IStartBattle(NewAiPlayerId(), false, _onComplete, _purpose));
    }

    /// <summary>What the server calls a battle for gym step <paramref name="_gym"/> (counted from 1, as the gym request sends it).</summary>
    public static string GymPurpose(int _gym) => string.Create(CultureInfo.InvariantCulture, $"gym:{_gym}");

    /// <summary>
    /// The numbers are joined with colons in the order event, chapter, trainer: 7, 2 and 0 give
    /// "story:7:2:0". Invariant formatting keeps the text the same on every device language.
    /// </summary>
    public static string StoryPurpose(int _eventId, int _chapterIndex, int _trainerIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"story:{_eventId}:{_chapterIndex}:{_trainerIndex}");

    /// <summary>
    /// The second player's side of a start: the battle already has an id, and this request adds the
    /// player's own deck to it.
    /// </summary>
    public static void ConfirmBattleStart(string _otherPlayerId, int _battleId, Action<bool, string>? _onComplete)
    {
        LogBattleEvent("Started");
        Instance.StartRoutine(Instance.IConfirmBattleStart(_otherPlayerId, _battleId, _onComplete));
    }

    public static void GetBattleStatus(Action<BattleStatus>? _onComplete) => Instance.StartRoutine(Instance.IGetBattleStatus(_onComplete));

    /// <summary>
    /// The callback receives the outcome from the server's reply, the reply's "ad" flag, the
    /// rewards and the card packs. Pending with null arrays means that the end was not accepted or
    /// that no battle was found.
    /// </summary>
    public static void EndBattle(BattleOutcomes _outcome, int _oppPucksDestroyed, int _damageDealt, Action<BattleOutcomes, bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        LogBattleEvent(_outcome.ToString());
        Instance.StartRoutine(Instance.IEndBattle(_outcome, _oppPucksDestroyed, _damageDealt, _onComplete));
    }

    public static void BattleHistory(Action? _onComplete) => Instance.StartRoutine(Instance.IBattleHistory(_onComplete));

    public static void StartScenario(int _scenarioId, Action<bool>? _onComplete) => Instance.StartRoutine(Instance.IStartScenario(_scenarioId, _onComplete));

    public static void EndScenario(int _scenarioId, bool _victory, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete) =>
        Instance.StartRoutine(Instance.IEndScenario(_scenarioId, _victory, _onComplete));

    /// <summary>
    /// Sent without a callback or a panel, so a failure goes unreported to the caller. With no
    /// known battle there is no id to dispute and nothing is sent.
    /// </summary>
    public static void SendPhysicsDispute()
    {
        if (currentBattleInfo == null) return;
        Instance.StartRoutine(Instance.ISendPhysicsDispute(currentBattleInfo.battleId));
    }

    /// <summary>The shared prefix and three random hexadecimal digits: the form of a lowercase GUID.</summary>
    public static string NewAiPlayerId()
    {
        var id = AiPlayerIdPrefix;
        // The upper bound of Next is exclusive, so the index runs from 0 to 15. Three digits after
        // 33 characters make the 36 of a GUID and allow 4096 different ids, so ids can repeat
        // between battles.
        for (var i = 0; i < 3; i++) id += Hexadecimals[Random.Shared.Next(0, Hexadecimals.Length)];
        return id;
    }

    IEnumerator IStartBattle(string _otherPlayerId, bool _friendlyMatch, Action<bool, string>? _onComplete, string? _purpose = null)
    {
        var builder = new ServerUploadBuilder().AddSessionNode()
            .Add("player", _otherPlayerId, true)
            .Add("friendly", _friendlyMatch, true);
        // The field is left out of ordinary battles altogether rather than sent empty. It has to
        // be added before WithDeck, which builds the body.
        if (_purpose != null) builder.Add("purpose", _purpose, true);
        var body = WithDeck(builder);
        using var request = ServerUtility.GetRequest("/battle/start", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerBattle::StartBattle", request, out var root, out var message, out var code))
        {
            // A purpose marks a scripted battle, and only battles without one put the reply's
            // cards into the opponent's deck slots.
            ApplyStart(root, _fieldsOpponent: _purpose == null);
            _onComplete?.Invoke(true, "");
            yield break;
        }
        // Any other error ends the attempt and gives the caller the server's message.
        if (code != BattleUnderway)
        {
            _onComplete?.Invoke(false, message);
            yield break;
        }
        // The server still holds an open battle of ours: give it up, then ask again.
        var ended = false;
        // The end runs in its own routine and its callback only sets the flag, which is checked
        // once a frame. The abandoned battle's outcome and rewards are not passed on to the caller
        // of the start.
        EndBattle(BattleOutcomes.Abandon, 0, 0, (_, _, _, _) => ended = true);
        while (!ended) yield return null;
        // The same arguments go round again, callback included, so the caller hears only from the
        // later attempt. Starting the routine directly avoids logging "Started" a second time.
        StartRoutine(IStartBattle(_otherPlayerId, _friendlyMatch, _onComplete, _purpose));
    }

    IEnumerator IConfirmBattleStart(string _otherPlayerId, int _battleId, Action<bool, string>? _onComplete)
    {
        var body = WithDeck(new ServerUploadBuilder().AddSessionNode()
            .Add("battle", _battleId, true)
            .Add("player", _otherPlayerId, true));
        using var request = ServerUtility.GetRequest("/battle/confirmStart", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerBattle::ConfirmBattleStart", request, out var root, out var message))
        {
            _onComplete?.Invoke(false, message);
            yield break;
        }
        ApplyStart(root);
        _onComplete?.Invoke(true, "");
    }

    IEnumerator IGetBattleStatus(Action<BattleStatus>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/battle/status", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerBattle::GetBattleStatus", request, out var root))
        {
            _onComplete?.Invoke(BattleStatus.Error);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var battle = root["data"]["battle"];
        // No battle in the reply means none is open. That is reported as Finished, and
        // currentBattleInfo keeps its earlier value.
        if (!battle.IsValid)
        {
            _onComplete?.Invoke(BattleStatus.Finished);
            yield break;
        }
        // The status reply is read without event items or decks. A battle known only from here is
        // therefore ended without an "eventItems" field.
        var info = new BattleInfo { battleId = battle["id"].AsInt, status = (BattleStatus)battle["status"].AsInt, eventItems = [] };
        info.SetPlayerInfo(ShortPlayer(battle["player1"]), ShortPlayer(battle["player2"]));
        currentBattleInfo = info;
        _onComplete?.Invoke(info.status);
    }

    IEnumerator IEndBattle(BattleOutcomes _outcome, int _oppPucksDestroyed, int _damageDealt, Action<BattleOutcomes, bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        if (currentBattleInfo == null)
        {
            // Nothing this run started a battle: ask the server which one is open before ending it.
            var asked = false;
            GetBattleStatus(_ => asked = true);
            while (!asked) yield return null;
        }
        var battle = currentBattleInfo;
        // Still null after asking: the server reported no open battle or refused the query, so
        // there is no id to send.
        if (battle == null)
        {
            _onComplete?.Invoke(BattleOutcomes.Pending, false, null, null);
            yield break;
        }
        var builder = new ServerUploadBuilder().AddSessionNode()
            .Add("battle", battle.battleId, true)
            .Add("outcome", (int)_outcome, true)
            .Add("pucks", _oppPucksDestroyed, true)
            .Add("damage", _damageDealt, true);
        var collected = battle.eventItems?.Where(e => e.collected).ToArray() ?? [];
        // The test is on the items the battle offered, not on those collected. With three offered
        // and one collected the array has one entry; with none collected it is still sent, but
        // empty; with none offered the field is absent.
        if (battle.eventItems is { Length: > 0 })
        {
            builder.AddInnerArray("eventItems", true, collected.Select(e => new ServerUploadBuilder.ArrayNode(
            [
                new ServerUploadBuilder.InnerNode("type", (int)e.type),
                new ServerUploadBuilder.InnerNode("event", e.eventId),
            ])).ToArray());
        }
        using var request = ServerUtility.GetRequest("/battle/end", builder.Build());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerBattle::EndBattle", request, out var root))
        {
            _onComplete?.Invoke(BattleOutcomes.Pending, false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var data = root["data"];
        // Splits one reward list into plain rewards and card packs, which the callback takes as
        // separate arrays.
        ServerUtility.ParseRewards(data["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke((BattleOutcomes)data["battle"]["outcome"].AsInt, data["ad"].AsBool, rewards.ToArray(), cardPacks.ToArray());
        // A collected key changes the draft entry the event screens show.
        if (collected.Length > 0) ServerEvents.GetEventData(null);
    }

    IEnumerator IBattleHistory(Action? _onComplete)
    {
        // Emptied before the request, so that after a failure or a time-out the screens find an
        // empty list and not an outdated one.
        ServerData.BattleHistory = [];
        using var request = ServerUtility.GetRequest("/battle/history", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerBattle::BattleHistory", request, out var root))
        {
            ServerUtility.UpdateUserData(root, true);
            var battles = root["data"]["battles"].Children.ToArray();
            // The array is as long as the reply, but only its first five slots are filled. Eight
            // battles give eight slots with 5 to 7 null, and three battles give three filled
            // slots, so readers must allow for null.
            var history = new BattleHistoryInfo?[battles.Length];
            for (var i = 0; i < Math.Min(HistorySlotsFilled, battles.Length); i++) history[i] = HistoryEntry(battles[i]);
            ServerData.BattleHistory = history;
        }
        _onComplete?.Invoke();
    }

    IEnumerator IStartScenario(int _scenarioId, Action<bool>? _onComplete)
    {
        // Step 1 opens a scenario; the end request uses the same address with step 2 for a win and
        // 3 for a loss.
        using var request = ServerUtility.GetRequest("/users/scenario", ScenarioBody(_scenarioId, 1));
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        var passed = ServerUtility.HasNoErrors("ServerBattle::StartScenario", request, out var root);
        if (passed) ServerUtility.UpdateUserData(root, true);
        _onComplete?.Invoke(passed);
    }

    IEnumerator IEndScenario(int _scenarioId, bool _victory, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/scenario", ScenarioBody(_scenarioId, _victory ? 2 : 3));
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerBattle::EndScenario", request, out var root))
        {
            _onComplete?.Invoke(false, null, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    IEnumerator ISendPhysicsDispute(int _battleId)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("battle", _battleId, true).Build();
        using var request = ServerUtility.GetRequest("/battle/disputedPhys", body);
        yield return request.Send();
        // The reply is used only to refresh the user record, and a failed one is dropped.
        if (ServerUtility.HasNoErrors("ServerBattle::SendPhysicsDispute", request, out var root)) ServerUtility.UpdateUserData(root, true);
    }

    /// <param name="_fieldsOpponent">false for a scripted battle, whose board already holds the scenario's opponent</param>
    static void ApplyStart(JsonNode _root, bool _fieldsOpponent = true)
    {
        ServerUtility.UpdateUserData(_root, true);
        var data = _root["data"];
        var battle = data["battle"];
        // Event items are optional: a missing key or a value that is not an array gives an empty
        // list, which later keeps the field out of the end request.
        var info = new BattleInfo
        {
            battleId = battle["id"].AsInt,
            status = (BattleStatus)battle["status"].AsInt,
            eventItems = data.HasKey("eventItems") && data["eventItems"].IsArray
                ? data["eventItems"].Children.Select(e => new BattleInfo.EventItem { type = (EventItemType)e["type"].AsInt, eventId = e["event"].AsInt }).ToArray()
                : [],
        };
        info.SetPlayerInfo(FullPlayer(battle["player1"]), FullPlayer(battle["player2"]));
        // The opponent's cards come from their own node beside the battle, not from the player
        // nodes, whose decks start empty. The order matters: SetPlayerInfo has to supply
        // opponentInfo before its deck can be set.
        info.opponentInfo.deck = data["opponent"].Children.Select(c => new DeckInfo { cardId = (CardIds)c["id"].AsInt, level = c["level"].AsInt }).ToArray();
        currentBattleInfo = info;
        // Leaves TempData.opponentDeck untouched for a scripted battle; currentBattleInfo is
        // already complete by then.
        if (!_fieldsOpponent) return;
        // A reply short of five opponent cards leaves the missing slots empty rather than failing the start.
        for (var i = 0; i < TempData.opponentDeck.Length; i++)
            TempData.opponentDeck[i] = i < info.opponentInfo.deck.Length ? new DeckInfo(info.opponentInfo.deck[i]) : null;
    }

    /// <summary>
    /// Used for start replies, which carry profile, rank and battle pass. The "dev" key may be
    /// absent and then counts as false.
    /// </summary>
    static BattleInfo.PlayerInfo FullPlayer(JsonNode _node) => new()
    {
        playerId = _node["id"].Value,
        name = _node["name"].Value,
        profileImage = _node["profileImage"].AsInt,
        rating = _node["rating"].AsInt,
        rank = _node["rank"].AsInt,
        battlePassEnabled = _node["battlePass"].AsBool,
        isDev = _node.HasKey("dev") && _node["dev"].AsBool,
        deck = [],
    };

    /// <summary>
    /// Used for the status reply; image, rank, battle pass and dev flag are not read and keep their
    /// defaults.
    /// </summary>
    static BattleInfo.PlayerInfo ShortPlayer(JsonNode _node) => new()
    {
        playerId = _node["id"].Value,
        name = _node["name"].Value,
        rating = _node["rating"].AsInt,
        deck = [],
    };

    static BattleHistoryInfo HistoryEntry(JsonNode _node)
    {
        var one = HistoryPlayer(_node["player1"], _node["player1Deck"]);
        var two = HistoryPlayer(_node["player2"], _node["player2Deck"]);
        // History is stored as player 1 and player 2, so the entry is turned to the player's point
        // of view by comparing ids. If player 1 does not match, player 2 is taken as the player
        // without a further check.
        var firstIsMine = TolShared.GenericExtensions.EqualsOrdinal(one.playerId, ServerData.UserId, true);
        return new BattleHistoryInfo
        {
            battleId = _node["id"].AsInt,
            outcome = (BattleOutcomes)_node["outcome"].AsInt,
            status = (BattleStatus)_node["status"].AsInt,
            myInfo = firstIsMine ? one : two,
            opponentInfo = firstIsMine ? two : one,
        };
    }

    /// <summary>
    /// In a history entry the deck sits beside the player node, as "player1Deck" or "player2Deck",
    /// so it is passed in separately.
    /// </summary>
    static BattleHistoryInfo.PlayerInfo HistoryPlayer(JsonNode _node, JsonNode _deck) => new()
    {
        playerId = _node["id"].Value,
        name = _node["name"].Value,
        profileImage = _node["profileImage"].AsInt,
        rating = _node["rating"].AsInt,
        rank = _node["rank"].AsInt,
        battlePassEnabled = _node["battlePass"].AsBool,
        isDev = _node.HasKey("dev") && _node["dev"].AsBool,
        deck = _deck.Children.Select(c => new DeckInfo { cardId = (CardIds)c["id"].AsInt, level = c["level"].AsInt }).ToArray(),
    };

    /// <summary>Adds "deckPos" and the selected deck's five ids as a bare number array, and builds the body.</summary>
    static string WithDeck(ServerUploadBuilder _builder)
    {
        var slot = SaveData.SelectedDeckIndex;
        // An index outside the deck slots, or a slot with no deck, gives an empty list. The
        // request then carries "deck":[] together with the index as it stands, leaving the
        // decision to the server.
        var deck = slot >= 0 && slot < ServerData.DeckSlots ? ServerData.Deck[slot] ?? [] : [];
        // Cards are sent as their enum numbers, so cards 3, 11 and 14 become "deck":[3,11,14]. The
        // order of the deck is kept.
        var ids = string.Join(",", deck.Select(c => ((int)c).ToString(CultureInfo.InvariantCulture)));
        return _builder.Add("deckPos", slot, true).AddCustomData("\"deck\":[" + ids + "]").Build();
    }

    static string ScenarioBody(int _scenarioId, int _step) =>
        new ServerUploadBuilder().AddSessionNode().Add("id", _scenarioId, true).Add("step", _step, true).Build();

    /// <summary>
    /// Records the battle count as it stands at the call. For an ending battle that is the count
    /// before the server's reply has been taken in.
    /// </summary>
    static void LogBattleEvent(string _text) => TolAppServicesManager.Analytics.LogEvent("Battle",
    [
        new TolAnalyticsParameter("text", _text),
        new TolAnalyticsParameter("value", ServerData.BattlesCompleted),
    ]);
}
