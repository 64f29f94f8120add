/*
 * Tests the canvas as a coordinate system and a draw tree: scaling to the window, anchors and
 * pivots, draw order, alpha, masks, conversion between spaces, and the driver's own input helpers.
 * Canvas and world Y grow upwards while screen Y grows downwards, so conversions to the screen
 * flip it. Unless a size is given, the driver's window is 540 by 960, so the canvas is 1080 by
 * 1920 and one unit is half a pixel.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 1280 by 720 that is min(1.185, 0.375) = 0.375, giving 3413.33 by
    /// 1920: the spare room widens the canvas and nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 1170, 0.5f, 1080f, 2340f)]
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)]
    public void The_scaler_keeps_the_whole_portrait_layout_in_any_window(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var driver = new UIDriver(width, height);
        var canvas = Canvas.Create();
        driver.Frame();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.Size.X, 0);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_a_child_in_its_parent()
    {
        // The driver supplies the window; no frame is run, so the geometry has to be worked out
        // when it is read.
        _ = new UIDriver();
        var canvas = Canvas.Create();
        var panel = UIFixture.Element("Panel", canvas.SceneObject, new Vector2(0, 0), new Vector2(400, 200));
        var child = UIFixture.Element("Child", panel.SceneObject, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0);
        child.Pivot = new Vector2(0.5f, 0);
        child.OffsetMin = new Vector2(10, 5);
        child.OffsetMax = new Vector2(-10, 45);

        // The anchors span the parent's width along its bottom edge: 400 - 10 - 10 = 380 wide and
        // 45 - 5 = 40 high. The rectangle is relative to the pivot, at bottom centre, so it starts
        // at (-190, 0).
        Assert.Equal(new Rect(-190, 0, 380, 40), child.Rect);
        // The panel sits at the canvas centre (540, 960); the child's pivot is at its bottom edge plus 5.
        Assert.Equal(new Vector2(540, 865), child.CanvasPosition);
        Assert.Equal(new Vector2(10, 5), child.OffsetMin);
        Assert.Equal(new Vector2(-10, 45), child.OffsetMax);
        // Measured from the parent's own pivot at its centre: the bottom edge is at -100, and the
        // offset of 5 gives -95.
        Assert.Equal(new Vector2(0, -95), child.PositionInParent);
        Assert.Equal(new Rect(-190, -95, 380, 40), child.RectInParent);
    }

    [Fact]
    public void Resizing_a_parent_resizes_stretched_children_and_tells_them()
    {
        _ = new UIDriver();
        var canvas = Canvas.Create();
        var panel = UIFixture.Element("Panel", canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        var child = UIFixture.Element("Child", panel.SceneObject, Vector2.Zero, Vector2.Zero);
        child.Stretch();
        int changes = 0;
        child.RectChanged += _ => changes++;
        // Reading the rectangle settles the first layout, and the reset then leaves only changes
        // caused by the resize below.
        _ = child.Rect;
        changes = 0;

        panel.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(600, 300), child.Size);
        // Width and height change together, so listeners are told once, not once per axis.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_turn_about_the_vertical_axis_squashes_and_flips_horizontally()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var card = UIFixture.Panel("Card", canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        // The cosine of 60° is 0.5, so the card appears at half its width.
        card.RectTransform.LocalEulerAngles = new Vector3(0, 60, 0);
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        // Half of 200 canvas units at half scale is 50 pixels, centred on the window.
        Assert.Equal(50f, drawn.Bounds.Width, 2);
        Assert.Equal(270f - 25f, drawn.Bounds.X, 2);

        // At 180° the cosine is -1, a mirror image; the matrix is read without another frame, so
        // it must follow the new angle at once.
        card.RectTransform.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(-1f, card.RectTransform.LocalToCanvas.M11, 3);
    }

    [Fact]
    public void Children_draw_after_parents_and_later_siblings_on_top()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var back = UIFixture.Panel("Back", canvas.SceneObject, Vector2.Zero, new Vector2(500, 500), new Colour(1, 0, 0));
        UIFixture.Panel("Inner", back.SceneObject, Vector2.Zero, new Vector2(100, 100), new Colour(0, 1, 0));
        UIFixture.Panel("Front", canvas.SceneObject, Vector2.Zero, new Vector2(300, 300), new Colour(0, 0, 1));
        driver.Frame();

        var colours = driver.Graphics.CallsOf(DrawKind.Rect).Select(c => c.Colour).ToArray();
        // Calls are recorded in drawing order, so the last colour is the topmost. Inner comes
        // before Front because a whole branch is drawn before the next sibling.
        Assert.Equal(new[] { new Colour(1, 0, 0), new Colour(0, 1, 0), new Colour(0, 0, 1) }, colours);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_a_hidden_branch_draws_nothing()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var panel = UIFixture.Panel("Panel", canvas.SceneObject, Vector2.Zero, new Vector2(500, 500));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        UIFixture.Panel("Child", panel.SceneObject, Vector2.Zero, new Vector2(100, 100), new Colour(1, 1, 1, 0.5f));
        var hidden = UIFixture.Panel("Hidden", canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        hidden.SceneObject.SetActive(false);
        driver.Frame();

        var alphas = driver.Graphics.CallsOf(DrawKind.Rect).Select(c => c.Colour.A).ToArray();
        // The group's 0.5 applies to its own panel and multiplies the child's own 0.5 to give
        // 0.25; a third entry would mean the inactive panel had been drawn.
        Assert.Equal(new[] { 0.5f, 0.25f }, alphas);
    }

    [Fact]
    public void A_rect_mask_clips_its_children_for_drawing_and_for_hits()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var viewport = UIFixture.Panel("Viewport", canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var wide = UIFixture.Button("Wide", viewport.SceneObject, Vector2.Zero, new Vector2(800, 100));
        driver.Frame();

        var clipped = driver.Graphics.CallsOf(DrawKind.Rect).Last();
        // The 200-unit viewport covers 100 pixels around (270, 480), so the clip starts at (220,
        // 430) although the button itself is 400 pixels wide.
        Assert.Equal(new Rect(220, 430, 100, 100), clipped.Clip);
        Assert.Same(wide.SceneObject, driver.HitAt(new Vector2(270, 480)));
        Assert.Null(driver.HitAt(new Vector2(500, 480)));
    }

    [Fact]
    public void Points_convert_between_screen_canvas_and_the_world_of_the_camera()
    {
        _ = new UIDriver();
        var canvas = Canvas.Create();
        // The orthographic size is half the visible height, so 8 shows 16 world units from top to
        // bottom.
        canvas.WorldCamera = new Flinkit.Engine.Cameras.Camera { OrthographicSize = 8f };
        var label = UIFixture.Element("Damage", canvas.SceneObject, Vector2.Zero, new Vector2(100, 50));

        Assert.Equal(new Vector2(540, 960), canvas.ScreenToCanvas(new Vector2(270, 480)));
        // The canvas origin is the bottom left corner, which is the bottom row, 960, on the
        // screen.
        Assert.Equal(new Vector2(0, 960), canvas.CanvasToScreen(new Vector2(0, 0)));
        // 16 world units span the window's 960 pixels: 2 units right and 4 up are 120 and 240 pixels, twice that in canvas units.
        Assert.Equal(new Vector2(540 + 240, 960 + 480), canvas.WorldToCanvas(new Vector2(2, 4)));
        // The reverse trip: 240 and 480 canvas units from the centre, at 120 units per world unit,
        // give 2 and 4.
        var world = canvas.CanvasToWorld(new Vector2(780, 1440));
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);

        canvas.SetWorldPosition(label, new Vector2(2, 4));
        Assert.Equal(new Vector2(780, 1440), label.CanvasPosition);
        // Upwards on the canvas is a smaller Y on the screen, so 240 is subtracted here.
        Assert.Equal(new Vector2(270 + 120, 480 - 240), canvas.ScreenPosition(label));
    }

    sealed class BackListener : Flinkit.Engine.Components.Component
    {
        public int Presses;
        /// <summary>
        /// Counts the frames in which back reads as pressed, so a press that lasted over several
        /// frames would be counted too often.
        /// </summary>
        protected internal override void Update()
        {
            if (Flinkit.Engine.Input.GameInput.BackPressed) Presses++;
        }
    }

    [Fact]
    public void The_driver_presses_back_once_per_call_and_holds_for_a_time()
    {
        var driver = new UIDriver();
        var listener = new Flinkit.Engine.Scenes.SceneObject("Menus").AddComponent<BackListener>();
        var canvas = Canvas.Create();
        UIFixture.Button("Hold", canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));

        // Two calls in a row must register as two separate presses, not as one long one.
        driver.PressBack();
        driver.PressBack();
        double before = driver.Clock.Seconds;
        driver.Hold("Canvas/Hold", 0.5f);

        Assert.Equal(2, listener.Presses);
        // The hold moves the driver's clock and not real time; the upper limit leaves room for the
        // frames around the press and release.
        Assert.InRange(driver.Clock.Seconds - before, 0.5, 0.6);
        // Find reports a missing path as null, whereas Click throws, so a test with a mistyped
        // path fails at the click.
        Assert.Null(driver.Find("Canvas/Missing"));
        Assert.Throws<InvalidOperationException>(() => driver.Click("Canvas/Missing"));
    }
}
