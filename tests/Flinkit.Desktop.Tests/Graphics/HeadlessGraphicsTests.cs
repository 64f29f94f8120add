/*
 * Pins down how HeadlessGraphics, the recorder other tests draw into, reports calls, clips, render
 * targets and textures. Most tests draw a little and compare the entries in Calls, whose bounds,
 * clip and target are fixed when the call is made. The rest check that misuse throws, that live
 * textures are counted, and that image sizes are read from PNG and JPEG headers. The expected
 * numbers are rules that tests reading recorded drawings depend on.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop.Tests.Graphics;

public sealed class HeadlessGraphicsTests
{
    readonly HeadlessGraphics graphics = new();

    [Fact]
    public void RecordsEachCallWithItsAreaInOrder()
    {
        graphics.Clear(Colour.Black);
        graphics.FillRoundedRect(new Rect(1, 2, 30, 40), 5, Colour.White);
        graphics.DrawCircleOutline(new Vector2(50, 60), 10, 2, Colour.White);
        graphics.FillPolygon([new(0, 10), new(20, 0), new(30, 25)], Colour.White);
        graphics.DrawLine(new Vector2(5, 9), new Vector2(1, 3), 2, Colour.White);

        Assert.Equal([DrawKind.Clear, DrawKind.RoundedRect, DrawKind.CircleOutline, DrawKind.Polygon, DrawKind.Line], graphics.Calls.Select(c => c.Kind));
        Assert.Equal(5, graphics.Calls[1].Radius);
        // Centre (50, 60) less radius 10 gives the corner (40, 50); the outline's width of 2 adds
        // nothing to the bounds.
        Assert.Equal(new Rect(40, 50, 20, 20), graphics.Calls[2].Bounds);
        Assert.Equal(new Rect(0, 0, 30, 25), graphics.Calls[3].Bounds);
        // The line runs from (5, 9) back to (1, 3), so its bounds are put in order, with the
        // smaller corner first and a positive size. Its thickness is not counted.
        Assert.Equal(new Rect(1, 3, 4, 6), graphics.Calls[4].Bounds);
    }

    [Fact]
    public void PolygonPointsAreCopiedNotShared()
    {
        Vector2[] points = [new(0, 0), new(10, 0), new(0, 10)];
        graphics.FillPolygon(points, Colour.White);
        // Changing the caller's array after the call would show up in the record if the points
        // were shared.
        points[0] = new Vector2(99, 99);

        Assert.Equal(new Vector2(0, 0), graphics.Calls[0].Points![0]);
    }

    [Fact]
    public void TextIsMeasuredByCharacterNotByCodeUnit()
    {
        graphics.DrawText("A★😀", new Vector2(10, 20), 20, Colour.White, FontStyle.Bold);

        var call = Assert.Single(graphics.Calls);
        Assert.Equal("A★😀", call.Text);
        // The emoji takes two UTF-16 units, so the string's Length is 4, but it is measured as 3
        // characters.
        Assert.Equal(new Rect(10, 20, 3 * 20 * HeadlessGraphics.BoldAdvance, 20), call.Bounds);
        Assert.Equal(["A★😀"], graphics.Texts);
    }

    [Theory]
    [InlineData(FontStyle.Regular, HeadlessGraphics.Advance)]
    [InlineData(FontStyle.Bold, HeadlessGraphics.BoldAdvance)]
    [InlineData(FontStyle.Italic, HeadlessGraphics.Advance)]
    [InlineData(FontStyle.BoldItalic, HeadlessGraphics.BoldAdvance)]
    public void TextCarriesItsStyleAndMeasuresByItsWeight(FontStyle style, float advance)
    {
        graphics.DrawText("ab", new Vector2(0, 0), 10, Colour.White, style);

        var call = Assert.Single(graphics.Calls);
        Assert.Equal(style, call.Style);
        // Compared to three decimals because the width is a float product. Slant does not alter
        // it; only weight picks the advance.
        Assert.Equal(2 * 10 * advance, call.Bounds.Width, 3);
        Assert.Equal(call.Bounds.Size, graphics.MeasureText("ab", 10, style));
    }

    [Fact]
    public void EachCallCarriesTheClipInEffect()
    {
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);
        graphics.PushClip(new Rect(0, 0, 100, 100));
        graphics.PushClip(new Rect(50, -20, 100, 100));
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);
        graphics.PopClip();
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);
        graphics.PopClip();
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);

        // The second clip spans x 50 to 150 and y -20 to 80; inside the first it keeps 50 to 100
        // and 0 to 80, hence 50 x 80. Each pop brings back the clip before it, and null means no
        // clip.
        Assert.Equal([null, new Rect(50, 0, 50, 80), new Rect(0, 0, 100, 100), null], graphics.Calls.Select(c => c.Clip));
    }

    [Fact]
    public void RenderTargetsSetTheScreenClipsAsideUntilTheyEnd()
    {
        var target = graphics.CreateRenderTarget(64, 32);
        graphics.PushClip(new Rect(0, 0, 10, 10));
        graphics.BeginRenderTarget(target);
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);
        graphics.PushClip(new Rect(1, 1, 2, 2));
        // The clip pushed inside the target is left unpopped on purpose: ending the target
        // discards it and restores the screen's clip. Target 0 in a recorded call means the
        // screen.
        graphics.EndRenderTarget();
        graphics.FillRect(new Rect(0, 0, 5, 5), Colour.White);

        Assert.Equal((target.Id, (Rect?)null), (graphics.Calls[0].Target, graphics.Calls[0].Clip));
        Assert.Equal((0, (Rect?)new Rect(0, 0, 10, 10)), (graphics.Calls[1].Target, graphics.Calls[1].Clip));
        Assert.Equal((64, 32), (target.Texture.Width, target.Texture.Height));
    }

    [Fact]
    public void MisusedClipsAndTargetsFailLoudly()
    {
        var target = graphics.CreateRenderTarget(8, 8);

        Assert.Throws<InvalidOperationException>(graphics.PopClip);
        Assert.Throws<InvalidOperationException>(graphics.EndRenderTarget);
        graphics.BeginRenderTarget(target);
        Assert.Throws<InvalidOperationException>(() => graphics.BeginRenderTarget(target));
        graphics.ReleaseRenderTarget(target);
        // Assert.Throws wants the exact type, so a released target must give ArgumentException
        // here, although EndRenderTarget was not called after the earlier begin.
        Assert.Throws<ArgumentException>(() => graphics.BeginRenderTarget(target));
        Assert.Throws<ArgumentOutOfRangeException>(() => graphics.CreateRenderTarget(0, 8));
    }

    [Fact]
    public void TexturesAreCountedUntilReleased()
    {
        var texture = graphics.CreateTexture(2, 1, new byte[8]);
        var target = graphics.CreateRenderTarget(4, 4);
        // A render target counts as a texture as well, so one of each makes two.
        Assert.Equal(2, graphics.LiveTextureCount);

        graphics.ReleaseTexture(texture);
        // The second release must change nothing; counted twice, it would leave the total below
        // zero at the end.
        graphics.ReleaseTexture(texture);
        graphics.ReleaseRenderTarget(target);

        Assert.Equal(0, graphics.LiveTextureCount);
        Assert.Equal(0, graphics.LiveRenderTargetCount);
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(0, 2, 0)]
    [InlineData(-1, 2, 8)]
    public void RawTexturesNeedFourBytesPerPixel(int width, int height, int bytes)
    {
        // A 2 x 2 texture needs exactly 16 bytes, so 15 and 17 both fail. Zero width fails even
        // though its 0 bytes match the product. ThrowsAny also accepts types derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => graphics.CreateTexture(width, height, new byte[bytes]));
        Assert.Equal(0, graphics.LiveTextureCount);
    }

    [Fact]
    public void EncodedImagesAreSizedFromThePngHeader()
    {
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0, 0, 0, 0, 48, 8, 6, 0, 0, 0];

        var texture = graphics.LoadTexture(header);

        Assert.Equal((true, 256, 48), (texture.IsValid, texture.Width, texture.Height));
        Assert.False(graphics.LoadTexture("<html>Not Found</html>"u8).IsValid);
        // The width fills bytes 16 to 19 and the height 20 to 23, so a cut at 20 loses the height.
        Assert.False(graphics.LoadTexture(header.AsSpan(0, 20)).IsValid);
    }

    [Fact]
    public void JpegsAreSizedFromTheirFrameHeaderPastTheOtherSegments()
    {
        // Start of image, an APP0 segment, a quantisation table, then a baseline frame of 640 x 360.
        byte[] jpeg =
        [
            0xFF, 0xD8,
            0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x01, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00,
            0xFF, 0xDB, 0x00, 0x04, 0x00, 0x01,
            0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x01, 0x68, 0x02, 0x80, 0x01, 0x01, 0x11, 0x00,
        ];

        var texture = graphics.LoadTexture(jpeg);

        // The frame header stores height before width: 0x0168 is 360 and 0x0280 is 640.
        Assert.Equal((true, 640, 360), (texture.IsValid, texture.Width, texture.Height));
        // Thirty bytes end just after the frame segment's length, before its dimensions.
        Assert.False(graphics.LoadTexture(jpeg.AsSpan(0, 30)).IsValid);
        // A segment's length includes its own two bytes, so zero is invalid and must be refused
        // instead of being used to step onward.
        Assert.False(graphics.LoadTexture([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0xFF, 0xC0]).IsValid);
    }
}
