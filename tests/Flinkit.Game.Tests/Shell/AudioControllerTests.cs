/*
 * Fires AudioController's static cues in a MenuScene whose HeadlessAudio keeps a list of the calls
 * it receives, then checks that list together with channel volumes and playing state. Time moves
 * when a test says so, through Audio.Update for the sounds or scene.Driver for delayed cues. The
 * two sound switches live in static SaveData and outlast a scene, so Dispose turns both on again.
 * Tests that count calls often clear the list first, because building the scene and flipping a
 * switch can leave entries in it.
 */
using Flinkit.Engine.Audio;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, since SaveData and
/// AudioController.Instance are static and a second scene running at the same time would change
/// them.
/// </summary>
[Collection(EngineWorld.Name)]
public sealed class AudioControllerTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose()
    {
        // A test that ends with a switch off would otherwise mute the scene of whichever test runs
        // next.
        SaveData.SfxEnabled = true;
        SaveData.MusicEnabled = true;
        scene.Dispose();
    }

    HeadlessAudio Audio => scene.Audio;
    AudioController Controller => scene.AudioObject;
    AudioClipSet Clips => Controller.Clips!;

    /// <summary>
    /// The query is lazy: it reads Audio.Calls anew each time it is enumerated, so a result kept
    /// across ClearCalls changes. Call ToList where a snapshot is needed.
    /// </summary>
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
        // A stoppable sound must start even while muted: Play is recorded and the channel's volume
        // is 0. Skipping the call, as one-shots do, would leave nothing to hear when the switch
        // comes back on.
        var loop = Calls(AudioCallKind.Play).Last();
        Assert.Equal(Clips.lobbyMenuSpinLoop, loop.Clip);
        Assert.Equal(0f, Audio.VolumeOf(loop.Channel));

        AudioController.SetSfxEnabled(true);
        // Reading the channel found earlier shows that the sound already running becomes audible,
        // not a new one.
        Assert.Equal(1f, Audio.VolumeOf(loop.Channel));
    }

    [Fact]
    public void Eleven_stoppable_sounds_at_once_grow_the_pool_to_eleven_and_a_source_added_while_muted_is_muted()
    {
        // The eleven clips must differ, because a clip that is already on a source restarts that
        // source instead of taking another.
        var clips = new[]
        {
            Clips.hit1, Clips.hit2, Clips.hit3, Clips.hit4, Clips.heal, Clips.gunshot,
            Clips.spiked, Clips.magnetPull, Clips.magnetPush, Clips.shieldHit, Clips.shieldBroken,
        };
        AudioController.SetSfxEnabled(false);
        // Looping keeps each source busy, so none of them becomes free for a later clip.
        foreach (var clip in clips) Controller.PlayStoppableSfx(clip, loop: true);

        Assert.Equal(11, Controller.SfxSourceCount);
        var eleventh = Calls(AudioCallKind.Play).Last();
        Assert.Equal(Clips.shieldBroken, eleventh.Clip);
        // The switch went off before this source existed, so its volume has to come from the
        // current setting when it is added, not just from the moment of switching.
        Assert.Equal(0f, Audio.VolumeOf(eleventh.Channel));
    }

    [Fact]
    public void The_same_stoppable_clip_twice_restarts_its_source_and_stopping_silences_it()
    {
        AudioController.PlayClockCountdown();
        AudioController.PlayClockCountdown();

        var plays = Calls(AudioCallKind.Play).Where(c => c.Clip == Clips.clockCountdown).ToList();
        Assert.Equal(2, plays.Count);
        // The same channel for both plays means a restart, not two overlapping countdowns, which
        // is why a single stop is enough to silence it.
        Assert.Equal(plays[0].Channel, plays[1].Channel);
        Assert.True(Audio.IsPlaying(plays[0].Channel));

        AudioController.StopClockCountdown();
        Assert.False(Audio.IsPlaying(plays[0].Channel));
    }

    [Fact]
    public void A_popup_with_no_forced_index_plays_each_of_its_two_clips_about_half_the_time()
    {
        // With 400 even draws each clip is expected 200 times with a standard deviation of 10, so
        // the band from 140 to 260 is six deviations wide on either side and chance alone will
        // hardly ever fail it.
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
        // Attribute arguments must be constants, so the row carries a field name and reflection
        // finds the clip. Renaming a field in AudioClipSet breaks this at run time, not at compile
        // time.
        var expected = (AudioClip)typeof(AudioClipSet).GetField(clip)!.GetValue(Clips)!;
        Assert.Equal([expected], Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip));
    }

    [Fact]
    public void A_broken_shield_sounds_its_hit_then_a_quarter_second_later_its_break()
    {
        Audio.ClearCalls();
        AudioController.PlayShieldBroken();
        Assert.Equal([Clips.shieldHit], Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip));

        // The break is due at 0.25 seconds: after 0.2 it must still be missing, and after 0.2 +
        // 0.1 = 0.3 it must be there.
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

        // Changing track while music is off still issues a Play, on the same channel. The volume
        // is checked again because starting a track must not undo the mute.
        AudioController.PlayMenuMusic();
        var menu = Calls(AudioCallKind.Play).Last();
        Assert.Equal((Clips.menuMusic, music.Channel), (menu.Clip, menu.Channel));
        Assert.Equal(0f, Audio.VolumeOf(music.Channel));
    }

    [Fact]
    public void Without_an_audio_object_every_cue_does_nothing()
    {
        Controller.SceneObject.Destroy();
        // The frame runs before the list is cleared, so calls made while the controller is torn
        // down are not blamed on the cues below.
        scene.Driver.Frame();
        Audio.ClearCalls();

        AudioController.PlayButtonClick();
        AudioController.PlayHitOpponent();
        AudioController.PlayShieldBroken();
        AudioController.PlayClockCountdown();
        // Between them the five cues cover a plain one-shot, a random choice, a delayed second
        // sound, a stoppable sound and music, which take different routes through the controller.
        AudioController.PlayBattleMusic();

        Assert.Null(AudioController.Instance);
        Assert.Empty(Audio.Calls);
        // Destroying the controller must also release the clips it had loaded, hence a live count
        // of zero.
        Assert.Equal(0, Audio.LiveClipCount);
    }

    AudioClip Clip(string name) => (AudioClip)typeof(AudioClipSet).GetField(name)!.GetValue(Clips)!;

    /// <summary>
    /// Type.EmptyTypes selects the overload without parameters, and the null target works because
    /// cues are static. A misspelled name gives a null method and fails the row.
    /// </summary>
    static void Cue(string operation) => typeof(AudioController).GetMethod(operation, Type.EmptyTypes)!.Invoke(null, null);

    [Theory]
    [InlineData("PlayButtonClick", "menuNavigation")]
    [InlineData("PlayCardFlip", "cardFlip")]
    [InlineData("PlayChargeUp", "chargeUp")]
    [InlineData("PlayCoinsCounter", "coinsCounter")]
    [InlineData("PlayGemsCounter", "gemsCounter")]
    [InlineData("PlayBattlePassGems", "battlePassGems")]
    [InlineData("PlayHitPlayer", "hit4")]
    [InlineData("PlayWinGame", "winGame")]
    [InlineData("PlayLostGame", "loseGame")]
    [InlineData("PlayPurchase", "purchase")]
    [InlineData("PlayRewardAppears", "rewardAppears")]
    [InlineData("PlayTravelToUi", "travelToUi")]
    [InlineData("PlayUpgraded", "upgraded")]
    [InlineData("PlayLobbyMenuClash", "lobbyMenuClash")]
    [InlineData("PlayLobbyMenuUserFound", "lobbyMenuUserFound")]
    [InlineData("PlayLobbyMenuSlashes", "lobbyMenuSlashes")]
    [InlineData("PlayStatusCorrupt", "statusCorruption")]
    [InlineData("PlayStatusBurn", "statusBurn")]
    [InlineData("PlayStatusSelfDamage", "statusSelfDamage")]
    [InlineData("PlayStatusDisable", "statusDisable")]
    [InlineData("PlayStatusFrozen", "statusFrozen")]
    [InlineData("PlayStatusTransform", "statusTransform")]
    [InlineData("PlayStatusPoison", "statusPoisoned")]
    [InlineData("PlayStatusSlime", "statusSlimed")]
    [InlineData("PlayPuckShoot", "gunshot")]
    [InlineData("PlayPuckHeal", "heal")]
    [InlineData("PlayShieldHit", "shieldHit")]
    [InlineData("PlayMagnetPull", "magnetPull")]
    [InlineData("PlayMagnetPush", "magnetPush")]
    [InlineData("PuckSpike", "spiked")]
    [InlineData("PlayCardPackDrop", "cardPackDrop")]
    [InlineData("PlayCardPackCardsTurn", "cardPackCardsTurn")]
    [InlineData("PlayCardPackBannerAppears", "cardPackBannerAppears")]
    [InlineData("PlayCardPackBannerText", "cardPackBannerText")]
    [InlineData("PlayMinigameTokenSpend", "minigameTokenSpend")]
    [InlineData("PlayCardPlaced", "cardPlaced")]
    [InlineData("PlayChargeDown", "chargeDown")]
    [InlineData("PlayPackOpening", "packOpening")]
    public void Each_cue_plays_its_own_clip_once_on_the_first_source_and_not_at_all_with_sound_off(string operation, string clip)
    {
        // The first SetVolume recorded while the scene was built identifies the first source, so
        // it has to be read before ClearCalls wipes it.
        var first = Calls(AudioCallKind.SetVolume).First().Channel;
        Audio.ClearCalls();
        Cue(operation);
        var played = Assert.Single(Calls(AudioCallKind.PlayOneShot));
        Assert.Equal((Clip(clip), first), (played.Clip, played.Channel));
        // No Play call means the cue did not take a stoppable source.
        Assert.Empty(Calls(AudioCallKind.Play));

        AudioController.SetSfxEnabled(false);
        Audio.ClearCalls();
        Cue(operation);
        Assert.Empty(Calls(AudioCallKind.PlayOneShot));
    }

    [Theory]
    [InlineData("PlayHitOpponent", "hit1", "hit2", "hit3")]
    [InlineData("PlayPachinkoCollision", "pachinko1", "pachinko2", "pachinko3")]
    public void A_cue_with_three_clips_picks_each_about_a_third_of_the_time(string operation, params string[] clips)
    {
        // Each of three clips is expected 200 times in 600 draws with a deviation of about 11.5,
        // so the band reaches roughly five deviations either way. The exact count of 600 also
        // shows that one cue makes one sound.
        for (int i = 0; i < 600; i++) Cue(operation);
        var played = Calls(AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();
        Assert.Equal(600, played.Count);
        foreach (var clip in clips) Assert.InRange(played.Count(c => c == Clip(clip)), 140, 260);
    }

    [Fact]
    public void The_trophy_bar_fill_loops_until_its_end_stops_it_and_sounds_the_end()
    {
        AudioController.PlayRankProgressLoop();
        var fill = Calls(AudioCallKind.Play).Last();
        Assert.Equal((Clips.rankProgressFill, true), (fill.Clip, fill.Loop));
        Audio.Update(5f);
        Assert.True(Audio.IsPlaying(fill.Channel));

        Audio.ClearCalls();
        AudioController.PlayRankProgressEnd();
        // The whole list is compared, so the loop must stop before the end sounds and nothing else
        // may be called. The second channel is copied from the record itself, which leaves open
        // which source plays the end.
        Assert.Equal(
            [(AudioCallKind.Stop, fill.Channel, default), (AudioCallKind.PlayOneShot, Audio.Calls[1].Channel, Clips.rankProgressEnd)],
            Audio.Calls.Select(c => (c.Kind, c.Channel, c.Clip)));
        // Once the end clip has run out too, the fill's channel must be silent, whichever source
        // the end used.
        Audio.Update(Clips.rankProgressEnd.Length + 0.1f);
        Assert.False(Audio.IsPlaying(fill.Channel));
    }

    [Fact]
    public void A_source_whose_sound_has_finished_is_taken_again_before_the_pool_grows()
    {
        // Nine endless loops plus the countdown occupy ten sources. Only the countdown can finish,
        // so it is the one source that can be taken again.
        var busy = new[] { Clips.hit1, Clips.hit2, Clips.hit3, Clips.hit4, Clips.heal, Clips.gunshot, Clips.spiked, Clips.magnetPull, Clips.magnetPush };
        foreach (var clip in busy) Controller.PlayStoppableSfx(clip, loop: true);
        AudioController.PlayClockCountdown();
        var countdown = Calls(AudioCallKind.Play).Last().Channel;
        // The extra tenth of a second puts the clock clearly past the countdown's end.
        Audio.Update(Clips.clockCountdown.Length + 0.1f);

        AudioController.PlayLobbyMenuSpinLoop();

        Assert.Equal(10, Controller.SfxSourceCount);
        Assert.Equal(countdown, Calls(AudioCallKind.Play).Last().Channel);
    }

    [Fact]
    public void Pausing_for_an_advert_silences_the_listener_and_leaves_the_switches_and_sources_alone()
    {
        AudioController.PlayMenuMusic();
        var music = Calls(AudioCallKind.Play).Last().Channel;

        AudioController.TempPauseAudio(true);
        Assert.Equal(0f, Audio.MasterVolume);
        // The pause acts on the master volume while the source stays at 1, so resuming has no
        // per-source volumes to restore.
        Assert.Equal(1f, Audio.VolumeOf(music));
        Assert.True(SaveData.MusicEnabled && SaveData.SfxEnabled);

        AudioController.TempPauseAudio(false);
        Assert.Equal(1f, Audio.MasterVolume);
    }
}
