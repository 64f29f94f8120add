/*
 * Runs the desktop program's registered scenes without a window or speakers and checks what they
 * draw and play. The constructor opens a preferences file, starts the static frame loop on a
 * manual clock and headless graphics, then registers the scenes with headless audio. A test loads
 * a scene, steps the loop through Frames and reads the recorded calls. Dispose resets the static
 * state the run leaves behind.
 */
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;

namespace Flinkit.Desktop.Tests;

[Collection(FrameLoopCollection.Name)]
public sealed class DesktopScenesTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly HeadlessGraphics graphics = new();
    readonly HeadlessAudio audio = new();
    readonly string preferences = Path.Combine(Path.GetTempPath(), $"flinkit-scenes-{Guid.NewGuid():N}.json");

    public DesktopScenesTests()
    {
        Preferences.Open(preferences);
        FrameLoop.Start(clock, null, graphics);
        DesktopScenes.Register(audio);
    }

    [Fact]
    public void TheFirstSceneIsTheGamesStartUpShowingTheGamesName()
    {
        SceneManager.LoadScene(SceneIndex.First);
        Frames(3);

        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        var title = Assert.Single(graphics.CallsOf(DrawKind.Text), c => c.Text == PreloaderController.Title);
        Assert.Equal(MenuLayout.Gold, title.Colour);
        Assert.InRange(title.Bounds.Centre.X, 265f, 275f);
        Assert.Contains(graphics.Texts, t => t.Contains("    s:0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMainSceneIsTheGamesAndPlaysThroughTheProgramsAudio()
    {
        SceneManager.LoadScene(SceneIndex.Main);
        Frames(3);

        // The hub waits for the server behind the loading panel; the music starts at once.
        Assert.Equal(SceneIndex.Main, SceneManager.ActiveScene.Index);
        Assert.True(MenuManager.Instance?.loadingPanel.ActiveSelf);
        Assert.Contains(audio.Calls, c => c.Kind == AudioCallKind.Play && c.Loop);
    }

    /// <summary>
    /// Recorded calls are cleared before each tick, so afterwards graphics holds the last frame
    /// alone. That is why the title can be asserted as a single text call after three frames.
    /// </summary>
    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance(0.02);
            graphics.ClearCalls();
            FrameLoop.Tick();
        }
    }

    public void Dispose()
    {
        // These settings and collider lists are static and outlive this instance, so leftovers
        // would reach the next test.
        FrameLoop.Start(new ManualClock());
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        File.Delete(preferences);
    }
}
