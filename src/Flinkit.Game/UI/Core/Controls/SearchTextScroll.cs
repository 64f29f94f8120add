using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>A stepper through a list of texts; with <see cref="loop"/> it wraps round at both ends.</summary>
public class SearchTextScroll : Component
{
    public Button? lowerButton;
    public Button? higherButton;
    public Text? amountText;
    public int defaultValue;
    public bool loop;
    public string[] texts = Array.Empty<string>();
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
        CurrentValue -= 1;
        if (CurrentValue < 0 && loop) CurrentValue = texts.Length - 1;
        UpdateUI(true);
    }

    public void HigherOnClick()
    {
        CurrentValue += 1;
        if (CurrentValue >= texts.Length && loop) CurrentValue = 0;
        UpdateUI(true);
    }

    public void UpdateUI(bool notify)
    {
        CurrentValue = Clamp(CurrentValue);
        lowerButton?.SceneObject.SetActive(loop || CurrentValue > 0);
        higherButton?.SceneObject.SetActive(loop || CurrentValue < texts.Length - 1);
        if (amountText is not null) amountText.Value = texts.Length == 0 ? "" : texts[CurrentValue];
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

    // With no texts there is nothing to step through: the value stays 0 and the text empty.
    int Clamp(int value) => Math.Clamp(value, 0, Math.Max(0, texts.Length - 1));
}
