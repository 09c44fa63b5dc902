namespace Arrowbeat.Platform.Input;

// Components implement the events they care about. An event goes to the first component on the hit object
// or its ancestors that implements its interface, so a label inside a button lets the button take the press.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The press that went down on this handler ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The press went down and came up on this handler without turning into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }
