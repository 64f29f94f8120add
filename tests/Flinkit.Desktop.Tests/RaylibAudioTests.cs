using Flinkit.Engine.Audio;

namespace Flinkit.Desktop.Tests;

public sealed class RaylibAudioTests
{
    [Fact]
    public void WithoutADeviceEveryCallIsAcceptedInSilence()
    {
        using var audio = new RaylibAudio(available: false);
        var clip = audio.CreateClip(new float[22050], 44100);
        var channel = audio.CreateChannel();

        audio.SetVolume(channel, 0.5f);
        audio.Play(channel, clip, loop: true);
        audio.PlayOneShot(channel, clip, 2f);
        audio.Update(0.016f);

        Assert.False(audio.IsAvailable);
        Assert.True(clip.IsValid);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.False(audio.IsPlaying(channel));
        audio.Stop(channel);
        audio.ReleaseClip(clip);
        audio.ReleaseChannel(channel);
    }

    [Fact]
    public void BadSamplesAreRefusedEvenInSilence()
    {
        using var audio = new RaylibAudio(available: false);

        Assert.Throws<ArgumentException>(() => audio.CreateClip(new float[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.CreateClip(new float[4], 0));
    }
}
