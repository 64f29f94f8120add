/*
 * Turns touches on a full-screen clear area into a direction that other code can read. Create
 * builds the area, pad and knob and hands both rectangles to the component. Pointer down places
 * the pad and drag moves the knob, both through ToArea and Tilt; pointer up and disabling go
 * through Release, which hides the pad and zeroes the direction.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Modes;

/// <summary>
/// A floating joystick over its area: a touch puts the pad where it lands, dragging tilts the knob, and the
/// direction is the knob's offset over the pad's reach, never longer than 1, zero while untouched.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float Reach = 140f;

    public RectTransform background = null!, handle = null!;
    public Vector2 Direction { get; private set; }
    UIEvent? pointerDown;

    public UIEvent onPointerDown => OwnedState.Own(ref pointerDown, this);

    public static OnScreenJoystick Create(SceneObject _parent)
    {
        var area = Flinkit.Game.UI.Core.Menus.MenuLayout.FullScreen(_parent, "JoystickArea", Engine.Graphics.Colour.Clear);
        var joystick = area.SceneObject.AddComponent<OnScreenJoystick>();
        var pad = Flinkit.Game.UI.Core.Menus.MenuLayout.Box(area.SceneObject, "Background", Vector2.Zero, Vector2.Zero, new Vector2(2 * Reach, 2 * Reach), new Engine.Graphics.Colour(1f, 1f, 1f, 0.25f));
        // Neither the pad nor the knob takes raycasts, so a touch on them still reaches the area
        // that holds the handlers.
        pad.RaycastTarget = false;
        var knob = Flinkit.Game.UI.Core.Menus.MenuLayout.Box(pad.SceneObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), new Engine.Graphics.Colour(1f, 1f, 1f, 0.7f));
        knob.RaycastTarget = false;
        joystick.background = pad.SceneObject.GetComponent<RectTransform>()!;
        joystick.handle = knob.SceneObject.GetComponent<RectTransform>()!;
        pad.SceneObject.SetActive(false);
        return joystick;
    }

    public void OnPointerDown(PointerEventData _eventData)
    {
        var local = ToArea(_eventData.Position);
        background.AnchoredPosition = local;
        background.SceneObject.SetActive(true);
        // The pad was just centred on this point, so the offset is zero and the knob starts in the
        // middle.
        Tilt(local);
        onPointerDown.Invoke();
    }

    public void OnDrag(PointerEventData _eventData) => Tilt(ToArea(_eventData.Position));

    public void OnPointerUp(PointerEventData _eventData) => Release();

    protected override void OnDisable() => Release();

    void Release()
    {
        // The null checks cover a call before Create has assigned the rectangles.
        background?.SceneObject.SetActive(false);
        Direction = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    void Tilt(Vector2 _local)
    {
        var offset = (_local - background.AnchoredPosition) / Reach;
        // Only longer offsets are normalized, which keeps partial tilts and avoids dividing by
        // zero: 70 units right gives (0.5, 0), 280 gives (1, 0) with the knob 140 from the centre.
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Direction = offset;
        handle.AnchoredPosition = offset * Reach;
    }

    /// <summary>The pointer in the area's own units, measured from its lower-left corner as the pad's anchor is.</summary>
    Vector2 ToArea(Vector2 _screen)
    {
        var rect = GetComponent<RectTransform>()!;
        var canvas = GetComponentInParent<Canvas>();
        var local = canvas?.ScreenToLocal(rect, _screen) ?? Vector2.Zero;
        return local - rect.Rect.Position;
    }
}
