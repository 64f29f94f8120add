/*
 * Builds the game's music and sound effects from synthesised notes. The constructor describes each
 * fixed clip as notes, and Cry does the same for a creature's name on first request; both go
 * through Make, which renders the notes, creates the clip on the audio backend and records it for
 * release. AudioController makes a set when it is set up, picks clips from it by field and calls
 * Release when it is destroyed.
 */
using Flinkit.Engine.Audio;
using static Flinkit.Game.Shell.ToneSynth;

namespace Flinkit.Game.Shell;

/// <summary>The clips the audio object plays, synthesised once when it is created and released with it.</summary>
public sealed class AudioClipSet
{
    readonly IAudioBackend audio;
    readonly List<AudioClip> all = new();

    public AudioClipSet(IAudioBackend audio)
    {
        this.audio = audio;
        // The gap is a share of the step, not a time: notes start 0.18 × 1.3 = 0.234 apart and
        // last 0.18 × 1.2 = 0.216, which leaves a short rest between them.
        menuMusic = Make(Melody(0.3f, 0.18f, Wave.Triangle, 60, 64, 67, 72, 67, 64, 62, 65, 69, 74, 69, 65, 60, 64, 67, 64));
        battleMusic = Make(Melody(0.2f, 0.16f, Wave.Square, 57, 57, 64, 57, 60, 62, 64, 62, 57, 57, 65, 57, 64, 62, 60, 59, 57, 57, 64, 57, 60, 62, 64, 67, 69, 67, 64, 62, 60, 59, 57, 52));
        // A note's first four numbers are its start, length, first pitch and last pitch. Noise and
        // a tone starting together make one hit; hit1 to hit3 vary only in pitch and length, as
        // PlayHitOpponent picks among them at random.
        hit1 = Make(new Note(0f, 0.12f, 220f, 90f, Wave.Noise, 0.5f), new Note(0f, 0.15f, 180f, 70f, Wave.Sine, 0.6f));
        hit2 = Make(new Note(0f, 0.1f, 260f, 110f, Wave.Noise, 0.5f), new Note(0f, 0.14f, 210f, 80f, Wave.Sine, 0.6f));
        hit3 = Make(new Note(0f, 0.14f, 200f, 80f, Wave.Noise, 0.5f), new Note(0f, 0.16f, 160f, 60f, Wave.Sine, 0.6f));
        hit4 = Make(new Note(0f, 0.16f, 140f, 60f, Wave.Noise, 0.4f), new Note(0f, 0.2f, 120f, 50f, Wave.Triangle, 0.6f));
        winGame = Make(Melody(0f, 0.14f, Wave.Square, 72, 76, 79, 84, 84));
        loseGame = Make(Melody(0f, 0.22f, Wave.Triangle, 67, 63, 60, 55));
        menuNavigation = Make(new Note(0f, 0.05f, 1200f, 900f, Wave.Sine, 0.4f));
        popupAppear1 = Make(new Note(0f, 0.12f, 500f, 900f, Wave.Sine, 0.4f));
        popupAppear2 = Make(new Note(0f, 0.12f, 700f, 1100f, Wave.Triangle, 0.4f));
        purchase = Make(Melody(0f, 0.08f, Wave.Sine, 84, 88, 91));
        lobbyMenuSpinLoop = Make(Melody(0f, 0.1f, Wave.Triangle, 72, 74, 76, 74));
        statusCorruption = Make(new Note(0f, 0.4f, 300f, 120f, Wave.Square, 0.3f), new Note(0.05f, 0.35f, 310f, 130f, Wave.Square, 0.2f));
        statusBurn = Make(new Note(0f, 0.35f, 400f, 200f, Wave.Noise, 0.4f));
        statusSelfDamage = Make(new Note(0f, 0.2f, 300f, 150f, Wave.Triangle, 0.5f));
        statusDisable = Make(new Note(0f, 0.3f, 600f, 200f, Wave.Square, 0.3f));
        statusFrozen = Make(new Note(0f, 0.3f, 1800f, 2400f, Wave.Sine, 0.3f), new Note(0.08f, 0.3f, 2200f, 2600f, Wave.Sine, 0.25f));
        statusTransform = Make(new Note(0f, 0.5f, 200f, 1200f, Wave.Triangle, 0.4f));
        statusPoisoned = Make(Melody(0f, 0.09f, Wave.Sine, 50, 47, 50, 45));
        statusSlimed = Make(new Note(0f, 0.3f, 160f, 90f, Wave.Sine, 0.6f));
        gunshot = Make(new Note(0f, 0.18f, 1000f, 100f, Wave.Noise, 0.7f));
        heal = Make(Melody(0f, 0.1f, Wave.Sine, 76, 79, 83, 88));
        shieldHit = Make(new Note(0f, 0.2f, 900f, 850f, Wave.Triangle, 0.5f));
        shieldBroken = Make(new Note(0f, 0.3f, 1400f, 300f, Wave.Noise, 0.5f));
        magnetPull = Make(new Note(0f, 0.4f, 200f, 500f, Wave.Sine, 0.5f));
        magnetPush = Make(new Note(0f, 0.4f, 500f, 200f, Wave.Sine, 0.5f));
        spiked = Make(new Note(0f, 0.1f, 1500f, 600f, Wave.Square, 0.4f));
        cardFlip = Make(new Note(0f, 0.07f, 2500f, 1200f, Wave.Noise, 0.35f));
        cardPlaced = Make(new Note(0f, 0.08f, 500f, 300f, Wave.Triangle, 0.45f));
        chargeUp = Make(new Note(0f, 0.6f, 300f, 1400f, Wave.Square, 0.2f));
        chargeDown = Make(new Note(0f, 0.5f, 1400f, 300f, Wave.Square, 0.2f));
        coinsCounter = Make(new Note(0f, 0.05f, 2000f, 2000f, Wave.Square, 0.25f), new Note(0.05f, 0.08f, 2600f, 2600f, Wave.Square, 0.25f));
        gemsCounter = Make(new Note(0f, 0.06f, 2400f, 2400f, Wave.Sine, 0.35f), new Note(0.06f, 0.1f, 3200f, 3200f, Wave.Sine, 0.3f));
        battlePassGems = Make(Melody(0f, 0.05f, Wave.Sine, 91, 95, 98));
        packOpening = Make(new Note(0f, 0.7f, 150f, 900f, Wave.Noise, 0.35f));
        rewardAppears = Make(Melody(0f, 0.1f, Wave.Triangle, 79, 83, 86, 91));
        travelToUi = Make(new Note(0f, 0.25f, 600f, 1600f, Wave.Sine, 0.3f));
        upgraded = Make(Melody(0.2f, 0.12f, Wave.Square, 72, 76, 79, 84, 88));
        lobbyMenuClash = Make(new Note(0f, 0.35f, 900f, 120f, Wave.Noise, 0.6f), new Note(0f, 0.3f, 110f, 60f, Wave.Sine, 0.6f));
        lobbyMenuUserFound = Make(Melody(0f, 0.09f, Wave.Triangle, 76, 83, 88));
        lobbyMenuSlashes = Make(new Note(0f, 0.12f, 3000f, 800f, Wave.Noise, 0.4f), new Note(0.15f, 0.12f, 3000f, 800f, Wave.Noise, 0.4f));
        rankProgressFill = Make(Melody(0f, 0.08f, Wave.Sine, 72, 76, 79, 76));
        rankProgressEnd = Make(Melody(0f, 0.15f, Wave.Triangle, 84, 91));
        cardPackDrop = Make(new Note(0f, 0.3f, 160f, 50f, Wave.Sine, 0.7f), new Note(0f, 0.1f, 800f, 200f, Wave.Noise, 0.3f));
        cardPackCardsTurn = Make(new Note(0f, 0.1f, 1800f, 900f, Wave.Noise, 0.3f));
        cardPackBannerAppears = Make(new Note(0f, 0.3f, 400f, 1000f, Wave.Triangle, 0.35f));
        cardPackBannerText = Make(new Note(0f, 0.06f, 1500f, 1500f, Wave.Square, 0.2f));
        minigameTokenSpend = Make(Melody(0f, 0.07f, Wave.Square, 88, 84));
        pachinko1 = Make(new Note(0f, 0.06f, 1800f, 1700f, Wave.Sine, 0.4f));
        pachinko2 = Make(new Note(0f, 0.06f, 2100f, 2000f, Wave.Sine, 0.4f));
        pachinko3 = Make(new Note(0f, 0.06f, 2500f, 2400f, Wave.Sine, 0.4f));
        // Five ticks in one clip, starting at 0, 1, 2, 3 and 4 and alternating between 1400 and
        // 1100 Hz, so stopping this one clip ends the whole countdown.
        clockCountdown = Make(Enumerable.Range(0, 5).Select(i => new Note(i, 0.06f, i % 2 == 0 ? 1400f : 1100f, 1000f, Wave.Square, 0.3f)).ToArray());
    }

    public readonly AudioClip menuMusic, battleMusic, hit1, hit2, hit3, hit4, winGame, loseGame, menuNavigation;
    public readonly AudioClip popupAppear1, popupAppear2, purchase, lobbyMenuSpinLoop;
    public readonly AudioClip statusCorruption, statusBurn, statusSelfDamage, statusDisable, statusFrozen, statusTransform, statusPoisoned, statusSlimed;
    public readonly AudioClip gunshot, heal, shieldHit, shieldBroken, magnetPull, magnetPush, spiked, clockCountdown;
    public readonly AudioClip cardFlip, cardPlaced, chargeDown, chargeUp, coinsCounter, gemsCounter, battlePassGems, packOpening;
    public readonly AudioClip rewardAppears, travelToUi, upgraded, lobbyMenuClash, lobbyMenuUserFound, lobbyMenuSlashes;
    public readonly AudioClip rankProgressFill, rankProgressEnd, cardPackDrop, cardPackCardsTurn, cardPackBannerAppears, cardPackBannerText;
    public readonly AudioClip minigameTokenSpend, pachinko1, pachinko2, pachinko3;

    /// <summary>
    /// Compared by ordinal, so names that differ only in case get separate clips.
    /// </summary>
    readonly Dictionary<string, AudioClip> cries = new(StringComparer.Ordinal);

    /// <summary>
    /// A creature's cry, made on first use: a rising then falling call whose pitch and shape follow from its
    /// name, so each creature keeps one voice from run to run.
    /// </summary>
    public AudioClip Cry(string noise)
    {
        if (cries.TryGetValue(noise, out var clip)) return clip;
        // FNV-1a over the name's characters, relying on uint multiplication to wrap round.
        // string.GetHashCode would not do, as .NET varies it from one process to the next.
        uint seed = 2166136261;
        foreach (char c in noise) seed = (seed ^ c) * 16777619;
        float low = 180f + seed % 420;
        // Low lies between 180 and 599 Hz, and the factor runs from 1.3 to 2.0 in steps of 0.1.
        // With remainders of 120 and 5, low is 300 and high is 300 × 1.8 = 540.
        float high = low * (1.3f + (seed >> 9) % 8 / 10f);
        // Taken from bits above the three that set the factor, so shape and interval can vary
        // separately.
        var wave = ((seed >> 13) % 3) switch { 0 => Wave.Square, 1 => Wave.Triangle, _ => Wave.Sine };
        // The fall begins at 0.12, before the rise ends at 0.14, so the call has no break; with
        // low 300 and high 540 it ends at 240.
        clip = Make(new Note(0f, 0.14f, low, high, wave, 0.35f), new Note(0.12f, 0.22f, high, low * 0.8f, wave, 0.3f));
        cries[noise] = clip;
        return clip;
    }

    public void Release()
    {
        foreach (var clip in all) audio.ReleaseClip(clip);
        // Both collections are emptied, so a second Release frees nothing twice and Cry cannot
        // hand out a released clip.
        all.Clear();
        cries.Clear();
    }

    AudioClip Make(params Note[] notes)
    {
        var clip = audio.CreateClip(Render(notes), SampleRate);
        all.Add(clip);
        return clip;
    }

    /// <summary>Notes one after another, given as MIDI numbers (60 is middle C), each <paramref name="step"/> long.</summary>
    static Note[] Melody(float gap, float step, Wave wave, params int[] midi)
    {
        var notes = new Note[midi.Length];
        for (int i = 0; i < midi.Length; i++)
        {
            // Twelve semitones double the pitch, counted from note 69 at 440 Hz: 81 gives 880 and
            // 60 about 261.6. Dividing by 12f keeps the fraction that integer division would drop.
            float hz = 440f * MathF.Pow(2f, (midi[i] - 69) / 12f);
            // Each note lasts 1.2 steps: with a gap of 0 it overlaps the next by a fifth of a
            // step, and with 0.2 it ends just as the next starts.
            notes[i] = new Note(i * (step + gap * step), step * 1.2f, hz, hz, wave, 0.25f);
        }
        return notes;
    }
}
