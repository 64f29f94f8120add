using Flinkit.Engine.Diagnostics;
using Raylib_cs;

namespace Flinkit.Desktop;

/// <summary>
/// The regular, bold, italic and bold italic faces the game draws text with, loaded from the system's TTF files with
/// every glyph the game's texts need, or Raylib's built-in font when no TTF is found or a file fails to load.
/// </summary>
sealed class GameFonts : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled when drawn, with mipmaps for small sizes.</summary>
    const int BaseSize = 64;

    readonly Font[] owned;

    public Font Regular { get; }
    public Font Bold { get; }
    public Font Italic { get; }
    public Font BoldItalic { get; }
    public bool IsFallback { get; }

    GameFonts(Font regular, Font bold, Font italic, Font boldItalic, Font[] owned, bool isFallback)
    {
        Regular = regular;
        Bold = bold;
        Italic = italic;
        BoldItalic = boldItalic;
        this.owned = owned;
        IsFallback = isFallback;
    }

    /// <summary>Raylib's font has a fixed pixel grid, so it needs its own letter spacing.</summary>
    public float SpacingFor(float size) => IsFallback ? size / 10f : 0f;

    /// <summary>
    /// The first family whose regular face loads. A face the family lacks, or that fails to load, draws with the
    /// upright face of the same weight, so bold italic falls back to bold and italic to regular.
    /// </summary>
    public static GameFonts Load(IEnumerable<FontFiles> families)
    {
        foreach (var files in families)
        {
            if (LoadTtf(files.Regular) is not { } regular) continue;
            var owned = new List<Font> { regular };
            var bold = LoadFace(files.Bold, owned) ?? regular;
            var italic = LoadFace(files.Italic, owned) ?? regular;
            var boldItalic = LoadFace(files.BoldItalic, owned) ?? bold;
            return new GameFonts(regular, bold, italic, boldItalic, owned.ToArray(), false);
        }
        Log.Warning("GameFonts:: No usable TTF font found, drawing with Raylib's built-in font.");
        var builtIn = Raylib.GetFontDefault();
        return new GameFonts(builtIn, builtIn, builtIn, builtIn, [], true);
    }

    static Font? LoadFace(string? path, List<Font> owned)
    {
        if (path is null || LoadTtf(path) is not { } font) return null;
        owned.Add(font);
        return font;
    }

    static Font? LoadTtf(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameFonts:: Could not read the font {path}: {error.Message}");
            return null;
        }
        if (!FontFileCheck.LooksLikeTrueType(data))
        {
            Log.Warning($"GameFonts:: {path} is not a TrueType font.");
            return null;
        }

        var codepoints = FontGlyphs.Codepoints();
        var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"GameFonts:: Could not load the font {path}.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info($"GameFonts:: Loaded {path} with {font.GlyphCount} glyphs.");
        return font;
    }

    public void Dispose()
    {
        foreach (var font in owned) Raylib.UnloadFont(font);
    }
}
