namespace TolPhysics;

/// <summary>
/// Advances every registered body at each fixed step of the engine: always two sub-steps
/// of time step 1000, never the engine's delta time, so the simulation counts steps.
/// </summary>
public partial class PhysicsController
{
    const int SubStepTime = 1000;

    public static PhysicsController? instance;

    /// <summary>Room for the contacts of a crowded board, so a busy first step of a battle grows no list.</summary>
    const int PairCapacity = 64;

    public readonly List<Rigidbody2d> rigidbodiesList = new(10);
    public readonly List<CollisionPair> activeCollisions = new(PairCapacity);
    public readonly List<TriggerCollisionPair> activeTriggersTouched = new(PairCapacity);

    static readonly Func<Rigidbody2d, long> BodySortKey = body => body.physicsSortOrder;

    public PhysicsController()
    {
        instance = this;
    }

    /// <summary>Whether the fixed step does anything; switching it off forgets every contact.</summary>
    public static bool PhysicsUpdateEnabled { get; set; }

    /// <summary>The game's fixed-step callback calls this once per fixed step.</summary>
    public void FixedUpdate()
    {
        if (!PhysicsUpdateEnabled)
        {
            activeCollisions.Clear();
            activeTriggersTouched.Clear();
            return;
        }

        MarkTriggerPairsDormant();
        StepBodies();
        StepBodies();
        AgeCollisionPairs();
        LapseDormantTriggerPairs();
    }

    /// <summary>
    /// Highest sort key first. Handlers may unregister bodies mid-pass: positions past the end
    /// are skipped, and a body registered during the pass waits for the next one.
    /// </summary>
    void StepBodies()
    {
        for (int i = rigidbodiesList.Count - 1; i >= 0; i--)
        {
            if (i < rigidbodiesList.Count) rigidbodiesList[i].OnFixedUpdate(SubStepTime);
        }
    }

    public static void RegisterRigidbodyForUpdates(Rigidbody2d body)
    {
        if (instance is null) return;
        var bodies = instance.rigidbodiesList;
        if (bodies.Contains(body)) return;
        bodies.Add(body);
        StableSort.ByKey(bodies, BodySortKey);
    }

    public static void UnregisterRigidbodyFromUpdates(Rigidbody2d body) => instance?.rigidbodiesList.Remove(body);

    /// <summary>Empties the body list only; pairs and the collider registry stay.</summary>
    public static void ClearRegisteredItems() => instance?.rigidbodiesList.Clear();
}
