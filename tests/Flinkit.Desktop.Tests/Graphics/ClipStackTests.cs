/*
 * Checks that ClipStack narrows each pushed clip to the one around it, never yields a negative
 * size, and can set its clips aside for another surface.
 */
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop.Tests.Graphics;

public sealed class ClipStackTests
{
    [Fact]
    public void ClipsThatDoNotMeetLeaveNothingDrawable()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 10, 10));

        var clip = clips.Push(new Rect(20, 20, 10, 10));

        Assert.True(clip.IsEmpty);
        Assert.Equal(0f, clip.Width);
        Assert.Equal(0f, clip.Height);
    }

    [Fact]
    public void ANegativeSizeIsAnEmptyClipNotAnInvertedOne()
    {
        var clips = new ClipStack();

        var clip = clips.Push(new Rect(10, 10, -5, 20));

        Assert.Equal(new Rect(10, 10, 0, 20), clip);
    }

    [Fact]
    public void SuspendedSurfacesComeBackInOrder()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 100, 100));
        clips.Push(new Rect(10, 10, 100, 100));
        clips.Suspend();
        clips.Push(new Rect(0, 0, 5, 5));

        // The 5 x 5 clip was never popped, yet Resume drops it and returns the earlier inner clip:
        // 10 to 110 cut at 100 leaves 90.
        Assert.Equal(new Rect(10, 10, 90, 90), clips.Resume());
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Pop());
        Assert.Null(clips.Pop());
        Assert.Throws<InvalidOperationException>(() => clips.Resume());
    }
}
