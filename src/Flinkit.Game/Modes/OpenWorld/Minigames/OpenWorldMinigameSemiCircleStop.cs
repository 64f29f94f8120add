/*
 * Swings an arrow over a half circle and judges where it stands when the stop button is pressed.
 * Update turns Swing into rotation and poses the arrow; the base class's StopOnClick sets stopped,
 * then asks ResultNow, which judges the last rotation Update stored. Create must call
 * BuildStopButton, because the base OnEnable uses that button.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>Stop the arrow sweeping the half circle within ten degrees of its middle.</summary>
public sealed class OpenWorldMinigameSemiCircleStop : OpenWorldStopMinigame
{
    public const float WindowLow = 170f;
    public const float WindowHigh = 190f;

    public RectTransform arrowTrans = null!;
    public float rotation;

    public static OpenWorldMinigameSemiCircleStop Create(SceneObject _parent)
    {
        var layer = Layer(_parent, "SemiCircleStop", "STOP IN THE MIDDLE!");
        var game = layer.AddComponent<OpenWorldMinigameSemiCircleStop>();
        var dial = MenuLayout.Box(layer, "Dial", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(700f, 350f), MenuLayout.Ink);
        dial.RaycastTarget = false;
        var target = MenuLayout.Box(dial.SceneObject, "Target", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(110f, 120f), MenuLayout.Go);
        target.RaycastTarget = false;
        var pivot = MenuLayout.Box(dial.SceneObject, "ArrowPivot", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(20f, 20f), Colour.Clear);
        pivot.RaycastTarget = false;
        // Shifted by half its 300 length, the arrow has its near end on the pivot, so turning the
        // pivot swings it like a clock hand.
        var arrow = MenuLayout.Box(pivot.SceneObject, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(300f, 24f), MenuLayout.Gold);
        arrow.RaycastTarget = false;
        game.arrowTrans = pivot.SceneObject.GetComponent<RectTransform>()!;
        game.BuildStopButton(layer);
        return game;
    }

    protected override void Update()
    {
        if (stopped) return;
        // Swing of 0 to 1 becomes 90 to 270, so 0.5 gives 180, the middle of the window, and 0.45
        // gives 171, just inside.
        rotation = 90f + 180f * Swing;
        // The arrow rests pointing left at 90 degrees, straight up at 180, right at 270.
        arrowTrans.LocalEulerAngles = new Vector3(0f, 0f, 270f - rotation);
    }

    protected override OpenWorldMinigameResult ResultNow() => ResultFor(rotation);

    public static OpenWorldMinigameResult ResultFor(float _rotation) => Within(_rotation, WindowLow, WindowHigh);
}
