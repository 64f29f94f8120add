using System.Numerics;
using Flinkit.Engine.Components;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// A board trap with its collider. A piece that has not fainted and touches the trap pays the trap's penalty;
/// the collider is in the physics only while the trap's object shows.
/// </summary>
public abstract class TrapBase : Component
{
    public float damageAmount = 150f;
    /// <summary>The collider's shape in world units: a circle of this radius when above 0, otherwise a box of <see cref="halfExtents"/>.</summary>
    public float radius;
    public Vector2 halfExtents = new(0.5f, 0.5f);
    public bool isTrigger = true;

    public Collider2d trapCollider = null!;

    public virtual float GetDamageAmount => damageAmount;

    public abstract void GetPenaltyForTouchingTrap(Puck _puckThatTouchedTrap);

    protected override void Awake()
    {
        Collider2d collider = radius > 0
            ? new CircleCollider2d(new BoardTransform(Transform)) { radius = ConversionUtility.ConvertToInt(radius) }
            : new BoxCollider2d(new BoardTransform(Transform)) { extents = ConversionUtility.ConvertToVector2Long(halfExtents) };
        collider.isTrigger = isTrigger;
        collider.owner = this;
        collider.enabled = SceneObject.ActiveInHierarchy;
        collider.OnValidate();
        trapCollider = collider;
        Subscribe();
    }

    /// <summary>The creation step: listen for pieces entering the trap.</summary>
    protected virtual void Subscribe() => trapCollider.onTriggerEnter += OnTouched;

    protected virtual void Unsubscribe() => trapCollider.onTriggerEnter -= OnTouched;

    protected override void OnEnable() => trapCollider.enabled = true;

    protected override void OnDisable() => trapCollider.enabled = false;

    protected override void OnDestroy()
    {
        Unsubscribe();
        trapCollider.Destroy();
    }

    protected void OnTouched(Collider2d _other)
    {
        if (_other.owner is Puck puck && IsAlive(puck) && !puck.isDead) GetPenaltyForTouchingTrap(puck);
    }
}
