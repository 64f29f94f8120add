namespace Flinkit.Game.Shell;

/// <summary>
/// Builds the game's sounds from tones, there being no sound files: each cue is a short run of notes, each a
/// waveform gliding between two pitches under a quick attack and an exponential decay.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Triangle, Noise }

    /// <summary>One note: <paramref name="Start"/> seconds into the cue, gliding from one pitch to another.</summary>
    public readonly record struct Note(float Start, float Length, float FromHz, float ToHz, Wave Wave = Wave.Sine, float Volume = 0.5f);

    public static float[] Render(params Note[] notes)
    {
        float end = 0f;
        foreach (var note in notes) end = MathF.Max(end, note.Start + note.Length);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(end * SampleRate))];
        // Noise is seeded per cue so a sound is the same every run and draws nothing from the game's generators.
        var noise = new Random(notes.Length * 7919 + samples.Length);
        foreach (var note in notes) Add(samples, note, noise);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }

    static void Add(float[] samples, Note note, Random noise)
    {
        int first = (int)(note.Start * SampleRate);
        int count = (int)(note.Length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float progress = count <= 1 ? 0f : i / (float)(count - 1);
            float hz = note.FromHz + (note.ToHz - note.FromHz) * progress;
            phase += hz / SampleRate;
            float attack = MathF.Min(1f, t / 0.005f);
            float decay = MathF.Exp(-4f * progress);
            samples[first + i] += Sample(note.Wave, phase, noise) * note.Volume * attack * decay;
        }
    }

    static float Sample(Wave wave, double phase, Random noise)
    {
        double cycle = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => cycle < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(4 * Math.Abs(cycle - 0.5) - 1),
            Wave.Noise => (float)(noise.NextDouble() * 2 - 1),
            _ => MathF.Sin((float)(cycle * Math.Tau)),
        };
    }
}
