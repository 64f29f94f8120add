using System.Globalization;
using System.Text;

namespace TolShared;

/// <summary>
/// The check of names players choose, the same on the profile screens and on the server (player names,
/// team names and chat). Its lists are read-only once built, so one filter may serve many threads.
/// </summary>
public sealed class ProfanityFilter
{
    public readonly List<string> wordList;
    public readonly List<string> falsePositives;
    public readonly List<string> falseNegatives;
    public readonly List<KeyValuePair<string, string>> characterReplacements;

    public ProfanityFilter()
    {
        wordList = new List<string>(ProfanityDefaults.wordList);
        falsePositives = new List<string>(ProfanityDefaults.falsePositives);
        falseNegatives = new List<string>(ProfanityDefaults.falseNegatives);
        characterReplacements = new List<KeyValuePair<string, string>>(ProfanityDefaults.characterReplacements);
    }

    /// <summary>
    /// A listed word counts only where no harmless word that contains it covers that occurrence,
    /// so "classic" passes while "classic ass" does not.
    /// </summary>
    public bool IsProfane(string _subject)
    {
        var text = Normalize(_subject);
        foreach (var word in falseNegatives)
        {
            if (text.Contains(word, StringComparison.Ordinal)) return true;
        }
        foreach (var word in wordList)
        {
            for (var at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal))
            {
                if (!IsCoveredByFalsePositive(text, at, word.Length)) return true;
            }
        }
        return false;
    }

    public string Normalize(string _subject)
    {
        var text = _subject.ToLowerInvariant();
        foreach (var pair in characterReplacements)
        {
            text = text.Replace(pair.Key, pair.Value, StringComparison.Ordinal);
        }
        return RemoveSeparators(text).Normalize(NormalizationForm.FormC);
    }

    /// <summary>Every kind of blank (tabs, no-break spaces, line breaks) and invisible formatting character (zero-width ones) goes.</summary>
    static string RemoveSeparators(string _text)
    {
        var kept = new StringBuilder(_text.Length);
        foreach (var c in _text)
        {
            if (char.IsWhiteSpace(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            kept.Append(c);
        }
        return kept.ToString();
    }

    bool IsCoveredByFalsePositive(string _text, int _at, int _length)
    {
        foreach (var harmless in falsePositives)
        {
            var earliest = Math.Max(0, _at + _length - harmless.Length);
            for (var start = _text.IndexOf(harmless, earliest, StringComparison.Ordinal);
                 start >= 0 && start <= _at;
                 start = _text.IndexOf(harmless, start + 1, StringComparison.Ordinal))
            {
                if (start + harmless.Length >= _at + _length) return true;
            }
        }
        return false;
    }
}
