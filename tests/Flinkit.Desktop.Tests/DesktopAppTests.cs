using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Scenes;
using TolServer;

namespace Flinkit.Desktop.Tests;

[Collection(FrameLoopCollection.Name)]
public sealed class DesktopAppTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-app-").FullName;

    [Fact]
    public void TheGameSendsItsRequestsToTheServerGiven()
    {
        var options = new DesktopOptions { Headless = true, Frames = 3, DataDirectory = folder, Server = new Uri("https://play.example.com/api/") };

        Assert.Equal(Program.ExitOk, new DesktopApp(options).Run());

        Assert.Equal("https://play.example.com/api/", ServerUtility.GetEndpoint);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        Assert.False(Directory.Exists(Path.Combine(folder, "server")), "A server was hosted although one was given.");
    }

    [Fact]
    public void WithoutAServerTheGameTalksToTheLoopbackOne()
    {
        var options = new DesktopOptions { Headless = true, Frames = 2, DataDirectory = folder };

        Assert.Equal(Program.ExitOk, new DesktopApp(options).Run());

        Assert.Equal("http://127.0.0.1:5080/", ServerUtility.GetEndpoint);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
