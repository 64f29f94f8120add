using System.Text.Json.Nodes;

namespace Flinkit.Server.Protocol;

/// <summary>The reply forms: {"statusCode", "data"} with the server time written last.</summary>
public static class Envelope
{
    public const int RefusedSessionStatus = 403;

    public static JsonObject Success(JsonObject data, TimeProvider clock)
    {
        data["server"] = ServerNode(data["server"] as JsonObject, clock);
        return new JsonObject { ["statusCode"] = 200, ["data"] = data };
    }

    public static JsonObject Error(int statusCode, int code, string message, TimeProvider clock) => new()
    {
        ["statusCode"] = statusCode,
        ["data"] = new JsonObject
        {
            ["error"] = new JsonObject { ["code"] = code, ["message"] = message },
            ["server"] = ServerNode(null, clock),
        },
    };

    /// <summary>Keeps an operation's own "server" entries (the minimum client version) beside the time.</summary>
    static JsonObject ServerNode(JsonObject? extra, TimeProvider clock)
    {
        var node = new JsonObject { ["time"] = clock.GetUtcNow().ToUnixTimeSeconds() };
        if (extra == null) return node;
        foreach (var (key, value) in extra.ToArray())
        {
            extra.Remove(key);
            node[key] = value;
        }
        return node;
    }
}
