/*
 * Runs the whole desktop program headless, from options to exit code, and checks what it leaves
 * behind. Most runs end by themselves after a set number of frames; the last test leaves the count
 * out and ends the run from inside the game. Results are read from static state such as the active
 * scene, the server endpoint and the preferences, which outlives a run, so these tests must not
 * overlap with others that drive the frame loop.
 */
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Threading;
using TolServer;

namespace Flinkit.Desktop.Tests;

[Collection(FrameLoopCollection.Name)]
public sealed class DesktopAppTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, so preferences or server data from one run cannot reach the
    /// next.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-app-").FullName;

    [Fact]
    public void TheGameSendsItsRequestsToTheServerGiven()
    {
        var options = new DesktopOptions { Headless = true, Frames = 3, DataDirectory = folder, Server = new Uri("https://play.example.com/api/") };

        Assert.Equal(Program.ExitOk, new DesktopApp(options).Run());

        Assert.Equal("https://play.example.com/api/", ServerUtility.GetEndpoint);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        // The missing folder under the data directory is the evidence that no embedded server was
        // started.
        Assert.False(Directory.Exists(Path.Combine(folder, "server")), "A server was hosted although one was given.");
    }

    /// <summary>
    /// The warning needs both plain HTTP and a host other than this machine; https and the two
    /// loopback forms stay quiet.
    /// </summary>
    [Theory]
    [InlineData("http://play.example.com/", true)]
    [InlineData("https://play.example.com/", false)]
    [InlineData("http://127.0.0.1:9/", false)]
    [InlineData("http://localhost:9/", false)]
    public void PlainHttpToAnotherMachineIsWarnedAbout(string server, bool warned)
    {
        // Capturing has to begin before the run, or the warning would be missed.
        using var log = Log.Capture();
        var options = new DesktopOptions { Headless = true, Frames = 1, DataDirectory = folder, Server = new Uri(server) };

        new DesktopApp(options).Run();

        Assert.Equal(warned, log.Contains("over plain HTTP: the session travels unencrypted"));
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
        // This is the file the program uses in its data directory. The value is set without an
        // explicit save, so writing it out is left to the program's end.
        Preferences.Open(file);
        Preferences.SetString("PlayerName", "Ada");
        var options = new DesktopOptions { Headless = true, Frames = 1, DataDirectory = folder, Server = new Uri("http://127.0.0.1:9/") };

        new DesktopApp(options).Run();

        // Opened again so that the value comes from the file and not from what is still in memory.
        Preferences.Open(file);
        Assert.Equal("Ada", Preferences.GetString("PlayerName"));
    }

    [Fact]
    public void AGameThatQuitsEndsAnOpenEndedRun()
    {
        // With no frame count, nothing but the quit request below is there to end this run.
        var options = new DesktopOptions { Headless = true, DataDirectory = folder, Server = new Uri("http://127.0.0.1:9/") };
        // An earlier test may have left a first scene active, so its index alone would not show
        // that this run has started.
        var sceneBefore = SceneManager.ActiveScene;

        var run = Task.Run(() => new DesktopApp(options).Run());
        // Work posted before the frame loop starts is dropped with the old world, so wait for the run's own scene.
        bool FirstSceneShows() => SceneManager.ActiveScene is { Index: SceneIndex.First } scene && scene != sceneBefore;
        // A run that ends early also stops the wait; if it failed, run.Wait below throws its
        // exception instead of hiding it behind a timeout.
        Assert.True(SpinWait.SpinUntil(() => FirstSceneShows() || run.IsCompleted, TimeSpan.FromSeconds(30)));
        MainThread.Post(Application.Quit);

        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "The run went on after the game asked to quit.");
        Assert.Equal(Program.ExitOk, run.Result);
    }

    /// <summary>
    /// Called by the test framework after each test case, also after a failed one.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}
