using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>
/// Fades, disables or lets clicks through a whole branch at once. Groups multiply down the hierarchy unless one
/// ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above and on <paramref name="element"/> let its selectables be used.</summary>
    public static bool AllowsInteraction(Scenes.SceneObject element) => GroupsAllow(element, static g => g.Interactable);

    /// <summary>Whether the groups above and on <paramref name="element"/> let it be hit by the pointer.</summary>
    public static bool AllowsRaycasts(Scenes.SceneObject element) => GroupsAllow(element, static g => g.BlocksRaycasts);

    // Walks up from the element; a group that ignores its parents ends the walk.
    static bool GroupsAllow(Scenes.SceneObject element, Func<CanvasGroup, bool> allows)
    {
        for (var current = element; current is not null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!allows(group)) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
