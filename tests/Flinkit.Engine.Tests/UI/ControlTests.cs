/*
 * Exercises toggles, sliders and input fields through a UIDriver that clicks, drags, types and
 * advances frames over a canvas built in code. The Make helpers assemble a control from panels and
 * wire up its parts; a test then acts on it by scene path or window position and checks its state
 * and what its events reported. The driver is built before the canvas in every test, even where it
 * is discarded, so it is needed for what its construction sets up. One canvas unit is half a
 * window pixel, so an 800-unit control centred at x 270 spans 70 to 470.
 */
using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a 120-unit panel holding a toggle, with a smaller child panel as the check that is
    /// shown and hidden. The name also becomes the last part of the path a test clicks, such as
    /// "Canvas/Sound", so it should differ between siblings.
    /// </summary>
    static Toggle MakeToggle(string name, SceneObject parent, Vector2 position, ToggleGroup? group = null)
    {
        // The returned panel is not kept, so the node is looked up again by name to receive the
        // Toggle component.
        UIFixture.Panel(name, parent, position, new Vector2(120, 120));
        var node = parent.FindChild(name)!;
        var toggle = node.AddComponent<Toggle>();
        toggle.Graphic = UIFixture.Panel("Check", node, Vector2.Zero, new Vector2(60, 60)).SceneObject;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_can_be_set_silently()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var toggle = MakeToggle("Sound", canvas.SceneObject, Vector2.Zero);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        driver.Click("Canvas/Sound");
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.ActiveSelf);

        // The silent setter must still hide the check; what it skips is the event.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Graphic!.ActiveSelf);
        // The single entry comes from the click. A second entry of false would mean the silent
        // setter had notified.
        Assert.Equal(new[] { true }, values);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var first = MakeToggle("First", canvas.SceneObject, new Vector2(-200, 0), group);
        var second = MakeToggle("Second", canvas.SceneObject, new Vector2(200, 0), group);
        // Starting with the first toggle on means the click on the second has to turn another one
        // off, not just turn itself on.
        first.IsOn = true;

        driver.Click("Canvas/Second");
        Assert.False(first.IsOn);
        Assert.True(second.IsOn);

        // Clicking the toggle that is already on must leave it on, where a toggle outside a group
        // would flip off and leave nothing selected.
        driver.Click("Canvas/Second");
        Assert.True(second.IsOn);
    }

    /// <summary>
    /// Builds an 800-unit track with a slider from 0 to 100, so one step of value is 8 canvas units
    /// or 4 window pixels. The fill starts stretched over the track and its width then follows the
    /// value.
    /// </summary>
    static Slider MakeSlider(SceneObject parent)
    {
        var track = UIFixture.Panel("Slider", parent, Vector2.Zero, new Vector2(800, 80));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = UIFixture.Panel("Fill", track.SceneObject, Vector2.Zero, Vector2.Zero);
        fill.RectTransform.Stretch();
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        return slider;
    }

    [Fact]
    public void A_slider_shows_its_value_as_the_fill_and_follows_the_pointer()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var slider = MakeSlider(canvas.SceneObject);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.SetValueWithoutNotify(25);
        // A value of 25 in a range of 100 fills a quarter of the track: 800 * 0.25 = 200 canvas
        // units.
        Assert.Equal(200f, slider.FillRect!.Size.X, 2);

        // The track spans 400 window pixels from x = 70; a drag to x = 370 is three quarters along.
        driver.DragBetween(new Vector2(170, 480), new Vector2(370, 480));
        // The pointer ends 300 pixels into the 400-pixel track, and 300 / 400 of the range is 75.
        Assert.Equal(75f, slider.Value, 1);
        Assert.NotEmpty(values);

        // A slider that is not interactable must ignore the drag. If it followed, ending at x 100
        // would leave the value at 7.5.
        slider.Interactable = false;
        driver.DragBetween(new Vector2(370, 480), new Vector2(100, 480));
        Assert.Equal(75f, slider.Value, 1);
    }

    /// <summary>
    /// Values below and above the range land on its nearest end. NaN needs its own case because it
    /// compares false with both ends, so an ordinary clamp would let it through; here it becomes
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(250f, 100f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_clamps_its_value(float set, float expected)
    {
        // Nothing is clicked here, but the driver is still constructed first for the environment
        // the canvas runs in.
        _ = new UIDriver();
        var slider = MakeSlider(Canvas.Create().SceneObject);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// Builds an input field named "Name", which tests reach as "Canvas/Name", with a stretched
    /// child label that displays the text. A limit of 0 means no limit: the tag test types 25
    /// characters under the default.
    /// </summary>
    static InputField MakeField(SceneObject parent, bool multiLine = false, int limit = 0)
    {
        var box = UIFixture.Panel("Name", parent, Vector2.Zero, new Vector2(800, 100));
        var field = box.SceneObject.AddComponent<InputField>();
        var label = UIFixture.Element("Text", box.SceneObject, Vector2.Zero, Vector2.Zero);
        label.Stretch();
        field.TextComponent = label.SceneObject.AddComponent<Text>();
        field.MultiLine = multiLine;
        field.CharacterLimit = limit;
        return field;
    }

    [Fact]
    public void Typing_fills_the_field_and_enter_ends_the_edit()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var field = MakeField(canvas.SceneObject);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        driver.Type("Canvas/Name", "Ann");
        // Removes the second n, so "Ann" becomes "An" and the following "dy" completes "Andy".
        driver.Tap(Key.Backspace);
        driver.Type("Canvas/Name", "dy");
        driver.Tap(Key.Enter);

        Assert.Equal("Andy", field.Text);
        Assert.Equal("Andy", changes.Last());
        // The edit must end once, with the final text, although the text changed several times on
        // the way.
        Assert.Equal(new[] { "Andy" }, ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Typed_tags_are_shown_literally()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var field = MakeField(canvas.SceneObject);

        driver.Type("Canvas/Name", "<color=#FF0000>me</color>");

        // If the tags were parsed as markup, the run would hold just "me" in red. One run with the
        // whole string shows the input was kept as plain text.
        Assert.Equal("<color=#FF0000>me</color>", Assert.Single(field.TextComponent!.Runs).Text);
        Assert.Contains("<color=#FF0000>me</color>", driver.DrawnTexts);
    }

    [Fact]
    public void The_limit_counts_characters_as_seen_and_backspace_never_splits_one()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var field = MakeField(canvas.SceneObject, limit: 3);

        // The emoji takes two UTF-16 units and the accented letter is followed by a combining
        // mark, yet each counts as one character. With a, that makes three, so both z letters are
        // refused.
        driver.Type("Canvas/Name", "a😀é\u0301zz");
        Assert.Equal("a😀é\u0301", field.Text);
        Assert.Equal(3, InputField.CharacterCount(field.Text));

        // Backspace takes the letter together with its combining mark, then the whole surrogate
        // pair. Removing one char at a time would leave a broken half behind.
        driver.Tap(Key.Backspace);
        Assert.Equal("a😀", field.Text);
        driver.Tap(Key.Backspace);
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void Setting_without_notify_is_silent_and_a_single_line_field_drops_newlines()
    {
        _ = new UIDriver();
        var field = MakeField(Canvas.Create().SceneObject);
        int changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);

        field.SetTextWithoutNotify("two\nlines");
        // The newline turns into a space, so the two words do not run together.
        Assert.Equal("two lines", field.Text);
        Assert.Equal(0, changes);

        // Assigning Text does notify, which proves the listener was attached and the zero above is
        // meaningful.
        field.Text = "typed";
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Selection_is_replaced_by_typing_and_multi_line_fields_take_enter()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var field = MakeField(canvas.SceneObject, multiLine: true);
        driver.Type("Canvas/Name", "hello");
        // Shift stays down over both Left taps, so the selection grows backwards from the end of
        // "hello" to cover "lo".
        driver.Input.Press(Key.LeftShift);
        driver.Tap(Key.Left);
        driver.Tap(Key.Left);
        driver.Input.Release(Key.LeftShift);
        Assert.Equal("lo", field.SelectedText);

        // The typed p replaces the selected "lo", giving "help". Input sent straight to the
        // driver's Input needs a Frame call before the field sees it.
        driver.Input.Type("p");
        driver.Frame();
        driver.Tap(Key.Enter);
        driver.Input.Type("x");
        driver.Frame();

        Assert.Equal("help\nx", field.Text);
        // In a multi-line field Enter adds a line, so unlike the single-line case it must not end
        // the edit.
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_focused_field_shows_a_blinking_caret_after_the_text()
    {
        var driver = new UIDriver();
        var field = MakeField(Canvas.Create().SceneObject);
        // At size 40 a character is 22 units wide, which gives the caret check its whole numbers.
        field.TextComponent!.FontSize = 40;

        driver.Type("Canvas/Name", "abc");
        var caret = field.TextComponent.SceneObject.FindChild("Caret")!;
        var caretRect = caret.GetComponent<RectTransform>()!;
        var textRect = field.TextComponent.RectTransform;

        Assert.True(caret.ActiveSelf);
        // Three 22-unit characters from the text's left edge.
        Assert.Equal(textRect.Rect.X + 66f, caretRect.AnchoredPosition.X, 2);
        // By 0.6 seconds the caret has reached the hidden half of its blink.
        driver.Wait(0.6f);
        Assert.False(caret.ActiveSelf);

        // The corner lies outside the field, so this click takes the focus away and the caret must
        // stay hidden.
        driver.ClickAt(new Vector2(5, 5));
        driver.Wait(1f);
        Assert.False(field.IsFocused);
        Assert.False(caret.ActiveSelf);
    }

    [Fact]
    public void A_held_backspace_repeats_and_the_clipboard_cuts_and_pastes()
    {
        var driver = new UIDriver();
        var field = MakeField(Canvas.Create().SceneObject);
        driver.Type("Canvas/Name", "abcdefghij");

        // The key stays pressed across both waits. The first 0.3 seconds delete just one letter,
        // because repeating starts after a longer delay.
        driver.Input.Press(Key.Backspace);
        driver.Wait(0.3f);
        Assert.Equal("abcdefghi", field.Text);
        driver.Wait(0.3f);
        driver.Input.Release(Key.Backspace);
        driver.Frame();
        // The range allows three to eight deletions out of ten, so the test shows that repeating
        // began without fixing its exact rate.
        Assert.InRange(field.Text.Length, 2, 7);

        field.Text = "team";
        // Control is held while A selects all, X cuts and V pastes twice. After the cut the field
        // is empty, so two pastes of "team" give "teamteam".
        driver.Input.Press(Key.LeftControl);
        driver.Tap(Key.A);
        driver.Tap(Key.X);
        Assert.Equal("", field.Text);
        driver.Tap(Key.V);
        driver.Tap(Key.V);
        driver.Input.Release(Key.LeftControl);
        Assert.Equal("teamteam", field.Text);
    }

    [Fact]
    public void Clicking_inside_a_focused_field_moves_the_caret_there()
    {
        var driver = new UIDriver();
        var field = MakeField(Canvas.Create().SceneObject);
        field.TextComponent!.FontSize = 40;
        driver.Type("Canvas/Name", "abcdef");
        // The caret starts after the last letter, so the insertion below can land in the middle
        // only if the click moved it.
        Assert.Equal(6, field.CaretPosition);

        // The text starts at window x 70; each 40-unit letter is 11 pixels wide, so x 103 is after the third.
        driver.ClickAt(new Vector2(103, 480));
        driver.Input.Type("X");
        driver.Frame();

        Assert.Equal("abcXdef", field.Text);
    }
}
