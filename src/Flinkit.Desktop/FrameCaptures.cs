using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Desktop;

/// <summary>
/// The --capture frames still to save. Each saved one logs where the live pucks are and, when the frame's drawing
/// was recorded, where its texts and rings went, for a test to look there.
/// </summary>
sealed class FrameCaptures(IEnumerable<FrameCapture> captures, DrawRecorder? drawn)
{
    readonly List<FrameCapture> pending = captures.ToList();
    HashSet<DamageText> numbersShowing = new();
    int? damageFrame;

    public bool Any { get; } = captures.Any();

    public bool AllSaved => pending.Count == 0;

    /// <summary>Saves the captures due on this frame; false when one could not be written.</summary>
    public bool SaveDue(int frame, int? flickPressFrame)
    {
        WatchDamageNumbers(frame, flickPressFrame);
        foreach (var capture in pending.Where(c => IsDue(c, frame, flickPressFrame)).ToList())
        {
            if (!ScreenCapture.SavePng(capture.File)) return false;
            Log.Info($"FrameCaptures:: Saved {capture.File} on frame {frame}; pucks {BoardPucks.Describe(BoardPucks.Live())}");
            if (drawn is not null) LogDrawn(capture.File, drawn);
            pending.Remove(capture);
        }
        return true;
    }

    public string Missing => string.Join(", ", pending.Select(c => c.File));

    bool IsDue(FrameCapture capture, int frame, int? flickPressFrame) => capture.After switch
    {
        CaptureMoment.Flick => flickPressFrame + capture.Frame == frame,
        CaptureMoment.Damage => damageFrame + capture.Frame == frame,
        _ => capture.Frame == frame,
    };

    /// <summary>
    /// The damage moment is the first number to come up after the flick's press; numbers from before it, such as
    /// the computer's hits on an earlier turn, may still be floating then and do not count.
    /// </summary>
    void WatchDamageNumbers(int frame, int? flickPressFrame)
    {
        if (damageFrame is not null || !pending.Any(c => c.After == CaptureMoment.Damage)) return;
        var showing = MenuManager.Instance?.hudMenu?.damageTextList.Where(number => number.SceneObject.ActiveInHierarchy).ToHashSet() ?? [];
        if (frame > flickPressFrame && !showing.IsSubsetOf(numbersShowing)) damageFrame = frame;
        numbersShowing = showing;
    }

    static void LogDrawn(string file, DrawRecorder drawn)
    {
        var culture = CultureInfo.InvariantCulture;
        foreach (var text in drawn.Texts)
        {
            var b = text.Bounds;
            Log.Info(string.Create(culture, $"FrameCaptures:: {file} shows text \"{text.Text}\" at ({b.X:0},{b.Y:0},{b.Width:0},{b.Height:0}) in {Hex(text.Colour)}"));
        }
        foreach (var ring in drawn.Rings)
            Log.Info(string.Create(culture, $"FrameCaptures:: {file} shows ring at ({ring.Centre.X:0},{ring.Centre.Y:0}) radius {ring.Radius:0.0} width {ring.Thickness:0.0} in {Hex(ring.Colour)}"));
    }

    /// <summary>"#RRGGBB/AA": the colour in the bytes the screen holds, and its opacity.</summary>
    static string Hex(Colour colour)
    {
        var c = colour.ToRaylib();
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}/{c.A:X2}";
    }
}
