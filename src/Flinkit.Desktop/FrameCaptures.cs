using Flinkit.Engine.Diagnostics;

namespace Flinkit.Desktop;

/// <summary>The --capture frames still to save; each saved one logs where the live pucks are, for a test to look there.</summary>
sealed class FrameCaptures(IEnumerable<FrameCapture> captures)
{
    readonly List<FrameCapture> pending = captures.ToList();

    public bool Any { get; } = captures.Any();

    public bool AllSaved => pending.Count == 0;

    /// <summary>Saves the captures due on this frame; false when one could not be written.</summary>
    public bool SaveDue(int frame, int? flickPressFrame)
    {
        foreach (var capture in pending.Where(c => IsDue(c, frame, flickPressFrame)).ToList())
        {
            if (!ScreenCapture.SavePng(capture.File)) return false;
            Log.Info($"FrameCaptures:: Saved {capture.File} on frame {frame}; pucks {BoardPucks.Describe(BoardPucks.Live())}");
            pending.Remove(capture);
        }
        return true;
    }

    public string Missing => string.Join(", ", pending.Select(c => c.File));

    static bool IsDue(FrameCapture capture, int frame, int? flickPressFrame) =>
        capture.AfterFlick ? flickPressFrame + capture.Frame == frame : capture.Frame == frame;
}
