/*
 * Checks how a quality level is picked from two facts about the device, and how a level is then
 * matched to the index of a named preset.
 */
using Flinkit.Game.Shell.Startup;

namespace Flinkit.Game.Tests.Shell.Startup;

public sealed class QualityControllerTests
{
    /// <summary>
    /// Low-end and Android each cost one step down from High, so either alone gives Medium and both
    /// give Low.
    /// </summary>
    [Theory]
    [InlineData(true, true, QualityLevel.Low)]
    [InlineData(false, true, QualityLevel.Medium)]
    [InlineData(true, false, QualityLevel.Medium)]
    [InlineData(false, false, QualityLevel.High)]
    public void An_unknown_level_is_chosen_from_the_device(bool lowEnd, bool android, QualityLevel expected) =>
        Assert.Equal(expected, QualityController.ChooseLevel(lowEnd, android));

    /// <summary>
    /// Unknown gets index 0 without a preset of its name, while a known level whose name is missing
    /// gets -1.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.High, 2)]
    [InlineData(QualityLevel.Medium, 1)]
    [InlineData(QualityLevel.Low, 0)]
    [InlineData(QualityLevel.Unknown, 0)]
    public void Presets_match_by_name_ignoring_letter_case(QualityLevel level, int expected) =>
        Assert.Equal(expected, QualityController.FindPreset(["LOW", "medium", "hIGH"], level));

    [Fact]
    public void A_level_without_a_preset_of_its_name_finds_none() =>
        Assert.Equal(-1, QualityController.FindPreset(["Fast", "Fancy"], QualityLevel.High));
}
