using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolShared;

namespace Flinkit.Game.UI.Teams;

/// <summary>A team mate earned a gym badge; a double tap on the heart likes it.</summary>
public sealed class TeamsMessageBadgeEarned : TeamsMessageBase
{
    static readonly Vector2 Size = new(1000f, 240f);
    static readonly Colour Backing = Colour.FromBytes(0x24, 0x4A, 0x3A);

    public BattlePassNameText nameText = null!;
    public Text unlockedText = null!;
    public Text likesText = null!;
    public ExtendedButton likeButton = null!;
    public Image badgeImage = null!;

    public static TeamsMessageBadgeEarned CreateTemplate(SceneObject parent)
    {
        var back = MenuLayout.Box(parent, "BadgeEarnedMessage", new Vector2(0.5f, 1f), Vector2.Zero, Size, Backing);
        var fixedSize = back.SceneObject.AddComponent<LayoutElement>();
        fixedSize.MinHeight = fixedSize.PreferredHeight = Size.Y;
        var widget = back.SceneObject.AddComponent<TeamsMessageBadgeEarned>();
        var left = new Vector2(0f, 0.5f);
        widget.badgeImage = MenuLayout.Picture(back.SceneObject, "BadgeImage", left, new Vector2(120f, 0f), new Vector2(190f, 190f), Colour.White);
        var name = MenuLayout.Box(back.SceneObject, "NameArea", left, new Vector2(500f, 40f), new Vector2(540f, 60f), Colour.Clear).SceneObject;
        widget.nameText = MenuLayout.NameLabel(name, "NameText", 44f, TextAnchor.MiddleLeft);
        var earned = MenuLayout.Box(back.SceneObject, "UnlockedArea", left, new Vector2(500f, -30f), new Vector2(540f, 60f), Colour.Clear).SceneObject;
        widget.unlockedText = MenuLayout.Label(earned, "UnlockedText", "", 38f, MenuLayout.Gold, TextAnchor.MiddleLeft, FontStyle.Regular);
        var (heart, likes) = TeamsMessageLikes.Build(back.SceneObject, new Vector2(1f, 0.5f), new Vector2(-70f, 0f));
        widget.likeButton = heart.AddComponent<ExtendedButton>();
        widget.likesText = likes;
        back.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>The body is the gym badge's number, counted from 1; one that does not read as a number shows the first badge.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        likeButton.onDoubleClick.AddListener(LikeOnClick);
        var sender = messageInfo.userInfo;
        nameText.UpdateText(sender?.name ?? "", sender?.hasBattlePass ?? false, sender?.isDeveloper ?? false);
        likesText.Value = TeamsMessageLikes.CountText(messageInfo);
        var badges = BadgeData.Instance.dataList;
        if (badges.Count == 0) return;
        int index = int.TryParse(messageInfo.messageBody, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number - 1 : 0;
        var badge = badges.IndexOrClamped(index);
        unlockedText.Value = "Earned the " + badge.badgeName;
        MenuLayout.SetSprite(badgeImage, badge.badgeSprite);
    }

    public void LikeOnClick() => TeamsMessageLikes.Like(this, likesText);
}
