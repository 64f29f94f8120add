namespace TolPhysics;

/// <summary>The segment from origin to origin + direction.</summary>
public struct Ray2d
{
    public Vector2Long origin;
    public Vector2Long direction;

    public Ray2d(Vector2Long origin, Vector2Long direction)
    {
        this.origin = origin;
        this.direction = direction;
    }
}
