namespace Flinkit.Desktop;

/// <summary>The TTF files chosen for the game's text; null where none was found.</summary>
sealed record FontFiles(string? Regular, string? Bold);
