namespace Flinkit.Desktop;

/// <summary>What a capture's frame count runs from: the run's start, the scripted flick's press, or the first damage number after it.</summary>
enum CaptureMoment { Start, Flick, Damage }

/// <summary>A frame to save as a PNG: frame <see cref="Frame"/> of the run, or that many frames after a moment of the battle.</summary>
sealed record FrameCapture(int Frame, CaptureMoment After, string File)
{
    public const string FlickMoment = "flick";
    public const string DamageMoment = "damage";

    /// <summary>Reads "N", "flick", "flick+N", "damage" or "damage+N"; null when the text is none of them.</summary>
    public static FrameCapture? Parse(string moment, string file)
    {
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var (name, after) in new[] { (FlickMoment, CaptureMoment.Flick), (DamageMoment, CaptureMoment.Damage) })
        {
            if (moment == name) return new FrameCapture(0, after, file);
            if (moment.StartsWith(name + "+", StringComparison.Ordinal))
                return int.TryParse(moment.AsSpan(name.Length + 1), style, culture, out int later) ? new FrameCapture(later, after, file) : null;
        }
        return int.TryParse(moment, style, culture, out int frame) && frame >= 1 ? new FrameCapture(frame, CaptureMoment.Start, file) : null;
    }
}
