/*
 * Turns a region's code into flag art. For first looks the code up in Known, a table built once
 * from the named colours, and passes the listed design to IconArt.Flag. A code missing there is
 * hashed instead, and the hash picks the number of stripes, their colours from Palette and their
 * direction. Nothing random enters, so a code gets the same flag on each run.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Sprites;

/// <summary>
/// Simplified flags of the team regions by country code, in the colours a player knows them by; a code not
/// listed gets stripes chosen from its letters, so every region still has a flag of its own.
/// </summary>
public static class FlagDesigns
{
    /// <summary>
    /// These must stay above Known and Palette: static fields initialise in textual order, so a
    /// table placed earlier would copy unset colours.
    /// </summary>
    static readonly Colour Red = new(0.82f, 0.1f, 0.15f), White = new(1f, 1f, 1f), Blue = new(0.05f, 0.22f, 0.6f),
        Green = new(0f, 0.55f, 0.27f), Yellow = new(1f, 0.82f, 0.1f), Black = new(0.05f, 0.05f, 0.05f),
        Orange = new(1f, 0.55f, 0.1f), Sky = new(0.45f, 0.7f, 0.95f), Maroon = new(0.5f, 0.05f, 0.2f), Brown = new(0.55f, 0.35f, 0.15f);

    /// <summary>
    /// Emblem and Cross are optional and reach IconArt.Flag as null when absent. DK and SE
    /// therefore spell out a null emblem to reach the cross, while GB sets both.
    /// </summary>
    sealed record Design(Colour[] Stripes, bool Vertical, Colour? Emblem = null, Colour? Cross = null);

    /// <summary>
    /// Codes match in either case, so "fr" finds FR. The indexer form lets a repeated key silently
    /// replace the earlier entry rather than throw.
    /// </summary>
    static readonly Dictionary<string, Design> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["INT"] = new([Blue], false, White),
        ["DZ"] = new([Green, White], true, Red),
        ["AR"] = new([Sky, White, Sky], false, Yellow),
        ["AU"] = new([Blue], false, White),
        ["BR"] = new([Green], false, Yellow),
        ["CA"] = new([Red, White, Red], true, Red),
        ["CO"] = new([Yellow, Yellow, Blue, Red], false),
        ["CZ"] = new([White, Red], false, Blue),
        ["DK"] = new([Red], false, null, White),
        ["EG"] = new([Red, White, Black], false, Yellow),
        ["ET"] = new([Green, Yellow, Red], false, Blue),
        ["FR"] = new([Blue, White, Red], true),
        ["DE"] = new([Black, Red, Yellow], false),
        ["GH"] = new([Red, Yellow, Green], false, Black),
        ["GR"] = new([Blue, White, Blue, White, Blue], false),
        ["IN"] = new([Orange, White, Green], false, Blue),
        ["ID"] = new([Red, White], false),
        ["IR"] = new([Green, White, Red], false, Red),
        ["IQ"] = new([Red, White, Black], false, Green),
        ["IE"] = new([Green, White, Orange], true),
        ["IT"] = new([Green, White, Red], true),
        ["JM"] = new([Green, Black, Green], false, Yellow),
        ["KE"] = new([Black, Red, Green], false, Red),
        ["KW"] = new([Green, White, Red], false),
        ["MY"] = new([Red, White, Red, White], false, Yellow),
        ["MX"] = new([Green, White, Red], true, Brown),
        ["MC"] = new([Red, White], false),
        ["MA"] = new([Red], false, Green),
        ["MM"] = new([Yellow, Green, Red], false, White),
        ["NL"] = new([Red, White, Blue], false),
        ["NG"] = new([Green, White, Green], true),
        ["PK"] = new([White, Green, Green], true, White),
        ["PH"] = new([Blue, Red], false, White),
        ["QA"] = new([White, Maroon, Maroon], true),
        ["SA"] = new([Green], false, White),
        ["SN"] = new([Green, Yellow, Red], true, Green),
        ["ZA"] = new([Red, Green, Blue], false, Yellow),
        ["ES"] = new([Red, Yellow, Red], false),
        ["SE"] = new([Blue], false, null, Yellow),
        ["AE"] = new([Green, White, Black], false, Red),
        ["GB"] = new([Blue], false, Red, White),
        ["US"] = new([Red, White, Red, White, Red], false, Blue),
        ["VN"] = new([Red], false, Yellow),
    };

    /// <summary>
    /// The order matters: the fallback picks by position, so reordering or resizing this changes
    /// the flags of unlisted codes.
    /// </summary>
    static readonly Colour[] Palette = [Red, White, Blue, Green, Yellow, Black, Sky, Orange];

    public static ShapeArt For(string countryCode)
    {
        if (Known.TryGetValue(countryCode, out var design)) return IconArt.Flag(design.Stripes, design.Vertical, design.Emblem, design.Cross);
        // For "XX" (X is 88) the hash goes 7, 1005, 131743.
        int hash = 7;
        foreach (var c in countryCode) hash = unchecked(hash * 131 + c);
        hash = Math.Abs(hash);
        var stripes = new Colour[2 + hash % 2];
        // A different divisor and offset per stripe spreads the picks: 131743 is odd, so three
        // stripes, at positions 2, 6 and 4: Blue, Sky, Yellow.
        for (int i = 0; i < stripes.Length; i++) stripes[i] = Palette[(hash / (i * 5 + 3) + i * 3) % Palette.Length];
        for (int i = 1; i < stripes.Length; i++)
        {
            // Moving three places on, wrapping at the end, gives a different colour: a second Red
            // becomes Green. Going left to right compares with the already settled neighbour.
            if (stripes[i] == stripes[i - 1]) stripes[i] = Palette[(Array.IndexOf(Palette, stripes[i]) + 3) % Palette.Length];
        }
        // The remainder by 4 keeps direction independent of the stripe count: 0 and 1 are vertical
        // with two and three stripes, 2 and 3 horizontal with two and three.
        return IconArt.Flag(stripes, vertical: hash % 4 < 2);
    }
}
