/*
 * Clips and channels are kept in dictionaries by id, and each channel holds its own playing state.
 * Play and PlayOneShot set that state, Update moves it on and IsPlaying reads it, so time passes
 * only when Update is called. The call list takes Play, PlayOneShot, SetVolume and Stop, and each
 * is added whether or not the channel is known.
 */
namespace Flinkit.Engine.Audio;

/// <summary>
/// Plays nothing and records every call, for tests without a sound device. It keeps time through
/// <see cref="Update"/> so a clip stops playing once its length has passed, as it would through speakers.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    sealed class Channel
    {
        public AudioClip Clip;
        public bool Loop;
        /// <summary>
        /// Seconds into Clip; it moves only while Clip is valid, and Play sets it back to zero.
        /// </summary>
        public float Elapsed;
        public float Volume = 1f;
        /// <summary>
        /// Seconds left for each one-shot, counted down apart from Clip, so several can overlap.
        /// </summary>
        public readonly List<float> OneShotsLeft = new();
    }

    readonly List<AudioCall> calls = new();
    readonly Dictionary<int, AudioClip> clips = new();
    readonly Dictionary<int, Channel> channels = new();
    /// <summary>
    /// Clips and channels share this counter. It is raised before use, so the first id is 1 and 0
    /// is left to the invalid default.
    /// </summary>
    int nextId;

    public bool IsAvailable => true;

    public IReadOnlyList<AudioCall> Calls => calls;
    public int LiveClipCount => clips.Count;
    public int LiveChannelCount => channels.Count;

    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = Math.Clamp(volume, 0f, 1f);

    public void ClearCalls() => calls.Clear();

    public float VolumeOf(AudioChannel channel) => channels.TryGetValue(channel.Id, out var c) ? c.Volume : 0f;

    public AudioClip CreateClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        AudioChecks.RequireClip(samples, sampleRate, channels);
        var clip = new AudioClip(++nextId, AudioChecks.Length(samples.Length, sampleRate, channels));
        clips.Add(clip.Id, clip);
        return clip;
    }

    public void ReleaseClip(AudioClip clip)
    {
        // A channel playing the clip falls silent, but one-shots already started hold only their
        // remaining time and run on.
        if (!clips.Remove(clip.Id)) return;
        foreach (var channel in channels.Values)
            if (channel.Clip.Id == clip.Id) channel.Clip = default;
    }

    public AudioChannel CreateChannel()
    {
        var channel = new AudioChannel(++nextId);
        channels.Add(channel.Id, new Channel());
        return channel;
    }

    public void ReleaseChannel(AudioChannel channel) => channels.Remove(channel.Id);

    public void Play(AudioChannel channel, AudioClip clip, bool loop)
    {
        calls.Add(new AudioCall(AudioCallKind.Play, channel, clip, VolumeOf(channel), loop));
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        // A clip that is unknown or already released leaves the channel with none, which also ends
        // what it played before.
        c.Clip = clips.ContainsKey(clip.Id) ? clip : default;
        c.Loop = loop;
        c.Elapsed = 0f;
    }

    public void PlayOneShot(AudioChannel channel, AudioClip clip, float volumeScale = 1f)
    {
        calls.Add(new AudioCall(AudioCallKind.PlayOneShot, channel, clip, volumeScale, false));
        // The scale is only recorded; the countdown needs just the clip's length.
        if (channels.TryGetValue(channel.Id, out var c) && clips.ContainsKey(clip.Id)) c.OneShotsLeft.Add(clip.Length);
    }

    public void SetVolume(AudioChannel channel, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        // The clamped volume is recorded, so a request for 1.5 shows up as 1.
        calls.Add(new AudioCall(AudioCallKind.SetVolume, channel, default, volume, false));
        if (channels.TryGetValue(channel.Id, out var c)) c.Volume = volume;
    }

    public void Stop(AudioChannel channel)
    {
        calls.Add(new AudioCall(AudioCallKind.Stop, channel, default, VolumeOf(channel), false));
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        c.Clip = default;
        c.OneShotsLeft.Clear();
    }

    public bool IsPlaying(AudioChannel channel) =>
        channels.TryGetValue(channel.Id, out var c) && (c.Clip.IsValid || c.OneShotsLeft.Count > 0);

    public void Update(float deltaTime)
    {
        foreach (var c in channels.Values)
        {
            if (c.Clip.IsValid)
            {
                c.Elapsed += deltaTime;
                if (c.Elapsed >= c.Clip.Length)
                {
                    // The remainder keeps the overshoot: a 1 second loop at 0.9 that advances by
                    // 0.25 goes on from 0.15, and a step longer than the clip still lands inside
                    // it.
                    if (c.Loop) c.Elapsed %= c.Clip.Length;
                    else c.Clip = default;
                }
            }
            // Going backwards means RemoveAt shifts only entries already counted down, so none is
            // skipped.
            for (int i = c.OneShotsLeft.Count - 1; i >= 0; i--)
            {
                c.OneShotsLeft[i] -= deltaTime;
                if (c.OneShotsLeft[i] <= 0f) c.OneShotsLeft.RemoveAt(i);
            }
        }
    }
}
