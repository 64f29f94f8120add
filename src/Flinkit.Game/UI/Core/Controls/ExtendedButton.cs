using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// A button that also reports pointer down and up, a long press (held more than 0.5 s, which swallows the
/// click that follows) and a double click (a second click within 0.5 s on the device clock).
/// </summary>
public class ExtendedButton : Button
{
    const float LongPressSeconds = 0.5f;
    static readonly TimeSpan DoubleClickWindow = TimeSpan.FromSeconds(0.5);

    /// <summary>An event without arguments.</summary>
    public sealed class ButtonPointerEvent : UIEvent { }

    ButtonPointerEvent? pointerDown, pointerUp, doubleClick, longPress;

    public ButtonPointerEvent onPointerDown => OwnedState.Own(ref pointerDown, this);
    public ButtonPointerEvent onPointerUp => OwnedState.Own(ref pointerUp, this);
    public ButtonPointerEvent onDoubleClick => OwnedState.Own(ref doubleClick, this);
    public ButtonPointerEvent onLongPress => OwnedState.Own(ref longPress, this);

    public bool IsBeingPressed { get; private set; }
    public bool triggeredLongPress;
    public DateTime lastClick = DateTime.MinValue;
    public Routine? longPressCoroutine;

    static readonly Func<DateTime> SystemClock = () => DateTime.Now;
    Func<DateTime>? deviceClock;

    /// <summary>
    /// The device clock double clicks are timed on; tests put their own here. A copy of a button loses it with its
    /// other subscriptions, and then times on the system clock again.
    /// </summary>
    public Func<DateTime> DeviceClock
    {
        get => deviceClock ?? SystemClock;
        set => deviceClock = value;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetPress();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResetPress();
    }

    void ResetPress()
    {
        IsBeingPressed = false;
        triggeredLongPress = false;
        StopRoutine(longPressCoroutine);
        longPressCoroutine = null;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        triggeredLongPress = false;
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable()) return;
        onPointerDown.Invoke();
        IsBeingPressed = true;
        StopRoutine(longPressCoroutine);
        longPressCoroutine = StartRoutine(ILongPress());
    }

    IEnumerator ILongPress()
    {
        float pressedTime = 0f;
        while (true)
        {
            yield return null;
            if (!IsBeingPressed) yield break;
            pressedTime += GameTime.DeltaTime;
            if (pressedTime > LongPressSeconds)
            {
                triggeredLongPress = true;
                onLongPress.Invoke();
                longPressCoroutine = null;
                yield break;
            }
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // A release always ends the press, so a button made non-interactable while held cannot long-press later.
        IsBeingPressed = false;
        if (IsActive() && IsInteractable()) onPointerUp.Invoke();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (triggeredLongPress) return;
        base.OnPointerClick(eventData);
        if (!IsActive() || !IsInteractable()) return;
        var now = DeviceClock();
        if (eventData.Button == PointerButton.Left && now - lastClick < DoubleClickWindow)
        {
            onDoubleClick.Invoke();
            lastClick = DateTime.MinValue;
            return;
        }
        lastClick = now;
    }
}
