namespace Crema.Engine;

// What a component implements to hear the pointer. Press, click and drag events bubble to the
// nearest node (the hit one or a parent) that has a handler of that kind; enter and exit go to
// every node the pointer comes onto or leaves.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told on press that a drag may follow (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The node became the selected one (a text field takes the keyboard).</summary>
public interface ISelectHandler { void OnSelect(PointerEventData? e); }

/// <summary>The node stopped being the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData? e); }
