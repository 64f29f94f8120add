using System.Numerics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>
/// One pointer's state as the UI handlers see it. Positions are screen pixels (top-left origin, y down),
/// the same as the engine's input.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object under the pointer at the last raycast.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the pointer-down, which will get up and click.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged, which a drop handler can read as the source.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The object the pointer is over (its enter handler ran).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The canvas the event came through, for converting positions.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Set by a handler to stop the event reaching parents; the dispatcher clears it.</summary>
    public bool Used { get; set; }
}
