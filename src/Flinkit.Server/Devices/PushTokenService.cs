/*
 * Stores one push token row per player and answers with the user as it stands after the write.
 * SetAsync refuses bad input before any write begins, then finds or adds the row inside
 * PlayerWrites.RunAsync and overwrites its values. The row is looked up by the player RunAsync
 * hands in, not by the caller object.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Devices;

/// <summary>Keeps the latest push token of each player; a new upload replaces the old one. The token is never logged.</summary>
public sealed class PushTokenService(GameDb db, PlayerWrites writes, AccountService accounts, TimeProvider clock)
{
    public const int MaxTokenLength = 512;
    public const int MinOffsetHours = -12;
    public const int MaxOffsetHours = 14;

    public Task<JsonObject> SetAsync(Player caller, int type, string token, int offsetHours)
    {
        // An empty token is refused, so this call can't be used to clear a stored one. Both offset
        // ends are allowed: -12 and 14 pass, -13 and 15 don't.
        if (token.Length is 0 or > MaxTokenLength || offsetHours is < MinOffsetHours or > MaxOffsetHours)
            throw new GameError(ErrorCodes.BadData);
        return writes.RunAsync(caller.Id, async player =>
        {
            // PlayerId is the table's primary key, which is what FindAsync searches by and what
            // keeps a player to one row.
            var row = await db.Set<PushToken>().FindAsync(player.Id);
            if (row == null)
            {
                row = new PushToken { PlayerId = player.Id };
                db.Set<PushToken>().Add(row);
            }
            // Reached for a new row and a found one alike, so nothing of an earlier upload
            // survives.
            row.Type = type;
            row.Token = token;
            row.UtcOffsetHours = offsetHours;
            row.UpdatedAt = clock.GetUtcNow().ToUnixTimeSeconds();
            return new JsonObject { ["user"] = await accounts.UserAsync(player) };
        });
    }
}
