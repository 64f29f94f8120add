using Flinkit.Engine.Components;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Marks an object the screenshot tool looks for; it has no behaviour of its own.</summary>
public class ScreenShotUtility : Component
{
}
