using System.Globalization;
using System.Text;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// One phone's view of the board at the start of every turn of an online match, once the switch has been made
/// and nothing moves: both phones of a match in step record the same line for the same turn.
/// </summary>
public sealed class TurnRecorder
{
    readonly SortedDictionary<int, string> turns = new();

    public IReadOnlyDictionary<int, string> Turns => turns;

    /// <summary>Called every frame; records a turn the first time its board is at rest.</summary>
    public void Observe()
    {
        if (TempData.currentGameState != GameState.Playing || TempData.switchTimerState != SwitchTimerState.Running) return;
        if (turns.ContainsKey(TempData.matchTurns) || PuckController.Instance is not { } pucks) return;
        if (pucks.playerOnePucks.Concat(pucks.playerTwoPucks).Any(p => !p.isDead && p.GetIsMoving()) || TrapController.AnyNeutralPuckMoving()) return;
        turns[TempData.matchTurns] = Board(pucks);
    }

    /// <summary>Every piece of both sides in list order, the side to move and the shared generator's state.</summary>
    public static string Board(PuckController pucks)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"move {TempData.currentPlayerIndex} rng {GameRandom.Shared.State}: ");
        foreach (var puck in pucks.playerOnePucks.Concat(pucks.playerTwoPucks))
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{puck.AssociatedPlayerIndex}.{puck.puckIndex} {puck.ThisCardId} @{puck.rBody.Position.x},{puck.rBody.Position.y} hp {puck.currentHealth:R} shield {puck.shieldHits} {puck.abilities.currentStatusEffect}/{puck.abilities.statusEffectTurnsLeft}{(puck.isDead ? " fainted" : "")}; ");
        }
        return text.ToString();
    }

    /// <summary>The turns as report text: "turn:board" joined by " | ".</summary>
    public string Report() => string.Join(" | ", turns.Select(t => t.Key.ToString(CultureInfo.InvariantCulture) + ":" + t.Value));

    public static SortedDictionary<int, string> Parse(string report)
    {
        var parsed = new SortedDictionary<int, string>();
        if (report.Length == 0) return parsed;
        foreach (var entry in report.Split(" | "))
        {
            int colon = entry.IndexOf(':');
            parsed[int.Parse(entry[..colon], CultureInfo.InvariantCulture)] = entry[(colon + 1)..];
        }
        return parsed;
    }

    /// <summary>The turns both phones recorded whose boards differ, and how many turns they shared.</summary>
    public static (List<int> Diverged, int Shared) Compare(string a, string b)
    {
        var one = Parse(a);
        var two = Parse(b);
        var diverged = new List<int>();
        int shared = 0;
        foreach (var (turn, board) in one)
        {
            if (!two.TryGetValue(turn, out var other)) continue;
            shared++;
            if (board != other) diverged.Add(turn);
        }
        return (diverged, shared);
    }
}
