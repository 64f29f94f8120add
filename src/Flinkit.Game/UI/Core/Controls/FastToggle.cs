/*
 * Keeps an on/off flag that clicks, scripts, the auto-close routine and disabling change through
 * SetState, which updates the shown object, replaces the timer and notifies listeners if asked.
 */
using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// A light on/off switch that shows one object while on. It can switch itself off after
/// <see cref="autoCloseTimer"/> seconds, and can force a state when it is disabled.
/// </summary>
public class FastToggle : Selectable, IPointerClickHandler
{
    public enum ToggleStateChange { DoNothing = 0, SetTrue = 1, SetFalse = 2 }

    public bool isOn;
    public bool autoClose;
    public float autoCloseTimer = 10f;
    public SceneObject? objectToToggle;
    public ToggleStateChange onDisableOverrideIsOn = ToggleStateChange.DoNothing;
    UIEvent<bool>? valueChanged;
    public UIEvent<bool> onValueChanged => OwnedState.Own(ref valueChanged, this);
    public Routine? autoCloseCoroutine;

    public bool IsOn
    {
        get => isOn;
        set => SetState(value, true);
    }

    public void SetValueWithoutNotify(bool value) => SetState(value, false);

    public void SetState(bool state, bool notify)
    {
        // An unchanged state stops here, so setting true again neither notifies nor extends a
        // running auto-close.
        if (state == isOn) return;
        isOn = state;
        UpdateGraphics();
        StopRoutine(autoCloseCoroutine);
        autoCloseCoroutine = null;
        if (isOn && autoClose) autoCloseCoroutine = StartRoutine(IAutoClose());
        // Raised last, so listeners find the shown object and the timer already matching the new
        // state.
        if (notify) onValueChanged.Invoke(isOn);
    }

    public void UpdateGraphics() => objectToToggle?.SetActive(isOn);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        SetState(!isOn, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // DoNothing matches no case, so isOn keeps its value through the disable.
        switch (onDisableOverrideIsOn)
        {
            case ToggleStateChange.SetTrue: SetState(true, true); break;
            case ToggleStateChange.SetFalse: SetState(false, true); break;
        }
    }

    public IEnumerator IAutoClose()
    {
        yield return new WaitForSeconds(autoCloseTimer);
        // Dropped before SetState, which would otherwise try to stop the very routine it is being
        // called from.
        autoCloseCoroutine = null;
        SetState(false, true);
    }
}
