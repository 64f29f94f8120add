namespace Flinkit.Desktop;

/// <summary>The TTF files of one font family; the bold face is null when the family has none.</summary>
sealed record FontFiles(string Regular, string? Bold);
