/*
 * Checks the geometry of three layout controls: the mesh of CenterFillImage, the size
 * AspectRatioFitterSelf gives its rectangle, and the cells and size of FlexibleGridLayoutGroup.
 * The helpers Ring, Fitter and Grid build each control with fixed sizes, and the expected numbers
 * are worked out from those sizes, so changing a helper means working them out again. Layout
 * changes made after activation are read only once a frame has run.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Controls;

namespace Flinkit.Game.Tests.UI.Core.Controls;

[Collection(EngineWorld.Name)]
public class LayoutControlTests
{
    /// <summary>
    /// The smaller side of 200 x 100 sets the full radius, 50.
    /// </summary>
    static CenterFillImage Ring(ControlScene scene, float inner, float outer)
    {
        var ring = scene.Control<CenterFillImage>("Ring", Vector2.Zero, new Vector2(200, 100));
        ring.InnerFillAmount = inner;
        ring.OuterFillAmount = outer;
        return ring;
    }

    /// <summary>
    /// The ring is built from 37 pairs of one outer and one inner vertex, which makes 74. Between
    /// them lie 36 segments of two triangles each, which makes 72. The limit of 0.001 itself
    /// already draws.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 0, 0)]
    [InlineData(0.001f, 74, 72)]
    [InlineData(1f, 74, 72)]
    public void The_ring_mesh_is_empty_below_a_thousandth_and_otherwise_74_vertices_and_72_triangles(float outer, int vertices, int triangles)
    {
        var scene = new ControlScene();
        var ring = Ring(scene, 0f, outer);

        Assert.Equal(vertices, ring.Mesh.VertexCount);
        Assert.Equal(triangles, ring.Mesh.TriangleCount);
        scene.Driver.Frame();
        // Each triangle is drawn as one polygon call, and an empty mesh causes none.
        Assert.Equal(triangles, scene.Driver.Graphics.CallsOf(Flinkit.Engine.Graphics.DrawKind.Polygon).Count());
    }

    [Fact]
    public void The_ring_starts_at_its_inner_share_and_grows_outward_with_the_outer_fill()
    {
        var scene = new ControlScene();
        var ring = Ring(scene, 0.5f, 0.5f);

        var mesh = ring.Mesh;
        // Half the smaller side is 50: the ring runs from 25 to 50 x (0.5 + 0.5 x 0.5).
        Assert.Equal(new Vector2(37.5f, 0f), mesh.Positions[0]);
        // Even indices lie on the outer edge and odd ones on the inner edge, here 50 x 0.5 = 25.
        Assert.Equal(new Vector2(25f, 0f), mesh.Positions[1]);
        // Vertex 72 opens the last pair, which falls back on the first and closes the ring.
        Assert.Equal(mesh.Positions[0].X, mesh.Positions[72].X, 3);
        // Texture coordinates come from the position divided by the control's size, moved so that
        // the centre is 0.5: 37.5 / 200 + 0.5 = 0.6875.
        Assert.Equal(new Vector2(37.5f / 200f + 0.5f, 0.5f), mesh.Uvs[0]);
        // The first segment joins pair 0, 1 to pair 2, 3 with two triangles that share the edge
        // from 0 to 3.
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.Triangles.Take(6));

        // A full outer fill reaches the whole radius: 50 x (0.5 + 0.5 x 1) = 50.
        ring.OuterFillAmount = 1f;
        Assert.Equal(50f, ring.Mesh.Positions[0].X, 3);
    }

    /// <summary>
    /// The child's anchors span the area, and it is activated only once its aspect of 2 is set, so
    /// the first fit already uses that value.
    /// </summary>
    static (ControlScene Scene, RectTransform Area, AspectRatioFitterSelf Fitter) Fitter(Vector2 areaSize)
    {
        var scene = new ControlScene();
        var area = scene.Element("Area", Vector2.Zero, areaSize);
        var child = scene.Element("Picture", Vector2.Zero, Vector2.Zero, area.SceneObject);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SceneObject.SetActive(false);
        var fitter = child.SceneObject.AddComponent<AspectRatioFitterSelf>();
        fitter.fittingEnabled = true;
        fitter.aspectRatio = 2f;
        child.SceneObject.SetActive(true);
        return (scene, area, fitter);
    }

    /// <summary>
    /// The tighter side decides. In 400 x 100 the height does, giving 100 x 2 = 200 wide; in 100 x
    /// 400 the width does, giving 100 / 2 = 50 high.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, 200f, 100f)]
    [InlineData(100f, 400f, 100f, 50f)]
    public void The_fitter_keeps_its_aspect_inside_the_anchored_area(float width, float height, float fittedWidth, float fittedHeight)
    {
        var (_, _, fitter) = Fitter(new Vector2(width, height));

        Assert.Equal(new Vector2(fittedWidth, fittedHeight), fitter.GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void The_fitter_refits_when_the_area_changes_size()
    {
        var (scene, area, fitter) = Fitter(new Vector2(400, 100));

        // Only the parent is resized, so the fitter has to notice the change itself during the
        // next frame.
        area.SizeDelta = new Vector2(100, 400);
        scene.Driver.Frame();

        Assert.Equal(new Vector2(100, 50), fitter.GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void Under_a_parent_without_a_rectangle_the_fitter_changes_nothing_until_it_moves_under_one()
    {
        var scene = new ControlScene();
        var plain = new SceneObject("Plain", scene.Canvas.SceneObject);
        var child = scene.Element("Picture", Vector2.Zero, new Vector2(30, 30), plain);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        var fitter = child.SceneObject.AddComponent<AspectRatioFitterSelf>();
        fitter.fittingEnabled = true;
        fitter.aspectRatio = 2f;
        // Even a direct call must leave the 30 x 30 size alone, because the parent has no
        // rectangle to fit into.
        fitter.AdjustSize();
        Assert.Equal(new Vector2(30, 30), child.Size);

        var area = scene.Element("Area", Vector2.Zero, new Vector2(400, 100));
        child.SceneObject.SetParent(area.SceneObject);
        scene.Driver.Frame();

        Assert.Equal(new Vector2(200, 100), child.Size);
    }

    /// <summary>
    /// Returns the grid still inactive, so the caller sets its options first and then activates it.
    /// Only the first active children are switched on. The left and right padding of 10 and 20 make
    /// up the 30 in the expected widths.
    /// </summary>
    static FlexibleGridLayoutGroup Grid(ControlScene scene, int children, int active)
    {
        var holder = scene.Element("Grid", Vector2.Zero, new Vector2(400, 300));
        holder.SceneObject.SetActive(false);
        var grid = holder.SceneObject.AddComponent<FlexibleGridLayoutGroup>();
        grid.Padding = new RectOffset(10, 20, 5, 5);
        grid.Spacing = new Vector2(8, 6);
        for (int i = 0; i < children; i++)
        {
            var child = scene.Element($"Cell{i}", Vector2.Zero, Vector2.One, holder.SceneObject);
            child.SceneObject.SetActive(i < active);
        }
        return grid;
    }

    [Fact]
    public void Fit_to_content_counts_the_gaps_between_rows_not_between_columns()
    {
        var scene = new ControlScene();
        // Two of the seven cells are inactive. Counting all seven would need four columns in two
        // rows, so the width also shows that inactive cells are left out.
        var grid = Grid(scene, 7, 5);
        grid.columnType = FlexibleGridLayoutGroup.AxisType.CustomSize;
        grid.customWidth = 90;
        grid.rowCount = 2;
        grid.fitContentHorizontally = true;
        grid.SceneObject.SetActive(true);
        scene.Driver.Frame();

        // Five cells in two rows need three columns; the gaps counted are rowCount - 1 = 1, not columns - 1 = 2.
        Assert.Equal(90 * 3 + 8 * 1 + 30, grid.RectTransform.Size.X, 3);
        // With a custom column width, the row count is what the grid holds fixed.
        Assert.Equal(GridConstraint.FixedRowCount, grid.Constraint);
        Assert.Equal(2, grid.ConstraintCount);
    }

    [Fact]
    public void Fixed_counts_divide_the_room_and_match_aspect_copies_the_other_axis()
    {
        var scene = new ControlScene();
        var grid = Grid(scene, 4, 4);
        grid.columnCount = 4;
        grid.rowType = FlexibleGridLayoutGroup.AxisType.MatchAspect;
        grid.SceneObject.SetActive(true);
        scene.Driver.Frame();

        // (400 - 30 padding - 3 x 8 spacing) / 4 columns.
        Assert.Equal(86.5f, grid.xCalculated, 3);
        // The height copies the calculated width instead of dividing the grid's own 300.
        Assert.Equal(86.5f, grid.yCalculated, 3);
        Assert.Equal(new Vector2(86.5f, 86.5f), grid.CellSize);
        Assert.Equal(GridConstraint.FixedColumnCount, grid.Constraint);
        var cells = grid.SceneObject.Children.Select(c => c.GetComponent<RectTransform>()!).ToArray();
        Assert.Equal(new Vector2(86.5f, 86.5f), cells[3].Size);
        // All four cells share one row, so the last lies three steps of 86.5 + 8 = 94.5 to the
        // right of the first.
        Assert.Equal(cells[0].CanvasPosition.X + 3 * (86.5f + 8), cells[3].CanvasPosition.X, 3);
    }

    [Fact]
    public void Fit_inside_parent_takes_the_parent_size_and_a_zero_count_reads_as_one()
    {
        var scene = new ControlScene();
        var parent = scene.Element("Parent", Vector2.Zero, new Vector2(500, 250));
        var grid = Grid(scene, 2, 2);
        grid.SceneObject.SetParent(parent.SceneObject);
        grid.fitInsideParentHorizontal = true;
        grid.fitInsideParentVertical = true;
        // A count of 0 is treated as one column, which avoids a division by zero. One column has
        // no gaps, so the cell gets the parent's 500 less 30 of padding, which is 470.
        grid.columnCount = 0;
        grid.SceneObject.SetActive(true);
        scene.Driver.Frame();

        Assert.Equal(new Vector2(500, 250), grid.RectTransform.Size);
        Assert.Equal(500 - 30, grid.xCalculated, 3);
    }
}
