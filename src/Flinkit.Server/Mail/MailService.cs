using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Mail;

/// <summary>
/// The player's mailbox: listing, reading (which claims the attachment once, under the ledger source
/// "mail:ID") and deleting. Only the owner ever sees a message; any other id reads as not found.
/// </summary>
public sealed class MailService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    GameContent content,
    BalancingData balancing,
    MailSettings settings,
    WriteGate gate,
    TimeProvider clock)
{
    public const string SourcePrefix = "mail:";

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public async Task<JsonObject> ListAsync(Player caller)
    {
        var messages = await Live(caller.Id, Now)
            .OrderByDescending(m => m.CreatedAt).ThenBy(m => m.Id)
            .Take(settings.ListedMessages)
            .AsNoTracking().ToListAsync();
        return new JsonObject
        {
            ["user"] = await accounts.UserAsync(caller),
            ["messages"] = new JsonArray(messages.Select(Node).ToArray()),
        };
    }

    /// <summary>Marks the message read and grants its attachment; a second read grants nothing and still succeeds.</summary>
    public Task<JsonObject> ReadAsync(Player caller, string messageId) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var message = await Live(player.Id, now).FirstOrDefaultAsync(m => m.Id == messageId)
            ?? throw new GameError(ErrorCodes.NotFound);
        var granted = await ClaimAsync(player, message, now);
        return new JsonObject { ["user"] = await accounts.UserAsync(player), ["rewards"] = granted ?? [] };
    });

    /// <summary>
    /// Deleting one's own message again, or one that has just expired, is a success that changes nothing. A live
    /// message whose attachment was never claimed is read first, so deleting it loses nothing.
    /// </summary>
    public Task<JsonObject> DeleteAsync(Player caller, string messageId) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var message = await db.Set<MailMessage>().FirstOrDefaultAsync(m => m.Id == messageId && m.PlayerId == player.Id)
            ?? throw new GameError(ErrorCodes.NotFound);
        var live = await Live(player.Id, now).AnyAsync(m => m.Id == messageId);
        var granted = live ? await ClaimAsync(player, message, now) : null;
        message.DeletedAt ??= now;
        return new JsonObject { ["user"] = await accounts.UserAsync(player), ["rewards"] = granted ?? [] };
    });

    /// <summary>Marks the message read and grants its attachment once, through the grant path.</summary>
    async Task<JsonArray?> ClaimAsync(Player player, MailMessage message, long now)
    {
        message.Read = true;
        if (message.Reward == null || message.RewardClaimedAt != null) return null;
        message.RewardClaimedAt = now;
        return await grants.GrantAsync(player, SourcePrefix + message.Id, [MailRewards.Load(message.Reward)]);
    }

    /// <summary>Puts a message into a live account's mailbox and returns its id.</summary>
    public async Task<string> SendAsync(string playerId, string title, string body, RewardOrder? reward)
    {
        if (!await db.Players.AnyAsync(p => p.Id == playerId && p.DeletedAt == null))
            throw new ArgumentException($"no live account with id {playerId}");
        using var writing = await gate.EnterAsync();
        var id = Add(playerId, title, body, reward);
        await db.SaveChangesAsync();
        return id;
    }

    /// <summary>Adds a message to the caller's unit of work, which saves it; returns its id.</summary>
    public string Add(string playerId, string title, string body, RewardOrder? reward)
    {
        CheckText("title", title, settings.MaxTitleLength);
        CheckText("body", body, settings.MaxBodyLength);
        if (reward != null) MailRewards.Check(reward, content, balancing);
        var now = Now;
        var message = new MailMessage
        {
            Id = Guid.NewGuid().ToString("N"),
            PlayerId = playerId,
            Title = title,
            Body = body,
            CreatedAt = now,
            Reward = reward == null ? null : MailRewards.Store(reward),
            ExpiresAt = now + settings.LifetimeDays * Rollovers.SecondsPerDay,
        };
        db.Set<MailMessage>().Add(message);
        return message.Id;
    }

    IQueryable<MailMessage> Live(string playerId, long now) =>
        db.Set<MailMessage>().Where(m => m.PlayerId == playerId && m.DeletedAt == null && m.ExpiresAt > now);

    static JsonNode Node(MailMessage message) => new JsonObject
    {
        ["id"] = message.Id,
        ["title"] = message.Title,
        ["message"] = message.Body,
        ["read"] = message.Read,
        ["createdAt"] = message.CreatedAt,
        ["reward"] = message.Reward == null ? null : JsonNode.Parse(message.Reward),
    };

    static void CheckText(string what, string text, int maxLength)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException($"the {what} is empty");
        if (text.Length > maxLength) throw new ArgumentException($"the {what} is longer than {maxLength} characters");
    }
}
