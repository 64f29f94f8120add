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
        view.SceneObject.AddComponent<RectMask>();
        var content = MenuLayout.Group(view.SceneObject, "Content").GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(20, 20, 20, 20);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view.RectTransform;
        scroll.Content = content;
        return scroll;
    }
}
