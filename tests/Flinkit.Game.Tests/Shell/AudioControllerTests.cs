using Flinkit.Engine.Audio;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell;

[Collection(EngineWorld.Name)]
public sealed class AudioControllerTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose()
    {
        SaveData.SfxEnabled = true;
        SaveData.MusicEnabled = true;
        scene.Dispose();
    }

    HeadlessAudio Audio => scene.Audio;
    AudioController Controller => scene.AudioObject;
    AudioClipSet Clips => Controller.Clips!;

    IEnumerable<AudioCall> Calls(AudioCallKind kind) => Audio.Calls.Where(c => c.Kind == kind);

    [Fact]
    public void With_sound_effects_off_a_one_shot_never_starts_and_a_stoppable_sound_plays_muted_until_turned_on()
    {
        AudioController.SetSfxEnabled(false);
        Assert.False(SaveData.SfxEnabled);
        Audio.ClearCalls();

        AudioController.PlayHitPlayer();
        Assert.Empty(Calls(AudioCallKind.PlayOneShot));

        AudioController.PlayLobbyMenuSpinLoop();
        var loop = Calls(AudioCallKind.Play).Last();
        Assert.Equal(Clips.lobbyMenuSpinLoop, loop.Clip);
        Assert.Equal(0f, Audio.VolumeOf(loop.Channel));

        AudioController.SetSfxEnabled(true);
        Assert.Equal(1f, Audio.VolumeOf(loop.Channel));
    }

    [Fact]
    public void Eleven_stoppable_sounds_at_once_grow_the_pool_to_eleven_and_a_source_added_while_muted_is_muted()
    {
        var clips = new[]
        {
            Clips.hit1, Clips.hit2, Clips.hit3, Clips.hit4, Clips.heal, Clips.gunshot,
            Clips.spiked, Clips.magnetPull, Clips.magnetPush, Clips.shieldHit, Clips.shieldBroken,
        };
        AudioController.SetSfxEnabled(false);
        foreach (var clip in clips) Controller.PlayStoppableSfx(clip, loop: true);

        Assert.Equal(11, Controller.SfxSourceCount);
        var eleventh = Calls(AudioCallKind.Play).Last();
        Assert.Equal(Clips.shieldBroken, eleventh.Clip);
        Assert.Equal(0f, Audio.VolumeOf(eleventh.Channel));
    }

    [Fact]
    public void The_same_stoppable_clip_twice_restarts_its_source_and_stopping_silences_it()
    {
        AudioController.PlayClockCountdown();
        AudioController.PlayClockCountdown();

        var plays = Calls(AudioCallKind.Play).Where(c => c.Clip == Clips.clockCountdown).ToList();
        Assert.Equal(2, plays.Count);
        Assert.Equal(plays[0].Channel, plays[1].Channel);
        Assert.True(Audio.IsPlaying(plays[0].Channel));

        AudioController.StopClockCountdown();
        Assert.False(Audio.IsPlaying(plays[0].Channel));
    }

    [Fact]
    public void A_popup_with_no_forced_index_plays_each_of_its_two_clips_about_half_the_time()
    {
        for (int i = 0; i < 400; i++) AudioController.PlayPopupAppear(-1);
        var played = Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();
        Assert.InRange(played.Count(c => c == Clips.popupAppear1), 140, 260);
        Assert.InRange(played.Count(c => c == Clips.popupAppear2), 140, 260);
    }

    [Theory]
    [InlineData(0, "popupAppear1")]
    [InlineData(1, "popupAppear2")]
    public void A_forced_popup_index_plays_that_clip(int index, string clip)
    {
        AudioController.PlayPopupAppear(index);
        var expected = (AudioClip)typeof(AudioClipSet).GetField(clip)!.GetValue(Clips)!;
        Assert.Equal([expected], Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip));
    }

    [Fact]
    public void A_broken_shield_sounds_its_hit_then_a_quarter_second_later_its_break()
    {
        Audio.ClearCalls();
        AudioController.PlayShieldBroken();
        Assert.Equal([Clips.shieldHit], Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip));

        scene.Driver.Wait(0.2f);
        Assert.Single(Calls(AudioCallKind.PlayOneShot));
        scene.Driver.Wait(0.1f);
        Assert.Equal([Clips.shieldHit, Clips.shieldBroken], Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip));
    }

    [Fact]
    public void Music_loops_on_its_own_source_and_follows_its_switch()
    {
        AudioController.PlayBattleMusic();
        var music = Calls(AudioCallKind.Play).Last();
        Assert.Equal(Clips.battleMusic, music.Clip);
        Assert.True(music.Loop);

        AudioController.SetMusicEnabled(false);
        Assert.False(SaveData.MusicEnabled);
        Assert.Equal(0f, Audio.VolumeOf(music.Channel));

        AudioController.PlayMenuMusic();
        var menu = Calls(AudioCallKind.Play).Last();
        Assert.Equal((Clips.menuMusic, music.Channel), (menu.Clip, menu.Channel));
        Assert.Equal(0f, Audio.VolumeOf(music.Channel));
    }

    [Fact]
    public void Without_an_audio_object_every_cue_does_nothing()
    {
        Controller.SceneObject.Destroy();
        scene.Driver.Frame();
        Audio.ClearCalls();

        AudioController.PlayButtonClick();
        AudioController.PlayHitOpponent();
        AudioController.PlayShieldBroken();
        AudioController.PlayClockCountdown();
        AudioController.PlayBattleMusic();

        Assert.Null(AudioController.Instance);
        Assert.Empty(Audio.Calls);
        Assert.Equal(0, Audio.LiveClipCount);
    }
}
