using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Desktop.Tests;

[Collection(FrameLoopCollection.Name)]
public sealed class DesktopScenesTests
{
    [Fact]
    public void TheFirstSceneShowsOnlyTheGamesName()
    {
        var clock = new ManualClock();
        var graphics = new HeadlessGraphics();
        FrameLoop.Start(clock, null, graphics);
        DesktopScenes.Register();
        SceneManager.LoadScene(SceneIndex.First);

        for (int i = 0; i < 3; i++)
        {
            clock.Advance(0.02);
            graphics.ClearCalls();
            FrameLoop.Tick();
        }

        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        Assert.Equal(["Flinkit"], graphics.Texts);
        var title = Assert.Single(graphics.CallsOf(DrawKind.Text));
        Assert.Equal(TitleScreen.TitleColour, title.Colour);
        Assert.InRange(title.Bounds.Centre.X, 269f, 271f);
        Assert.InRange(title.Bounds.Centre.Y, 479f, 481f);
    }
}
