/*
 * Feeds the FPS overlay frames of a chosen length and compares its coloured texts and counters
 * with the rates that went in. Frames count only while the panel is shown, so the statistics tests
 * call ToggleActiveState first. The values renew at different paces: low and high on each frame,
 * the current value every sixth, the averages after a second, a minute or five minutes.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell;

/// <summary>The frame-rate overlay on the UI driver's fake clock: each frame lasts exactly as long as the test says.</summary>
[Collection(EngineWorld.Name)]
public sealed class FPSTests
{
    /// <summary>
    /// Each prefix stands directly before the label. A value not measured yet shows "--" behind the
    /// white #FFFFFFFF prefix instead.
    /// </summary>
    const string Green = "<color=#00FF00>", Amber = "<color=#FF8000>", Red = "<color=#FF0000>";

    readonly UIDriver driver = new();
    readonly FPS overlay = FPS.Create();

    /// <summary>
    /// The rate becomes a frame length, so 50 gives frames of 0.02 seconds.
    /// </summary>
    void Frames(int count, float fps)
    {
        for (int i = 0; i < count; i++) driver.Frame(1f / fps);
    }

    /// <summary>
    /// The lower bounds differ: 45 itself is green, but 30 itself is red, and amber needs more than
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(45f, Green)]
    [InlineData(120f, Green)]
    [InlineData(44.9f, Amber)]
    [InlineData(30.1f, Amber)]
    [InlineData(30f, Red)]
    [InlineData(0f, Red)]
    public void Values_are_coloured_by_the_45_and_30_thresholds(float fps, string prefix) =>
        Assert.Equal(prefix, overlay.GetStringColour(fps));

    [Fact]
    public void The_overlay_starts_hidden_survives_scene_loads_and_a_second_one_removes_itself()
    {
        Assert.False(overlay.panel.ActiveSelf);
        Assert.True(overlay.SceneObject.IsPersistent);
        // Create hands back the overlay that already exists, and the frame gives a surplus canvas
        // time to go before canvases are counted.
        var second = FPS.Create();
        driver.Frame();
        Assert.Same(overlay, second);
        Assert.Single(Canvas.All, c => c.SceneObject.Name == "FPS Canvas");
    }

    [Fact]
    public void The_current_value_shows_on_the_first_frame_then_every_sixth_while_low_and_high_follow_every_frame()
    {
        Frames(10, 50f);
        Assert.Equal("<color=#FFFFFFFF>CUR: --", overlay.currentText.Value);

        overlay.ToggleActiveState();
        Frames(1, 50f);
        Assert.Equal(Green + "CUR: 50", overlay.currentText.Value);
        Assert.Equal(Green + "HIGH: 50", overlay.highestText.Value);
        Assert.Equal(Green + "LOW: 50", overlay.lowestText.Value);

        // Frames 2 to 6 keep the text written on frame 1, and frame 7 writes it again. The low
        // value already follows the slower frames meanwhile.
        for (int frame = 2; frame <= 6; frame++)
        {
            Frames(1, 20f);
            Assert.Equal(Green + "CUR: 50", overlay.currentText.Value);
            Assert.Equal(overlay.GetStringColour(overlay.currentFPS) + "LOW: " + overlay.currentFPS.ToString("N0"), overlay.lowestText.Value);
        }
        Frames(1, 20f);
        Assert.Equal(overlay.GetStringColour(overlay.currentFPS) + "CUR: " + overlay.currentFPS.ToString("N0"), overlay.currentText.Value);
        // After six frames at 20 the value still lies between 20 and the earlier 50, so it is
        // smoothed and does not jump to the newest frame's rate.
        Assert.InRange(overlay.currentFPS, 20.1f, 44.9f);
        Assert.Equal(Green + "HIGH: 50", overlay.highestText.Value);
    }

    [Fact]
    public void The_one_second_average_counts_the_frames_of_each_second()
    {
        overlay.ToggleActiveState();
        // Fifty frames of 0.02 seconds only just fill the second, and the average appears on the
        // next frame. Later, 30 frames at 25 last 1.2 seconds, enough to finish one more period
        // but not two.
        Frames(50, 50f);
        Assert.Equal("<color=#FFFFFFFF>AVG 1SEC: --", overlay.averageSecondsText.Value);
        Frames(1, 50f);
        Assert.Equal(Green + "AVG 1SEC: 50", overlay.averageSecondsText.Value);
        Frames(30, 25f);
        Assert.Equal(Red + "AVG 1SEC: 25", overlay.averageSecondsText.Value);
    }

    [Fact]
    public void Five_minute_splits_fill_in_order_then_the_five_minute_average_shows_and_the_splits_start_over()
    {
        overlay.ToggleActiveState();
        float[] rates = [50f, 40f, 20f, 60f, 30f];
        for (int minute = 0; minute < rates.Length; minute++)
        {
            // A minute at 50 is 3000 frames, and the one extra frame closes the period.
            Frames((int)(60 * rates[minute]) + 1, rates[minute]);
            Assert.Equal(overlay.GetStringColour(rates[minute]) + "AVG LAST 1MIN: " + rates[minute], overlay.averageMinutesText.Value);
        }
        Text[] splits = [overlay.minutesSplitOneText, overlay.minutesSplitTwoText, overlay.minutesSplitThreeText, overlay.minutesSplitFourText, overlay.minutesSplitFiveText];
        Assert.Equal(
            [Green + "SPLIT1: 50", Amber + "SPLIT2: 40", Red + "SPLIT3: 20", Green + "SPLIT4: 60", Red + "SPLIT5: 30"],
            splits.Select(t => t.Value));
        // (50 + 40 + 20 + 60 + 30) / 5 = 40, which is amber. The index is back at 0, so the next
        // minute overwrites the first split and leaves the others standing.
        Assert.Equal(Amber + "AVG 5MINS: 40", overlay.averageMinutesSplitsText.Value);
        Assert.Equal(0, overlay.minuteSplitIndex);

        Frames(60 * 45 + 1, 45f);
        Assert.Equal(Green + "SPLIT1: 45", overlay.minutesSplitOneText.Value);
        Assert.Equal(Amber + "SPLIT2: 40", overlay.minutesSplitTwoText.Value);
    }

    [Fact]
    public void Reset_and_hiding_start_the_statistics_over()
    {
        overlay.ToggleActiveState();
        Frames(61, 60f);
        Assert.NotEqual("<color=#FFFFFFFF>AVG 1SEC: --", overlay.averageSecondsText.Value);

        // The click's own frame is the first one counted again.
        driver.Click("FPS Canvas/Panel/Reset");
        Assert.Equal("<color=#FFFFFFFF>AVG 1SEC: --", overlay.averageSecondsText.Value);
        Assert.Equal("<color=#FFFFFFFF>SPLIT3: --", overlay.minutesSplitThreeText.Value);
        Assert.Equal(1, overlay.framesCountedSeconds);

        // Called directly, the reset has no frame after it, so the texts stay at "--". The lowest
        // value restarts at a million so that the first real frame falls below it.
        overlay.ResetOnClick();
        Assert.Equal("<color=#FFFFFFFF>HIGH: --", overlay.highestText.Value);
        Assert.Equal("<color=#FFFFFFFF>LOW: --", overlay.lowestText.Value);
        Assert.Equal(1_000_000f, overlay.lowestFPS);

        Frames(1, 60f);
        overlay.ToggleActiveState();
        Assert.False(overlay.panel.ActiveSelf);
        // Two seconds of hidden frames must leave the counter at 0.
        Frames(120, 60f);
        Assert.Equal("<color=#FFFFFFFF>CUR: --", overlay.currentText.Value);
        Assert.Equal(0, overlay.framesCountedSeconds);
    }
}
