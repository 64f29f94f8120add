using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>Posting to the team chat: a text through the chat input, an emoji through the picker.</summary>
public sealed partial class MenuTeamsFeed
{
    public Button emojiButton = null!;
    public Button chatButton = null!;
    public TeamsEmojiPanel emojiPanel = null!;
    public TeamsChatMessagePanel chatInputPanel = null!;

    void BuildChatInput(SceneObject root)
    {
        // The chat sits where a family-friendly team's chat-off notice sits; the emoji floats above it, over the feed's corner.
        chatButton = MenuLayout.Button(root, "ChatButton", "CHAT", new Vector2(1f, 0f), new Vector2(-200f, 320f), new Vector2(320f, 130f), MenuLayout.Calm, ChatOnClick);
        emojiButton = MenuLayout.Button(root, "EmojiButton", "", new Vector2(1f, 0f), new Vector2(-90f, 470f), new Vector2(130f, 130f), MenuLayout.Gold, EmojiOnClick);
        MenuLayout.SetSprite(MenuLayout.Picture(emojiButton.SceneObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), Flinkit.Engine.Graphics.Colour.White), "emoji_0");
        emojiPanel = TeamsEmojiPanel.Create(root);
        chatInputPanel = TeamsChatMessagePanel.Create(root);
    }

    public void EmojiOnClick() => emojiPanel.Show(emojiId =>
    {
        if (emojiId >= 0) ServerTeams.PostChatEmoji(emojiId, UpdateMessages);
    });

    public void ChatOnClick() => chatInputPanel.Show(text =>
    {
        if (!string.IsNullOrEmpty(text)) ServerTeams.PostChatText(text, UpdateMessages);
    });

    /// <summary>An open panel closes first, answering no choice.</summary>
    public override void OnBackButtonPressed()
    {
        if (emojiPanel.IsPanelShowing()) emojiPanel.Hide();
        else if (chatInputPanel.IsPanelShowing()) chatInputPanel.Hide();
        else base.OnBackButtonPressed();
    }
}
