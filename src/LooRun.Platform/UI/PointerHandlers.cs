namespace LooRun.Platform.UI;

/// <summary>Receives a press on its element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press that began on its element, wherever it happens.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a press and release both on its element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives the start of a drag (the pointer moved past the drag threshold) that began on its element.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Receives each move of a drag that began on its element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Receives the end of a drag that began on its element.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
