using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Battles;

/// <summary>Battle requests as the client sends them, against a test server.</summary>
public static class BattleFixture
{
    public const string AiId = "a1b0c0de-0000-4000-8000-000000000f3a";
    public static readonly int[] StarterDeck = [0, 1, 2, 3, 11];

    public static Task<(int Http, JsonObject Body)> StartAsync(TestServer server, (string Id, string Token) player, string opponent, int[]? deck = null, int deckPos = 0, bool friendly = false) =>
        server.PostAsPlayerAsync("/battle/start", player, new JsonObject
        {
            ["player"] = opponent, ["friendly"] = friendly, ["deckPos"] = deckPos, ["deck"] = Deck(deck ?? StarterDeck),
        });

    /// <summary>
    /// Both players in one room of the match hub, as the match service pairs them before a battle: an open search's
    /// room, or a friend code's, where battles are friendly. Disposing leaves it.
    /// </summary>
    public static async Task<IAsyncDisposable> MeetAsync(TestServer server, (string Id, string Token) one, (string Id, string Token) two, bool friendly = false)
    {
        var room = new Dictionary<string, string> { ["MatchmakingType"] = "1" };
        if (friendly) room["friendCode"] = Guid.NewGuid().ToString("N")[..12];
        var first = await HubPeer.ConnectAsync(server.Host.Address, one);
        var second = await HubPeer.ConnectAsync(server.Host.Address, two);
        await first.JoinAsync(room);
        await second.JoinAsync(room);
        return new Meeting(first, second);
    }

    sealed class Meeting(HubPeer first, HubPeer second) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await first.DisposeAsync();
            await second.DisposeAsync();
        }
    }

    public static Task<(int Http, JsonObject Body)> ConfirmAsync(TestServer server, (string Id, string Token) player, int battle, string starter) =>
        server.PostAsPlayerAsync("/battle/confirmStart", player, new JsonObject
        {
            ["battle"] = battle, ["player"] = starter, ["deckPos"] = 0, ["deck"] = Deck(StarterDeck),
        });

    public static Task<(int Http, JsonObject Body)> EndAsync(TestServer server, (string Id, string Token) player, int battle, int outcome, int pucks = 3, int damage = 1200) =>
        server.PostAsPlayerAsync("/battle/end", player, new JsonObject
        {
            ["battle"] = battle, ["outcome"] = outcome, ["pucks"] = pucks, ["damage"] = damage,
        });

    /// <summary>As long as the shortest real battle against the computer takes, so its result may pay.</summary>
    public static readonly TimeSpan PlayTime = TimeSpan.FromSeconds(new BattleSettings().AiResultMinSeconds);

    /// <summary>Starts a battle against the computer and lets the test clock run for as long as a real one lasts.</summary>
    public static async Task<int> StartAiAsync(TestServer server, (string Id, string Token) player)
    {
        var (_, body) = await StartAsync(server, player, AiId);
        server.Clock.Advance(PlayTime);
        return BattleId(body);
    }

    /// <summary>The computer battle for a gym or a story trainer, won after as long as the shortest such battle takes.</summary>
    public static async Task WinScriptedAsync(TestServer server, (string Id, string Token) player, string purpose)
    {
        var (_, start) = await server.PostAsPlayerAsync("/battle/start", player, new JsonObject
        {
            ["player"] = AiId, ["friendly"] = false, ["deckPos"] = 0, ["deck"] = Deck(StarterDeck), ["purpose"] = purpose,
        });
        server.Clock.Advance(TimeSpan.FromSeconds(new BattleSettings().ScriptedResultMinSeconds));
        var (_, end) = await EndAsync(server, player, BattleId(start), BattleOutcome.Win);
        Assert.Null(ErrorCode(end));
    }

    public static int BattleId(JsonObject reply) => (int)reply["data"]!["battle"]!["id"]!;

    public static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    public static Task<Player> PlayerAsync(TestServer server, string id) => server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

    public static Task<Battle> BattleAsync(TestServer server, int id) => server.WithDbAsync(db => db.Battles.AsNoTracking().SingleAsync(b => b.Id == id));

    /// <summary>Coins in a reward tree, the rolled contents of packs included.</summary>
    public static int CoinsIn(JsonNode? rewards) => rewards is JsonArray list
        ? list.Sum(r => ((int)r!["type"]! == 0 ? (int)r["amount"]! : 0) + CoinsIn(r["rewards"]))
        : 0;

    static JsonArray Deck(int[] cards) => new(cards.Select(c => (JsonNode)c).ToArray());
}
