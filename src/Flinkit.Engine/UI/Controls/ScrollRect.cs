/*
 * Moves a content rectangle under a viewport, from drags, from leftover speed and from normalised
 * positions set by code. A drag records where the pointer and content started, and each drag event
 * places the content from those two points. LateUpdate measures speed while dragging, then uses it
 * to coast or spring back after release. The drag, coasting and normalised paths all rest on
 * ContentBounds, which gives the content's rectangle in the viewport's units, and CalculateOffset
 * turns that into the correction needed at the ends.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so the content has no ends; the other two differ
/// in how they use that offset.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging. Let go, the content keeps its speed and slows
/// down (inertia); dragged past its ends it stretches with resistance and springs back (elastic), or stops
/// there (clamped). A normalised position of 0 is the left or bottom end, 1 the right or top end.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    RectTransform? viewport;
    Vector2 pointerStart;
    Vector2 contentStart;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, from which the drag speed is
    /// measured.
    /// </summary>
    Vector2 previousPosition;
    bool dragging;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// The spring's smoothing time in seconds; a smaller value returns the content faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// The share of speed left after one second of coasting: at 0.135, a speed of 1000 falls to
    /// 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public Vector2 Velocity { get; set; }

    UIEvent<Vector2>? onValueChanged;

    public UIEvent<Vector2> OnValueChanged => OwnedState.Own(ref onValueChanged, this);

    /// <summary>The clipping area, the scroll view's own rectangle unless set; it clips the content to itself.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? GetComponent<RectTransform>()!;
        set
        {
            viewport = value;
            EnsureClipping();
        }
    }

    protected internal override void Awake() => EnsureClipping();

    /// <summary>
    /// Adds a mask only where there is none, so calling it from both Awake and the Viewport setter
    /// does not add a second one.
    /// </summary>
    void EnsureClipping()
    {
        var view = viewport ?? GetComponent<RectTransform>();
        if (view is not null && view.GetComponent<RectMask>() is null) view.SceneObject.AddComponent<RectMask>();
    }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A press stops coasting content even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled) return;
        // From where the finger went down, so the content follows it exactly once the drag threshold is passed.
        pointerStart = PointerInViewport(eventData, eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null) return;
        // Measured from the start of the drag rather than the last event, so rounding and end
        // corrections do not build up.
        var delta = PointerInViewport(eventData, eventData.Position) - pointerStart;
        var position = contentStart + delta;
        // The bounds are taken where the content is now, so the proposed move is passed as a
        // difference from its current position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // Adding the offset has put the content exactly at its end; elastic movement gives back a
        // reduced part of the overshoot.
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = GameTime.UnscaledDeltaTime;
        // A zero time step would divide by zero in the speed measurement below.
        if (dt <= 0f) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                // Each axis is handled alone, so one can spring back while the other coasts.
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            // The clamp is applied before the position is written, so listeners do not see the
            // content beyond its end.
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            // Speed eases towards the latest measurement, by a fifth per frame at a step of 0.02,
            // so one uneven frame does not decide the speed at release.
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, Math.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// Keeps a switched-off axis where it is and raises the event only when the position really
    /// changes.
    /// </summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Without a canvas the raw screen point is used; drag distances are then in screen units.
    /// </summary>
    Vector2 PointerInViewport(PointerEventData eventData, Vector2 screenPoint)
    {
        var canvas = eventData.Canvas ?? SceneObject.GetComponentInParent<Canvas>();
        return canvas is null ? screenPoint : canvas.ScreenToLocal(Viewport, screenPoint);
    }

    Graphics.Rect ViewBounds() => Viewport.Rect;

    /// <summary>The content's rectangle in the viewport's units, grown to the view where it is smaller.</summary>
    Graphics.Rect ContentBounds()
    {
        var content = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetCanvasCorners(corners);
        var toView = Viewport.CanvasToLocal;
        // Taking the extremes of all four transformed corners also covers rotated content.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector2.Transform(corner, toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var view = ViewBounds();
        var size = max - min;
        var pivot = content.Pivot;
        // The growth is shared out by the pivot: content 60 wide in a view of 100 with pivot 0
        // gains all 40 on its right, so it rests against the left edge.
        if (size.X < view.Width)
        {
            float grow = view.Width - size.X;
            min.X -= grow * pivot.X;
            max.X += grow * (1f - pivot.X);
        }
        if (size.Y < view.Height)
        {
            float grow = view.Height - size.Y;
            min.Y -= grow * pivot.Y;
            max.Y += grow * (1f - pivot.Y);
        }
        return Graphics.Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The move that brings the content back to its ends after delta. With a view from 0 to 100 and
    /// content from 20 to 320, offset.X is -20. Since the bounds are at least as large as the view,
    /// a gap can exist on only one side of an axis.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content is null || MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var min = content.Position + delta;
        var max = min + content.Size;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.Right) offset.X = view.Right - max.X;
        }
        if (Vertical)
        {
            float top = view.Y + view.Height;
            if (max.Y < top) offset.Y = top - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = ViewBounds();
        var content = ContentBounds();
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // With nothing hidden there is no range to divide by, so the answer is 0 or 1 according to
        // which side the content is shifted to.
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With a view of 100 starting at 0 and content of 300 starting at -50, 50 / 200 gives
        // 0.25.
        return (viewMin - contentMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var view = ViewBounds();
        var content = ContentBounds();
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        // The reverse of GetNormalized: 0.25 with 200 hidden puts the content's start 50 before
        // the view's. The value is not clamped, so one outside 0 to 1 goes past the ends.
        float wantedMin = viewMin - value * Math.Max(0f, hidden);
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += wantedMin - contentMin;
        else position.Y += wantedMin - contentMin;
        // A change under 0.01 returns early, leaving the speed alone and raising no event.
        if (MathF.Abs(position.X - Content.AnchoredPosition.X) + MathF.Abs(position.Y - Content.AnchoredPosition.Y) < 0.01f) return;
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Resistance grows with the stretch and the result stays below viewSize: 50 past the end of a
    /// view of 100 shows as about 21.6.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target, as the engine's smooth damp.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when Elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e to the power -x.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step has reached or passed the target, whichever side it came from; the
        // content then stops there with zero velocity instead of swinging back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
