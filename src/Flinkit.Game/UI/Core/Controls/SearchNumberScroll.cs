using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>A number stepper: lower and higher buttons move the value by <see cref="increments"/> within its range.</summary>
public class SearchNumberScroll : Component
{
    public Button? lowerButton;
    public Button? higherButton;
    public Text? amountText;
    public int minValue;
    public int maxValue;
    public int defaultValue;
    public int increments = 1;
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
        CurrentValue -= increments;
        UpdateUI(true);
    }

    public void HigherOnClick()
    {
        CurrentValue += increments;
        UpdateUI(true);
    }

    public void UpdateUI(bool notify)
    {
        CurrentValue = Clamp(CurrentValue);
        lowerButton?.SceneObject.SetActive(CurrentValue > minValue);
        higherButton?.SceneObject.SetActive(CurrentValue < maxValue);
        if (amountText is not null) amountText.Value = CurrentValue.ToString("N0");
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

    // A range authored upside down holds the minimum rather than failing.
    int Clamp(int value) => Math.Clamp(value, minValue, Math.Max(minValue, maxValue));
}
