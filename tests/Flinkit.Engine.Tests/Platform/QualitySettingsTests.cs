/*
 * Checks that quality levels are clamped to the presets and that listeners hear of changes only.
 */
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Tests.Platform;

public class QualitySettingsTests
{
    [Fact]
    public void LevelsAreClampedIntoThePresetsAndChangesAreAnnounced()
    {
        var announced = new List<int>();
        Action<int> listener = announced.Add;
        QualitySettings.LevelChanged += listener;
        try
        {
            QualitySettings.SetQualityLevel(0);
            QualitySettings.SetQualityLevel(99);
            QualitySettings.SetQualityLevel(99);

            Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.Names);
            Assert.Equal(2, QualitySettings.Level);
            // 99 clamps to 2, the last preset. Had the repeated 99 been announced as well, the
            // tail would read 2, 2.
            Assert.Equal(new[] { 0, 2 }, announced.Skip(announced.Count - 2));
        }
        finally
        {
            QualitySettings.LevelChanged -= listener;
        }
    }
}
