using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolShared;

namespace Flinkit.Game.UI.Teams;

/// <summary>A team mate earned a gym badge; a double tap on the heart likes it.</summary>
public sealed class TeamsMessageBadgeEarned : TeamsMessageLikedNews
{
    static readonly Colour Backing = Colour.FromBytes(0x24, 0x4A, 0x3A);

    public Image badgeImage = null!;

    public static TeamsMessageBadgeEarned CreateTemplate(SceneObject parent) =>
        CreateCard<TeamsMessageBadgeEarned>(parent, "BadgeEarnedMessage", Backing, 240f, 500f,
            (widget, back) => widget.badgeImage = TeamsNewsCard.Picture(back, "BadgeImage", 120f, new Vector2(190f, 190f)));

    /// <summary>The body is the gym badge's number, counted from 1; one that does not read as a number shows the first badge.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        var badges = BadgeData.Instance.dataList;
        if (badges.Count == 0) return;
        int index = int.TryParse(messageInfo.messageBody, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number - 1 : 0;
        var badge = badges.IndexOrClamped(index);
        unlockedText.Value = "Earned the " + badge.badgeName;
        MenuLayout.SetSprite(badgeImage, badge.badgeSprite);
    }
}
