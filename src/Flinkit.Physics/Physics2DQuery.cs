using Flinkit.Engine.Diagnostics;

namespace TolPhysics;

/// <summary>
/// The collider registry and every query over it. There is no spatial index: queries walk
/// the boxes, then the circles, front to back, so registry order is result order.
/// </summary>
public static partial class Physics2DQuery
{
    public static readonly List<BoxCollider2d> boxColliderList = new(10);
    public static readonly List<CircleCollider2d> circleColliderList = new(10);

    static readonly Func<BoxCollider2d, long> BoxSortKey = box => box.physicsSortOrder;
    static readonly Func<CircleCollider2d, long> CircleSortKey = circle => circle.physicsSortOrder;

    public static void RegisterCollider(Collider2d? collider)
    {
        switch (collider)
        {
            case BoxCollider2d box: RegisterCollider(box); break;
            case CircleCollider2d circle: RegisterCollider(circle); break;
        }
    }

    public static void RegisterCollider(BoxCollider2d box)
    {
        if (boxColliderList.Contains(box))
        {
            Log.Warning("BoxCollider2d already registered for Query events!");
            return;
        }
        boxColliderList.Add(box);
    }

    public static void RegisterCollider(CircleCollider2d circle)
    {
        if (circleColliderList.Contains(circle))
        {
            Log.Warning("CircleCollider2d already registered for Query events!");
            return;
        }
        circleColliderList.Add(circle);
    }

    public static void UnregisterCollider(Collider2d? collider)
    {
        switch (collider)
        {
            case BoxCollider2d box: UnregisterCollider(box); break;
            case CircleCollider2d circle: UnregisterCollider(circle); break;
        }
    }

    public static void UnregisterCollider(BoxCollider2d box)
    {
        if (!boxColliderList.Remove(box)) Log.Warning("BoxCollider2d not registered for Query events!");
    }

    public static void UnregisterCollider(CircleCollider2d circle)
    {
        if (!circleColliderList.Remove(circle)) Log.Warning("CircleCollider2d not registered for Query events!");
    }

    /// <summary>Puts both lists in ascending sort-key order; the battle calls it after every turn switch.</summary>
    public static void SortQueryLists()
    {
        StableSort.ByKey(boxColliderList, BoxSortKey);
        StableSort.ByKey(circleColliderList, CircleSortKey);
    }
}
