namespace Flinkit.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindowWithAnEmbeddedServer()
    {
        var options = Parse();

        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = Parse("--data", "saves", "--server", "https://play.example.com:8443/", "--frames", "12", "--headless");

        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(new Uri("https://play.example.com:8443/"), options.Server);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Headless);
    }

    [Fact]
    public void ScreenshotWithFramesIsAccepted()
    {
        var options = Parse("--screenshot", "out/shot.png", "--frames", "5");

        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotFile);
        Assert.Equal(5, options.Frames);
    }

    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unknown option 'extra'", "extra")]
    [InlineData("--data needs a value", "--data")]
    [InlineData("--data needs a value", "--data", "--headless")]
    [InlineData("--data needs a folder", "--data", " ")]
    [InlineData("--server needs an http or https address, not 'localhost:5000'", "--server", "localhost:5000")]
    [InlineData("--server needs an http or https address, not 'ftp://host/'", "--server", "ftp://host/")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, not '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window", "--screenshot", "a.png", "--frames", "2", "--headless")]
    public void MistakesAreRefusedWithTheReason(string reason, params string[] args)
    {
        var result = DesktopOptions.Parse(args);

        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void HelpWinsOverOtherwiseIncompleteOptions()
    {
        var options = Parse("--screenshot", "a.png", "--help");

        Assert.True(options.ShowHelp);
    }

    static DesktopOptions Parse(params string[] args)
    {
        var result = DesktopOptions.Parse(args);
        Assert.True(result.Options is not null, result.Error);
        return result.Options;
    }
}
