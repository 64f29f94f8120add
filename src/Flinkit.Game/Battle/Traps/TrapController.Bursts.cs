/*
 * Records short-lived bursts by position and start time; TrapsView works out their age from the
 * same clock and draws them.
 */
using System.Numerics;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

public sealed partial class TrapController
{
    public enum BurstKind { Destruction }

    /// <summary>A short-lived burst on the board, kept while the trap view draws it.</summary>
    public readonly record struct Burst(BurstKind Kind, Vector3 Position, float StartTime);

    public const float BurstDuration = 0.6f;

    public readonly List<Burst> bursts = new();

    public void PlayDestructionParticles(Vector3 _position) => AddBurst(BurstKind.Destruction, _position);

    void AddBurst(BurstKind _kind, Vector3 _position)
    {
        // Expired bursts are dropped when another is added; until then readers must skip them by
        // age.
        bursts.RemoveAll(b => GameTime.Time - b.StartTime > BurstDuration);
        bursts.Add(new Burst(_kind, _position, GameTime.Time));
    }
}
