/*
 * Serves the team chat's requests, each answered with JSON that carries the caller's user node.
 * Reading goes straight to the feed, while posts, likes and claims run inside writes.RunAsync and
 * work on the player it passes in, not on the caller. Both kinds of post first go through
 * PosterAsync, which checks membership, ban and rate; they then save and answer with the first
 * feed page. Likes and claims look the entry up through the feed, limited to the member's own
 * team, and answer without the feed.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Moderation;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The team chat: reading the feed, posting texts and emojis, likes and the battle-pass gift claims.</summary>
public sealed class TeamChat(
    GameDb db,
    PlayerWrites writes,
    AccountService accounts,
    TeamFeed feed,
    RewardGrant grants,
    TeamSettings settings,
    TimeProvider clock)
{
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Nothing is changed here, so the membership is read untracked and outside the player's write.
    /// Pages count from 1, which holds the newest entries.
    /// </summary>
    public async Task<JsonObject> GetAsync(Player caller, int page)
    {
        // Page 0 would make the feed skip a negative number of entries.
        if (page < 1) throw new GameError(ErrorCodes.BadData);
        var member = await db.TeamMembers.AsNoTracking().FirstOrDefaultAsync(m => m.PlayerId == caller.Id) ?? throw TeamErrors.NoTeam();
        return await FeedReplyAsync(caller, member.TeamId, page);
    }

    /// <summary>A family-friendly team has no text chat; emojis still go. Offensive words are refused as in names.</summary>
    public Task<JsonObject> PostTextAsync(Player caller, string text) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await PosterAsync(player);
        var team = await db.Teams.AsNoTracking().FirstAsync(t => t.Id == member.TeamId);
        if (team.FamilyFriendly) throw TeamErrors.Forbidden();
        // Trimming comes before the checks, so a text of blanks counts as empty and outer blanks
        // do not use up the limit. Line breaks inside the text pass; a tab between two words is a
        // control character and is refused.
        var body = text.Trim();
        if (body.Length == 0 || body.Length > settings.ChatMax || body.Any(c => char.IsControl(c) && c != '\n'))
            throw TeamErrors.Refused($"Messages are 1 to {settings.ChatMax} characters long.");
        if (OffensiveText.IsOffensive(body)) throw TeamErrors.Refused("That message is not allowed. Please write it another way.");
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Message, player.Id, body, Now);
        // The save has to come before the reply: the feed is read back by untracked queries, which
        // would miss an entry still pending in the context. The new entry has the highest id, so
        // it is on page 1.
        await db.SaveChangesAsync();
        return await FeedReplyAsync(player, member.TeamId, 1);
    });

    /// <summary>Only an emoji the player has unlocked.</summary>
    public Task<JsonObject> PostEmojiAsync(Player caller, int emojiId) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await PosterAsync(player);
        if (!await db.Emojis.AnyAsync(e => e.PlayerId == player.Id && e.EmojiId == emojiId)) throw new GameError(ErrorCodes.BadData);
        // An emoji post keeps the emoji's id as its body, in culture-independent digits.
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Emoji, player.Id, emojiId.ToString(System.Globalization.CultureInfo.InvariantCulture), Now);
        await db.SaveChangesAsync();
        return await FeedReplyAsync(player, member.TeamId, 1);
    });

    public Task<JsonObject> LikeAsync(Player caller, string messageId) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        var message = await feed.MessageInTeamAsync(messageId, member.TeamId) ?? throw TeamErrors.Unknown();
        if (await db.TeamMessageLikes.AnyAsync(l => l.MessageId == message.Id && l.PlayerId == player.Id))
            throw TeamErrors.Refused("You have already liked this.");
        // The reply does not read the likes back, so no save is needed before building it, unlike
        // for a post.
        db.TeamMessageLikes.Add(new TeamMessageLike { MessageId = message.Id, PlayerId = player.Id });
        return await UserReplyAsync(player);
    });

    /// <summary>A battle-pass gift goes once to each member who was in the team when it was posted.</summary>
    public Task<JsonObject> ClaimAsync(Player caller, string messageId) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        var message = await feed.MessageInTeamAsync(messageId, member.TeamId) ?? throw TeamErrors.Unknown();
        if (message.Type != TeamMessageTypes.SeasonPass || message.Reward == null) throw TeamErrors.Refused("There is no gift to claim here.");
        // Times are whole seconds and a tie passes: a member who joined at 200 may claim a gift
        // posted at 200, but not one posted at 199.
        if (member.JoinedAt > message.CreatedAt) throw TeamErrors.Forbidden();
        // JSON that is not an array counts as an empty reward list; text that is not JSON throws
        // here, before anything is granted.
        var rewards = (JsonNode.Parse(message.Reward) as JsonArray ?? []).Select(n => RewardOrder.FromNode(n!)).ToArray();
        // A null answer is taken as a repeated claim, so the key must stay the same for a given
        // message: entry 17 uses "teamgift:17". The claim row added below is what the feed lists
        // under claimRewards; it is not consulted here.
        var granted = await grants.GrantAsync(player, $"teamgift:{message.Id}", rewards) ?? throw TeamErrors.Refused("You have already claimed this gift.");
        db.TeamMessageClaims.Add(new TeamMessageClaim { MessageId = message.Id, PlayerId = player.Id, At = Now });
        var reply = await UserReplyAsync(player);
        reply["rewards"] = granted;
        return reply;
    });

    /// <summary>The poster's membership; a player banned from the social features may not post, nor one posting too fast.</summary>
    async Task<TeamMember> PosterAsync(Player player)
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        var now = Now;
        if (SocialBan.Holds(player, now)) throw TeamErrors.Forbidden();
        // A sliding minute over texts and emojis together; other entries by the same author, such
        // as battle challenges, do not count. At 1000 it counts posts from 941 on, so one made at
        // 940 has dropped out. With a limit of 5, the fifth post passes, having 4 before it, and
        // the sixth is refused.
        var recent = await db.TeamMessages.CountAsync(m => m.TeamId == member.TeamId && m.CreatedAt > now - 60 && m.AuthorId == player.Id
            && (m.Type == TeamMessageTypes.Message || m.Type == TeamMessageTypes.Emoji));
        if (recent >= settings.ChatPostsPerMinute) throw TeamErrors.Refused("You are sending messages too fast. Please wait a moment.");
        return member;
    }

    async Task<JsonObject> FeedReplyAsync(Player player, string teamId, int page)
    {
        var reply = await feed.BuildAsync(player, teamId, page);
        reply["user"] = await accounts.UserAsync(player);
        return reply;
    }

    async Task<JsonObject> UserReplyAsync(Player player) => new() { ["user"] = await accounts.UserAsync(player) };
}
