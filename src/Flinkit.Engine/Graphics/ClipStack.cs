namespace Flinkit.Engine.Graphics;

/// <summary>
/// Nested clip rectangles, each narrowed by the ones around it. A render target starts a fresh stack
/// and the screen's stack comes back when it ends, so backends keep one of these per surface.
/// </summary>
public sealed class ClipStack
{
    readonly Stack<Rect> clips = new();
    readonly Stack<Rect[]> suspended = new();

    /// <summary>The clip in effect, or null when drawing is unclipped.</summary>
    public Rect? Current => clips.Count == 0 ? null : clips.Peek();

    public int Depth => clips.Count;

    public Rect Push(Rect rect)
    {
        var clip = clips.Count == 0 ? Normalise(rect) : clips.Peek().Intersect(rect);
        clips.Push(clip);
        return clip;
    }

    /// <summary>Removes the innermost clip and answers the one now in effect.</summary>
    public Rect? Pop()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        clips.Pop();
        return Current;
    }

    /// <summary>Sets the current clips aside for a new surface.</summary>
    public void Suspend()
    {
        suspended.Push(clips.ToArray());
        clips.Clear();
    }

    /// <summary>Brings back the clips set aside by the last <see cref="Suspend"/>; clips left open on the surface are dropped.</summary>
    public Rect? Resume()
    {
        if (suspended.Count == 0) throw new InvalidOperationException("No surface to return to.");
        clips.Clear();
        var outer = suspended.Pop();
        for (int i = outer.Length - 1; i >= 0; i--) clips.Push(outer[i]);
        return Current;
    }

    static Rect Normalise(Rect rect) => new(rect.X, rect.Y, MathF.Max(0f, rect.Width), MathF.Max(0f, rect.Height));
}
