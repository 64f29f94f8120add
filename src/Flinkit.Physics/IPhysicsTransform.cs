using System.Numerics;

namespace TolPhysics;

/// <summary>
/// Where a body or collider reads its start position and writes its position for display,
/// in world units. The battle adapts its scene object's transform to this.
/// </summary>
public interface IPhysicsTransform
{
    Vector3 LocalPosition { get; set; }
    Vector3 Position { get; set; }
}
