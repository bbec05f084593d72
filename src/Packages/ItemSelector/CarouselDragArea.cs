using Crankset.Engine;

namespace Crankset.Packages.ItemSelector;

/// <summary>A see-through widget over the carousel: dragging it turns the carousel, letting go settles
/// on the nearest item.</summary>
public sealed class CarouselDragArea : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ItemCarousel? carousel;

    public void OnBeginDrag(PointerEventData eventData) => carousel?.BeginDrag();

    public void OnDrag(PointerEventData eventData) => carousel?.Drag(eventData.delta.x);

    public void OnEndDrag(PointerEventData eventData) => carousel?.EndDrag();
}
