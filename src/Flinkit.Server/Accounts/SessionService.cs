using Flinkit.Server.Players;
using Flinkit.Server.Realtime;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Accounts;

/// <summary>Issues, checks and revokes session tokens.</summary>
public sealed class SessionService(GameDb db, WriteGate gate, PlayerCache cache, PlayerStamps stamps, HubConnections hubConnections, TimeProvider clock)
{
    /// <summary>How stale the recorded last-seen moment may grow before a request writes it again.</summary>
    const long SeenRefreshSeconds = 60;

    /// <summary>Adds a new session for the player to the unit of work and returns its token.</summary>
    public string Issue(string playerId)
    {
        var token = SessionTokens.NewToken();
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        db.Sessions.Add(new Session { TokenHash = SessionTokens.HashText(token), PlayerId = playerId, CreatedAt = now, LastUsedAt = now });
        return token;
    }

    /// <summary>The change stamp the authenticated player's copy was read under; null before authentication.</summary>
    public ChangeStamp? PlayerReadAt { get; private set; }

    /// <summary>The player whose session was let in on a kept copy's word alone, not yet checked against the database.</summary>
    string? presumedId;

    /// <summary>
    /// The live player the token belongs to, or null when the session is refused. With <paramref name="presume"/>,
    /// on PostgreSQL a kept copy that knows the session lets it in without reading the marks; the request must then
    /// check the presumption before it answers, by a write that holds only under it or by <see cref="ConfirmAsync"/>.
    /// </summary>
    public async Task<Player?> AuthenticateAsync(string userId, string token, string version, string platform, bool presume = false)
    {
        if (presumedId is { } earlier) stamps.Forget(earlier);
        presumedId = null;
        PlayerReadAt = null;
        if (userId.Length == 0 || token.Length == 0) return null;
        if (presume && PresumedPlayer(userId, token, version, platform) is { } kept) return kept;
        var stamp = await stamps.ReadAsync(userId);
        var player = KeptPlayer(userId, token, stamp) ?? await StoredPlayerAsync(userId, token, stamp);
        if (player == null) return null;
        PlayerReadAt = stamp;
        await RecordSeenAsync(player, version, platform);
        return player;
    }

    /// <summary>Whether the session was let in on a kept copy's word and nothing has checked that copy since.</summary>
    public bool Presumed => presumedId != null;

    /// <summary>A write that held only under the presumed stamp has landed, which checked it.</summary>
    public void PresumptionHeld() => presumedId = null;

    /// <summary>Whether the presumed stamp is still the player's in the database; true when nothing was presumed.</summary>
    public async Task<bool> ConfirmAsync()
    {
        if (presumedId is not { } playerId) return true;
        presumedId = null;
        stamps.Forget(playerId);
        return await stamps.ReadAsync(playerId) == PlayerReadAt;
    }

    /// <summary>Without a write of the last-seen record due, which would be a change made on the copy's word alone.</summary>
    Player? PresumedPlayer(string userId, string token, string version, string platform)
    {
        if (!cache.Shared || cache.Kept(userId) is not { } copy) return null;
        if (KeptPlayer(userId, token, copy.Stamp) is not { } player || SeenIsDue(player, version, platform)) return null;
        stamps.Presume(userId, copy.Stamp);
        presumedId = userId;
        PlayerReadAt = copy.Stamp;
        return player;
    }

    /// <summary>A copy of the player kept since a lookup of this same session, if nothing has changed the player since.</summary>
    Player? KeptPlayer(string userId, string token, ChangeStamp? stamp)
    {
        if (cache.Find(userId, stamp) is not { Row: { } row } copy) return null;
        foreach (var session in copy.Sessions)
            if (SessionTokens.HashesEqual(session, token)) return row.Copy();
        return null;
    }

    async Task<Player?> StoredPlayerAsync(string userId, string token, ChangeStamp? stamp)
    {
        var owner = await HotQueries.For(db).SessionOwnerByHash(db, SessionTokens.HashText(token));
        if (owner == null || !SessionTokens.HashesEqual(owner.TokenHash, token)) return null;
        var player = owner.Player;
        if (!string.Equals(player.Id, userId, StringComparison.Ordinal) || player.DeletedAt != null) return null;
        var kept = player.Copy();
        cache.Add(userId, stamp, copy => copy with
        {
            Row = kept,
            Sessions = copy.Sessions.Add(owner.TokenHash),
        });
        return player;
    }

    /// <summary>Every session of the player ends, and with them the player's match connections, which were let in by one.</summary>
    public async Task RevokeAllAsync(string playerId)
    {
        using var confined = ChangeNotices.BulkWritesOf(db, playerId);
        await db.Sessions.Where(s => s.PlayerId == playerId && s.RevokedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(x => x.RevokedAt, clock.GetUtcNow().ToUnixTimeSeconds()));
        hubConnections.CloseAllOf(playerId);
    }

    /// <summary>
    /// Last-seen, version and platform feed the team online count; writes are thinned to one a minute. The row
    /// version moves too, so a player write that read the row before this one does not save over it.
    /// </summary>
    async Task RecordSeenAsync(Player player, string version, string platform)
    {
        if (!SeenIsDue(player, version, platform)) return;
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        using var writing = await gate.EnterAsync();
        using var confined = ChangeNotices.BulkWritesOf(db, player.Id);
        await db.Players.Where(p => p.Id == player.Id).ExecuteUpdateAsync(s => s
            .SetProperty(p => p.LastSeenAt, now)
            .SetProperty(p => p.ClientVersion, version)
            .SetProperty(p => p.Platform, platform)
            .SetProperty(p => p.RowVersion, p => p.RowVersion + 1));
        player.LastSeenAt = now;
        player.ClientVersion = version;
        player.Platform = platform;
        player.RowVersion++;
    }

    bool SeenIsDue(Player player, string version, string platform) =>
        clock.GetUtcNow().ToUnixTimeSeconds() - player.LastSeenAt >= SeenRefreshSeconds || player.ClientVersion != version || player.Platform != platform;
}
