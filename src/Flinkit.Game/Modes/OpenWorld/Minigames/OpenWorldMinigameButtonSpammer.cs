/*
 * Runs a five-second tapping contest. OnEnable resets the clock and tube, each click adds a fixed
 * share to the tube, and Update counts down until it closes the game and passes the tube's value
 * to ResultFor. A full tube does not end the game early; the outcome is read only when time runs
 * out.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>Fill the tube by tapping: 24 taps within five seconds catch the creature.</summary>
public sealed class OpenWorldMinigameButtonSpammer : OpenWorldMinigame
{
    public const float MaxTime = 5f;
    public const int TapsNeeded = 25;
    /// <summary>
    /// Each tap adds 1/25 = 0.04, so 23 taps reach 0.92 and fail while 24 reach 0.96 and win.
    /// </summary>
    public const float FullEnough = 0.95f;

    public Slider tubeSlider = null!;
    public Text timerText = null!;
    public Button spamButton = null!;
    public Image timerFillImage = null!;
    public bool stopped;
    public float timeLeft;

    public static OpenWorldMinigameButtonSpammer Create(SceneObject _parent)
    {
        var layer = Layer(_parent, "ButtonSpammer", "TAP FAST!");
        // Layer hands back an inactive object, so OnEnable does not run before the fields it uses
        // are set below.
        var game = layer.AddComponent<OpenWorldMinigameButtonSpammer>();
        game.tubeSlider = Bar(layer, "Tube", new Vector2(0f, -150f), new Vector2(800f, 90f), MenuLayout.Gold);
        game.timerFillImage = MenuLayout.FillBar(layer, "TimerBar", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 30f), MenuLayout.Ink, MenuLayout.Go);
        var timer = MenuLayout.Box(layer, "TimerArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(300f, 120f), Colour.Clear);
        timer.RaycastTarget = false;
        game.timerText = MenuLayout.Label(timer.SceneObject, "TimerText", "", 90f, Colour.White);
        game.spamButton = MenuLayout.Button(layer, "SpamButton", "TAP!", new Vector2(0.5f, 0.5f), new Vector2(0f, -460f), new Vector2(520f, 260f), MenuLayout.Stop, game.SpamOnClick);
        return game;
    }

    protected override void OnEnable()
    {
        timeLeft = MaxTime;
        tubeSlider.Value = 0f;
        stopped = false;
        spamButton.SceneObject.SetActive(true);
        ShowTime();
    }

    public void SpamOnClick()
    {
        if (!stopped) tubeSlider.Value += 1f / TapsNeeded;
    }

    protected override void Update()
    {
        if (stopped) return;
        timeLeft -= GameTime.DeltaTime;
        ShowTime();
        if (timeLeft > 0f) return;
        // Set before Finish so later frames return early and the result is sent once.
        stopped = true;
        spamButton.SceneObject.SetActive(false);
        Finish(ResultFor(tubeSlider.Value));
    }

    void ShowTime()
    {
        // Rounding up shows 5 for 4.2 seconds left and 0 only once time is up; Max covers an
        // overshoot below zero.
        timerText.Value = Math.Max(0, (int)MathF.Ceiling(timeLeft)).ToString(CultureInfo.CurrentCulture);
        timerFillImage.FillAmount = timeLeft / MaxTime;
        // With 1.25 seconds left redness is 0.75, giving three parts red to one green.
        float redness = Math.Clamp(1f - timeLeft / MaxTime, 0f, 1f);
        timerFillImage.Colour = new Colour(redness, 1f - redness, 0f, 1f);
    }

    public static OpenWorldMinigameResult ResultFor(float _tube) => _tube >= FullEnough ? OpenWorldMinigameResult.Complete : OpenWorldMinigameResult.Fail;
}
