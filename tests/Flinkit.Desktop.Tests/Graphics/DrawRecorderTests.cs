/*
 * Checks that DrawRecorder hands drawing calls on to the graphics it wraps while keeping its own
 * list of the frame's texts and rings. Both tests draw through the recorder, then compare its
 * lists with what the headless screen behind it received.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop.Tests.Graphics;

public sealed class DrawRecorderTests
{
    readonly HeadlessGraphics screen = new();
    readonly DrawRecorder recorder;

    public DrawRecorderTests() => recorder = new DrawRecorder(screen);

    [Fact]
    public void KeepsTheFramesTextsAtTheirMeasuredExtentAndItsRingsWhilePassingEveryCallOn()
    {
        var red = new Colour(1f, 0f, 0f, 0.5f);
        recorder.FillRect(new Rect(0, 0, 10, 10), Colour.White);
        recorder.DrawText("-37.5", new Vector2(100, 200), 40, red, FontStyle.Bold);
        recorder.DrawCircleOutline(new Vector2(50, 60), 27, 4, red);

        Assert.Equal([DrawKind.Rect, DrawKind.Text, DrawKind.CircleOutline], screen.Calls.Select(c => c.Kind));
        // The expected size comes from the wrapped screen with the same size and style, so the
        // recorded bounds must use that measurement too.
        var extent = screen.MeasureText("-37.5", 40, FontStyle.Bold);
        Assert.Equal([new DrawRecorder.DrawnText("-37.5", new Rect(100, 200, extent.X, extent.Y), red)], recorder.Texts);
        Assert.Equal([new DrawRecorder.DrawnRing(new Vector2(50, 60), 27, 4, red)], recorder.Rings);
    }

    [Fact]
    public void LeavesOutWhatGoesIntoARenderTargetAndStartsEachFrameEmpty()
    {
        var target = recorder.CreateRenderTarget(64, 64);
        recorder.BeginRenderTarget(target);
        recorder.DrawText("inside", Vector2.Zero, 20, Colour.White);
        recorder.DrawCircleOutline(Vector2.One, 5, 1, Colour.White);
        recorder.EndRenderTarget();
        recorder.DrawText("outside", Vector2.Zero, 20, Colour.White);

        // The screen receives both texts, so drawing into a target is only left out of the
        // recorder's lists, not swallowed.
        Assert.Equal(["inside", "outside"], screen.Texts);
        Assert.Equal(["outside"], recorder.Texts.Select(t => t.Text));
        Assert.Empty(recorder.Rings);

        recorder.BeginFrame();
        Assert.Empty(recorder.Texts);
    }
}
