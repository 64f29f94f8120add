using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace TolServer;

/// <summary>
/// The quality-assurance operations under "/users/hacks/". The server decides who may use them; none of
/// them looks for a time-out, so a timed-out request reports a failure like any other.
/// </summary>
public sealed class ServerHacks : Component
{
    internal static ServerHacks Instance => PersistentInstance<ServerHacks>.Get(() => ServerAccount.Instance.SceneObject);

    public static void EnableHacks(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ISend("/users/hacks/enable", "ServerHacks::Enable", Session(), false, _onComplete));

    public static void GetAllCards(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IThenRefresh("/users/hacks/allCards", "ServerHacks::GetAllCards", _onComplete));

    public static void GetCurrency(int _rewardId, int _amount, Action<bool>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("currency", _rewardId, true).Add("amount", _amount, true).Build();
        Instance.StartRoutine(Instance.ISend("/users/hacks/giveCurrency", "ServerHacks::GetCurrency", body, true, _onComplete));
    }

    public static void GetMessage(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ISend("/users/hacks/giveMeAMessage", "ServerHacks::GetMessage", Session(), true, _onComplete));

    public static void AddBattlesCompleted(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ISend("/users/hacks/addBattles", "ServerHacks::AddBattlesCompleted", Session(), true, _onComplete));

    /// <summary>The record is updated only when the reply carries one.</summary>
    public static void QaHack(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.ISend("/users/hacks/func", "ServerHacks::QaHack", Session(), true, _onComplete));

    /// <summary>The reset reaches the daily offers, so the shop is loaded again before the full refresh.</summary>
    public static void ResetTimers(Action<bool>? _onComplete) =>
        Instance.StartRoutine(Instance.IThenRefresh("/users/hacks/resetTimers", "ServerHacks::ResetTimers", _onComplete, _reloadShop: true));

    /// <summary>The progress the account already has needs no request.</summary>
    public static void SetGymProgress(int _progress, Action<bool>? _onComplete)
    {
        if (_progress == ServerData.ScenarioGymProgress)
        {
            _onComplete?.Invoke(true);
            return;
        }
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _progress, true).Build();
        Instance.StartRoutine(Instance.ISend("/users/hacks/setGym", "ServerHacks::SetGymProgress", body, true, _onComplete));
    }

    /// <summary>Sent and forgotten: the cheats screen binds it straight to a button.</summary>
    public static void SendMeAPushNotification()
    {
        var request = ServerUtility.GetRequest("/users/hacks/sendNotification", Session());
        Instance.StartRoutine(IForget(request));
    }

    static IEnumerator IForget(Flinkit.Engine.Web.WebRequest _request)
    {
        using (_request) yield return _request.Send();
    }

    IEnumerator ISend(string _path, string _label, string _body, bool _updateRecord, Action<bool>? _onComplete)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        var passed = ServerUtility.HasNoErrors(_label, request, out var root);
        // Granting currency or battles must not reload the shop by itself.
        if (passed && _updateRecord) ServerUtility.UpdateUserData(root, false);
        _onComplete?.Invoke(passed);
    }

    /// <summary>A grant that changes more than the record ends with the full refresh, which reports the result.</summary>
    IEnumerator IThenRefresh(string _path, string _label, Action<bool>? _onComplete, bool _reloadShop = false)
    {
        using var request = ServerUtility.GetRequest(_path, Session());
        yield return request.Send();
        if (!ServerUtility.HasNoErrors(_label, request, out _))
        {
            _onComplete?.Invoke(false);
            yield break;
        }
        if (_reloadShop) ServerShop.LoadShopData(null);
        ServerProfile.RefreshMe(_onComplete);
    }

    static string Session() => ServerUploadBuilder.BuildWithOnlySessionNode();
}
