/*
 * Creates, checks, links, recovers and deletes the player's account through web requests that run
 * as routines on one persistent component. A static method starts a routine, which builds a body,
 * sends it, tests for a time-out, then for errors, and only then reads the reply and calls back.
 * The results land in ServerData: UserToken and UserId identify the session, and UpdateUserData
 * takes in the rest of the record. Operations on an existing account send the session node, while
 * creation, cloud sign-in and recovery send none because they obtain the session. The same
 * component also advances the clock counter in ServerData once a frame.
 */
using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;

namespace TolServer;

/// <summary>
/// The player's account on the game server. Its object is the first server object of a run, survives
/// scene loads, carries the per-frame clock tick and is the parent of the other feature objects.
/// No account operation shows a panel: each reports through its callback, also after a time-out.
/// </summary>
public sealed partial class ServerAccount : Component
{
    /// <summary>
    /// LoggedIn needs a reply that passed the error check, AuthFailed needs a 403, and ServerError
    /// covers time-outs and the remaining failures. A caller can therefore tell a refused session
    /// from a server that could not answer.
    /// </summary>
    public enum LoggedInStatus
    {
        LoggedIn = 0,
        AuthFailed = 1,
        ServerError = 2,
    }

    internal static ServerAccount Instance => PersistentInstance<ServerAccount>.Get();

    /// <summary>
    /// The clock routine starts with the component, so the first use of Instance must come before
    /// anything relies on the counter moving.
    /// </summary>
    protected override void Awake() => StartRoutine(IServerUpdate());

    /// <summary>Advances the synchronised clock by each frame's unscaled time, for the rest of the run.</summary>
    IEnumerator IServerUpdate()
    {
        while (true)
        {
            // Unscaled time keeps the counter in step with real time while the game is paused or
            // slowed. The yield hands control back until the next frame; without it the loop would
            // never return.
            ServerData.timeSinceLastServerTimeSync += GameTime.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// The callback carries no result, so the caller has to look in ServerData to learn whether a
    /// session was stored.
    /// </summary>
    public static void CreateAccountGuest(Action? _onRequestComplete, CardPackIds _chosenPackId) =>
        Instance.StartRoutine(Instance.ICreateAccountGuest(_onRequestComplete, _chosenPackId));

    /// <summary>
    /// Second step of linking, used after a conflict was reported: _token is the one handed back by
    /// that callback and _userId is the id of the account the player picked.
    /// </summary>
    public static void ConnectAccountResolveConflict(string _token, string _userId, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IConnectAccountResolveConflict(_token, _userId, _onComplete));

    /// <summary>
    /// The flag in the callback says whether this app version meets the server's minimum. It is
    /// worked out only for LoggedIn; the other two states pass true, so a failed check is not
    /// mistaken for an outdated app.
    /// </summary>
    public static void IsLoggedIn(Action<LoggedInStatus, bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IIsLoggedIn(_onComplete));

    public static void DeleteAccount(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IDeleteAccount(_onComplete));

    public static void SendRecoveryCode(string _code, Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ISendRecoveryCode(_code, _onComplete));

    IEnumerator ICreateAccountGuest(Action? _onRequestComplete, CardPackIds _chosenPackId)
    {
        var body = new ServerUploadBuilder().Add("pack", (int)_chosenPackId, true).Build();
        using var request = ServerUtility.GetRequest("/users/new", body);
        yield return request.Send();
        StoreNewSession(request, "ServerAccount::CreateAccountGuest");
        _onRequestComplete?.Invoke();
    }

    /// <summary>Signs in with a platform identity token; with signInOnly no account is made for an unknown identity.</summary>
    internal IEnumerator ICreateAccountWithCloudAuth(string _token, bool _existingAccountOnly, CardPackIds _chosenPackId, Action? _onRequestComplete)
    {
        var body = new ServerUploadBuilder()
            .Add("token", _token, true)
            .Add("signInOnly", _existingAccountOnly, true)
            .Add("pack", (int)_chosenPackId, true)
            .Build();
        using var request = ServerUtility.GetRequest("/users/account/loginCloud", body);
        yield return request.Send();
        StoreNewSession(request, "ServerAccount::ICreateAccountWithCloudAuth");
        _onRequestComplete?.Invoke();
    }

    /// <summary>Links the current account to a platform identity, or reports both accounts when another one holds it.</summary>
    internal IEnumerator IConnectAccountWithCloudAuth(string _token, Action<bool, string, ConflictUserInfo?, ConflictUserInfo?>? _onRequestComplete)
    {
        // The session node names the account to link and the token names the identity to link it
        // to, so a session must already be stored.
        var body = new ServerUploadBuilder().AddSessionNode().Add("token", _token, true).Build();
        using var request = ServerUtility.GetRequest("/users/account/connectCloud", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            // A time-out hands back an empty token, whereas a refusal below hands back the token
            // that was sent. That is how a caller can tell the two failures apart.
            _onRequestComplete?.Invoke(false, "", null, null);
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerAccount::IConnectAccountWithCloudAuth", request, out var root))
        {
            _onRequestComplete?.Invoke(false, _token, null, null);
            yield break;
        }
        var data = root["data"];
        // Outcome 1 means the link was made. Any other value is treated as a conflict, which also
        // reports true, so callers must test the two account arguments: null for linked, filled
        // for a choice between "user" and "foundUser".
        if (data["outcome"].AsInt == 1)
        {
            ServerUtility.UpdateUserData(root, false);
            _onRequestComplete?.Invoke(true, _token, null, null);
            yield break;
        }
        _onRequestComplete?.Invoke(true, _token, ConflictUser(data["user"]), ConflictUser(data["foundUser"]));
    }

    IEnumerator IConnectAccountResolveConflict(string _token, string _userId, Action<bool>? _onComplete)
    {
        // Same address as the first linking request; the added "select" field carries the player's
        // choice.
        var body = new ServerUploadBuilder().AddSessionNode().Add("token", _token, true).Add("select", _userId, true).Build();
        using var request = ServerUtility.GetRequest("/users/account/connectCloud", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        var passed = ServerUtility.HasNoErrors("ServerAccount::ConnectAccountResolveConflict", request, out var root);
        // A token in the reply means the session moves to the chosen account, so token and id are
        // replaced together. Without one the stored session stays as it is, and the callback still
        // reports success.
        if (passed && root["data"].HasKey("token"))
        {
            ServerData.UserToken = root["data"]["token"].Value;
            ServerData.UserId = _userId;
        }
        _onComplete?.Invoke(passed);
    }

    IEnumerator IIsLoggedIn(Action<LoggedInStatus, bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/account/isLoggedIn", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            _onComplete?.Invoke(LoggedInStatus.ServerError, true);
            yield break;
        }
        if (ServerUtility.HasNoErrors("ServerAccount::IsLoggedIn", request, out var root))
        {
            ServerUtility.UpdateUserData(root, false);
            var minimum = root["data"]["server"]["version"]["client"]["min"].Value;
            // The suffix is stripped before comparing: 1.4.2a becomes 1.4.2, which fails a minimum
            // of 1.4.3 and passes 1.4.2. A minimum that is not a dotted number passes too.
            _onComplete?.Invoke(LoggedInStatus.LoggedIn, AppVersion.IsAtLeast(AppVersion.ForServer(Application.Version), minimum));
            yield break;
        }
        // The refusal may arrive as the HTTP status or as a statusCode inside the body. IsObject
        // is tested first so that the key is looked up only in a parsed object.
        var refused = request.ResponseCode == 403 || (root.IsObject && root["statusCode"].IsValid && root["statusCode"].AsInt == 403);
        _onComplete?.Invoke(refused ? LoggedInStatus.AuthFailed : LoggedInStatus.ServerError, true);
    }

    IEnumerator IDeleteAccount(Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest("/users/account/delete", ServerUploadBuilder.BuildWithOnlySessionNode());
        yield return request.Send();
        // Reports the outcome only; the token and id in ServerData are left in place for the
        // caller to deal with.
        _onComplete?.Invoke(ServerUtility.HasNoErrors("ServerAccount::DeleteAccount", request, out _));
    }

    IEnumerator ISendRecoveryCode(string _code, Action<bool>? _onComplete)
    {
        var body = new ServerUploadBuilder().Add("code", _code, true).Build();
        using var request = ServerUtility.GetRequest("/users/account/recover", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request) || !ServerUtility.HasNoErrors("ServerAccount::SendRecoveryCode", request, out var root))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        // The code alone identifies the account, so both halves of the session come from the
        // reply. The rest of the record is not read here.
        ServerData.UserId = root["data"]["user"]["id"].Value;
        ServerData.UserToken = root["data"]["token"].Value;
        _onComplete?.Invoke(true);
    }

    /// <summary>A passed reply of account creation or sign-in carries the new session and the record.</summary>
    static void StoreNewSession(Flinkit.Engine.Web.WebRequest _request, string _label)
    {
        // On failure nothing is written, so an earlier session survives. On success the token is
        // stored before the record is updated.
        if (ServerUtility.DidRequestTimeout(_request) || !ServerUtility.HasNoErrors(_label, _request, out var root)) return;
        ServerData.UserToken = root["data"]["token"].Value;
        ServerUtility.UpdateUserData(root, false);
    }

    /// <summary>
    /// Copies the figures that let the player compare two accounts. The key spelling is mixed
    /// ("Coins" and "Gems" are capitalised, the others are not) and must match the reply exactly.
    /// </summary>
    static ConflictUserInfo ConflictUser(JsonNode _user) => new()
    {
        username = _user["name"].Value,
        userId = _user["id"].Value,
        coins = _user["Coins"].AsInt,
        gems = _user["Gems"].AsInt,
        gymProgress = _user["gymProgress"].AsInt,
        profilePicIndex = _user["profileImage"].AsInt,
        trophies = _user["rating"].AsInt,
    };
}
