/*
 * Builds the "user" part of a reply from a player row. Both build methods go through Take, which
 * first brings the row's season up to date and then copies the fields into a UserValues struct;
 * the struct is wrapped in a JsonValue, and UserWriter turns it into JSON only when the reply is
 * serialized. Changes made to the player after the build therefore don't show in the reply, so
 * build the node last. Summary takes a separate path: an ordinary JsonObject that leaves the
 * player untouched.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>
/// The player record as every reply carries it under "data"."user"; the one place it is written. Its values are
/// taken when it is built and written straight into the reply: as a node object of two dozen entries it was most
/// of a small reply's memory.
/// </summary>
public static class UserNode
{
    /// <summary>
    /// Made once and shared by all builds. The converter in these options is what routes a
    /// UserValues to UserWriter; the resolver is there because GetTypeInfo needs one to produce the
    /// metadata.
    /// </summary>
    static readonly JsonTypeInfo<UserValues> Values =
        (JsonTypeInfo<UserValues>)new JsonSerializerOptions { Converters = { new UserWriter() }, TypeInfoResolver = new DefaultJsonTypeInfoResolver() }
            .GetTypeInfo(typeof(UserValues));

    /// <summary>
    /// A null team entry leaves the "team" field out altogether, which differs from writing it as
    /// null.
    /// </summary>
    public static JsonNode Build(Player player, bool signedIn, BalancingData balancing, long now) =>
        JsonValue.Create(Take(player, signedIn, balancing, now, team: null), Values)!;

    /// <summary>With the player's team as "/users/me" carries it: its id, or null outside a team.</summary>
    public static JsonNode BuildWithTeam(Player player, bool signedIn, string? teamId, BalancingData balancing, long now) =>
        JsonValue.Create(Take(player, signedIn, balancing, now, new TeamEntry(teamId)), Values)!;

    /// <summary>
    /// Can change the player it is given: on a stale season ApplySeason zeroes the gems and moves
    /// BpSeason on.
    /// </summary>
    static UserValues Take(Player player, bool signedIn, BalancingData balancing, long now, TeamEntry? team)
    {
        // The season must be applied before BpGems is copied below. With BpSeason 3, 250 gems and
        // a current season of 4, the reply shows 0 gems; in the other order it would still show
        // 250.
        var season = balancing.Seasons.IndexAt(now);
        Rollovers.ApplySeason(player, season);
        var today = Rollovers.UtcDay(now);
        // Arguments are positional with long runs of ints, so two swapped ones would compile and
        // end up under each other's names. The pass and the two daily flags compare a stored
        // season or day with the current one, so they turn false by themselves: a win stored on
        // day 100 no longer counts on day 101.
        return new UserValues(
            player.Id, player.Name, player.ProfileImage, player.Coins, player.Gems, player.BpGems, player.PremiumPassSeason == season,
            player.Rating, balancing.RankIndex(player.Rating), player.RankRewardClaimed, player.TotalBattles, player.IsDev, player.GymProgress,
            signedIn, player.DailyRewardsClaimed, player.DailyRewardNextAt, player.IsOver18, player.BannedSocialUntil, player.ActiveDeck,
            player.WonTodayDay == today, player.DailyGamePlayedDay == today, player.PremiumWheelTickets, player.PremiumSkillTickets, team);
    }

    /// <summary>A short form of another account, as a link conflict shows it.</summary>
    public static JsonObject Summary(Player player) => new()
    {
        ["id"] = player.Id,
        ["name"] = player.Name,
        ["Coins"] = player.Coins,
        ["Gems"] = player.Gems,
        ["gymProgress"] = player.GymProgress,
        ["profileImage"] = player.ProfileImage,
        ["rating"] = player.Rating,
    };

    /// <summary>
    /// Wrapped so that "no team field" (a null entry) and "in no team" (an entry with a null Id)
    /// stay distinct.
    /// </summary>
    readonly record struct TeamEntry(string? Id);

    /// <summary>
    /// A new field needs adding in three places: here, at the same position in Take, and in
    /// UserWriter.Write.
    /// </summary>
    readonly record struct UserValues(
        string Id, string Name, int ProfileImage, int Coins, int Gems, int BpGems, bool BattlePass,
        int Rating, int Rank, int RankReward, int TotalBattles, bool Dev, int GymProgress,
        bool SignedIn, int DailyRewardsClaimed, long DailyRewardNextClaimed, bool IsOver18, long BannedSocial, int ActiveDeck,
        bool HasWonToday, bool HasPlayed, int PremiumWheel, int PremiumSkill, TeamEntry? Team);

    sealed class UserWriter : JsonConverter<UserValues>
    {
        public override UserValues Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("the player record is only written");

        /// <summary>
        /// Names are written literally, so a naming policy has no effect on them and their mixed
        /// casing is part of the reply's format.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, UserValues user, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteString("id", user.Id);
            writer.WriteString("name", user.Name);
            writer.WriteNumber("profileImage", user.ProfileImage);
            writer.WriteNumber("Coins", user.Coins);
            writer.WriteNumber("Gems", user.Gems);
            writer.WriteNumber("Battle Pass Gems", user.BpGems);
            writer.WriteBoolean("battlePass", user.BattlePass);
            writer.WriteNumber("rating", user.Rating);
            writer.WriteNumber("rank", user.Rank);
            writer.WriteNumber("rankReward", user.RankReward);
            writer.WriteNumber("totalBattles", user.TotalBattles);
            writer.WriteBoolean("dev", user.Dev);
            writer.WriteNumber("gymProgress", user.GymProgress);
            writer.WriteBoolean("signedIn", user.SignedIn);
            writer.WriteNumber("dailyRewardsClaimed", user.DailyRewardsClaimed);
            writer.WriteNumber("dailyRewardNextClaimed", user.DailyRewardNextClaimed);
            writer.WriteBoolean("isOver18", user.IsOver18);
            writer.WriteNumber("bannedSocial", user.BannedSocial);
            writer.WriteNumber("activeDeck", user.ActiveDeck);
            writer.WriteBoolean("hasWonToday", user.HasWonToday);
            writer.WriteStartObject("dailyGame");
            writer.WriteBoolean("hasPlayed", user.HasPlayed);
            writer.WriteNumber("premiumWheel", user.PremiumWheel);
            writer.WriteNumber("premiumSkill", user.PremiumSkill);
            writer.WriteEndObject();
            // Three outcomes: no entry writes nothing, an entry with a null Id writes "team":
            // null, and an entry with an Id writes an object holding it.
            if (user.Team is { } team)
            {
                if (team.Id == null) writer.WriteNull("team");
                else
                {
                    writer.WriteStartObject("team");
                    writer.WriteString("id", team.Id);
                    writer.WriteEndObject();
                }
            }
            writer.WriteEndObject();
        }
    }
}
