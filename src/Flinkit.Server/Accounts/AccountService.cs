/*
 * Carries an account from its creation through sign-in, identity linking and recovery to deletion.
 * Guest creation and a sign-in that finds no live linked account meet in CreateAsync, which opens
 * its own gate and transaction. Linking, conflict settling, deletion and recovery instead run as
 * callbacks of the player write runner, keyed by the account they change. Tokens come from the
 * session service, which only adds a row to the shared GameDb, so a token is good only once that
 * unit of work has been saved.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Devices;
using Flinkit.Server.Hosting;
using Flinkit.Server.Identity;
using Flinkit.Server.Mail;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Accounts;

/// <summary>A session token for an account, with the account's player record.</summary>
public sealed record SignedInAccount(string Token, JsonNode User);

/// <summary>Creating, signing in, linking, deleting and recovering accounts.</summary>
public sealed class AccountService(
    GameDb db,
    SessionService sessions,
    RewardGrant grants,
    PlayerWrites writes,
    IIdentityVerifier verifier,
    GameContent content,
    BalancingData balancing,
    ServerSettings settings,
    WriteGate gate,
    PlayerCache cache,
    PlayerStamps stamps,
    TimeProvider clock)
{
    /// <summary>The ledger source of the starter pack.</summary>
    public const string StarterSource = "starter";

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Task<SignedInAccount> CreateGuestAsync(int pack) => CreateAsync(pack, null);

    /// <summary>Signs in with a platform identity; without a linked account one is made unless signInOnly.</summary>
    public async Task<SignedInAccount> LoginCloudAsync(string identityToken, bool signInOnly, int pack)
    {
        // Verification comes first, so a rejected token ends here before the database is read.
        var identity = Verify(identityToken);
        var linked = await db.Identities.AsNoTracking()
            .FirstOrDefaultAsync(i => i.Provider == identity.Provider && i.Subject == identity.Subject);
        if (linked != null)
        {
            // A link whose player is marked deleted does not count: the call goes on as if nothing
            // were linked, ending in UserDoesNotExist when signInOnly is set and in a new account
            // otherwise.
            var player = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == linked.PlayerId && p.DeletedAt == null);
            if (player != null) return await NewSessionAsync(player);
        }
        if (signInOnly) throw new GameError(ErrorCodes.UserDoesNotExist);
        return await CreateAsync(pack, identity);
    }

    /// <summary>Links an identity to the caller: outcome 1 when it is (now) the caller's, 2 with both accounts when another account holds it.</summary>
    public async Task<JsonObject> ConnectCloudAsync(Player caller, string identityToken)
    {
        var identity = Verify(identityToken);
        return await writes.RunAsync(caller.Id, async player =>
        {
            // The link is looked up inside the write, so the decision and the change that follows
            // from it belong to the same unit of work.
            var linked = await FindLinkAsync(identity);
            if (linked != null && linked.PlayerId != player.Id)
            {
                // Only a live owner makes a conflict. Outcome 2 returns before anything is
                // changed, leaving the choice to ResolveConflictAsync; a link left on a deleted
                // account is taken over instead.
                var other = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == linked.PlayerId && p.DeletedAt == null);
                if (other != null)
                    return new JsonObject { ["outcome"] = 2, ["user"] = UserNode.Summary(player), ["foundUser"] = UserNode.Summary(other) };
                db.Identities.Remove(linked);
                linked = null;
            }
            // Skipped when the caller already holds this identity, so repeating the call keeps the
            // existing row and its LinkedAt.
            if (linked == null) await LinkAsync(player.Id, identity);
            return new JsonObject { ["outcome"] = 1, ["user"] = SignedInUser(player) };
        });
    }

    /// <summary>Settles a link conflict: the chosen account must be the caller or the identity's owner.</summary>
    public async Task<JsonObject> ResolveConflictAsync(Player caller, string identityToken, string select)
    {
        var identity = Verify(identityToken);
        return await writes.RunAsync(caller.Id, async player =>
        {
            var linked = await FindLinkAsync(identity);
            if (select == player.Id)
            {
                if (linked != null) db.Identities.Remove(linked);
                // LinkAsync deletes by direct SQL, past the change tracker. If the removed link
                // was the caller's own and its removal were still pending, the later save would
                // find no row to delete and fail, so it is saved first.
                await db.SaveChangesAsync();
                await LinkAsync(player.Id, identity);
                return new JsonObject { ["token"] = sessions.Issue(player.Id), ["user"] = SignedInUser(player) };
            }
            // The selected id comes with the request, so it must match the link's owner; otherwise
            // a caller could name any account and receive a session for it.
            if (linked == null || linked.PlayerId != select) throw new GameError(ErrorCodes.BadData);
            // The caller's guest account is kept; the player moves to the identity's account.
            var other = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == select && p.DeletedAt == null)
                ?? throw new GameError(ErrorCodes.BadData);
            return new JsonObject { ["token"] = sessions.Issue(other.Id), ["user"] = SignedInUser(other) };
        });
    }

    /// <summary>Revokes the sessions, drops the personal rows and keeps an anonymous shell of the account.</summary>
    public async Task DeleteAsync(Player caller)
    {
        await writes.RunAsync(caller.Id, async player =>
        {
            // Besides ending the sessions, this closes the player's open match connections.
            await sessions.RevokeAllAsync(player.Id);
            await TeamSuccession.LeaveAsync(db, player.Id, Now);
            // These bulk deletes reach the database at once, while the edits to the player below
            // are tracked and wait for a save.
            await db.Identities.Where(i => i.PlayerId == player.Id).ExecuteDeleteAsync();
            await db.RecoveryCodes.Where(r => r.PlayerId == player.Id).ExecuteDeleteAsync();
            await db.Emojis.Where(e => e.PlayerId == player.Id).ExecuteDeleteAsync();
            await db.Set<PushToken>().Where(t => t.PlayerId == player.Id).ExecuteDeleteAsync();
            await db.Set<MailMessage>().Where(m => m.PlayerId == player.Id).ExecuteDeleteAsync();
            player.Name = "Deleted";
            player.NotificationPrefs = "{}";
            player.Platform = "";
            // Sign-in, conflict and session lookups in this namespace filter on DeletedAt, so
            // setting it is what makes the remaining row unreachable.
            player.DeletedAt = Now;
            return true;
        });
    }

    /// <summary>Redeems a single-use recovery code for a new session of its account.</summary>
    public async Task<SignedInAccount> RecoverAsync(string code)
    {
        // Hashing normalises first, so "ab-cd" and "ABCD" give the same hash.
        var hash = RecoveryCodes.Hash(code);
        var now = Now;
        var entry = await db.RecoveryCodes.FirstOrDefaultAsync(r => r.CodeHash == hash);
        // Unknown, used and expired codes get the same error. A code is already expired in the
        // second that equals ExpiresAt.
        if (entry == null || entry.UsedAt != null || entry.ExpiresAt <= now) throw new GameError(ErrorCodes.NotFound);
        return await writes.RunAsync(entry.PlayerId, async player =>
        {
            // Marking it used in the player's transaction makes a second redemption find it spent.
            var spent = await db.RecoveryCodes.Where(r => r.CodeHash == hash && r.UsedAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(r => r.UsedAt, now));
            // Two requests can both pass the check above; the update matches an unused row only,
            // so the later one changes 0 rows and is refused.
            if (spent == 0) throw new GameError(ErrorCodes.NotFound);
            return new SignedInAccount(sessions.Issue(player.Id), await UserAsync(player));
        });
    }

    public async Task<JsonNode> UserAsync(Player player) => UserNode.Build(player, await SignedInAsync(player.Id), balancing, Now);

    /// <summary>The record with the player's team, as "/users/me" carries it.</summary>
    public async Task<JsonNode> UserWithTeamAsync(Player player, string? teamId) =>
        UserNode.BuildWithTeam(player, await SignedInAsync(player.Id), teamId, balancing, Now);

    /// <summary>Whether an identity is linked. Inside a write it is read afresh: the write may yet be undone.</summary>
    async Task<bool> SignedInAsync(string playerId)
    {
        if (db.Database.CurrentTransaction != null) return await HotQueries.For(db).HasIdentity(db, playerId);
        // The stamp is read before the query. Were the player to change in between, the answer
        // would be filed under the older stamp and not pass for a current one.
        var stamp = await stamps.ReadAsync(playerId);
        // A kept false is an answer too; only null, meaning not yet looked up, goes on to the
        // query.
        if (cache.Find(playerId, stamp)?.SignedIn is { } kept) return kept;
        var signedIn = await HotQueries.For(db).HasIdentity(db, playerId);
        cache.Add(playerId, stamp, copy => copy with { SignedIn = signedIn });
        return signedIn;
    }

    /// <summary>
    /// Signed-in is passed as true rather than queried, since a link just added may not be saved
    /// yet and a query would miss it.
    /// </summary>
    JsonNode SignedInUser(Player player) => UserNode.Build(player, signedIn: true, balancing, Now);

    async Task<SignedInAccount> CreateAsync(int pack, VerifiedIdentity? identity)
    {
        var now = Now;
        var player = StarterAccount.NewPlayer(Guid.NewGuid().ToString(), now);
        // The gate is entered before the transaction begins. Disposal runs in reverse, so an
        // uncommitted transaction is rolled back before the gate opens to the next writer.
        using var writing = await gate.EnterAsync();
        await using var transaction = await db.Database.BeginTransactionAsync();
        // A failed save abandons the whole transaction, so the savepoint EF Core would otherwise
        // set before each save inside it is not needed.
        db.Database.AutoSavepointsEnabled = false;
        db.Players.Add(player);
        StarterAccount.AddCollection(db, player.Id, content);
        if (identity != null) db.Identities.Add(new LinkedIdentity { Provider = identity.Provider, Subject = identity.Subject, PlayerId = player.Id, LinkedAt = now });
        // A pack number outside the configured starter packs falls back to the default without an
        // error.
        var starter = settings.StarterPacks.Contains(pack) ? pack : settings.DefaultStarterPack;
        await grants.GrantAsync(player, StarterSource, [StarterPack(starter)]);
        // Issued before the save, so the player, the link and the first session commit together or
        // not at all.
        var token = sessions.Issue(player.Id);
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
        return new SignedInAccount(token, UserNode.Build(player, identity != null, balancing, now));
    }

    /// <summary>
    /// A pack with listed cards carries one nested order per card, with its copies; a pack without
    /// a list passes null.
    /// </summary>
    RewardOrder StarterPack(int pack) => new(RewardTypes.CardPack, pack, 1,
        content.StarterPackCards.TryGetValue(pack, out var cards)
            ? cards.Select(c => new RewardOrder(RewardTypes.MonsterCard, c.Card, c.Copies)).ToArray()
            : null);

    async Task<SignedInAccount> NewSessionAsync(Player player)
    {
        var token = sessions.Issue(player.Id);
        // The player was read untracked, so this stores the new session without rewriting the
        // player row.
        await db.SaveChangesAsync();
        return new SignedInAccount(token, await UserAsync(player));
    }

    VerifiedIdentity Verify(string identityToken) =>
        verifier.Verify(identityToken) ?? throw new GameError(ErrorCodes.AuthenticationFailed);

    Task<LinkedIdentity?> FindLinkAsync(VerifiedIdentity identity) => HotQueries.For(db).LinkOf(db, identity.Provider, identity.Subject);

    /// <summary>
    /// The new row is only added, so the caller's unit of work must save it. The delete covers this
    /// player's links alone; a row for the same identity under another player must be removed
    /// beforehand.
    /// </summary>
    async Task LinkAsync(string playerId, VerifiedIdentity identity)
    {
        // A player holds one identity per provider; linking another one replaces it.
        await db.Identities.Where(i => i.PlayerId == playerId && i.Provider == identity.Provider).ExecuteDeleteAsync();
        db.Identities.Add(new LinkedIdentity { Provider = identity.Provider, Subject = identity.Subject, PlayerId = playerId, LinkedAt = Now });
    }
}
