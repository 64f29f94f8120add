/*
 * Drives the number and text steppers, SearchNumberScroll and SearchTextScroll, on a small control
 * scene, through clicks on their buttons or direct calls to their click methods. Parts builds the
 * common rig; NumberStepper and TextStepper add their component to it, fill its fields and
 * activate the holder only then. The tests read back the current value, the amount text and the
 * active state of the buttons, and for the number stepper the values handed to onValueChanged.
 * Each test builds its own rig, so nothing carries over between them.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Controls;

namespace Flinkit.Game.Tests.UI.Core.Controls;

[Collection(EngineWorld.Name)]
public class StepperTests
{
    static (ControlScene Scene, Button Lower, Button Higher, Text Amount, SceneObject Holder) Parts()
    {
        var scene = new ControlScene();
        var holder = scene.Element("Stepper", Vector2.Zero, new Vector2(600, 120)).SceneObject;
        // Stays inactive on return: the caller adds its stepper, assigns the fields and activates
        // the holder last, so the component first becomes active with its buttons, text and range
        // in place.
        holder.SetActive(false);
        var lower = scene.Control<Button>("Lower", new Vector2(-250, 0), new Vector2(100, 100), holder);
        var higher = scene.Control<Button>("Higher", new Vector2(250, 0), new Vector2(100, 100), holder);
        var amount = scene.Element("Amount", Vector2.Zero, new Vector2(300, 100), holder).SceneObject.AddComponent<Text>();
        return (scene, lower, higher, amount, holder);
    }

    static (ControlScene, SearchNumberScroll, List<int>) NumberStepper()
    {
        var (scene, lower, higher, amount, holder) = Parts();
        var stepper = holder.AddComponent<SearchNumberScroll>();
        stepper.lowerButton = lower;
        stepper.higherButton = higher;
        stepper.amountText = amount;
        stepper.minValue = 0;
        stepper.maxValue = 50;
        stepper.increments = 10;
        holder.SetActive(true);
        // Subscribed after activation, so the list holds only changes raised from here on.
        var values = new List<int>();
        stepper.onValueChanged.AddListener(values.Add);
        return (scene, stepper, values);
    }

    [Fact]
    public void The_number_stepper_climbs_by_its_increment_and_hides_higher_at_the_top()
    {
        var (scene, stepper, values) = NumberStepper();
        // Starting silently at 30, two clicks of 10 give 40 and 50, and the listener hears just
        // those two.
        stepper.SetValueWithoutNotify(30);

        scene.Driver.Click("Canvas/Stepper/Higher");
        scene.Driver.Click("Canvas/Stepper/Higher");

        Assert.Equal(50, stepper.CurrentValue);
        Assert.False(stepper.higherButton!.SceneObject.ActiveSelf);
        Assert.True(stepper.lowerButton!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 40, 50 }, values);
        Assert.Equal("50", stepper.amountText!.Value);
    }

    [Fact]
    public void The_number_stepper_clamps_what_it_is_given_and_at_the_bottom()
    {
        var (_, stepper, values) = NumberStepper();

        // 70 lies above the maximum of 50. The silent setter clamps it and still refreshes the
        // text.
        stepper.SetValueWithoutNotify(70);
        Assert.Equal("50", stepper.amountText!.Value);
        Assert.Empty(values);

        stepper.SetValueWithoutNotify(0);
        // A step down from 0 is held at the minimum, yet the listener is still called once, with
        // 0.
        stepper.LowerOnClick();
        Assert.Equal(0, stepper.CurrentValue);
        Assert.False(stepper.lowerButton!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0 }, values);
    }

    [Fact]
    public void Reset_goes_to_the_default_and_formats_large_numbers_with_separators()
    {
        var (_, stepper, values) = NumberStepper();
        // Raised from 50 so that the default of 2500 lies within the range.
        stepper.maxValue = 5000;
        stepper.defaultValue = 2500;

        stepper.ResetToDefault(false);

        // N0 follows the current culture, so the expected text is formatted here instead of being
        // written out with a fixed separator.
        Assert.Equal(2500.ToString("N0"), stepper.amountText!.Value);
        Assert.Empty(values);
    }

    static (ControlScene, SearchTextScroll) TextStepper(bool loop, params string[] texts)
    {
        var (scene, lower, higher, amount, holder) = Parts();
        var stepper = holder.AddComponent<SearchTextScroll>();
        stepper.lowerButton = lower;
        stepper.higherButton = higher;
        stepper.amountText = amount;
        stepper.loop = loop;
        stepper.texts = texts;
        holder.SetActive(true);
        stepper.ResetToDefault(false);
        return (scene, stepper);
    }

    [Fact]
    public void A_looping_text_stepper_wraps_and_always_shows_both_buttons()
    {
        var (scene, stepper) = TextStepper(true, "Any", "Open", "Closed");

        // Three texts give indexes 0 to 2: lower wraps from 0 to 2, and higher then wraps from 2
        // back to 0.
        scene.Driver.Click("Canvas/Stepper/Lower");
        Assert.Equal(2, stepper.CurrentValue);
        Assert.Equal("Closed", stepper.amountText!.Value);

        scene.Driver.Click("Canvas/Stepper/Higher");
        Assert.Equal(0, stepper.CurrentValue);
        Assert.True(stepper.lowerButton!.SceneObject.ActiveSelf);
        Assert.True(stepper.higherButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_loop_the_text_stepper_stops_at_its_ends()
    {
        var (_, stepper) = TextStepper(false, "Any", "Open", "Closed");

        stepper.LowerOnClick();
        Assert.Equal(0, stepper.CurrentValue);
        Assert.False(stepper.lowerButton!.SceneObject.ActiveSelf);

        // 9 is past the last index, so it ends at 2, where higher is hidden.
        stepper.SetValueWithoutNotify(9);
        Assert.Equal(2, stepper.CurrentValue);
        Assert.False(stepper.higherButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_stepper_without_texts_shows_nothing_and_does_not_fail(bool loop)
    {
        // Passing no texts gives an empty array, not null. Both directions must cope with a count
        // of zero, and with loop on there is no index to wrap to.
        var (_, stepper) = TextStepper(loop);

        stepper.LowerOnClick();
        stepper.HigherOnClick();

        Assert.Equal(0, stepper.CurrentValue);
        Assert.Equal("", stepper.amountText!.Value);
    }
}
