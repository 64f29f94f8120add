/*
 * Drives the dialogue panel through the menu scene and its frame driver, watching the text it
 * shows frame by frame. A sequence starts with DisplayEventStoryDialoguePanel, advances by taps or
 * ends by skip, and reports through the completion action while the panel leaves the menu stack.
 * The player's name is static state, so it is saved at construction and restored in Dispose.
 */
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>Lines typed a letter every second frame, italics from "*", the player's name typed literally, tap and skip.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuEventStoryDialoguePanelTests : IDisposable
{
    readonly MenuScene scene = new();
    readonly string savedName = ServerData.UserName;

    public void Dispose()
    {
        ServerData.UserName = savedName;
        scene.Dispose();
    }

    MenuEventStoryDialoguePanel Panel => scene.Menus.eventStoryDialoguePanel;

    static StoryEventChapter.Dialogue Say(string name, params string[] lines) => new() { characterName = name, dialogue = lines.ToList() };

    /// <summary>
    /// "%@" stands for the player's name, so "Hi *%@*!" ends as "Hi &lt;i&gt;Ann&lt;/i&gt;!". While
    /// the name is still being typed the italics tag is open and has no closing tag yet.
    /// </summary>
    [Fact]
    public void A_name_between_stars_is_typed_in_italics_a_letter_every_second_frame_and_a_tap_shows_the_whole_line()
    {
        ServerData.UserName = "Ann";
        bool done = false;
        scene.Menus.DisplayEventStoryDialoguePanel([Say("Birch", "Hi *%@*!", "Bye")], () => done = true);
        scene.Driver.Wait(1.05f);
        Assert.True(Panel.skipButton.SceneObject.ActiveSelf);

        // "H" then "i" then " " then "*" (one step each), then the name's letters.
        var seen = new List<string>();
        // Twelve frames at two frames a step give about six steps: "H", "i", the space, the star,
        // "A" and "n". That reaches "Hi <i>An" and stops short of the full line, so the tap hint
        // is still hidden.
        for (int i = 0; i < 12; i++)
        {
            scene.Driver.Frame();
            seen.Add(Panel.speechText.Value);
        }
        Assert.Contains("Hi <i>", seen);
        Assert.Contains("Hi <i>An", seen);
        int first = seen.IndexOf("Hi <i>A");
        // The span from first to last sighting is two frames, which pins the typing speed.
        Assert.Equal(2, seen.LastIndexOf("Hi <i>A") - first + 1);
        Assert.False(Panel.tapText.ActiveSelf);

        // A tap during typing completes the line; the next tap, once the hint shows, moves on to
        // "Bye".
        Panel.ContinueOnClick();
        scene.Driver.Frame();
        scene.Driver.Frame();
        Assert.Equal("Hi <i>Ann</i>!", Panel.speechText.Value);
        Assert.True(Panel.tapText.ActiveSelf);

        Panel.ContinueOnClick();
        OpenWorldFixtures.FramesUntil(scene.Driver, () => Panel.speechText.Value == "Bye" && Panel.tapText.ActiveSelf);
        Panel.ContinueOnClick();
        OpenWorldFixtures.FramesUntil(scene.Driver, () => done);
        Assert.DoesNotContain(Panel, scene.Stack);
    }

    [Fact]
    public void No_lines_leave_nothing_on_the_stack_and_complete_at_once()
    {
        scene.Menus.ClearToMainMenu();
        bool done = false;

        scene.Menus.DisplayEventStoryDialoguePanel([], () => done = true);

        // No frame is driven in between, so the action must have run inside the call itself.
        Assert.True(done);
        Assert.DoesNotContain(Panel, scene.Stack);
        Assert.False(Panel.IsMenuShowing());
    }

    [Fact]
    public void Skip_ends_the_sequence_once_with_its_action()
    {
        int completions = 0;
        scene.Menus.DisplayEventStoryDialoguePanel([Say("A", "one", "two"), Say("B", "three")], () => completions++);
        scene.Driver.Wait(1.2f);

        Panel.skipButton.OnClick.Invoke();
        // Runs on well after the skip, so a typing or closing step left over would show up as a
        // second completion.
        scene.Driver.Wait(3f);

        Assert.Equal(1, completions);
        Assert.DoesNotContain(Panel, scene.Stack);
    }

    [Fact]
    public void The_player_s_name_is_typed_as_it_stands_even_with_stars_and_tags_in_it()
    {
        var line = MenuEventStoryDialoguePanel.Letters("*%@*", "*<b>x");

        // Stars in the pattern become tags, but the star inside the name stays a letter. A
        // zero-width space after the name's "<" keeps "<b>" from being read as a tag.
        Assert.Equal("<i>*<\u200Bb>x</i>", MenuEventStoryDialoguePanel.Styled(line));
    }
}
