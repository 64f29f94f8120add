/*
 * Moves a bar's fill back and forth with Swing until the inherited stop button is pressed, then
 * judges the value it froze at, since StopOnClick sets stopped before it calls ResultNow.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>Stop the marker sliding along the bar in its middle band.</summary>
public sealed class OpenWorldMinigameSlider : OpenWorldStopMinigame
{
    public const float WindowLow = 0.435f;
    public const float WindowHigh = 0.565f;

    public Slider slider = null!;

    public static OpenWorldMinigameSlider Create(SceneObject _parent)
    {
        var layer = Layer(_parent, "Slider", "STOP IN THE MIDDLE!");
        var game = layer.AddComponent<OpenWorldMinigameSlider>();
        game.slider = Bar(layer, "Bar", new Vector2(0f, -100f), new Vector2(900f, 80f), MenuLayout.Calm);
        // The band is drawn centred and 900 * 0.13 = 117 wide, so it matches the winning window
        // only while the two limits stay symmetric about 0.5.
        var band = MenuLayout.Box(game.slider.SceneObject, "Band", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f * (WindowHigh - WindowLow), 100f), MenuLayout.Go.WithAlpha(0.6f));
        band.RaycastTarget = false;
        game.BuildStopButton(layer);
        return game;
    }

    protected override void Update()
    {
        if (!stopped) slider.Value = Swing;
    }

    protected override OpenWorldMinigameResult ResultNow() => ResultFor(slider.Value);

    public static OpenWorldMinigameResult ResultFor(float _value) => Within(_value, WindowLow, WindowHigh);
}
