using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>Clips its children to its own rectangle, for drawing and for pointer hits alike.</summary>
public sealed class RectMask : Component
{
}
