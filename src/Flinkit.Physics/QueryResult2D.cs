namespace TolPhysics;

/// <summary>One hit of a query; the normal points from the hit collider toward the querying shape.</summary>
public struct QueryResult2D
{
    public Collider2d? collider;
    public Vector2Long point;
    public Vector2Long normal;

    public QueryResult2D(Collider2d? collider, Vector2Long point, Vector2Long normal)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
    }
}
