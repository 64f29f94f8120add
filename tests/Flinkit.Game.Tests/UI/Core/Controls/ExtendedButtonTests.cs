/*
 * Checks how ExtendedButton turns pointer input into down, up, click, double-click and long-press
 * events. Make builds a button in a ControlScene, ties its device clock to the scene's clock and
 * attaches a counter to each event. The tests then press, hold and wait through the driver, so the
 * half-second limits are met or missed exactly and without real waiting.
 */
using System.Numerics;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Controls;

namespace Flinkit.Game.Tests.UI.Core.Controls;

[Collection(EngineWorld.Name)]
public class ExtendedButtonTests
{
    /// <summary>
    /// A class rather than a struct, so that the listeners and the test share one instance and the
    /// test sees the counts change.
    /// </summary>
    sealed class Counts
    {
        public int Clicks, Downs, Ups, Doubles, LongPresses;
    }

    static (ControlScene Scene, ExtendedButton Button, Counts Counts) Make()
    {
        var scene = new ControlScene();
        var button = scene.Control<ExtendedButton>("Message", Vector2.Zero, new Vector2(600, 200));
        // Double clicks are timed by the device clock. Without this the button would not follow
        // the time that the driver's waits move.
        button.DeviceClock = () => scene.Now;
        var counts = new Counts();
        button.OnClick.AddListener(() => counts.Clicks++);
        button.onPointerDown.AddListener(() => counts.Downs++);
        button.onPointerUp.AddListener(() => counts.Ups++);
        button.onDoubleClick.AddListener(() => counts.Doubles++);
        button.onLongPress.AddListener(() => counts.LongPresses++);
        return (scene, button, counts);
    }

    /// <summary>
    /// A hold of 0.6 s passes the limit, so the long press takes the place of the click, while down
    /// and up are still raised once each.
    /// </summary>
    [Fact]
    public void A_press_held_past_half_a_second_is_a_long_press_and_no_click()
    {
        var (scene, button, counts) = Make();

        scene.Driver.Hold("Canvas/Message", 0.6f);

        Assert.Equal(1, counts.LongPresses);
        Assert.Equal(0, counts.Clicks);
        Assert.Equal((1, 1), (counts.Downs, counts.Ups));
        Assert.False(button.IsBeingPressed);
    }

    [Fact]
    public void A_press_released_before_half_a_second_clicks()
    {
        var (scene, _, counts) = Make();

        scene.Driver.Hold("Canvas/Message", 0.4f);

        Assert.Equal(0, counts.LongPresses);
        Assert.Equal(1, counts.Clicks);
    }

    /// <summary>
    /// A double click uses up both of its clicks: the third click starts a new pair, so three give
    /// one double and four give two. Each click still counts as an ordinary click.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 4, 2)]
    public void Clicks_0_3_s_apart_pair_up_into_double_clicks(int clicks, int expectedClicks, int expectedDoubles)
    {
        var (scene, _, counts) = Make();

        for (int i = 0; i < clicks; i++)
        {
            if (i > 0) scene.Driver.Wait(0.3f);
            scene.Driver.Click("Canvas/Message");
        }

        Assert.Equal(expectedClicks, counts.Clicks);
        Assert.Equal(expectedDoubles, counts.Doubles);
    }

    [Fact]
    public void Clicks_further_apart_than_half_a_second_are_not_a_double_click()
    {
        var (scene, _, counts) = Make();

        scene.Driver.Click("Canvas/Message");
        scene.Driver.Wait(0.6f);
        scene.Driver.Click("Canvas/Message");

        Assert.Equal(0, counts.Doubles);
    }

    /// <summary>
    /// The input would raise each event on a live button: two clicks 0.1 s apart make a double
    /// click, and 0.8 s is long enough for a long press.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_raises_none_of_its_events()
    {
        var (scene, button, counts) = Make();
        button.Interactable = false;

        scene.Driver.Click("Canvas/Message");
        scene.Driver.Wait(0.1f);
        scene.Driver.Click("Canvas/Message");
        scene.Driver.Hold("Canvas/Message", 0.8f);

        Assert.Equal(0, counts.Clicks);
        Assert.Equal((0, 0, 0, 0), (counts.Downs, counts.Ups, counts.Doubles, counts.LongPresses));
    }

    [Fact]
    public void Disabling_mid_press_ends_the_press_so_no_long_press_follows()
    {
        var (scene, button, counts) = Make();
        // The pointer is driven by hand so that it is still held down while the button is
        // disabled.
        scene.Driver.Input.PointerPosition = scene.Driver.ScreenCentre(button.SceneObject);
        scene.Driver.Input.PointerHeld = true;
        scene.Driver.Frame();
        Assert.True(button.IsBeingPressed);

        // Enabling the button again under a held pointer must not resume the old press, even
        // though the wait that follows outlasts the long-press limit.
        button.Enabled = false;
        button.Enabled = true;
        scene.Driver.Wait(0.8f);

        Assert.False(button.IsBeingPressed);
        Assert.Equal(0, counts.LongPresses);
    }

    [Fact]
    public void A_copy_of_a_button_clicks_and_long_presses_with_listeners_of_its_own()
    {
        var (scene, template, _) = Make();
        var copy = Flinkit.Engine.Scenes.SceneObject.Instantiate(template, scene.Canvas.SceneObject);
        copy.SceneObject.Name = "Copy";
        // Template and copy lie at the same place on the canvas, so the template is hidden to let
        // the pointer reach the copy.
        template.SceneObject.SetActive(false);
        var counts = new Counts();
        copy.OnClick.AddListener(() => counts.Clicks++);
        copy.onLongPress.AddListener(() => counts.LongPresses++);

        scene.Driver.Click("Canvas/Copy");
        scene.Driver.Hold("Canvas/Copy", 0.6f);
        scene.Driver.Click("Canvas/Copy");

        // The hold adds a long press but no third click, and the click after it shows that the
        // long press does not block later ones.
        Assert.Equal((2, 1), (counts.Clicks, counts.LongPresses));
    }
}
