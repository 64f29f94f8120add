/*
 * Shapes the two JSON replies: WriteSuccess streams straight into the caller's writer, while Error
 * returns a node tree that the caller writes itself. WriteSuccess walks the data once, sending the
 * "server" entry through WriteServer and the rest through WriteEntry. It doesn't flush, so the
 * caller must.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flinkit.Server.Protocol;

/// <summary>The reply forms: {"statusCode", "data"}, with the server's time under "data"."server".</summary>
public static class Envelope
{
    public const int RefusedSessionStatus = 403;
    const string ServerKey = "server", TimeKey = "time";

    /// <summary>
    /// Writes {"statusCode":200,"data":{…,"server":{"time":…}}} straight out, the operation's own "server" entries
    /// (the minimum client version) beside the time and in that node's place.
    /// </summary>
    public static void WriteSuccess(Utf8JsonWriter writer, JsonObject data, TimeProvider clock)
    {
        writer.WriteStartObject();
        writer.WriteNumber("statusCode", 200);
        writer.WriteStartObject("data");
        var serverWritten = false;
        foreach (var (key, value) in data)
        {
            if (key == ServerKey)
            {
                // A "server" value that is not an object turns into null here and is dropped,
                // leaving the time alone.
                WriteServer(writer, value as JsonObject, clock);
                serverWritten = true;
                continue;
            }
            WriteEntry(writer, key, value);
        }
        if (!serverWritten) WriteServer(writer, null, clock);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    static void WriteServer(Utf8JsonWriter writer, JsonObject? extra, TimeProvider clock)
    {
        writer.WriteStartObject(ServerKey);
        // An operation's own "time" wins over the clock, as writing both would repeat the key.
        if (extra?.ContainsKey(TimeKey) != true) writer.WriteNumber(TimeKey, clock.GetUtcNow().ToUnixTimeSeconds());
        foreach (var (key, value) in extra ?? []) WriteEntry(writer, key, value);
        writer.WriteEndObject();
    }

    static void WriteEntry(Utf8JsonWriter writer, string key, JsonNode? value)
    {
        writer.WritePropertyName(key);
        // JsonObject holds a JSON null as a C# null, so there is no node to write itself.
        if (value == null) writer.WriteNullValue();
        else value.WriteTo(writer);
    }

    /// <summary>
    /// The status goes into the body only; GameRoutes sends a GameError as 400 here under HTTP 200.
    /// </summary>
    public static JsonObject Error(int statusCode, int code, string message, TimeProvider clock) => new()
    {
        ["statusCode"] = statusCode,
        ["data"] = new JsonObject
        {
            ["error"] = new JsonObject { ["code"] = code, ["message"] = message },
            [ServerKey] = new JsonObject { [TimeKey] = clock.GetUtcNow().ToUnixTimeSeconds() },
        },
    };
}
