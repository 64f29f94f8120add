/*
 * Checks how the dialogue panel types its lines, answers taps and runs its closing action. A tap
 * during typing completes the line, a tap on a complete line moves on, and moving on from the last
 * line runs the action given to Show. The tests count runs of that action or look at what it left
 * showing.
 */
using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Tests.Battle.Scenarios.TestScenarios;

namespace Flinkit.Game.Tests.UI.Battle;

[Collection(DataGlobalState.Name)]
public class MenuDialoguePanelTests
{
    [Fact]
    public void A_line_is_typed_with_the_players_name_and_a_tap_completes_it_then_moves_on()
    {
        using var scene = new BattleScene(withMenus: true);
        ServerData.UserName = "Ada";
        var panel = MenuManager.Instance!.dialoguePanel;
        var done = 0;

        panel.Show([Line("Hi %@, ready?"), Line("Go!")], () => done++);
        // Six frames type four characters. The "A" is the first letter of "Ada", so the name is
        // put in before typing and "%@" is never shown.
        scene.Frames(6);
        Assert.True(panel.buildingSpeech);
        Assert.Equal("Hi A", panel.speechText.Value);
        Assert.False(panel.tapTextObj.ActiveSelf);

        panel.ContinueOnClick();
        Assert.Equal("Hi Ada, ready?", panel.speechText.Value);
        Assert.True(panel.tapTextObj.ActiveSelf);
        panel.ContinueOnClick();
        Assert.Equal(1, panel.speechIndex);
        // Enough frames to finish "Go!" without a tap, so the back key below ends the dialogue and
        // does not merely complete the line.
        scene.Frames(10);
        Assert.Equal("Go!", panel.speechText.Value);
        Assert.Equal(0, done);

        // The back key goes on as a tap does, once nothing lies over the screens.
        MenuManager.Instance!.loadingPanel.SetActive(false);
        MenuManager.Instance!.BackButtonPressed();
        Assert.Equal(1, done);
        Assert.False(panel.IsDialogueShowing());
    }

    [Fact]
    public void No_lines_run_the_action_at_once_and_show_nothing()
    {
        using var scene = new BattleScene(withMenus: true);
        var panel = MenuManager.Instance!.dialoguePanel;
        var done = 0;

        panel.Show([], () => done++);
        // Null counts as no lines, so the action runs for each call and the count reaches 2.
        panel.Show(null, () => done++);

        Assert.Equal(2, done);
        Assert.False(panel.IsDialogueShowing());
    }

    [Fact]
    public void An_action_that_opens_more_lines_keeps_them_showing()
    {
        using var scene = new BattleScene(withMenus: true);
        var panel = MenuManager.Instance!.dialoguePanel;
        // The action calls Show while the first dialogue is ending, so closing the panel after the
        // action would hide the new line.
        panel.Show([Line("First")], () => panel.Show([Line("Second")], null));
        // This tap completes "First"; the next one ends it and runs the action.
        panel.ContinueOnClick();

        panel.ContinueOnClick();

        Assert.True(panel.IsDialogueShowing());
        // Index 0 with "Second" in first place shows that the new lines replaced the old ones and
        // were not added behind them.
        Assert.Equal(0, panel.speechIndex);
        Assert.Equal("Second", panel.dialogues[0].dialogue);
    }
}
