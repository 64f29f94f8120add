using Flinkit.Engine.Randomness;

namespace Flinkit.Game.Battle;

/// <summary>
/// Reseeds the shared generator and remembers the seed, so a rule that must agree on both phones without
/// drawing (the phantom start) can read the seed the match was last given.
/// </summary>
public static class BattleRandom
{
    public static int Seed { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        GameRandom.Shared.InitState(seed);
    }
}
