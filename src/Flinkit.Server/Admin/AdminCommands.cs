using Flinkit.Server.Accounts;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Admin;

/// <summary>Support's tools, run from the server's command line; not part of the protocol.</summary>
public sealed class AdminCommands(GameDb db, TimeProvider clock)
{
    /// <summary>Issues a recovery code for a live account and returns it; only its hash is stored.</summary>
    public async Task<string> IssueRecoveryCodeAsync(string playerId)
    {
        await RequirePlayerAsync(playerId);
        var code = RecoveryCodes.NewCode();
        var now = clock.GetUtcNow();
        db.RecoveryCodes.Add(new RecoveryCode
        {
            CodeHash = RecoveryCodes.Hash(code),
            PlayerId = playerId,
            IssuedAt = now.ToUnixTimeSeconds(),
            ExpiresAt = (now + RecoveryCodes.Lifetime).ToUnixTimeSeconds(),
        });
        await db.SaveChangesAsync();
        return code;
    }

    public async Task SetDevAsync(string playerId, bool isDev)
    {
        await RequirePlayerAsync(playerId);
        await db.Players.Where(p => p.Id == playerId).ExecuteUpdateAsync(s => s
            .SetProperty(p => p.IsDev, isDev)
            .SetProperty(p => p.RowVersion, p => p.RowVersion + 1));
    }

    async Task RequirePlayerAsync(string playerId)
    {
        if (!await db.Players.AnyAsync(p => p.Id == playerId && p.DeletedAt == null))
            throw new ArgumentException($"no live account with id {playerId}");
    }
}
