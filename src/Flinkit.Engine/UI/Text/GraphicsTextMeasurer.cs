using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>Measures with the drawing backend's own font, so laid-out text lines up with what it draws.</summary>
public sealed class GraphicsTextMeasurer : ITextMeasurer
{
    readonly IGraphicsBackend graphics;

    public GraphicsTextMeasurer(IGraphicsBackend graphics) => this.graphics = graphics;

    public IGraphicsBackend Graphics => graphics;

    // Glyph widths grow with the size, so measuring at the canvas size answers in canvas units.
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.IsEmpty ? 0f : graphics.MeasureText(text, fontSize, bold ? FontStyle.Bold : FontStyle.Regular).X;
}
