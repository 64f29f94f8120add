/*
 * Drives the event system with simulated pointer input and checks which object receives it. Each
 * test makes a UIDriver, then a canvas with elements from UIFixture, and moves or presses the
 * pointer through the driver. Paths such as Canvas/Play tell the driver where to point, and the
 * hit test then decides who gets the event. Outcomes are read from click counters, button tints or
 * the event log of a Recorder component.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_click_reaches_the_button_under_the_pointer()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        int clicks = 0;
        UIFixture.Button("Play", canvas.SceneObject, Vector2.Zero, new Vector2(300, 120), () => clicks++);

        driver.Click("Canvas/Play");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_full_screen_blocker_on_top_swallows_the_click()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        int clicks = 0;
        UIFixture.Button("Play", canvas.SceneObject, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        // Added after Play under the same parent, the blocker lies on top of it.
        var blocker = UIFixture.FullScreen("Busy", canvas.SceneObject);

        // The path supplies a position, not a receiver, so Click returns the blocker that was hit
        // there.
        var hit = driver.Click("Canvas/Play");

        Assert.Same(blocker.SceneObject, hit);
        Assert.Equal(0, clicks);

        // Once the blocker stops being a raycast target it is passed over, and the same click
        // falls through to Play.
        blocker.RaycastTarget = false;
        driver.Click("Canvas/Play");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_render_order_takes_hits_first()
    {
        var driver = new UIDriver();
        var screens = Canvas.Create("Screens");
        int clicks = 0;
        UIFixture.Button("Play", screens.SceneObject, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        var overlay = Canvas.Create("Overlay");
        // The two canvases overlap, and the higher render order puts the overlay's blocker ahead
        // of Play in the hit test.
        overlay.RenderOrder = 10;
        UIFixture.FullScreen("Blocker", overlay.SceneObject);

        driver.Click("Screens/Play");

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Either flag alone stops the click: without Interactable the button refuses it, and without
    /// BlocksRaycasts the pointer does not hit the button. A click needs both.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void Canvas_groups_gate_interaction_and_hits(bool interactable, bool blocksRaycasts, int expectedClicks)
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        int clicks = 0;
        var panel = UIFixture.Panel("Panel", canvas.SceneObject, Vector2.Zero, new Vector2(600, 600));
        // The panel takes no hits itself, so the outcome rests on what its group does to the
        // button inside.
        panel.RaycastTarget = false;
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        UIFixture.Button("Play", panel.SceneObject, Vector2.Zero, new Vector2(300, 120), () => clicks++);

        driver.Click("Canvas/Panel/Play");

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Releasing_off_the_pressed_button_is_not_a_click_and_a_non_interactable_button_never_clicks()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        int clicks = 0;
        var button = UIFixture.Button("Play", canvas.SceneObject, new Vector2(0, 300), new Vector2(300, 120), () => clicks++);
        // The centres are 600 units apart and each element is 120 high, so the release point is
        // well clear of Play.
        UIFixture.Panel("Elsewhere", canvas.SceneObject, new Vector2(0, -300), new Vector2(300, 120));

        driver.Drag("Canvas/Play", "Canvas/Elsewhere");
        Assert.Equal(0, clicks);

        button.Interactable = false;
        driver.Click("Canvas/Play");
        Assert.Equal(0, clicks);
        // The tint shows the disabled state even though the click was refused.
        Assert.Equal(ColourBlock.Default.Disabled, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_pressed_button_is_tinted_until_released()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var button = UIFixture.Button("Play", canvas.SceneObject, Vector2.Zero, new Vector2(300, 120));
        var centre = driver.ScreenCentre(button.SceneObject);

        // Setting the input has no effect until Frame runs, so position and button state are set
        // together and then processed as one press.
        driver.Input.PointerPosition = centre;
        driver.Input.PointerHeld = true;
        driver.Frame();
        Assert.Equal(ColourBlock.Default.Pressed, button.TargetGraphic!.Tint);

        driver.Input.PointerHeld = false;
        driver.Frame();
        // The pointer still rests on the button after release, so the tint goes to Highlighted.
        // The state is shown through Tint, and the graphic's own Colour stays white throughout.
        Assert.Equal(ColourBlock.Default.Highlighted, button.TargetGraphic!.Tint);
        Assert.Equal(Colour.White, button.TargetGraphic!.Colour);
    }

    /// <summary>
    /// Logs the name of each pointer event in the order it arrives, so a test can compare whole
    /// sequences. It also keeps the button of the last click and the source object of the last
    /// drop.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public readonly List<string> Events = new();
        public Flinkit.Engine.Scenes.SceneObject? DroppedFrom;
        public PointerButton ClickButton;

        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) { Events.Add("click"); ClickButton = e.Button; }
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// A drag sends this repeatedly, so consecutive repeats collapse into one entry: begin,
        /// drag, drag, end is logged as begin, drag, end. LastOrDefault gives null on an empty log,
        /// which also counts as different.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events.LastOrDefault() != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnDrop(PointerEventData e) { Events.Add("drop"); DroppedFrom = e.PointerDrag; }
    }

    [Fact]
    public void A_click_sends_enter_down_up_click_with_the_button_id()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var target = UIFixture.Panel("Target", canvas.SceneObject, Vector2.Zero, new Vector2(300, 300));
        var recorder = target.SceneObject.AddComponent<Recorder>();

        driver.Click("Canvas/Target");

        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder.Events);
        Assert.Equal(PointerButton.Left, recorder.ClickButton);

        // Feeds the event system directly with an unpressed pointer near the window's corner, away
        // from the 300 x 300 target, so the hover ends and exit is sent.
        EventSystem.Current.Process(new Vector2(5, 5), false, PointerButton.Left);
        Assert.Equal("exit", recorder.Events.Last());
    }

    [Fact]
    public void A_drop_reaches_the_zone_under_the_pointer_and_learns_the_source()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var zoneA = UIFixture.Panel("ZoneA", canvas.SceneObject, new Vector2(-300, 0), new Vector2(200, 200));
        var zoneB = UIFixture.Panel("ZoneB", canvas.SceneObject, new Vector2(300, 0), new Vector2(200, 200));
        // The ball starts exactly over ZoneA and is made last, so as a raycast target it would
        // take the press itself.
        var ball = UIFixture.Panel("Ball", canvas.SceneObject, new Vector2(-300, 0), new Vector2(100, 100));
        var a = zoneA.SceneObject.AddComponent<Recorder>();
        var b = zoneB.SceneObject.AddComponent<Recorder>();
        var dragged = ball.SceneObject.AddComponent<Recorder>();
        // The dragged ball ignores hits so the zone beneath it receives the drop.
        ball.RaycastTarget = false;
        // The press lands on ZoneA beneath the ball, which makes ZoneA the drag source. That is
        // why ZoneB must report ZoneA as DroppedFrom and the ball's own log stays empty.
        var start = driver.ScreenCentre(zoneA.SceneObject);
        var end = driver.ScreenCentre(zoneB.SceneObject);

        driver.DragBetween(start, end);

        Assert.Empty(dragged.Events);
        Assert.Contains("begin", a.Events);
        // The end event closes the source's sequence, after the release, and no click comes out of
        // a press that became a drag.
        Assert.Equal("end", a.Events.Last());
        Assert.DoesNotContain("click", a.Events);
        Assert.Contains("drop", b.Events);
        Assert.Same(zoneA.SceneObject, b.DroppedFrom);
        Assert.DoesNotContain("drop", a.Events);
    }
}
