/*
 * Sends single changes of the profile, decks, cards and progress to the server. Each public method
 * builds a body with the session node and starts a routine on the shared instance; name and
 * picture share one routine, as do tutorial, gym and challenge, which pass their local change as a
 * delegate. Except in ISetActiveDeck, a time-out goes through TimedOut and ends without a
 * callback. SetName, SetProfilePic and SetDeck put up the contacting-server panel, and their
 * routines hide it after the callback.
 */
using System.Collections;
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Web;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolSave;

namespace TolServer;

/// <summary>Single changes of the profile and progress. Local state changes only after the server has agreed.</summary>
public sealed partial class ServerProfile
{
    const int DeckSize = 5;

    public static void SetName(string _newName, Action<bool, string>? _onComplete)
    {
        SetContactingServer(true);
        var body = new ServerUploadBuilder().AddSessionNode().Add("name", _newName, true).Build();
        Instance.StartRoutine(Instance.INameOrPicture("/users/account/setName", "ServerProfile::SetName", body, _onComplete));
    }

    public static void SetProfilePic(int _newPicIndex, Action<bool, string>? _onComplete)
    {
        SetContactingServer(true);
        var body = new ServerUploadBuilder().AddSessionNode().Add("image", _newPicIndex, true).Build();
        Instance.StartRoutine(Instance.INameOrPicture("/users/account/setProfileImage", "ServerProfile::SetProfilePic", body, _onComplete));
    }

    /// <summary>The cached emoji deck is left as it is; the next full refresh brings the server's.</summary>
    public static void SetEmojiDeck(int[] _newDeck, Action<bool>? _onComplete)
    {
        // AddCustomData is given ready JSON text here: a deck of 3 and 7 becomes "emojis":[3,7],
        // and an empty deck an empty list.
        var body = new ServerUploadBuilder().AddSessionNode().AddCustomData("\"emojis\":[" + Numbers(_newDeck) + "]").Build();
        Instance.StartRoutine(Instance.ISimple("/users/setEmojis", "ServerProfile::SetEmojiDeck", body, _onComplete));
    }

    public const string DeckRefusedTitle = "Deck Not Saved";

    /// <summary>A refused deck shows the server's reason; the caller puts its deck back.</summary>
    public static void SetDeck(CardIds[]? _newDeck, int _deckIndex, Action<bool>? _onComplete)
    {
        // A missing deck, or one that has not exactly five cards, is refused without a request.
        // The check comes before SetContactingServer, so this early return leaves no panel to
        // hide.
        if (_newDeck == null || _newDeck.Length != DeckSize)
        {
            NoInternetPanel.Show();
            _onComplete?.Invoke(false);
            return;
        }
        SetContactingServer(true);
        var deck = "\"deck\":[" + Numbers(_newDeck.Select(c => (int)c)) + "]";
        var body = new ServerUploadBuilder().AddSessionNode().Add("deckPos", _deckIndex, true).AddCustomData(deck).Build();
        // The session node carries the token, which never goes to the log.
        Log.Info("ServerProfile:: SetDeck: JSON = " + new ServerUploadBuilder().Add("deckPos", _deckIndex, true).AddCustomData(deck).Build());
        // The copy is what ISetDeck stores on success. Without it, a caller changing its array
        // while the request runs would make the stored deck differ from the one that was sent.
        Instance.StartRoutine(Instance.ISetDeck(body, (CardIds[])_newDeck.Clone(), _onComplete));
    }

    public static void SetActiveDeck(int _activeIndex)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("deckPos", _activeIndex, true).Build();
        // Built a second time without the session node, so that the token stays out of this log
        // line as well.
        Log.Info("ServerProfile:: SetActiveDeck: JSON = " + new ServerUploadBuilder().Add("deckPos", _activeIndex, true).Build());
        Instance.StartRoutine(Instance.ISetActiveDeck(body));
    }

    /// <summary>The reply's outcome tells whether the server charged and applied the upgrade; no owned card changes here.</summary>
    public static void UpgradeCard(CardIds _card, Action<bool>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("card", (int)_card, true).Build();
        Instance.StartRoutine(Instance.IUpgradeCard(body, _onComplete));
    }

    public static void CompleteCardTutorial(CardIds _cardId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("card", (int)_cardId, true).Build();
        // The delegate runs only after the server has accepted. A card that is not found locally
        // is passed over, and the rewards still reach the caller.
        Instance.StartRoutine(Instance.IRewarding("/users/cards/completeTutorial", "ServerProfile::CompleteCardTutorial", body, () =>
        {
            if (ServerData.TryGetCardInfoForId(_cardId, out var card)) card!.tutorialCompleted = true;
        }, _onComplete));
    }

    /// <summary>Only the next gym counts, so any other index answers at once without a request.</summary>
    public static void SetGymProgress(int _gymIndex, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        // With a progress of 3, only index 3 passes, and the request then carries 4. An index
        // already done or too far ahead hears false with null rewards.
        if (_gymIndex != ServerData.ScenarioGymProgress)
        {
            _onComplete?.Invoke(false, null, null);
            return;
        }
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _gymIndex + 1, true).Build();
        // The local step is empty: this method does not write ScenarioGymProgress itself.
        Instance.StartRoutine(Instance.IRewarding("/users/gym", "ServerProfile::SetGymProgress", body, () => { }, _onComplete));
    }

    public static void SetChallengeCompleted(int _challengeId, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _challengeId, true).Build();
        Instance.StartRoutine(Instance.IRewarding("/users/challenges", "ServerProfile::SetChallengeCompleted", body, () =>
        {
            // Without a loaded challenge list, or with an id that is not in it, nothing is marked,
            // but the caller still hears success.
            var challenge = ServerData.ScenarioChallenges?.FirstOrDefault(c => c.challengeId == _challengeId);
            if (challenge != null) challenge.completed = true;
        }, _onComplete));
    }

    IEnumerator INameOrPicture(string _path, string _label, string _body, Action<bool, string>? _onComplete)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (ServerUtility.HasNoErrors(_label, request, out var root, out var message))
        {
            ServerUtility.UpdateUserData(root, true);
            _onComplete?.Invoke(true, "");
        }
        else
        {
            // The callback's text is the message that HasNoErrors gave; on success it is empty.
            _onComplete?.Invoke(false, message);
        }
        // Reached after acceptance and refusal alike. The panel is still up while the callback
        // runs.
        SetContactingServer(false);
    }

    IEnumerator ISimple(string _path, string _label, string _body, Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        var passed = ServerUtility.HasNoErrors(_label, request, out var root);
        // User data is updated before the callback, so the caller already sees the new state when
        // it hears true.
        if (passed) ServerUtility.UpdateUserData(root, true);
        _onComplete?.Invoke(passed);
    }

    IEnumerator ISetDeck(string _body, CardIds[] _newDeck, Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/cards/deck/set", _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        var passed = ServerUtility.HasNoErrors("ServerProfile::SetDeck", request, out var root, out var reason);
        if (passed)
        {
            // Callers pass the selected slot; the reply lands in whichever slot is selected when it arrives.
            var slot = SaveData.SelectedDeckIndex;
            // An index outside 0 to DeckSlots - 1 stores nothing, yet the user data is still
            // updated and the callback hears true.
            if (slot >= 0 && slot < ServerData.DeckSlots) ServerData.Deck[slot] = _newDeck;
            ServerUtility.UpdateUserData(root, true);
        }
        else if (request.Result == WebRequestResult.Success)
        {
            // The transfer itself succeeded, so the refusal is the server's and has a reason to
            // show. A failed transfer gets the no-connection panel instead.
            TolMsgBox.Show(DeckRefusedTitle, reason);
        }
        else
        {
            NoInternetPanel.Show();
        }
        _onComplete?.Invoke(passed);
        SetContactingServer(false);
    }

    IEnumerator ISetActiveDeck(string _body)
    {
        using var request = ServerUtility.GetRequest("/users/cards/deck/setActive", _body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            // TimedOut is not used here, so a time-out is only logged and the player stays where
            // they are.
            Log.Error("ServerProfile::SetActiveDeck: Request did time out!");
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerProfile::SetActiveDeck", request, out var root)) ServerUtility.UpdateUserData(root, true);
        else Log.Error("ServerProfile::SetActiveDeck: Failed!");
    }

    IEnumerator IUpgradeCard(string _body, Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/cards/upgrade", _body);
        yield return request.Send();
        if (TimedOut(request)) yield break;
        if (!ServerUtility.HasNoErrors("ServerProfile::UpdateCardCollection", request, out var root))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        // The caller can hear false in two cases: the reply failed the check, or it passed and its
        // outcome is false. In the second case the user data has already been updated.
        _onComplete?.Invoke(root["data"]["outcome"].AsBool);
    }

    IEnumerator IRewarding(string _path, string _label, string _body, Action _applyLocally, Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>? _onComplete)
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
        // Placed after the check, so a refused request changes nothing locally, and before the
        // callback, so the caller finds the change already made.
        _applyLocally();
        ServerUtility.ParseRewards(root["data"]["rewards"], out var rewards, out var cardPacks);
        _onComplete?.Invoke(true, rewards.ToArray(), cardPacks.ToArray());
    }

    /// <summary>After a time-out the no-connection panel returns the player to the first scene; nobody is called back.</summary>
    static bool TimedOut(WebRequest _request)
    {
        if (!ServerUtility.DidRequestTimeout(_request)) return false;
        NoInternetPanel.ShowAndKickToPreloader();
        // A helper can't end its caller's iterator, so true tells the routine to do its own yield
        // break.
        return true;
    }

    static void SetContactingServer(bool _shown)
    {
        var menus = MenuManager.Instance;
        // The null test looks only at the reference, while IsAlive asks about the object behind
        // it. If either fails, there is no panel to switch and the call does nothing.
        if (menus is not null && IsAlive(menus)) menus.contactingServerPanel.SetActive(_shown);
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign independent of the device's language: 4 and
    /// 17 give "4,17".
    /// </summary>
    static string Numbers(IEnumerable<int> _values) => string.Join(",", _values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
