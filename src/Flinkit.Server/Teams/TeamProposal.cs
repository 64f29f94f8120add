/*
 * Carries a team's settings from a request body to the Team entity. Read builds the record and
 * checks only what the Required readers check, so CheckSettings, and CheckedName for a new team,
 * must pass before ApplyTo writes anything. ApplyTo leaves the name out, which is why creation
 * sets it separately.
 */
using System.Text.RegularExpressions;
using Flinkit.Server.Moderation;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Teams;

/// <summary>The settings of a team as the create and edit bodies carry them.</summary>
public sealed record TeamProposal(
    string Name, int BadgeFront, int BadgeBack, string TintFront, string TintBack, string Description,
    int InviteType, int MinBadges, int MinTrophies, bool FamilyFriendly, string Country)
{
    const int BadgePartMax = 255;
    /// <summary>
    /// Takes # and six hex digits in either case, such as "#1a2B3c"; the short form "#fff" is
    /// refused.
    /// </summary>
    static readonly Regex Colour = new("^#[0-9A-Fa-f]{6}$", RegexOptions.CultureInvariant);
    /// <summary>
    /// The star lets the country be empty; its length is limited in CheckSettings.
    /// </summary>
    static readonly Regex CountryCode = new("^[A-Za-z0-9-]*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The badge parts sit in a nested "badge" object, and the keys "type" and "minBadges" become
    /// InviteType and MinBadges.
    /// </summary>
    public static TeamProposal Read(System.Text.Json.Nodes.JsonObject body)
    {
        var badge = body.RequiredObject("badge");
        return new TeamProposal(
            body.RequiredString("name"), badge.RequiredInt("front"), badge.RequiredInt("back"),
            badge.RequiredString("tintFront"), badge.RequiredString("tintBack"), body.RequiredString("description"),
            body.RequiredInt("type"), body.RequiredInt("minBadges"), body.RequiredInt("minTrophies"),
            body.RequiredBool("familyFriendly"), body.RequiredString("country"));
    }

    /// <summary>The trimmed name, refused with code 2 when its length or a banned phrase rules it out.</summary>
    public string CheckedName(TeamSettings settings)
    {
        // Trimmed before measuring, so spaces at the ends do not count and a name of spaces alone
        // has length 0.
        var name = Name.Trim();
        if (name.Length < settings.NameMin || name.Length > settings.NameMax || name.Any(char.IsControl) || OffensiveText.IsOffensive(name))
            throw TeamErrors.Refused($"Team names must be {settings.NameMin} to {settings.NameMax} characters long and contain no banned phrases.");
        return name;
    }

    /// <summary>Everything but the name; a line break is the only control character a description may hold.</summary>
    public void CheckSettings(TeamSettings settings)
    {
        // A carriage return is refused, so "\r\n" line breaks fail while "\n" passes.
        if (Description.Length > settings.DescriptionMax || Description.Any(c => char.IsControl(c) && c != '\n'))
            throw TeamErrors.Refused($"Descriptions are at most {settings.DescriptionMax} characters long.");
        // Both ends of each range are allowed. These refusals carry no text for the player, unlike
        // the description's.
        if (BadgeFront is < 0 or > BadgePartMax || BadgeBack is < 0 or > BadgePartMax || !Colour.IsMatch(TintFront) || !Colour.IsMatch(TintBack)
            || InviteType < 0 || InviteType > settings.InviteTypeMax
            || MinBadges < 0 || MinBadges > settings.RequiredBadgesMax || MinTrophies < 0 || MinTrophies > settings.RequiredTrophiesMax
            || Country.Length > settings.CountryMax || !CountryCode.IsMatch(Country))
            throw new GameError(ErrorCodes.BadData);
    }

    /// <summary>Writes the settings an edit may change; a family-friendly team stays family friendly.</summary>
    public void ApplyTo(Team team)
    {
        team.Description = Description;
        team.BadgeFront = BadgeFront;
        team.BadgeBack = BadgeBack;
        // Stored in upper case, so "#1a2b3c" and "#1A2B3C" end up the same.
        team.TintFront = TintFront.ToUpperInvariant();
        team.TintBack = TintBack.ToUpperInvariant();
        team.InviteType = InviteType;
        team.RequiredBadges = MinBadges;
        team.RequiredTrophies = MinTrophies;
        // Once true it stays true: a later proposal with false changes nothing.
        team.FamilyFriendly = team.FamilyFriendly || FamilyFriendly;
        team.Country = Country;
    }
}
