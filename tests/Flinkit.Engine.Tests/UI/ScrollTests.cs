/*
 * Exercises ScrollRect and the page-snapping HorizontalScrollSnap through simulated drags.
 * VerticalList and Carousel build the two layouts, and the tests drag by window pixels, let time
 * pass with Wait and read the content's AnchoredPosition. One window pixel is two canvas units
 * here, so expected distances are twice the dragged ones. Upward drags have a negative y in pixels
 * yet raise the content's Y.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 600 x 800 viewport over a 600 x 2000 content column anchored at its top.</summary>
    static ScrollRect VerticalList(SceneObject parent)
    {
        var view = UIFixture.Panel("List", parent, Vector2.Zero, new Vector2(600, 800));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UIFixture.Element("Content", view.SceneObject, Vector2.Zero, new Vector2(0, 2000));
        // Anchors across the full top edge make the width follow the viewport, since the width in
        // the size is 0. With the pivot at the top as well, AnchoredPosition.Y is 0 at the top of
        // the list and grows as it scrolls down.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>
    /// The content can travel 2000 - 800 = 1200 units, and Y is (1 - position) x 1200: 0.2 gives
    /// 960 and 0.55 gives 540.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1200f)]
    [InlineData(0.2f, 960f)]
    [InlineData(0.55f, 540f)]
    public void Normalised_vertical_position_one_is_the_top(float normalised, float contentY)
    {
        _ = new UIDriver();
        var scroll = VerticalList(Canvas.Create().SceneObject);

        scroll.VerticalNormalizedPosition = normalised;

        Assert.Equal(contentY, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(normalised, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_moves_the_content_and_it_keeps_gliding_after_release()
    {
        var driver = new UIDriver();
        var scroll = VerticalList(Canvas.Create().SceneObject);

        // 100 window pixels up is 200 canvas units of content scrolled.
        driver.DragBy("Canvas/List", new Vector2(0, -100), steps: 5);
        float released = scroll.Content!.AnchoredPosition.Y;
        // The drag itself accounts for 200 units; the rest of the range leaves room for glide
        // already under way when the drag call returns.
        Assert.InRange(released, 199f, 240f);

        driver.Wait(0.5f);
        Assert.True(scroll.Content.AnchoredPosition.Y > released + 1f);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Dragged_past_the_top_it_stretches_with_resistance_and_springs_back()
    {
        var driver = new UIDriver();
        var scroll = VerticalList(Canvas.Create().SceneObject);
        var from = driver.ScreenCentre(driver.Get("Canvas/List"));

        driver.Input.PointerPosition = from;
        driver.Input.PointerHeld = true;
        driver.Frame();
        // Five steps of 40 pixels pull the content 200 pixels, or 400 units, beyond its top.
        // Ending above -399 proves resistance, and ending below -1 proves that it moved at all.
        for (int i = 1; i <= 5; i++)
        {
            driver.Input.PointerPosition = from + new Vector2(0, 40 * i);
            driver.Frame();
        }
        float stretched = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -399f, -1f);

        driver.Input.PointerHeld = false;
        driver.Frame();
        // With the pointer released, the spring gets 1.5 seconds to bring the content back to its
        // edge.
        driver.Wait(1.5f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_clamped_scroll_never_leaves_its_range()
    {
        var driver = new UIDriver();
        var scroll = VerticalList(Canvas.Create().SceneObject);
        scroll.MovementType = MovementType.Clamped;

        // The same 200 pixel pull past the top, which stretches the list above, must leave Clamped
        // content at 0.
        driver.DragBy("Canvas/List", new Vector2(0, 200), steps: 5);

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_in_a_scroll_view_still_clicks_but_a_drag_over_it_scrolls_instead()
    {
        var driver = new UIDriver();
        var scroll = VerticalList(Canvas.Create().SceneObject);
        int clicks = 0;
        var button = UIFixture.Button("Buy", scroll.Content!.SceneObject, new Vector2(0, -200), new Vector2(400, 150), () => clicks++);
        // Anchored to the top middle of the content, the button's -200 puts it 200 units below the
        // top edge, inside the 800-unit viewport where the pointer can reach it.
        button.GetComponent<RectTransform>()!.AnchorMin = button.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 1f);

        driver.Click("Canvas/List/Content/Buy");
        Assert.Equal(1, clicks);

        // 60 pixels up scroll about 120 units. The press starts on the button, but once it becomes
        // a drag the scroll view takes it and the count stays at 1.
        driver.DragBy("Canvas/List/Content/Buy", new Vector2(0, -60));
        Assert.Equal(1, clicks);
        Assert.True(scroll.Content.AnchoredPosition.Y > 100f);
    }

    /// <summary>
    /// Builds a carousel with one panel per page and one toggle per page as its dots. The content
    /// and pages are in place before the snap component is added. The pages are made only 10 x 10,
    /// so the 800-unit step between them comes from the snap, not from their own size.
    /// </summary>
    static HorizontalScrollSnap Carousel(SceneObject parent, int pages)
    {
        var view = UIFixture.Panel("Carousel", parent, Vector2.Zero, new Vector2(800, 400));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIFixture.Element("Pages", view.SceneObject, Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        for (int i = 0; i < pages; i++) UIFixture.Panel($"Page{i}", content.SceneObject, Vector2.Zero, new Vector2(10, 10));
        var dots = new SceneObject("Dots", parent);
        for (int i = 0; i < pages; i++)
        {
            var dot = new SceneObject($"Dot{i}", dots);
            dot.AddComponent<RectTransform>();
            dot.AddComponent<Toggle>();
        }
        var snap = view.SceneObject.AddComponent<HorizontalScrollSnap>();
        snap.Pagination = dots;
        return snap;
    }

    [Fact]
    public void Pages_are_the_children_and_a_swipe_moves_one_page_with_an_event()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var snap = Carousel(canvas.SceneObject, 3);
        driver.Frame();
        var changes = new List<int>();
        // Listening starts after the first frame, so the list holds changes caused by the swipe
        // and not by setting up.
        snap.OnSelectionPageChanged.AddListener(changes.Add);

        Assert.Equal(3, snap.PageCount);
        driver.DragBy("Canvas/Carousel", new Vector2(-60, 0), steps: 4);
        driver.Wait(1f);

        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(new[] { 1 }, changes);
        // Page 1 is in view when the content has moved left by one viewport width of 800 units.
        Assert.Equal(-800f, driver.Get("Canvas/Carousel/Pages").GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        var dots = driver.Get("Canvas/Dots").Children.Select(d => d.GetComponent<Toggle>()!.IsOn).ToArray();
        Assert.Equal(new[] { false, true, false }, dots);
    }

    [Fact]
    public void A_short_swipe_settles_back_and_go_to_page_clamps()
    {
        var driver = new UIDriver();
        var snap = Carousel(Canvas.Create().SceneObject, 3);
        driver.Frame();

        // 30 pixels are 60 units of an 800-unit page, too little to turn it, whereas the 60 pixel
        // swipe in the test above turns one page.
        driver.DragBy("Canvas/Carousel", new Vector2(-30, 0), steps: 4);
        driver.Wait(1f);
        Assert.Equal(0, snap.CurrentPage);

        // With three pages the last index is 2, so 7 is clamped to it, and NextScreen from there
        // stays put.
        snap.GoToScreen(7);
        driver.Wait(1f);
        Assert.Equal(2, snap.CurrentPage);
        snap.NextScreen();
        Assert.Equal(2, snap.CurrentPage);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_to_its_viewport_without_being_told()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var view = UIFixture.Panel("View", canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIFixture.Panel("Content", view.SceneObject, Vector2.Zero, new Vector2(400, 2000));
        scroll.Content = content.RectTransform;

        // No RectMask was added by hand, so its presence comes from adding the scroll view.
        Assert.NotNull(view.GetComponent<RectMask>());
        // HitAt takes window pixels. The 400-unit viewport spans 200 pixels around the centre,
        // roughly y 380 to 580, so y 480 hits the content. At y 200 the 2000-unit content still
        // reaches, but the mask cuts it off and nothing is hit.
        Assert.Same(content.SceneObject, driver.HitAt(new Vector2(270, 480)));
        Assert.Null(driver.HitAt(new Vector2(270, 200)));
    }
}
