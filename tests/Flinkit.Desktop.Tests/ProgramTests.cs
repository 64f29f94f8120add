/*
 * Runs the built program as a separate process and judges it from outside, by its exit code, its
 * printed output and the files it leaves. xUnit makes a new instance of the class for each test
 * case, so each case has its own temporary folder, which Dispose deletes afterwards.
 * DesktopProcess starts the runs; a frame limit ends many of them, while two tests act on a live
 * process once it has printed a given line. Tests that need a real window call Display.Require
 * first.
 */
using Flinkit.Desktop.Tests.Support;

namespace Flinkit.Desktop.Tests;

/// <summary>The built program, run the way a player or a script runs it.</summary>
public sealed class ProgramTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-program-").FullName;

    [Fact]
    public void ScreenshotOfTheFirstSceneShowsTheTitleOnTheBackground()
    {
        Display.Require();
        // The "shots" folder does not exist yet, so the run has to create it before it can save
        // the picture.
        var file = Path.Combine(folder, "shots", "title.png");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--screenshot", file, "--frames", "3");

        // Checked before the file is read, so a failed launch is reported in the program's own
        // words and not as a missing PNG.
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}");
        var image = PngImage.Read(file);
        Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), (image.Width, image.Height));
        // Tallying pixels per colour makes the checks below depend on how much of a colour there
        // is, not on where the layout puts it.
        var colours = image.AllRgb().GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(colours.Count > 1, "The screenshot is a single colour.");
        Assert.True(colours.Where(c => Shade.Of(c.Key, 0x1B2A4A)).Sum(c => c.Value) > image.Width * image.Height / 2, "The background does not fill most of the window.");
        // An absent colour counts as 0 and fails with this message instead of throwing. Only exact
        // matches count, so blended edge pixels of the letters do not help.
        Assert.True(colours.GetValueOrDefault(0xFFD23F) > 1000, "The title's solid colour is missing: the text was not drawn.");
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsWithTheReason()
    {
        Display.Require();
        // A plain file stands where the screenshot path needs a folder, so the write fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "1");

        Assert.Equal(Program.ExitFailed, result.ExitCode);
        Assert.Contains("Could not write", result.Errors);
    }

    [Fact]
    public void ACaptureWhoseFrameNeverComesFailsAndNamesIt()
    {
        Display.Require();
        // Of three frames, frame 2 is reached and frame 50 is not, which leaves exactly one
        // capture outstanding.
        var early = Path.Combine(folder, "shots", "early.png");
        var late = Path.Combine(folder, "shots", "late.png");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--server", "http://127.0.0.1:9/",
            "--capture", "2", early, "--capture", "50", late, "--frames", "3");

        Assert.Equal(Program.ExitFailed, result.ExitCode);
        // The late path must follow the colon directly, so a message that listed the early capture
        // first would fail too.
        Assert.Contains($"The run ended before these frames came to be captured: {late}", result.Errors);
        Assert.True(File.Exists(early), "The capture that was due was not saved.");
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "the X display :4242 cannot be reached")]
    public void WithoutAReachableDisplayTheProgramSaysSoInsteadOfCrashing(string? display, string reason)
    {
        // DISPLAY belongs to X, so elsewhere the case returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;

        var result = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--data", Path.Combine(folder, "data"), "--frames", "1");

        Assert.Equal(Program.ExitFailed, result.ExitCode);
        Assert.Contains($"Could not open a window: {reason}. Use --headless", result.Errors);
    }

    [Fact]
    public void HeadlessRunRendersItsFramesAndExits()
    {
        var result = DesktopProcess.Run("--headless", "--frames", "3", "--data", Path.Combine(folder, "data"));

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}");
    }

    [Fact]
    public void TheShotTestsRunInPlaceOfTheGame()
    {
        var result = DesktopProcess.Run("--headless", "--shot-tests", "--frames", "3", "--data", Path.Combine(folder, "data"));

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}");
        // The two streams are joined because it does not matter which of them carries the line.
        Assert.Contains("Starting tests...", result.Output + result.Errors);
    }

    [Fact]
    public void TerminatingARunShutsItDownAndKeepsWhatWasWritten()
    {
        var data = Path.Combine(folder, "data");

        // No frame limit is given, so the run lasts until it is terminated. The data folder starts
        // out missing, so a preferences file found afterwards can only come from this run.
        var result = DesktopProcess.RunUntilTerminated("DesktopApp:: Game server", "--headless", "--data", data, "--server", "http://127.0.0.1:9/");

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}");
        Assert.True(File.Exists(Path.Combine(data, Flinkit.Engine.Storage.Preferences.FileName)), "The preferences were not saved on the way out.");
    }

    [Fact]
    public void ALaunchWithTheDataFolderOfARunningGameHandsItTheLinkAndExits()
    {
        var data = Path.Combine(folder, "data");
        const string Link = "https://flinkit.app/link.html?ref=battle~AB12CD~1800000000~1i0i0";
        DesktopProcess.Result? second = null;
        string? firstSaw = null;

        // The second launch happens inside the callback because a handover needs the first game
        // still running on the same data folder.
        var first = DesktopProcess.RunWhileReady("DesktopApp:: Game server", printed =>
        {
            second = DesktopProcess.Run("--headless", "--data", data, "--server", "http://127.0.0.1:9/", "--open-link", Link);
            // The second process may exit before the first has printed the link, so the output is
            // polled every 50 ms for up to ten seconds. Running out of time only ends the loop;
            // the check on firstSaw then fails and shows what was printed.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!printed().Contains(Link, StringComparison.Ordinal) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            firstSaw = printed();
        }, "--headless", "--data", data, "--server", "http://127.0.0.1:9/");

        Assert.True(second!.ExitCode == 0, $"Exit code {second.ExitCode}.\n{second.Errors}");
        Assert.Contains("already runs", second.Output);
        // The absence of this line shows that the second launch stopped before starting a game of
        // its own.
        Assert.DoesNotContain("DesktopApp:: Game server", second.Output);
        Assert.Contains("A later launch handed over " + Link, firstSaw);
        Assert.Equal(0, first.ExitCode);
        Assert.False(File.Exists(Path.Combine(data, SingleInstance.SocketName)), "The socket outlived the game.");

        // A third launch on the same folder must start normally, which shows that the first left
        // nothing behind that still looks like a running game.
        var third = DesktopProcess.Run("--headless", "--frames", "2", "--data", data, "--server", "http://127.0.0.1:9/");
        Assert.True(third.ExitCode == 0, $"Exit code {third.ExitCode}.\n{third.Errors}");
        Assert.Contains("DesktopApp:: Game server", third.Output);
    }

    [Fact]
    public void BadCommandLineExitsWithTheReasonAndTheUsage()
    {
        var result = DesktopProcess.Run("--frames", "zero");

        Assert.Equal(Program.ExitBadCommandLine, result.ExitCode);
        Assert.Contains("--frames needs a whole number", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    /// <summary>
    /// The runs fill the folder, and a delete that is not recursive throws on a folder with
    /// content.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}
