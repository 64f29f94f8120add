namespace Flinkit.Engine.UI;

/// <summary>
/// Sprites by name, shared by images, screens and rich text's inline sprites. Sources answer names on first
/// request (a card's art is made the first time "card_12" is asked for) and the answer is kept.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Sprite?> byName = new(StringComparer.Ordinal);
    readonly List<Func<string, Sprite?>> sources = new();

    /// <summary>The library the canvases use unless given their own.</summary>
    public static SpriteLibrary Shared { get; } = new();

    public void Register(Sprite sprite) => byName[sprite.Name] = sprite;

    /// <summary>Adds a source; names no source knew before are asked again.</summary>
    public void AddSource(Func<string, Sprite?> source)
    {
        sources.Add(source);
        foreach (var missing in byName.Where(pair => pair.Value is null).Select(pair => pair.Key).ToArray()) byName.Remove(missing);
    }

    /// <summary>The sprite of that name, or null when no source knows it.</summary>
    public Sprite? Get(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        Sprite? found = null;
        foreach (var source in sources)
        {
            found = source(name);
            if (found is not null) break;
        }
        byName[name] = found;
        return found;
    }

    public void Clear()
    {
        byName.Clear();
        sources.Clear();
    }
}
