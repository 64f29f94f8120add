/*
 * Answers a profile lookup by player id with the caller's own user node beside a reduced view of
 * the found player. FindAsync loads the player first, since the deck and totals queries need its
 * id and active deck position, then works out the current season and assembles the nested reply.
 * Its own queries are untracked and it saves nothing.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Lookup;

/// <summary>Another player's public profile: what a profile screen shows, and nothing private (no currencies, no sessions).</summary>
public sealed class PlayerLookupService(GameDb db, AccountService accounts, BalancingData balancing, TimeProvider clock)
{
    public async Task<JsonObject> FindAsync(Player caller, string userId)
    {
        // A deleted account gets the same NotFound as an unknown id.
        var found = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == userId && p.DeletedAt == null)
            ?? throw new GameError(ErrorCodes.NotFound);
        // The deck or the totals row may be missing; the reply then carries an empty card list or
        // a zero count instead of failing.
        var deck = await db.Decks.AsNoTracking().FirstOrDefaultAsync(d => d.PlayerId == found.Id && d.DeckPos == found.ActiveDeck);
        var totals = await db.BattleTotals.AsNoTracking().FirstOrDefaultAsync(t => t.PlayerId == found.Id);
        // The battle pass flag compares the player's premium season with this index, so a pass
        // from another season shows as false.
        var season = balancing.Seasons.IndexAt(clock.GetUtcNow().ToUnixTimeSeconds());
        // For winPercentage, wins are capped at the completed battles: 7 wins in 5 battles give
        // 100, and 2 in 3 give 66.7.
        return new JsonObject
        {
            ["user"] = await accounts.UserAsync(caller),
            ["searched_user"] = new JsonObject
            {
                ["user"] = new JsonObject
                {
                    ["id"] = found.Id,
                    ["name"] = found.Name,
                    ["profileImage"] = found.ProfileImage,
                    ["rating"] = found.Rating,
                    ["rank"] = balancing.RankIndex(found.Rating),
                    ["battlePass"] = found.PremiumPassSeason == season,
                    ["gymProgress"] = found.GymProgress,
                    ["dev"] = found.IsDev,
                    ["team"] = await TeamRoster.TeamRefAsync(db, found.Id),
                },
                ["deck"] = new JsonArray((deck?.Cards ?? []).Select(id => (JsonNode)new JsonObject { ["id"] = id }).ToArray()),
                ["stats"] = new JsonObject
                {
                    ["battle"] = new JsonObject
                    {
                        ["completed"] = found.TotalBattles,
                        ["winPercentage"] = WinPercentage(found),
                        // The protocol's own spelling.
                        ["pucksDestoryed"] = totals?.PucksDestroyed ?? 0,
                    },
                },
            },
        };
    }

    /// <summary>Wins as a percentage of completed battles, to one decimal; 0 before the first battle.</summary>
    static double WinPercentage(Player player) =>
        player.TotalBattles <= 0 ? 0 : Math.Round(100.0 * Math.Min(player.Wins, player.TotalBattles) / player.TotalBattles, 1);
}
