using Flinkit.Server.Moderation;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Players;

/// <summary>The server's own check of a chosen player name; refusals carry a message the player can read.</summary>
public static class PlayerNames
{
    public static string Check(string name, ProfileSettings settings)
    {
        var trimmed = name.Trim();
        if (trimmed.Length < settings.NameMin || trimmed.Length > settings.NameMax)
            throw new GameError(ErrorCodes.BadData, $"Names must be {settings.NameMin} to {settings.NameMax} characters long.");
        if (trimmed.Any(char.IsControl)) throw new GameError(ErrorCodes.BadData, "Names cannot contain control characters.");
        if (OffensiveText.IsOffensive(trimmed))
            throw new GameError(ErrorCodes.BadData, "That name is not allowed. Please choose another one.");
        return trimmed;
    }
}
