namespace Flinkit.Desktop;

/// <summary>
/// The code points loaded into the font atlas. Raylib rasterises only what it is given, so every range
/// the game's texts use is listed: Latin-1, the rest of Latin Extended-A for names, and the common symbols.
/// </summary>
static class FontGlyphs
{
    static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0391, 0x03C9), // Greek letters
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, angle quotes
        (0x20A0, 0x20BF), // currency signs
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x21FF), // arrows
        (0x2200, 0x22FF), // mathematical operators
        (0x25A0, 0x25FF), // geometric shapes
        (0x2600, 0x26FF), // miscellaneous symbols: stars, hearts, suits
        (0x2700, 0x27BF), // dingbats: ticks and crosses
    ];

    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) codepoints.Add(c);
        return codepoints.ToArray();
    }
}
