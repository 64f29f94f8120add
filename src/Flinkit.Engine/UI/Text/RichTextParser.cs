/*
 * Scans a string once from left to right, gathering characters in a buffer that becomes a run when
 * the style changes, a sprite appears or the text ends. At each opening bracket Parse hands the
 * text before the next closing bracket to TryApply, which updates the bold and italic counts and
 * the colour stack, or refuses the tag. A run takes the style in force when it is flushed, so the
 * buffer must be flushed before any style change.
 */
using System.Globalization;
using Flinkit.Engine.Graphics;
using System.Text;

namespace Flinkit.Engine.UI;

/// <summary>
/// Splits the game's own strings into styled runs. Understands colour, bold, italic and inline sprites;
/// any other angle-bracket text stays literal so a stray "&lt;" never eats a line.
/// </summary>
public static class RichTextParser
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Colour>();
        // Counts rather than flags let tags nest: after two opening bold tags, one closing tag
        // still leaves the text bold.
        int bold = 0, italic = 0;
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, null));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colours, ref bold, ref italic, out var sprite, Flush))
                    {
                        if (sprite is not null)
                        {
                            // TryApply does not flush for a sprite, so the text before it is
                            // emitted here to keep the order.
                            Flush();
                            runs.Add(new TextRun("", colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, sprite));
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only this one character is consumed after a refused tag, so a valid tag further
            // along, even one inside the refused stretch, is still found.
            pending.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    static bool TryApply(ReadOnlySpan<char> tag, Stack<Colour> colours, ref int bold, ref int italic, out string? sprite, Action flush)
    {
        sprite = null;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        // A closing tag with nothing open is still removed from the text, and the count stays at
        // 0.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); bold = Math.Max(0, bold - 1); return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { flush(); italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { flush(); italic = Math.Max(0, italic - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            if (colours.Count > 0) colours.Pop();
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Refusing before the flush and push leaves the style untouched, so a bad colour tag
            // simply stays as text.
            if (!TryParseHex(Unquote(tag[6..]), out var colour)) return false;
            flush();
            colours.Push(colour);
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var rest = tag[6..].Trim();
            if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return false;
            var name = Unquote(rest[5..]);
            if (name.IsEmpty) return false;
            sprite = name.ToString();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Quotes come off only as a pair; a lone one stays part of the value.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') return value[1..^1];
        return value;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> value, out Colour colour)
    {
        colour = default;
        if (value.Length == 0 || value[0] != '#') return false;
        var hex = value[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var packed)) return false;
        // Six digits gain an opaque alpha byte: #FF8000 becomes FF8000FF, giving red 1, green
        // 128/255, blue 0 and alpha 1.
        if (hex.Length == 6) packed = (packed << 8) | 0xFF;
        colour = new Colour(
            ((packed >> 24) & 0xFF) / 255f,
            ((packed >> 16) & 0xFF) / 255f,
            ((packed >> 8) & 0xFF) / 255f,
            (packed & 0xFF) / 255f);
        return true;
    }
}
