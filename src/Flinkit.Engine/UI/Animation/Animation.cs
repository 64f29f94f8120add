using Flinkit.Engine.Components;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// Plays keyframe clips by name, one at a time: playing a clip stops the others. Each frame the playing clip
/// is sampled at its time and the events passed since the last frame are raised, in order, to the
/// <see cref="IAnimationEventReceiver"/> components on the same object. A clip that does not loop holds its last frame.
/// </summary>
public sealed class Animation : Component
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    AnimationClip? playing;
    float time;

    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }

    /// <summary>Plays this clip when the object is shown.</summary>
    public string? PlayOnEnable { get; set; }

    public event Action<AnimationEvent>? EventRaised;

    public AnimationClip? CurrentClip => playing;
    public float Time => time;

    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool IsPlaying(string? name = null) => playing is not null && (name is null || playing.Name == name);

    /// <summary>Plays a clip from its start; false when the clip is unknown.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        playing = clip;
        time = 0f;
        clip.Sample(0f);
        RaiseBetween(clip, float.NegativeInfinity, 0f);
        return true;
    }

    public void Stop() => playing = null;

    /// <summary>Puts the clip's values where they stand at a time, without playing it or raising events.</summary>
    public void Sample(string name, float at)
    {
        if (clips.TryGetValue(name, out var clip)) clip.Sample(at);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable is not null) Play(PlayOnEnable);
    }

    protected internal override void OnDisable() => playing = null;

    protected internal override void Update()
    {
        var clip = playing;
        if (clip is null) return;
        float dt = (UnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime) * Speed;
        float previous = time;
        time += dt;
        if (clip.Loop && clip.Length > 0f)
        {
            while (time >= clip.Length)
            {
                RaiseBetween(clip, previous, clip.Length);
                time -= clip.Length;
                previous = -float.Epsilon;
            }
            clip.Sample(time);
            RaiseBetween(clip, previous, time);
            return;
        }
        if (time >= clip.Length)
        {
            clip.Sample(clip.Length);
            RaiseBetween(clip, previous, clip.Length);
            if (ReferenceEquals(playing, clip)) playing = null;
            return;
        }
        clip.Sample(time);
        RaiseBetween(clip, previous, time);
    }

    void RaiseBetween(AnimationClip clip, float after, float upTo)
    {
        foreach (var animationEvent in clip.Events)
        {
            if (animationEvent.Time <= after || animationEvent.Time > upTo) continue;
            EventRaised?.Invoke(animationEvent);
            foreach (var receiver in SceneObject.GetComponents<IAnimationEventReceiver>()) receiver.OnAnimationEvent(animationEvent);
            if (!ReferenceEquals(playing, clip)) return;
        }
    }
}
