/*
 * Checks how command-line arguments become DesktopOptions. Parsing gives either options or an
 * error text, so the tests for good input go through the Parse helper, which fails with that text,
 * while the tests for mistakes call DesktopOptions.Parse directly and expect no options. The
 * expected reasons are matched as parts of the message, so wording changes in the parser must be
 * carried over here.
 */
using Flinkit.Game.Data;

namespace Flinkit.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindowWithAnEmbeddedServer()
    {
        var options = Parse();

        // These are two separate objects, so the check relies on options comparing by value; any
        // option whose parsed default differs from the property's default fails it.
        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = Parse("--data", "saves", "--server", "https://play.example.com:8443/", "--frames", "12", "--headless");

        // Relative paths are made absolute against the current directory while parsing, so a later
        // change of directory does not move them.
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(new Uri("https://play.example.com:8443/"), options.Server);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Headless);
        // These options are parsed one at a time, which also shows that each is accepted without
        // any other.
        Assert.True(Parse("--shot-tests").ShotTests);
        Assert.True(Parse("--onboarding").Onboarding);
        // The link is kept exactly as typed, with its query and tildes unchanged.
        Assert.Equal("https://flinkit.app/link.html?ref=teaminvite~AB~1i0i0", Parse("--open-link", "https://flinkit.app/link.html?ref=teaminvite~AB~1i0i0").OpenLink);
        Assert.Equal(Path.GetFullPath("pictures"), Parse("--gallery", "pictures").GalleryFolder);
    }

    [Fact]
    public void ScreenshotWithFramesIsAccepted()
    {
        // A screenshot needs a frame count; the same option without --frames is among the refused
        // cases below.
        var options = Parse("--screenshot", "out/shot.png", "--frames", "5");

        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotFile);
        Assert.Equal(5, options.Frames);
    }

    [Fact]
    public void TestOptionsReadThePracticeTheFlickAndEachCapture()
    {
        // --capture may be repeated and takes two values each time, a moment and a file.
        var options = Parse("--practice", "--flick", "40", "--status", "frozen", "--capture", "7", "a.png", "--capture", "flick", "b.png",
            "--capture", "flick+90", "c.png", "--capture", "damage", "d.png", "--capture", "damage+5", "e.png");

        Assert.True(options.Practice);
        Assert.Equal(40, options.FlickFrame);
        Assert.Equal(StatusEffect.Frozen, options.Status);
        // Captures keep the order of the command line. A bare number counts from the start, so "7"
        // is frame 7; "flick" and "damage" mean offset 0, and "flick+90" means 90 frames after the
        // flick.
        Assert.Equal(
            [
                new FrameCapture(7, CaptureMoment.Start, Path.GetFullPath("a.png")),
                new FrameCapture(0, CaptureMoment.Flick, Path.GetFullPath("b.png")),
                new FrameCapture(90, CaptureMoment.Flick, Path.GetFullPath("c.png")),
                new FrameCapture(0, CaptureMoment.Damage, Path.GetFullPath("d.png")),
                new FrameCapture(5, CaptureMoment.Damage, Path.GetFullPath("e.png")),
            ],
            options.Captures);
    }

    /// <summary>
    /// The first value is the expected reason, the rest are the arguments. Some cases guard against
    /// lenient parsing: "--practice" after "--capture 5" must not be taken as the file name, and
    /// "3" or "Poisoned,Frozen" must be refused as a status although .NET's enum parsing accepts
    /// numbers and comma-separated names.
    /// </summary>
    [Theory]
    [InlineData("--flick needs --practice", "--flick", "5")]
    [InlineData("--flick needs a frame number of at least 1, not '0'", "--practice", "--flick", "0")]
    [InlineData("--capture needs a moment and a file name", "--capture", "5")]
    [InlineData("--capture needs a moment and a file name", "--capture", "5", "--practice")]
    [InlineData("--capture needs a frame number, \"flick\", \"flick+N\", \"damage\" or \"damage+N\", not 'flick-3'", "--capture", "flick-3", "a.png")]
    [InlineData("not '0'", "--capture", "0", "a.png")]
    [InlineData("not 'damage+'", "--capture", "damage+", "a.png")]
    [InlineData("--capture needs a window", "--capture", "3", "a.png", "--headless")]
    [InlineData("--capture flick needs --flick N", "--practice", "--capture", "flick+3", "a.png")]
    [InlineData("--capture damage needs --flick N", "--practice", "--capture", "damage", "a.png")]
    [InlineData("--status needs a status effect such as Poisoned or Frozen, not 'None'", "--practice", "--flick", "5", "--status", "None")]
    [InlineData("not '3'", "--practice", "--flick", "5", "--status", "3")]
    [InlineData("not ''", "--practice", "--flick", "5", "--status", "")]
    [InlineData("not 'Poisoned,Frozen'", "--practice", "--flick", "5", "--status", "Poisoned,Frozen")]
    [InlineData("not 'Sleepy'", "--practice", "--flick", "5", "--status", "Sleepy")]
    [InlineData("--status needs --flick N", "--practice", "--status", "Poisoned")]
    public void TestOptionMistakesAreRefusedWithTheReason(string reason, params string[] args)
    {
        // Called directly because the Parse helper would fail the test on the very error expected
        // here.
        var result = DesktopOptions.Parse(args);

        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// An option that follows "--data" is not swallowed as its value, and a blank folder name is
    /// refused. "localhost:5000" fails because a URI parser reads "localhost" as the scheme, and
    /// 99999999999 because it does not fit in a 32-bit integer.
    /// </summary>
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
    [InlineData("--gallery needs a value", "--gallery")]
    [InlineData("--gallery needs a folder", "--gallery", " ")]
    [InlineData("--gallery needs a window", "--gallery", "pictures", "--headless")]
    public void MistakesAreRefusedWithTheReason(string reason, params string[] args)
    {
        var result = DesktopOptions.Parse(args);

        Assert.Null(result.Options);
        // The messages quote the rejected value, so a case also proves that the right argument was
        // blamed.
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void HelpWinsOverOtherwiseIncompleteOptions()
    {
        // Without --help these arguments would be refused, as --screenshot needs --frames. Help
        // comes last here, so it has to win wherever it stands.
        var options = Parse("--screenshot", "a.png", "--help");

        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// For arguments that must be accepted: a refusal fails the test with the parser's own reason
    /// instead of a null reference later on.
    /// </summary>
    static DesktopOptions Parse(params string[] args)
    {
        var result = DesktopOptions.Parse(args);
        Assert.True(result.Options is not null, result.Error);
        return result.Options;
    }
}
