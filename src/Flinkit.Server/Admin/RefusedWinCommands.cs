using System.Globalization;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Admin;

/// <summary>An operator's view of the computer results the server refused to pay, newest first.</summary>
public sealed class RefusedWinCommands(GameDb db)
{
    public const int Shown = 200;

    /// <summary>admin refused-wins; the exit code.</summary>
    public async Task<int> RunAsync(TextWriter output)
    {
        var lines = await LinesAsync();
        output.WriteLine(lines.Count == 0 ? "no refused results" : string.Join(Environment.NewLine, lines));
        return 0;
    }

    /// <summary>One tab-separated line per refusal: when, player, battle, reason and how long the battle had run.</summary>
    public async Task<List<string>> LinesAsync()
    {
        var refused = await db.RefusedWins.AsNoTracking().OrderByDescending(r => r.Id).Take(Shown).ToListAsync();
        return refused.Select(r => string.Join('\t',
            DateTimeOffset.FromUnixTimeSeconds(r.At).ToString("u", CultureInfo.InvariantCulture), r.PlayerId,
            "battle " + r.BattleId.ToString(CultureInfo.InvariantCulture), r.Reason,
            r.Seconds.ToString(CultureInfo.InvariantCulture) + " s")).ToList();
    }
}
