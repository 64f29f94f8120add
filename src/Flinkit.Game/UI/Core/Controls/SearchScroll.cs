using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// A stepper of the search filters: lower and higher buttons step <see cref="CurrentValue"/>, each button hidden
/// where it cannot step further, and the text shows the value.
/// </summary>
public abstract class SearchScroll : Component
{
    public Button? lowerButton;
    public Button? higherButton;
    public Text? amountText;
    public int defaultValue;
    UIEvent<int>? valueChanged;
    public UIEvent<int> onValueChanged => OwnedState.Own(ref valueChanged, this);

    public int CurrentValue { get; set; }

    protected override void Awake()
    {
        lowerButton?.OnClick.AddListener(LowerOnClick);
        higherButton?.OnClick.AddListener(HigherOnClick);
    }

    public void LowerOnClick()
    {
        CurrentValue = Stepped(CurrentValue, -1);
        UpdateUI(true);
    }

    public void HigherOnClick()
    {
        CurrentValue = Stepped(CurrentValue, 1);
        UpdateUI(true);
    }

    public void UpdateUI(bool notify)
    {
        CurrentValue = Clamp(CurrentValue);
        lowerButton?.SceneObject.SetActive(CanLower);
        higherButton?.SceneObject.SetActive(CanRaise);
        if (amountText is not null) amountText.Value = Shown;
        if (notify) onValueChanged.Invoke(CurrentValue);
    }

    public void SetValueWithoutNotify(int value)
    {
        CurrentValue = Clamp(value);
        UpdateUI(false);
    }

    public void ResetToDefault(bool notify)
    {
        CurrentValue = defaultValue;
        UpdateUI(notify);
    }

    /// <summary>The value one step down (<paramref name="direction"/> -1) or up (+1), before clamping.</summary>
    protected abstract int Stepped(int value, int direction);

    protected abstract int Clamp(int value);

    protected abstract bool CanLower { get; }

    protected abstract bool CanRaise { get; }

    protected abstract string Shown { get; }
}
