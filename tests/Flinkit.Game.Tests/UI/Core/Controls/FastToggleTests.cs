/*
 * Checks how FastToggle keeps its state, the object it shows and its notifications in step,
 * including auto-close and the state forced on disabling. Make returns a toggle that starts off,
 * with a panel to switch and a list that records each notified value. Comparing the whole list
 * shows missing, repeated and misordered notifications, which the final state alone would hide.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Controls;

namespace Flinkit.Game.Tests.UI.Core.Controls;

[Collection(EngineWorld.Name)]
public class FastToggleTests
{
    static (ControlScene Scene, FastToggle Toggle, SceneObject Shown, List<bool> Changes) Make()
    {
        var scene = new ControlScene();
        var toggle = scene.Control<FastToggle>("Toggle", Vector2.Zero, new Vector2(200, 100));
        var shown = new SceneObject("Panel", scene.Canvas.SceneObject);
        toggle.objectToToggle = shown;
        // The panel is assigned after the toggle was added, so this call brings it in line with
        // the off state. The listener is attached later and records nothing from the set-up.
        toggle.UpdateGraphics();
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        return (scene, toggle, shown, changes);
    }

    [Fact]
    public void Setting_the_same_state_twice_notifies_once()
    {
        var (_, toggle, shown, changes) = Make();

        toggle.IsOn = true;
        toggle.IsOn = true;

        Assert.Equal(new[] { true }, changes);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void Setting_without_notify_switches_the_object_silently()
    {
        var (_, toggle, shown, changes) = Make();

        toggle.SetValueWithoutNotify(true);

        Assert.True(shown.ActiveSelf);
        Assert.Empty(changes);
    }

    [Fact]
    public void With_auto_close_it_switches_itself_off_ten_seconds_after_switching_on()
    {
        var (scene, toggle, shown, changes) = Make();
        toggle.autoClose = true;

        scene.Driver.Click("Canvas/Toggle");
        // The waits stop at 9.9 s and 10.1 s, on either side of the ten-second limit, so rounding
        // of the frame times cannot decide the result.
        scene.Driver.Wait(9.9f, 0.1f);
        Assert.True(toggle.IsOn);

        scene.Driver.Wait(0.2f, 0.1f);
        Assert.False(toggle.IsOn);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Switching_off_early_stops_the_auto_close()
    {
        var (scene, toggle, _, changes) = Make();
        toggle.autoClose = true;

        toggle.IsOn = true;
        // The toggle is first on for 5 s, then off and on again for 6 s. A timer left from the
        // first time would fire at 10 s; the new one has 4 s to go.
        scene.Driver.Wait(5f, 0.1f);
        toggle.IsOn = false;
        toggle.IsOn = true;
        scene.Driver.Wait(6f, 0.1f);

        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, false, true }, changes);
    }

    /// <summary>
    /// A forced state that differs from the current one is notified like any other change. The
    /// first true in rows one and three comes from switching on before the disable.
    /// </summary>
    [Theory]
    [InlineData(FastToggle.ToggleStateChange.SetFalse, true, false, new[] { true, false })]
    [InlineData(FastToggle.ToggleStateChange.SetTrue, false, true, new[] { true })]
    [InlineData(FastToggle.ToggleStateChange.DoNothing, true, true, new[] { true })]
    public void Disabling_forces_the_chosen_state(FastToggle.ToggleStateChange rule, bool onBefore, bool onAfter, bool[] notified)
    {
        var (_, toggle, _, changes) = Make();
        toggle.onDisableOverrideIsOn = rule;
        if (onBefore) toggle.IsOn = true;

        toggle.Enabled = false;

        Assert.Equal(onAfter, toggle.isOn);
        Assert.Equal(notified, changes);
    }

    [Fact]
    public void Only_the_primary_button_flips_it_and_it_flips_even_when_not_interactable()
    {
        var (scene, toggle, _, _) = Make();
        toggle.Interactable = false;

        scene.Driver.Click("Canvas/Toggle");
        Assert.True(toggle.IsOn);

        // Press and release are sent straight to the event system, so that the button can be
        // named. The toggle is already on, so a right click that counted would turn it off.
        Flinkit.Engine.UI.EventSystem.Current.Process(scene.Driver.ScreenCentre(toggle.SceneObject), true, Flinkit.Engine.UI.PointerButton.Right);
        Flinkit.Engine.UI.EventSystem.Current.Process(scene.Driver.ScreenCentre(toggle.SceneObject), false, Flinkit.Engine.UI.PointerButton.Right);
        Assert.True(toggle.IsOn);
    }
}
