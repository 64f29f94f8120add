/*
 * Checks which layer takes the back key when several are open: a press must be used up by one
 * layer and go no further. The constructor pushes a probe screen whose backPresses count tells
 * whether a press got through to it, so zero means something above took it. xUnit makes a new
 * instance for each case, so the scene and the count start afresh and Dispose tears the scene
 * down.
 */
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

[Collection(EngineWorld.Name)]
public sealed class BackKeyChainTests : IDisposable
{
    readonly MenuScene scene = new();
    readonly ProbeScreen top;

    public BackKeyChainTests()
    {
        top = scene.Probe("Top");
        scene.Menus.PushMenu(top);
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("ContactingServerPanel")]
    [InlineData("LoadingPanel")]
    [InlineData("AdvertBlockerPanel")]
    public void A_global_panel_swallows_the_back_key_even_over_a_message_box(string panel)
    {
        var answers = new List<TolMsgBoxResponse>();
        TolMsgBox.Show("Title", "Text", TolMsgBoxType.Ok, answers.Add);
        scene.Driver.Frame();
        scene.Driver.Get("Canvas/" + panel).SetActive(true);

        scene.Driver.PressBack();

        // No answer and a box still showing prove that the press did not reach the box beneath the
        // panel.
        Assert.Empty(answers);
        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal(0, top.backPresses);
    }

    /// <summary>
    /// The box type decides what closing means: a YesNo box reports No, while an Ok box, with
    /// nothing to refuse, reports Ok.
    /// </summary>
    [Theory]
    [InlineData(TolMsgBoxType.YesNo, TolMsgBoxResponse.No)]
    [InlineData(TolMsgBoxType.Ok, TolMsgBoxResponse.Ok)]
    public void The_back_key_answers_a_message_box_as_closed_and_stops_there(TolMsgBoxType type, TolMsgBoxResponse expected)
    {
        var answers = new List<TolMsgBoxResponse>();
        TolMsgBox.Show("Title", "Text", type, answers.Add);
        scene.Driver.Frame();

        scene.Driver.PressBack();

        Assert.Equal([expected], answers);
        Assert.Equal(0, top.backPresses);
        Assert.True(top.IsMenuShowing());
    }

    [Fact]
    public void The_back_key_closes_the_no_connection_panel_and_runs_its_action_before_reaching_the_screen()
    {
        int closed = 0;
        NoInternetPanel.Show(() => closed++);

        scene.Driver.PressBack();

        Assert.Equal(1, closed);
        Assert.False(NoInternetPanel.IsPanelShowing());
        Assert.Equal(0, top.backPresses);

        // With the panel gone the same key reaches the screen, and closed staying at 1 shows that
        // the action is not run again.
        scene.Driver.PressBack();
        Assert.Equal(1, top.backPresses);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void With_nothing_above_it_the_back_key_pops_the_top_screen()
    {
        var second = scene.Probe("Second");
        scene.Menus.PushMenu(second);
        scene.Driver.PressBack();
        // The second screen is gone from the stack and the one beneath it shows again.
        Assert.Equal(new MenuBase[] { top }, scene.Stack);
        Assert.True(top.IsMenuShowing());
    }

    [Fact]
    public void A_dialogue_goes_on_before_the_removed_from_team_popup_closes()
    {
        var done = 0;
        scene.Menus.dialoguePanel.Show([Flinkit.Game.Tests.Battle.Scenarios.TestScenarios.Line("Hi")], () => done++);
        // Shown after the dialogue, yet it closes after it: the order of handling does not follow
        // the order of showing.
        scene.Menus.teamsKickedPopup.Show();

        // The first press completes the typed line, the second ends the dialogue; only then does the popup close.
        scene.Driver.PressBack();
        scene.Driver.PressBack();
        Assert.Equal(1, done);
        Assert.True(scene.Menus.teamsKickedPopup.IsPanelShowing());

        scene.Driver.PressBack();
        Assert.False(scene.Menus.teamsKickedPopup.IsPanelShowing());
        Assert.Equal(0, top.backPresses);
    }
}
