/*
 * Checks that the no-internet panel, shown through static methods, runs the action of its latest
 * Show call when it closes, either by its button or by Hide. The kick variant's action loads the
 * first scene, which the tests check after running one more frame.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

[Collection(EngineWorld.Name)]
public sealed class NoInternetPanelTests : IDisposable
{
    readonly MenuScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Its_okay_button_hides_it_and_runs_the_action_it_was_shown_with()
    {
        int closed = 0;
        NoInternetPanel.Show(() => closed++);
        Assert.True(NoInternetPanel.IsPanelShowing());

        scene.Driver.Click("Canvas/NoInternetPanel/Panel/Popup/Okay");

        Assert.False(NoInternetPanel.IsPanelShowing());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Closing_the_kick_variant_turns_the_loading_panel_on_and_loads_the_first_scene()
    {
        NoInternetPanel.ShowAndKickToPreloader();

        NoInternetPanel.Hide();
        // The loading panel is already on when Hide returns, before the frame after which the
        // scene is checked.
        Assert.True(scene.Menus.loadingPanel.ActiveSelf);
        scene.Driver.Frame();

        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
    }

    [Fact]
    public void Showing_it_again_before_it_closed_replaces_the_action_so_closing_stays_in_the_scene()
    {
        var before = SceneManager.ActiveScene;
        NoInternetPanel.ShowAndKickToPreloader();
        // This call carries no action and replaces the pending kick, so the Hide below must
        // neither load a scene nor turn on the loading panel.
        NoInternetPanel.Show();

        NoInternetPanel.Hide();
        scene.Driver.Frame();

        Assert.Same(before, SceneManager.ActiveScene);
        Assert.False(scene.Menus.loadingPanel.ActiveSelf);
    }

    [Fact]
    public void In_a_scene_without_the_screen_manager_the_kick_variant_still_loads_the_first_scene()
    {
        var driver = new UIDriver();
        // Only a canvas and the panel are built here, with no MenuManager whose loading panel
        // could be turned on.
        NoInternetPanel.Create(Canvas.Create().SceneObject);
        NoInternetPanel.ShowAndKickToPreloader();

        NoInternetPanel.Hide();
        driver.Frame();

        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
    }
}
