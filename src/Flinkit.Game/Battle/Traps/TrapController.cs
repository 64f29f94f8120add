using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// The board's traps: one of the authored layouts placed at the start of a battle that allows traps, and the
/// spikes dropped during play. Everything placed goes when the next battle starts or this one ends.
/// </summary>
public sealed partial class TrapController : Component
{
    /// <summary>A dropped trap lands 0.3 s after its piece fainted, counted in fixed steps so every phone adds it on the same step.</summary>
    public const int TrapDelaySteps = 15;

    static TrapController? instance;

    public SceneObject trapLayoutHolder = null!;
    public List<TrapLayout> trapLayouts = new();
    public List<TrapBase> activeTrapsNotPartOfLayout = new();
    readonly List<DelayedTrap> delayedTraps = new();
    public TrapLayout? spawnedTrapLayout;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A layout drawn from the shared generator; 0 with no layouts, which draws nothing.</summary>
    public int GetRandomTrapIndex => GameRandom.Shared.Range(0, trapLayouts.Count);

    public void SpawnTrapsForNetwork(int _index)
    {
        DestroyTraps();
        if (!TempData.canUseTraps || trapLayouts.Count == 0) return;
        var layout = trapLayouts[Math.Clamp(_index, 0, trapLayouts.Count - 1)];
        var copy = SceneObject.Instantiate(layout, trapLayoutHolder);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        spawnedTrapLayout = copy;
    }

    /// <summary>Removes the placed layout and every dropped trap of the battle scene's controller, if it has one.</summary>
    public static void DestroyTraps()
    {
        if (instance is not { } controller || !IsAlive(controller)) return;
        if (controller.spawnedTrapLayout is { } layout && IsAlive(layout)) Remove(layout);
        controller.spawnedTrapLayout = null;
        foreach (var trap in controller.activeTrapsNotPartOfLayout)
        {
            if (IsAlive(trap)) Remove(trap);
        }
        controller.activeTrapsNotPartOfLayout.Clear();
        controller.delayedTraps.Clear();
    }

    // Destroying waits for the frame's end; hidden at once, the traps' colliders leave the physics now.
    static void Remove(Component _trap)
    {
        _trap.SceneObject.SetActive(false);
        _trap.SceneObject.Destroy();
    }

    /// <summary>Whether a neutral puck of the battle scene's traps still slides; a scene without traps has none.</summary>
    public static bool AnyNeutralPuckMoving()
    {
        if (instance is not { } controller || !IsAlive(controller)) return false;
        if (controller.spawnedTrapLayout is { } layout && IsAlive(layout) && AnyMoving(layout.GetTraps)) return true;
        return AnyMoving(controller.activeTrapsNotPartOfLayout);
    }

    static bool AnyMoving(IReadOnlyList<TrapBase> _traps)
    {
        foreach (var trap in _traps)
        {
            if (trap is NeutralPuckTrap neutral && IsAlive(neutral) && neutral.GetIsMoving()) return true;
        }
        return false;
    }

    /// <summary>Whether a dropped trap of the battle scene's traps is still to land.</summary>
    public static bool AnyTrapToLand() => instance is { } controller && IsAlive(controller) && controller.delayedTraps.Count > 0;

    public void AddTrapToActivePool(TrapBase _trap) => activeTrapsNotPartOfLayout.Add(_trap);

    sealed class DelayedTrap(Action _add)
    {
        public readonly Action add = _add;
        public int stepsLeft = TrapDelaySteps;
    }

    public void TryAddTrapWithDelay(Action _action) => delayedTraps.Add(new DelayedTrap(_action));

    protected override void FixedUpdate()
    {
        if (delayedTraps.Count == 0 || !PhysicsController.PhysicsUpdateEnabled) return;
        var due = delayedTraps.FindAll(t => --t.stepsLeft == 0);
        delayedTraps.RemoveAll(t => t.stepsLeft == 0);
        foreach (var trap in due)
        {
            if (TempData.currentGameState == GameState.Playing) trap.add();
        }
    }
}
