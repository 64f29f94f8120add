/*
 * Draws a tagged letter between two plain ones and checks the face of each run in the text calls
 * that the driver's graphics recorded.
 */
using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>Each tagged run of a rich text reaches the backend with the face its tags ask for.</summary>
[Collection(FrameLoopCollection.Name)]
public sealed class RichTextStyleTests
{
    [Theory]
    [InlineData("<i>a</i>", FontStyle.Italic)]
    [InlineData("<b><i>a</i></b>", FontStyle.BoldItalic)]
    [InlineData("<i><b>a</b></i>", FontStyle.BoldItalic)]
    [InlineData("<b>a</b>", FontStyle.Bold)]
    [InlineData("<color=#FF0000>a</color>", FontStyle.Regular)]
    public void TaggedRunsDrawWithTheirFace(string value, FontStyle style)
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create("Rich");
        var rect = new SceneObject("Label", canvas.SceneObject).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(800, 100);
        var text = rect.SceneObject.AddComponent<Text>();
        text.RichText = true;
        // The plain x and y show that a face neither starts before its tag nor lasts past the
        // closing one.
        text.Value = $"x{value}y";

        driver.Frame();

        var drawn = driver.Graphics.CallsOf(DrawKind.Text).Select(c => (c.Text, c.Style)).ToArray();
        // Holds only if the letter was drawn as a run of its own; a single call for all three
        // would carry the text xay. The colour case expects Regular, since colour must not change
        // the face.
        Assert.Contains(("a", style), drawn);
        Assert.All(drawn.Where(c => c.Text != "a"), c => Assert.Equal(FontStyle.Regular, c.Style));
    }
}
