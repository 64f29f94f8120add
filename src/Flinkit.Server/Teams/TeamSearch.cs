using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The advanced search: member count range, the teams' badge and trophy requirements at least these, a region, family friendly only.</summary>
public sealed record TeamSearchFilter(int MinPlayers, int MaxPlayers, int MinBadges, int MinTrophies, string Country, bool FamilyFriendlyOnly);

/// <summary>
/// Finds teams by name and filter. An empty name without a filter asks for suggestions: open teams with room
/// whose requirements the player meets.
/// </summary>
public sealed class TeamSearch(GameDb db, AccountService accounts, TeamSettings settings)
{
    /// <summary>How many name matches are weighed before the member filters and the trophy order.</summary>
    const int Candidates = 500;

    public async Task<JsonObject> SearchAsync(Player caller, string name, TeamSearchFilter? filter)
    {
        var text = name.Trim().ToLowerInvariant();
        var suggestions = text.Length == 0 && filter == null;
        var query = db.Teams.AsNoTracking().Where(t => t.DeletedAt == null);
        if (text.Length > 0) query = query.Where(t => t.Name.ToLower().Contains(text));
        if (filter != null)
        {
            query = query.Where(t => t.RequiredBadges >= filter.MinBadges && t.RequiredTrophies >= filter.MinTrophies);
            if (filter.FamilyFriendlyOnly) query = query.Where(t => t.FamilyFriendly);
            var country = filter.Country.ToLowerInvariant();
            if (country.Length > 0) query = query.Where(t => t.Country.ToLower() == country);
        }
        if (suggestions)
        {
            var badges = caller.GymProgress / settings.GymBattlesPerBadge;
            query = query.Where(t => t.InviteType == 0 && t.RequiredBadges <= badges && t.RequiredTrophies <= caller.Rating);
        }
        var teams = await query.OrderByDescending(t => t.CardsLastTraded).ThenBy(t => t.Id).Take(Candidates).ToListAsync();
        var totals = await TeamRoster.TotalsAsync(db, teams.Select(t => t.Id).ToList());
        var found = teams
            .Select(t => (Team: t, Totals: totals.GetValueOrDefault(t.Id)))
            .Where(f => f.Totals.Members > 0)
            .Where(f => filter == null || (f.Totals.Members >= filter.MinPlayers && f.Totals.Members <= filter.MaxPlayers))
            .Where(f => !suggestions || f.Totals.Members < settings.MaxMembers)
            .OrderByDescending(f => f.Totals.Trophies).ThenBy(f => f.Team.Name, StringComparer.Ordinal)
            .Take(settings.SearchResults);
        return new JsonObject
        {
            ["user"] = await accounts.UserAsync(caller),
            ["teams"] = new JsonArray(found.Select(f => (JsonNode)TeamNodes.Team(f.Team, f.Totals.Members, f.Totals.Trophies)).ToArray()),
        };
    }
}
