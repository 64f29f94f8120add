namespace Flinkit.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when the primary pointer button clicks it while it is active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    UIEvent? onClick;

    public UIEvent OnClick => OwnedState.Own(ref onClick, this);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
