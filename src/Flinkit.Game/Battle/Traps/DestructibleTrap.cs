using Flinkit.Engine.Scenes;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>A solid block that breaks after a number of hits, one per look it has left; the pieces that hit it take nothing.</summary>
public sealed class DestructibleTrap : TrapBase
{
    public SceneObject[] stateOfDestructionArray = [];
    public int hitsLeftBeforeDestruction;

    public DestructibleTrap() => isTrigger = false;

    // Real hits on the solid box count, not entries into it.
    protected override void Subscribe() => trapCollider.onCollision += OnHit;

    protected override void Unsubscribe() => trapCollider.onCollision -= OnHit;

    protected override void OnEnable()
    {
        base.OnEnable();
        hitsLeftBeforeDestruction = stateOfDestructionArray.Length;
        RefreshStates();
    }

    void OnHit(Collider2d _other)
    {
        if (_other.owner is not Puck puck || !IsAlive(puck) || puck.isDead) return;
        GetPenaltyForTouchingTrap(puck);
    }

    public override void GetPenaltyForTouchingTrap(Puck _puckThatTouchedTrap)
    {
        hitsLeftBeforeDestruction--;
        RefreshStates();
        if (hitsLeftBeforeDestruction > 0) return;
        SceneObject.SetActive(false);
        TrapController.Instance?.PlayDestructionParticles(Transform.LocalPosition);
    }

    void RefreshStates()
    {
        for (int i = 0; i < stateOfDestructionArray.Length; i++) stateOfDestructionArray[i].SetActive(hitsLeftBeforeDestruction == i + 1);
    }
}
