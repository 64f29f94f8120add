/*
 * Holds the numbers that tell event types and draft stages apart, and translates event types to
 * names and back.
 */
namespace Flinkit.Server.Events;

/// <summary>The protocol's event kinds and the stages of a draft run.</summary>
public static class EventTypes
{
    public const int Draft = 1;
    public const int Elemental = 2;
    public const int Story = 3;
    public const int Leaderboard = 4;

    /// <summary>
    /// Names match in any letter case.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> ByName = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["draft"] = Draft,
        ["elemental"] = Elemental,
        ["story"] = Story,
        ["leaderboard"] = Leaderboard,
    };

    /// <summary>
    /// An unknown type finds the default pair, whose key is null, and falls back to its digits: 3
    /// gives "story", 9 gives "9".
    /// </summary>
    public static string NameOf(int type) => ByName.FirstOrDefault(p => p.Value == type).Key ?? type.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public static class DraftStages
{
    public const int None = 0;
    public const int Draft = 1;
    public const int Battle = 2;
    public const int Claim = 3;
    /// <summary>Round of 16, quarter final, semi final, final.</summary>
    public const int Battles = 4;
    public const int DeckSize = 5;
}
