namespace Flinkit.Engine.Audio;

/// <summary>
/// Everything the engine plays goes through here. When no audio device is present the backend still
/// hands out clips and channels and accepts every call, so the game runs on in silence.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device opened and nothing will be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>A clip from samples in [-1, 1], interleaved when <paramref name="channels"/> is 2.</summary>
    AudioClip CreateClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1);
    void ReleaseClip(AudioClip clip);

    AudioChannel CreateChannel();
    /// <summary>Stops what the channel plays and forgets it.</summary>
    void ReleaseChannel(AudioChannel channel);

    /// <summary>Plays the clip on the channel in place of what it played before, from the start.</summary>
    void Play(AudioChannel channel, AudioClip clip, bool loop);
    /// <summary>Plays the clip once over whatever the channel plays, at the channel's volume times <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioChannel channel, AudioClip clip, float volumeScale = 1f);
    /// <summary>Volume in [0, 1]; values outside are clamped. Applies at once to what is playing.</summary>
    void SetVolume(AudioChannel channel, float volume);
    /// <summary>The listener's volume in [0, 1] over every channel; 0 silences all without changing any channel.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Stops the channel's clip and its one-shots.</summary>
    void Stop(AudioChannel channel);
    /// <summary>True while the channel's clip or any of its one-shots plays.</summary>
    bool IsPlaying(AudioChannel channel);

    /// <summary>Called once per rendered frame: restarts loops and ends finished sounds.</summary>
    void Update(float deltaTime);
}
