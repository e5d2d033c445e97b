namespace Muster.Engine;

/// <summary>A component of a <see cref="UiRect"/>'s object that is told when the pointer is pressed on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
