using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>A line of the team's own news: who joined, left, was removed or promoted, and other changes to the team.</summary>
public sealed class TeamsMessagePlayerAction : TeamsMessageBase
{
    /// <summary>Who an entry without a player is from.</summary>
    public const string SystemName = "SYSTEM";
    static readonly Vector2 Size = new(1000f, 90f);

    public Text messageText = null!;

    /// <summary>The hidden widget the feed copies for one kind of entry; the band's colour tells the kinds apart.</summary>
    public static TeamsMessagePlayerAction CreateTemplate(SceneObject parent, string name, Colour band)
    {
        var back = TeamsLayout.FixedRow(parent, name, Size, band.WithAlpha(0.35f));
        back.RaycastTarget = false;
        var widget = back.SceneObject.AddComponent<TeamsMessagePlayerAction>();
        widget.messageText = MenuLayout.Label(back.SceneObject, "MessageText", "", 36f, Colour.White, TextAnchor.MiddleCenter, FontStyle.Regular);
        back.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>The body carries its own leading space, so the name and the body are joined as they come.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        var name = messageInfo.userInfo is { } user ? user.name ?? "" : SystemName;
        messageText.Value = name + (messageInfo.messageBody ?? "");
    }
}
