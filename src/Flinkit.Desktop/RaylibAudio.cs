/*
 * Plays game audio through Raylib from two tables, loaded sounds by clip id and channels by
 * channel id. Play and PlayOneShot start a fresh alias of a clip's sound, which the channel holds
 * until it is stopped, replaced, finished or its clip is released. Update has to run regularly,
 * because it restarts looping voices and unloads finished ones. Without a device the clip table
 * stays empty, so Start returns null and no voice exists for the other methods to touch.
 */
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Raylib_cs;

namespace Flinkit.Desktop;

/// <summary>
/// The audio backend over Raylib. Every play gets its own alias of the clip's sound, so channels and
/// one-shots sharing a clip never cut each other off. When the device does not open, clips and channels
/// are still handed out and every call is accepted, so the game carries on in silence.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keeps the scale it was started with, so a later channel volume can be multiplied in again:
    /// scale 0.5 on a channel set to 0.4 plays at 0.2. ClipId lets ReleaseClip find the aliases of
    /// the clip it removes.
    /// </summary>
    sealed class Voice(Sound alias, int clipId, float scale)
    {
        public readonly Sound Alias = alias;
        public readonly int ClipId = clipId;
        public readonly float Scale = scale;
    }

    sealed class Channel
    {
        /// <summary>
        /// Null before the first play, after a stop, once a non-looping voice has finished, or when
        /// the clip had no loaded sound.
        /// </summary>
        public Voice? Main;
        public bool Loop;
        public float Volume = 1f;
        public readonly List<Voice> OneShots = new();
    }

    readonly Dictionary<int, Sound> clips = new();
    readonly Dictionary<int, Channel> channels = new();
    /// <summary>
    /// Raised before use and shared by clips and channels, so ids start at 1.
    /// </summary>
    int nextId;

    public bool IsAvailable { get; }

    internal RaylibAudio(bool available) => IsAvailable = available;

    public static RaylibAudio Open()
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("RaylibAudio:: No audio device opened, the game runs without sound.");
        return new RaylibAudio(ready);
    }

    public AudioClip CreateClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        AudioChecks.RequireClip(samples, sampleRate, channels);
        // The handle is made before the device check, so a silent clip still carries the length
        // worked out from its samples.
        var clip = new AudioClip(++nextId, AudioChecks.Length(samples.Length, sampleRate, channels));
        if (!IsAvailable) return clip;
        // Raylib counts frames, not single values, hence the division by channels: 88200 floats in
        // two channels make 44100 frames.
        fixed (float* data = samples)
        {
            // Raylib converts the wave to the device's format into its own buffer, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) clips.Add(clip.Id, sound);
            else Log.Warning($"RaylibAudio:: Could not load a clip of {samples.Length} samples; it plays silently.");
        }
        return clip;
    }

    public void ReleaseClip(AudioClip clip)
    {
        // A clip that never loaded or was already released has no entry, so there is nothing to
        // undo.
        if (!clips.Remove(clip.Id, out var sound)) return;
        // Aliases read the clip's samples, so they must go before it does.
        foreach (var c in channels.Values)
        {
            if (c.Main?.ClipId == clip.Id) StopMain(c);
            // Walks backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = c.OneShots.Count - 1; i >= 0; i--)
            {
                if (c.OneShots[i].ClipId != clip.Id) continue;
                Unload(c.OneShots[i]);
                c.OneShots.RemoveAt(i);
            }
        }
        Raylib.UnloadSound(sound);
    }

    public AudioChannel CreateChannel()
    {
        var channel = new AudioChannel(++nextId);
        channels.Add(channel.Id, new Channel());
        return channel;
    }

    public void ReleaseChannel(AudioChannel channel)
    {
        // Stop finds the channel by id, so it must run before the entry is removed, or the aliases
        // would stay loaded.
        Stop(channel);
        channels.Remove(channel.Id);
    }

    public void Play(AudioChannel channel, AudioClip clip, bool loop)
    {
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        // Only the main voice is replaced; one-shots on the channel play on.
        StopMain(c);
        c.Loop = loop;
        c.Main = Start(clip, c.Volume, 1f);
    }

    public void PlayOneShot(AudioChannel channel, AudioClip clip, float volumeScale = 1f)
    {
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        var voice = Start(clip, c.Volume, Math.Clamp(volumeScale, 0f, 1f));
        if (voice is not null) c.OneShots.Add(voice);
    }

    public void SetVolume(AudioChannel channel, float volume)
    {
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        c.Volume = Math.Clamp(volume, 0f, 1f);
        if (c.Main is { } main) Raylib.SetSoundVolume(main.Alias, c.Volume * main.Scale);
        foreach (var voice in c.OneShots) Raylib.SetSoundVolume(voice.Alias, c.Volume * voice.Scale);
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(AudioChannel channel)
    {
        if (!channels.TryGetValue(channel.Id, out var c)) return;
        StopMain(c);
        foreach (var voice in c.OneShots) Unload(voice);
        c.OneShots.Clear();
    }

    public bool IsPlaying(AudioChannel channel)
    {
        if (!channels.TryGetValue(channel.Id, out var c)) return false;
        // A looping voice counts as playing even in the gap between its end and the restart in
        // Update.
        if (c.Main is { } main && (c.Loop || Raylib.IsSoundPlaying(main.Alias))) return true;
        foreach (var voice in c.OneShots)
            if (Raylib.IsSoundPlaying(voice.Alias)) return true;
        return false;
    }

    public void Update(float deltaTime)
    {
        foreach (var c in channels.Values)
        {
            if (c.Main is { } main && !Raylib.IsSoundPlaying(main.Alias))
            {
                // The alias plays once per PlaySound, so a loop is this restart, and the gap
                // before a repeat depends on how often Update runs.
                if (c.Loop) Raylib.PlaySound(main.Alias);
                else StopMain(c);
            }
            for (int i = c.OneShots.Count - 1; i >= 0; i--)
            {
                if (Raylib.IsSoundPlaying(c.OneShots[i].Alias)) continue;
                Unload(c.OneShots[i]);
                c.OneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The order matters: aliases share the sounds' samples and go first, then the sounds, and the
    /// device closes last.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in channels.Values)
        {
            StopMain(c);
            foreach (var voice in c.OneShots) Unload(voice);
            c.OneShots.Clear();
        }
        channels.Clear();
        foreach (var sound in clips.Values) Raylib.UnloadSound(sound);
        clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    Voice? Start(AudioClip clip, float volume, float scale)
    {
        if (!clips.TryGetValue(clip.Id, out var sound)) return null;
        var voice = new Voice(Raylib.LoadSoundAlias(sound), clip.Id, scale);
        // Set before playback starts, so the opening is not heard at the alias's default volume.
        Raylib.SetSoundVolume(voice.Alias, volume * scale);
        Raylib.PlaySound(voice.Alias);
        return voice;
    }

    static void StopMain(Channel c)
    {
        if (c.Main is { } main) Unload(main);
        c.Main = null;
    }

    static void Unload(Voice voice)
    {
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
    }
}
