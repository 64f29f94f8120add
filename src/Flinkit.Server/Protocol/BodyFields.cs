/*
 * Reads typed fields out of a request body. The Required methods first fetch the node through
 * Required, which throws MissingData, then convert it through an As method, which throws BadData,
 * so absence is reported before a wrong type.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flinkit.Server.Protocol;

/// <summary>Typed reads of request fields: a missing field is code 1, a field of the wrong type code 2.</summary>
public static class BodyFields
{
    public static JsonObject RequiredObject(this JsonObject body, string key) =>
        Required(body, key) as JsonObject ?? throw new GameError(ErrorCodes.BadData);

    public static string RequiredString(this JsonObject body, string key) =>
        AsString(Required(body, key));

    public static int RequiredInt(this JsonObject body, string key) =>
        AsInt(Required(body, key));

    public static bool RequiredBool(this JsonObject body, string key) =>
        AsBool(Required(body, key));

    /// <summary>
    /// Absent and JSON null both give null, but a present value of another type still throws
    /// BadData.
    /// </summary>
    public static string? OptionalString(this JsonObject body, string key) =>
        body.TryGetPropertyValue(key, out var node) && node != null ? AsString(node) : null;

    /// <summary>
    /// An explicit JSON null is stored as a null node, so it counts as missing.
    /// </summary>
    static JsonNode Required(JsonObject body, string key) =>
        body.TryGetPropertyValue(key, out var node) && node != null ? node : throw new GameError(ErrorCodes.MissingData);

    static string AsString(JsonNode node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : throw new GameError(ErrorCodes.BadData);

    /// <summary>
    /// TryGetValue also rejects numbers that don't fit an int, such as 1.5 or 3000000000.
    /// </summary>
    static int AsInt(JsonNode node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number)
            ? number
            : throw new GameError(ErrorCodes.BadData);

    static bool AsBool(JsonNode node) =>
        node is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? value.GetValue<bool>()
            : throw new GameError(ErrorCodes.BadData);
}
