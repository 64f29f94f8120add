using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>A free neutral body on the board: pieces push it about like one of their own, and touching it does nothing more.</summary>
public sealed class NeutralPuckTrap : TrapBase
{
    /// <summary>Neutral bodies step after every piece, whose keys run from 10 to 29.</summary>
    public const int SortOrderBase = 100;

    public float drag = 1f;
    public int sortOrder = SortOrderBase;

    public Rigidbody2d rBody = null!;

    public NeutralPuckTrap()
    {
        isTrigger = false;
        radius = 0.35f;
    }

    protected override void Awake()
    {
        base.Awake();
        rBody = new Rigidbody2d(trapCollider) { drag = drag, owner = this };
        rBody.OnValidate();
        rBody.PhysicsSortOrder = sortOrder;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PhysicsController.RegisterRigidbodyForUpdates(rBody);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PhysicsController.UnregisterRigidbodyFromUpdates(rBody);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        rBody.Destroy();
    }

    /// <summary>A hidden one is out of the physics, so only a showing body can still be sliding.</summary>
    public bool GetIsMoving() => IsActiveAndEnabled && rBody.IsMoving;

    public override void GetPenaltyForTouchingTrap(Puck _puckThatTouchedTrap) { }
}
