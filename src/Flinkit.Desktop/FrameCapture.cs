namespace Flinkit.Desktop;

/// <summary>A frame to save as a PNG: frame <see cref="Frame"/> of the run, or that many frames after the scripted flick's press.</summary>
sealed record FrameCapture(int Frame, bool AfterFlick, string File)
{
    public const string FlickMoment = "flick";

    /// <summary>Reads "N", "flick" or "flick+N"; null when the text is none of them.</summary>
    public static FrameCapture? Parse(string moment, string file)
    {
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (moment == FlickMoment) return new FrameCapture(0, true, file);
        if (moment.StartsWith(FlickMoment + "+", StringComparison.Ordinal))
            return int.TryParse(moment.AsSpan(FlickMoment.Length + 1), style, culture, out int after) ? new FrameCapture(after, true, file) : null;
        return int.TryParse(moment, style, culture, out int frame) && frame >= 1 ? new FrameCapture(frame, false, file) : null;
    }
}
