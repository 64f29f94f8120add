using Flinkit.Engine.UI;

namespace Flinkit.Desktop;

/// <summary>
/// While the window is open, every canvas and text measures with the fonts the window draws with, from the first
/// layout on, so text is centred and wrapped by the widths of the glyphs actually drawn. Disposing restores what
/// measured before, since the fonts go with the window.
/// </summary>
sealed class WindowTextMeasuring : IDisposable
{
    readonly ITextMeasurer previous = TextMeasuring.Default;

    public WindowTextMeasuring(RaylibGraphics graphics) => TextMeasuring.Default = new GraphicsTextMeasurer(graphics);

    public void Dispose() => TextMeasuring.Default = previous;
}
