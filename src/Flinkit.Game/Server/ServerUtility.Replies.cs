using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Json;
using Flinkit.Engine.Web;
using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerUtility
{
    public static bool HasNoErrors(string _label, WebRequest _request, out JsonNode _root) =>
        HasNoErrors(_label, _request, out _root, out _, out _);

    public static bool HasNoErrors(string _label, WebRequest _request, out JsonNode _root, out string _errorMessage) =>
        HasNoErrors(_label, _request, out _root, out _errorMessage, out _);

    /// <summary>
    /// Decides success: the transport must have succeeded and the body must be {"statusCode": 200}
    /// with no "data"."error". A success sets the server clock; every failure is logged.
    /// </summary>
    public static bool HasNoErrors(string _label, WebRequest _request, out JsonNode _root, out string _errorMessage, out int _errorCode)
    {
        if (_request.Result != WebRequestResult.Success)
        {
            Log.Error(string.Format("{0}: ERROR. StatCode {1}. Message: {2}", _label, _request.ResponseCode, _request.Error));
            _root = JsonNode.NewNull();
            _errorMessage = _request.Error;
            _errorCode = -(int)_request.ResponseCode;
            return false;
        }
        if (!JsonNode.TryParse(_request.Text, out _root) || !_root.IsObject)
        {
            // A body that is not JSON must not stop the operation; it is a failure like any other.
            const string unreadable = "The reply is not valid JSON";
            Log.Error(string.Format("{0}: ERROR. StatCode {1}. Message: {2}", _label, _request.ResponseCode, unreadable));
            _root = JsonNode.NewNull();
            _errorMessage = unreadable;
            _errorCode = 0;
            return false;
        }
        var status = _root["statusCode"].AsInt;
        var data = _root["data"];
        if (status == 200 && !data.HasKey("error"))
        {
            _errorMessage = "";
            _errorCode = -200;
            UpdateServerInfo(data);
            return true;
        }
        _errorCode = data["error"]["code"].AsInt;
        _errorMessage = data["error"]["message"].Value;
        Log.Error(string.Format("{0}: ERROR. StatCode {1}. ErrorCode {2}. Reason: {3}", _label, status, _errorCode, _errorMessage));
        return false;
    }

    /// <summary>Snaps the synchronised clock to the reply's server time.</summary>
    public static void UpdateServerInfo(JsonNode _data)
    {
        ServerData.internalSyncedServerTime = UnixTime.ToUtc(_data["server"]["time"].AsLong);
        ServerData.timeSinceLastServerTimeSync = 0;
        NtpTime.InitialiseUtcTime();
    }
}
