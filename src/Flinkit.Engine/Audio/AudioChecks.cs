/*
 * Throws on the first rule that a new clip's data breaks, and works out a clip's length in
 * seconds.
 */
namespace Flinkit.Engine.Audio;

/// <summary>The argument rules every audio backend applies to new clips.</summary>
public static class AudioChecks
{
    public static void RequireClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate must be positive, was {sampleRate}.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clips are mono or stereo, not {channels} channels.");
        if (samples.IsEmpty) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        // Five stereo samples leave a remainder of 1 and are refused.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
    }

    /// <summary>
    /// The count covers all channels: 88200 stereo samples at 44100 Hz last 88200 / 2 / 44100 = 1
    /// second.
    /// </summary>
    public static float Length(int sampleCount, int sampleRate, int channels) => (float)sampleCount / channels / sampleRate;
}
