/*
 * Holds the shop screen to its performance promises: no allocation in repeated builds or paints,
 * and a relayout confined to the tile that changed. Each test makes a UIDriver before the
 * ShopCanvasScene, lets first-time work happen, and then measures or scrolls.
 */
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class ShopCanvasTests
{
    [Fact]
    public void A_laid_out_shop_builds_its_frames_without_allocating()
    {
        var driver = new UIDriver();
        var shop = new ShopCanvasScene();
        // The first builds do the layout and grow the buffers, so they run before the measurement
        // starts.
        for (int i = 0; i < 3; i++) shop.Canvas.Build(540, 960);

        // This counter covers the current thread alone, so work on other threads does not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) shop.Canvas.Build(540, 960);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shop.ElementCount >= 1500, $"{shop.ElementCount} elements");
        Assert.Equal(0, allocated);
        Assert.NotNull(driver);
    }

    [Fact]
    public void Painting_its_panels_and_outlined_labels_allocates_nothing_once_their_textures_are_made()
    {
        _ = new UIDriver();
        var shop = new ShopCanvasScene();
        var graphics = new NullGraphics();
        shop.Canvas.Build(540, 960);
        shop.Canvas.DrawList.Paint(graphics);
        int calls = graphics.Calls;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) shop.Canvas.DrawList.Paint(graphics);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One paint before the measurement and 20 during it must each issue the same number of
        // calls.
        Assert.Equal(calls * 21, graphics.Calls);
    }

    [Fact]
    public void Changing_one_price_relays_out_only_its_own_tile()
    {
        _ = new UIDriver();
        var shop = new ShopCanvasScene();
        shop.Canvas.Build(540, 960);
        // Two steps up from the price text: its parent is Details, and the parent of that is the
        // tile.
        var firstTile = shop.Prices[0].RectTransform.ParentRect!.ParentRect!;
        var secondTile = shop.Prices[1].RectTransform.ParentRect!.ParentRect!;
        var secondPosition = secondTile.CanvasPosition;
        var firstSize = firstTile.Size;
        // The count keeps running across builds, so it is the difference that matters: one changed
        // text may cause exactly one rebuild.
        long before = LayoutRebuilder.RebuildCount;

        shop.Prices[0].Value = "<sprite name=\"coin\"> 999,999,999";
        shop.Canvas.Build(540, 960);

        Assert.Equal(before + 1, LayoutRebuilder.RebuildCount);
        Assert.Equal(secondPosition, secondTile.CanvasPosition);
        Assert.Equal(firstSize, firstTile.Size);
        // The content's left and right padding of 40 each account for the 80 units.
        Assert.Equal(shop.List.Viewport.Size.X - 80f, firstSize.X, 2);
    }

    [Fact]
    public void The_shop_list_scrolls_from_the_top_to_its_last_tile()
    {
        var driver = new UIDriver();
        var shop = new ShopCanvasScene();
        // The first frame lays out the list; before that the content has no height to scroll
        // through.
        driver.Frame();

        Assert.Equal(1f, shop.List.VerticalNormalizedPosition, 3);
        Assert.Contains("SHOP", driver.DrawnTexts);
        Assert.Contains("Card pack 0", driver.DrawnTexts);

        shop.List.VerticalNormalizedPosition = 0f;
        driver.Frame();
        var last = shop.Prices[^1].RectTransform;
        var list = shop.List.Viewport;
        // Y grows upwards, so the last price must lie above the viewport's bottom edge.
        Assert.True(last.CanvasPosition.Y > list.CanvasPosition.Y + list.Rect.Y, "the last tile is inside the viewport");
    }
}
