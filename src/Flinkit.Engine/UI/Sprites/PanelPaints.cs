using System.Collections.Concurrent;

namespace Flinkit.Engine.UI;

/// <summary>
/// The painted pixels of each panel style and size met so far, for every panel and window of the process: painting
/// is the slow part, the pixels hang on the style and size alone, and each new window or screen would paint them again.
/// </summary>
static class PanelPaints
{
    /// <summary>Past this the kept pixels are let go, so a window resized over and over does not grow without end.</summary>
    const long MaxBytes = 64L << 20;

    static readonly ConcurrentDictionary<(PanelStyle, PanelRaster.Size), (byte[] Body, byte[] Gloss)> painted = new();
    static long bytes;

    public static (byte[] Body, byte[] Gloss) For(in PanelStyle style, PanelRaster.Size size)
    {
        var key = (style, size);
        if (painted.TryGetValue(key, out var known)) return known;
        var made = size.Paint(style);
        if (Interlocked.Add(ref bytes, 2L * made.Body.Length) > MaxBytes)
        {
            painted.Clear();
            Interlocked.Exchange(ref bytes, 2L * made.Body.Length);
        }
        return painted.GetOrAdd(key, made);
    }
}
