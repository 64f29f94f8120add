using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>An on/off control: a click with the primary button flips it, and its check graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    UIEvent<bool>? onValueChanged;

    public UIEvent<bool> OnValueChanged => OwnedState.Own(ref onValueChanged, this);

    /// <summary>Shown exactly while the toggle is on (a tick, a lit page dot).</summary>
    public SceneObject? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // The last toggle of a group that must keep one on cannot switch itself off.
        if (!value && group is not null && !group.AllowSwitchOff && group.IsOnlyOneOn(this)) return;
        isOn = value;
        if (isOn) group?.NotifyOn(this);
        Graphic?.SetActive(isOn);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Graphic?.SetActive(isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
