namespace Muster.Engine;

/// <summary>A component of a <see cref="UiRect"/>'s object that is told when the pointer first moves farther than the drag threshold from where it was pressed.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
