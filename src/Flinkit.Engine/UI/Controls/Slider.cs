/*
 * Keeps a clamped number and mirrors it in the anchors of a fill and a handle. Each change of the
 * value ends in Set, which limits, rounds and stores it, redraws, and raises the event only if
 * asked to and the stored value differs. A left press or drag goes through SetFromPointer, which
 * turns the pointer's place into a fraction and hands it to NormalizedValue, so player input
 * notifies listeners just as assigning Value does.
 */
using System.Numerics;

namespace Flinkit.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle stretched to the value's share and a
/// handle at its end. While interactable, pressing or dragging along it sets the value from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1f, value;

    UIEvent<float>? onValueChanged;

    public UIEvent<float> OnValueChanged => OwnedState.Own(ref onValueChanged, this);

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// Moving a bound pulls the value back into range without raising the event: at 0.8, setting
    /// MaxValue to 0.5 silently leaves 0.5.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); } }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range running downwards works too: from 10 to 0, a value of 7.5 gives -2.5 / -10 =
        // 0.25. A range of nearly no width gives 0 instead of dividing by zero.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void Set(float newValue, bool notify)
    {
        float low = MathF.Min(minValue, maxValue), high = MathF.Max(minValue, maxValue);
        // NaN becomes the lower bound, since Clamp would let it through.
        newValue = Math.Clamp(float.IsNaN(newValue) ? low : newValue, low, high);
        if (WholeNumbers) newValue = MathF.Round(newValue);
        // Compared after limiting, so asking for 15 when already at a maximum of 10 raises
        // nothing.
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// Writes only anchors, so offsets and sizes set on the two rectangles stay. At t = 0.25,
    /// RightToLeft fills from 0.75 to 1 across the parent and puts the handle at 0.75.
    /// </summary>
    void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                if (reversed) min.Y = 1f - t; else max.Y = t;
            }
            else
            {
                if (reversed) min.X = 1f - t; else max.X = t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            float at = reversed ? 1f - t : t;
            var anchor = vertical ? new Vector2(0.5f, at) : new Vector2(at, 0.5f);
            HandleRect.AnchorMin = anchor;
            HandleRect.AnchorMax = anchor;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) SetFromPointer(eventData);
    }

    void SetFromPointer(PointerEventData eventData)
    {
        var canvas = eventData.Canvas ?? SceneObject.GetComponentInParent<Canvas>();
        if (!IsActive() || !IsInteractable() || canvas is null) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var local = canvas.ScreenToLocal(rect, eventData.Position);
        var area = rect.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The local point is relative to the pivot, so the rectangle's corner is subtracted first:
        // with a width of 200 and a centred pivot, x = 50 gives (50 + 100) / 200 = 0.75, which
        // RightToLeft turns into 0.25.
        float t = vertical
            ? (area.Height <= 0f ? 0f : (local.Y - area.Y) / area.Height)
            : (area.Width <= 0f ? 0f : (local.X - area.X) / area.Width);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }
}
