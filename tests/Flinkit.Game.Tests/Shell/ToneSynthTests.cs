/*
 * Renders notes to sample arrays and checks their length, range, leading silence and
 * repeatability.
 */
using Flinkit.Game.Shell;
using static Flinkit.Game.Shell.ToneSynth;

namespace Flinkit.Game.Tests.Shell;

public sealed class ToneSynthTests
{
    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Noise)]
    public void A_note_sounds_for_its_length_within_full_scale(Wave wave)
    {
        // Starts at 0.1 s and lasts 0.2 s, hence 0.3 s of samples, rounded up.
        var samples = Render(new Note(0.1f, 0.2f, 440f, 220f, wave, 0.9f));

        Assert.Equal((int)MathF.Ceiling(0.3f * SampleRate), samples.Length);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // One sample is left out to allow for rounding where the note starts.
        Assert.All(samples.Take((int)(0.1f * SampleRate) - 1), s => Assert.Equal(0f, s));
        Assert.True(samples.Skip((int)(0.1f * SampleRate)).Max(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void Overlapping_loud_notes_are_held_at_full_scale_and_a_cue_is_the_same_every_time()
    {
        // Two equal square notes would add up to twice full scale, so the result has to be
        // limited; the noise note makes the repeat check below meaningful.
        var notes = new[] { new Note(0f, 0.1f, 200f, 200f, Wave.Square, 1f), new Note(0f, 0.1f, 200f, 200f, Wave.Square, 1f), new Note(0f, 0.1f, 90f, 60f, Wave.Noise, 1f) };
        var first = Render(notes);
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(first, Render(notes));
    }
}
