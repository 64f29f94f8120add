using System.Numerics;
using Flinkit.Engine.Components;

namespace Flinkit.Game.Modes;

/// <summary>
/// A collider on the world's ground (x across, z forward): a circle or an axis-aligned box about the object's
/// position. Solid ones stop the character mover; triggers report the mover entering them. Only enabled
/// colliders on shown objects take part.
/// </summary>
public sealed class WorldCollider : Component
{
    public const string PlayerTag = "Player";

    static readonly List<WorldCollider> Live = new();

    public float radius;
    /// <summary>Half width and half depth; a box when either is above zero, else a circle of <see cref="radius"/>.</summary>
    public Vector2 halfExtents;
    public bool isTrigger;
    public string tag = "";

    public static IReadOnlyList<WorldCollider> All => Live;

    public bool IsBox => halfExtents.X > 0f || halfExtents.Y > 0f;

    public Vector2 Centre => new(Transform.Position.X, Transform.Position.Z);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>How far a circle at <paramref name="_point"/> must move, and which way, to stop overlapping; zero when apart.</summary>
    public Vector2 Penetration(Vector2 _point, float _radius)
    {
        var centre = Centre;
        if (!IsBox)
        {
            var away = _point - centre;
            float distance = away.Length(), reach = radius + _radius;
            if (distance >= reach) return Vector2.Zero;
            var direction = distance > 1e-5f ? away / distance : Vector2.UnitY;
            return direction * (reach - distance);
        }
        var nearest = Vector2.Clamp(_point, centre - halfExtents, centre + halfExtents);
        var outward = _point - nearest;
        float gap = outward.Length();
        if (gap > 1e-5f) return gap >= _radius ? Vector2.Zero : outward / gap * (_radius - gap);
        // The centre is inside the box: leave by the nearest face.
        var local = _point - centre;
        float pushX = halfExtents.X - MathF.Abs(local.X) + _radius, pushZ = halfExtents.Y - MathF.Abs(local.Y) + _radius;
        return pushX < pushZ
            ? new Vector2(MathF.CopySign(pushX, local.X == 0 ? 1 : local.X), 0f)
            : new Vector2(0f, MathF.CopySign(pushZ, local.Y == 0 ? 1 : local.Y));
    }

    public bool Overlaps(Vector2 _point, float _radius) => Penetration(_point, _radius) != Vector2.Zero;
}
