using System.Diagnostics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Tests.UI;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Bench;

/// <summary>
/// Layout and draw-call generation of a shop-sized canvas (about 1500 elements) per frame, headless: first a
/// still frame once laid out, then a frame in which one price text changes, which relays out only its tile, then
/// the painting of a still frame's calls (its nine-slice panels and outlined labels) into a backend that draws nothing.
/// </summary>
static class CanvasBenchmark
{
    const int WarmUpFrames = 500;
    const int MeasuredFrames = 5000;
    const int Width = 540, Height = 960;

    public static void Run()
    {
        FrameLoop.Start(new ManualClock());
        var shop = new ShopCanvasScene();
        var canvas = shop.Canvas;
        for (var i = 0; i < WarmUpFrames; i++) canvas.Build(Width, Height);

        var still = Measure(() => canvas.Build(Width, Height));

        var price = shop.Prices[0];
        var values = new[] { "<sprite name=\"coin\"> 100", "<sprite name=\"coin\"> 250" };
        var frame = 0;
        long rebuildsBefore = LayoutRebuilder.RebuildCount;
        var changing = Measure(() =>
        {
            price.Value = values[frame++ & 1];
            canvas.Build(Width, Height);
        });
        var nowhere = new NullGraphics();
        var painting = Measure(() => canvas.DrawList.Paint(nowhere));
        double rebuildsPerFrame = (double)(LayoutRebuilder.RebuildCount - rebuildsBefore) / (MeasuredFrames + WarmUpFrames / 10);

        Console.WriteLine($"canvas: shop screen of {shop.ElementCount} elements, {canvas.DrawList.Count} draw calls a frame, {Width}x{Height} window");
        Console.WriteLine($"  frames measured          {MeasuredFrames}");
        Console.WriteLine($"  still frame              {still.Ms:F4} ms (target < 1 ms), {still.Bytes:F2} bytes (target 0)");
        Console.WriteLine($"  one text changed         {changing.Ms:F4} ms, {changing.Bytes:F2} bytes, {rebuildsPerFrame:F2} branches laid out a frame");
        Console.WriteLine($"  painting a still frame   {painting.Ms:F4} ms, {painting.Bytes:F2} bytes, {nowhere.Calls / (MeasuredFrames + WarmUpFrames / 10)} backend calls a frame");
    }

    static (double Ms, double Bytes) Measure(Action frame)
    {
        for (var i = 0; i < WarmUpFrames / 10; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var timer = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) frame();
        timer.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (timer.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames);
    }
}
