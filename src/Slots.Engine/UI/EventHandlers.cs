namespace Slots.Engine.UI;

// The event system delivers each kind of event to the nearest object up the parent chain that
// has a component implementing its interface.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The pointer came over the object (or a child that takes the pointer), with nothing on top of it.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left the object, or something now covers it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Released over the same object that took the press, with no drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>The control a press selected (input fields take the keyboard while selected).</summary>
public interface ISelectHandler { void OnSelect(PointerEventData e); }

public interface IDeselectHandler { void OnDeselect(PointerEventData e); }
