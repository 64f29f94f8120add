/*
 * Queues message boxes through the static TolMsgBox.Show, runs a frame so that the first one
 * appears, then clicks its buttons by scene path and checks the recorded answers. Messages wait in
 * a queue and share one popup, so an answer either brings up the next message or closes the popup.
 * Other tests cover taps on the background, sounds, a scene with no box and the timeout box that
 * leads to the first scene.
 */
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

[Collection(EngineWorld.Name)]
public sealed class TolMsgBoxTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that a child's name, such as Ok or Close, can be appended to form the
    /// path to click.
    /// </summary>
    const string Popup = "Canvas/TolMsgBox/Panel/Popup/";
    readonly MenuScene scene = new();
    readonly List<string> answers = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Makes a callback that adds an entry such as "First:Ok" to the shared list, so the order of
    /// answers across several messages can be checked.
    /// </summary>
    TolMsgBoxHandler Record(string name) => answer => answers.Add($"{name}:{answer}");

    TolMsgBox Box => TolMsgBox.Instance!;

    [Fact]
    public void Messages_queued_in_one_frame_show_one_at_a_time_in_order_without_the_popup_closing()
    {
        TolMsgBox.Show("First", "1", TolMsgBoxType.Ok, Record("First"));
        TolMsgBox.Show("Second", "2", TolMsgBoxType.YesNo, Record("Second"));
        TolMsgBox.Show("Third", "3", TolMsgBoxType.Ok, Record("Third"));
        scene.Driver.Frame();

        var shown = new List<string>();
        // Each pass answers the current message, and the next one must be up when the click
        // returns. The loop ends once the queue is empty.
        while (TolMsgBox.IsShowingDialog())
        {
            shown.Add(Box.titleLabel.Value);
            // Checked for each message, so a popup that closed between two of them would fail.
            Assert.True(Box.panelParent.ActiveSelf);
            // The button has to match the message kind, because an Ok message has no Yes button
            // showing.
            scene.Driver.Click(Popup + (Box.currentMessage!.msgType == TolMsgBoxType.Ok ? "Ok" : "Yes"));
        }

        Assert.Equal(["FIRST", "SECOND", "THIRD"], shown);
        Assert.Equal(["First:Ok", "Second:Yes", "Third:Ok"], answers);
        Assert.False(Box.panelParent.ActiveSelf);
    }

    [Fact]
    public void A_message_queued_by_a_callback_follows_at_once_in_the_same_popup()
    {
        TolMsgBox.Show("Ask", "Sure?", TolMsgBoxType.YesNo, answer =>
        {
            answers.Add($"Ask:{answer}");
            // While the callback runs, the answered message is still the current one, and its
            // stored title is already in capitals.
            Assert.Equal("ASK", Box.currentMessage!.title);
            TolMsgBox.Show("Told", "Done", TolMsgBoxType.Ok, Record("Told"));
        });
        scene.Driver.Frame();

        scene.Driver.Click(Popup + "No");

        // The test runs no frame of its own after the click, so the message queued inside the
        // callback must already have replaced the question.
        Assert.Equal(["Ask:No"], answers);
        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal("TOLD", Box.titleLabel.Value);
        Assert.True(Box.buttonOk.SceneObject.ActiveSelf);
        Assert.False(Box.buttonYes.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_queued_box_shows_from_the_next_frame_with_its_title_in_capitals_and_its_text_as_written()
    {
        ServerData.UserId = "user-42";
        TolMsgBox.Show("Server Error", "An error occurred, please try again");
        // Show only queues the message; the box appears when the next frame runs.
        Assert.False(TolMsgBox.IsShowingDialog());

        scene.Driver.Frame();

        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal("SERVER ERROR", Box.titleLabel.Value);
        Assert.Equal("An error occurred, please try again", Box.mainTextLabel.Value);
        Assert.Equal("user-42", Box.userIdLabel.Value);
        // Looks at what was drawn as well as at the label's value, so a label that is set but not
        // visible would fail.
        Assert.Contains("SERVER ERROR", scene.Driver.DrawnTexts);
    }

    [Theory]
    [InlineData(TolMsgBoxType.YesNo, "Yes", "Yes")]
    [InlineData(TolMsgBoxType.YesNo, "No", "No")]
    [InlineData(TolMsgBoxType.YesNo, "Close", "No")]
    [InlineData(TolMsgBoxType.Ok, "Ok", "Ok")]
    [InlineData(TolMsgBoxType.Ok, "Close", "Ok")]
    public void Each_button_gives_its_answer_and_the_close_button_answers_as_closed(TolMsgBoxType type, string button, string expected)
    {
        // The close button has no answer of its own: it gives No for a YesNo message and Ok for an
        // Ok message.
        TolMsgBox.Show("Title", "Text", type, Record("Box"));
        scene.Driver.Frame();

        scene.Driver.Click(Popup + button);

        Assert.Equal([$"Box:{expected}"], answers);
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Theory]
    [InlineData(TolMsgBoxType.YesNo, "No")]
    [InlineData(TolMsgBoxType.Ok, "Ok")]
    public void A_tap_on_the_background_answers_as_closed_but_a_tap_on_the_popup_does_not(TolMsgBoxType type, string expected)
    {
        TolMsgBox.Show("Title", "Text", type, Record("Box"));
        scene.Driver.Frame();

        // The popup's body must take this tap itself; if it fell through to the background, the
        // message would be answered.
        scene.Driver.Click(Popup + "Body");
        Assert.Empty(answers);

        // A point near the canvas corner lies outside the popup and so hits the background, which
        // answers as the close button does.
        scene.Driver.ClickAt(new System.Numerics.Vector2(5f, 5f));
        Assert.Equal([$"Box:{expected}"], answers);
    }

    [Theory]
    [InlineData(TolMsgBoxType.YesNo, true, false)]
    [InlineData(TolMsgBoxType.Ok, false, true)]
    public void Only_the_buttons_of_the_message_kind_show(TolMsgBoxType type, bool yesNo, bool ok)
    {
        TolMsgBox.Show("Title", "Text", type);
        scene.Driver.Frame();
        Assert.Equal((yesNo, yesNo, ok), (Box.buttonYes.SceneObject.ActiveSelf, Box.buttonNo.SceneObject.ActiveSelf, Box.buttonOk.SceneObject.ActiveSelf));
        var okCentre = scene.Driver.ScreenCentre(Box.buttonOk.SceneObject);
        // For a YesNo message the hidden Ok button must not take touches either, so a hit test at
        // its centre has to find something else.
        Assert.Equal(ok, scene.Driver.HitAt(okCentre) == Box.buttonOk.SceneObject);
    }

    [Fact]
    public void Showing_plays_the_popup_sound_and_answering_the_click()
    {
        var clips = scene.AudioObject.Clips!;
        TolMsgBox.Show("Title", "Text");
        scene.Driver.Frame();
        var played = scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();
        Assert.Single(played);
        // Either of two appear sounds may be played, so the check accepts both, but the line above
        // allows just one sound in total.
        Assert.Contains(played[0], new[] { clips.popupAppear1, clips.popupAppear2 });

        // Drops the appear sound so that the list below holds only what the click played.
        scene.Audio.ClearCalls();
        scene.Driver.Click(Popup + "Ok");
        Assert.Equal([clips.menuNavigation], scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip));
    }

    [Fact]
    public void Without_a_message_box_in_the_scene_a_message_is_logged_and_dropped()
    {
        Box.SceneObject.Destroy();
        // Runs a frame after the destroy, so the box is gone before the message is sent.
        scene.Driver.Frame();
        using var log = Log.Capture();
        bool called = false;

        TolMsgBox.Show("Title", "Text", TolMsgBoxType.Ok, _ => called = true);
        // Gives a message that was wrongly kept the chance to appear, which proves it was dropped
        // and not merely delayed.
        scene.Driver.Frame();

        Assert.Contains("TolMsgBox:: Show(): Instance is null!!!", log.Messages);
        Assert.False(TolMsgBox.IsShowingDialog());
        Assert.False(called);
    }

    [Fact]
    public void The_server_timeout_box_sends_the_player_to_the_first_scene_whatever_the_answer()
    {
        TolMsgBox.ShowServerTimeoutAndKickToPreloader();
        scene.Driver.Frame();
        Assert.Equal("INTERNET ERROR", Box.titleLabel.Value);

        // Closes the box without a button click; the scene change is then checked after one more
        // frame.
        TolMsgBox.EscapePressed();
        scene.Driver.Frame();

        Assert.Equal(Flinkit.Engine.Scenes.SceneIndex.First, Flinkit.Engine.Scenes.SceneManager.ActiveScene.Index);
    }
}
