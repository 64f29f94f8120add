/*
 * Turns pointer and selection events into three flags and picks from them the colour its target
 * graphic shows. Each handler updates its flag and then calls UpdateTint, which works the tint out
 * afresh from the current state. The flags are kept even while the control is not interactable, so
 * a subclass that acts on a press has to check IsActive and IsInteractable itself.
 */
using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>
/// The base of every control the player can use: it tracks press and hover, tints its target graphic by
/// state, and is usable only while it and every canvas group above it are interactable.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    /// <summary>
    /// Set once a graphic has been assigned, even null, which ends the lookup on the same object;
    /// assigning null therefore turns tinting off.
    /// </summary>
    bool targetResolved;

    public ColourBlock Colours { get; set; } = ColourBlock.Default;

    protected bool IsPointerDown { get; private set; }
    protected bool IsPointerInside { get; private set; }
    protected bool HasSelection { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            UpdateTint();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Until a graphic is found or assigned, every read looks again, so one added after
            // this component is still picked up.
            if (!targetResolved) targetGraphic ??= GetComponent<Graphic>();
            return targetGraphic;
        }
        set
        {
            targetGraphic = value;
            targetResolved = true;
            UpdateTint();
        }
    }

    public bool IsActive() => IsActiveAndEnabled;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected internal override void OnEnable() => UpdateTint();

    /// <summary>
    /// Clears the flags so that a control disabled in mid-press does not come back looking pressed
    /// or hovered.
    /// </summary>
    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        UpdateTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateTint();
    }

    public virtual void OnSelect()
    {
        HasSelection = true;
        UpdateTint();
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        UpdateTint();
    }

    protected void UpdateTint()
    {
        var graphic = TargetGraphic;
        if (graphic is null) return;
        var colours = Colours;
        // The first match wins. Pressed needs the pointer both down and inside: dragging off a
        // held control shows Normal, and dragging back shows Pressed again. Selection has no
        // colour here.
        graphic.Tint = !IsInteractable() ? colours.Disabled
            : IsPointerDown && IsPointerInside ? colours.Pressed
            : IsPointerInside ? colours.Highlighted
            : colours.Normal;
    }
}
