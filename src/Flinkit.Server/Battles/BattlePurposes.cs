using System.Globalization;
using System.Text.RegularExpressions;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>
/// What a scripted computer battle is played for: a gym, or a trainer of a story chapter. Such a battle pays
/// nothing itself; the gym or the trainer counts only once the server has seen the player win it.
/// </summary>
public static partial class BattlePurposes
{
    public static string Gym(int gym) => string.Create(CultureInfo.InvariantCulture, $"gym:{gym}");

    public static string Story(int eventId, int chapter, int trainer) =>
        string.Create(CultureInfo.InvariantCulture, $"story:{eventId}:{chapter}:{trainer}");

    public static bool IsValid(string purpose) => Shape().IsMatch(purpose);

    /// <summary>Whether the player won a battle of this purpose and the win was not refused.</summary>
    public static Task<bool> WonAsync(GameDb db, string playerId, string purpose) =>
        db.Battles.AnyAsync(b => b.Player1Id == playerId && b.Purpose == purpose && b.Player1Outcome == BattleOutcome.Win
            && !db.RefusedWins.Any(r => r.BattleId == b.Id));

    [GeneratedRegex("^(gym:[0-9]{1,3}|story:[0-9]{1,9}:[0-9]{1,3}:[0-9]{1,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();
}
