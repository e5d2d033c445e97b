namespace Muster.Engine;

/// <summary>A component of a <see cref="UiRect"/>'s object that is told when the pointer is released after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
