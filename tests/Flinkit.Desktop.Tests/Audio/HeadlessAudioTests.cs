/*
 * Exercises the audio back end used without a sound device. Playback time moves on only when a
 * test calls Update, so clip ends are checked by arithmetic and not by waiting. The test framework
 * builds a new instance for each test case, which gives every case its own audio, half-second clip
 * and channel, with an empty call record to begin with. Tests judge the outcome through IsPlaying,
 * the live counts and the recorded Calls.
 */
using Flinkit.Engine.Audio;

namespace Flinkit.Desktop.Tests.Audio;

public sealed class HeadlessAudioTests
{
    readonly HeadlessAudio audio = new();
    readonly AudioClip halfSecond;
    readonly AudioChannel channel;

    public HeadlessAudioTests()
    {
        // 22050 samples at 44100 a second last 0.5 seconds, the length the timings below are built
        // on.
        halfSecond = audio.CreateClip(new float[22050], 44100);
        channel = audio.CreateChannel();
    }

    [Fact]
    public void AClipPlaysForItsLength()
    {
        audio.Play(channel, halfSecond, loop: false);
        audio.Update(0.3f);
        Assert.True(audio.IsPlaying(channel));

        // 0.3 + 0.2 reaches exactly 0.5 seconds, so a clip is over as soon as its full length has
        // passed, not one update later.
        audio.Update(0.2f);

        Assert.False(audio.IsPlaying(channel));
    }

    [Fact]
    public void ALoopPlaysUntilStopped()
    {
        audio.Play(channel, halfSecond, loop: true);
        // Ten steps make 3 seconds, six times the clip's length, so a clip that did not loop would
        // have ended long before.
        for (int i = 0; i < 10; i++) audio.Update(0.3f);
        Assert.True(audio.IsPlaying(channel));

        audio.Stop(channel);

        Assert.False(audio.IsPlaying(channel));
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var tenth = audio.CreateClip(new float[4410], 44100);
        audio.Play(channel, halfSecond, loop: false);
        audio.PlayOneShot(channel, tenth, 0.5f);
        // Stop must end the half-second clip: only 0.16 seconds pass below, so it would still be
        // playing at the last check otherwise.
        audio.Stop(channel);
        audio.PlayOneShot(channel, tenth);
        audio.Update(0.05f);
        audio.PlayOneShot(channel, tenth);
        // The second one-shot is now 0.11 seconds old and over, while the third is at 0.06 of its
        // 0.1 seconds and keeps the channel playing.
        audio.Update(0.06f);
        Assert.True(audio.IsPlaying(channel));

        audio.Update(0.05f);

        Assert.False(audio.IsPlaying(channel));
        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.PlayOneShot, AudioCallKind.Stop, AudioCallKind.PlayOneShot, AudioCallKind.PlayOneShot],
            audio.Calls.Select(c => c.Kind));
        Assert.Equal(0.5f, audio.Calls[1].Volume);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void VolumeIsClamped(float asked, float kept)
    {
        audio.SetVolume(channel, asked);

        Assert.Equal(kept, audio.VolumeOf(channel));
        // The call record holds the clamped volume, not the one asked for.
        Assert.Equal(kept, audio.Calls[^1].Volume);
    }

    [Fact]
    public void ReleasedClipsAndChannelsPlayNothing()
    {
        audio.Play(channel, halfSecond, loop: true);
        audio.ReleaseClip(halfSecond);
        Assert.False(audio.IsPlaying(channel));

        var other = audio.CreateClip(new float[100], 44100);
        audio.ReleaseChannel(channel);
        audio.Play(channel, other, loop: true);

        Assert.False(audio.IsPlaying(channel));
        // Playing on a released channel is silent but still recorded, and does not throw.
        Assert.Equal(AudioCallKind.Play, audio.Calls[^1].Kind);
        // One clip is left because only halfSecond was released; the sole channel is gone.
        Assert.Equal((1, 0), (audio.LiveClipCount, audio.LiveChannelCount));
    }

    /// <summary>
    /// The refused cases are no samples, 3 samples over 2 channels (one and a half frames), a rate
    /// of zero, and 4 samples over 3 channels.
    /// </summary>
    [Theory]
    [InlineData(0, 44100, 1)]
    [InlineData(3, 44100, 2)]
    [InlineData(4, 0, 1)]
    [InlineData(4, 44100, 3)]
    public void ClipsNeedWholeFramesAtAPositiveRate(int samples, int sampleRate, int channels)
    {
        Assert.ThrowsAny<ArgumentException>(() => audio.CreateClip(new float[samples], sampleRate, channels));
    }

    [Fact]
    public void StereoLengthCountsFramesNotSamples()
    {
        // 44100 samples over 2 channels are 22050 frames, which is 1 second at this rate; counting
        // samples would give 2.
        var clip = audio.CreateClip(new float[44100], 22050, channels: 2);

        Assert.Equal(1f, clip.Length, 5);
    }
}
