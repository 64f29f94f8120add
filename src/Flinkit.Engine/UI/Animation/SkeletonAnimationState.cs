using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.UI;

/// <summary>The tracks of a skeletal animation, each playing at most one animation.</summary>
public sealed class SkeletonAnimationState
{
    readonly SkeletonData data;
    readonly List<TrackEntry?> tracks = new();

    public SkeletonAnimationState(SkeletonData data) => this.data = data;

    internal object? Owner { get; init; }

    /// <summary>Multiplies every track's speed; 0 pauses them all.</summary>
    public float TimeScale { get; set; } = 1f;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Starts an animation on a track from its beginning. An unknown name plays as a zero-length animation and is logged.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        track = Math.Max(0, track);
        if (!data.Animations.TryGetValue(name, out var length))
        {
            Log.Warning($"SkeletonAnimationState:: No animation \"{name}\"");
            length = 0f;
        }
        while (tracks.Count <= track) tracks.Add(null);
        var entry = new TrackEntry(track, name, length, loop);
        tracks[track] = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    public void ClearTracks() => tracks.Clear();

    public void Update(float seconds)
    {
        foreach (var entry in tracks.ToArray()) entry?.Advance(seconds * TimeScale * entry.TimeScale);
    }
}
