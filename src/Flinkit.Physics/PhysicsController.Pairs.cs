namespace TolPhysics;

public partial class PhysicsController
{
    const int CollisionPairLifetime = 3;

    /// <summary>A solid contact that has raised its events; it lives three fixed steps and is never renewed.</summary>
    public struct CollisionPair
    {
        public readonly Collider2d colliderA;
        public readonly Collider2d colliderB;
        public int framesLeft;

        public CollisionPair(Collider2d colliderA, Collider2d colliderB)
        {
            this.colliderA = colliderA;
            this.colliderB = colliderB;
            framesLeft = CollisionPairLifetime;
        }

        public readonly bool HasCollider(Collider2d collider) => collider == colliderA || collider == colliderB;
    }

    /// <summary>A trigger overlap in progress; A is the mover's collider, B the trigger.</summary>
    public struct TriggerCollisionPair
    {
        public readonly Collider2d colliderA;
        public readonly Collider2d colliderB;
        public bool stillActive;

        public TriggerCollisionPair(Collider2d colliderA, Collider2d colliderB)
        {
            this.colliderA = colliderA;
            this.colliderB = colliderB;
            stillActive = true;
        }

        public readonly bool HasCollider(Collider2d collider) => collider == colliderA || collider == colliderB;
    }

    /// <summary>Whether a solid contact is still remembered, so the same two bodies touching again would raise nothing.</summary>
    public static bool AnyRecentContact => instance is { } physics && physics.activeCollisions.Count > 0;

    /// <summary>True when a solid pair holds both; otherwise makes one and answers false.</summary>
    public static bool DoesCollisionPairExist(Collider2d? a, Collider2d? b)
    {
        if (instance is null || Collider2d.IsAbsent(a) || Collider2d.IsAbsent(b)) return false;
        var pairs = instance.activeCollisions;
        foreach (var pair in pairs)
        {
            if (pair.HasCollider(a) && pair.HasCollider(b)) return true;
        }
        pairs.Add(new CollisionPair(a, b));
        return false;
    }

    /// <summary>True (and renewed) when a trigger pair holds both; otherwise makes one and answers false.</summary>
    public static bool DoesTriggerCollisionPairExistAndRenew(Collider2d? a, Collider2d? b)
    {
        if (instance is null || Collider2d.IsAbsent(a) || Collider2d.IsAbsent(b)) return false;
        var pairs = instance.activeTriggersTouched;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (!pair.HasCollider(a) || !pair.HasCollider(b)) continue;
            pair.stillActive = true;
            pairs[i] = pair;
            return true;
        }
        pairs.Add(new TriggerCollisionPair(a, b));
        return false;
    }

    void MarkTriggerPairsDormant()
    {
        for (int i = 0; i < activeTriggersTouched.Count; i++)
        {
            var pair = activeTriggersTouched[i];
            pair.stillActive = false;
            activeTriggersTouched[i] = pair;
        }
    }

    void AgeCollisionPairs()
    {
        for (int i = activeCollisions.Count - 1; i >= 0; i--)
        {
            var pair = activeCollisions[i];
            pair.framesLeft--;
            if (pair.framesLeft <= 0) activeCollisions.RemoveAt(i);
            else activeCollisions[i] = pair;
        }
    }

    /// <summary>
    /// A pair not renewed by a sweep this step survives if the two still touch, so a body
    /// at rest inside a trigger stays inside; otherwise both sides hear the exit.
    /// </summary>
    void LapseDormantTriggerPairs()
    {
        for (int i = activeTriggersTouched.Count - 1; i >= 0; i--)
        {
            if (i >= activeTriggersTouched.Count) continue;
            var pair = activeTriggersTouched[i];
            if (CheckForDormantCollision(pair)) continue;
            activeTriggersTouched.RemoveAt(i);
            TryInvokeOnTriggerExit(pair);
        }
    }

    static bool CheckForDormantCollision(TriggerCollisionPair pair)
    {
        if (pair.stillActive) return true;
        if (IsGone(pair.colliderA) || IsGone(pair.colliderB)) return false;
        return pair.colliderA.IsTouchingOtherCollider(pair.colliderB);
    }

    /// <summary>Destroyed, or hidden with its scene object (which disables it).</summary>
    static bool IsGone(Collider2d collider) => collider.IsDestroyed || !collider.enabled;

    static void TryInvokeOnTriggerExit(TriggerCollisionPair pair)
    {
        if (!pair.colliderA.IsDestroyed) pair.colliderA.onTriggerExit?.Invoke(pair.colliderB);
        if (!pair.colliderB.IsDestroyed) pair.colliderB.onTriggerExit?.Invoke(pair.colliderA);
    }
}
