using System.Numerics;
using Flinkit.Engine.Components;

namespace Flinkit.Game.Modes;

/// <summary>
/// Moves its object over the ground, sliding along solid colliders and telling its object of each it runs
/// into, and tells triggers when it enters them. Height never changes.
/// </summary>
public sealed class CharacterMover : Component
{
    public float radius = 0.3f;
    public string tag = "";

    readonly HashSet<WorldCollider> insideTriggers = new();

    public void Move(Vector3 _motion)
    {
        var position = Transform.Position;
        var point = new Vector2(position.X + _motion.X, position.Z + _motion.Z);
        var hits = new List<WorldCollider>();
        foreach (var collider in WorldCollider.All.ToArray())
        {
            if (collider.isTrigger || ReferenceEquals(collider.SceneObject, SceneObject)) continue;
            var push = collider.Penetration(point, radius);
            if (push == Vector2.Zero) continue;
            point += push;
            hits.Add(collider);
        }
        Transform.Position = new Vector3(point.X, position.Y, point.Y);
        foreach (var hit in hits) Tell<IControllerHitReceiver>(SceneObject, r => r.OnControllerColliderHit(hit));
        UpdateTriggers(point);
    }

    /// <summary>Puts the mover somewhere without meeting anything on the way; triggers it now stands in do not fire.</summary>
    public void Place(Vector3 _position)
    {
        Transform.Position = _position;
        insideTriggers.Clear();
        var point = new Vector2(_position.X, _position.Z);
        foreach (var trigger in WorldCollider.All.Where(c => c.isTrigger && c.Overlaps(point, radius))) insideTriggers.Add(trigger);
    }

    void UpdateTriggers(Vector2 _point)
    {
        insideTriggers.RemoveWhere(t => !t.IsActiveAndEnabled || !t.Overlaps(_point, radius));
        foreach (var trigger in WorldCollider.All.ToArray())
        {
            if (!trigger.isTrigger || insideTriggers.Contains(trigger) || !trigger.Overlaps(_point, radius)) continue;
            insideTriggers.Add(trigger);
            Tell<ITriggerReceiver>(trigger.SceneObject, r => r.OnTriggerEnter(trigger, this));
        }
    }

    static void Tell<T>(Engine.Scenes.SceneObject _target, Action<T> _call) where T : class
    {
        if (_target.IsDestroyed) return;
        foreach (var receiver in _target.GetComponents<T>()) _call(receiver);
    }
}
