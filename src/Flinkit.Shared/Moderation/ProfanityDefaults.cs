using System.Text.Json;

namespace TolShared;

/// <summary>
/// The filter's built-in lists: the words from the one word list both the game and its server hold
/// (profanity.json, built into this library), the character replacements in code.
/// </summary>
public static class ProfanityDefaults
{
    public const string FileName = "profanity.json";
    const string ResourceName = "Flinkit.Shared.profanity.json";

    public static IReadOnlyList<string> wordList => Loaded.Value.wordList;
    public static IReadOnlyList<string> falsePositives => Loaded.Value.falsePositives;
    public static IReadOnlyList<string> falseNegatives => Loaded.Value.falseNegatives;

    /// <summary>Applied in order: "()" must become "o" before the lone brackets turn into blanks.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> characterReplacements = new KeyValuePair<string, string>[]
    {
        new("()", "o"), new("0", "o"), new("1", "i"), new("3", "e"), new("4", "a"), new("5", "s"), new("7", "l"),
        new("$", "s"), new("!", "i"), new("+", "t"), new("#", "h"), new("@", "a"), new("<", "c"),
        new("-", " "), new("_", " "), new("|", " "), new(".", " "), new(",", " "), new("(", " "), new(")", " "),
        new(">", " "), new("\"", " "), new("`", " "), new("~", " "), new("*", " "), new("&", " "), new("%", " "), new("?", " "),
    };

    public sealed class Lists
    {
        public List<string> wordList { get; set; } = new();
        public List<string> falsePositives { get; set; } = new();
        public List<string> falseNegatives { get; set; } = new();
    }

    static readonly Lazy<Lists> Loaded = new(Load);

    /// <summary>Reads the built-in lists; an entry with capitals or blanks could never match and stops with the file's name.</summary>
    static Lists Load()
    {
        using var stream = typeof(ProfanityDefaults).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"{FileName} is not built into the library");
        var lists = JsonSerializer.Deserialize<Lists>(stream) ?? throw new InvalidDataException($"{FileName} is empty");
        var all = lists.wordList.Concat(lists.falsePositives).Concat(lists.falseNegatives);
        if (lists.wordList.Count == 0 || !all.All(w => w.Length > 0 && w == w.ToLowerInvariant() && !w.Any(char.IsWhiteSpace)))
            throw new InvalidDataException($"{FileName}: entries must be lower case without blanks, and the word list must not be empty");
        return lists;
    }
}
