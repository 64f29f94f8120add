/*
 * Downloads the player's record in coroutines and spreads the reply over the static ServerData
 * cache. The full refresh replaces cards, decks, emojis and challenges and may also fetch the
 * team, while the quick one touches only user data, unread messages and quest progress.
 * Battle-pass claims and quest progress are written onto objects already in ServerData, so the
 * season and quest lists must be loaded first or those parts of the reply are dropped. A time-out
 * leads to the no-connection panel and ends the routine without a callback.
 */
using System.Collections;
using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;

namespace TolServer;

/// <summary>The player's full record ("/users/me") and its short refresh ("/users/me/quick").</summary>
public sealed partial class ServerProfile : Component
{
    /// <summary>Every deck slot holds this deck until the reply names the slot.</summary>
    static readonly CardIds[] DefaultDeck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice];

    internal static ServerProfile Instance => PersistentInstance<ServerProfile>.Get(() => ServerAccount.Instance.SceneObject);

    public static void RefreshMe(Action<bool>? _onComplete) => Instance.StartRoutine(Instance.IRefreshMe(_onComplete));

    public static void RefreshMeQuick(Action? _onComplete) => Instance.StartRoutine(Instance.IRefreshMeQuick(_onComplete));

    /// <summary>
    /// A server error answers false and leaves the cached record alone. Success answers true only
    /// after every section is applied and the team download, if there is one, has reported back.
    /// </summary>
    IEnumerator IRefreshMe(Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/me", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerProfile::RefreshMe", request, out var root))
        {
            _onComplete?.Invoke(false);
            ServerData.LastMainMenuMeRefresh = ServerData.ServerTime;
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var data = root["data"];
        ServerData.Cards = data["cards"].Children.Select(c => new CardInfo
        {
            cardId = (CardIds)c["id"].AsInt,
            cardCount = c["amount"].AsInt,
            level = c["level"].AsInt,
            tutorialCompleted = c["tutorialCompleted"].AsBool,
        }).ToList();
        // Stamped on success only. The team feed compares received cards with this time to decide
        // whether a full refresh is due, so stamping it after a failure would hide cards that were
        // not loaded.
        ServerData.LastTimeUpdatedMeFull = ServerData.ServerTime;
        ApplyDecks(data["decks"]);
        ApplyBattlePassClaims(data["battlePassClaimed"]);
        ServerData.UnreadMessages = data["unreadMessages"].AsInt;
        // Counts are overwritten one by one, so a pack type missing from the reply keeps its
        // previous count.
        foreach (var video in data["videos"].Children)
            ServerData.VideoPacksRemaining[(CardPackIds)video["type"].AsInt] = video["remaining"].AsInt;
        ApplyQuestProgress(data);
        ApplyEmojis(data["emojis"]);
        NotificationPreferencesData.SyncPrefsFromServer(data["preferences"]["notifications"]);
        ServerData.ScenarioChallenges = data["challenges"].Children.Select(c =>
        {
            // Each challenge writes the same field, so the last one's reset time stands and an
            // empty list keeps the old time. ToArray runs this side effect at once; a lazy
            // sequence would put it off until enumerated.
            ServerData.ScenarioChallengeRefreshTime = UnixTime.ToUtc(c["resets"].AsLong);
            return new ScenarioChallengeInfo { challengeId = c["id"].AsInt, completed = c["completed"].AsBool };
        }).ToArray();
        var team = data["user"]["team"];
        if (team["id"].IsString && team["id"].Value.Length > 0)
        {
            // A failed download keeps the team held before; the refresh completes either way.
            var downloaded = false;
            // The callback sets the flag on success and failure alike, and the loop below gives up
            // one frame at a time until then, so the caller's callback runs after the team is
            // stored.
            ServerTeams.GetTeam(team["id"].Value, (ok, info) =>
            {
                if (ok) ServerData.SetUserTeamInfo(info);
                downloaded = true;
            });
            while (!downloaded) yield return null;
        }
        _onComplete?.Invoke(true);
        ServerData.LastMainMenuMeRefresh = ServerData.ServerTime;
    }

    IEnumerator IRefreshMeQuick(Action? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/me/quick", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerProfile::RefreshMeQuick", request, out var root))
        {
            ServerUtility.UpdateUserData(root, true);
            ServerData.UnreadMessages = root["data"]["unreadMessages"].AsInt;
            ApplyQuestProgress(root["data"]);
        }
        ServerData.LastMainMenuMeRefresh = ServerData.ServerTime;
        _onComplete?.Invoke();
    }

    /// <summary>Slots the reply names get its cards, however many; the others keep the default deck. Slots outside 0-4 are skipped.</summary>
    static void ApplyDecks(JsonNode _decks)
    {
        // Each slot gets its own copy, because with a shared array an edit to one deck would show
        // in the others and in the default. Resetting first also clears a deck the reply no longer
        // lists.
        for (var slot = 0; slot < ServerData.DeckSlots; slot++) ServerData.Deck[slot] = (CardIds[])DefaultDeck.Clone();
        foreach (var deck in _decks.Children)
        {
            var slot = deck["deckPos"].AsInt;
            if (slot < 0 || slot >= ServerData.DeckSlots) continue;
            ServerData.Deck[slot] = deck["cards"].Children.Select(c => (CardIds)c["id"].AsInt).ToArray();
        }
    }

    /// <summary>Claims only set flags; a rank outside the current season's levels is skipped.</summary>
    static void ApplyBattlePassClaims(JsonNode _claims)
    {
        // The flags live on the cached season's levels, with rank as the zero-based index; without
        // a loaded season the claims are dropped.
        var levels = ServerData.BattlePassInfo?.levelsInfo;
        if (levels == null) return;
        foreach (var claim in _claims.Children)
        {
            var rank = claim["rank"].AsInt;
            if (rank < 0 || rank >= levels.Length) continue;
            if (claim["isPremium"].AsInt == 1) levels[rank].hasCollectedPremium = true;
            else levels[rank].hasCollected = true;
        }
    }

    static void ApplyQuestProgress(JsonNode _data)
    {
        // Daily quests send the claimed mark as a boolean and season quests as the number 1, so
        // each call brings its own reader.
        ApplyQuests(_data["dailyQuests"], ServerData.DailyQuests, claimed => claimed.AsBool);
        ApplyQuests(_data["seasonQuests"], ServerData.SeasonalQuests, claimed => claimed.AsInt == 1);
    }

    /// <summary>Ids the balancing data does not define are ignored.</summary>
    internal static void ApplyQuests(JsonNode _progress, QuestInfo[]? _quests, Func<JsonNode, bool> _claimed)
    {
        if (_quests == null) return;
        foreach (var (key, value) in _progress.KeyedChildren)
        {
            // The key is the quest id as text: "12" with progress 3 sets progress 3 on the cached
            // quest 12, while a key such as "abc" is passed over.
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) continue;
            var quest = _quests.FirstOrDefault(q => q.questId == id);
            if (quest == null) continue;
            quest.progress = value["progress"].AsInt;
            quest.claimed = _claimed(value["claimed"]);
        }
    }

    /// <summary>Every listed emoji is unlocked; one with a position 0-3 is also placed in that slot.</summary>
    static void ApplyEmojis(JsonNode _emojis)
    {
        // The unlocked list starts afresh, but EmojiDeck is not cleared, so a slot that no emoji
        // names keeps its earlier id.
        ServerData.EmojisUnlocked = new List<int>();
        foreach (var emoji in _emojis.Children)
        {
            var id = emoji["emojiId"].AsInt;
            ServerData.EmojisUnlocked.Add(id);
            var position = emoji["position"].AsInt;
            if (position >= 0 && position < ServerData.EmojiSlots) ServerData.EmojiDeck[position] = id;
        }
    }
}
