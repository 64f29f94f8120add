using Flinkit.Engine.Diagnostics;

namespace TolPhysics;

public partial class Rigidbody2d
{
    /// <summary>
    /// One sub-step: drag, move, sweep along the move (responding to what it finds), raise
    /// the contact events, write the position for display. Called by the physics step only.
    /// </summary>
    public void OnFixedUpdate(int timeStep)
    {
        if (isKinematic)
        {
            velocityInternal = Vector2Long.zero;
            isSleeping = true;
            return;
        }

        fixedDeltaTime = timeStep;
        if (IntegerMath.Abs(velocityInternal.x) < MinimumVelocity && IntegerMath.Abs(velocityInternal.y) < MinimumVelocity)
        {
            velocityInternal = Vector2Long.zero;
            isSleeping = true;
            return;
        }

        isSleeping = false;
        for (int i = 0; i < TempDragIterations; i++) ApplyDrag();

        positionChangeAmount = velocityInternal * timeStep / 100000;
        // Too slow to cover a fixed unit this sub-step; the velocity is left for drag to finish.
        if (positionChangeAmount == Vector2Long.zero)
        {
            isSleeping = true;
            return;
        }

        localPosition += positionChangeAmount;
        position += positionChangeAmount;
        CheckCollisions();
        WriteTransform();
    }

    /// <summary>Takes dragInternal / 100000 of each component per application; a slow component stops outright.</summary>
    void ApplyDrag()
    {
        if (dragInternal < 1) return;
        int factor = dragInternal * fixedDeltaTime / 100000;
        velocityInternal.x = DragComponent(velocityInternal.x, factor);
        velocityInternal.y = DragComponent(velocityInternal.y, factor);
    }

    static long DragComponent(long component, int factor)
    {
        long loss = component * factor;
        if (-100000 < loss && loss < 100000) return 0;
        if (IntegerMath.Abs(component) < MinimumVelocity) return 0;
        return component - loss / 100000;
    }

    void CheckCollisions()
    {
        switch (collisionShape)
        {
            case CollisionShape.None:
                Log.Error("There is no valid collider attached to this Rigidbody! Cannot detect collisions!");
                return;
            case CollisionShape.Other:
                Log.Error("The collider attached to this Rigidbody doesn't have collisions implemented in the rigidbody script!");
                return;
            case CollisionShape.Circle:
                CheckCollisionsWithCircle();
                break;
            case CollisionShape.Box:
                CheckCollisionsWithBox();
                break;
        }
        RaiseContactEvents();
    }

    /// <summary>Sweeps from half a move back to half a move ahead and answers every solid hit in turn.</summary>
    void CheckCollisionsWithCircle()
    {
        var circle = thisCircleCollider!;
        var halfMove = positionChangeAmount / 2;
        int count = Physics2DQuery.CircleCast(position - halfMove, position + halfMove, circle.radius, raycastResults, circle);
        if (count <= 0) return;
        for (int i = 0; i < raycastResults.Count; i++)
        {
            var result = raycastResults[i];
            if (result.collider is null || result.collider.isTrigger) continue;
            Respond(result);
        }
    }

    /// <summary>A box body answers only its first solid hit per sub-step.</summary>
    void CheckCollisionsWithBox()
    {
        var box = thisBoxCollider!;
        var halfMove = positionChangeAmount / 2;
        int count = Physics2DQuery.BoxCast(position - halfMove, position + halfMove, box.Size, raycastResults, box);
        if (count <= 0) return;
        for (int i = 0; i < raycastResults.Count; i++)
        {
            var result = raycastResults[i];
            if (result.collider is null || result.collider.isTrigger) continue;
            Respond(result);
            return;
        }
    }

    void Respond(QueryResult2D result)
    {
        bool isRigidbody = ApplyCollateralForceIfOtherIsRigidbody(result);
        ReflectOffCollider(result, isRigidbody);
    }

    /// <summary>
    /// Walks the sweep's results after the bounces. The first trigger ends the walk; a solid
    /// contact raises its events once per pair. Handlers may destroy colliders mid-walk: a
    /// result whose collider is gone raises nothing, and the walk ends when our own is gone.
    /// </summary>
    void RaiseContactEvents()
    {
        for (int i = 0; i < raycastResults.Count; i++)
        {
            var own = GetCollider;
            if (Collider2d.IsAbsent(own)) return;
            var other = raycastResults[i].collider;
            if (Collider2d.IsAbsent(other)) continue;

            if (other.isTrigger)
            {
                if (!PhysicsController.DoesTriggerCollisionPairExistAndRenew(own, other))
                {
                    own.onTriggerEnter?.Invoke(other);
                    other.onTriggerEnter?.Invoke(own);
                }
                return;
            }

            if (PhysicsController.DoesCollisionPairExist(own, other)) continue;
            onCollisionDetected?.Invoke(other);
            own.onCollision?.Invoke(other);
            other.onCollision?.Invoke(own);
            if (other.attachedRigidbody is { IsDestroyed: false } struck)
                struck.RaiseCollisionDetected(own);
        }
    }
}
