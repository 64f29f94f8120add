namespace Flinkit.Engine.Randomness;

/// <summary>
/// The two generators of the game. <see cref="Shared"/> serves every draw of the game's rules and is reseeded
/// so that both clients of a match stay in step; <see cref="Cosmetic"/> serves effects only (shake, particles,
/// jitter) and never touches the shared one.
/// </summary>
public static class GameRandom
{
    public static RandomGenerator Shared { get; } = new(Environment.TickCount);
    public static RandomGenerator Cosmetic { get; } = new(Environment.TickCount ^ 0x5EED);
}
