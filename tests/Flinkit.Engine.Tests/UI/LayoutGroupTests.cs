/*
 * Checks the layout groups, the content size fitter and the rebuild tracking on real canvas
 * objects. A test builds a container and its children, runs a frame so that pending layout is
 * applied, then compares sizes and positions in canvas units. Here y grows upwards, and a
 * container's CanvasPosition is its centre, so its top edge lies half its height above. The later
 * tests change a child or a text after the first frame and check that the next layout follows the
 * change.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Adds the given number of equal children, all at the same spot, so any difference in their
    /// final positions comes from the group.
    /// </summary>
    static RectTransform[] Children(SceneObject parent, int count, Vector2 size)
    {
        var children = new RectTransform[count];
        for (int i = 0; i < count; i++) children[i] = UIFixture.Element($"Item{i}", parent, Vector2.Zero, size);
        return children;
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_inside_its_padding()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var list = UIFixture.Element("List", canvas.SceneObject, Vector2.Zero, new Vector2(500, 1000));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The first two offsets are horizontal, the third is the top and the last the bottom, as
        // the expected numbers below show.
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildForceExpandHeight = false;
        var items = Children(list.SceneObject, 3, new Vector2(50, 100));
        driver.Frame();

        for (int i = 0; i < 3; i++)
        {
            // Rect is relative to the element's own position, so its lower edge plus its height
            // plus CanvasPosition gives the top edge on the canvas.
            var top = items[i].Rect.Y + items[i].Rect.Height + items[i].CanvasPosition.Y;
            // Items step down by 105, their height of 100 plus the spacing of 5, starting 20 below
            // the list's top edge.
            Assert.Equal(list.CanvasPosition.Y + 500 - 20 - i * 105, top, 2);
            // The group controls the width, so the initial 50 is replaced by 500 - 10 - 10. The
            // height is neither controlled nor expanded and stays at 100.
            Assert.Equal(480f, items[i].Size.X, 2);
            Assert.Equal(100f, items[i].Size.Y, 2);
        }
        Assert.Equal(20 + 3 * 100 + 2 * 5, group.PreferredHeight, 2);
    }

    [Fact]
    public void A_horizontal_group_centres_its_row_and_hidden_children_take_no_room()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var row = UIFixture.Element("Row", canvas.SceneObject, Vector2.Zero, new Vector2(1000, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        group.Spacing = 20;
        var items = Children(row.SceneObject, 3, new Vector2(100, 100));
        // Hiding the middle child must remove both its width and one gap; otherwise the row would
        // be centred as three items.
        items[1].SceneObject.SetActive(false);
        driver.Frame();

        // Two items of 100 and one gap of 20 leave 780, split evenly around the row.
        Assert.Equal(row.CanvasPosition.X - 500 + 390 + 50, items[0].CanvasPosition.X, 2);
        // The third item's centre lies one item, one gap and half an item after the row's start:
        // 100 + 20 + 50 = 170.
        Assert.Equal(row.CanvasPosition.X - 500 + 390 + 170, items[2].CanvasPosition.X, 2);
    }

    [Fact]
    public void Flexible_elements_share_the_spare_room()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var row = UIFixture.Element("Row", canvas.SceneObject, Vector2.Zero, new Vector2(1000, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        var items = Children(row.SceneObject, 2, new Vector2(100, 100));
        var fixedOne = items[0].SceneObject.AddComponent<LayoutElement>();
        fixedOne.PreferredWidth = 300;
        var flexible = items[1].SceneObject.AddComponent<LayoutElement>();
        flexible.PreferredWidth = 100;
        flexible.FlexibleWidth = 1;
        driver.Frame();

        Assert.Equal(300f, items[0].Size.X, 2);
        // The preferred widths use 300 + 100 of the 1000 units. The spare 600 goes entirely to the
        // one child with a flexible weight, giving 700.
        Assert.Equal(700f, items[1].Size.X, 2);
    }

    /// <summary>
    /// Seven cells in three columns need three rows, and two fixed rows need four columns. In the
    /// flexible case four cells take 4 * 100 + 3 * 10 = 430 of the 450 units, and a fifth would
    /// need 540.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridConstraint.Flexible, 1, 7, 4, 2)]
    public void A_grid_fills_rows_from_the_upper_left(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var grid = UIFixture.Element("Grid", canvas.SceneObject, Vector2.Zero, new Vector2(450, 1000));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 10);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        var items = Children(grid.SceneObject, children, Vector2.One);
        driver.Frame();

        // Counting distinct centres gives the number of columns and rows. Rounding first keeps
        // tiny float differences from counting as extra ones.
        var xs = items.Select(i => MathF.Round(i.CanvasPosition.X)).Distinct().Count();
        var ys = items.Select(i => MathF.Round(i.CanvasPosition.Y)).Distinct().Count();
        Assert.Equal(columns, xs);
        Assert.Equal(rows, ys);
        Assert.Equal(new Vector2(100, 80), items[0].Size);
        // The first cell touches the grid's upper left corner, so its centre is half a cell in: 50
        // across and 40 down.
        Assert.Equal(grid.CanvasPosition.X - 225 + 50, items[0].CanvasPosition.X, 2);
        Assert.Equal(grid.CanvasPosition.Y + 500 - 40, items[0].CanvasPosition.Y, 2);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_children()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var list = UIFixture.Element("List", canvas.SceneObject, Vector2.Zero, new Vector2(500, 10));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        // The fitter takes over the list's height, so the initial 10 must give way to the group's
        // preferred height within the same frame.
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Children(list.SceneObject, 4, new Vector2(500, 10));
        foreach (var row in rows) row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        driver.Frame();

        Assert.Equal(4 * 90 + 3 * 10, list.Size.Y, 2);
    }

    [Fact]
    public void Changing_one_text_relays_out_only_its_own_branch()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        Text? changed = null;
        for (int b = 0; b < 3; b++)
        {
            var branch = UIFixture.Element($"Branch{b}", canvas.SceneObject, Vector2.Zero, new Vector2(500, 500));
            var group = branch.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlHeight = true;
            var label = UIFixture.Element("Label", branch.SceneObject, Vector2.Zero, new Vector2(500, 50)).SceneObject.AddComponent<Text>();
            label.Value = "Ready";
            // The variable ends up holding the label of the last branch, the one altered later.
            changed = label;
        }
        driver.Frame();
        // The count is kept on the type and keeps growing, so the test compares against a reading
        // taken after the first layout has settled.
        long before = LayoutRebuilder.RebuildCount;

        changed!.Value = "Changed";
        driver.Frame();
        // One rebuild for three branches shows that the siblings were left alone.
        Assert.Equal(before + 1, LayoutRebuilder.RebuildCount);

        // A frame without changes must add no rebuild, which shows that the pending mark was
        // cleared.
        driver.Frame();
        Assert.Equal(before + 1, LayoutRebuilder.RebuildCount);
    }

    [Fact]
    public void Hiding_showing_or_moving_a_child_lays_the_group_out_again()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var list = UIFixture.Element("List", canvas.SceneObject, Vector2.Zero, new Vector2(500, 1000));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var items = Children(list.SceneObject, 3, new Vector2(500, 100));
        driver.Frame();
        float second = items[1].CanvasPosition.Y;

        items[0].SceneObject.SetActive(false);
        driver.Frame();
        // The hidden child keeps its old position, so it marks the top slot that the second child
        // must move into.
        Assert.Equal(items[0].CanvasPosition.Y, items[1].CanvasPosition.Y, 2);

        items[0].SceneObject.SetActive(true);
        driver.Frame();
        Assert.Equal(second, items[1].CanvasPosition.Y, 2);

        // The moved child no longer marks the slot, so the last check works out the top slot
        // itself: half of a 100-unit item below the list's top edge.
        items[0].SceneObject.SetParent(canvas.SceneObject);
        driver.Frame();
        driver.Frame();
        Assert.Equal(list.CanvasPosition.Y + 500 - 50, items[1].CanvasPosition.Y, 2);
    }
}
