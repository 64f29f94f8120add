using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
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

    [Fact]
    public void WhatTheGameWroteIsSavedWhenTheProgramEnds()
    {
        var file = Path.Combine(folder, Preferences.FileName);
        Preferences.Open(file);
        Preferences.SetString("PlayerName", "Ada");
        var options = new DesktopOptions { Headless = true, Frames = 1, DataDirectory = folder, Server = new Uri("http://127.0.0.1:9/") };

        new DesktopApp(options).Run();

        Preferences.Open(file);
        Assert.Equal("Ada", Preferences.GetString("PlayerName"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
