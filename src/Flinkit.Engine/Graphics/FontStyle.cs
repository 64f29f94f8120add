namespace Flinkit.Engine.Graphics;

/// <summary>The faces of the loaded font.</summary>
public enum FontStyle { Regular, Bold, Italic, BoldItalic }

/// <summary>Between a run's bold and italic flags and a style; a slanted face measures by its weight, as the upright one does.</summary>
public static class FontStyles
{
    public static FontStyle Of(bool bold, bool italic) =>
        bold ? italic ? FontStyle.BoldItalic : FontStyle.Bold : italic ? FontStyle.Italic : FontStyle.Regular;

    public static bool IsBold(this FontStyle style) => style is FontStyle.Bold or FontStyle.BoldItalic;

    public static bool IsItalic(this FontStyle style) => style is FontStyle.Italic or FontStyle.BoldItalic;
}
