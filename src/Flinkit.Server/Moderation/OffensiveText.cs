using TolShared;

namespace Flinkit.Server.Moderation;

/// <summary>The game's own name filter, with its one word list, for what players send the server to show others.</summary>
public static class OffensiveText
{
    static readonly ProfanityFilter Filter = new();

    public static bool IsOffensive(string text) => Filter.IsProfane(text);
}
