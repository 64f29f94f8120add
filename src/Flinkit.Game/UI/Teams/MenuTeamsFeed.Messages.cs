/*
 * Creates and holds the widget templates for the chat entries that need no separate record: texts,
 * emojis, membership news, badges, new cards and battle-pass gifts. Build calls
 * BuildMessageTemplates once the scroll list exists, and from then on TemplateFor picks a template
 * by message type. UpdateMessages clones the pick, fills the clone through SetUp and activates it,
 * so the templates serve only as patterns. IsOwn decides between the player's version and the
 * other members' version of texts and emojis.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The templates of the chat's own widgets: texts, emojis, the team's news, badges, new cards and battle-pass gifts.</summary>
public sealed partial class MenuTeamsFeed
{
    static readonly Colour LeftBand = Colour.FromBytes(0x55, 0x5B, 0x66);

    public TeamsMessagePlayerAction joinedActionMessage = null!, kickedActionMessage = null!, leftActionMessage = null!;
    public TeamsMessagePlayerAction promotedActionMessage = null!, systemMessage = null!;
    public TeamsMessageEmoji playerEmojiMessage = null!, otherEmojiMessage = null!;
    public TeamsMessageText playerTextMessage = null!, otherTextMessage = null!;
    public TeamsMessageCardUnlock cardUnlockMessage = null!;
    public TeamsMessageBadgeEarned badgeEarnedMessage = null!;
    public TeamsMessageBattlePass battlePassMessage = null!;

    /// <summary>
    /// Clones are placed under their template's own parent, so the object passed here is also where
    /// the messages appear.
    /// </summary>
    void BuildMessageTemplates(SceneObject feedContent)
    {
        joinedActionMessage = TeamsMessagePlayerAction.CreateTemplate(feedContent, "JoinedActionMessage", MenuLayout.Go);
        kickedActionMessage = TeamsMessagePlayerAction.CreateTemplate(feedContent, "KickedActionMessage", MenuLayout.Stop);
        leftActionMessage = TeamsMessagePlayerAction.CreateTemplate(feedContent, "LeftActionMessage", LeftBand);
        promotedActionMessage = TeamsMessagePlayerAction.CreateTemplate(feedContent, "PromotedActionMessage", MenuLayout.Gold);
        // Also the fallback: TemplateFor returns it for a message type it doesn't list.
        systemMessage = TeamsMessagePlayerAction.CreateTemplate(feedContent, "SystemMessage", MenuLayout.Calm);
        playerEmojiMessage = TeamsMessageEmoji.CreateTemplate(feedContent, true);
        otherEmojiMessage = TeamsMessageEmoji.CreateTemplate(feedContent, false);
        playerTextMessage = TeamsMessageText.CreateTemplate(feedContent, true);
        otherTextMessage = TeamsMessageText.CreateTemplate(feedContent, false);
        cardUnlockMessage = TeamsMessageCardUnlock.CreateTemplate(feedContent);
        badgeEarnedMessage = TeamsMessageBadgeEarned.CreateTemplate(feedContent);
        battlePassMessage = TeamsMessageBattlePass.CreateTemplate(feedContent);
    }

    /// <summary>
    /// Ids match regardless of letter case, so "AB12" equals "ab12". A message without user info
    /// counts as another member's as long as the player's own id is set.
    /// </summary>
    static bool IsOwn(TeamMessageInfo _message) =>
        string.Equals(_message.userInfo?.userId, ServerData.UserId, StringComparison.OrdinalIgnoreCase);
}
