using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Battle;

/// <summary>Removes a death burst once its particles have stopped and faded.</summary>
public sealed class PuckDeathParticlesCallback : Component
{
    public PuckDeathParticles particles = null!;
    public SceneObject objectToDestroy = null!;

    protected override void LateUpdate()
    {
        if (particles.particles.isPlaying || particles.particles.Strength > 0f) return;
        objectToDestroy.Destroy();
    }
}
