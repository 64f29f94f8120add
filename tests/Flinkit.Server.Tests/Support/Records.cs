using System.Text.Json.Nodes;

namespace Flinkit.Server.Tests.Support;

/// <summary>A player's record as "/users/me" answers it, and what the tests read off it.</summary>
static class Records
{
    public static async Task<JsonObject> ReadAsync(TestServer server, (string Id, string Token) player)
    {
        var (_, reply) = await server.PostAsPlayerAsync("/users/me", player);
        return reply["data"]!.AsObject();
    }

    public static int CardCount(JsonObject record, int cardId) =>
        (int)record["cards"]!.AsArray().Single(c => (int)c!["id"]! == cardId)!["amount"]!;
}
