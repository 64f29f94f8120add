/*
 * Builds the scroll view and sets up its content as a padded column; callers add their rows to the
 * returned view's Content.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>A clipped vertical scroll view whose content stacks its shown children top down and grows to fit them.</summary>
public static class TeamsScrollList
{
    public static ScrollRect Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour background, float spacing)
    {
        var view = MenuLayout.Box(parent, name, anchor, position, size, background);
        var scroll = MenuLayout.VerticalScroll(view);
        var content = scroll.Content!.SceneObject;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(20, 20, 20, 20);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        // The fitter gives the content its height from the rows: three rows preferring 100 each,
        // with spacing 12, need 300 + 24 + 40 of padding = 364.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return scroll;
    }
}
