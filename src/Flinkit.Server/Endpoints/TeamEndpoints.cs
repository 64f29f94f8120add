/*
 * Connects the team paths to five services: TeamMembership, TeamSearch, TeamChat, TeamTrades and
 * TeamChallenges. Map registers the handlers, which resolve their service through the request,
 * read the body's fields and hand both over with the player. Two bodies have a shape that varies
 * and get a helper: Post chooses between text and emoji messages, and Filter builds the optional
 * search filter. No state is kept here between requests.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Protocol;
using Flinkit.Server.Teams;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/teams/", and the age declaration that opens them.</summary>
public static class TeamEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // Create and edit read their body through the same TeamProposal.Read, so a change to the
        // fields it accepts affects both paths.
        routes.MapGame("/teams/create", request => request.Service<TeamMembership>().CreateAsync(request.Player, TeamProposal.Read(request.Body)));
        routes.MapGame("/teams/edit", request => request.Service<TeamMembership>().EditAsync(request.Player, TeamProposal.Read(request.Body)));
        routes.MapGame("/teams/get", request => request.Service<TeamMembership>().GetAsync(request.Player, request.Body.RequiredString("team")));
        routes.MapGame("/teams/join", request => request.Service<TeamMembership>().JoinAsync(request.Player, request.Body.RequiredString("team")));
        routes.MapGame("/teams/inviteJoin", request =>
            request.Service<TeamMembership>().JoinWithInviteAsync(request.Player, request.Body.RequiredString("invite")));
        routes.MapGame("/teams/leave", request => request.Service<TeamMembership>().LeaveAsync(request.Player));
        routes.MapGame("/teams/kick", request => request.Service<TeamMembership>().KickAsync(request.Player, request.Body.RequiredString("trainer")));
        // Promote and demote share ChangeRoleAsync and the same two fields; the direction comes
        // from the path, not from the body, so the flag must stay opposite in the two handlers.
        routes.MapGame("/teams/promote", request =>
            request.Service<TeamMembership>().ChangeRoleAsync(request.Player, request.Body.RequiredString("trainer"), request.Body.RequiredInt("role"), promote: true));
        routes.MapGame("/teams/demote", request =>
            request.Service<TeamMembership>().ChangeRoleAsync(request.Player, request.Body.RequiredString("trainer"), request.Body.RequiredInt("role"), promote: false));
        // No field is read from the body: calling the path is itself the declaration.
        routes.MapGame("/users/account/isOver18", request => request.Service<TeamMembership>().SetOver18Async(request.Player));
        // Filter looks at "minPlayers" alone to decide. Without that key it returns null, even if
        // the body holds "maxPlayers"; with it, the other five fields are read through the
        // Required readers as well.
        routes.MapGame("/teams/search", request =>
            request.Service<TeamSearch>().SearchAsync(request.Player, request.Body.RequiredString("name"), Filter(request.Body)));
        // A missing "user" and an empty one both become null, so InviteAsync sees either a
        // non-empty string or null, never "".
        routes.MapGame("/teams/invite", request =>
            request.Service<TeamMembership>().InviteAsync(request.Player, request.Body.OptionalString("user") is { Length: > 0 } user ? user : null));

        routes.MapGame("/teams/chat/get", request => request.Service<TeamChat>().GetAsync(request.Player, request.Body.RequiredInt("page")));
        routes.MapGame("/teams/chat/post", request => Post(request));
        routes.MapGame("/teams/chat/like", request => request.Service<TeamChat>().LikeAsync(request.Player, request.Body.RequiredString("id")));
        routes.MapGame("/teams/chat/claimReward", request => request.Service<TeamChat>().ClaimAsync(request.Player, request.Body.RequiredString("id")));

        routes.MapGame("/teams/trade/create", request => request.Service<TeamTrades>().CreateAsync(request.Player, request.Body.RequiredInt("card")));
        routes.MapGame("/teams/trade/donate", request =>
            request.Service<TeamTrades>().DonateAsync(request.Player, request.Body.RequiredString("trade"), request.Body.RequiredInt("amount")));

        // The paths below take the challenge as a whole number, whereas chat messages and trades
        // are named by strings.
        routes.MapGame("/teams/challenge/create", request => request.Service<TeamChallenges>().CreateAsync(request.Player, request.Body.RequiredString("room")));
        routes.MapGame("/teams/challenge/keepAlive", request =>
            request.Service<TeamChallenges>().KeepAliveAsync(request.Player, request.Body.RequiredInt("challenge")));
        routes.MapGame("/teams/challenge/cancel", request => request.Service<TeamChallenges>().CancelAsync(request.Player, request.Body.RequiredInt("challenge")));
        routes.MapGame("/teams/challenge/assign", request =>
            request.Service<TeamChallenges>().AssignAsync(request.Player, request.Body.RequiredInt("challenge"), request.Body.RequiredInt("battle")));
    }

    /// <summary>A text "message", or with "emoji": true the emoji's id as a number.</summary>
    static Task<JsonObject> Post(GameRequest request)
    {
        var chat = request.Service<TeamChat>();
        // The key is tested first because "emoji" may be left out, which means a text message.
        // When present it goes through RequiredBool, and false also leads to text.
        var emoji = request.Body.ContainsKey("emoji") && request.Body.RequiredBool("emoji");
        // Both branches read the same "message" key but as different types: {"emoji": true,
        // "message": 7} posts emoji 7, while {"message": "hi"} posts text.
        return emoji
            ? chat.PostEmojiAsync(request.Player, request.Body.RequiredInt("message"))
            : chat.PostTextAsync(request.Player, request.Body.RequiredString("message"));
    }

    /// <summary>The client sends the filter's keys all together or not at all.</summary>
    static TeamSearchFilter? Filter(JsonObject body) =>
        body.ContainsKey("minPlayers")
            ? new TeamSearchFilter(body.RequiredInt("minPlayers"), body.RequiredInt("maxPlayers"), body.RequiredInt("minBadges"),
                body.RequiredInt("minTrophies"), body.RequiredString("country"), body.RequiredBool("familyFriendly"))
            : null;
}
