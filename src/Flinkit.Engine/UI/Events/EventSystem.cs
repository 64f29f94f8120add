using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Input;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>
/// Turns the pointer into UI events. Each frame it finds the topmost element under the pointer across the
/// canvases, sends enter and exit as that changes, down and up to the pressed element, a click when the press
/// ends on the element that took it, and begin-drag, drag, drop and end-drag once the pointer moved past the
/// drag threshold. The selected element gets the keyboard each frame.
/// </summary>
public sealed class EventSystem : Component
{
    static EventSystem? current;

    readonly PointerEventData pointer = new();
    readonly List<SceneObject> hovered = new();
    readonly List<SceneObject> newlyHovered = new();
    bool wasHeld;
    IUpdateSelectedHandler? selectedKeyboard;

    /// <summary>The event system, made on first use on a persistent object named after the class.</summary>
    public static EventSystem Current
    {
        get
        {
            if (current is null || current.IsDestroyed)
            {
                var holder = new SceneObject(nameof(EventSystem));
                holder.DontDestroyOnLoad();
                current = holder.AddComponent<EventSystem>();
            }
            return current;
        }
    }

    /// <summary>Screen pixels the pointer must move while down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false the window's pointer is ignored; the headless driver feeds the pointer itself.</summary>
    public bool ReadsGameInput { get; set; } = true;

    public SceneObject? CurrentSelected { get; private set; }

    public PointerEventData Pointer => pointer;

    protected internal override void Update()
    {
        if (ReadsGameInput) Process(GameInput.PointerPosition, GameInput.PointerHeld, PointerButton.Left);
        UpdateSelected();
    }

    /// <summary>Gives the keyboard to the selected element for this frame.</summary>
    public void UpdateSelected()
    {
        if (CurrentSelected is not null && !CurrentSelected.ActiveInHierarchy) SetSelected(null);
        if (selectedKeyboard is Component { IsActiveAndEnabled: true } && CurrentSelected is { IsDestroyed: false }) selectedKeyboard.OnUpdateSelected();
    }

    public void SetSelected(SceneObject? selected)
    {
        if (ReferenceEquals(selected, CurrentSelected)) return;
        var previous = CurrentSelected;
        CurrentSelected = selected;
        selectedKeyboard = selected?.GetComponent<IUpdateSelectedHandler>();
        ExecuteEvents.Execute<IDeselectHandler>(previous, h => h.OnDeselect());
        ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect());
    }

    /// <summary>The topmost element under a screen point across every canvas.</summary>
    public static SceneObject? RaycastAll(Vector2 screenPoint) => RaycastAll(screenPoint, out _);

    public static SceneObject? RaycastAll(Vector2 screenPoint, out Canvas? hitCanvas)
    {
        Canvas? best = null;
        SceneObject? bestHit = null;
        foreach (var canvas in Canvas.All)
        {
            if (best is not null && canvas.RenderOrder < best.RenderOrder) continue;
            var hit = canvas.Raycast(screenPoint);
            if (hit is null) continue;
            best = canvas;
            bestHit = hit;
        }
        hitCanvas = best;
        return bestHit;
    }

    /// <summary>One frame of the pointer: where it is and whether it is held.</summary>
    public void Process(Vector2 position, bool held, PointerButton button)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        var hit = RaycastAll(position, out var canvas);
        pointer.PointerCurrentRaycast = hit;
        if (canvas is not null) pointer.Canvas = canvas;
        UpdateHover(hit);

        if (held && !wasHeld) Press(hit, button);
        else if (held) Hold();
        else if (wasHeld) Release(hit);
        wasHeld = held;
    }

    void Press(SceneObject? hit, PointerButton button)
    {
        pointer.Button = button;
        pointer.PressPosition = pointer.Position;
        pointer.Delta = Vector2.Zero;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.Used = false;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelected)) SetSelected(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer));
        pointer.PointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    void Hold()
    {
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!pointer.Dragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            // A press that became a drag is no longer a click on what was pressed.
            if (!ReferenceEquals(pointer.PointerPress, drag))
            {
                ExecuteEvents.Execute<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
                pointer.PointerPress = null;
            }
            pointer.EligibleForClick = false;
        }
        if (pointer.Dragging) ExecuteEvents.Execute<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    void Release(SceneObject? hit)
    {
        var pressed = pointer.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(pointer));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed is not null && ReferenceEquals(pressed, clickHandler) && pointer.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(pointer));
        if (pointer.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(pointer));
            ExecuteEvents.Execute<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        }
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    void UpdateHover(SceneObject? hit)
    {
        newlyHovered.Clear();
        for (var node = hit; node is not null; node = node.Parent) newlyHovered.Add(node);
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var node = hovered[i];
            if (newlyHovered.Contains(node)) continue;
            hovered.RemoveAt(i);
            ExecuteEvents.Execute<IPointerExitHandler>(node, h => h.OnPointerExit(pointer));
        }
        for (int i = newlyHovered.Count - 1; i >= 0; i--)
        {
            var node = newlyHovered[i];
            if (hovered.Contains(node)) continue;
            hovered.Add(node);
            ExecuteEvents.Execute<IPointerEnterHandler>(node, h => h.OnPointerEnter(pointer));
        }
        pointer.PointerEnter = hit;
    }
}
