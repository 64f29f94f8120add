using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>Tells a member of a family-friendly team why the chat is closed; a tap anywhere outside closes it too.</summary>
public sealed class TeamsChatDisabledPanel : TeamsPopupPanel
{
    public const string Title = "CHAT DISABLED";
    public const string Message = "This Team is family friendly, so written chat is turned off. You can still send emojis, trade cards and fight your Team mates!";

    public Button backgroundCloseButton = null!;
    public Button closeButton = null!;

    public static TeamsChatDisabledPanel Create(SceneObject parent) => Create<TeamsChatDisabledPanel>(parent);

    protected override void Build()
    {
        backgroundCloseButton = backdrop.SceneObject.Pressable();
        backgroundCloseButton.OnClick.AddListener(Hide);
        closeButton = Frame(Title, Message, Hide);
    }
}
