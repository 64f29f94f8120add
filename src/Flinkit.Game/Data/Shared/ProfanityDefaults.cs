namespace TolShared;

/// <summary>The filter's built-in lists: the words from the content file, the character replacements in code.</summary>
public static class ProfanityDefaults
{
    public const string FileName = "profanity.json";

    public static IReadOnlyList<string> wordList => Loaded.wordList;
    public static IReadOnlyList<string> falsePositives => Loaded.falsePositives;
    public static IReadOnlyList<string> falseNegatives => Loaded.falseNegatives;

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

    static Lists Loaded => Flinkit.Game.Data.GameContent.Default.profanity;
}
