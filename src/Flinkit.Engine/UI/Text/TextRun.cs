using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A stretch of text drawn with one style, or a single inline sprite when <see cref="SpriteName"/> is set.
/// <see cref="Colour"/> is null where the text component's own colour applies.
/// </summary>
public readonly record struct TextRun(string Text, Colour? Colour, bool Bold, bool Italic, string? SpriteName)
{
    public bool IsSprite => SpriteName is not null;

    public static TextRun Plain(string text) => new(text, null, false, false, null);
}
