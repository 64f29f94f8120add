using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Controls;

namespace Flinkit.Game.UI.Teams;

/// <summary>A news card of what a team mate unlocked, with the heart a double tap likes it by.</summary>
public abstract class TeamsMessageLikedNews : TeamsMessageBase
{
    public BattlePassNameText nameText = null!;
    public Text unlockedText = null!;
    public Text likesText = null!;
    public ExtendedButton likeButton = null!;

    /// <summary>The hidden card the feed copies; <paramref name="addPicture"/> lays the picture on its left.</summary>
    protected static T CreateCard<T>(SceneObject parent, string name, Colour backing, float height, float textX, Action<T, Image> addPicture)
        where T : TeamsMessageLikedNews, new()
    {
        var (back, nameLabel, caption) = TeamsNewsCard.Build(parent, name, backing, height, textX, 540f, "Unlocked", 38f);
        var widget = back.SceneObject.AddComponent<T>();
        widget.nameText = nameLabel;
        widget.unlockedText = caption;
        addPicture(widget, back);
        (widget.likeButton, widget.likesText) = TeamsNewsCard.Likes(back);
        back.SceneObject.SetActive(false);
        return widget;
    }

    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        likeButton.onDoubleClick.AddListener(LikeOnClick);
        ShowSender(nameText);
        likesText.Value = TeamsMessageLikes.CountText(messageInfo);
    }

    public void LikeOnClick() => TeamsMessageLikes.Like(this, likesText);
}
