namespace Engine.UI;

public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>Pressed by the pointer on a 3D object (through the world raycaster) while no UI was hit.</summary>
public interface IMouseDownHandler { void OnMouseDown(); }

/// <summary>Every frame while the pointer that pressed this 3D object is held.</summary>
public interface IMouseDragHandler { void OnMouseDrag(); }

/// <summary>The pointer that pressed this 3D object was released, wherever it is now.</summary>
public interface IMouseUpHandler { void OnMouseUp(); }

/// <summary>
/// Finds the 3D object under a screen point. The event system asks it for presses that hit no UI;
/// the usual one casts a ray from the main camera through the point into the physics world.
/// </summary>
public interface IWorldPointerRaycaster
{
    bool Raycast(System.Numerics.Vector2 screenPosition, out GameObject? hit);
}
