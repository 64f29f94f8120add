/*
 * Exercises the Raylib audio backend in two modes: built without a device, where calls are
 * accepted but nothing plays, and opened on a device, where sleeps and Update calls move playback
 * along. Device tests get their backend from OpenDevice, which fails the test when no device
 * opens, and play sine clips made by Tone. What they mostly observe is IsPlaying per channel,
 * after clips end, are stopped or are released. Each test disposes its own backend.
 */
using Flinkit.Engine.Audio;

namespace Flinkit.Desktop.Tests;

/// <summary>
/// The Raylib audio backend, silent and on a real device. Every play is an alias of the clip's sound, and
/// a mistake in when aliases are unloaded crashes the process rather than failing a check.
/// </summary>
public sealed class RaylibAudioTests
{
    const int Rate = 44100;

    [Fact]
    public void WithoutADeviceEveryCallIsAcceptedInSilence()
    {
        using var audio = new RaylibAudio(available: false);
        // 22050 samples at 44100 per second last 0.5 seconds, the length checked below.
        var clip = audio.CreateClip(new float[22050], Rate);
        var channel = audio.CreateChannel();

        audio.SetVolume(channel, 0.5f);
        audio.Play(channel, clip, loop: true);
        audio.PlayOneShot(channel, clip, 2f);
        audio.Update(0.016f);

        Assert.False(audio.IsAvailable);
        Assert.True(clip.IsValid);
        Assert.Equal(0.5f, clip.Length, 3);
        // Even a looped clip reports as not playing, so a caller waiting for silence is not held
        // up when there is no device.
        Assert.False(audio.IsPlaying(channel));
        audio.Stop(channel);
        audio.ReleaseClip(clip);
        audio.ReleaseChannel(channel);
    }

    [Fact]
    public void BadSamplesAreRefusedEvenInSilence()
    {
        using var audio = new RaylibAudio(available: false);

        // Three samples cannot be shared evenly between two channels. The next case has good
        // samples but a rate of zero, from which no length can be worked out.
        Assert.Throws<ArgumentException>(() => audio.CreateClip(new float[3], Rate, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.CreateClip(new float[4], 0));
    }

    // A machine without a sound card plays through a null device that takes samples as fast as they come,
    // so these checks hold whether or not a clip takes its real time to play.

    [Fact]
    public void OnADeviceAClipEndsAndALoopGoesOnUntilStopped()
    {
        using var audio = OpenDevice();
        var clip = audio.CreateClip(Tone(0.05f), Rate);
        var once = audio.CreateChannel();
        var looped = audio.CreateChannel();

        audio.Play(once, clip, loop: false);
        audio.Play(looped, clip, loop: true);
        // Four rounds of 50 ms make 0.2 seconds, four times the clip's 0.05, so the single play is
        // over and the loop must have started again.
        for (int i = 0; i < 4; i++)
        {
            Thread.Sleep(50);
            audio.Update(0.05f);
        }

        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(looped));
        audio.Stop(looped);
        Assert.False(audio.IsPlaying(looped));
    }

    [Fact]
    public void OnADeviceReleasingAClipTakesItsVoicesOnEveryChannel()
    {
        using var audio = OpenDevice();
        var released = audio.CreateClip(Tone(2f), Rate);
        var kept = audio.CreateClip(Tone(2f), Rate);
        var channel = audio.CreateChannel();
        var other = audio.CreateChannel();

        // The clip sounds in three places: as the main play and a one-shot on one channel, and as
        // a one-shot on the other. The other channel also loops a second clip, which must survive
        // the release.
        audio.Play(channel, released, loop: true);
        audio.PlayOneShot(channel, released, 0.5f);
        audio.PlayOneShot(other, released);
        audio.Play(other, kept, loop: true);
        audio.SetVolume(channel, 0.2f);
        audio.ReleaseClip(released);

        Assert.False(audio.IsPlaying(channel));
        Assert.True(audio.IsPlaying(other));
        // Playing a released clip must do nothing, and the Update that follows must not touch a
        // voice of it.
        audio.Play(channel, released, loop: false);
        audio.PlayOneShot(channel, released);
        Assert.False(audio.IsPlaying(channel));
        audio.Update(0.016f);
    }

    [Fact]
    public void OnADeviceFinishedOneShotsAreLetGoAndAReleasedChannelIgnoresCalls()
    {
        using var audio = OpenDevice();
        var clip = audio.CreateClip(Tone(0.02f), Rate);
        var channel = audio.CreateChannel();

        for (int i = 0; i < 20; i++) audio.PlayOneShot(channel, clip);
        // 100 ms is five times the clip's length, so the one Update finds all twenty voices
        // finished.
        Thread.Sleep(100);
        audio.Update(0.1f);
        Assert.False(audio.IsPlaying(channel));

        // This voice has only just started, so the channel is released while it may still sound.
        audio.PlayOneShot(channel, clip);
        audio.ReleaseChannel(channel);
        audio.Play(channel, clip, loop: true);
        audio.SetVolume(channel, 1f);
        Assert.False(audio.IsPlaying(channel));
    }

    static RaylibAudio OpenDevice()
    {
        var audio = RaylibAudio.Open();
        if (audio.IsAvailable) return audio;
        // Assert.Fail throws, so the caller never receives this instance and it has to be disposed
        // here. The return after it only satisfies the compiler.
        audio.Dispose();
        Assert.Fail("This test plays through a sound device and none opened. .ci/run gives a machine without a sound card "
            + "a silent ALSA device; by hand: printf 'pcm.!default { type null }\\nctl.!default { type null }\\n' > /tmp/null.conf "
            + "and run the tests with ALSA_CONFIG_PATH=/tmp/null.conf");
        return audio;
    }

    static float[] Tone(float seconds)
    {
        // Two seconds give 88200 samples. The peak of 0.2 stays well within the range of -1 to 1.
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        return samples;
    }
}
