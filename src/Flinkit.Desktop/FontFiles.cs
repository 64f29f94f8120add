namespace Flinkit.Desktop;

/// <summary>The TTF files of one font family; a face the family lacks is null.</summary>
sealed record FontFiles(string Regular, string? Bold, string? Italic = null, string? BoldItalic = null);
