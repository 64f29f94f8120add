using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolShared;

namespace Flinkit.Game.UI.Teams;

/// <summary>An emoji a team mate posted, under their name.</summary>
public sealed class TeamsMessageEmoji : TeamsMessageBase
{
    static readonly Vector2 Size = new(1000f, 220f);
    static readonly Vector2 BubbleSize = new(360f, 220f);

    public BattlePassNameText playerNameText = null!;
    public Image emojiImage = null!;

    /// <summary>The hidden widget the feed copies for each emoji: the player's own on the right, others' on the left.</summary>
    public static TeamsMessageEmoji CreateTemplate(SceneObject parent, bool own)
    {
        var row = TeamsLayout.FixedRow(parent, own ? "PlayerEmojiMessage" : "OtherEmojiMessage", Size, Colour.Clear);
        row.RaycastTarget = false;
        var widget = row.SceneObject.AddComponent<TeamsMessageEmoji>();
        var side = own ? 1f : 0f;
        var place = new Vector2(own ? -BubbleSize.X / 2f : BubbleSize.X / 2f, -BubbleSize.Y / 2f);
        var bubble = MenuLayout.Box(row.SceneObject, "Bubble", new Vector2(side, 1f), place, BubbleSize, (own ? MenuLayout.Calm : MenuLayout.Ink).WithAlpha(0.6f));
        bubble.RaycastTarget = false;
        var name = MenuLayout.Box(bubble.SceneObject, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(340f, 50f), Colour.Clear);
        name.RaycastTarget = false;
        widget.playerNameText = MenuLayout.NameLabel(name.SceneObject, "PlayerNameText", 36f);
        widget.emojiImage = MenuLayout.Picture(bubble.SceneObject, "EmojiImage", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(140f, 140f), Colour.White);
        row.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>The body is the emoji's number; one that does not read as a number shows the first emoji, one past the list the nearest end.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        ShowSender(playerNameText);
        var sprites = EmojiData.Instance.emojiSprites;
        if (sprites.Length == 0) return;
        int emojiId = int.TryParse(messageInfo.messageBody, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        MenuLayout.SetSprite(emojiImage, sprites.IndexOrClamped(emojiId));
    }
}
