using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The likes of a feed message: the heart with its count, and a like that shows at once and is undone if the server refuses it.</summary>
public static class TeamsMessageLikes
{
    static readonly Sprite Heart = new("TeamsLikeHeart", GlyphArt.Single("Heart", MenuLayout.Stop));

    /// <summary>A heart with the count beside it; the caller makes the heart's box a button.</summary>
    public static (SceneObject HeartBox, Text Count) Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var box = MenuLayout.Box(parent, "LikeButton", anchor, position, new Vector2(90f, 80f), Colour.Clear);
        var heart = MenuLayout.Picture(box.SceneObject, "Heart", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), Colour.White);
        heart.Sprite = Heart;
        var countArea = MenuLayout.Box(parent, "LikesArea", anchor, position - new Vector2(90f, 0f), new Vector2(90f, 60f), Colour.Clear);
        countArea.RaycastTarget = false;
        var count = MenuLayout.Label(countArea.SceneObject, "LikesText", "0", 38f, Colour.White, TextAnchor.MiddleRight);
        return (box.SceneObject, count);
    }

    public static string CountText(TeamMessageInfo _message) => (_message.likes?.Count ?? 0).ToString(CultureInfo.CurrentCulture);

    static bool LikedByPlayer(TeamMessageInfo _message) =>
        _message.likes.Any(id => string.Equals(id, ServerData.UserId, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Counts the player's like at once and sends it; a refusal takes it back. False when the player had already
    /// liked the message, so nothing was sent.
    /// </summary>
    public static bool Like(TeamsMessageBase _widget, Text _likesText)
    {
        var message = _widget.messageInfo;
        message.likes ??= new List<string>();
        if (LikedByPlayer(message)) return false;
        var playerId = ServerData.UserId;
        message.likes.Add(playerId);
        _likesText.Value = CountText(message);
        ServerTeams.LikeChatPost(message, ok =>
        {
            if (ok) return;
            message.likes.Remove(playerId);
            if (!_widget.IsDestroyed) _likesText.Value = CountText(message);
        });
        return true;
    }
}
