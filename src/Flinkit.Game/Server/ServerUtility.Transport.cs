using Flinkit.Engine.Web;
using Flinkit.Game.Shell;

namespace TolServer;

/// <summary>Requests to the game server: the base addresses, how a request is made, the time-out test and the reply check.</summary>
public static partial class ServerUtility
{
    /// <summary>How long a request waits for its answer; the tests of what a time-out does shorten it.</summary>
    public static int RequestTimeoutSeconds { get; set; } = 10;

    /// <summary>Deployment settings; the desktop program points them at the server it hosts or is given.</summary>
    public static string ProductionEndpoint { get; set; } = "http://127.0.0.1:5080";
    public static string DevEndpoint { get; set; } = "http://127.0.0.1:5080";
    public static bool UseProductionEnvironment { get; set; } = true;

    public static string GetEndpoint => ProductionEndpoint;

    /// <summary>A POST of the body to the base address plus the path, made and configured but not sent.</summary>
    public static WebRequest GetRequest(string _path, string _body)
    {
        var request = WebRequest.Post(GetEndpoint.TrimEnd('/') + _path, _body, "application/json");
        request.SetRequestHeader("accept", "text/plain");
        request.Timeout = RequestTimeoutSeconds;
        return request;
    }

    /// <summary>True exactly for a request that ended because its time elapsed; such a request is also counted in analytics.</summary>
    public static bool DidRequestTimeout(WebRequest _request)
    {
        if (_request.Result == WebRequestResult.Success || !_request.Error.Contains(WebRequest.TimeoutError, StringComparison.Ordinal)) return false;
        TolAppServicesManager.Analytics.LogEvent("RequestTimeout");
        return true;
    }
}
