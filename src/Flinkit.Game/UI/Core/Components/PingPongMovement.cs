/*
 * Places a rectangle each frame from the game clock rather than from its last position, so the
 * motion depends on the time alone.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Moves a rectangle back and forth between two anchored positions, easing at each end.</summary>
public class PingPongMovement : Component
{
    public Vector2 anchoredStartPosition = Vector2.Zero;
    public Vector2 anchoredEndPosition = Vector2.One;
    public float movementTime = 5f;
    Vector2 movementAmount;
    Vector2 currentPosition;
    RectTransform? rect;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        RecalculateMovement();
    }

    /// <summary>
    /// Call this after changing either end position, since Update moves only the axes whose stored
    /// movementAmount is not 0.
    /// </summary>
    public void RecalculateMovement()
    {
        movementAmount = anchoredEndPosition - anchoredStartPosition;
        currentPosition = anchoredStartPosition;
    }

    protected override void Update()
    {
        if (rect is null) return;
        if (movementTime > 0f)
        {
            float p = Easing.PingPong(GameTime.Time / movementTime, 1f);
            // Smoothstep: the speed is zero at both ends, and a p of 0.25 gives 0.1875 - 0.03125 =
            // 0.15625.
            float eased = 3f * p * p - 2f * p * p * p;
            if (movementAmount.X != 0f) currentPosition.X = anchoredEndPosition.X * eased + anchoredStartPosition.X * (1f - eased);
            if (movementAmount.Y != 0f) currentPosition.Y = anchoredEndPosition.Y * eased + anchoredStartPosition.Y * (1f - eased);
        }
        rect.AnchoredPosition = currentPosition;
    }
}
