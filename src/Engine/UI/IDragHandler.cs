namespace Muster.Engine;

/// <summary>A component of a <see cref="UiRect"/>'s object that is told when the pointer moves during a drag, starting with the move that began it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
