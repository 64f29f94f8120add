namespace TolPhysics;

/// <summary>The kind of collider a body found beside it, which picks its sweep.</summary>
public enum CollisionShape
{
    None = 0,
    Circle = 1,
    Box = 2,
    Other = 3,
}
