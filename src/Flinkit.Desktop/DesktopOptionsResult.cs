namespace Flinkit.Desktop;

/// <summary>Either the parsed options or the reason the command line was refused.</summary>
sealed record DesktopOptionsResult(DesktopOptions? Options, string? Error)
{
    public static DesktopOptionsResult Ok(DesktopOptions options) => new(options, null);
    public static DesktopOptionsResult Fail(string error) => new(null, error);
}
