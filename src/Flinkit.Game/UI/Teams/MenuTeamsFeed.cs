using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// The team's home screen with its feed, one widget per message. Only the feed's reset lives here so far: the
/// screen's visuals and its fills come with the team screens.
/// </summary>
public sealed class MenuTeamsFeed : MenuBase
{
    /// <summary>A feed request is outstanding.</summary>
    public bool isGettingFeed;
    /// <summary>The next fill scrolls to the end of the list.</summary>
    public bool setFeedToBottom = true;
    /// <summary>The live widgets in feed order; the screen owns and destroys them.</summary>
    public readonly List<TeamsMessageBase> feedMessagesList = new();

    protected override void Build(SceneObject root) { }

    /// <summary>
    /// Destroys every widget, telling each first, and ends any outstanding fetch so the next show fetches again;
    /// with the flag set the next fill scrolls to the bottom.
    /// </summary>
    public void NukeTeamFeed(bool _scrollToBottom)
    {
        foreach (var widget in feedMessagesList)
        {
            widget.WillBeDestroyed();
            widget.SceneObject.Destroy();
        }
        feedMessagesList.Clear();
        isGettingFeed = false;
        if (_scrollToBottom) setFeedToBottom = true;
    }
}
