/*
 * Builds the fling hint and runs its countdown, with hooks that a subclass can override.
 * ShowFlingTutorial resets the overlay and starts IFlingTutorial, which by default hands over to
 * IFlingCountdown; that counts down in the text and then swaps it for the close button. The button
 * calls HideFlingTutorial, which by default only closes the hint. BuildFlingTutorial must run
 * first, since the others use its objects.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>The fling hint; its button appears after a 3-second countdown so the player reads it first.</summary>
public partial class MenuHud
{
    public const string FlingTutorialHint = "Drag back from one of your pucks and let go to flick it at the other side!";
    const int FlingTutorialCountdown = 3;

    public SceneObject flingTutorial = null!;
    public Text flingTutorialCloseText = null!;
    public Button flingTutorialCloseButton = null!;

    Routine? flingRoutine;

    void BuildFlingTutorial(SceneObject root)
    {
        flingTutorial = MenuLayout.FullScreen(root, "FlingTutorial", MenuLayout.Dim).SceneObject;
        var panel = MenuLayout.Box(flingTutorial, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), MenuLayout.Paper).SceneObject;
        var hint = MenuLayout.Box(panel, "HintArea", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(820f, 300f), Colour.Clear).SceneObject;
        MenuLayout.Label(hint, "Hint", FlingTutorialHint, 48f, MenuLayout.Ink);
        var closeArea = MenuLayout.Box(panel, "CloseArea", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 120f), Colour.Clear).SceneObject;
        flingTutorialCloseText = MenuLayout.Label(closeArea, "CloseText", "", 48f, MenuLayout.Ink);
        // Has the same anchor and offset as the close text, so the two take turns: the text during
        // the countdown, the button after it.
        flingTutorialCloseButton = MenuLayout.Button(panel, "CloseButton", "Got it!", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(400f, 120f), MenuLayout.Go, HideFlingTutorial);
        flingTutorial.SetActive(false);
    }

    public virtual void ShowFlingTutorial()
    {
        // Written before the overlay is shown, so it does not open with the text of its last run.
        flingTutorialCloseText.Value = CountdownText(FlingTutorialCountdown);
        flingTutorialCloseText.SceneObject.SetActive(true);
        flingTutorialCloseButton.SceneObject.SetActive(false);
        flingTutorial.SetActive(true);
        // An earlier countdown left running would bring up the button too soon.
        StopRoutine(flingRoutine);
        flingRoutine = StartRoutine(IFlingTutorial());
    }

    /// <summary>
    /// An override can add steps around the countdown and still run IFlingCountdown itself.
    /// </summary>
    protected virtual IEnumerator IFlingTutorial() => IFlingCountdown();

    protected virtual string CountdownText(int seconds) => $"Continue in {seconds}...";

    protected IEnumerator IFlingCountdown()
    {
        // Shows 3, 2 and 1 and waits a second after each, so the button appears after the wait on
        // 1 and no 0 is shown.
        for (int left = FlingTutorialCountdown; left > 0; left--)
        {
            flingTutorialCloseText.Value = CountdownText(left);
            yield return WaitTimers.waitOneSecond;
        }
        flingTutorialCloseText.SceneObject.SetActive(false);
        flingTutorialCloseButton.SceneObject.SetActive(true);
    }

    public bool IsFlingTutorialShowing() => flingTutorial.ActiveSelf;

    public virtual void HideFlingTutorial() => CloseFlingTutorial();

    /// <summary>Closes the hint without counting it as read, as a new battle's reset does.</summary>
    protected void CloseFlingTutorial()
    {
        StopRoutine(flingRoutine);
        flingTutorial.SetActive(false);
    }
}
