/*
 * Counts how often the menu navigation clip is played as a one-shot, to hold the rule that a press
 * sounds once. The tests that press a button clear the recorded audio calls just before, so sounds
 * from setting up the scene do not count. The last test presses nothing and searches the whole
 * canvas for buttons that lack a ButtonClickHandler.
 */
using Flinkit.Engine.Audio;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>Every button a player presses clicks, once a press, whatever the button does besides.</summary>
[Collection(EngineWorld.Name)]
public sealed class ButtonClickCueTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose() => scene.Dispose();

    int Clicks() => scene.Audio.Calls.Count(c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == scene.AudioObject.Clips!.menuNavigation);

    [Theory]
    [InlineData("Canvas/BottomNavigation/NavBarHolder/CardsTab/CardsButton")]
    [InlineData("Canvas/Screens/Main Menu/MenuRoot/ProfileButton")]
    public void Pressing_a_button_of_the_hub_plays_the_click_once(string path)
    {
        scene.Menus.ClearToMainMenu();
        scene.Driver.Frame();
        scene.Audio.ClearCalls();

        // Click returns the object it hit, so this proves that the press landed on the named
        // button and not on something covering it.
        Assert.Equal(scene.Driver.Get(path), scene.Driver.Click(path));

        Assert.Equal(1, Clicks());
    }

    [Fact]
    public void A_message_box_answer_that_plays_the_click_itself_still_clicks_once()
    {
        TolMsgBox.Show("Title", "Text");
        scene.Driver.Frame();
        scene.Audio.ClearCalls();

        scene.Driver.Click("Canvas/TolMsgBox/Panel/Popup/Ok");

        Assert.Equal(1, Clicks());
    }

    [Fact]
    public void No_button_of_the_main_scene_is_silent()
    {
        // Inactive objects are included, so buttons on screens not yet opened are checked too.
        // Collecting names makes a failure list the silent ones.
        var silent = scene.Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(button => button.GetComponent<ButtonClickHandler>() is null)
            .Select(button => button.SceneObject.Name)
            .ToList();

        Assert.Empty(silent);
    }
}
