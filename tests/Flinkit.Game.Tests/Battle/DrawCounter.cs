using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;

namespace Flinkit.Game.Tests.Battle;

/// <summary>Counts the shared generator's draws since a reseed by finding where its sequence has got to.</summary>
public static class DrawCounter
{
    public static void Reseed(int seed) => BattleRandom.Reseed(seed);

    /// <summary>Raw outputs taken since the generator was seeded with <paramref name="seed"/>; reading consumes a few more.</summary>
    public static int CountSince(int seed, int maxDraws = 200000)
    {
        var next = new uint[4];
        for (int i = 0; i < next.Length; i++) next[i] = GameRandom.Shared.NextUInt();
        var reference = new RandomGenerator(seed);
        var window = new uint[next.Length];
        for (int i = 0; i < window.Length; i++) window[i] = reference.NextUInt();
        for (int draws = 0; draws <= maxDraws; draws++)
        {
            if (window.AsSpan().SequenceEqual(next)) return draws;
            Array.Copy(window, 1, window, 0, window.Length - 1);
            window[^1] = reference.NextUInt();
        }
        throw new InvalidOperationException($"The shared generator is more than {maxDraws} draws past seed {seed}, or was reseeded.");
    }
}
