/*
 * Turns the command line into one immutable set of options, or into a message that names the
 * mistake. Parsing runs in two phases: a loop reads each argument and checks its value alone, then
 * a series of checks after the loop rejects combinations that cannot work together. Flags finish
 * inside the first switch, while options with a single value fall through to a shared step that
 * takes the next argument and to a second switch that converts it. DesktopApp reads the finished
 * record and does not change it.
 */
using Flinkit.Game.Data;

namespace Flinkit.Desktop;

/// <summary>What the command line asked for. Null members were not given.</summary>
sealed record DesktopOptions
{
    /// <summary>
    /// Kept by hand beside the parser: an option added to or renamed in the switches of Parse must
    /// be changed here too, since nothing derives one from the other.
    /// </summary>
    public const string Usage =
        """
        Usage: Flinkit.Desktop [options]
          --data DIR          where progress is kept (default: the user's data folder)
          --server URL        play against the game server at URL instead of hosting one on 127.0.0.1
          --screenshot FILE   save the last rendered frame as a PNG and exit (needs --frames)
          --frames N          render N frames, then exit
          --headless          run without a window
          --practice          start a practice battle as soon as the main screen shows; a new player skips
                              the tutorial (for tests)
          --onboarding        open the tutorial battles of a new player at once, without the start-up sequence
          --battle            press BATTLE as soon as the main screen shows (for tests)
          --flick N           from frame N, flick one of the player's pucks on their first turn (for tests; needs --practice or --battle)
          --status EFFECT     once the flick has let go, put a status effect (Poisoned, Burning, Frozen, ...) on the
                              first of the other side's pucks that takes it (for tests; needs --flick)
          --capture WHEN FILE save a frame as a PNG: WHEN is a frame number, "flick" (the flick's press), "damage" (the
                              first damage number to come up after the flick), or "flick+N" or "damage+N" frames after;
                              may be repeated, and the run ends once every capture is saved
          --shot-tests        replay the recorded shot tests over and over, writing each cycle's positions to
                              UnitTests/UnitTest_N.txt in the data folder, instead of playing the game
          --open-link URL     open a battle or team invite link, as the system does when one is tapped
          --gallery DIR       sign in a player with a mid-game state, open every screen in turn and save each as
                              DIR/NN-name.png, plus DIR/index.html showing them side by side, then exit
          --help              show this text
        """;

    public string? DataDirectory { get; init; }
    /// <summary>
    /// Null makes DesktopApp host a server itself; a value makes it connect to that address and
    /// start none.
    /// </summary>
    public Uri? Server { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Frames are counted from 1, so a value of 1 ends the run after the first rendered frame. Null
    /// leaves the run without a frame limit.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public bool Practice { get; init; }
    /// <summary>
    /// Takes precedence over Practice and GalleryFolder in DesktopApp, which otherwise leave the
    /// tutorial out.
    /// </summary>
    public bool Onboarding { get; init; }
    public bool Battle { get; init; }
    public int? FlickFrame { get; init; }
    public StatusEffect? Status { get; init; }
    /// <summary>
    /// Empty when none were asked for, so callers can count or enumerate it without a null check.
    /// </summary>
    public IReadOnlyList<FrameCapture> Captures { get; init; } = [];
    public bool ShowHelp { get; init; }
    public bool ShotTests { get; init; }
    public string? OpenLink { get; init; }
    public string? GalleryFolder { get; init; }

    /// <summary>Reads the arguments; a mistake comes back as a message naming the option, never as an exception.</summary>
    public static DesktopOptionsResult Parse(IReadOnlyList<string> args)
    {
        // The record is immutable, so each option replaces this local with a changed copy. When an
        // option other than --capture is repeated, the last value wins.
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--practice":
                    options = options with { Practice = true };
                    continue;
                case "--onboarding":
                    options = options with { Onboarding = true };
                    continue;
                case "--shot-tests":
                    options = options with { ShotTests = true };
                    continue;
                case "--battle":
                    options = options with { Battle = true };
                    continue;
                case "--capture":
                    // This option takes two values, so it is handled here and not in the shared
                    // one-value step. With i = 0, "--capture flick a.png" has three arguments and
                    // i + 2 = 2 is still in range; without the file name it fails. The file name
                    // may not start with "--", so a following option is not mistaken for it.
                    if (i + 2 >= args.Count || args[i + 2].StartsWith("--", StringComparison.Ordinal))
                        return DesktopOptionsResult.Fail("--capture needs a moment and a file name.");
                    if (FrameCapture.Parse(args[i + 1], Path.GetFullPath(args[i + 2])) is not { } capture)
                        return DesktopOptionsResult.Fail($"--capture needs a frame number, \"flick\", \"flick+N\", \"damage\" or \"damage+N\", not '{args[i + 1]}'.");
                    // Appends to the earlier captures, keeping command-line order, because this
                    // option may be repeated.
                    options = options with { Captures = [.. options.Captures, capture] };
                    // Skips the moment and the file name; the loop's own increment then reaches
                    // the next option.
                    i += 2;
                    continue;
                // The break leaves only this switch and goes on to read a value, where the flags
                // above continue with the next argument. An option listed here needs a case in the
                // second switch as well, or its value would be consumed and dropped.
                case "--data" or "--server" or "--screenshot" or "--frames" or "--flick" or "--status" or "--open-link" or "--gallery":
                    break;
                default:
                    return DesktopOptionsResult.Fail($"Unknown option '{arg}'.");
            }

            // A following "--" argument counts as a missing value, so "--data --headless" is an
            // error and not a folder called "--headless". A single dash gets through: "--frames
            // -5" is refused later by the number check.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return DesktopOptionsResult.Fail($"{arg} needs a value.");
            // Advances past the value so the loop does not read it as an option.
            string value = args[++i];
            switch (arg)
            {
                case "--data":
                    if (string.IsNullOrWhiteSpace(value)) return DesktopOptionsResult.Fail("--data needs a folder.");
                    // Resolved against the current directory at parse time, so a later change of
                    // directory does not move it.
                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--server":
                    // The scheme is checked as well because other text also parses as an absolute
                    // address: "localhost:5000" is read with "localhost" as its scheme.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return DesktopOptionsResult.Fail($"--server needs an http or https address, not '{value}'.");
                    options = options with { Server = uri };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return DesktopOptionsResult.Fail("--screenshot needs a file name.");
                    options = options with { ScreenshotFile = Path.GetFullPath(value) };
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int. Zero parses and is refused by the
                    // range check.
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return DesktopOptionsResult.Fail($"--frames needs a whole number of at least 1, not '{value}'.");
                    options = options with { Frames = frames };
                    break;
                case "--flick":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int flick) || flick < 1)
                        return DesktopOptionsResult.Fail($"--flick needs a frame number of at least 1, not '{value}'.");
                    options = options with { FlickFrame = flick };
                    break;
                case "--status":
                    // By name only: the enum parser would also take numbers and comma lists.
                    var effect = Enum.GetValues<StatusEffect>().FirstOrDefault(e => string.Equals(e.ToString(), value, StringComparison.OrdinalIgnoreCase));
                    // FirstOrDefault returns the enum's zero value when no name matches, so this
                    // test relies on None being that value. Typing "None" is refused the same way.
                    if (effect == StatusEffect.None)
                        return DesktopOptionsResult.Fail($"--status needs a status effect such as Poisoned or Frozen, not '{value}'.");
                    options = options with { Status = effect };
                    break;
                case "--open-link":
                    options = options with { OpenLink = value };
                    break;
                case "--gallery":
                    if (string.IsNullOrWhiteSpace(value)) return DesktopOptionsResult.Fail("--gallery needs a folder.");
                    options = options with { GalleryFolder = Path.GetFullPath(value) };
                    break;
            }
        }

        // Help skips the combination checks below, so "--help --flick 5" still shows the text. A
        // malformed argument has already failed in the loop, even after --help.
        if (options.ShowHelp) return DesktopOptionsResult.Ok(options);
        // These checks wait until all arguments are read, so the order of options does not matter:
        // --screenshot may come before or after --frames.
        if (options.ScreenshotFile is not null && options.Frames is null)
            return DesktopOptionsResult.Fail("--screenshot needs --frames N to know which frame to save.");
        if (options.ScreenshotFile is not null && options.Headless)
            return DesktopOptionsResult.Fail("--screenshot needs a window and cannot be used with --headless.");
        if (options.GalleryFolder is not null && options.Headless)
            return DesktopOptionsResult.Fail("--gallery needs a window and cannot be used with --headless.");
        if (options.FlickFrame is not null && !options.Practice && !options.Battle)
            return DesktopOptionsResult.Fail("--flick needs --practice or --battle: there is nothing to flick outside a battle.");
        if (options.Captures.Count > 0 && options.Headless)
            return DesktopOptionsResult.Fail("--capture needs a window and cannot be used with --headless.");
        // Together with the check on --flick above, this means a status effect also needs
        // --practice or --battle.
        if (options.Status is not null && options.FlickFrame is null)
            return DesktopOptionsResult.Fail("--status needs --flick N: the effect is put on once the flick has let go.");
        // Captures at a plain frame number need no flick, so only those tied to the flick or to
        // damage are tested here and below.
        if (options.Captures.Any(c => c.After == CaptureMoment.Flick) && options.FlickFrame is null)
            return DesktopOptionsResult.Fail("--capture flick needs --flick N.");
        if (options.Captures.Any(c => c.After == CaptureMoment.Damage) && options.FlickFrame is null)
            return DesktopOptionsResult.Fail("--capture damage needs --flick N: it waits for the first damage number after the flick.");
        return DesktopOptionsResult.Ok(options);
    }
}
