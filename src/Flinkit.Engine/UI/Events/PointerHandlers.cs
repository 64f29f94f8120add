namespace Flinkit.Engine.UI;

// A component receives a pointer event when it implements the handler; the event goes to the nearest object,
// from the hit one up through its parents, that has a handler for it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler { void OnDrop(PointerEventData eventData); }

/// <summary>Told when a press begins that may turn into a drag, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>A component that wants keyboard input while it is selected (input fields).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
public interface IDeselectHandler { void OnDeselect(); }
public interface ISelectHandler { void OnSelect(); }

/// <summary>Told after its rectangle changed size.</summary>
public interface IRectChangedHandler { void OnRectTransformDimensionsChange(); }
