namespace Flinkit.Engine.UI;

/// <summary>One animation playing on a track: its time can be read and set, and its own time scale pauses it at 0.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, string animationName, float animationLength, bool loop)
    {
        Track = track;
        AnimationName = animationName;
        AnimationLength = animationLength;
        Loop = loop;
    }

    public int Track { get; }
    public string AnimationName { get; }
    public float AnimationLength { get; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds blended from the animation before; kept for the screens that set it, drawn as a cut.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds since the entry started, at its own speed.</summary>
    public float TrackTime { get; set; }

    /// <summary>Where in the animation the entry stands: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime =>
        AnimationLength <= 0f ? 0f : Loop ? TrackTime % AnimationLength : Math.Min(TrackTime, AnimationLength);

    public bool IsComplete => !Loop && TrackTime >= AnimationLength;

    /// <summary>Raised once when a non-looping entry reaches its end, and at each lap of a looping one.</summary>
    public event Action<TrackEntry>? Complete;

    internal void Advance(float seconds)
    {
        if (seconds <= 0f) return;
        float before = TrackTime;
        TrackTime += seconds;
        if (AnimationLength <= 0f) return;
        if (Loop)
        {
            if ((int)(TrackTime / AnimationLength) > (int)(before / AnimationLength)) Complete?.Invoke(this);
        }
        else if (before < AnimationLength && TrackTime >= AnimationLength)
        {
            Complete?.Invoke(this);
        }
    }
}
