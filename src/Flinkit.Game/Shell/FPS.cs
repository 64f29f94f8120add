/*
 * Measures the frame rate while its panel is visible and writes the figures into coloured text
 * lines. Create makes the canvas, Awake decides whether this copy becomes the one instance, and
 * Build lays out the labels before ResetStats first writes to them. From then on Update smooths
 * the frame time for the current, lowest and highest figures, and counts frames over two real-time
 * intervals that CloseSecond and CloseMinute turn into averages. Those methods share the counters,
 * which ResetStats must restart together.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell;

/// <summary>
/// The debug frame-rate panel: the smoothed current rate, the lowest and highest, the 1-second and 1-minute
/// averages, five one-minute splits and their 5-minute average, each coloured by the 45 and 30 thresholds.
/// It lives on its own canvas that survives scene loads and stays hidden until toggled.
/// </summary>
public sealed class FPS : Component
{
    const float GoodThreshold = 45f;
    const float PoorThreshold = 30f;
    /// <summary>
    /// Each frame closes a tenth of the gap to the newest frame time: 0.020 s followed by a 0.030 s
    /// frame gives 0.021 s, about 47.6 frames a second.
    /// </summary>
    const float Smoothing = 0.1f;
    const int TextThrottleFrames = 5;
    const int Splits = 5;
    const string Blank = "<color=#FFFFFFFF>";

    public static FPS? instance;

    public SceneObject panel = null!;
    public Text currentText = null!, averageSecondsText = null!, lowestText = null!, highestText = null!, averageMinutesText = null!;
    public Text minutesSplitOneText = null!, minutesSplitTwoText = null!, minutesSplitThreeText = null!, minutesSplitFourText = null!, minutesSplitFiveText = null!;
    public Text averageMinutesSplitsText = null!;
    public Button resetButton = null!;

    public int framesCountedSeconds, framesCountedMinutes, dontUpdateTextEveryFrame, minuteSplitIndex;
    public float deltaTime, avgSeconds, avgMinutes, currentFPS, highestFPS, lowestFPS, totalSplitsFPS, roundedMinuteFPS;
    public double lastIntervalSeconds, lastIntervalMinutes;

    public Colour goodFPSColour = new(0f, 1f, 0f);
    public Colour averageFPSColour = new(1f, 0.5f, 0f);
    public Colour poorFPSColour = new(1f, 0f, 0f);
    public string cachedGoodFPSTextColour = "", cachedAverageFPSTextColour = "", cachedPoorTextColour = "";

    Text[] splitTexts = Array.Empty<Text>();

    /// <summary>The overlay on a canvas of its own; when one already lives, the new one removes itself and that one is returned.</summary>
    public static FPS Create()
    {
        var canvas = Canvas.Create("FPS Canvas");
        var overlay = canvas.SceneObject.AddComponent<FPS>();
        // Relies on Awake having run inside AddComponent: if the instance is not this overlay, an
        // older one is alive and the new canvas has already been told to destroy itself.
        if (!ReferenceEquals(instance, overlay)) return instance!;
        canvas.SceneObject.DontDestroyOnLoad();
        overlay.Build(canvas.SceneObject);
        return overlay;
    }

    protected override void Awake()
    {
        // A second copy removes its whole scene object, canvas included, and leaves instance
        // pointing at the living one.
        if (IsAlive(instance))
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        cachedGoodFPSTextColour = Prefix(goodFPSColour);
        cachedAverageFPSTextColour = Prefix(averageFPSColour);
        cachedPoorTextColour = Prefix(poorFPSColour);
    }

    protected override void OnDestroy()
    {
        // A rejected copy is destroyed too, and must not clear the reference to the survivor.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void Build(SceneObject root)
    {
        panel = MenuLayout.Box(root, "Panel", new Vector2(0f, 1f), new Vector2(170f, -280f), new Vector2(320f, 520f), MenuLayout.Dim).SceneObject;
        Text Line(string name, int row)
        {
            var text = MenuLayout.Label(panel, name, "", 26f, Colour.White, TextAnchor.MiddleLeft);
            var rect = text.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(300f, 36f);
            // Rows hang from the panel's top-left corner, 38 apart: row 0 is centred at -28 and
            // row 10 at -408.
            rect.AnchoredPosition = new Vector2(12f, -28f - row * 38f);
            text.RichText = true;
            return text;
        }
        currentText = Line("Current", 0);
        averageSecondsText = Line("AverageSeconds", 1);
        lowestText = Line("Lowest", 2);
        highestText = Line("Highest", 3);
        averageMinutesText = Line("AverageMinutes", 4);
        minutesSplitOneText = Line("SplitOne", 5);
        minutesSplitTwoText = Line("SplitTwo", 6);
        minutesSplitThreeText = Line("SplitThree", 7);
        minutesSplitFourText = Line("SplitFour", 8);
        minutesSplitFiveText = Line("SplitFive", 9);
        averageMinutesSplitsText = Line("AverageSplits", 10);
        // Kept in the order minuteSplitIndex walks them. ResetStats blanks the splits through this
        // array, so it must be filled before the call below.
        splitTexts = [minutesSplitOneText, minutesSplitTwoText, minutesSplitThreeText, minutesSplitFourText, minutesSplitFiveText];
        resetButton = MenuLayout.Button(panel, "Reset", "RESET", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 56f), MenuLayout.Calm, ResetOnClick);
        panel.SetActive(false);
        ResetStats();
    }

    /// <summary>"&lt;color=#" and the colour's six-digit hex RGB and "&gt;".</summary>
    static string Prefix(Colour colour) =>
        "<color=#" + Hex(colour.R) + Hex(colour.G) + Hex(colour.B) + ">";

    /// <summary>
    /// Clamping keeps a channel outside 0 to 1 at two digits. A channel of 0.5 becomes 127.5,
    /// rounds to 128 and prints as 80.
    /// </summary>
    static string Hex(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The two tests differ at the edge: 45 is already good, 44.9 is average and exactly 30 is
    /// poor. The prefixes were cached in Awake, so changing a colour field later does not alter the
    /// text.
    /// </summary>
    public string GetStringColour(float fps) =>
        fps >= GoodThreshold ? cachedGoodFPSTextColour : fps > PoorThreshold ? cachedAverageFPSTextColour : cachedPoorTextColour;

    public void ToggleActiveState()
    {
        panel.SetActive(!panel.ActiveSelf);
        // Hidden frames are not counted, so the intervals restart here; otherwise the first
        // average after showing would divide a few frames by all the hidden time.
        ResetStats();
    }

    public void ResetOnClick() => ResetStats();

    /// <summary>
    /// Frame counts and interval starts must restart together, since each average divides one by
    /// the time since the other. deltaTime is kept, so the smoothing carries on from its last
    /// value.
    /// </summary>
    void ResetStats()
    {
        framesCountedSeconds = framesCountedMinutes = 0;
        minuteSplitIndex = 0;
        highestFPS = 0f;
        // Starts very high so that the first reading replaces it, just as the highest starts at
        // zero.
        lowestFPS = 1_000_000f;
        totalSplitsFPS = 0f;
        lastIntervalSeconds = lastIntervalMinutes = GameTime.RealtimeSinceStartupAsDouble;
        currentText.Value = Blank + "CUR: --";
        averageSecondsText.Value = Blank + "AVG 1SEC: --";
        lowestText.Value = Blank + "LOW: --";
        highestText.Value = Blank + "HIGH: --";
        averageMinutesText.Value = Blank + "AVG LAST 1MIN: --";
        for (int i = 0; i < splitTexts.Length; i++) splitTexts[i].Value = Blank + "SPLIT" + (i + 1) + ": --";
        averageMinutesSplitsText.Value = Blank + "AVG 5MINS: --";
    }

    protected override void Update()
    {
        if (panel is null || !panel.ActiveSelf) return;
        float frameSeconds = GameTime.UnscaledDeltaTime;
        // The average starts from the first measured frame, not from nothing, or the first reading is ten times too high.
        deltaTime = deltaTime <= 0f ? frameSeconds : deltaTime + (frameSeconds - deltaTime) * Smoothing;
        // Guards the division in ShowCurrent: until a frame time above zero has been measured
        // there is no rate.
        if (deltaTime > 0f) ShowCurrent();

        framesCountedSeconds++;
        framesCountedMinutes++;
        double now = GameTime.RealtimeSinceStartupAsDouble;
        if (now - lastIntervalSeconds > 1.0) CloseSecond(now);
        if (now - lastIntervalMinutes > 60.0) CloseMinute(now);
    }

    void ShowCurrent()
    {
        currentFPS = (float)Math.Round(1.0 / deltaTime, 1, MidpointRounding.AwayFromZero);
        // The text is written on one frame and then skipped for five, so it changes every sixth
        // frame and stays readable.
        if (dontUpdateTextEveryFrame <= 0)
        {
            currentText.Value = Format("{0}CUR: {1:N0}", currentFPS);
            dontUpdateTextEveryFrame = TextThrottleFrames;
        }
        else dontUpdateTextEveryFrame--;

        // The extremes follow the smoothed, rounded rate, so a single slow frame moves them only
        // part of the way. They are checked on every measured frame, outside the text throttle.
        if (currentFPS > highestFPS)
        {
            highestFPS = currentFPS;
            highestText.Value = Format("{0}HIGH: {1:N0}", currentFPS);
        }
        if (currentFPS < lowestFPS)
        {
            lowestFPS = currentFPS;
            lowestText.Value = Format("{0}LOW: {1:N0}", currentFPS);
        }
    }

    void CloseSecond(double now)
    {
        // Divides by the time that really passed, which is a little over a second: 61 frames in
        // 1.02 s give 59.8.
        avgSeconds = (float)(framesCountedSeconds / (now - lastIntervalSeconds));
        framesCountedSeconds = 0;
        lastIntervalSeconds = now;
        averageSecondsText.Value = Format("{0}AVG 1SEC: {1}", Round(avgSeconds));
    }

    void CloseMinute(double now)
    {
        avgMinutes = (float)(framesCountedMinutes / (now - lastIntervalMinutes));
        framesCountedMinutes = 0;
        lastIntervalMinutes = now;
        roundedMinuteFPS = Round(avgMinutes);
        averageMinutesText.Value = Format("{0}AVG LAST 1MIN: {1:N0}", roundedMinuteFPS);
        // Sums the unrounded average, so rounding happens once, when the five-minute figure is
        // shown.
        totalSplitsFPS += avgMinutes;
        splitTexts[minuteSplitIndex].Value = Format("{0}SPLIT" + (minuteSplitIndex + 1) + ": {1:N0}", roundedMinuteFPS);
        minuteSplitIndex++;
        // The fifth minute closes the round: averages of 60, 50, 40, 55 and 45 sum to 250 and show
        // 50. Index and sum then restart, while the old split texts stay until each is
        // overwritten.
        if (minuteSplitIndex < Splits) return;
        averageMinutesSplitsText.Value = Format("{0}AVG 5MINS: {1}", Round(totalSplitsFPS / Splits));
        minuteSplitIndex = 0;
        totalSplitsFPS = 0f;
    }

    static float Round(float value) => (float)Math.Round(value, 1, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The colour is chosen from the value before N0 rounds it for display, so 44.6 reads as 45 but
    /// has the average colour.
    /// </summary>
    string Format(string format, float value) =>
        string.Format(CultureInfo.InvariantCulture, format, GetStringColour(value), value);
}
