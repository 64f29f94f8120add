using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>A clipped vertical list whose rows, all of one size, stack from the top.</summary>
public static class ScrollList
{
    public const float Spacing = 20f;

    public static ScrollRect Create(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2 rowSize)
    {
        var view = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), position, size, Colour.Clear);
        var scroll = MenuLayout.VerticalScroll(view);
        var grid = scroll.Content!.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = rowSize;
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.Padding = new RectOffset(0, 0, (int)Spacing, (int)Spacing);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return scroll;
    }

    /// <summary>Replaces the list's rows with <paramref name="count"/> new ones, made in order from 0, and refits it.</summary>
    public static void Fill<T>(ScrollRect scroll, List<T> rows, int count, float rowHeight, Func<SceneObject, int, T> makeRow) where T : Component
    {
        Clear(rows);
        var content = scroll.Content!.SceneObject;
        for (int i = 0; i < count; i++) rows.Add(makeRow(content, i));
        Refit(scroll, rows.Count, rowHeight);
    }

    public static void Clear<T>(List<T> rows) where T : Component
    {
        foreach (var row in rows) row.SceneObject.Destroy();
        rows.Clear();
    }

    /// <summary>Sizes the content to its rows and goes back to the top.</summary>
    public static void Refit(ScrollRect scroll, int rows, float rowHeight)
    {
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(content.SizeDelta.X, rows * (rowHeight + Spacing) + Spacing);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.VerticalNormalizedPosition = 1f;
    }
}
