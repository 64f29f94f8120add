/*
 * Checks how an orthographic camera maps screen pixels to world units and back on a 540 x 960
 * screen. OrthographicSize is half the visible height, so here it sets the pixels per unit
 * together with the screen's height. Expected values are worked out by hand, and a round trip
 * covers the opposite direction.
 */
using System.Numerics;
using Flinkit.Engine.Cameras;

namespace Flinkit.Engine.Tests.Cameras;

public class CameraTests
{
    static readonly Vector2 Portrait = new(540, 960);

    /// <summary>
    /// Size 5 shows 10 units over 960 pixels, or 96 pixels a unit, so a side edge lies 270 / 96 =
    /// 2.8125 units from the centre.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 0, 0)]
    [InlineData(270, 0, 0, 5)]
    [InlineData(270, 960, 0, -5)]
    [InlineData(0, 480, -2.8125, 0)]
    [InlineData(540, 0, 2.8125, 5)]
    public void ScreenPixelsMapToWorldUnitsYUp(float px, float py, float wx, float wy)
    {
        var camera = new Camera { OrthographicSize = 5 };

        var world = camera.ScreenToWorld(new Vector2(px, py), Portrait);

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    [Fact]
    public void ATurnedCameraSeesTheBoardUpsideDownAndConversionsRoundTrip()
    {
        var camera = new Camera { OrthographicSize = 6, Rotation = 180, Position = new Vector2(1, 2) };

        // The top centre is 6 units up before the turn, 6 down after it, and the position (1, 2)
        // brings it to (1, -4).
        var top = camera.ScreenToWorld(new Vector2(270, 0), Portrait);
        Assert.Equal(1f, top.X, 4);
        Assert.Equal(-4f, top.Y, 4);

        foreach (var point in new[] { new Vector2(10, 20), new Vector2(539, 959), new Vector2(270, 480) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(point, Portrait), Portrait);
            Assert.True(Vector2.Distance(point, back) < 0.01f, $"{point} came back as {back}");
        }
        Assert.Equal(80f, camera.PixelsPerUnit(Portrait), 4);
        Assert.Equal(12f, camera.ViewSize(Portrait).Y, 4);
    }

    [Fact]
    public void ASizeThatIsNotPositiveIsRefused()
    {
        var camera = new Camera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0);
        // NaN needs its own check, since a plain "less than or equal to zero" test is false for
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = float.NaN);
    }
}
