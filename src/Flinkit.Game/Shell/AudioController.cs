using System.Collections;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;

namespace Flinkit.Game.Shell;

/// <summary>
/// The scene's music and sound effects: one looping music source and a pool of effect sources, the first of
/// which carries every one-shot. Cues are static so screens and the battle call them by name; without an
/// audio object they do nothing.
/// </summary>
public sealed class AudioController : Component
{
    const int StartingPoolSize = 10;

    sealed class SfxSource
    {
        public AudioChannel channel;
        public AudioClip clip;
    }

    IAudioBackend? audio;
    AudioChannel musicSource;
    readonly List<SfxSource> sfxSources = new();
    bool sfxMuted;

    public static AudioController? Instance { get; private set; }

    int clickedOnFrame = -1;

    public AudioClipSet? Clips { get; private set; }

    /// <summary>Effect sources in the pool; it grows when every one is busy.</summary>
    public int SfxSourceCount => sfxSources.Count;

    /// <summary>Makes the scene's audio object playing through <paramref name="backend"/>.</summary>
    public static AudioController Create(IAudioBackend backend, SceneObject? parent = null)
    {
        var controller = new SceneObject(nameof(AudioController), parent).AddComponent<AudioController>();
        controller.SetUp(backend);
        return controller;
    }

    void SetUp(IAudioBackend backend)
    {
        audio = backend;
        Clips = new AudioClipSet(backend);
        musicSource = backend.CreateChannel();
        for (int i = 0; i < StartingPoolSize; i++) AddSource();
        ApplyMusicEnabled(SaveData.MusicEnabled);
        ApplySfxEnabled(SaveData.SfxEnabled);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (audio is null) return;
        audio.ReleaseChannel(musicSource);
        foreach (var source in sfxSources) audio.ReleaseChannel(source.channel);
        sfxSources.Clear();
        Clips?.Release();
    }

    SfxSource AddSource()
    {
        var source = new SfxSource { channel = audio!.CreateChannel() };
        audio.SetVolume(source.channel, sfxMuted ? 0f : 1f);
        sfxSources.Add(source);
        return source;
    }

    /// <summary>Plays once on the first effect source; does not start at all while sound effects are off.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (audio is null || !clip.IsValid || !SaveData.SfxEnabled) return;
        audio.PlayOneShot(sfxSources[0].channel, clip);
    }

    /// <summary>A sound that can be stopped: restarts the source already holding it, else takes an idle one, else a new one.</summary>
    public void PlayStoppableSfx(AudioClip clip, bool loop)
    {
        if (audio is null || !clip.IsValid) return;
        var source = sfxSources.Find(s => s.clip == clip)
            ?? sfxSources.Find(s => !s.clip.IsValid || !audio.IsPlaying(s.channel))
            ?? AddSource();
        source.clip = clip;
        audio.Play(source.channel, clip, loop);
    }

    public void StopStoppableSfx(AudioClip clip)
    {
        if (audio is null) return;
        foreach (var source in sfxSources)
        {
            if (source.clip != clip) continue;
            audio.Stop(source.channel);
            source.clip = default;
        }
    }

    void PlayMusic(AudioClip clip)
    {
        if (audio is null) return;
        audio.Play(musicSource, clip, loop: true);
    }

    void ApplyMusicEnabled(bool enabled)
    {
        audio?.SetVolume(musicSource, enabled ? 1f : 0f);
    }

    void ApplySfxEnabled(bool enabled)
    {
        sfxMuted = !enabled;
        if (audio is null) return;
        foreach (var source in sfxSources) audio.SetVolume(source.channel, enabled ? 1f : 0f);
    }

    IEnumerator IPlayShieldBroken()
    {
        PlayOneShot(Clips!.shieldHit);
        yield return WaitTimers.waitZeroPointTwoFiveSeconds;
        PlayOneShot(Clips.shieldBroken);
    }

    static void OneShot(Func<AudioClipSet, AudioClip> pick)
    {
        var instance = Instance;
        if (!IsAlive(instance) || instance!.Clips is null) return;
        instance.PlayOneShot(pick(instance.Clips));
    }

    public static void PlaySfxOneShot(AudioClip clip)
    {
        if (IsAlive(Instance)) Instance!.PlayOneShot(clip);
    }

    public static void SetMusicEnabled(bool enabled)
    {
        SaveData.MusicEnabled = enabled;
        if (IsAlive(Instance)) Instance!.ApplyMusicEnabled(enabled);
    }

    public static void SetSfxEnabled(bool enabled)
    {
        SaveData.SfxEnabled = enabled;
        if (IsAlive(Instance)) Instance!.ApplySfxEnabled(enabled);
    }

    /// <summary>Silences everything at the listener while a full-screen advert is up, leaving every switch as it was.</summary>
    public static void TempPauseAudio(bool pause)
    {
        if (IsAlive(Instance)) Instance!.audio?.SetMasterVolume(pause ? 0f : 1f);
    }

    public static void PlayMenuMusic()
    {
        if (IsAlive(Instance) && Instance!.Clips is { } clips) Instance.PlayMusic(clips.menuMusic);
    }

    public static void PlayBattleMusic()
    {
        if (IsAlive(Instance) && Instance!.Clips is { } clips) Instance.PlayMusic(clips.battleMusic);
    }

    /// <summary>
    /// Once a frame at most: every button plays it, and some answers a button gives (a message box's, the hub's
    /// back key) play it too, so one press is one click.
    /// </summary>
    public static void PlayButtonClick()
    {
        if (!IsAlive(Instance) || Instance!.clickedOnFrame == GameTime.FrameCount) return;
        Instance.clickedOnFrame = GameTime.FrameCount;
        OneShot(c => c.menuNavigation);
    }

    /// <summary>0 and 1 force a clip; any other value picks one of the two at random.</summary>
    public static void PlayPopupAppear(int forceIndex) => OneShot(c => forceIndex switch
    {
        0 => c.popupAppear1,
        1 => c.popupAppear2,
        _ => GameRandom.Cosmetic.Range(0, 10) > 4 ? c.popupAppear2 : c.popupAppear1,
    });

    // Which hit sound plays is cosmetic, so it must not draw from the generator both clients share.
    public static void PlayHitOpponent() => OneShot(c => GameRandom.Cosmetic.Range(0, 3) switch { 0 => c.hit1, 1 => c.hit2, _ => c.hit3 });
    public static void PlayHitPlayer() => OneShot(c => c.hit4);
    public static void PlayPachinkoCollision() => OneShot(c => GameRandom.Cosmetic.Range(0, 3) switch { 0 => c.pachinko1, 1 => c.pachinko2, _ => c.pachinko3 });
    public static void PlayCardFlip() => OneShot(c => c.cardFlip);
    /// <summary>The cry of the creature whose card definition names this noise.</summary>
    public static void PlayMonsterNoise(string noise) => OneShot(c => c.Cry(noise));
    public static void PlayCardPlaced() => OneShot(c => c.cardPlaced);
    public static void PlayChargeUp() => OneShot(c => c.chargeUp);
    public static void PlayChargeDown() => OneShot(c => c.chargeDown);
    public static void PlayCoinsCounter() => OneShot(c => c.coinsCounter);
    public static void PlayGemsCounter() => OneShot(c => c.gemsCounter);
    public static void PlayBattlePassGems() => OneShot(c => c.battlePassGems);
    public static void PlayPackOpening() => OneShot(c => c.packOpening);
    public static void PlayRewardAppears() => OneShot(c => c.rewardAppears);
    public static void PlayTravelToUi() => OneShot(c => c.travelToUi);
    public static void PlayUpgraded() => OneShot(c => c.upgraded);
    public static void PlayLobbyMenuClash() => OneShot(c => c.lobbyMenuClash);
    public static void PlayLobbyMenuUserFound() => OneShot(c => c.lobbyMenuUserFound);
    public static void PlayLobbyMenuSlashes() => OneShot(c => c.lobbyMenuSlashes);
    public static void PlayCardPackDrop() => OneShot(c => c.cardPackDrop);
    public static void PlayCardPackCardsTurn() => OneShot(c => c.cardPackCardsTurn);
    public static void PlayCardPackBannerAppears() => OneShot(c => c.cardPackBannerAppears);
    public static void PlayCardPackBannerText() => OneShot(c => c.cardPackBannerText);
    public static void PlayMinigameTokenSpend() => OneShot(c => c.minigameTokenSpend);
    public static void PlayWinGame() => OneShot(c => c.winGame);
    public static void PlayLostGame() => OneShot(c => c.loseGame);
    public static void PlayPurchase() => OneShot(c => c.purchase);
    public static void PlayStatusCorrupt() => OneShot(c => c.statusCorruption);
    public static void PlayStatusBurn() => OneShot(c => c.statusBurn);
    public static void PlayStatusSelfDamage() => OneShot(c => c.statusSelfDamage);
    public static void PlayStatusDisable() => OneShot(c => c.statusDisable);
    public static void PlayStatusFrozen() => OneShot(c => c.statusFrozen);
    public static void PlayStatusTransform() => OneShot(c => c.statusTransform);
    public static void PlayStatusPoison() => OneShot(c => c.statusPoisoned);
    public static void PlayStatusSlime() => OneShot(c => c.statusSlimed);
    public static void PlayPuckShoot() => OneShot(c => c.gunshot);
    public static void PlayPuckHeal() => OneShot(c => c.heal);
    public static void PlayShieldHit() => OneShot(c => c.shieldHit);
    public static void PlayMagnetPull() => OneShot(c => c.magnetPull);
    public static void PlayMagnetPush() => OneShot(c => c.magnetPush);
    public static void PuckSpike() => OneShot(c => c.spiked);

    public static void PlayShieldBroken()
    {
        if (IsAlive(Instance) && Instance!.Clips is not null) Instance.StartRoutine(Instance.IPlayShieldBroken());
    }

    public static void PlayLobbyMenuSpinLoop() => Stoppable(c => c.lobbyMenuSpinLoop, loop: true);
    public static void StopLobbyMenuSpinLoop() => StopStoppable(c => c.lobbyMenuSpinLoop);
    public static void PlayClockCountdown() => Stoppable(c => c.clockCountdown, loop: false);
    public static void StopClockCountdown() => StopStoppable(c => c.clockCountdown);
    public static void PlayRankProgressLoop() => Stoppable(c => c.rankProgressFill, loop: true);
    public static void StopRankProgressLoop() => StopStoppable(c => c.rankProgressFill);

    public static void PlayRankProgressEnd()
    {
        StopStoppable(c => c.rankProgressFill);
        OneShot(c => c.rankProgressEnd);
    }

    static void Stoppable(Func<AudioClipSet, AudioClip> pick, bool loop)
    {
        if (IsAlive(Instance) && Instance!.Clips is { } clips) Instance.PlayStoppableSfx(pick(clips), loop);
    }

    static void StopStoppable(Func<AudioClipSet, AudioClip> pick)
    {
        if (IsAlive(Instance) && Instance!.Clips is { } clips) Instance.StopStoppableSfx(pick(clips));
    }
}
