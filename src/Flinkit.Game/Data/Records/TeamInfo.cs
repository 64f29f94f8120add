/*
 * Describes a team with its badge and members, and can tell whether two descriptions have the same
 * settings. The comparison covers the editable setup and the badge; the id, member list, trade
 * figures and trophy total are left out, so a change in those does not count as an edit.
 */
using TolShared;

namespace Flinkit.Game.Data;

public sealed class TeamInfo
{
    public string teamId = null!;
    public string name = null!;
    public string description = null!;
    public string countryCode = null!;
    public int cardsTraded;
    public int inviteType;
    public int requiredBadges;
    public int requiredTrophies;
    public int totalTrophies;
    public int members;
    public bool isFamilyFriendly;
    public DateTime cardsLastTraded;
    /// <summary>
    /// May be null when teams are compared: two missing badges are equal, and a missing one differs
    /// from a present one.
    /// </summary>
    public BadgeInfo badgeData = null!;
    public TeamTrainerInfo[] trainerInfos = null!;

    public sealed class BadgeInfo
    {
        public int badgeBackIndex;
        public int badgeFrontIndex;
        public string backColourHex = null!;
        public string frontColourHex = null!;

        public BadgeInfo()
        {
        }

        /// <summary>
        /// Makes a copy that can be edited while the source stays as it was, so the two can be
        /// compared afterwards. Strings cannot change, so sharing them is harmless.
        /// </summary>
        public BadgeInfo(BadgeInfo _other)
        {
            badgeBackIndex = _other.badgeBackIndex;
            badgeFrontIndex = _other.badgeFrontIndex;
            backColourHex = _other.backColourHex;
            frontColourHex = _other.frontColourHex;
        }

        /// <summary>
        /// Needs a badge to compare with; the team comparison deals with null before calling this.
        /// Colours match in any letter case, so "ffaa00" equals "FFAA00".
        /// </summary>
        public bool SetupIsEqualTo(BadgeInfo _other) =>
            badgeBackIndex == _other.badgeBackIndex
            && badgeFrontIndex == _other.badgeFrontIndex
            && SameText(backColourHex, _other.backColourHex)
            && SameText(frontColourHex, _other.frontColourHex);
    }

    /// <summary>Whether an edit changed anything the team's settings hold.</summary>
    public bool SetupIsEqualTo(TeamInfo _other) =>
        SameText(name, _other.name)
        && SameText(description, _other.description)
        && SameText(countryCode, _other.countryCode)
        && inviteType == _other.inviteType
        && requiredBadges == _other.requiredBadges
        && requiredTrophies == _other.requiredTrophies
        && isFamilyFriendly == _other.isFamilyFriendly
        && (badgeData is null ? _other.badgeData is null : _other.badgeData is not null && badgeData.SetupIsEqualTo(_other.badgeData));

    /// <summary>Two missing texts are the same; ordinal otherwise, ignoring case.</summary>
    static bool SameText(string? _a, string? _b) => _a is null ? _b is null : _a.EqualsOrdinal(_b, true);
}
