/*
 * Builds four box colliders around the field in Awake, then switches them on and off with the
 * component and destroys them with it.
 */
using Flinkit.Engine.Components;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>The board's four walls; they are in the physics only while the board shows.</summary>
public sealed class BoardWalls : Component
{
    public const float HalfWidth = 3f;
    public const float HalfHeight = 4.7f;
    public const float HalfThickness = 0.25f;

    public readonly List<BoxCollider2d> walls = new();

    protected override void Awake()
    {
        // Physics positions are whole numbers at 100000 to the unit: a half width of 3 becomes
        // 300000 and the half thickness 25000. The left wall's centre is then -325000, which puts
        // its inner face exactly on the field's edge.
        long halfWidth = (long)(HalfWidth * 100000), halfHeight = (long)(HalfHeight * 100000), thickness = (long)(HalfThickness * 100000);
        // The extra two thicknesses carry each wall to the frame's outer edge, so the walls
        // overlap at the corners and leave no gap.
        Add(-halfWidth - thickness, 0, thickness, halfHeight + 2 * thickness);
        Add(halfWidth + thickness, 0, thickness, halfHeight + 2 * thickness);
        Add(0, -halfHeight - thickness, halfWidth + 2 * thickness, thickness);
        Add(0, halfHeight + thickness, halfWidth + 2 * thickness, thickness);
    }

    void Add(long _x, long _y, long _halfWidth, long _halfHeight)
    {
        var wall = new BoxCollider2d { bakedPosition = new Vector2Long(_x, _y), extents = new Vector2Long(_halfWidth, _halfHeight), owner = this };
        wall.enabled = false;
        walls.Add(wall);
    }

    protected override void OnEnable()
    {
        foreach (var wall in walls) wall.enabled = true;
    }

    protected override void OnDisable()
    {
        foreach (var wall in walls) wall.enabled = false;
    }

    protected override void OnDestroy()
    {
        foreach (var wall in walls) wall.Destroy();
    }
}
